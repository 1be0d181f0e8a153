using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The texts an eased counter shows on its way to a new value, made once when the ease starts, so that the frames of
/// the count-up (the currency bar after a battle) pick a ready text instead of making a string each. A change of up to
/// twice <see cref="Steps"/> has a text for every value on the way; a larger one a text per step, and the label shows
/// the last step the eased value has reached (the end value exactly).
/// </summary>
public sealed class CountUpTexts
{
    /// <summary>Steps of a large count-up: more than the frames of the bar's half-second ease.</summary>
    public const int Steps = 40;

    private readonly long[] _values = new long[(2 * Steps) + 1];
    private readonly string[] _texts = new string[(2 * Steps) + 1];
    private int _count;
    private string? _suffix;

    /// <summary>Makes the texts from <paramref name="from"/> to <paramref name="to"/>, each followed by the suffix.</summary>
    public void Prepare(long from, long to, string? suffix)
    {
        Int128 span = (Int128)to - from;
        Int128 distance = span < 0 ? -span : span;
        int steps = distance <= 2 * Steps ? (int)distance : Steps;
        _suffix = suffix;
        _count = steps + 1;
        for (int k = 0; k <= steps; k++)
        {
            long value = k == steps ? to : (long)(from + (steps == 0 ? 0 : span * k / steps));
            _values[k] = value;
            _texts[k] = Format(value, suffix);
        }
    }

    /// <summary>The text of the last step <paramref name="shown"/> has reached, or null outside the prepared count-up.</summary>
    public string? Text(long shown, string? suffix)
    {
        if (_count == 0 || !string.Equals(suffix, _suffix, StringComparison.Ordinal))
        {
            return null;
        }
        long first = _values[0], last = _values[_count - 1];
        bool up = last >= first;
        if (up ? shown < first || shown > last : shown > first || shown < last)
        {
            return null;
        }
        // The values run one way: the last of them not past the shown one.
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (up ? _values[mid] <= shown : _values[mid] >= shown)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return _texts[lo];
    }

    public static string Format(long value, string? suffix)
    {
        string number = value.ToString(CultureInfo.InvariantCulture);
        return suffix is null ? number : number + suffix;
    }
}
