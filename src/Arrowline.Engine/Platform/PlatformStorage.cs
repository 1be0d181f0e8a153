namespace Arrowline.Engine.Platform;

/// <summary>
/// The process-wide access point to the save folder and the preference store. Until the host calls
/// <see cref="UseFolders"/>, both live in memory, so a test can never touch the user's real folders.
/// </summary>
public static class PlatformStorage
{
    private static IFileStore _dataFiles = new MemoryFileStore();
    private static PreferenceStore? _preferences;
    private static IFileStore _configFiles = new MemoryFileStore();

    /// <summary>The persistent data folder (save files).</summary>
    public static IFileStore DataFiles => _dataFiles;

    /// <summary>The config folder the preference store is opened from.</summary>
    public static IFileStore ConfigFiles => _configFiles;

    /// <summary>The preference store, opened from the config folder on first use.</summary>
    public static PreferenceStore Preferences => _preferences ??= OpenPreferences();

    private static bool _saveOnExit;

    /// <summary>
    /// Uses the disk folders of the desktop build, and keeps the engine log in the data folder. As on
    /// the phone, preferences not yet saved explicitly are written when the process ends normally.
    /// </summary>
    public static void UseFolders(UserFolders folders)
    {
        Use(new DiskFileStore(folders.DataFolder), new DiskFileStore(folders.ConfigFolder));
        EngineLog.WriteToFolder(folders.DataFolder);
        if (!_saveOnExit)
        {
            _saveOnExit = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _preferences?.Save();
        }
    }

    private static PreferenceStore OpenPreferences()
    {
        PreferenceStore store = PreferenceStore.Open(_configFiles);
        if (store.HadTrouble)
        {
            EngineLog.Warning($"Preferences: {store.Describe()}");
        }

        return store;
    }

    /// <summary>Uses the given stores; the preference store is reopened from <paramref name="configFiles"/>.</summary>
    public static void Use(IFileStore dataFiles, IFileStore configFiles)
    {
        _dataFiles = dataFiles;
        _configFiles = configFiles;
        _preferences = null;
    }

    /// <summary>Fresh empty stores in memory (the test default).</summary>
    public static void UseInMemory() => Use(new MemoryFileStore(), new MemoryFileStore());
}
