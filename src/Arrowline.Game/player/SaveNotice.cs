namespace Arrowline.Game;

/// <summary>What a save notice tells the player.</summary>
public enum SaveNoticeKind
{
    /// <summary>A save failed after the saves last worked (or for the first time).</summary>
    Failed,

    /// <summary>Saves keep failing; repeated every few failures so it is not missed.</summary>
    StillFailing,

    /// <summary>A save landed after failures.</summary>
    Recovered,

    /// <summary>The player-data manager could not start; nothing is saved this session.</summary>
    Unavailable,

    /// <summary>Save files found at start could not be read and were kept aside.</summary>
    Unreadable,
}

/// <summary>
/// One notice about the saves: <see cref="Message"/> in the player's language for the screen,
/// <see cref="Detail"/> in plain English for the log.
/// </summary>
public sealed record SaveNotice(SaveNoticeKind Kind, string Message, string Detail, int Failures);
