/*
 * Tests strings by character value alone, so results do not depend on the current culture.
 */
namespace Arrowline.Game;

/// <summary>Culture-free string tests.</summary>
public static class ExtensionString
{
    public static bool Empty(this string? text) => string.IsNullOrEmpty(text);

    /// <summary>Ordinal prefix test, character by character.</summary>
    public static bool CustomStartsWith(this string a, string b)
    {
        // Keeps a[i] in range below; an empty b passes and matches any a.
        if (b.Length > a.Length)
        {
            return false;
        }

        for (int i = 0; i < b.Length; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ordinal suffix test, comparing from the ends.</summary>
    public static bool CustomEndsWith(this string a, string b)
    {
        if (b.Length > a.Length)
        {
            return false;
        }

        // Lines up the last characters: for "battle" and "tle", ai starts at 5 and bi at 2, and
        // both step down together.
        int ai = a.Length - 1;
        for (int bi = b.Length - 1; bi >= 0; bi--, ai--)
        {
            if (a[ai] != b[bi])
            {
                return false;
            }
        }

        return true;
    }
}
