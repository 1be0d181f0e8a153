using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A field battle of the first stage on the built content, started as the town's field button does: a headless host
/// with a fake clock, a seeded random source, in-memory saves and a three-hero party in auto battle.
/// </summary>
internal sealed class FieldBattleStage : IDisposable
{
    public const long StartTime = StagePlayer.StartTime;
    public FieldBattleStage(eScenarioMap stage, int seed = 11)
    {
        DevTables.ResetBattleStatics();
        (Clock, Host) = StagePlayer.StartHost(seed);
        Arrowline.Game.Player.BattleAutoSource = static () => true;
        UserData user = UserDataManager.Instance.GetUserData();
        StagePlayer.GiveParty(user);
        InGameManager.Instance.ReturnFromBattle = static () => { };
        if (!InGameManager.Instance.StartGame(stage))
        {
            throw new InvalidOperationException("The field battle did not start.");
        }
        // The camera arrives and the mode places the party and the barricade.
        for (int i = 0; i < 120 && (InGameManager.Instance.Mode as InGameConfig_Battle)?.Barricade is null; i++)
        {
            Host.Step();
        }
    }

    public FakeClock Clock { get; }

    public HeadlessHost Host { get; }

    public static bool Playing => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing;

    public static int LivingEnemies()
    {
        int count = 0;
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            if (unit.GetTeamType() == eTeamType.Team_B && unit.IsAlive())
            {
                count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        DevTables.ResetBattleStatics();
        EngineTime.Clock = SystemClock.Instance;
    }

}
