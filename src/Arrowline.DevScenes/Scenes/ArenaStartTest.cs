using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// An arena battle against a bot line-up over the built tables: the player's three arena heroes against three drawn from
/// the hero table, the arena screen and its intro, the heroes fighting on their AIs and casting in turns; drag to pan.
/// </summary>
public sealed class ArenaStartTest : Component
{
    public const string SceneName = "ArenaStartTest";
    public const int PlayerHeroes = 3;
    public const int BotHeroes = 3;
    public const int HeroLevel = 30;
    public const int Seed = 2031;

    public static readonly Color Background = new(0.36f, 0.5f, 0.66f);
    public static readonly Color Floor = new(0.45f, 0.42f, 0.3f);
    public static readonly Color Ground = new(0.32f, 0.29f, 0.22f);

    private SceneObject? _touchController;
    private bool _started;
    private bool _centred;

    /// <summary>True once the battle is under way (it did not start when the tables lack an arena scenario or heroes).</summary>
    public bool Started => _started && InGameManager.Instance.IsPlayingInGame;

    public static ArenaStartTest Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        DevSaveFolder.UseEmpty();
        DevTables.Load();

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D view = cameraObject.AddComponent<Camera2D>();
        view.BackgroundColor = Background;
        cameraObject.Transform.Position = new Vector3(0f, -4f, -10f);
        cameraObject.AddComponent<SceneCamera>();
        cameraObject.AddComponent<TouchEventController_Arena>();

        var world = new SceneObject(host, "ArenaFloor");
        Band(world, ArenaStage.FloorBottom.Y, ArenaStage.FloorTop.Y - ArenaStage.FloorBottom.Y, Floor, -999);
        Band(world, ArenaStage.FloorBottom.Y - 12f, 12f, Ground, -1000);
        world.AddComponent<BattleFieldRenderer>().LineStride = 8;

        // The battle start makes the arena screen and mounts it on the common configuration's battle root, under the popups.
        var root = new SceneObject(host, SceneName);
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Common>().CreateRoots(root);
        ArenaStartTest scene = root.AddComponent<ArenaStartTest>();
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
            else if (SceneManager.Instance.GetConfigData<SceneConfigData_Arena>(eSceneConfig.InGame) is { } config)
            {
                config.TouchController = _touchController;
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

    private static void Band(SceneObject parent, float bottom, float height, Color colour, int order)
    {
        var band = new SceneObject("Band", parent);
        RectangleRenderer rect = band.AddComponent<RectangleRenderer>();
        rect.Space = RenderSpace.World;
        rect.Size = new Vector2(ArenaStage.Limits[1] - ArenaStage.Limits[0] + 40f, height);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Color = colour;
        rect.SortingOrder = order;
        band.Transform.Position = new Vector3(0f, bottom, 0f);
    }
}
