namespace Arrowline.DevScenes;

/// <summary>The stress load of the benchmarks in a window: both armies firing across all 48 lanes, with the frame-time overlay.</summary>
public sealed class BattleStressTest : DevScene
{
    public BattleStress? Stress { get; private set; }

    public FrameTimeOverlay? Overlay { get; private set; }

    protected override void Start()
    {
        Overlay = FrameTimeOverlay.Add(Host);
        Stress = new BattleStress();
    }

    protected override void Step(float dt) => Stress?.Step(MathF.Min(dt, MaxStep));
}
