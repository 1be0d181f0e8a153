using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Tests.Hostile;

/// <summary>The one-process limiter's memory stays bounded: idle keys are forgotten, and past the cap a new key is refused, not kept.</summary>
public sealed class MemoryRatesTests
{
    [Fact]
    public void Idle_keys_are_forgotten_and_the_table_never_passes_its_cap()
    {
        var rates = new MemoryRates(maxKeys: 2000);
        const long t0 = 1_000_000;
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(rates.Take("k" + i, 1000, 0, t0));
        }
        Assert.False(rates.Take("one more", 1000, 0, t0));
        Assert.Equal(2000, rates.Count);
        // Once their windows passed, the keys are as good as absent and make room.
        Assert.True(rates.Take("one more", 1000, 0, t0 + 1000));
        Assert.Equal(1, rates.Count);
        Assert.False(rates.Take("one more", 1000, 0, t0 + 1500));
    }
}
