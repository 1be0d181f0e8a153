using Arrowline.Content;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// A field battle on the built content: a headless host with a fake clock, a seeded random source, in-memory saves,
/// a player with a three-hero party and energy. <see cref="Start"/> takes the town's field-button path
/// (<c>InGameManager.Instance.StartGame(map)</c>); <see cref="Step"/> runs engine frames, which drive the battle.
/// </summary>
internal sealed class FieldBattleWorld : IDisposable
{
    public const long StartTime = 1_704_283_200;

    private static readonly Lazy<string> s_assets = new(BuildAssets);

    /// <summary>The content built once per test run into a temporary asset folder.</summary>
    internal static string BuiltAssets => s_assets.Value;

    public FieldBattleWorld(int seed = 11)
    {
        DevTables.ResetBattleStatics();
        // Before the tables load: the message file follows the player's language.
        UserData.SystemLanguage = static () => SystemLanguageCode.English;
        AssetCatalog.Default = new AssetCatalog(s_assets.Value);
        Clock = new FakeClock(StartTime);
        Host = new HeadlessHost(Clock);
        EngineTime.Clock = Clock;
        SceneManager.Instance.SetLangaugeType(SystemLanguageCode.English);
        DataManager data = DataManager.Instance;
        Assert.True(data.LoadAllInfoes(), data.LoadError);

        QVRandom.Seed(seed);
        PlatformStorage.UseInMemory();
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = static _ => { };
        Game.Player.BattleAutoSource = static () => true;
        User.SetData_Long(dUserData.ID.ServerTime, StartTime);
        User.SetData_Long(dUserData.ID.LifeSaveTime, StartTime);
        User.SetData_Long(dUserData.ID.Life, 5 * ConstValue.Life_Recovery_Time);
        string[] party = ["AlienMerce", "Bounty", "Female1"];
        dUserData.ID[] slots = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];
        for (int i = 0; i < party.Length; i++)
        {
            InventoryHero hero = UserDataManager.Instance.CreateInventoryHero(dHero.StringToEnum(party[i]), 10);
            User.GetInventoryHeroes().Add(hero);
            User.SetData_Str(slots[i], party[i]);
        }
        UserDataManager.Instance.SetSaveTime_Start();
    }

    public FakeClock Clock { get; }

    public HeadlessHost Host { get; }

    public List<PlayerNotice> Notices { get; } = [];

    public static UserData User => UserDataManager.Instance.GetUserData();

    public static InGameManager Battle => InGameManager.Instance;

    public InGameConfig_Battle? Mode => Battle.Mode as InGameConfig_Battle;

    public int Returns { get; private set; }

    /// <summary>Starts the scenario as the town's field button does and counts the return.</summary>
    public bool Start(eScenarioMap scenario)
    {
        Battle.ReturnFromBattle = ReturnToTown;
        return Battle.StartGame(scenario);
    }

    /// <summary>The town's part of the return, counted: the camera goes back to the town's view, as the town menu moves it.</summary>
    public void ReturnToTown()
    {
        Returns++;
        if (CameraManager.Instance.GetMainCamera() is { } camera && TownScene.GetTownConfig()?.CameraPos is { } town)
        {
            camera.SetMovingTime(0.5f);
            camera.SetTarget(new System.Numerics.Vector2(town.Position.X, town.Position.Y), SceneCamera.ViewType.Center, SceneCamera.MovementType.Set);
            camera.SetTargetScale(camera.GetDefaultZoomScale(), 0.5f);
        }
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Steps until the condition holds or the frames run out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Host.Step();
        }
        return condition();
    }

    public static List<Unit> Enemies()
    {
        var list = new List<Unit>();
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            if (unit.GetTeamType() == eTeamType.Team_B && unit.IsAlive())
            {
                list.Add(unit);
            }
        }
        return list;
    }

    /// <summary>
    /// Gives every unhurt enemy ten times its HP, so that the heroes' aimed shots wound it instead of killing it at once.
    /// </summary>
    public static void ToughenEnemies()
    {
        foreach (Unit unit in Enemies())
        {
            ObjectHitted hp = unit.HittedComponent;
            if (hp.GetHP() == hp.GetHPMax() && hp.GetHPMax() < 1000)
            {
                hp.SetHPMax(hp.GetHPMax() * 10);
                hp.SetHP(hp.GetHPMax());
            }
        }
    }

    public void Dispose()
    {
        DevTables.ResetBattleStatics();
        EngineTime.Clock = SystemClock.Instance;
    }


    private static string BuildAssets()
    {
        string assets = ScratchFolder.NewPath("field");
        ValidationReport report = ContentBuilder.Build(Path.Combine(RepoPaths.Root, "content"), assets, TextWriter.Null);
        Assert.True(report.Ok, report.ToString());
        ScratchFolder.DeleteAtExit(assets);
        return assets;
    }
}
