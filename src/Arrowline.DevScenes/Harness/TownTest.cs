using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The town as a signed-in guest sees it after start-up: one hero leading, energy full, the trusted time known.</summary>
public static class TownTest
{
    public const string SceneName = "TownTest";
    public const string BattleSceneName = "TownBattleTest";
    public const string PortalSceneName = "TownPortalTest";

    /// <summary>The town with its portal building tapped: the portal canvas over the town.</summary>
    public static UIMainMenu? BuildPortal(GameHost host)
    {
        UIMainMenu? menu = Build(host);
        host.FindObjectOfType<UIBuildings>()?.OnClick_Portal();
        return menu;
    }

    /// <summary>The town whose battle button is pressed half a second in: the field battle in front of the town.</summary>
    public static UIMainMenu? BuildBattle(GameHost host)
    {
        UIMainMenu? menu = Build(host);
        menu?.SceneObject.AddComponent<PressBattle>();
        return menu;
    }

    private sealed class PressBattle : Component
    {
        private float _wait = 0.5f;

        protected override void Update()
        {
            _wait -= Time.DeltaTime;
            if (_wait <= 0f && _wait > -1f)
            {
                _wait = -2f;
                GetComponent<UIMainMenu>()?.StartBattle();
            }
        }
    }

    public static UIMainMenu? Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The town saves what the scene gives the player: into the scratch copy, never the player's saves.
        DevSaveFolder.UseCopy();
        DevTables.Load();
        if (!DataManager.Instance.HasHero())
        {
            // Without the built tables there is no town to draw; the scene still opens, saying why.
            new SceneObject(host, "Main Camera").AddComponent<SceneCamera>();
            Arrowline.Engine.Rendering.RectangleRenderer ground = new SceneObject(host, "Ground").AddComponent<Arrowline.Engine.Rendering.RectangleRenderer>();
            ground.Space = Arrowline.Engine.Rendering.RenderSpace.World;
            ground.Size = new System.Numerics.Vector2(400f, 4f);
            ground.Color = TownScene.Ground;
            var canvas = new SceneObject(host, "Canvas");
            canvas.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
            canvas.AddComponent<DynamicCanvasScaler>();
            SceneObject panel = UiBuild.Element(canvas, "NoTables", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900f, 140f));
            UiBuild.Panel(panel, UiStyle.Panel);
            UiBuild.Label(panel, "Text", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(860f, 120f), UiStyle.SmallSize, UiStyle.Text, "The static tables did not load: build the content first.");
            return null;
        }
        QVRandom.Seed(HarnessScene.Seed);
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        if (data.GetInventoryHeroes().Count == 0)
        {
            InventoryHero hero = user.CreateInventoryHero(eHero.MerceMale, 1);
            data.GetInventoryHeroes().Add(hero);
            data.SetData_Str(dUserData.ID.BattleLeader, hero.GetData_Str(InventoryHero.ID.Title));
        }
        data.SetData_Long(dUserData.ID.Gold, Math.Max(data.GetData_Long(dUserData.ID.Gold), 12500));
        data.SetData_Long(dUserData.ID.Dia, Math.Max(data.GetData_Long(dUserData.ID.Dia), 300));
        // Past the tutorial, the mine just emptied: the town opens without a cinematic or an entry popup.
        data.SetData_Long(dUserData.ID.MainQuestTitle, Math.Max(data.GetData_Long(dUserData.ID.MainQuestTitle), 3));
        data.SetData_Long(dUserData.ID.MineRecieveTime, user.GetCurrentTime());
        data.SetData_Long(dUserData.ID.BattleAuto, 1);
        return TownMenuScene.Build(host);
    }
}
