using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Platform;

namespace Arrowline.Desktop;

public static class Program
{
    public const string NoDisplayMessage =
        "Arrowline.Desktop: no window can open: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set).\n"
        + "Run it from a desktop session, or without a window: --headless --frames 120 --screenshot out.png";

    /// <summary>
    /// On Linux and the BSDs a window needs an X or Wayland display; SDL_VIDEODRIVER set by hand (offscreen, kmsdrm)
    /// is the player's own choice.
    /// </summary>
    public static bool NoDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));
    }

    /// <summary>Exit codes: 0 done, 1 the run failed, 2 bad command line.</summary>
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
        {
            Console.Error.WriteLine($"Arrowline.Desktop: {error}");
            Console.Error.WriteLine(DesktopOptions.UsageWithScenes);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.UsageWithScenes);
            return 0;
        }
        if (!DesktopComposition.TryUseFolders(options, out string folderError))
        {
            Console.Error.WriteLine($"Arrowline.Desktop: {folderError}");
            return 2;
        }
        if (!options.Headless && NoDisplay(Environment.GetEnvironmentVariable))
        {
            // SDL would fall back to a driver that shows nothing and the game would run unseen.
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        if (options.Headless)
        {
            // SDL and OpenAL read these with getenv when they start, so they go in before the window.
            NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
            NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        }
        else
        {
            // Mesa's software rasteriser spreads every frame over all cores; for a window-sized frame the hand-offs
            // cost more than they save (measured: 15 threads 120% of a core, 2 threads 99%, both at 60 fps).
            // Drivers on a graphics card do not read it.
            NativeEnvironment.SetDefault("LP_NUM_THREADS", "2");
        }
        AlsaMessages.Silence();

        var window = new WindowOptions
        {
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // A capture after N frames shows N sixtieths of a second of play however fast the machine draws.
            FixedFrameSeconds = options.Headless || (options.Frames is not null && options.ScreenshotPath is not null) ? 1.0 / 60.0 : null,
            FramesPerSecond = options.FramesPerSecond ?? DesktopComposition.PreferredFrameRate(PlatformStorage.Preferences),
        };
        try
        {
            using var game = new ArrowlineGame(window, backend => DesktopComposition.Start(backend, options));
            game.Run();
            if (game.Failure is not null)
            {
                // Through the log, so the failure is also in the log file of the data folder.
                EngineLog.Error($"Arrowline.Desktop: {game.Failure}");
            }
            return game.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Arrowline.Desktop: the window could not run: {e.Message}");
            return 1;
        }
        finally
        {
            DesktopComposition.RemoveSceneFolder();
        }
    }
}
