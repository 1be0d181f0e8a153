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
        string? fault = list.GetSize() == 0 ? NoRows : null;
        for (int i = 0; i < list.GetSize() && fault == null; i++)
        {
            fault = RowFault(list[i].id, list[i].title, list[i].message);
        }

        if (fault != null)
        {
            RemoveMessage();
            throw new TableFileException(path, fault, "Message");
        }
    }

    public override void LoadSound(string path)
    {
        base.LoadSound(path);
        dSoundList list = GetSoundList();
        string? fault = list.GetSize() == 0 ? NoRows : null;
        for (int i = 0; i < list.GetSize() && fault == null; i++)
        {
            fault = RowFault(list[i].id, list[i].title, list[i].filepath);
        }

        if (fault != null)
        {
            RemoveSound();
            throw new TableFileException(path, fault, "Sound");
        }
    }

    public override void LoadScene(string path)
    {
        base.LoadScene(path);
        dSceneList list = GetSceneList();
        string? fault = list.GetSize() == 0 ? NoRows : null;
        for (int i = 0; i < list.GetSize() && fault == null; i++)
        {
            fault = RowFault(list[i].id, list[i].title, list[i].str);
        }

        if (fault != null)
        {
            RemoveScene();
            throw new TableFileException(path, fault, "Scene");
        }
    }

    private const string NoRows = "it holds no rows";

    private static string? RowFault(int id, string? title, string? text) =>
        id != 0 && string.IsNullOrEmpty(title) ? $"row {id} is empty"
        : !IsWholeText(title) || !IsWholeText(text) ? $"row {id} holds half of a character pair"
        : null;

    /// <summary>False when the text holds a lone surrogate, which no font draws and no file format keeps.</summary>
    private static bool IsWholeText(string? text)
    {
        // Most texts hold no surrogate at all: a vectorised search finds that without a loop per character.
        int first = text == null ? -1 : text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        if (first < 0)
        {
            return true;
        }

        for (int i = first; i < text!.Length; i++)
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
