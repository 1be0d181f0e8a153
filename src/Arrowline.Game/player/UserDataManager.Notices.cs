using System.Globalization;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// What the saves tell the player and the log: a failed save (the first time, then every few failures
/// while it keeps failing, and once more when saving works again), a manager that could not start, and
/// the files that could not be read at start. Screens listen to <see cref="SaveNoticeRaised"/>.
/// </summary>
public partial class UserDataManager
{
    /// <summary>While saves keep failing, the notice comes again at every this many failures.</summary>
    public const int RepeatNoticeEvery = 5;

    private static readonly List<SaveNotice> s_notices = [];
    private static readonly List<string> s_loadProblems = [];
    private static readonly List<string> s_unreadFiles = [];
    private static dMessageMap? s_messages;

    // Why the manager could not start; null when it did. Nothing is loaded or saved then.
    private string? _unavailable;
    private int _failedSaves;
    private bool _userSaveFailed;

    /// <summary>Raised on the main thread for every notice, also those raised while the manager is made.</summary>
    public static event Action<SaveNotice>? SaveNoticeRaised;

    /// <summary>The notices of this run so far, for a screen that starts listening late.</summary>
    public static IReadOnlyList<SaveNotice> Notices => s_notices;

    /// <summary>What the last start could not read, in plain English (the notices carry it to the player).</summary>
    internal static IReadOnlyList<string> LoadProblems => s_loadProblems;

    /// <summary>False when the manager could not start and the game goes on without saving.</summary>
    internal bool CanSave => _unavailable == null;

    /// <summary>Forgets the notices and problems of earlier runs (a new manager, tests).</summary>
    public static void ClearNotices()
    {
        s_notices.Clear();
        s_loadProblems.Clear();
        s_unreadFiles.Clear();
        s_messages = null;
    }

    /// <summary>Notes what went wrong with <paramref name="file"/>: the player is shown the file names, the log the whole text.</summary>
    private static void NoteLoadProblem(string file, string problem)
    {
        if (!s_starting)
        {
            return;
        }

        if (!s_loadProblems.Contains(problem))
        {
            s_loadProblems.Add(problem);
        }

        if (!s_unreadFiles.Contains(file))
        {
            s_unreadFiles.Add(file);
        }
    }

    /// <summary>Logs what the start could not read and tells the player once.</summary>
    private static void ReportLoadProblems()
    {
        if (s_loadProblems.Count == 0)
        {
            return;
        }

        string detail = string.Join("; ", s_loadProblems);
        EngineLog.Warning($"Saves: {detail}");
        Raise(SaveNoticeKind.Unreadable, eMessage.m_save_unreadable, "Some saved files could not be read and were kept aside: {0}. Details: {1}",
            detail, 0, string.Join(", ", s_unreadFiles), EngineLog.FilePath ?? EngineLog.FileName);
    }

    private void ReportUnavailable(Exception e)
    {
        _unavailable = e.Message;
        LastSaveError = e.Message;
        EngineLog.Error($"Saves: the player data could not be opened, so nothing is saved this session: {e.Message}");
        Raise(SaveNoticeKind.Unavailable, eMessage.m_save_unavailable, "Saving is off for this session: {0}", e.Message, 0, e.Message);
    }

    private void ReportSaveFailure(string reason, bool user)
    {
        LastSaveError = reason;
        _failedSaves++;
        _userSaveFailed |= user;
        EngineLog.Error($"Saves: save {_failedSaves} in a row failed: {reason}");
        if (_failedSaves == 1)
        {
            Raise(SaveNoticeKind.Failed, eMessage.m_save_failed, "Your progress could not be saved: {0}", reason, 1, reason);
        }
        else if (_failedSaves % RepeatNoticeEvery == 0)
        {
            Raise(SaveNoticeKind.StillFailing, eMessage.m_save_failed_again, "Saving still fails after {0} tries: {1}", reason, _failedSaves,
                _failedSaves, reason);
        }
    }

    /// <summary>A temp document alone that lands does not mean the player's progress is saved again.</summary>
    private void ReportSaveSuccess(bool user)
    {
        LastSaveError = "";
        if (_failedSaves == 0 || (_userSaveFailed && !user))
        {
            return;
        }

        _userSaveFailed = false;

        EngineLog.Info($"Saves: saving works again after {_failedSaves} failures.");
        Raise(SaveNoticeKind.Recovered, eMessage.m_save_recovered, "Your progress is being saved again.", "", _failedSaves);
        _failedSaves = 0;
    }

    private static void Raise(SaveNoticeKind kind, eMessage key, string english, string detail, int failures, params object[] args)
    {
        var notice = new SaveNotice(kind, Localised(key, english, args), detail, failures);
        s_notices.Add(notice);
        SaveNoticeRaised?.Invoke(notice);
    }

    /// <summary>The text of the player's language when its message file can be read, else the English one.</summary>
    private static string Localised(eMessage key, string english, object[] args)
    {
        string format = english;
        try
        {
            DataManager data = DataManager.Instance;
            dMessageMap messages = data.HasMessage()
                ? data.GetMessageMap()
                : s_messages ??= DataManager.ReadMessageMap(data.GetResourcePath() + DataManager.GetMessageFile(SceneManager.CurrentLanguage));
            if (messages.TryGetValue(key, out dMessage? row) && !string.IsNullOrEmpty(row.message))
            {
                format = row.message;
            }
        }
        catch (Exception e) when (e is TableFileException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // No message file (a broken install, a test): the English text still tells the player.
        }

        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.CurrentCulture, english, args);
        }
    }
}
