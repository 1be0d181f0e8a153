using Arrowline.DevScenes;
using Arrowline.Engine.Headless;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>Base of the tests on the developer battlefield: a headless host and a fresh battlefield per test.</summary>
public abstract class SandboxTest : IDisposable
{
    protected const int Line = 10;

    protected HeadlessHost Host { get; } = new();

    protected BattleSandbox Sandbox { get; } = new();

    /// <summary>Battle frames at a battle speed (as a slow-down or pause sets it) while the engine's frames run at full time.</summary>
    protected void FramesAtBattleSpeed(float speed, int count)
    {
        InGameManager.Instance.RegisterSpeed(speed, 1000f, 100);
        var scene = new InGameScene();
        for (int i = 0; i < count; i++)
        {
            BattleSandbox.Step(scene.GetDelta(BattleSandbox.Frame));
            Host.Step();
        }
        InGameManager.Instance.ClearGameSpeed();
    }

    public void Dispose()
    {
        Sandbox.Dispose();
        GC.SuppressFinalize(this);
    }
}
