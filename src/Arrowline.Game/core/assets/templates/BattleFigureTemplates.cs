using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The plain sprites drawn with every battle figure: the HP bar over it (a dark back with the child "guage" the HP
/// component scales; the player's side green, the enemy's red) and the flattened disc of its shadow.
/// </summary>
public static class BattleFigureTemplates
{
    public static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static readonly Color AllyGuage = new(0.35f, 0.85f, 0.4f);
    public static readonly Color EnemyGuage = new(0.92f, 0.28f, 0.22f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.55f);

    private const int BarPixels = 4;

    [Template("UI/Battle/hpbar_ally")]
    private static void BuildAllyBar(SceneObject root) => BuildBar(root, AllyGuage);

    [Template("UI/Battle/hpbar_enemy")]
    private static void BuildEnemyBar(SceneObject root) => BuildBar(root, EnemyGuage);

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

    private static void BuildBar(SceneObject root, Color guageColor)
    {
        ITexture white = root.Host.Textures.CreateTexture("builtin/battle-bar", BarPixels, BarPixels, White());
        SpriteRenderer back = root.AddComponent<SpriteRenderer>();
        back.Space = RenderSpace.World;
        back.Texture = white;
        back.Size = Vector2.One;
        back.Tint = BarBack;
        back.SortingLayer = SortingID.Status;
        var guage = new SceneObject("guage", root);
        SpriteRenderer fill = guage.AddComponent<SpriteRenderer>();
        fill.Space = RenderSpace.World;
        fill.Texture = white;
        fill.Size = Vector2.One;
        // Left-anchored, so a shrinking gauge empties toward the left.
        fill.Pivot = new Vector2(0f, 0.5f);
        guage.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        fill.Tint = guageColor;
        fill.SortingLayer = SortingID.Status;
        fill.SortingOrder = 1;
    }

    private static byte[] White()
    {
        var pixels = new byte[BarPixels * BarPixels * 4];
        Array.Fill(pixels, (byte)255);
        return pixels;
    }
}
