using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>The preference wrappers: every access of the game to the device's preference store.</summary>
public partial class UserDataManager
{
    public const string UserName_Data_KEY = "username";
    public const string DefaultUserName = "Player";

    private static PreferenceStore Prefs => PlatformStorage.Preferences;

    public static bool HasPrefsKey(string key) => Prefs.HasKey(key);

    public static void SetPrefsString(string key, string value) => Prefs.SetString(key, value);

    public static string GetPrefsString(string key) => Prefs.GetString(key, "");

    public static string GetPrefsString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    /// <summary>Stores the integer; it reaches storage at the next <see cref="SavePrefs"/>.</summary>
    public static void SetPrefsInt(string key, int value) => Prefs.SetInt(key, value);

    public static int GetPrefsInt(string key) => Prefs.GetInt(key, 0);

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key was never stored.</summary>
    public static int GetPrefsInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    public static void SetPrefsFloat(string key, float value) => Prefs.SetFloat(key, value);

    public static float GetPrefsFloat(string key) => Prefs.GetFloat(key, 0f);

    public static float GetPrefsFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    /// <summary>Stored as the integer 1 or 0.</summary>
    public static void SetPrefsBool(string key, bool bValue) => Prefs.SetInt(key, bValue ? 1 : 0);

    public static bool GetPrefsBool(string key) => Prefs.GetInt(key, 0) > 0;

    public static bool GetPrefsBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) > 0;

    public static void DeletePrefsKey(string key) => Prefs.DeleteKey(key);

    public static void DeleteAllPrefs() => Prefs.DeleteAll();

    /// <summary>Writes the store now; false when the medium refused (the values stay in memory).</summary>
    public static bool SavePrefs() => Prefs.Save();

    public string GetUserName() => GetPrefsString(UserName_Data_KEY, DefaultUserName);

    /// <summary>Stores the display name and writes the store at once.</summary>
    public void SetUserName(string name)
    {
        SetPrefsString(UserName_Data_KEY, name);
        SavePrefs();
        ServerDataManager.Instance.SendProfile();
    }

    /// <summary>The device id kept beside the save files, when there is one.</summary>
    internal static string? RecoverDeviceId()
    {
        string? id = ReadCheck()?.DeviceId;
        return IsDeviceId(id) ? id : null;
    }

    internal static bool IsDeviceId(string? id)
    {
        if (id == null || id.Length != UserData.QV_KEY_LENGTH)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
