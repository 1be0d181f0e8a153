using Arrowline.DevScenes;
using Arrowline.Engine.Headless;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>Base of the tests on the developer battlefield: a headless host and a fresh battlefield per test.</summary>
public abstract class SandboxTest : IDisposable
{
    protected const int Line = 10;

    protected HeadlessHost Host { get; } = new();

    protected BattleSandbox Sandbox { get; } = new();

    public void Dispose()
    {
        Sandbox.Dispose();
        GC.SuppressFinalize(this);
    }
}
