namespace Arrowline.Game;

public static class ExtensionDictionary
{
    /// <summary>The first pair in enumeration order, or an empty pair for an empty map.</summary>
    public static KeyValuePair<TKey, TValue?> GetFirst<TKey, TValue>(this Dictionary<TKey, TValue> map)
        where TKey : notnull
    {
        foreach (KeyValuePair<TKey, TValue> pair in map)
        {
            return new KeyValuePair<TKey, TValue?>(pair.Key, pair.Value);
        }

        return default;
    }

    /// <summary>Removes every matching entry; the keys are collected first so the map never changes mid-enumeration.</summary>
    public static void RemoveWhere<TKey, TValue>(this Dictionary<TKey, TValue> map, Func<KeyValuePair<TKey, TValue>, bool> predicate)
        where TKey : notnull
    {
        List<TKey>? matches = null;
        foreach (KeyValuePair<TKey, TValue> pair in map)
        {
            if (predicate(pair))
            {
                (matches ??= []).Add(pair.Key);
            }
        }

        if (matches is null)
        {
            return;
        }

        foreach (TKey key in matches)
        {
            map.Remove(key);
        }
    }
}
