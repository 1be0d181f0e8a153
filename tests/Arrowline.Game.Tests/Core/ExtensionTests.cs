/*
 * Pins the edge cases of the string, vector, dictionary and list extension methods. Only the
 * shuffle tests touch shared state: they set or seed the static random generator before drawing,
 * and Dispose resets it after each test so no fixed state carries over.
 */
using System.Numerics;

namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class ExtensionTests : IDisposable
{
    public void Dispose() => QVRandom.ResetInstance();

    /// <summary>
    /// Null is a valid receiver because this is an extension method, and a single space counts as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData(" ", false)]
    public void Empty(string? text, bool expected) => Assert.Equal(expected, text.Empty());

    [Theory]
    [InlineData("abc", "", true)]
    [InlineData("", "a", false)]
    [InlineData("ab", "abc", false)]
    [InlineData("abc", "ab", true)]
    [InlineData("\u0130x", "i", false)]
    public void CustomStartsWith_is_ordinal(string a, string b, bool expected) => Assert.Equal(expected, a.CustomStartsWith(b));

    /// <summary>
    /// A suffix longer than the text, as in the second row, must give false and not an out-of-range
    /// index.
    /// </summary>
    [Theory]
    [InlineData("abc", "bc", true)]
    [InlineData("c", "bc", false)]
    [InlineData("abc", "", true)]
    [InlineData("abc", "ab", false)]
    public void CustomEndsWith(string a, string b, bool expected) => Assert.Equal(expected, a.CustomEndsWith(b));

    [Fact]
    public void Vector_tolerances()
    {
        // Truncation towards zero makes both pairs equal: 1.9 and 1.2 give 1, -0.5 and 0.4 give 0.
        // Rounding down would turn -0.5 into -1 and fail.
        Assert.True(new Vector2(1.9f, -0.5f).IsEqualInt(new Vector2(1.2f, 0.4f)));
        Assert.False(new Vector2(0f, 0f).IsAlmostEqual(new Vector2(0.00001f, 0f)));
        Assert.True(new Vector2(0f, 0f).IsAlmostEqual(new Vector2(0.000009f, 0f)));
        // The z of 99 is ignored when a Vector3 is compared with a Vector2.
        Assert.True(new Vector3(1f, 2f, 99f).IsAlmostEqual(new Vector2(1f, 2f)));
        Assert.True(new Vector2(0.5f, 0.5f).IsLessOne(Vector2.Zero));
        // IsZero is exact: this value lies well within the IsAlmostEqual tolerance and is still
        // refused.
        Assert.False(new Vector2(0.000001f, 0f).IsZero());
    }

    [Fact]
    public void RemoveWhere_removes_all_or_nothing()
    {
        var all = new Dictionary<int, string> { [1] = "a", [2] = "b" };
        all.RemoveWhere(_ => true);
        Assert.Empty(all);

        var none = new Dictionary<int, string> { [1] = "a", [2] = "b" };
        none.RemoveWhere(p => p.Key > 5);
        Assert.Equal(2, none.Count);
    }

    [Fact]
    public void GetFirst_of_an_empty_map_is_an_empty_pair()
    {
        // An empty map gives key 0 with a null value and does not throw.
        Assert.Equal(default, new Dictionary<int, string>().GetFirst());
        Assert.Equal(new KeyValuePair<int, string?>(7, "x"), new Dictionary<int, string> { [7] = "x" }.GetFirst());
    }

    /// <summary>
    /// Two items need one draw. The first state makes it zero, which swaps them; the second makes
    /// it non-zero, which leaves them.
    /// </summary>
    [Theory]
    [InlineData(1u, new[] { "b", "a" })]
    [InlineData(0x80000000u, new[] { "a", "b" })]
    public void Shuffle_of_two_swaps_only_when_the_draw_is_zero(uint state, string[] expected)
    {
        var list = new List<string> { "a", "b" };
        QVRandom.State = state;

        list.Shuffle();

        Assert.Equal(expected, list);
    }

    [Fact]
    public void Shuffle_draws_n_minus_one_numbers()
    {
        QVRandom.Seed(5);
        var list = new List<int> { 1, 2, 3, 4 };
        list.Shuffle();
        uint afterShuffle = QVRandom.State;

        // Replays the same seed with three draws by hand, for four items. Equal states prove that
        // the shuffle used up the same draws, so later random results stay reproducible.
        QVRandom.Seed(5);
        QVRandom.Range(0, 3);
        QVRandom.Range(0, 2);
        QVRandom.Range(0, 1);

        Assert.Equal(QVRandom.State, afterShuffle);
        Assert.Equal([1, 2, 3, 4], list.Order());
    }
}
