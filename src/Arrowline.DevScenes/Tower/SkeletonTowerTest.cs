using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The dungeon tower's screens on their own, through three buttons: <see cref="Init"/> opens the floor menu and the
/// battle-ready popup of the first floor, <see cref="OpenLanguageSelect"/> the language popup and
/// <see cref="OpenReviewPopup"/> asks the review service, which counts the ask and shows its prompt only at its
/// thresholds. The review is asked once by itself on the first frame. The scene saves into in-memory storage only.
/// </summary>
public sealed class SkeletonTowerTest : Component
{
    public const string SceneName = "SkeletonTowerTest";
    public const string ReadySceneName = "SkeletonTowerReadyTest";

    /// <summary>The dungeon floor the battle-ready popup opens for.</summary>
    public const eScenarioMap Floor = eScenarioMap.dungeon1;

    public static readonly Color Background = new(0.13f, 0.12f, 0.17f);

    /// <summary>The review has been asked on the first frame.</summary>
    public bool sss;

    /// <summary>
    /// The scene with its layers and the button bar over them. The language in use is read from the player's settings
    /// and carried over; from then on the scene keeps its settings and saves in memory, so nothing it does reaches
    /// the player's files. With <paramref name="pressInit"/> the scene presses <see cref="Init"/> on its second frame.
    /// </summary>
    public static SkeletonTowerTest Build(GameHost host, bool pressInit = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        int language = UserDataManager.GetPrefsInt(SceneManager.Language_KEY, SystemLanguageCode.FromCulture(host.Platform.SystemLanguage));
        DevSaveFolder.UseEmpty();
        UserDataManager.SetPrefsInt(SceneManager.Language_KEY, language);
        DevTables.Load();
        SkeletonTest.PrepareLeader();
        // The review service is up once the data service is, and the data service needs the cloud the scene was given.
        ReviewManager.Instance.Init();
        ServerDataManager.Instance.Init();

        var cameraObject = new SceneObject(host, "Main Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<SceneCamera>();
        var root = new SceneObject(host, "Screens");
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        SkeletonTowerTest script = new SceneObject(host, SceneName).AddComponent<SkeletonTowerTest>();
        ButtonBar(host, script);
        if (pressInit)
        {
            script.SceneObject.AddComponent<PressInit>();
        }
        return script;
    }

    protected override void Awake() => SceneManager.Instance.UpdateLangaugeType();

    protected override void Update()
    {
        if (!sss)
        {
            sss = true;
            OpenReviewPopup();
        }
    }

    /// <summary>The dungeon floor menu under the scene layer, then the battle-ready popup of the first floor.</summary>
    public void Init()
    {
        SceneObject menu = AnimationManager.Instance.CreateAnimationObject(eAnimation.UISkeletonTower);
        UIManager.SetCanvasConfig(menu, setParent: true);
        BattleReadyPopup.Create(BattleReadyPopup.ViewType.Skeleton, Floor, eChallenge.Null);
    }

    public void OpenLanguageSelect() => UILanguageSelect.Create();

    /// <summary>Asks the review service; true when its prompt opened.</summary>
    public bool OpenReviewPopup() => ThirdPartyManager.GetReviewManager().Show();

    // A canvas of its own above the screens' one, so the buttons stay in reach over any popup.
    private static void ButtonBar(GameHost host, SkeletonTowerTest script)
    {
        var bar = new SceneObject(host, "DevButtons");
        UiCanvas canvas = bar.AddComponent<UiCanvas>();
        canvas.SortingLayer = SortingID.UI;
        canvas.SortingOrder = 100;
        bar.AddComponent<DynamicCanvasScaler>();
        // Along the top between the menu's title and its close button, clear of the menu's rows and its popups.
        SceneObject strip = UiBuild.Element(bar, "Strip", new Vector2(300f, 482f), new Vector2(1000f, 86f));
        UiBuild.Panel(strip, new Color(0f, 0f, 0f, 0.55f));
        (string Name, Action Press)[] buttons = [(nameof(Init), script.Init), (nameof(OpenLanguageSelect), script.OpenLanguageSelect), (nameof(OpenReviewPopup), () => script.OpenReviewPopup())];
        for (int i = 0; i < buttons.Length; i++)
        {
            QVButton button = UiBuild.Button(strip, buttons[i].Name, new Vector2(-325f + (i * 325f), 0f), new Vector2(310f, 66f), UiStyle.Neutral, out QVTextMeshUI caption);
            caption.text = buttons[i].Name;
            caption.FontSize = 28f;
            button.Clicked += buttons[i].Press;
        }
    }

    private sealed class PressInit : Component
    {
        private int _frames = 2;

        protected override void Update()
        {
            if (--_frames == 0)
            {
                GetComponent<SkeletonTowerTest>()?.Init();
            }
        }
    }
}
