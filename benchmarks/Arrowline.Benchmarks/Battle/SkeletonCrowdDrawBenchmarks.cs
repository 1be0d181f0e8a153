using System.Globalization;
using System.Numerics;
using Arrowline.Benchmarks.Skeletal;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A crowd of the game's own unit skeletons (every kind in turn, half mirrored, their limbs meshes) with a shadow sprite,
/// an HP bar and an outlined damage number each, drawn through the backend beside a bare SpriteBatch: the mesh- and
/// glyph-heavy frame the sprite-only stress scene leaves out. Once warm the figures hold their pose.
/// </summary>
[OwnProcess]
public class SkeletonCrowdDrawBenchmarks : DrawBesideBareBenchmarks
{
    private const string Scene = "SkeletonCrowd";
    private const int Columns = 10;
    private const int Rows = 8;

    protected override string Register(GameHost host)
    {
        List<SkeletonData> skeletons = AuthoredUnitSkeletons.Load();
        host.RegisterScene(Scene, _ => Build(host, skeletons));
        return Scene;
    }

    protected override void Freeze(GameHost host)
    {
        var figures = new List<SkeletonRenderer>();
        host.FindObjectsOfType(figures);
        foreach (SkeletonRenderer figure in figures)
        {
            figure.TimeScale = 0f;
        }
    }

    private static void Build(GameHost host, List<SkeletonData> skeletons)
    {
        host.ClearColor = new Color(0.36f, 0.5f, 0.66f);
        ITexture dot = BuiltinTextures.SoftDot(host);
        string[] clips = ["idle", "walk", "attack"];
        float cellWidth = 1920f / Columns;
        float cellHeight = 1080f / Rows;
        for (int i = 0; i < Columns * Rows; i++)
        {
            var unit = new SceneObject(host, "Unit " + i.ToString(CultureInfo.InvariantCulture));
            unit.Transform.LocalPosition = new Vector3(((i % Columns) + 0.5f) * cellWidth, ((i / Columns) + 0.97f) * cellHeight, 0f);

            SpriteRenderer shadow = Child(unit, "Shadow", Vector2.Zero).AddComponent<SpriteRenderer>();
            shadow.Texture = dot;
            shadow.Size = new Vector2(90f, 22f);
            shadow.Tint = new Color(0f, 0f, 0f, 0.45f);
            shadow.SortingOrder = i * 4;

            SkeletonRenderer figure = unit.AddComponent<SkeletonRenderer>();
            figure.Data = skeletons[i % skeletons.Count];
            figure.ScreenPixelsPerUnit = 50f;
            figure.SortingOrder = (i * 4) + 1;
            if (figure.Skeleton is { } skeleton)
            {
                skeleton.ScaleX = i % 2 == 0 ? 1f : -1f;
            }
            string clip = clips[i % clips.Length];
            if (!figure.Play(clip))
            {
                figure.Play("idle");
            }
            figure.Animator?.Update(i * 0.013f);

            RectangleRenderer back = Child(unit, "HpBack", new Vector2(0f, -98f)).AddComponent<RectangleRenderer>();
            back.Size = new Vector2(84f, 10f);
            back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
            back.SortingOrder = (i * 4) + 2;
            RectangleRenderer fill = Child(unit, "HpFill", new Vector2(-8f, -98f)).AddComponent<RectangleRenderer>();
            fill.Size = new Vector2(66f, 6f);
            fill.Color = new Color(0.85f, 0.2f, 0.2f);
            fill.SortingOrder = (i * 4) + 3;

            TextRenderer damage = Child(unit, "Damage", new Vector2(0f, -104f)).AddComponent<TextRenderer>();
            damage.Text = "-" + ((i * 7919 % 90000) + 1000).ToString("N0", CultureInfo.InvariantCulture);
            damage.FontSize = 24f;
            damage.Alignment = HorizontalAlignment.Center;
            damage.VerticalAlignment = VerticalAlignment.Bottom;
            damage.Color = new Color(1f, 0.85f, 0.3f);
            damage.Outline = 2f;
            damage.SortingLayer = 1;
            damage.SortingOrder = i;
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 offset)
    {
        var child = new SceneObject(name, parent);
        child.Transform.LocalPosition = new Vector3(offset, 0f);
        return child;
    }
}
