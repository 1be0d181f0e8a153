using System.Diagnostics;
using System.Text;

namespace Arrowline.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. By default every message goes to standard error and, once the host has named one,
/// to a log file in the data folder, where a player can find what went wrong at start-up; tests may
/// replace <see cref="Sink"/>.
/// </summary>
public static class EngineLog
{
    public const string FileName = "arrowline.log";

    /// <summary>A log file past this size is renamed to "arrowline.log.1" when the next run opens it.</summary>
    public const long FileLimit = 1024 * 1024;

    private static readonly Lock s_lock = new();
    private static StreamWriter? s_file;

    /// <summary>Where messages go; standard error and the log file by default.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>The log file in use, null when there is none.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Sink(LogLevel.Info, message);

    public static void Warning(string message) => Sink(LogLevel.Warning, message);

    public static void Error(string message) => Sink(LogLevel.Error, message);

    /// <summary>
    /// Appends the default sink's messages to <see cref="FileName"/> in <paramref name="folder"/>; false
    /// (standard error only) when the file cannot be opened.
    /// </summary>
    public static bool WriteToFolder(string folder)
    {
        lock (s_lock)
        {
            CloseFile();
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                if (new FileInfo(path) is { Exists: true, Length: > FileLimit })
                {
                    File.Move(path, path + ".1", overwrite: true);
                }

                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[{LogLevel.Warning}] No log file {path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Stops writing the log file (tests, shutdown).</summary>
    public static void CloseFile()
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            FilePath = null;
        }
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        string line = $"[{level}] {message}";
        Debug.WriteLine(line);
        lock (s_lock)
        {
            Console.Error.WriteLine(line);
            try
            {
                s_file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; standard error still has the message.
            }
        }
    }
}
