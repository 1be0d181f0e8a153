namespace Arrowline.Game;

/// <summary>The best result of one dungeon stage; its title is the stage index, kept as a number.</summary>
public class StageStar : EncryptionCommonData<StageStar.ID>
{
    public StageStar()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        ints.Add((int)ID.Title, 0);
        ints.Add((int)ID.Star, 0);
    }

    public enum ID
    {
        Title = 0,
        Star = 1,
    }
}
