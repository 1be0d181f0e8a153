using Arrowline.Engine;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;

namespace Arrowline.Desktop;

/// <summary>Puts the game together on the desktop backend.</summary>
public static class DesktopComposition
{
    /// <summary>Builds the host on the backend, loads the first scene and answers the per-frame step.</summary>
    public static Action<double> Start(MonoGameBackend backend, DesktopOptions options)
    {
        _ = options;
        var host = new GameHost(backend.Renderer, backend.Textures, backend.Measurer, backend.Audio, backend.Input,
            SystemClock.Instance, backend.Platform);
        StartScreen.Register(host);
        host.LoadScene(StartScreen.SceneName);
        return host.RunFrame;
    }
}
