using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The process-wide xorshift32 (13, 17, 5) generator behind the game's random decisions.
/// The sequence depends only on the seed, so tests and replays seed it through <see cref="Seed"/>.
/// </summary>
public static class QVRandom
{
    private const uint ZeroTickSeed = 112574;

    private static uint random;
    private static bool seeded;

    /// <summary>Where the first use takes its seed: the engine's seed seam (the millisecond tick count unless a test fixes it).</summary>
    public static Func<int> SeedSource { get; set; } = DefaultSeedSource;

    /// <summary>The generator state; the next draw uses this value before advancing it.</summary>
    public static uint State
    {
        get
        {
            EnsureSeeded();
            return random;
        }
        set
        {
            // Zero is the one state xorshift never leaves; keep the seed rule's fallback instead.
            random = value == 0 ? ZeroTickSeed : value;
            seeded = true;
        }
    }

    /// <summary>Seeds as the first use does: the tick count (112574 when 0), advanced once.</summary>
    public static void Seed(int tickCount)
    {
        uint s = unchecked((uint)tickCount);
        if (s == 0)
        {
            s = ZeroTickSeed;
        }

        random = Advance(s);
        seeded = true;
    }

    /// <summary>Forgets the state so that the next draw seeds again from <see cref="SeedSource"/>.</summary>
    public static void ResetInstance()
    {
        seeded = false;
        random = 0;
    }

    /// <summary>Integer in [min, max], both ends included; an empty range (max = min - 1) gives min.</summary>
    public static int Range(int min, int max)
    {
        uint t = Next();
        uint n = unchecked((uint)(max - min + 1));
        return unchecked(min + (int)(((ulong)t * n) >> 32));
    }

    /// <summary>Float in [min, max).</summary>
    public static float Range(float min, float max)
    {
        float value = ((max - min) * UnitFloat(Next())) + min;

        // Rounding can lift a value just below max onto max; the range stays half-open.
        if (max > min && value >= max)
        {
            value = MathF.BitDecrement(max);
        }

        return value;
    }

    public static bool RangeBool() => (Next() & 1) != 0;

    /// <summary>Percentage roll in [0, 99.999).</summary>
    public static float RangeFloat_0_99() => UnitFloat(Next()) * 99.999f;

    public static int GetRngSeed()
    {
        int tick = SeedSource();
        return tick == 0 ? (int)ZeroTickSeed : tick;
    }

    private static uint Next()
    {
        EnsureSeeded();
        uint t = random;
        random = Advance(t);
        return t;
    }

    private static void EnsureSeeded()
    {
        if (!seeded)
        {
            Seed(SeedSource());
        }
    }

    private static uint Advance(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    private static float UnitFloat(uint t) => BitConverter.UInt32BitsToSingle((t >> 9) | 0x3F800000u) - 1f;

    internal static int DefaultSeedSource() => EngineRandom.Seed;
}
