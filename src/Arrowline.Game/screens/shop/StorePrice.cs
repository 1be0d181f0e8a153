using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The price text of a store product. The sandbox store lists products without prices, so the text is the shop row's
/// own price (in cents) read as dollars.
/// </summary>
public static class StorePrice
{
    public const string LoadingText = "Loading";

    public static string Text(dShop row)
    {
        ArgumentNullException.ThrowIfNull(row);
        int cents = Math.Max(0, row.GetPurchase());
        return "$" + (cents / 100).ToString(CultureInfo.InvariantCulture) + "." + (cents % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The row of a shop title, or null when the table holds none.</summary>
    public static dShop? Row(string title) =>
        dShop.TryStringToEnum(title, out eShop key) && DataManager.Instance.GetShopMap().TryGetValue(key, out dShop? row) ? row : null;

    /// <summary>Whether the store is ready and sells the product of <paramref name="title"/>.</summary>
    public static bool Sells(InAppManager store, string title)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.IsInitSuccess() && HasKey(title) && store.HasProduct(InAppManager.GetInAppKey(title));
    }

    public static bool HasKey(string title)
    {
        foreach ((string key, _) in InAppManager.iap_key)
        {
            if (key == title)
            {
                return true;
            }
        }
        return false;
    }
}
