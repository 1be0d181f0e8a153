namespace Arrowline.Game;

/// <summary>One notice the player data asks the screens to show: a message id (Null for a ready text) and its text.</summary>
public readonly record struct PlayerNotice(eMessage Message, string Text, bool Warning);

/// <summary>
/// The toasts and sounds of the player data: by default the notice layer's toasts and the sound manager, which tests
/// replace to see what the transactions tell the player.
/// </summary>
public static class PlayerFeedback
{
    /// <summary>Where notices go; by default a toast of the notice layer.</summary>
    public static Action<PlayerNotice>? NoticeSink { get; set; } = ShowToast;

    /// <summary>Where sounds go; by default the running sound manager, when there is one.</summary>
    public static Action<eSound>? SoundSink { get; set; } = PlayOnSoundManager;

    /// <summary>Notices shown so far: a screen whose request was refused tells by it whether the refusal already said why.</summary>
    public static int ShownCount { get; private set; }

    /// <summary>Shows a message of the message table, formatted with the arguments; red when <paramref name="warning"/>.</summary>
    public static void Show(eMessage message, bool warning, params object[] args)
    {
        ShownCount++;
        Action<PlayerNotice>? sink = NoticeSink;
        if (sink == null)
        {
            return;
        }

        sink(new PlayerNotice(message, MessageText(message, args), warning));
    }

    /// <summary>Shows a text made already (a reward description).</summary>
    public static void ShowText(string text, bool warning)
    {
        ShownCount++;
        NoticeSink?.Invoke(new PlayerNotice(eMessage.Null, text, warning));
    }

    public static void Play(eSound sound) => SoundSink?.Invoke(sound);

    /// <summary>The formatted message, or its id name when the message table is not loaded.</summary>
    public static string MessageText(eMessage message, params object[] args)
    {
        DataManager data = DataManager.Instance;
        if (!data.ExistMessage(message))
        {
            return args.Length == 0 ? message.ToString() : message + " " + string.Join(" ", args);
        }

        string text = data.GetMessage(message);
        try
        {
            return args.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its words.
            return text;
        }
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        NoticeSink = ShowToast;
        SoundSink = PlayOnSoundManager;
    }

    /// <summary>A toast, red for a warning; before the first scene has a notice layer the log keeps it.</summary>
    public static void Toast(string text, bool warning)
    {
        try
        {
            UINotifyMessage.Create(text, warning ? eNotifyType.Red : eNotifyType.Normal);
        }
        catch (InvalidOperationException e)
        {
            Arrowline.Engine.Platform.EngineLog.Warning($"{text} ({e.Message})");
        }
    }

    private static void ShowToast(PlayerNotice notice) => Toast(notice.Text, notice.Warning);

    private static void PlayOnSoundManager(eSound sound) => SoundManager.Current?.PlaySound(sound, -1f, 1f);
}
