using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The flattened disc drawn under every battle figure as its shadow (the HP bars are HpBarTemplates').</summary>
public static class BattleFigureTemplates
{
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.55f);

    [Template("UI/Battle/shadow")]
    [Template("UI/Battle/shadow2")]
    private static void BuildShadow(SceneObject root)
    {
        SpriteRenderer disc = root.AddComponent<SpriteRenderer>();
        disc.Space = RenderSpace.World;
        disc.Sprite = UiTextures.Circle(root.Host);
        disc.Size = Vector2.One;
        disc.Tint = ShadowColor;
        disc.SortingLayer = SortingID.Shadow;
    }
}
