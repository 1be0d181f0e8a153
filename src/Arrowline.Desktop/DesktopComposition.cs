using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Engine;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>Puts the game together on the desktop backend.</summary>
public static class DesktopComposition
{
    private static readonly Lazy<string> s_sceneFolder = new(() => ScratchFolder.NewPath("scene"));

    /// <summary>
    /// Where saves and preferences live: the --data-dir folder, else the user's data and config folders. A developer
    /// scene without --data-dir gets a scratch folder of its own; the scenes that save read a copy of either.
    /// </summary>
    public static UserFolders Folders(DesktopOptions options)
    {
        if (options.DataDir is { } dir)
        {
            return new UserFolders(dir, dir);
        }
        return options.Scene is null ? UserFolders.FromEnvironment([]) : new UserFolders(s_sceneFolder.Value, s_sceneFolder.Value);
    }

    /// <summary>
    /// Where the embedded cloud keeps its file: beside the saves, but for a developer scene always in the scene's
    /// scratch folder, so that a scene's sign-ins and purchases never reach the player's own accounts.
    /// </summary>
    public static UserFolders CloudFolders(DesktopOptions options) =>
        options.Scene is null ? Folders(options) : new UserFolders(s_sceneFolder.Value, s_sceneFolder.Value);

    /// <summary>Lets go of the data folder and removes the scratch folders of the run (a developer scene's, the cloud's copy).</summary>
    public static void RemoveSceneFolder()
    {
        CloudStart.Release();
        if (!s_sceneFolder.IsValueCreated || !Directory.Exists(s_sceneFolder.Value))
        {
            return;
        }
        try
        {
            // Nothing may write there afterwards: the log, and the preferences that are saved when the process ends.
            EngineLog.CloseFile();
            PlatformStorage.UseInMemory();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(s_sceneFolder.Value, recursive: true);
        }
        catch (IOException e)
        {
            EngineLog.Warning($"The scene's scratch folder {s_sceneFolder.Value} stays: {e.Message}");
        }
    }

    /// <summary>Puts the platform storage on <see cref="Folders"/>; false with the reason when they cannot be found.</summary>
    public static bool TryUseFolders(DesktopOptions options, out string error)
    {
        if (options.DataDir is { } dir)
        {
            if (File.Exists(dir))
            {
                error = $"--data-dir '{dir}' is a file; it needs a folder (one that does not exist yet is made).";
                return false;
            }
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = $"--data-dir '{dir}' cannot be used as a folder: {e.Message}";
                return false;
            }
        }
        try
        {
            PlatformStorage.UseFolders(Folders(options));
            error = "";
            return true;
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The preference (an int) holding the frame rate the player chose; 0 for no cap.</summary>
    public const string FrameRatePreference = "fps";

    /// <summary>The frame rate kept in <paramref name="prefs"/>; null when there is none or it is out of range.</summary>
    public static int? PreferredFrameRate(PreferenceStore prefs)
    {
        if (!prefs.HasKey(FrameRatePreference))
        {
            return null;
        }
        int rate = prefs.GetInt(FrameRatePreference, -1);
        if (rate is < 0 or > DesktopOptions.MaxFramesPerSecond)
        {
            EngineLog.Warning($"The preference \"{FrameRatePreference}\" needs a whole number from 0 to {DesktopOptions.MaxFramesPerSecond}; the default frame rate holds.");
            return null;
        }
        return rate;
    }

    /// <summary>Builds the host on the backend, loads the first scene and answers the per-frame step.</summary>
    public static Action<double> Start(MonoGameBackend backend, DesktopOptions options)
    {
        var host = new GameHost(backend.Renderer, backend.Textures, backend.Measurer, backend.Audio, backend.Input,
            SystemClock.Instance, backend.Platform);
        backend.ApplicationPauseChanged += host.SetApplicationPaused;
        (ICloudClient? cloud, TimeCheckSettings? timeCheck) =
            CloudStart.Open(options, CloudFolders(options), Path.Combine(AppContext.BaseDirectory, CloudSettings.FileName));
        if (options.Scene is { } scene && DevScenes.DevSceneCatalog.Register(host, scene))
        {
            // The online samples and the battle harness talk to the same cloud the game would.
            DesktopOnline.UseCloud(cloud, timeCheck);
            host.LoadScene(scene);
            return host.RunFrame;
        }
        StartScreen.Register(host);
        DesktopOnline.Register(host, cloud, timeCheck);
        host.LoadScene(UILoadingScene.SceneAddress);
        if (options.AskToQuit)
        {
            // The question needs its templates and texts before the loading screen's first step reads them, and the
            // loading screen's layers, which come with its template a frame or two after the scene starts.
            StartScreenData.Load();
            bool asked = false;
            return elapsed =>
            {
                host.RunFrame(elapsed);
                if (!asked && SceneManager.Instance.GetMainConfigData() is not null)
                {
                    asked = true;
                    StartScreen.AskToQuit();
                }
            };
        }
        return host.RunFrame;
    }
}
