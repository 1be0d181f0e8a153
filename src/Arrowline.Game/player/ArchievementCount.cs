namespace Arrowline.Game;

/// <summary>One counter of a player activity, for the day and in total.</summary>
public class ArchievementCount : EncryptionCommonData<ArchievementCount.ID>
{
    public ArchievementCount()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.Daily, 0);
        ints.Add((int)ID.Total, 0);
    }

    public enum ID
    {
        Title = 0,
        Daily = 1,
        Total = 2,
    }
}
