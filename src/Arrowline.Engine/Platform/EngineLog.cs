using System.Diagnostics;

namespace Arrowline.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's debug log. Backends or tests may replace <see cref="Sink"/>.</summary>
public static class EngineLog
{
    /// <summary>Where messages go; the debugger output by default.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Sink(LogLevel.Info, message);

    public static void Warning(string message) => Sink(LogLevel.Warning, message);

    public static void Error(string message) => Sink(LogLevel.Error, message);

    private static void DefaultSink(LogLevel level, string message) => Debug.WriteLine($"[{level}] {message}");
}
