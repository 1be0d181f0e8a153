namespace Arrowline.Game;

/// <summary>
/// Checks of the tables whose rows the game shows or plays by name (texts, scenes, sounds) beyond what
/// their readers check: a table of no rows, an empty row or a text with half a character pair is refused
/// whole like a garbled file, so the game's fallbacks take over instead of showing keys or playing nothing.
/// </summary>
public sealed partial class DataManager
{
    public override void LoadMessage(string path)
    {
        base.LoadMessage(path);
        dMessageList list = GetMessageList();
        RefuseUnlessWhole(0, "Null", null, list.GetSize(), path, "Message", RemoveMessage);
        for (int i = 0; i < list.GetSize(); i++)
        {
            dMessage row = list[i];
            RefuseUnlessWhole(row.id, row.title, row.message, list.GetSize(), path, "Message", RemoveMessage);
        }
    }

    public override void LoadSound(string path)
    {
        base.LoadSound(path);
        dSoundList list = GetSoundList();
        RefuseUnlessWhole(0, "Null", null, list.GetSize(), path, "Sound", RemoveSound);
        for (int i = 0; i < list.GetSize(); i++)
        {
            dSound row = list[i];
            RefuseUnlessWhole(row.id, row.title, row.filepath, list.GetSize(), path, "Sound", RemoveSound);
        }
    }

    public override void LoadScene(string path)
    {
        base.LoadScene(path);
        dSceneList list = GetSceneList();
        RefuseUnlessWhole(0, "Null", null, list.GetSize(), path, "Scene", RemoveScene);
        for (int i = 0; i < list.GetSize(); i++)
        {
            dScene row = list[i];
            RefuseUnlessWhole(row.id, row.title, row.str, list.GetSize(), path, "Scene", RemoveScene);
        }
    }

    private static void RefuseUnlessWhole(int id, string? title, string? text, int rows, string path, string table, Action remove)
    {
        string? fault = rows == 0 ? "it holds no rows"
            : id != 0 && string.IsNullOrEmpty(title) ? $"row {id} is empty"
            : !IsWholeText(title) || !IsWholeText(text) ? $"row {id} holds half of a character pair"
            : null;
        if (fault != null)
        {
            remove();
            throw new TableFileException(path, fault, table);
        }
    }

    /// <summary>False when the text holds a lone surrogate, which no font draws and no file format keeps.</summary>
    private static bool IsWholeText(string? text)
    {
        if (text == null)
        {
            return true;
        }

        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
