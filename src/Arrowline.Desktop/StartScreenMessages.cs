using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>A line of each shipped language read from the built message tables, proof the data road works end to end.</summary>
public static class StartScreenMessages
{
    /// <summary>"English: Start" from the English file and its Korean counterpart; empty when the files cannot be read.</summary>
    public static IReadOnlyList<string> Read()
    {
        try
        {
            return
            [
                Line(SystemLanguageCode.English, eMessage.m_lang_en),
                Line(SystemLanguageCode.Korean, eMessage.m_lang_ko),
            ];
        }
        catch (Exception e) when (e is TableFileException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            EngineLog.Warning($"No message text on the start screen: {e.Message}");
            return [];
        }
    }

    private static string Line(int language, eMessage languageName)
    {
        dMessageMap map = DataManager.ReadMessageMap("Data/" + DataManager.GetMessageFile(language));
        return $"{map[languageName].GetMessage()}: {map[eMessage.m_start].GetMessage()}";
    }
}
