/*
 * Turns numeric language codes into name messages and chat channel keys. Both name lookups share
 * one table, Name, and differ in which setting replaces a negative code and which message stands
 * for an unlisted one. The channel key comes from a switch of its own, so a new language has to go
 * into the array, into Name and into that switch.
 */
namespace Arrowline.Game;

/// <summary>The supported UI languages, their names and the chat channel keys.</summary>
public static class SceneUtil
{
    private static readonly int[] languages = [10, 22, 34, 30, 28, 14, 42, 20, 40, 41, 36, 23];

    public static bool IsLanguageKor() => SceneManager.CurrentLanguage == SystemLanguageCode.Korean;

    public static eMessage GetLanguageName(int type) => Name(type < 0 ? SceneManager.CurrentLanguage : type, eMessage.m_lang_en);

    public static eMessage GetChannelName(int type) => Name(type < 0 ? (int)UserData.SystemLanguage() : type, eMessage.m_lang_global);

    public static string GetChattingChannel(int type)
    {
        // A negative type reads the saved channel preference, with NoChannel as the fallback
        // value.
        int language = type < 0 ? UserDataManager.GetPrefsInt(SceneManager.Channel_KEY, SceneManager.NoChannel) : type;
        return language switch
        {
            23 => "c1",
            10 => "c2",
            22 => "c3",
            42 => "c4",
            34 => "c5",
            14 => "c6",
            36 => "c7",
            30 => "c8",
            28 => "c9",
            20 => "c10",
            40 => "c11",
            41 or 6 => "c12",
            _ => "c13",
        };
    }

    public static int[] GetSupportedLanguages() => languages;

    /// <summary>
    /// Codes 41 and 6 share one name, though only 41 is in the supported list.
    /// </summary>
    private static eMessage Name(int language, eMessage other) => language switch
    {
        23 => eMessage.m_lang_ko,
        10 => eMessage.m_lang_en,
        22 => eMessage.m_lang_jp,
        42 => eMessage.m_lang_hnd,
        34 => eMessage.m_lang_spa,
        14 => eMessage.m_lang_fre,
        36 => eMessage.m_lang_thai,
        30 => eMessage.m_lang_rus,
        28 => eMessage.m_lang_por,
        20 => eMessage.m_lang_ind,
        40 => eMessage.m_lang_cns,
        41 or 6 => eMessage.m_lang_cnt,
        _ => other,
    };
}
