/*
 * Turns the command line into one read-only set of start-up choices, which the composition code
 * reads to pick the data folders, the first scene and the cloud. TryParse walks the arguments
 * once, collects values in locals and builds the result only when every argument has passed, so a
 * caller sees either a complete set or false with a message. TakeValue serves the options that
 * need a value and moves the loop's index past a value it takes from the next argument. Folders
 * are neither looked for nor made here; that happens when the composition puts the storage on
 * them.
 */
using System.Globalization;

namespace Arrowline.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The switch in TryParse does not read this text, so a new option needs both a line here and a
    /// case there. The indentation of the closing quotes is cut from each line.
    /// </summary>
    public const string Usage =
        """
        Usage: Arrowline.Desktop [options]
          --data-dir DIR       keep saves and settings in DIR instead of the user's data and config folders
          --frames N           quit after N frames
          --screenshot FILE    write the last frame to FILE (.png) when the run ends
          --headless           run with no window (SDL offscreen driver)
          --fps N              hold the window to N frames a second (0 for no cap); the default is vertical sync, else 60
          --ask-to-quit        open the quit question and a notice at once (for screenshots of the popups)
          --server URL         play against the cloud server at URL (http or https) instead of the embedded one
                               (with --scene, only a server on this machine)
          --scene NAME         open a developer test scene instead of the game (names below)
          --help               show this text
        """;

    /// <summary>The options and the developer scenes that --scene opens.</summary>
    public static string UsageWithScenes => Usage + Environment.NewLine + "Developer scenes:" + Environment.NewLine + DevScenes.DevSceneCatalog.Describe();

    /// <summary>
    /// A full path, or null when not given; the composition then uses the user's own folders, or a
    /// scratch folder for a developer scene.
    /// </summary>
    public string? DataDir { get; private init; }

    /// <summary>
    /// Null when not given, otherwise at least 1.
    /// </summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// A full path ending in .png in any letter case, or null when not given.
    /// </summary>
    public string? ScreenshotPath { get; private init; }

    public bool Headless { get; private init; }

    /// <summary>The frame rate asked for (0 for no cap); null for the setting or the default.</summary>
    public int? FramesPerSecond { get; private init; }

    /// <summary>The highest rate <c>--fps</c> and the setting take.</summary>
    public const int MaxFramesPerSecond = 1000;

    /// <summary>The cloud server to play against; null for the embedded cloud in the data folder.</summary>
    public Uri? Server { get; private init; }

    /// <summary>
    /// Set by --help or -h. Parsing goes on after it, so a wrong argument later on the line still
    /// makes TryParse fail.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>The developer test scene to open, when given.</summary>
    public string? Scene { get; private init; }

    /// <summary>Opens the quit question and a toast over the start screen as soon as it shows.</summary>
    public bool AskToQuit { get; private init; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // The out parameter needs a value on each early return; after a failure it holds these
        // bare defaults, not the options read so far.
        options = new DesktopOptions();
        error = "";
        string? dataDir = null, screenshot = null, scene = null;
        int? frames = null, fps = null;
        bool headless = false, help = false, askToQuit = false;
        Uri? server = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits "--fps=60" into the name "--fps" and the value "60" at the first equals sign,
            // so a value may hold more of them. Above 2 means at least one character stands
            // between the dashes and the sign: "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            if (name is "-h")
            {
                name = "--help";
            }
            // Add runs first and so records each name; it answers false for a repeat. The list of
            // names belongs to the "is" test as a whole, so only a repeat of one of these is
            // refused, while --help and --ask-to-quit may come again. Both spellings count as one:
            // "--fps 30 --fps=60" fails.
            if (!seen.Add(name) && name is "--data-dir" or "--frames" or "--fps" or "--screenshot" or "--headless" or "--server" or "--scene")
            {
                error = $"{name} is given more than once.";
                return false;
            }
            switch (name)
            {
                case "--help":
                    help = true;
                    break;
                case "--ask-to-quit":
                    askToQuit = true;
                    break;
                case "--headless":
                    if (inline is not null)
                    {
                        error = "--headless takes no value.";
                        return false;
                    }
                    headless = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, name, inline, out string dir, out error))
                    {
                        return false;
                    }
                    // Comes before GetFullPath, which throws on a null character in the path.
                    if (dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"--data-dir '{dir}' is not a usable folder name.";
                        return false;
                    }
                    // Made absolute now, so a later change of the working directory cannot move
                    // the folder.
                    dataDir = Path.GetFullPath(dir);
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, name, inline, out string count, out error))
                    {
                        return false;
                    }
                    // NumberStyles.None takes digits only: "+5", "-5" and " 5" are refused, as is
                    // a number too large for an int.
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{count}'.";
                        return false;
                    }
                    frames = n;
                    break;
                case "--fps":
                    if (!TakeValue(args, ref i, name, inline, out string rate, out error))
                    {
                        return false;
                    }
                    // No lower bound is needed, since a sign does not parse; 0 passes and means no
                    // cap.
                    if (!int.TryParse(rate, NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r > MaxFramesPerSecond)
                    {
                        error = $"--fps needs a whole number from 0 (no cap) to {MaxFramesPerSecond}, not '{rate}'.";
                        return false;
                    }
                    fps = r;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inline, out string file, out error))
                    {
                        return false;
                    }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || file.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{file}'.";
                        return false;
                    }
                    screenshot = Path.GetFullPath(file);
                    break;
                case "--server":
                    if (!TakeValue(args, ref i, name, inline, out string url, out error))
                    {
                        return false;
                    }
                    if (!Uri.TryCreate(url, UriKind.Absolute, out server) || server.Scheme is not ("http" or "https"))
                    {
                        error = $"--server needs an http or https address, not '{url}'.";
                        return false;
                    }
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, name, inline, out string sceneName, out error))
                    {
                        return false;
                    }
                    // Stops a misspelt name here, because the composition opens the ordinary game
                    // when a scene does not register.
                    if (!DevScenes.DevSceneCatalog.Exists(sceneName))
                    {
                        error = $"there is no developer scene '{sceneName}'.";
                        return false;
                    }
                    scene = sceneName;
                    break;
                default:
                    error = $"unknown option '{arg}'.";
                    return false;
            }
        }

        // Waits until the loop is over, since --scene and --server may come in either order.
        // Without --server the pattern does not match null, and the scene runs on the embedded
        // cloud.
        if (scene is not null && server is { IsLoopback: false })
        {
            // A deployed server holds the players' real accounts, saves and purchases.
            error = $"--scene runs on the embedded cloud or a server on this machine, not on '{server.Host}'.";
            return false;
        }

        options = new DesktopOptions
        {
            DataDir = dataDir,
            Frames = frames,
            FramesPerSecond = fps,
            ScreenshotPath = screenshot,
            Scene = scene,
            Headless = headless,
            Server = server,
            ShowHelp = help,
            AskToQuit = askToQuit,
        };
        return true;
    }

    /// <summary>
    /// Gets an option's value from the text after the equals sign, else from the next argument;
    /// false with a message when there is none or it is empty, as in "--fps=".
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Advancing the caller's index keeps the loop from reading the value as an option. A
            // next argument that starts with two dashes is never taken, so "--data-dir --headless"
            // reports a missing value; a value like that has to be written with the equals sign.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }
        if (value.Length == 0)
        {
            error = $"{name} needs a value.";
            return false;
        }
        return true;
    }
}
