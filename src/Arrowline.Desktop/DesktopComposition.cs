using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop;

/// <summary>Puts the game together on the desktop backend.</summary>
public static class DesktopComposition
{
    /// <summary>Answers the per-frame step the window calls.</summary>
    public static Action<double> Start(MonoGameBackend backend, DesktopOptions options)
    {
        _ = options;
        var screen = new StartScreen(backend.Renderer);
        return _ => screen.Draw();
    }
}
