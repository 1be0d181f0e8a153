namespace Arrowline.Game;

/// <summary>What one awakening or weapon enhancement costs: a price in a currency and, when the row names one, a material.</summary>
public readonly record struct ForgeCost(int Price, dUserData.ID Currency, eSpecialItem Material, int MaterialCount)
{
    public bool HasMaterial => Material != eSpecialItem.Null && MaterialCount > 0;
}

/// <summary>The forge's prices, read by the transactions and by the screens that show them, so both always agree.</summary>
public partial class PurchaseEventObserver
{
    /// <summary>
    /// The cost of the awakening that brings <paramref name="next"/>: gold, plus the row's material when it has a
    /// material column. False when a curve has no value there.
    /// </summary>
    public static bool TryGetAwakeCost(dEquipmentItem row, int next, out ForgeCost cost)
    {
        ArgumentNullException.ThrowIfNull(row);
        cost = default;
        if (!InCurve(row.GetAwakePurchase(), next))
        {
            return false;
        }

        int price = Math.Max(0, Data.GetNumericInt(row.GetAwakePurchase(), next));
        if (!row.ExistMaterial())
        {
            cost = new ForgeCost(price, dUserData.ID.Gold, eSpecialItem.Null, 0);
            return true;
        }

        if (!InStrings(row.GetMaterial(), next) || !InCurve(row.GetMaterialCount(), next)
            || !dSpecialItem.TryStringToEnum(Data.GetStringOfArray(row.GetMaterial(), next), out eSpecialItem material))
        {
            return false;
        }

        cost = new ForgeCost(price, dUserData.ID.Gold, material, Data.GetNumericInt(row.GetMaterialCount(), next));
        return true;
    }

    /// <summary>The cost of one enhancement attempt at the weapon's level, both amounts tier-scaled. False when a curve has no value there.</summary>
    public static bool TryGetWeaponUpgradeCost(InventoryEquipment item, out ForgeCost cost)
    {
        ArgumentNullException.ThrowIfNull(item);
        cost = default;
        if (!RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return false;
        }

        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        if (!InPriceCurve(row.GetPurchase(), level) || !InCurve(row.GetMaterialCount(), level) || !InStrings(row.GetMaterial(), level)
            || !dSpecialItem.TryStringToEnum(Data.GetStringOfArray(row.GetMaterial(), level), out eSpecialItem material))
        {
            return false;
        }

        float s = TierScale(item) / 100f;
        int price = (int)(s * Data.GetNumericInt(row.GetPurchase(), level));
        int count = (int)(s * Data.GetNumericInt(row.GetMaterialCount(), level));
        cost = new ForgeCost(price, Data.GetNumericType(row.GetPurchase(), level), material, count);
        return true;
    }

    /// <summary>Whether the player holds the price and the material now.</summary>
    public static bool CanAfford(in ForgeCost cost) =>
        CanPay(cost.Currency, cost.Price) && (!cost.HasMaterial || HasItems(cost.Material, cost.MaterialCount));
}
