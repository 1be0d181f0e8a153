using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>The shared row index answers as the dictionary it replaced: last row wins, first-key order, missing keys throw.</summary>
public sealed class RowMapTests
{
    public static TheoryData<int[]> KeySets => new()
    {
        // Dense ids, ids with gaps, ids far apart (hashed), negative ids, repeats of each kind.
        new[] { 0, 1, 2, 3, 4 },
        new[] { 3, 0, 7, 2 },
        new[] { 1_000_000, -5, 17, int.MaxValue, int.MinValue, 40_000 },
        new[] { 2, 0, 2, 1, 0, 2 },
        new[] { -1, 90_000, -1, 5, 90_000 },
        Enumerable.Range(0, 300).Select(i => (i * 7919) % 1_000_003).Concat(new[] { 7919, 0 }).ToArray(),
        Array.Empty<int>(),
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void Lookups_and_values_match_a_dictionary_filled_row_by_row(int[] keys)
    {
        string[] rows = keys.Select((k, i) => $"row {i} key {k}").ToArray();
        var expected = new Dictionary<int, string>();
        for (int i = 0; i < keys.Length; i++)
        {
            expected[keys[i]] = rows[i];
        }

        var map = new RowMap<string>(rows, keys);

        Assert.Equal(expected.Count, map.Count);
        Assert.Equal(expected.Values, map.Values);
        foreach ((int key, string row) in expected)
        {
            Assert.Same(row, map[key]);
            Assert.True(map.TryGetValue(key, out string? found));
            Assert.Same(row, found);
            Assert.True(map.ContainsKey(key));
        }

        foreach (int absent in new[] { -2, 6, 999, 1_000_001, int.MaxValue - 1 }.Where(k => !expected.ContainsKey(k)))
        {
            Assert.False(map.ContainsKey(absent));
            Assert.False(map.TryGetValue(absent, out string? none));
            Assert.Null(none);
            Assert.Throws<KeyNotFoundException>(() => map[absent]);
        }
    }

    [Fact]
    public void Values_are_the_loaded_rows_themselves_when_no_key_repeats()
    {
        string[] rows = ["a", "b", "c"];
        Assert.Same(rows, new RowMap<string>(rows, [5, 1, 9]).Values);
    }
}
