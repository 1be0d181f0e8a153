using System.Diagnostics;
using System.Globalization;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A scene drawn through the desktop backend, beside a bare SpriteBatch drawing the very same sprites, rectangles, glyphs
/// and meshes (recorded from the backend's own frame) with the same textures and states into the same render target. The
/// offscreen window opens once per process with vsync and fixed-step off; the scene is warmed and frozen, so every
/// measured frame draws the same picture, and every measurement ends by waiting for the device. One operation is
/// <see cref="Frames"/> frames. <see cref="BackendBesideBare"/> interleaves the three sides in one window and prints
/// frames per second and ratios that the machine's load touches alike (target: the backend at least 0.8x bare).
/// BenchmarkDotNet's own methods run each side in a process of its own, minutes apart: on a shared machine the same
/// side then reads 100 or 400 frames a second by the minute it ran in (the software rasteriser shares the processors),
/// so only the interleaved ratio compares the sides.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public abstract class DrawBesideBareBenchmarks
{
    private const int WarmFrames = 120;

    private ArrowlineGame? _game;
    private MonoGameBackend? _backend;
    private GameHost? _host;
    private DrawTee? _tee;
    private BareSpriteBatchFrame? _bare;

    private const int PairBlock = 20;

    private const int BackendSide = 0;
    private const int RendererSide = 1;
    private const int BareSide = 2;
    private const int Sides = 3;

    private readonly List<double[]> _blocks = [];

    [Params(200)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void OpenWindow()
    {
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        var options = new WindowOptions
        {
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            FixedFrameSeconds = 1.0 / 60.0,
        };
        _game = new ArrowlineGame(options, backend =>
        {
            _backend = backend;
            return _ => { };
        });
        // One tick makes the device, the backend and the renderer; the benchmark then drives the renderer itself.
        _game.RunOneFrame();
        MonoGameBackend backend = _backend ?? throw new InvalidOperationException("The window did not start.");
        _tee = new DrawTee(backend.Renderer);
        _host = new GameHost(_tee, backend.Textures, backend.Measurer, backend.Audio, backend.Input, SystemClock.Instance, backend.Platform);
        string scene = Register(_host);
        _host.LoadSceneNow(scene);
        for (int i = 0; i < WarmFrames; i++)
        {
            _host.RunFrame(1.0 / 60.0);
        }
        Freeze(_host);
        _tee.Recording = true;
        _host.RunFrame(1.0 / 60.0);
        _tee.Recording = false;
        _bare = new BareSpriteBatchFrame(backend.Renderer.Target.GraphicsDevice, backend.Fonts, _tee.Recorded);
        Console.WriteLine($"// one frame: {_bare.QuadCount} sprites and rectangles, {_bare.GlyphCount} glyphs, {_bare.MeshPieces} meshes (bare: {_bare.MeshCount} draws)");
    }

    /// <summary>Registers the scene with the host and names it.</summary>
    protected abstract string Register(GameHost host);

    /// <summary>Stops whatever would change the picture from frame to frame, once the scene is warm.</summary>
    protected abstract void Freeze(GameHost host);

    [GlobalCleanup]
    public void CloseWindow()
    {
        PrintBlocks();
        _bare?.Dispose();
        _game?.Dispose();
        BattleSandbox.ResetStatics();
    }

    /// <summary>The frozen scene's whole frame through the host: scene walk, draw list, sort and the backend's batches.</summary>
    [Benchmark]
    public void Backend()
    {
        GameHost host = _host!;
        for (int i = 0; i < Frames; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }
        Sync();
    }

    /// <summary>The recorded frame handed to the backend's renderer alone: its sort, batching and glyphs, without the scene walk.</summary>
    [Benchmark]
    public void BackendRendererOnly()
    {
        SpriteBatchRenderer renderer = _backend!.Renderer;
        RecordedFrame frame = _tee!.Recorded;
        for (int i = 0; i < Frames; i++)
        {
            Replay(renderer, frame);
        }
        Sync();
    }

    /// <summary>The same picture from precomputed SpriteBatch calls.</summary>
    [Benchmark(Baseline = true)]
    public void BareSpriteBatch()
    {
        RenderTarget2D target = _backend!.Renderer.Target;
        for (int i = 0; i < Frames; i++)
        {
            _bare!.Draw(target);
        }
        Sync();
    }

    private static void Replay(IRenderer renderer, RecordedFrame frame)
    {
        renderer.BeginFrame(frame.ClearColor);
        IReadOnlyList<DrawRecord> calls = frame.Calls;
        for (int i = 0; i < calls.Count; i++)
        {
            DrawRecord call = calls[i];
            switch (call.Kind)
            {
                case DrawKind.Sprite:
                    renderer.DrawSprite(frame.Sprites[call.Index]);
                    break;
                case DrawKind.Rectangle:
                    renderer.DrawRectangle(frame.Rectangles[call.Index]);
                    break;
                case DrawKind.Text:
                    renderer.DrawText(frame.Texts[call.Index]);
                    break;
                default:
                    TriangleRecord t = frame.Triangles[call.Index];
                    var triangles = new TriangleDrawCall
                    {
                        Texture = t.Texture,
                        Positions = frame.Positions(t),
                        TexCoords = frame.TexCoords(t),
                        Indices = frame.Indices(t),
                        Colors = frame.Colors(t),
                        Tint = t.Tint,
                        Blend = t.Blend,
                        SortingLayer = t.SortingLayer,
                        Order = t.Order,
                    };
                    renderer.DrawTriangles(in triangles);
                    break;
            }
        }
        renderer.EndFrame();
    }

    /// <summary>
    /// The three in turn, in blocks of <see cref="PairBlock"/> frames and a rotating order, so that the machine's load falls
    /// on all alike; the frames per second of each and the ratios to the bare SpriteBatch are printed at the end.
    /// </summary>
    [Benchmark]
    public void BackendBesideBare()
    {
        // The first blocks after the set-up run slower on every side (the device settling): one round untimed.
        for (int side = 0; side < Sides; side++)
        {
            TimeBlock(side);
        }
        for (int block = 0; block < Frames / PairBlock; block++)
        {
            var fps = new double[Sides];
            for (int k = 0; k < Sides; k++)
            {
                int side = (block + k) % Sides;
                fps[side] = PairBlock / TimeBlock(side);
            }
            _blocks.Add(fps);
        }
    }

    private double TimeBlock(int side)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < PairBlock; i++)
        {
            switch (side)
            {
                case BackendSide:
                    _host!.RunFrame(1.0 / 60.0);
                    break;
                case RendererSide:
                    Replay(_backend!.Renderer, _tee!.Recorded);
                    break;
                default:
                    _bare!.Draw(_backend!.Renderer.Target);
                    break;
            }
        }
        Sync();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private void PrintBlocks()
    {
        if (_blocks.Count == 0)
        {
            return;
        }
        string[] names = ["backend (whole host frame)", "backend renderer alone", "bare SpriteBatch"];
        // Frames over the time of all blocks (the harmonic mean of the blocks' rates): a mean of the rates would
        // weigh the blocks that a quiet moment sped up the most.
        double bareOverall = Overall(BareSide);
        Console.WriteLine($"// side by side, {_blocks.Count} blocks of {PairBlock} frames each:");
        for (int side = 0; side < Sides; side++)
        {
            double[] fps = [.. _blocks.Select(b => b[side])];
            double[] ratio = [.. _blocks.Select(b => b[side] / b[BareSide])];
            double overall = Overall(side);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "//   {0}: {1:0} fps over all blocks (mean of blocks {2:0}, median {3:0}); to bare {4:0.00} (median of blocks {5:0.00}, lowest {6:0.00})",
                names[side], overall, fps.Average(), Median(fps), overall / bareOverall, Median(ratio), ratio.Min()));
        }
    }

    private double Overall(int side) => _blocks.Count / _blocks.Sum(b => 1.0 / b[side]);

    private static double Median(double[] values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Waits for the device to finish the frames, so that they are all in the time.</summary>
    private static void Sync() => FrameCapture.WaitForDevice();
}
