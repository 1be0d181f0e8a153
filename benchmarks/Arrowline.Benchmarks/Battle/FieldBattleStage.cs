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
    public const long StartTime = 1_704_283_200;
    public FieldBattleStage(eScenarioMap stage, int seed = 11)
    {
        DevTables.ResetBattleStatics();
        UserData.SystemLanguage = static () => SystemLanguageCode.English;
        AssetCatalog.Default = new AssetCatalog(EconomyContent.AssetFolder);
        Clock = new FakeClock(StartTime);
        Host = new HeadlessHost(Clock);
        EngineTime.Clock = Clock;
        if (!DataManager.Instance.LoadAllInfoes())
        {
            throw new InvalidOperationException(DataManager.Instance.LoadError);
        }
        QVRandom.Seed(seed);
        PlatformStorage.UseInMemory();
        PlayerFeedback.NoticeSink = static _ => { };
        PlayerFeedback.SoundSink = static _ => { };
        Arrowline.Game.Player.BattleAutoSource = static () => true;
        UserData user = UserDataManager.Instance.GetUserData();
        user.SetData_Long(dUserData.ID.ServerTime, StartTime);
        user.SetData_Long(dUserData.ID.LifeSaveTime, StartTime);
        user.SetData_Long(dUserData.ID.Life, 5 * ConstValue.Life_Recovery_Time);
        string[] party = ["AlienMerce", "Bounty", "Female1"];
        dUserData.ID[] slots = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];
        for (int i = 0; i < party.Length; i++)
        {
            user.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(dHero.StringToEnum(party[i]), 10));
            user.SetData_Str(slots[i], party[i]);
        }
        UserDataManager.Instance.SetSaveTime_Start();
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
