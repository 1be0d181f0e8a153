using System.Diagnostics.CodeAnalysis;

namespace Arrowline.Game;

/// <summary>
/// Row lookups by title that answer false instead of throwing: titles from saves, mail and other players'
/// arena texts may name rows that the loaded tables do not hold.
/// </summary>
public static class RowLookup
{
    public static bool TryHero(string? title, [NotNullWhen(true)] out dHero? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return title != null && data.HasHero() && dHero.TryStringToEnum(title, out eHero id) && id != eHero.Null
            && data.GetHeroMap().TryGetValue(id, out row);
    }

    public static bool TryEquipment(string? title, [NotNullWhen(true)] out dEquipmentItem? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return title != null && data.HasEquipmentItem() && dEquipmentItem.TryStringToEnum(title, out eEquipmentItem id)
            && id != eEquipmentItem.Null && data.GetEquipmentItemMap().TryGetValue(id, out row);
    }

    public static bool TrySpecial(string? title, [NotNullWhen(true)] out dSpecialItem? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return title != null && data.HasSpecialItem() && dSpecialItem.TryStringToEnum(title, out eSpecialItem id)
            && id != eSpecialItem.Null && data.GetSpecialItemMap().TryGetValue(id, out row);
    }

    public static bool TryOption(string? title, [NotNullWhen(true)] out dItemOption? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return !string.IsNullOrEmpty(title) && data.HasItemOption() && dItemOption.TryStringToEnum(title, out eItemOption id)
            && id != eItemOption.Null && data.GetItemOptionMap().TryGetValue(id, out row);
    }

    public static bool TryShop(string? title, [NotNullWhen(true)] out dShop? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return title != null && data.HasShop() && dShop.TryStringToEnum(title, out eShop id) && id != eShop.Null
            && data.GetShopMap().TryGetValue(id, out row);
    }

    /// <summary>The labyrinth stage whose title is given (the table keeps no name index).</summary>
    public static bool TryLabyrinth(string? title, [NotNullWhen(true)] out dLabyrinth? row)
    {
        DataManager data = DataManager.Instance;
        row = title != null && data.HasLabyrinth() ? FindByTitle(data.GetLabyrinthMap().values.Values, title, r => r.GetId(), r => r.GetTitle()) : null;
        return row != null;
    }

    /// <summary>The town building whose title is given (the table keeps no name index).</summary>
    public static bool TryIdleTown(string? title, [NotNullWhen(true)] out dIdleTown? row)
    {
        DataManager data = DataManager.Instance;
        row = title != null && data.HasIdleTown() ? FindByTitle(data.GetIdleTownMap().values.Values, title, r => r.GetId(), r => r.GetTitle()) : null;
        return row != null;
    }

    /// <summary>A currency key by name: only the value-table keys that hold an amount of a currency.</summary>
    public static bool TryCurrency(string? name, out dUserData.ID key)
    {
        key = dUserData.ID.Null;
        if (name == null || !dUserData.StringToEnum_ContainsKey(name))
        {
            return false;
        }

        key = dUserData.StringToEnum(name);
        return IsCurrency(key);
    }

    public static bool IsCurrency(dUserData.ID key) => key is dUserData.ID.Gold or dUserData.ID.Dia or dUserData.ID.Life
        or dUserData.ID.HeroFlag or dUserData.ID.ArenaStones or dUserData.ID.ArenaTicket;

    private static T? FindByTitle<T>(IEnumerable<T> rows, string title, Func<T, int> id, Func<T, string?> titleOf)
        where T : class
    {
        foreach (T row in rows)
        {
            if (id(row) != 0 && string.Equals(titleOf(row), title, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }
}
