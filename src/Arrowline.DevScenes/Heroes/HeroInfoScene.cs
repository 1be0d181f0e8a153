using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The hero screen without the town, for a level-20 player with six heroes, a few of them equipped: on the Info tab,
/// on the Equip tab, with the experience popup, or with the codex over it.
/// </summary>
public static class HeroInfoScene
{
    public const string InfoName = "HeroInfoTest";
    public const string EquipName = "HeroEquipTest";
    public const string ExpName = "HeroExpTest";
    public const string CodexName = "HeroCodexTest";
    public const string PromotionName = "HeroPromotionTest";

    public enum View
    {
        Info,
        Equip,
        Exp,
        Codex,
        Promotion,
        Tutorial,
    }

    private static readonly eHero[] s_heroes = [eHero.Psychic, eHero.Bounty, eHero.Female2, eHero.MerceMale, eHero.Warrior, eHero.Veteran];

    public static void Build(GameHost host, View view)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        QVRandom.Seed(HarnessScene.Seed);
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        user.SetUserData_Long(dUserData.ID.PlayerLevel, 20);
        user.SetUserData_Long(dUserData.ID.HeroFlag, 45);
        // Past the first visit (but for the tutorial's own view): no tutorial, no village talk over the screen.
        user.SetUserData_Long(dUserData.ID.TutorialHeroInfo, view == View.Tutorial ? 0 : 1);
        user.SetUserData_Long(dUserData.ID.VillageDialoge, 0);
        for (int i = 0; i < s_heroes.Length; i++)
        {
            InventoryHero hero = user.CreateInventoryHero(s_heroes[i], 18 - (i * 3));
            hero.SetData_Int(InventoryHero.ID.AwakeCount, i % 3);
            data.GetInventoryHeroes().Add(hero);
        }
        InventoryHero first = data.GetInventoryHeroes()[0];
        first.SetData_Int(InventoryHero.ID.TotalExp, DataManager.Instance.GetNumericInt(eNumericInt.n_level_hero_totalexp, 18) + 300);
        Wear(user, first, eEquipmentItem.SentryStorm, eItemTier.T3, 4, InventoryHero.ID.EquipmentIndex1);
        Wear(user, first, eEquipmentItem.TerraTint, eItemTier.T2, 8, InventoryHero.ID.EquipmentIndex2);
        user.PushInventorySpecialItem(eSpecialItem.exp_potion1, 24);
        user.PushInventorySpecialItem(eSpecialItem.exp_potion2, 6);
        user.PushInventorySpecialItem(eSpecialItem.exp_potion3, 1);

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "HeroScreen");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        SceneObject canvas = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIHeroInfo);
        UIManager.SetCanvasConfig(canvas, true);
        UIHeroInfo screen = canvas.GetComponent<UIHeroInfo>()!;
        Action? open = view switch
        {
            View.Equip => screen.TouchEquip,
            View.Exp => () => UIHeroExpPopup.Create(screen, first),
            View.Codex => () => UICodex.Create(),
            View.Promotion => () => Promote(first),
            _ => null,
        };
        if (open is not null)
        {
            root.AddComponent<OpenAfterStart>().open = open;
        }
    }

    /// <summary>Opens the view a frame in, once the screen has run its start (which shows the Info tab).</summary>
    private sealed class OpenAfterStart : Component
    {
        public Action? open;

        protected override void Update()
        {
            Action? run = open;
            open = null;
            run?.Invoke();
        }
    }

    // Through the gate, as the screen's promotion does: the flags are spent and the result shows the new star level.
    private static void Promote(InventoryHero hero)
    {
        QVEventData data = QVEventData.Get();
        data.data = hero;
        if (EventManager.Instance.PurchaseEvent(QVEvent.AwakeHero, data))
        {
            UIPromotionHero.Create(hero);
        }
    }

    private static void Wear(UserDataManager user, InventoryHero hero, eEquipmentItem title, eItemTier tier, int level, InventoryHero.ID slot)
    {
        InventoryEquipment item = user.CreateInventoryEquipment(title, tier);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        user.GetUserData().GetInventoryEquipment().Add(item);
        hero.SetData_Int(slot, item.GetData_Int(InventoryEquipment.ID.Index));
    }
}
