namespace Arrowline.Game;

/// <summary>The tests every transaction runs before its first write: rows, prices, counts, ownership and what a reward may grant.</summary>
public partial class PurchaseEventObserver
{
    private static bool InCurve(eNumericInt curve, int level) =>
        Data.GetNumericIntMap().TryGetValue(curve, out dNumericInt? row) && level >= 0 && level < row.SizeValues();

    /// <summary>A price curve that has a value and a currency at the level.</summary>
    private static bool InPriceCurve(eNumericInt curve, int level) =>
        InCurve(curve, level) && Data.ToNumericTypeMap != null && Data.ToNumericTypeMap.TryGetValue(curve, out eNumericType type)
        && Data.GetNumericTypeMap().TryGetValue(type, out dNumericType? types) && level < types.SizeValues();

    private static bool InStrings(eStrings list, int level) =>
        Data.GetStringsMap().TryGetValue(list, out dStrings? row) && level >= 0 && level < (row.values?.Length ?? 0);

    private static int TierScale(InventoryEquipment item) => ItemPrice.TierScale(item);

    private static int TierScaled(InventoryEquipment item, int price) => ItemPrice.TierScaled(item, price);

    /// <summary>A shop amount times the player's gold percentage, in 32-bit integers.</summary>
    private static int ScaledShopAmount(dShop row) => (int)(row.GetAmount() * (int)User.GetData_Long(dUserData.ID.ClearGoldMax) / 100L);

    private static bool HasItems(eSpecialItem id, int count) => count <= 0 || Manager.IsEnoughSpecialItem(id, count);

    private static bool OwnsEquipment(InventoryEquipment item) => User.GetInventoryEquipment().Contains(item);

    private static bool HasRoomFor(int items) => items <= 0 || User.GetInventoryEquipment().Count + items <= ConstValue.Inventory_Equip_Size_Max;

    /// <summary>
    /// The price key of a shop row: a currency key; a row paid outside the game ("Cash", "Video", "Free")
    /// has no price here when its price is 0 or the store took it.
    /// </summary>
    private static bool TryShopPrice(dShop row, out dUserData.ID key, out int price)
    {
        price = row.ExistPurchase() ? row.GetPurchase() : 0;
        if (RowLookup.TryCurrency(row.GetPurchaseType(), out key))
        {
            return price >= 0;
        }

        key = dUserData.ID.Null;
        return price <= 0;
    }

    private static bool CanPay(dUserData.ID key, long price) => price <= 0 || User.GetData_Long(key) >= price;

    /// <summary>
    /// Whether every reward can be granted as it stands: known rows and keys, no negative amount, and room
    /// in the equipment inventory. Mail and server rewards (<paramref name="strict"/>) may only grant
    /// currencies, items, equipment and heroes, in positive amounts.
    /// </summary>
    private static bool CanGrant(List<RewardData> rewards, bool strict)
    {
        int equipment = 0;
        foreach (RewardData reward in rewards)
        {
            if (!CanGrant(reward.title, reward.type, reward.count, strict))
            {
                return false;
            }

            if (reward.type is eRewardType.Equip or eRewardType.Weapon)
            {
                equipment += reward.count;
            }
        }

        return HasRoomFor(equipment);
    }

    private static bool CanGrant(string title, eRewardType type, int count, bool strict)
    {
        if (count < 0 || (strict && count == 0 && type is eRewardType.Budget or eRewardType.Special))
        {
            return false;
        }

        return type switch
        {
            eRewardType.Budget => strict ? RowLookup.TryCurrency(title, out _) : dUserData.StringToEnum_ContainsKey(title) && !dUserData.IsTextKey(dUserData.StringToEnum(title)),
            eRewardType.Special => RowLookup.TrySpecial(title, out _),
            eRewardType.Equip or eRewardType.Weapon => RowLookup.TryEquipment(title, out _) && !(strict && type == eRewardType.Weapon),
            eRewardType.Hero => RowLookup.TryHero(title, out _),
            eRewardType.Battle => !strict,
            _ => false,
        };
    }

    private static int EquipmentCount(eRewardType type, int count) => type is eRewardType.Equip or eRewardType.Weapon ? Math.Max(0, count) : 0;

    private void Grant(List<RewardData> rewards)
    {
        foreach (RewardData reward in rewards)
        {
            AddRewardItem_User(reward);
        }
    }
}
