/*
 * Puts a single forge popup on a bare stage: weapon enhancement when the flag is set, otherwise
 * armor awakening. Build calls for an empty save folder and loads the tables before it touches the
 * player, then grants gold, special items and equipment through Add. Camera and canvas layers
 * follow, and the popup is created last with the item that Add returned.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The forge popups without the inventory: an armor awakening with three copies, or a weapon's enhancement.</summary>
public static class ForgeScene
{
    public const string AwakeName = "ForgeAwakeTest";
    public const string WeaponName = "ForgeWeaponTest";

    public static void Build(GameHost host, bool weapon)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.2f, 0.24f, 0.3f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        user.SetUserData_Long(dUserData.ID.Gold, 250000);
        user.PushInventorySpecialItem(eSpecialItem.equip_awake1, 9);
        List<InventoryEquipment> owned = user.GetUserData().GetInventoryEquipment();
        InventoryEquipment item = Add(owned, weapon ? "AtomAsher" : "SkinSolid", weapon ? 9 : 20, awake: weapon ? 0 : 1, index: 900);
        if (!weapon)
        {
            // The armor gets four copies of its own title: i = 0 to 3 gives levels 1, 4, 7 and 10
            // and indexes 901 to 904, clear of the main item's 900. Only the last one is locked.
            for (int i = 0; i < 4; i++)
            {
                Add(owned, "SkinSolid", 1 + (i * 3), awake: 0, index: 901 + i).SetData_Int(InventoryEquipment.ID.Lock, i == 3 ? 1 : 0);
            }
        }

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "Forge");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        if (weapon)
        {
            UIWeaponUpgrade.Create(null, item);
        }
        else
        {
            UIEqiuipAwake.Create(null, item);
        }
    }

    /// <summary>
    /// Appends a T2 item to the list and returns the same object, so a caller can go on changing it
    /// after it is stored, as the loop does with the lock.
    /// </summary>
    private static InventoryEquipment Add(List<InventoryEquipment> owned, string title, int level, int awake, int index)
    {
        InventoryEquipment item = UserDataManager.Instance.CreateInventoryEquipment(title, eItemTier.T2);
        item.SetData_Int(InventoryEquipment.ID.Index, index);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        item.SetData_Int(InventoryEquipment.ID.AwakeCount, awake);
        owned.Add(item);
        return item;
    }
}
