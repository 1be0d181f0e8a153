/*
 * Routes the two town shop buttons through one helper to the inventory canvas, in its purchase or
 * sell view, and ties a greeting dialogue to the menu's lifetime: Start may open it, OnDestroy
 * stops it.
 */
namespace Arrowline.Game;

/// <summary>The town item shop's menu: buy from the shop's stock, or sell the player's items.</summary>
public sealed class UIItemShop : UICanvasBase
{
    private static readonly string[] _dialogueGroups = ["EnterShop", "EnterShop2", "EnterShop3", "EnterShop4"];

    public void TouchPurchase() => Open(UIInventory.ViewType.Purchase);

    public void TouchSell() => Open(UIInventory.ViewType.Sell);

    protected override void Start()
    {
        // A stored value of zero or less skips the greeting.
        if (UserDataManager.Instance.GetUserData_Long(dUserData.ID.VillageDialoge) > 0)
        {
            UIDialogueBox.Create(_dialogueGroups[QVRandom.Range(0, 3)], 0.001f, false);
        }
    }

    protected override void OnDestroy() => UIDialogueBox.Stop();

    private static void Open(UIInventory.ViewType viewType) => UIManager.SetCanvasConfig(UIInventory.Create(viewType).SceneObject, true);
}
