/*
 * Registers a text slot and a number slot under ids 0 and 1 of one shared numbering, starting at
 * empty text and 0.
 */
namespace Arrowline.Game;

/// <summary>How many levels of one achievement were claimed.</summary>
public class ArchievementLevel : EncryptionCommonData<ArchievementLevel.ID>
{
    public ArchievementLevel()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.Level, 0);
    }

    public enum ID
    {
        Title = 0,
        Level = 1,
    }
}
