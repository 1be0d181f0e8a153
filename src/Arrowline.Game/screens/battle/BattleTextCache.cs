using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// Texts the battle screens show again and again (cooldown seconds, bullet counts, damage numbers), made once per value
/// and kept, so that a running HUD and its floating texts build no strings once they have shown each value.
/// </summary>
public static class BattleTextCache
{
    private static readonly Dictionary<int, string> s_seconds = new(256);
    private static readonly Dictionary<long, string> s_bullets = new(64);
    private static readonly Dictionary<long, string> s_counters = new(CounterCacheSize);
    private static readonly string?[] s_smallNumbers = new string?[SmallNumberCount];
    private static readonly Dictionary<int, string> s_largeNumbers = new(64);
    private static readonly Dictionary<float, string> s_demages = new(64);
    private static System.Text.CompositeFormat? s_secondsFormat;
    private static System.Text.CompositeFormat? s_demageFormat;
    private static System.Text.CompositeFormat? s_demageFloatFormat;

    /// <summary>Damage numbers below this are shown in full and kept in a table; larger ones are abbreviated.</summary>
    public const int SmallNumberCount = 10_000;

    /// <summary>Counter texts kept before the cache starts over; a count-up passes a few dozen values.</summary>
    public const int CounterCacheSize = 1024;

    /// <summary>Seconds in the message's format, to the tenth shown.</summary>
    public static string Seconds(float seconds)
    {
        int tenths = (int)MathF.Ceiling(MathF.Max(0f, seconds) * 10f);
        if (!s_seconds.TryGetValue(tenths, out string? text))
        {
            s_secondsFormat ??= MessageFormat(eMessage.m_order_second, "{0:0.0}");
            text = string.Format(CultureInfo.InvariantCulture, s_secondsFormat, tenths / 10f);
            s_seconds[tenths] = text;
        }
        return text;
    }

    /// <summary>"loaded/max": the magazine count reads as one figure, with no space inside.</summary>
    public static string Bullets(int loaded, int max)
    {
        long key = ((long)loaded << 32) | (uint)max;
        if (!s_bullets.TryGetValue(key, out string? text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", loaded, max);
            s_bullets[key] = text;
        }
        return text;
    }

    /// <summary>A count zero-padded to at least <paramref name="digits"/> digits (1 to 18), as "{0:D8}" writes it.</summary>
    public static string Counter(long value, int digits)
    {
        long key = (value * 32) + digits;
        if (!s_counters.TryGetValue(key, out string? text))
        {
            if (s_counters.Count >= CounterCacheSize)
            {
                s_counters.Clear();
            }
            text = value.ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            s_counters[key] = text;
        }
        return text;
    }

    /// <summary>A damage number as the floating number shows it (abbreviated from 10,000 on).</summary>
    public static string Number(int value)
    {
        if ((uint)value < SmallNumberCount)
        {
            return s_smallNumbers[value] ??= StringUtil.GetNumToString_Summary(value);
        }
        if (!s_largeNumbers.TryGetValue(value, out string? text))
        {
            if (s_largeNumbers.Count >= CounterCacheSize)
            {
                s_largeNumbers.Clear();
            }
            text = StringUtil.GetNumToString_Summary(value);
            s_largeNumbers[value] = text;
        }
        return text;
    }

    /// <summary>Makes the texts of the damage numbers below <paramref name="count"/> ahead of a fight.</summary>
    public static void PrepareNumbers(int count)
    {
        count = Math.Min(count, SmallNumberCount);
        for (int i = 0; i < count; i++)
        {
            Number(i);
        }
    }

    /// <summary>A labelled text's damage in its message: whole values by one message, fractional ones by the other.</summary>
    public static string Demage(float value)
    {
        if (!s_demages.TryGetValue(value, out string? text))
        {
            if (s_demages.Count >= CounterCacheSize)
            {
                s_demages.Clear();
            }
            bool whole = !QVMathUtil.HasDecimal(value);
            System.Text.CompositeFormat format = whole
                ? s_demageFormat ??= MessageFormat(eMessage.m_ingame_demage, "{0}")
                : s_demageFloatFormat ??= MessageFormat(eMessage.m_ingame_demage_float, "{0:0.0}");
            text = string.Format(CultureInfo.InvariantCulture, format, value);
            s_demages[value] = text;
        }
        return text;
    }

    /// <summary>Forgets every text (a language change).</summary>
    public static void Clear()
    {
        s_seconds.Clear();
        s_bullets.Clear();
        s_counters.Clear();
        Array.Clear(s_smallNumbers);
        s_largeNumbers.Clear();
        s_demages.Clear();
        s_secondsFormat = null;
        s_demageFormat = null;
        s_demageFloatFormat = null;
    }

    private static System.Text.CompositeFormat MessageFormat(eMessage message, string fallback) =>
        System.Text.CompositeFormat.Parse(DataManager.Instance.ExistMessage(message) ? DataManager.Instance.GetMessage(message) : fallback);
}
