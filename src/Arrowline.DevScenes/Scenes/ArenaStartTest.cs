using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// An arena battle against a bot line-up over the built tables: the player's three arena heroes against three drawn from
/// the hero table, the arena screen and its intro, the heroes fighting on their AIs and casting in turns, in front of the
/// town's world as the game fights it; drag to pan.
/// </summary>
public sealed class ArenaStartTest : Component
{
    public const string SceneName = "ArenaStartTest";
    public const int PlayerHeroes = 3;
    public const int BotHeroes = 3;
    public const int HeroLevel = 30;
    public const int Seed = 2031;

    private SceneObject? _touchController;
    private bool _started;
    private bool _centred;

    /// <summary>True once the battle is under way (it did not start when the tables lack an arena scenario or heroes).</summary>
    public bool Started => _started && InGameManager.Instance.IsPlayingInGame;

    public static ArenaStartTest Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = TownScene.Sky;
        DevSaveFolder.UseEmpty();
        DevTables.Load();

        // The game fights the arena in front of the town's world, so the scene builds that world as the town does.
        TownSceneLayout? layout = TownScene.LoadLayout();
        var cameraObject = new SceneObject(host, "Camera");
        Camera2D view = cameraObject.AddComponent<Camera2D>();
        view.BackgroundColor = TownScene.Sky;
        view.OrthographicSize = layout?.cameraSize ?? view.OrthographicSize;
        cameraObject.Transform.Position = new Vector3(0f, (ArenaStage.FloorBottom.Y + ArenaStage.FloorTop.Y) / 2f, -10f);
        SceneCamera camera = cameraObject.AddComponent<SceneCamera>();
        cameraObject.AddComponent<TouchEventController_Arena>();

        // The battle start makes the arena screen and mounts it on the common configuration's battle root, under the popups.
        if (layout is not null)
        {
            (SceneConfigData_MainMenu town, SceneConfigData_Common common) = TownScene.Build(layout);
            // The game's camera arrives from the town, which opened its zoom range to its limits; without that the
            // arena's zoom-out stays at 1 and the town's buildings are cut by the top of the view.
            camera.SetMovementLimits(town.SetMovementLimit, town.MovementLimit);
            camera.UpdateScaleMax();
            var world = new SceneObject(host, "TownWorld");
            UIBuildings buildings = world.AddComponent<UIBuildings>();
            TownWorld.Build(world, buildings, new PhysicsWorld(), camera);
            // As in the game, the buildings' name tags hide while a battle is fought.
            common.InGameInactiveObjects.AddRange(buildings.NameTags);
        }
        else
        {
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
            canvas.AddComponent<DynamicCanvasScaler>();
            canvas.AddComponent<SceneConfigData_Common>().CreateRoots(canvas);
        }
        ArenaStartTest scene = new SceneObject(host, SceneName).AddComponent<ArenaStartTest>();
        scene._touchController = cameraObject;
        return scene;
    }

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            QVRandom.Seed(Seed);
            GiveArenaHeroes();
            if (!ArenaBattleStart.StartBot(BotHeroes, HeroLevel))
            {
                EngineLog.Warning("The arena battle did not start: the tables hold no arena scenario.");
            }
            else
            {
                // As the arena's ready popup does when its start is pressed.
                TownScene.GetCommonConfig()?.SetInGameScene();
                if (SceneManager.Instance.GetConfigData<SceneConfigData_Arena>(eSceneConfig.InGame) is { } config)
                {
                    config.TouchController = _touchController;
                }
            }
        }
        // When the fight begins the view moves between the two sides; drag to look around.
        if (!_centred && InGameManager.Instance.Mode is InGameConfig_Arena { _battleStart: true } mode)
        {
            _centred = true;
            CameraManager.Instance.GetMainCamera()?.SetTargetPanZoom(new Vector2(0f, (mode._floorBottom.Y + mode._floorTop.Y) / 2f));
        }
    }

    protected override void OnDestroy()
    {
        InGameManager.Instance.EndGame();
        SkillEffects.Reset();
        UnitManager.UseTemplates();
    }

    /// <summary>The player's attack line-up: the table's first arena heroes.</summary>
    public static void GiveArenaHeroes()
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        List<dHero> heroes = ArenaBot.Candidates();
        for (int i = 0; i < Math.Min(PlayerHeroes, heroes.Count); i++)
        {
            string title = heroes[i].GetTitle() ?? "";
            if (!manager.ExistInventoryHero(title))
            {
                user.GetInventoryHeroes().Add(manager.CreateInventoryHero(dHero.StringToEnum(title), HeroLevel));
            }
            user.SetData_Str(ConstValue.ArenaUserList_Attack[i], title);
        }
    }
}
