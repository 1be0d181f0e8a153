namespace Arrowline.Game;

/// <summary>The screen that opened a forge popup (the inventory), told when an item changed or left the player's equipment.</summary>
public interface IForgeParent
{
    /// <summary>The item was awakened or enhanced: reload the list and select it again.</summary>
    void OnEquipmentChanged(InventoryEquipment item);

    /// <summary>The item is gone: empty its row and clear the detail.</summary>
    void OnEquipmentRemoved(InventoryEquipment item);
}
