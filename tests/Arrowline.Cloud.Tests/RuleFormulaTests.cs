/*
 * Pins the pure rule calculations to worked values, without a server or store: arena gain, the
 * week's start score, week boundaries and the time check. The last test covers the settings
 * parser, which must refuse a file lacking a time check constant.
 */
using Arrowline.Cloud.Services;

namespace Arrowline.Cloud.Tests;

public sealed class RuleFormulaTests
{
    /// <summary>
    /// The rows fit 30 plus a tenth of the score difference, cut toward zero and held between 2 and
    /// 100: 709 gives 30 + 70 = 100, -15 gives 30 - 1 = 29.
    /// </summary>
    [Theory]
    [InlineData(1000, 1500, true, 80)]
    [InlineData(1500, 1000, true, 2)]
    [InlineData(1000, 711, true, 2)]
    [InlineData(1000, 1709, true, 100)]
    [InlineData(1000, 985, true, 29)]
    [InlineData(1000, 3000, true, 100)]
    [InlineData(1000, 1500, false, 0)]
    public void Arena_gain_is_2_to_100_by_the_score_difference_and_0_for_a_loss(int mine, int theirs, bool win, int gain) =>
        Assert.Equal(gain, ArenaService.Gain(mine, theirs, win));

    /// <summary>
    /// The rows fit 1000 plus half the excess over 1000, rounded down, at most 1600: 2201 gives
    /// 1600 and 2202 is capped there. No last score gives 1000.
    /// </summary>
    [Theory]
    [InlineData(null, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1500, 1250)]
    [InlineData(2201, 1600)]
    [InlineData(2202, 1600)]
    public void Week_start_score_follows_last_weeks(int? last, int start) => Assert.Equal(start, ArenaService.StartFrom(last));

    [Fact]
    public void Weeks_turn_on_sunday_midnight_utc()
    {
        // A week is 604800 seconds, so adding 604799 reaches its last second.
        long sunday = new DateTimeOffset(2026, 12, 27, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(ArenaService.WeekOf(sunday - 1) + 1, ArenaService.WeekOf(sunday));
        Assert.Equal(ArenaService.WeekOf(sunday), ArenaService.WeekOf(sunday + 604799));
    }

    /// <summary>
    /// For 123456: 12 + 34 + 56 + 5 = 107, and 107 mod 97 = 10, which is not below the floor. For
    /// 1: 1 + 5 = 6 is below 10, so 50 is added, giving 56.
    /// </summary>
    private static readonly TimeCheck Check = new(new TimeCheckSettings { GroupWidth = 2, Addend = 5, Modulus = 97, Floor = 10, Raise = 50 });

    [Theory]
    [InlineData(123456, 10)]
    [InlineData(1, 56)]
    [InlineData(99, 57)]
    public void Time_check_sums_digit_groups_adds_reduces_and_raises(long seconds, long key) => Assert.Equal(key, Check.GetKey(seconds));

    /// <summary>
    /// The first three digits are the key and the rest the seconds: 010 fits 123456, while 011 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("010123456", 123456L)]
    [InlineData("011123456", null)]
    [InlineData("abc123456", null)]
    [InlineData("01012", null)]
    [InlineData("000000000", null)]
    public void Time_reply_is_accepted_only_with_its_own_check_digits(string reply, long? seconds) => Assert.Equal(seconds, Check.Accept(reply));

    [Fact]
    public void Time_reply_starts_with_three_check_digits() => Assert.Equal("0561", Check.Reply(1));

    [Fact]
    public void Settings_without_a_time_check_constant_are_refused()
    {
        // The replacement must match the file's text exactly. If that value or its spacing
        // changes, nothing is removed, Parse does not throw and the test fails.
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, CloudSettings.FileName)).Replace("\"addend\": 373,", "", StringComparison.Ordinal);
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => CloudSettings.Parse(text));
        Assert.Contains("addend", e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
