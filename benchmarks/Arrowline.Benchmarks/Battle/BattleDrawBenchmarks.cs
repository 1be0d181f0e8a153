using System.Diagnostics;
using System.Globalization;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// The battle stress scene drawn through the desktop backend, beside a bare SpriteBatch drawing as many quads (the scene's
/// rectangles and glyphs) into the same render target. Each run opens the offscreen window once, warms the scene for two
/// seconds, freezes it and then draws <see cref="Frames"/> frames; the frames per second of that loop are printed, and
/// their ratio is the figure to read (target: the backend at least 0.6x the bare SpriteBatch).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
[OwnProcess]
public class BattleDrawBenchmarks
{
    private const string Scene = "BattleStressTest";
    private const int WarmFrames = 120;

    private static int s_quads;

    [Params(10, 300)]
    public int Frames { get; set; }

    /// <summary>The quads of one frame of the scene, counted on the headless host.</summary>
    [GlobalSetup]
    public void CountQuads()
    {
        if (s_quads > 0)
        {
            return;
        }
        var host = new HeadlessHost();
        DevSceneCatalog.Register(host, Scene);
        host.LoadSceneNow(Scene);
        host.StepFrames(WarmFrames);
        int glyphs = 0;
        foreach (global::Arrowline.Engine.Rendering.TextDrawCall text in host.LastFrame.Texts)
        {
            glyphs += text.Text.Length;
        }
        s_quads = host.LastFrame.Rectangles.Count + glyphs;
        BattleSandbox.ResetStatics();
    }

    [Benchmark]
    public double Backend() => Report("backend", RunWindow(backend =>
    {
        var host = new GameHost(backend.Renderer, backend.Textures, backend.Measurer, backend.Audio, backend.Input, SystemClock.Instance, backend.Platform);
        DevSceneCatalog.Register(host, Scene);
        host.LoadSceneNow(Scene);
        for (int i = 0; i < WarmFrames; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }
        if (host.FindObjectOfType<BattleStressTest>() is { } script)
        {
            script.Enabled = false;
        }
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }
        Sync(backend.Renderer.Target);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        BattleSandbox.ResetStatics();
        return Frames / seconds;
    }));

    [Benchmark(Baseline = true)]
    public double BareSpriteBatch() => Report("bare", RunWindow(backend =>
    {
        RenderTarget2D target = backend.Renderer.Target;
        GraphicsDevice device = target.GraphicsDevice;
        using var batch = new SpriteBatch(device);
        using var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([XColor.White]);
        int quads = s_quads;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            device.SetRenderTarget(target);
            device.Clear(XColor.Black);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            for (int q = 0; q < quads; q++)
            {
                var at = new Microsoft.Xna.Framework.Vector2(q * 7 % 1900, q * 13 % 1060);
                batch.Draw(pixel, at, null, XColor.CornflowerBlue, q * 0.01f, Microsoft.Xna.Framework.Vector2.Zero, new Microsoft.Xna.Framework.Vector2(12f, 4f), SpriteEffects.None, 0f);
            }
            batch.End();
            device.SetRenderTarget(null);
        }
        Sync(target);
        return Frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }));

    private double Report(string what, double fps)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// {0}: {1:0.0} frames per second over {2} frames of {3} quads", what, fps, Frames, s_quads));
        return fps;
    }

    /// <summary>Reading one pixel back waits for the device to finish the frames.</summary>
    private static void Sync(RenderTarget2D target)
    {
        var one = new XColor[1];
        target.GetData(0, new Rectangle(0, 0, 1, 1), one, 0, 1);
    }

    private static double RunWindow(Func<MonoGameBackend, double> measure)
    {
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        double fps = 0;
        var options = new WindowOptions
        {
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            FrameLimit = 1,
            FixedFrameSeconds = 1.0 / 60.0,
        };
        using (var game = new ArrowlineGame(options, backend => _ => fps = measure(backend)))
        {
            game.Run();
        }
        return fps;
    }
}
