using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Folders under the system temporary folder for one process's throwaway files. Their names carry the machine and
/// the process id, so that a later process can remove what a killed one left behind: its clean-up at exit never ran.
/// </summary>
public static class ScratchFolder
{
    private const string Lead = "arrowline-";

    private static readonly Lazy<bool> s_swept = new(() =>
    {
        SweepLeftovers(Path.GetTempPath(), IsRunning);
        return true;
    });

    /// <summary>
    /// The path of a new, not yet created folder named after <paramref name="kind"/>. Leftovers of ended processes on
    /// this machine are removed the first time a process asks.
    /// </summary>
    public static string NewPath(string kind)
    {
        _ = s_swept.Value;
        return Path.Combine(Path.GetTempPath(), NameFor(kind, Environment.ProcessId, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))));
    }

    /// <summary>Creates a new folder as <see cref="NewPath"/> names it.</summary>
    public static string Create(string kind)
    {
        string path = NewPath(kind);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Removes the folder when the process ends normally; a leftover is only a warning's worth.</summary>
    public static void DeleteAtExit(string path) =>
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteQuietly(path);

    /// <summary>Removes the folder and everything in it; a folder still in use stays.</summary>
    public static void DeleteQuietly(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The scratch folder {path} stays: {e.Message}");
        }
    }

    /// <summary>The folder name: "arrowline-KIND.HOST.pPID.RANDOM".</summary>
    public static string NameFor(string kind, int processId, string random) =>
        $"{Lead}{kind}.{HostTag}.p{processId.ToString(CultureInfo.InvariantCulture)}.{random}";

    /// <summary>
    /// Removes this machine's scratch folders under <paramref name="temp"/> whose process has ended. Folders of other
    /// machines (a shared temporary folder) and names this class did not make are left alone.
    /// </summary>
    public static int SweepLeftovers(string temp, Func<int, bool> isRunning)
    {
        int removed = 0;
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(temp, Lead + "*." + HostTag + ".p*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        string hostPart = "." + HostTag + ".p";
        foreach (string folder in folders)
        {
            string name = Path.GetFileName(folder);
            int at = name.LastIndexOf(hostPart, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            int start = at + hostPart.Length;
            int end = name.IndexOf('.', start);
            if (end < 0 || !int.TryParse(name.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                continue;
            }
            if (pid == Environment.ProcessId || isRunning(pid))
            {
                continue;
            }
            try
            {
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one being removed by another process at the same moment.
            }
        }
        return removed;
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // Dots would make the name ambiguous; a machine without a name still gets a stable tag.
    private static string HostTag { get; } = Sanitise(Environment.MachineName);

    private static string Sanitise(string host)
    {
        var chars = new char[Math.Min(host.Length, 32)];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = host[i];
            chars[i] = char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_';
        }
        return chars.Length == 0 ? "host" : new string(chars);
    }
}
