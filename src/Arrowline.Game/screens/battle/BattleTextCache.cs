using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// Texts the battle screens show again and again (cooldown seconds, bullet counts), made once per value and kept,
/// so that a running HUD builds no strings once it has shown each value.
/// </summary>
public static class BattleTextCache
{
    private static readonly Dictionary<int, string> s_seconds = new(256);
    private static readonly Dictionary<long, string> s_bullets = new(64);
    private static readonly Dictionary<long, string> s_counters = new(CounterCacheSize);
    private static System.Text.CompositeFormat? s_secondsFormat;

    /// <summary>Counter texts kept before the cache starts over; a count-up passes a few dozen values.</summary>
    public const int CounterCacheSize = 1024;

    /// <summary>Seconds in the message's format, to the tenth shown.</summary>
    public static string Seconds(float seconds)
    {
        int tenths = (int)MathF.Ceiling(MathF.Max(0f, seconds) * 10f);
        if (!s_seconds.TryGetValue(tenths, out string? text))
        {
            s_secondsFormat ??= System.Text.CompositeFormat.Parse(
                DataManager.Instance.ExistMessage(eMessage.m_order_second) ? DataManager.Instance.GetMessage(eMessage.m_order_second) : "{0:0.0}");
            text = string.Format(CultureInfo.InvariantCulture, s_secondsFormat, tenths / 10f);
            s_seconds[tenths] = text;
        }
        return text;
    }

    /// <summary>"loaded /max".</summary>
    public static string Bullets(int loaded, int max)
    {
        long key = ((long)loaded << 32) | (uint)max;
        if (!s_bullets.TryGetValue(key, out string? text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0} /{1}", loaded, max);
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

    /// <summary>Forgets every text (a language change).</summary>
    public static void Clear()
    {
        s_seconds.Clear();
        s_bullets.Clear();
        s_counters.Clear();
        s_secondsFormat = null;
    }
}
