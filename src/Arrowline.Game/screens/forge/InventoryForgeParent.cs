namespace Arrowline.Game;

/// <summary>The inventory screen as the parent of a forge popup: its list reloads and reselects, or drops the item.</summary>
public sealed class InventoryForgeParent(UIInventory screen) : IForgeParent
{
    public void OnEquipmentChanged(InventoryEquipment item)
    {
        if (screen.scrollController is { } list)
        {
            list.ReloadData();
            list.SelectItem(item);
        }
    }

    public void OnEquipmentRemoved(InventoryEquipment item) => screen.scrollController?.SellEquipment_Refresh();
}
