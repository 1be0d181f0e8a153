/*
 * Keeps five collections that start empty and live as long as the record. The getters hand out the
 * collections themselves, so a caller changes the record by adding to or clearing what it gets.
 */
namespace Arrowline.Game;

/// <summary>
/// The second saved record: store purchase logs, the item-shop stock and what the idle mine collected.
/// </summary>
public class TempData
{
    private readonly Dictionary<string, InventoryBillingLog> _inventoryBillingLogs = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by item, so a kind of item has at most one entry; equipment sits in lists, where equal
    /// pieces can stand side by side.
    /// </summary>
    private readonly Dictionary<eSpecialItem, InventorySpecialItem> _shopInventorySpecials = [];
    private readonly List<InventoryEquipment> _shopInventoryEquipments = [];
    private readonly Dictionary<eSpecialItem, InventorySpecialItem> _mineCollectSpecials = [];
    private readonly List<InventoryEquipment> _mineCollectEquipments = [];

    public Dictionary<string, InventoryBillingLog> GetInventoryBillingLog() => _inventoryBillingLogs;

    public Dictionary<eSpecialItem, InventorySpecialItem> GetShopInventorySpecial() => _shopInventorySpecials;

    public List<InventoryEquipment> GetShopInventoryEquipment() => _shopInventoryEquipments;

    public Dictionary<eSpecialItem, InventorySpecialItem> GetMineCollectSpecials() => _mineCollectSpecials;

    public List<InventoryEquipment> GetMineCollectEquipments() => _mineCollectEquipments;
}
