using System.Diagnostics;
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

    private HeadlessHost _host = null!;
    private UiBenchmarkScreen _screen = null!;
    private BareUiScreen _bare = null!;
    private long _screenTicks;
    private long _bareTicks;
    private long _screenBytes;
    private int _measured;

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
        for (int i = 0; i < 300; i++)
        {
            ScreenFrame();
            BareFrame();
        }
        CheckSameWork();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_measured == 0)
        {
            return;
        }
        double ms = 1000.0 / Stopwatch.Frequency / _measured;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// UI screen {0:0.0000} ms a frame, bare {1:0.0000} ms = {2:0.00}x; {3} B over {4} frames",
            _screenTicks * ms, _bareTicks * ms, (double)_screenTicks / _bareTicks, _screenBytes, _measured));
    }

    [Benchmark]
    public int ScreenBesideBare()
    {
        AlternatingBlocks.Run(Frames, Block, TimeScreen, TimeBare);
        CheckSameWork();
        return _measured;
    }

    private void TimeScreen(int frames)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            ScreenFrame();
        }
        _screenTicks += Stopwatch.GetTimestamp() - start;
        _screenBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _measured += frames;
    }

    private void TimeBare(int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            BareFrame();
        }
        _bareTicks += Stopwatch.GetTimestamp() - start;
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
