using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleWorld.Skills;

/// <summary>The skill tests' set-up: a headless host, the skill sandbox and the random source seeded for the class.</summary>
public abstract class SkillSandboxTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    protected SkillSandboxTests(int seed) => QVRandom.Seed(seed);

    protected SkillSandbox Sandbox { get; } = new();

    public void Dispose()
    {
        Sandbox.Dispose();
        _ = _host;
        GC.SuppressFinalize(this);
    }
}
