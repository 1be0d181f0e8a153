using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Ui;

/// <summary>
/// A screen of 300 widgets (100 texts) and a 1,000-line recycling list being scrolled: one frame's canvas work
/// (layout, a hit test, the draw-list build) beside the baseline of handing that same draw list to a renderer.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBenchmarks
{
    private HeadlessHost _host = null!;
    private UiBenchmarkScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _screen = new UiBenchmarkScreen(_host);
        _host.StepFrames(3);
        for (int i = 0; i < 300; i++)
        {
            _screen.Frame();
        }
    }

    [Benchmark(Baseline = true)]
    public void SubmitDrawList()
    {
        IRenderer renderer = _host.Recorder;
        renderer.BeginFrame(Color.Black);
        _screen.Canvas.DrawList.Submit(renderer);
        renderer.EndFrame();
    }

    [Benchmark]
    public void LayoutHitTestAndDrawList() => _screen.Frame();
}
