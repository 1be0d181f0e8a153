namespace Arrowline.Game;

/// <summary>One reward: what (title and type), how many, and for equipment and heroes their level, star and tier.</summary>
public sealed class RewardData
{
    public RewardData()
    {
    }

    public RewardData(eRewardType type, int title, long count)
    {
        this.type = type;
        this.title = title;
        this.count = count;
    }

    public eRewardType type;

    /// <summary>The id within the type's table (the currency, the item, the hero).</summary>
    public int title;

    public long count;

    public int level;

    public int star;

    public int tier;
}
