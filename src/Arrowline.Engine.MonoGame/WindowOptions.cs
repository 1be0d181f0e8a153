namespace Arrowline.Engine.MonoGame;

/// <summary>How the desktop window runs.</summary>
public sealed class WindowOptions
{
    /// <summary>The cap when neither the player nor the game names a rate, beside vertical sync.</summary>
    public const int DefaultFramesPerSecond = 60;

    public string Title { get; init; } = "Arrowline";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Folder holding the shipped .ttf faces.</summary>
    public required string FontFolder { get; init; }

    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Where to write the last frame as PNG when the run ends; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Frame time fed to the host instead of the measured one (no vsync wait either), so runs with
    /// no window are fast and give the same frames every time.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>
    /// The frame rate the player chose (0 for no cap); null leaves it to vertical sync and the game's own
    /// target. Runs with <see cref="FixedFrameSeconds"/> are not held to a rate unless one is chosen.
    /// </summary>
    public int? FramesPerSecond { get; init; }
}
