using System.Globalization;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One measured stress battle as its launch prints it on one line: both sides' mean, median and p99 frame times in
/// milliseconds, the battle's bytes over its frames and its end state. The summary's columns read these lines back from
/// every launch.
/// </summary>
public readonly record struct StressFrames(
    double BattleMean, double BattleMedian, double BattleP99, double BareMean, double BareMedian, double BareP99, long Bytes, int Frames, ulong State)
{
    public const string Prefix = "// stress frames:";

    public double Ratio => BattleMean / BareMean;

    public string Format() => string.Format(CultureInfo.InvariantCulture,
        "{0} battle {1:R} {2:R} {3:R} bare {4:R} {5:R} {6:R} bytes {7} frames {8} state {9:X16}",
        Prefix, BattleMean, BattleMedian, BattleP99, BareMean, BareMedian, BareP99, Bytes, Frames, State);

    /// <summary>The figures of a line made by <see cref="Format"/>, or null for any other line.</summary>
    public static StressFrames? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }
        string[] w = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length != 14 || w[0] != "battle" || w[4] != "bare" || w[8] != "bytes" || w[10] != "frames" || w[12] != "state")
        {
            return null;
        }
        CultureInfo c = CultureInfo.InvariantCulture;
        return new StressFrames(double.Parse(w[1], c), double.Parse(w[2], c), double.Parse(w[3], c), double.Parse(w[5], c), double.Parse(w[6], c),
            double.Parse(w[7], c), long.Parse(w[9], c), int.Parse(w[11], c), ulong.Parse(w[13], NumberStyles.HexNumber, c));
    }
}
