using System.Globalization;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// Texts for screens that must not break on bad data: a message id that the loaded language lacks shows its key,
/// and a format text with a bad or missing placeholder shows unfilled; each fault is logged once.
/// </summary>
public static class MessageText
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>The text of a message id, or its key when the language file has no row for it.</summary>
    public static string Get(eMessage id)
    {
        DataManager data = DataManager.Instance;
        if (data.ExistMessage(id))
        {
            return data.GetMessage(id) ?? string.Empty;
        }
        string key = id.ToString();
        ReportOnce("message:" + key, $"No text for message {(int)id} ({key}) in the loaded language; its key is shown.");
        return key;
    }

    /// <summary>A format text filled with values ("{0}", "{1}" ...); a text whose placeholders do not fit the values shows as it stands.</summary>
    public static string Format(string? format, IReadOnlyList<string>? values)
    {
        if (string.IsNullOrEmpty(format) || values is null || values.Count == 0)
        {
            return format ?? string.Empty;
        }
        object[] args = new object[values.Count];
        for (int i = 0; i < args.Length; i++)
        {
            args[i] = values[i] ?? string.Empty;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            ReportOnce("format:" + format, $"The text \"{format}\" does not fit its {values.Count} value(s); it is shown unfilled.");
            return format;
        }
    }

    /// <summary>Forgets what was reported (tests).</summary>
    public static void ResetReports() => s_reported.Clear();

    private static void ReportOnce(string key, string message)
    {
        if (s_reported.Add(key))
        {
            EngineLog.Warning(message);
        }
    }
}
