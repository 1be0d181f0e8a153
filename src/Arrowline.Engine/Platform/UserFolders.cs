using System.Runtime.InteropServices;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Where the game keeps its preference file and its save files: the user's config and data folders
/// ($XDG_CONFIG_HOME/arrowline and $XDG_DATA_HOME/arrowline on Linux, %APPDATA%\Arrowline on Windows,
/// ~/Library/Application Support/Arrowline on macOS). "--data-dir DIR" puts both in DIR.
/// </summary>
public sealed record UserFolders(string ConfigFolder, string DataFolder)
{
    public const string AppFolderName = "arrowline";
    public const string DataDirOption = "--data-dir";

    /// <summary>The folders for this process, from its arguments and environment.</summary>
    public static UserFolders FromEnvironment(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable, CurrentSystem());

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR", or null when absent.</summary>
    public static string? DataDirArgument(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DataDirOption)
            {
                return i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{DataDirOption} needs a folder");
            }

            if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                return arg[(DataDirOption.Length + 1)..];
            }
        }

        return null;
    }

    public static UserFolders Resolve(IReadOnlyList<string> args, Func<string, string?> environment, HostSystem system)
    {
        string? overrideDir = DataDirArgument(args);
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            string full = Path.GetFullPath(overrideDir);
            return new UserFolders(full, full);
        }

        switch (system)
        {
            case HostSystem.Windows:
            {
                string appData = environment("APPDATA") ?? Path.Combine(Home(environment), "AppData", "Roaming");
                string folder = Path.Combine(appData, "Arrowline");
                return new UserFolders(folder, folder);
            }

            case HostSystem.MacOS:
            {
                string folder = Path.Combine(Home(environment), "Library", "Application Support", "Arrowline");
                return new UserFolders(folder, folder);
            }

            default:
            {
                // XDG: an unset or relative variable is ignored and the default is used.
                string config = XdgBase(environment, "XDG_CONFIG_HOME", Path.Combine(Home(environment), ".config"));
                string data = XdgBase(environment, "XDG_DATA_HOME", Path.Combine(Home(environment), ".local", "share"));
                return new UserFolders(Path.Combine(config, AppFolderName), Path.Combine(data, AppFolderName));
            }
        }
    }

    private static string XdgBase(Func<string, string?> environment, string variable, string fallback)
    {
        string? value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME") ?? environment("USERPROFILE");
        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException("no home folder: pass --data-dir");
        }

        return home;
    }

    private static HostSystem CurrentSystem() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostSystem.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostSystem.MacOS
        : HostSystem.Unix;
}

public enum HostSystem
{
    Unix,
    Windows,
    MacOS,
}
