namespace Arrowline.Game;

/// <summary>
/// What the composition found before the first scene (the cloud's file set aside, a data folder that
/// cannot be written, another copy of the game on it). Messages need the message table, so the loading
/// screen shows them once the tables are in: the notices as toasts, a stop as an alert that quits
/// before the saves are opened. The finder logs the English detail itself.
/// </summary>
public static class StartupNotices
{
    private static readonly List<(eMessage Message, bool Warning, string[] Args)> s_pending = [];

    /// <summary>The reason the start must not go on, if any.</summary>
    public static (eMessage Message, string[] Args)? Stop { get; private set; }

    public static void Add(eMessage message, bool warning, params string[] args) => s_pending.Add((message, warning, args));

    public static void StopWith(eMessage message, params string[] args) => Stop ??= (message, args);

    /// <summary>Shows the notices once; later calls show only those added since.</summary>
    public static void ShowPending()
    {
        foreach ((eMessage message, bool warning, string[] args) in s_pending)
        {
            PlayerFeedback.Show(message, warning, args);
        }

        s_pending.Clear();
    }

    public static void Reset()
    {
        s_pending.Clear();
        Stop = null;
    }
}
