namespace Arrowline.Game;

/// <summary>A price or a payout: its currency and amount.</summary>
public readonly record struct ItemPrice(dUserData.ID Currency, int Amount)
{
    /// <summary>
    /// The tier scale of a record: the percentage of its tier, or 100 when the tier is outside the curve. Screens that
    /// show a tier-scaled amount and the transactions that charge it both take it from here.
    /// </summary>
    public static int TierScale(InventoryEquipment item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int tier = item.GetData_Int(InventoryEquipment.ID.Tier);
        return InCurve(eNumericInt.n_ItemTier_value_scale, tier) ? DataManager.Instance.GetNumericInt(eNumericInt.n_ItemTier_value_scale, tier) : 100;
    }

    /// <summary>The tier scale over 100 times the amount, in single precision, truncated.</summary>
    public static int TierScaled(InventoryEquipment item, int amount) => (int)(TierScale(item) / 100f * amount);

    /// <summary>The next level's upgrade price of armor or an accessory (never tier-scaled).</summary>
    public static bool TryUpgrade(InventoryEquipment item, dEquipmentItem row, out ItemPrice price) =>
        TryCurve(row.GetPurchase(), item.GetData_Int(InventoryEquipment.ID.Level) + 1, out price);

    /// <summary>The item shop's price of a stocked record: tier-scaled, at its level.</summary>
    public static bool TryTownPurchase(InventoryEquipment item, dEquipmentItem row, out ItemPrice price) =>
        TryScaled(item, row.GetTownPurchase(), out price);

    /// <summary>What selling a record pays: tier-scaled, at its level.</summary>
    public static bool TrySale(InventoryEquipment item, dEquipmentItem row, out ItemPrice price) =>
        TryScaled(item, row.GetSalePrice(), out price);

    public static bool TrySpecialPurchase(dSpecialItem row, out ItemPrice price) => TryCurve(row.GetPurchasePrice(), 0, out price);

    public static bool TrySpecialSale(dSpecialItem row, out ItemPrice price) => TryCurve(row.GetSalePrice(), 0, out price);

    private static bool TryScaled(InventoryEquipment item, eNumericInt curve, out ItemPrice price)
    {
        if (!TryCurve(curve, item.GetData_Int(InventoryEquipment.ID.Level), out price))
        {
            return false;
        }
        price = price with { Amount = TierScaled(item, price.Amount) };
        return true;
    }

    /// <summary>A curve value with its currency; false when the curve has no value or currency at the level.</summary>
    private static bool TryCurve(eNumericInt curve, int level, out ItemPrice price)
    {
        price = default;
        DataManager data = DataManager.Instance;
        if (!InCurve(curve, level) || data.ToNumericTypeMap is null || !data.ToNumericTypeMap.TryGetValue(curve, out eNumericType type)
            || !data.GetNumericTypeMap().TryGetValue(type, out dNumericType? types) || level >= types.SizeValues())
        {
            return false;
        }
        price = new ItemPrice(data.GetNumericType(curve, level), data.GetNumericInt(curve, level));
        return true;
    }

    private static bool InCurve(eNumericInt curve, int level) =>
        DataManager.Instance.HasNumericInt() && DataManager.Instance.GetNumericIntMap().TryGetValue(curve, out dNumericInt? row)
        && level >= 0 && level < row.SizeValues();
}
