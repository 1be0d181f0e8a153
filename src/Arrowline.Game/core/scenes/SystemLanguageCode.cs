/*
 * Reduces a culture name to one number by its leading language part; Chinese alone is also decided
 * by script or region. SceneManager takes the result as the default when no language is stored.
 */
namespace Arrowline.Game;

/// <summary>Maps the device's culture name ("ko-KR", "zh-Hant-TW") to the game's system-language numbers.</summary>
public static class SystemLanguageCode
{
    /// <summary>
    /// SceneManager saves these numbers in the preferences, so renumbering one would make a stored
    /// choice read as another language.
    /// </summary>
    public const int Chinese = 6;
    public const int English = 10;
    public const int Korean = 23;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
    public const int Unknown = 43;

    /// <summary>
    /// Keys match in any letter case; some share a number (nb, nn and no give 26), so a number does
    /// not lead back to one culture.
    /// </summary>
    private static readonly Dictionary<string, int> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = 0, ["ar"] = 1, ["eu"] = 2, ["be"] = 3, ["bg"] = 4, ["ca"] = 5, ["zh"] = Chinese, ["cs"] = 7,
        ["da"] = 8, ["nl"] = 9, ["en"] = English, ["et"] = 11, ["fo"] = 12, ["fi"] = 13, ["fr"] = 14, ["de"] = 15,
        ["el"] = 16, ["he"] = 17, ["hu"] = 18, ["is"] = 19, ["id"] = 20, ["it"] = 21, ["ja"] = 22, ["ko"] = Korean,
        ["lv"] = 24, ["lt"] = 25, ["nb"] = 26, ["nn"] = 26, ["no"] = 26, ["pl"] = 27, ["pt"] = 28, ["ro"] = 29,
        ["ru"] = 30, ["sr"] = 31, ["hr"] = 31, ["sk"] = 32, ["sl"] = 33, ["es"] = 34, ["sv"] = 35, ["th"] = 36,
        ["tr"] = 37, ["uk"] = 38, ["vi"] = 39, ["hi"] = 42,
    };

    public static int FromCulture(string? culture)
    {
        if (string.IsNullOrEmpty(culture))
        {
            return Unknown;
        }

        // Underscore names split like hyphenated ones: "ko_KR" gives "ko" and "KR".
        string[] parts = culture.Replace('_', '-').Split('-');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The first matching part wins: "zh-Hans-HK" returns 40 at "Hans" before "HK" could
            // give 41.
            foreach (string part in parts)
            {
                if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part.Equals("TW", StringComparison.OrdinalIgnoreCase)
                    || part.Equals("HK", StringComparison.OrdinalIgnoreCase) || part.Equals("MO", StringComparison.OrdinalIgnoreCase))
                {
                    return ChineseTraditional;
                }

                if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part.Equals("CN", StringComparison.OrdinalIgnoreCase)
                    || part.Equals("SG", StringComparison.OrdinalIgnoreCase))
                {
                    return ChineseSimplified;
                }
            }

            return Chinese;
        }

        // The region is ignored here, so "pt-BR" gives 28; an unlisted language gives 43.
        return ByLanguage.TryGetValue(parts[0], out int code) ? code : Unknown;
    }
}
