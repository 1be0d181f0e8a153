using System.Globalization;

namespace Arrowline.Cloud.Services;

/// <summary>
/// The check digits of a time reply: the seconds cut into digit groups from the lowest digits, the
/// groups summed, the addend mixed in, reduced by the modulus and raised when below the floor.
/// </summary>
public sealed class TimeCheck(TimeCheckSettings settings)
{
    public const int KeyLength = 3;

    public long GetKey(long seconds)
    {
        long group = 1;
        for (int i = 0; i < settings.GroupWidth; i++)
        {
            group *= 10;
        }
        long sum = 0;
        for (long rest = Math.Abs(seconds); rest > 0; rest /= group)
        {
            sum += rest % group;
        }
        long key = (sum + settings.Addend) % settings.Modulus;
        return key < settings.Floor ? key + settings.Raise : key;
    }

    /// <summary>The reply body: the three check digits, then the seconds.</summary>
    public string Reply(long seconds) =>
        GetKey(seconds).ToString("D3", CultureInfo.InvariantCulture) + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The seconds of a reply whose check digits match, or null.</summary>
    public long? Accept(string reply)
    {
        if (reply.Length < 6
            || !long.TryParse(reply.AsSpan(0, KeyLength), NumberStyles.None, CultureInfo.InvariantCulture, out long key)
            || !long.TryParse(reply.AsSpan(KeyLength), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds))
        {
            return null;
        }
        return key != 0 && key == GetKey(seconds) ? seconds : null;
    }
}
