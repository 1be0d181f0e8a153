namespace Arrowline.Engine.Rendering;

/// <summary>xorshift32: a small, fast generator that gives the same numbers on every machine (effects' variety).</summary>
internal static class XorShift32
{
    /// <summary>Advances <paramref name="state"/> (never 0) and returns the new value.</summary>
    public static uint Next(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }
}
