using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The player's interface language and chat channel, kept in the preference store across runs.</summary>
public sealed partial class SceneManager
{
    public const string Language_KEY = "lang";
    public const string Channel_KEY = "channel";
    public const int NoChannel = -99;

    private int _languageType = SystemLanguageCode.Korean;

    /// <summary>The current language, or Korean (the made-up value) while no scene manager exists.</summary>
    public static int CurrentLanguage => GameHost.HasCurrent ? Instance.GetLangaugeType() : SystemLanguageCode.Korean;

    public void SetLangaugeType(int type)
    {
        if (type != _languageType)
        {
            // The battle screens keep texts made in the old language's formats.
            BattleTextCache.Clear();
        }
        _languageType = type;
        UserDataManager.SetPrefsInt(Language_KEY, type);
        UserDataManager.SavePrefs();
    }

    /// <summary>Applies the stored language; on a fresh install the device's language, which is then stored.</summary>
    public void UpdateLangaugeType()
    {
        int device = SystemLanguageCode.FromCulture(Host.Platform.SystemLanguage);
        SetLangaugeType(UserDataManager.GetPrefsInt(Language_KEY, device));
    }

    public int GetLangaugeType() => _languageType;

    public void SetChattingChannelType(int type)
    {
        UserDataManager.SetPrefsInt(Channel_KEY, type);
        UserDataManager.SavePrefs();
    }

    public int GetChattingChannelType() => UserDataManager.GetPrefsInt(Channel_KEY, NoChannel);
}
