/*
 * Pins the exact numbers produced by the static QVRandom generator, along with its range rules.
 * Tests either call Seed or write State directly, then draw and compare the result or the state
 * left behind. Because the generator is static, its state is shared between tests; the collection
 * keeps them from running in parallel with others in it, and Dispose resets the generator after
 * each one.
 */
namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class QVRandomTests : IDisposable
{
    public void Dispose() => QVRandom.ResetInstance();

    /// <summary>
    /// The draw scales the state to the range: 3896243301 / 2^32 is about 0.907, and times 100
    /// values that gives 90.
    /// </summary>
    [Fact]
    public void A_zero_tick_count_seeds_112574_advanced_once()
    {
        QVRandom.Seed(0);

        Assert.Equal(3896243301u, QVRandom.State);
        Assert.Equal(90, QVRandom.Range(0, 99));
        Assert.Equal(1079310590u, QVRandom.State);
    }

    [Fact]
    public void The_first_use_seeds_from_the_seed_source()
    {
        // Without the reset, an already seeded generator would not ask the source again.
        QVRandom.ResetInstance();
        Func<int> previous = QVRandom.SeedSource;
        try
        {
            QVRandom.SeedSource = () => 0;
            Assert.Equal(90, QVRandom.Range(0, 99));
        }
        finally
        {
            // The source is static too, so it is put back even when the assert fails.
            QVRandom.SeedSource = previous;
        }
    }

    /// <summary>
    /// 2147483648 is half of 2^32, so ten integers give 5 and the float span of 10 gives 5.0.
    /// </summary>
    [Fact]
    public void A_draw_uses_the_state_before_advancing_it()
    {
        QVRandom.State = 2147483648u;
        Assert.Equal(5, QVRandom.Range(0, 9));

        QVRandom.State = 2147483648u;
        Assert.Equal(5.0f, QVRandom.Range(0f, 10f));
    }

    /// <summary>
    /// For (7, 6) the count max - min + 1 is 0, yet min comes back and the state moves on as in a
    /// normal draw.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(7, 6, 7)]
    [InlineData(-5, -5, -5)]
    public void A_single_value_or_empty_range_gives_min_and_still_advances(int min, int max, int expected)
    {
        QVRandom.Seed(1234);
        uint before = QVRandom.State;

        Assert.Equal(expected, QVRandom.Range(min, max));
        Assert.NotEqual(before, QVRandom.State);
    }

    /// <summary>
    /// The case 100 to 101 is the hard one: 100 + (1 - 2^-23) rounds to 101 in single precision, so
    /// plain scaling would return max.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(100f, 101f)]
    [InlineData(-1f, 1e-3f)]
    public void The_float_range_never_returns_max(float min, float max)
    {
        // 0xFFFFFFFF gives the largest unit fraction, 1 - 2^-23.
        QVRandom.State = 0xFFFFFFFFu;

        float value = QVRandom.Range(min, max);

        Assert.True(value < max, $"{value} reached {max}");
        Assert.True(value >= min);
    }

    [Fact]
    public void The_percentage_roll_stays_below_99_999()
    {
        QVRandom.State = 0xFFFFFFFFu;
        Assert.True(QVRandom.RangeFloat_0_99() < 99.999f);
    }

    [Fact]
    public void RangeBool_is_the_lowest_bit_of_the_draw()
    {
        QVRandom.State = 3u;
        Assert.True(QVRandom.RangeBool());
        QVRandom.State = 2u;
        Assert.False(QVRandom.RangeBool());
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        QVRandom.Seed(987654);
        int[] first = [QVRandom.Range(0, 1000), QVRandom.Range(0, 1000), QVRandom.Range(0, 1000)];
        QVRandom.Seed(987654);
        int[] second = [QVRandom.Range(0, 1000), QVRandom.Range(0, 1000), QVRandom.Range(0, 1000)];

        Assert.Equal(first, second);
    }

    /// <summary>
    /// Both bounds are inclusive for integers, unlike the float range, whose max is excluded.
    /// </summary>
    [Fact]
    public void Integer_draws_cover_both_ends()
    {
        QVRandom.Seed(42);
        bool sawMin = false;
        bool sawMax = false;
        for (int i = 0; i < 2000; i++)
        {
            int v = QVRandom.Range(1, 4);
            Assert.InRange(v, 1, 4);
            sawMin |= v == 1;
            sawMax |= v == 4;
        }

        Assert.True(sawMin && sawMax);
    }
}
