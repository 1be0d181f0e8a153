namespace Arrowline.Game;

/// <summary>
/// A popup the inventory opens for one equipment record from its template (awakening, weapon enhancement). It
/// calls <see cref="Controller_EquipmentSelect.ReloadData"/> on the screen's list when it changed the record.
/// </summary>
public interface IInventoryItemPopup
{
    void Open(UIInventory screen, InventoryEquipment record);
}
