using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The HP bars over battle units: a dark frame (the root's sprite) and a child "guage" whose fill grows from the
/// bar's left edge, so narrowing the fill empties the bar from the right. Sizes are in battle units at scale 1; the
/// unit scales the bar to its own bar box. The art is drawn by the art recipes; without it the bar is flat colour.
/// </summary>
public static class HpBarTemplates
{
    public const string GaugeChild = "guage";
    public const string BackTexture = "UI/Battle/HpBarBack";
    public const string AllyTexture = "UI/Battle/HpBarAlly";
    public const string EnemyTexture = "UI/Battle/HpBarEnemy";

    private static readonly Vector2 GaugeSize = new(1f, 0.1f);
    private static readonly Vector2 FrameSize = new(1.04f, 0.16f);

    [Template("UI/Battle/hpbar_ally")]
    [Template("UI/Battle/hpbar_enemy")]
    private static void BuildHpBar(SceneObject root, string address)
    {
        bool ally = address.EndsWith("_ally", StringComparison.Ordinal);
        SpriteRenderer frame = root.AddComponent<SpriteRenderer>();
        Paint(frame, BackTexture, new Color(0.08f, 0.09f, 0.11f), FrameSize, new Vector2(0.5f, 0.5f));

        // The gauge node is placed by the unit; the fill below it keeps its offset to the left edge.
        var gauge = new SceneObject(GaugeChild, root);
        var fill = new SceneObject("fill", gauge);
        fill.Transform.LocalPosition = new Vector3(-GaugeSize.X * 0.5f, 0f, 0f);
        SpriteRenderer bar = fill.AddComponent<SpriteRenderer>();
        Paint(bar, ally ? AllyTexture : EnemyTexture, ally ? new Color(0.3f, 0.75f, 0.3f) : new Color(0.85f, 0.2f, 0.2f),
            GaugeSize, new Vector2(0f, 0.5f));
    }

    private static void Paint(SpriteRenderer renderer, string texture, Color flat, Vector2 size, Vector2 pivot)
    {
        renderer.Space = RenderSpace.World;
        renderer.SortingLayer = SortingID.Status;
        renderer.Texture = ResourceManager.LoadFromResources_Persistent<Sprite>(texture)?.Texture;
        renderer.Tint = renderer.Texture is null ? flat : Color.White;
        renderer.Size = size;
        renderer.Pivot = pivot;
    }
}
