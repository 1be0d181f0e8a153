using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The inventory without the town, for a player with weapons of several tiers and grades (one worn, one new, one
/// locked): the Menu view on its weapon tab, the first weapon shown in the detail panel.
/// </summary>
public static class InventoryScene
{
    public const string Name = "InventoryTest";

    private static readonly (string Title, int Level, eItemTier Tier)[] s_weapons =
    [
        ("SentryStorm", 6, eItemTier.T4), ("FusePyre", 3, eItemTier.T2), ("Starblaster", 1, eItemTier.T1), ("QuantumQuick", 9, eItemTier.T3),
        ("AtomAsher", 2, eItemTier.T1), ("GravityGuardian", 4, eItemTier.T5), ("SigmaShooter", 1, eItemTier.T2), ("ShadowShooter", 12, eItemTier.T6),
        ("RippleRepulser", 5, eItemTier.T1), ("PlasmaPulse", 7, eItemTier.T3), ("BraveBolts", 2, eItemTier.T2), ("VernalBullet", 1, eItemTier.T7),
    ];

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        QVRandom.Seed(HarnessScene.Seed);
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        data.SetData_Long(dUserData.ID.Gold, 48250);
        data.SetData_Long(dUserData.ID.Dia, 320);
        // The quartermaster's greeting would cover the panel this scene is for.
        data.SetData_Long(dUserData.ID.VillageDialoge, 0);
        // Past the first visit: the screen without its walk-through.
        data.SetData_Long(dUserData.ID.TutorialInventory, 1);
        InventoryHero hero = user.CreateInventoryHero(eHero.AlienMerce, 12);
        data.GetInventoryHeroes().Add(hero);
        for (int i = 0; i < s_weapons.Length; i++)
        {
            InventoryEquipment item = user.CreateInventoryEquipment(s_weapons[i].Title, s_weapons[i].Tier);
            item.SetData_Int(InventoryEquipment.ID.Level, s_weapons[i].Level);
            item.SetData_Int(InventoryEquipment.ID.New, i == 6 ? 1 : 0);
            item.SetData_Int(InventoryEquipment.ID.Lock, i == 3 ? 1 : 0);
            data.GetInventoryEquipment().Add(item);
            if (i == 0)
            {
                hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, item.GetData_Int(InventoryEquipment.ID.Index));
            }
        }

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "Inventory");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        UIManager.SetCanvasConfig(UIInventory.Create(UIInventory.ViewType.Menu).SceneObject, true);
    }
}
