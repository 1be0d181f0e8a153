using Arrowline.Engine;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;

namespace Arrowline.Desktop;

/// <summary>Puts the game together on the desktop backend.</summary>
public static class DesktopComposition
{
    /// <summary>Where saves and preferences live: the --data-dir folder, else the user's data and config folders.</summary>
    public static UserFolders Folders(DesktopOptions options) =>
        options.DataDir is { } dir ? new UserFolders(dir, dir) : UserFolders.FromEnvironment([]);

    /// <summary>Puts the platform storage on <see cref="Folders"/>; false with the reason when they cannot be found.</summary>
    public static bool TryUseFolders(DesktopOptions options, out string error)
    {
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

    /// <summary>Builds the host on the backend, loads the first scene and answers the per-frame step.</summary>
    public static Action<double> Start(MonoGameBackend backend, DesktopOptions options)
    {
        var host = new GameHost(backend.Renderer, backend.Textures, backend.Measurer, backend.Audio, backend.Input,
            SystemClock.Instance, backend.Platform);
        StartScreen.Register(host);
        if (options.Scene is { } scene)
        {
            Arrowline.DevScenes.DevSceneCatalog.Register(host);
            host.LoadScene(scene);
            return host.RunFrame;
        }
        host.LoadScene(StartScreen.SceneName);
        if (options.AskToQuit)
        {
            StartScreen.AskToQuit();
        }
        return host.RunFrame;
    }
}
