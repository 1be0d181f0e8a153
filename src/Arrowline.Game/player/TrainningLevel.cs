/*
 * Puts an empty title and level 0 into the base class's maps, so both fields exist as soon as the
 * object does.
 */
namespace Arrowline.Game;

/// <summary>The level of one troop training.</summary>
public class TrainningLevel : EncryptionCommonData<TrainningLevel.ID>
{
    public TrainningLevel()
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
