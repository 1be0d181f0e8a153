namespace Arrowline.Game;

/// <summary>
/// The summon's grade roll with its pity counters: the ceiling counter counts rolls since the last SSR, the legend
/// counter counts SSRs ever; a player who never had an SSR is guaranteed one sooner.
/// </summary>
public static class SummonPity
{
    public const int FirstCeiling = 10;
    public const int Ceiling = 24;
    public const float SsrChance = 5f;
    public const float HeroSrChance = 45f;
    public const float ItemSrChance = 50f;

    public readonly record struct Counters(dUserData.ID CeilingKey, dUserData.ID LegendKey, float SrChance);

    public static readonly Counters Heroes = new(dUserData.ID.SummonCeilingCount, dUserData.ID.SummonLegendCount, HeroSrChance);

    /// <summary>Implants and accessories share one pair of counters.</summary>
    public static readonly Counters Items = new(dUserData.ID.ItemCeilingCount, dUserData.ID.ItemLegendCount, ItemSrChance);

    /// <summary>Rolls one grade and moves the counters; the random value is drawn even when the pity decides.</summary>
    public static eGradeType Roll(UserData user, Counters counters)
    {
        ArgumentNullException.ThrowIfNull(user);
        long ceiling = user.GetData_Long(counters.CeilingKey);
        int threshold = user.GetData_Long(counters.LegendKey) == 0 ? FirstCeiling : Ceiling;
        float r = QVRandom.RangeFloat_0_99();
        if (ceiling >= threshold || r <= SsrChance)
        {
            user.SetData_Long(counters.CeilingKey, 0);
            user.AddData_Long(counters.LegendKey, 1);
            return eGradeType.SSR;
        }

        user.AddData_Long(counters.CeilingKey, 1);
        return r <= counters.SrChance ? eGradeType.SR : eGradeType.R;
    }

    /// <summary>A uniformly chosen row of the grade's pool.</summary>
    public static T Pick<T>(SummonPools<T> pools, eGradeType grade)
    {
        ArgumentNullException.ThrowIfNull(pools);
        List<T> pool = pools.Of(grade);
        return pool[QVRandom.Range(0, pool.Count - 1)];
    }
}
