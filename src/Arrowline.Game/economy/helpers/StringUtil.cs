/*
 * Builds display texts from numbers and durations, and converts between text, bytes and numbers.
 * Large numbers have two short forms: GetNumToString_Summary follows the UI language and keeps at
 * most one decimal, while GetSuffix uses Latin units and three leading digits. The four duration
 * texts share Duration, which picks the largest whole unit through DurationParts and fills the
 * caller's message for it. Number formatting uses the invariant culture, so the device's region
 * does not change the digits.
 */
using System.Globalization;
using System.Text;

namespace Arrowline.Game;

/// <summary>Number and duration texts for the screens, the forbidden-word check, and byte, text and number conversions.</summary>
public static class StringUtil
{
    public static string GetNumToString_Summary(long num)
    {
        bool korean = SceneUtil.IsLanguageKor();
        // Numbers up to 9999, negative ones included, are written in full in either language.
        if (num <= 9999)
        {
            return num.ToString(CultureInfo.InvariantCulture);
        }

        (string unit, long d) = korean
            ? num switch
            {
                < 100_000_000L => ("만", 1_000L),
                < 1_000_000_000_000L => ("억", 10_000_000L),
                < 10_000_000_000_000_000L => ("조", 100_000_000_000L),
                _ => ("경", 1_000_000_000_000_000L),
            }
            : num switch
            {
                < 1_000_000L => ("K", 100L),
                < 1_000_000_000L => ("M", 100_000L),
                < 1_000_000_000_000L => ("B", 100_000_000L),
                < 1_000_000_000_000_000L => ("T", 100_000_000_000L),
                _ => ("Qa", 100_000_000_000_000L),
            };
        // The divisor is a tenth of the unit, so n counts tenths and the integer division cuts off
        // the rest: 12399 / 100 is 123, shown as 12.3K, not 12.4K.
        long n = num / d;
        // A zero tenth is dropped: 20000 gives n = 200 and the text 20K.
        return n % 10 != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:F1}{1}", n / 10.0, unit)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}", n / 10, unit);
    }

    public static string GetSuffix(long num)
    {
        // Small and negative numbers leave here, so the slicing below sees at least five digits
        // and no minus sign.
        if (num < 10000)
        {
            return num.ToString(CultureInfo.InvariantCulture);
        }

        string digits = num.ToString(CultureInfo.InvariantCulture);
        int length = digits.Length;
        // Counts the full groups of three digits behind the first digit: 12345 has five digits, (5
        // - 1) / 3 = 1, so K.
        string unit = ((length - 1) / 3) switch
        {
            1 => "K",
            2 => "M",
            3 => "B",
            4 => "T",
            5 => "Qa",
            6 => "Qi",
            7 => "S",
            _ => "",
        };
        // The remainder tells how many digits stand before the point. Three digits are kept and
        // the rest is cut, not rounded: 123456 gives 123K, 12345 gives 12.3K and 1234567 gives
        // 1.23M.
        return (length % 3) switch
        {
            0 => string.Concat(digits.AsSpan(0, 3), unit),
            2 => string.Concat(digits.AsSpan(0, 2), ".", digits.AsSpan(2, 1)) + unit,
            _ => string.Concat(digits.AsSpan(0, 1), ".", digits.AsSpan(1, 2)) + unit,
        };
    }

    public static string FormatWithCommas(int number) => number.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes do not wrap at an hour: 3725 seconds give 62:05.
    /// </summary>
    public static string ConvertSecToString_MinSec(int sec) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", sec / 60, sec % 60);

    /// <summary>
    /// Hours do not roll over into days: 3725 seconds give 01:02:05 and 90000 give 25:00:00.
    /// </summary>
    public static string ConvertSecToString_HourMinSec(int sec) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", sec / 3600, sec % 3600 / 60, sec % 60);

    /// <summary>
    /// Only the largest unit is shown and the remainder is dropped: 90000 seconds become the day
    /// message with 1, and 3599 the minute message with 59.
    /// </summary>
    public static string ConvertSecToString_Expired(long sec) =>
        Duration(sec, eMessage.m_time_expiredDay, eMessage.m_time_expiredHour, eMessage.m_time_expiredMin, eMessage.m_time_expiredSec);

    public static string ConvertSecToString_Remain(long sec) =>
        Duration(sec, eMessage.m_time_remainDay, eMessage.m_time_remainHour, eMessage.m_time_remainMin, eMessage.m_time_remainSec);

    public static string ConvertSecToString_Renewal(long sec) =>
        Duration(sec, eMessage.m_time_renewalDay, eMessage.m_time_renewalHour, eMessage.m_time_renewalMin, eMessage.m_time_renewalSec);

    public static string ConvertSecToString_DaysAgo(long sec) =>
        Duration(sec, eMessage.m_time_agoDay, eMessage.m_time_agoHour, eMessage.m_time_agoMin, eMessage.m_time_agoSec);

    /// <summary>The message and count of a duration by its largest whole unit.</summary>
    public static (eMessage Message, long Count) DurationParts(long sec, eMessage day, eMessage hour, eMessage min, eMessage second) => sec switch
    {
        >= 86400 => (day, sec / 86400),
        >= 3600 => (hour, sec / 3600),
        >= 60 => (min, sec / 60),
        _ => (second, sec),
    };

    /// <summary>The authored list of every shipped language, the same the cloud checks names and chat against.</summary>
    public static bool CheckForbiddenWords(string message) => Arrowline.Cloud.Accounts.ForbiddenWords.Contains(message);

    /// <summary>
    /// The comparison is exact, including upper and lower case.
    /// </summary>
    public static bool Contains(string[] array, string value) => Array.IndexOf(array, value) >= 0;

    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters instead of raising an
    /// exception.
    /// </summary>
    public static string ToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    public static string ToString(byte[] bytes, int index, int count) => Encoding.UTF8.GetString(bytes, index, count);

    public static string ToString(int index) => index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Callers pass decimal texts the game stored itself; anything else reads as 0.</summary>
    public static long StrToLong(string s) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    /// <summary>
    /// Unreadable or null text gives -1, where StrToLong gives 0, so a caller can tell it from a
    /// stored 0, though not from a stored -1.
    /// </summary>
    public static long TryStrToLong(string s) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : -1;

    private static string Duration(long sec, eMessage day, eMessage hour, eMessage min, eMessage second)
    {
        (eMessage message, long count) = DurationParts(sec, day, hour, min, second);
        // Zero and negative durations land in the seconds message with their count unchanged.
        return PlayerFeedback.MessageText(message, count);
    }
}
