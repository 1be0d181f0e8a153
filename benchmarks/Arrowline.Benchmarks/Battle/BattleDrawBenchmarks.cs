using Arrowline.DevScenes;
using Arrowline.Engine;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// The battle stress scene (about two thousand sprites and rectangles, a few texts, no meshes) drawn through the backend
/// beside a bare SpriteBatch; its script is stopped once warm, so the units stand still while the scene is walked.
/// </summary>
[OwnProcess]
public class BattleDrawBenchmarks : DrawBesideBareBenchmarks
{
    private const string Scene = "BattleStressTest";

    protected override string Register(GameHost host)
    {
        DevSceneCatalog.Register(host, Scene);
        return Scene;
    }

    protected override void Freeze(GameHost host)
    {
        if (host.FindObjectOfType<BattleStressTest>() is { } script)
        {
            script.Enabled = false;
        }
    }
}
