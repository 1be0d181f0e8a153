using System.Globalization;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Ui;

/// <summary>
/// The busy screen's whole frame (scroll, layout when it moved, hit test, and the canvas's drawing into the renderer) beside
/// the same widgets drawn bare (<see cref="BareUiScreen"/>) into the same renderer, in alternating blocks of frames, so
/// that a machine slowed by other work slows both alike. Prints both sides' mean and the ratio; the run fails when the two
/// frames do not hold the same texts and shapes. Target: within 1.2x, 0 B a frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class UiScreenBesideBareBenchmarks
{
    private const int Block = 50;

    private const int WarmFrames = 2000;

    private readonly AlternatingBlocks _blocks = new(Block);
    private HeadlessHost _host = null!;
    private UiBenchmarkScreen _screen = null!;
    private BareUiScreen _bare = null!;

    /// <summary>Frames per side in one operation; the run-once test takes the first.</summary>
    [Params(100, 2000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _screen = new UiBenchmarkScreen(_host);
        _bare = new BareUiScreen(_host);
        _host.StepFrames(3);
        // Long enough for both sides' code to reach its last tier on a busy machine.
        for (int i = 0; i < WarmFrames; i++)
        {
            ScreenFrame();
            BareFrame();
        }
        CheckSameWork();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_blocks.MeasuredFrames == 0)
        {
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// UI screen {0:0.0000} ms a frame, bare {1:0.0000} ms = {2:0.00}x; {3} B over {4} frames; {5} elements laid out in the last",
            _blocks.MeasuredMs, _blocks.BaselineMs, _blocks.Ratio, _blocks.MeasuredBytes, _blocks.MeasuredFrames, _screen.Canvas.ElementsLaidOut));
    }

    [Benchmark]
    public int ScreenBesideBare()
    {
        _blocks.Run(Frames, ScreenFrame, BareFrame);
        CheckSameWork();
        return _blocks.MeasuredFrames;
    }

    private void ScreenFrame()
    {
        IRenderer renderer = _host.Recorder;
        _screen.Update();
        renderer.BeginFrame(Color.Black);
        _screen.Canvas.DrawTo(renderer);
        renderer.EndFrame();
    }

    private void BareFrame()
    {
        IRenderer renderer = _host.Recorder;
        renderer.BeginFrame(Color.Black);
        _bare.Frame(renderer);
        renderer.EndFrame();
    }

    /// <summary>Both sides' last frames: the same texts, sprites, fans and flat shapes.</summary>
    private void CheckSameWork()
    {
        ScreenFrame();
        RecordedFrame screen = _host.Recorder.LastFrame;
        (int, int, int, int) widgets = (screen.Texts.Count, screen.Sprites.Count, screen.Triangles.Count, screen.Rectangles.Count);
        BareFrame();
        RecordedFrame bare = _host.Recorder.LastFrame;
        (int, int, int, int) drawn = (bare.Texts.Count, bare.Sprites.Count, bare.Triangles.Count, bare.Rectangles.Count);
        Console.WriteLine($"// texts, sprites, fans, rectangles: screen {widgets}, bare {drawn}");
        if (widgets != drawn)
        {
            throw new InvalidOperationException($"The bare screen drew other work: texts, sprites, fans, rectangles {drawn} against the screen's {widgets}.");
        }
    }
}
