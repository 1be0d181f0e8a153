using System.Globalization;

namespace Arrowline.Cloud.Services;

/// <summary>
/// The check digits of a time reply: the seconds cut into digit groups from the lowest digits, the
/// groups summed, the addend mixed in, reduced by the modulus and raised when below the floor.
/// </summary>
public sealed class TimeCheck
{
    public const int KeyLength = 3;

    private readonly TimeCheckSettings _settings;

    /// <summary>Refuses settings the rule cannot work with: a zero modulus would fail every reply, not refuse it.</summary>
    public TimeCheck(TimeCheckSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Modulus <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Modulus, "timeCheck.modulus must be above 0");
        }

        if (settings.GroupWidth is < 1 or > 18)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.GroupWidth, "timeCheck.groupWidth must be 1 to 18");
        }

        _settings = settings;
    }

    public long GetKey(long seconds)
    {
        long group = 1;
        for (int i = 0; i < _settings.GroupWidth; i++)
        {
            group *= 10;
        }
        long sum = 0;
        for (long rest = Math.Abs(seconds); rest > 0; rest /= group)
        {
            sum += rest % group;
        }
        long key = (sum + _settings.Addend) % _settings.Modulus;
        return key < _settings.Floor ? key + _settings.Raise : key;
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
