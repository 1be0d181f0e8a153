using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The price text of a store product. The sandbox store lists products without prices, so the text is the shop row's
/// own price (in cents) read as dollars.
/// </summary>
public static class StorePrice
{
    /// <summary>What a store button can say about its product.</summary>
    public enum State
    {
        Pending,
        Ready,
        Unavailable,
    }

    /// <summary>The button's caption while the store's catalogue is on its way.</summary>
    public static string LoadingText => MessageText.Get(eMessage.m_shop_price_loading);

    /// <summary>The button's caption when the store cannot sell the product.</summary>
    public static string UnavailableText => MessageText.Get(eMessage.m_shop_price_unavailable);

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
    public static bool Sells(InAppManager store, string title) => StateOf(store, title) == State.Ready;

    /// <summary>
    /// Ready once the catalogue holds the product; unavailable when the catalogue came without it, or could not be had at
    /// all; pending only while it may still come.
    /// </summary>
    public static State StateOf(InAppManager store, string title)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!HasKey(title))
        {
            return State.Unavailable;
        }
        State catalogue = CatalogueOf(store);
        return catalogue != State.Ready ? catalogue : store.HasProduct(InAppManager.GetInAppKey(title)) ? State.Ready : State.Unavailable;
    }

    /// <summary>Whether the store's catalogue is here, may still come, or cannot be had.</summary>
    public static State CatalogueOf(InAppManager store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.IsInitSuccess() ? State.Ready : store.IsUnavailable ? State.Unavailable : State.Pending;
    }

    /// <summary>Shows <paramref name="state"/> on a store button: the price and the button on when ready, else off with why.</summary>
    public static void Show(State state, dShop row, QVTextMeshUI? label, QVButton? button)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (label is not null)
        {
            label.text = state switch
            {
                State.Ready => Text(row),
                State.Unavailable => UnavailableText,
                _ => LoadingText,
            };
        }
        button?.SetInteractive(state == State.Ready);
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
