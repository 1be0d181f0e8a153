using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>What the battle-screen benchmarks share: a headless host over the developer battlefield with one screen on a canvas, and the baseline of the same host step with that screen hidden.</summary>
public abstract class HudBenchmark : IDisposable
{
    protected HeadlessHost Host { get; private set; } = null!;

    protected SceneObject Screen { get; private set; } = null!;

    private BattleSandbox? _sandbox;

    /// <summary>Builds the host, the battlefield and the screen of the template address; answers the screen's component.</summary>
    protected T MountScreen<T>(string address)
        where T : Component
    {
        Host = new HeadlessHost();
        _sandbox = new BattleSandbox();
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();
        Screen = TemplateRegistry.CreateTemplate(address)!.Instantiate();
        Screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        return Screen.GetComponentInChildren<T>()!;
    }

    [Benchmark(Baseline = true)]
    public void HostFrameWithoutScreen()
    {
        Screen.SetActive(false);
        Host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _sandbox?.Dispose();
        GC.SuppressFinalize(this);
    }
}
