/*
 * Measures two separate pieces of rendering work: stepping a scene full of particle effects and
 * moving trails, and painting one small icon from a recipe. Setup prepares both, creating the host
 * first, then the scene objects, then the painter with its icon library, figure painter and
 * typeface. The scene lives on between calls, so each measured frame continues from the one
 * before, while the icon benchmark paints the same parsed recipe each time.
 */
using System.Numerics;
using Arrowline.Content.Art;
using Arrowline.Engine;
using Arrowline.Engine.Art;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Engine;

/// <summary>
/// A battle-like frame with 40 looping particle effects of the game's own templates and 20 trails, and the
/// painting of one icon recipe (the content builder paints every sprite this way).
/// </summary>
[MemoryDiagnoser]
public class EffectBenchmarks
{
    private HeadlessHost _host = null!;
    private ArtRecipe _icon = null!;
    private IconLibrary _icons = null!;
    private FigurePainter _figures = null!;
    private SkiaSharp.SKTypeface _face = null!;
    private SkiaArtPainter _painter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Templates are created by name below, so the scan of the game's assembly has to come
        // first.
        TemplateRegistry.Scan(typeof(Arrowline.Game.EffectTemplates).Assembly);
        string[] effects = ["Effects/SpinPortalBlue", "Effects/MagicShield", "Effects/JetFlame", "Effects/StarGlow"];
        for (int i = 0; i < 40; i++)
        {
            SceneObject fx = TemplateRegistry.CreateTemplate(effects[i % effects.Length])!.Instantiate();
            // Lays the effects out in ten columns and four rows, one unit apart. For i = 23 the
            // position is x = 3 - 5 = -2 and y = 2 - 2 = 0, and the template is number 23 % 4 = 3,
            // StarGlow.
            fx.Transform.Position = new Vector3((i % 10) - 5f, (i / 10) - 2f, 0f);
        }
        for (int i = 0; i < 20; i++)
        {
            SceneObject shot = TemplateRegistry.CreateTemplate("Effects/Trails/FireTrail")!.Instantiate();
            shot.AddComponent<Mover>().Speed = 3f + i;
        }
        // Sixty frames pass before anything is measured, so the effects and trails are already
        // under way and the first frames' start-up work stays out of the figure.
        _host.StepFrames(60);
        _icon = ArtBook.Parse("""
            { "sprites": [ { "address": "Icons/Bench", "size": [128, 128], "layers": [
              { "shape": "rect", "x": 4, "y": 4, "w": 92, "h": 92, "r": 16, "fill": { "linear": ["#80C0FF", "#204080"] }, "stroke": { "color": "#10141A", "width": 3 } },
              { "shape": "star", "cx": 50, "cy": 45, "r": 30, "inner": 13, "points": 5, "fill": "#FFE060" },
              { "shape": "text", "text": "T9", "cx": 50, "cy": 84, "size": 13, "fill": "#FFFFFF" } ] } ] }
            """, "bench.json")[0];
        _icons = new IconLibrary(Path.GetTempPath());
        _figures = new FigurePainter(new Dictionary<string, string>());
        _face = SkiaSharp.SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "NotoSans-Bold.ttf"));
        _painter = new SkiaArtPainter(_icons, _figures, _face);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _icons.Dispose();
        _figures.Dispose();
        _face.Dispose();
    }

    [Benchmark]
    public void ParticlesAndTrailsFrame() => _host.Step();

    [Benchmark]
    public PixelImage PaintIcon() => _painter.Paint(_icon);

    private sealed class Mover : Component
    {
        public float Speed { get; set; }

        protected override void Update()
        {
            Vector3 p = Transform.Position;
            // Moves right by speed times frame time and jumps back to -8 once the step would pass
            // 8: at speed 3 and a frame time of 0.02, x = 7.95 would reach 8.01 and so becomes -8.
            // The height is the sine of the x before the move. The wrap keeps a shot in motion,
            // and its trail changing, however many frames the benchmark runs.
            Transform.Position = new Vector3(p.X + (Speed * Time.DeltaTime) > 8f ? -8f : p.X + (Speed * Time.DeltaTime), MathF.Sin(p.X), 0f);
        }
    }
}
