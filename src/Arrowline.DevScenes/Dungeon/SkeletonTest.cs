using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Starts a dungeon battle without the town: the scenario's battle, the mode's pre-game set-up and a 0.1 s camera move,
/// then on arrival the floor's set-up and its HUD bound to the hero. The player's dungeon leader is the hero (one is
/// hired for the run when the player has none) and the player gets the energy for it; nothing is saved. Played with
/// A/D, L to jump, K to shoot, R to reload, J to teleport, or the HUD's pad and buttons with the mouse.
/// </summary>
public sealed class SkeletonTest : Component
{
    public const string SceneName = "SkeletonTest";
    public const string FireSceneName = "DungeonFireTest";
    public const eHero Leader = eHero.MerceMale;

    /// <summary>The dungeon floor to start.</summary>
    public eScenarioMap ScenarioMap { get; set; } = eScenarioMap.dungeon1;

    private SceneObject? _canvas;
    private bool _started;

    /// <summary>The HUD's fire button is held from the arrival on: the hero shoots what comes, reloading when empty.</summary>
    public bool HoldFire { get; set; }

    /// <summary>True once the floor is set up and its HUD bound.</summary>
    public bool Arrived { get; private set; }

    /// <summary>False when the battle did not start (no such scenario, or not a dungeon).</summary>
    public bool Started => _started;

    public static SkeletonTest Build(GameHost host, eScenarioMap scenario = eScenarioMap.dungeon1, bool holdFire = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = DungeonMapBuilder.BackColor;
        DevSaveFolder.UseEmpty();
        DevTables.Load();

        var cameraObject = new SceneObject(host, "Main Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = host.ClearColor;
        cameraObject.AddComponent<SceneCamera>();

        var canvas = new SceneObject(host, "DungeonHud");
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        canvas.AddComponent<SceneConfigData_Loading>().CreateLayers(canvas);

        var root = new SceneObject(host, SceneName);
        SkeletonTest script = root.AddComponent<SkeletonTest>();
        script.ScenarioMap = scenario;
        script.HoldFire = holdFire;
        script._canvas = canvas;
        return script;
    }

    /// <summary>The dungeon leader owned and named, and the energy of one battle.</summary>
    public static void PrepareLeader()
    {
        UserDataManager users = UserDataManager.Instance;
        UserData user = users.GetUserData();
        string title = Leader.ToString();
        if (!users.ExistInventoryHero(title))
        {
            user.GetInventoryHeroes().Add(users.CreateInventoryHero(Leader, 1));
        }
        user.SetData_Str(dUserData.ID.DungeonLeader, title);
        user.SetData_Long(dUserData.ID.Life, Math.Max(user.GetData_Long(dUserData.ID.Life), ConstValue.Life_Recovery_Time * 5L));
    }

    protected override void Start()
    {
        InGameManager battle = InGameManager.Instance;
        bool dungeon = DataManager.Instance.HasScenarioMap() && DataManager.Instance.GetScenarioMapMap().TryGetValue(ScenarioMap, out dScenarioMap? row)
            && row.GetGType() == eScenarioType.Dungeon;
        if (dungeon)
        {
            PrepareLeader();
        }
        if (!dungeon || !battle.StartGame(ScenarioMap, eChallenge.Null) || battle.Mode is not InGameConfig_Dungeon)
        {
            EngineLog.Warning($"{SceneName}: {ScenarioMap} does not start a dungeon battle.");
            return;
        }
        _started = true;
        if (SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame) is { } config && _canvas is not null)
        {
            config.SceneObject.Transform.Root.SetParent(_canvas.Transform, worldPositionStays: false);
        }
        battle.Mode.SetPreGameConfig();
        battle.StartCameraMoving(0.1f, OnArrived);
    }

    private void OnArrived()
    {
        InGameManager.Instance.Mode?.SetGameConfig();
        InGameConfig_Dungeon.SetInGameUIConfig(InGameData.Instance._uiDungeon);
        Arrived = true;
        if (HoldFire && _canvas?.GetComponentInChildren<DungeonHud>() is { } hud)
        {
            hud.OnAttackDown();
        }
    }

    protected override void OnDestroy()
    {
        if (_started)
        {
            InGameManager.Instance.EndGame();
        }
    }
}
