namespace Arrowline.Benchmarks;

/// <summary>
/// Frames measured in blocks that alternate which side goes first, so that a machine slowed by other work while a
/// benchmark runs slows both sides alike.
/// </summary>
public static class AlternatingBlocks
{
    /// <summary>Runs <paramref name="frames"/> frames of each side in blocks of <paramref name="block"/>.</summary>
    public static void Run(int frames, int block, Action<int> measured, Action<int> baseline)
    {
        ArgumentNullException.ThrowIfNull(measured);
        ArgumentNullException.ThrowIfNull(baseline);
        for (int from = 0, i = 0; from < frames; from += block, i++)
        {
            int n = Math.Min(block, frames - from);
            if ((i & 1) == 0)
            {
                measured(n);
                baseline(n);
            }
            else
            {
                baseline(n);
                measured(n);
            }
        }
    }
}
