using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Rendering;

public class RunMergeSortTests
{
    private readonly record struct Item(long SortKey, int Submitted) : ISortKeyed;

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 })]                 // one run: left alone
    [InlineData(new[] { 3, 2, 1, 0 })]                 // every item its own run
    [InlineData(new[] { 5, 1, 5, 1, 5, 1, 5 })]        // many ties across runs
    [InlineData(new[] { 0, 1000, 0, 1000, 3, 3, 0 })]  // the battle frame's shape: a few orders interleaved
    [InlineData(new[] { 7 })]
    [InlineData(new int[0])]
    public void Items_come_out_by_key_and_equal_keys_keep_their_order(int[] keys)
    {
        Item[] items = keys.Select((k, i) => new Item(k, i)).ToArray();

        new RunMergeSort<Item>().Sort(items);

        Assert.Equal(keys.Select((k, i) => new Item(k, i)).OrderBy(x => x.SortKey).ToArray(), items);
    }

    [Fact]
    public void Large_random_frames_sort_like_a_stable_sort_and_the_sorter_is_reused()
    {
        var random = new Random(11);
        var sort = new RunMergeSort<Item>();
        foreach (int n in new[] { 3000, 10, 700 })
        {
            Item[] items = Enumerable.Range(0, n).Select(i => new Item(random.Next(6), i)).ToArray();
            Item[] expected = items.OrderBy(x => x.SortKey).ToArray();

            sort.Sort(items);

            Assert.Equal(expected, items);
        }
    }

    [Theory]
    [InlineData(-5, 0, -4, int.MinValue)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(0, int.MaxValue, 1, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue, int.MinValue)]
    public void The_key_orders_by_layer_then_order_signed_and_gives_both_back(int layerLow, int orderLow, int layerHigh, int orderHigh)
    {
        long low = DrawOrder.Key(layerLow, orderLow);
        long high = DrawOrder.Key(layerHigh, orderHigh);

        Assert.True(low < high);
        Assert.Equal((layerLow, orderLow), (DrawOrder.LayerOf(low), DrawOrder.OrderOf(low)));
        Assert.Equal((layerHigh, orderHigh), (DrawOrder.LayerOf(high), DrawOrder.OrderOf(high)));
    }
}
