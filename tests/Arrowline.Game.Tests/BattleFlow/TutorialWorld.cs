using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Economy;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// A new player on the economy fixture with the shipped animation, message, dialogue and avatar tables, a canvas whose
/// layers are the main configuration and the field battle screen over it. The battle is a stand-in mode: when the
/// camera arrives it gives the player a hero with a recording controller and sets up one skill button for it.
/// </summary>
internal sealed class TutorialWorld : IDisposable
{
    public const string MainQuestTable = """
        { "values": [ { "title": "Null", "id": 0 },
          { "title": "tutorial1", "id": 1, "index": 1, "subTitle": 1, "cinema": 2, "dialogue": 5 },
          { "title": "tutorial2", "id": 2, "index": 2, "subTitle": 2, "cinema": 3, "dialogue": 10 },
          { "title": "tutorial3", "id": 3, "index": 3, "subTitle": 5, "quest": 1 } ] }
        """;

    public const string ScenarioTable = """
        { "values": [ { "title": "Null", "id": 0 },
          { "title": "tutorial", "id": 1, "gType": 6, "index": 0 },
          { "title": "battlefield", "id": 2, "gType": 0, "index": 1 } ] }
        """;

    public TutorialWorld()
    {
        Economy = new EconomyWorld();
        ResetStatics();
        string root = RepoPaths.Root;
        string english = File.ReadAllText(Path.Combine(root, "content", "messages", "00000003.en.json"));
        Economy.WriteTable("00000003", english);
        Economy.WriteTable("00000004", english);
        Economy.WriteTable(DataManager.GetMessageFile(SceneManager.CurrentLanguage), english);
        foreach ((string file, string name) in new[] { (dTableFile.Animation, "Animation"), (dTableFile.Font, "Font"), (dTableFile.Dialogue, "Dialogue"), (dTableFile.Avatar, "Avatar") })
        {
            Economy.WriteTable(file, File.ReadAllText(Path.Combine(root, "content", "tables", name + ".json")));
        }
        // Beside the economy's own main quests and scenarios, which were read already.
        Economy.WriteTable("TutorialMainQuest", MainQuestTable);
        Economy.WriteTable("TutorialScenarioMap", ScenarioTable);

        DataManager data = DataManager.Instance;
        string path = data.GetResourcePath();
        Assert.True(data.LoadAnimationnfoes(), data.LoadError);
        Assert.True(data.LoadMessageInfoes(), data.LoadError);
        data.LoadFont(path + dTableFile.Font);
        data.LoadDialogue(path + dTableFile.Dialogue);
        data.LoadAvatar(path + dTableFile.Avatar);
        data.RemoveMainQuest();
        data.LoadMainQuest(path + "TutorialMainQuest");
        data.RemoveScenarioMap();
        data.LoadScenarioMap(path + "TutorialScenarioMap");

        Economy.User.SetData_Long(dUserData.ID.MainQuestTitle, 1);
        Economy.User.SetData_Long(dUserData.ID.Life, ConstValue.Life_Max);
        Economy.User.SetData_Long(dUserData.ID.LifeSaveTime, EconomyWorld.Start);
        Economy.AddHero(eHero.MerceMale);

        var canvasObject = new SceneObject("Canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<SceneConfigData_Loading>().CreateLayers(canvasObject);
        SceneObject hud = AnimationManager.Instance.CreateAnimationObject(eAnimation.InGameScene);
        hud.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        hud.Transform.SetAsFirstSibling();
        SceneConfigData_InGame config = hud.GetComponentInChildren<SceneConfigData_InGame>()!;
        config.RegistConfigData(eSceneConfig.InGame);
        Hud = config.InGameMainUI!.GetComponent<UIInGameMain>()!;

        Game.Player.BattleAutoSource = static () => false;
        InGameManager.Instance.ModeFactory = _ => new StandInMode(this);
        Host.Step();
    }

    public EconomyWorld Economy { get; }

    public HeadlessHost Host => Economy.Host;

    public UiCanvas Canvas { get; }

    public UIInGameMain Hud { get; }

    public RecordingController? Controller { get; private set; }

    public static CinemaManager Cinema => CinemaManager.Instance;

    public static InGameManager Battle => InGameManager.Instance;

    /// <summary>The game speed the next battle frame would use.</summary>
    public static float Speed()
    {
        Battle.UpdateSpeed(0f);
        return Battle.GetSpeed();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frame time; the seconds it took.</summary>
    public float StepUntil(Func<bool> done, float seconds = 10f)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < seconds, $"Not reached within {seconds} s.");
            Host.Step();
            t += HeadlessHost.DefaultFrameTime;
        }
        return t;
    }

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / HeadlessHost.DefaultFrameTime));

    public void Tap(Vector2 screen)
    {
        Host.ScriptedInput.Tap(screen);
        Host.Step();
    }

    /// <summary>An enemy on the enemy side.</summary>
    public static Unit AddEnemy()
    {
        var enemy = new Unit();
        enemy.SetTeamType(eTeamType.Team_B);
        UnitManager.Instance.AddUnit(enemy);
        // The team counts are taken once a battle frame; the stand-in battle runs none.
        UnitManager.Instance.ClearDirty();
        Assert.Equal(1, UnitManager.Instance.GetTeamsCount(eTeamType.Team_B));
        return enemy;
    }

    public static UIDialogueBox Dialogue => UIDialogueBox.DialogueBox!;

    /// <summary>The group of the line the dialogue box shows now.</summary>
    public static string? DialogueMessage => Component.IsAlive(UIDialogueBox.DialogueBox) && Dialogue.IsVisible() ? Dialogue._message : null;

    public void Dispose()
    {
        ResetStatics();
        Game.Player.UseStoredBattleAuto();
        Economy.Dispose();
    }

    private static void ResetStatics()
    {
        UIDialogueBox.DialogueBox = null;
        MessageText.ResetReports();
        CinemaManager.ResetInstance();
        InGameManager.ClearGame();
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        UnitManager.ResetInstance();
        AnimationManager.ResetInstance();
        UiButton.ResetShared();
        QVButton.EnableClick();
    }

    /// <summary>A hero controller that records what the tutorial asks of it.</summary>
    public sealed class RecordingController(Unit unit) : PlayerController(unit)
    {
        public List<bool> Switches { get; } = [];

        public List<Vector2> Aims { get; } = [];

        public bool IsActive => _active;

        public override void SetActive(bool active)
        {
            Switches.Add(active);
            base.SetActive(active);
        }

        public override void OnTouchBegan(QVTouch touch)
        {
        }

        public override void OnTouchMoved(QVTouch touch) => Aims.Add(touch.Point);

        public override void OnTouchEnded(QVTouch touch)
        {
        }

        public override void Init()
        {
        }

        public override void Update(float dt)
        {
        }

        public override void Destroy()
        {
        }

        public override void OnDeath()
        {
        }
    }

    /// <summary>The battle's stand-in: on set-up the player's hero and one skill button for it.</summary>
    private sealed class StandInMode(TutorialWorld world) : InGameConfig
    {
        public override void SetGameConfig()
        {
            var hero = new Unit();
            hero.SetTeamType(eTeamType.Team_A);
            world.Controller = new RecordingController(hero);
            hero.ControllerComponent = world.Controller;
            var player = new Game.Player();
            player.SetUnit(hero);
            Battle._player = player;
            UIHeroSkill slot = world.Hud.skills[1];
            slot.unit = hero;
            world.Hud.skills[2].unit = null;
        }

        public override void SetSkillConfig()
        {
        }

        public override void SetPreGameConfig()
        {
        }

        public override void SetCameraConfig()
        {
        }

        public override void SetDropList()
        {
        }

        public override void EventStageClear(QVEventData? data)
        {
        }

        public override void EventPlayerDeath(QVEventData? data)
        {
        }

        public override void EventAllyDeath(QVEventData? data)
        {
        }

        public override void EventEnemyUnitDeath(QVEventData? data)
        {
        }

        public override void SetEnemyConfig(Unit unit)
        {
        }

        public override void SetAllyConfig(Unit unit)
        {
        }
    }
}
