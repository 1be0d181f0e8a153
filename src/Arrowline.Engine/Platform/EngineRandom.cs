namespace Arrowline.Engine.Platform;

/// <summary>
/// The random-seed seam. By default a seed is the clock's tick count, as the device would give;
/// tests set <see cref="Seed"/> to make every generator built from it repeatable.
/// </summary>
public static class EngineRandom
{
    private static int? s_fixedSeed;
    private static Random? s_source;

    /// <summary>A fixed seed once set; otherwise the current tick count of <see cref="EngineTime.Clock"/>.</summary>
    public static int Seed
    {
        get => s_fixedSeed ?? EngineTime.Clock.TickCount;
        set
        {
            s_fixedSeed = value;
            s_source = null;
        }
    }

    public static bool HasFixedSeed => s_fixedSeed.HasValue;

    /// <summary>Goes back to seeding from the tick count.</summary>
    public static void ClearSeed()
    {
        s_fixedSeed = null;
        s_source = null;
    }

    /// <summary>A new generator seeded from <see cref="Seed"/>.</summary>
    public static Random Create() => new(Seed);

    /// <summary>The shared general-purpose integer source, seeded from <see cref="Seed"/> on first use.</summary>
    public static Random Source => s_source ??= new Random(Seed);
}
