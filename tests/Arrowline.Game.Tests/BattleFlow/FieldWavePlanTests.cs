/*
 * Plans waves from a few hand-made kinds and small budgets whose outcome can be worked out on
 * paper. Plan seeds the shared generator and runs SetGameUnitList, after which the tests read the
 * patterns in _stagePatternList and the budgets in stagePoints. The later tests skip planning and
 * call the lane and conversion helpers directly.
 */
using System.Numerics;
using Arrowline.Game.Tests.Data;
using Kind = Arrowline.Game.FieldWavePlan._CreatedObjectInfo;
using Pattern = Arrowline.Game.FieldWavePlan._CreatedPattern;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Wave plans over lanes from height 0, with the shared generator seeded per case.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldWavePlanTests : IDisposable
{
    /// <summary>
    /// The generator is shared static state, so the seeded one must not leak into other tests.
    /// </summary>
    public void Dispose() => QVRandom.ResetInstance();

    /// <summary>
    /// The point is what one unit costs out of the wave's budget; the height is a parameter because
    /// it decides how much lane room the kind has.
    /// </summary>
    private static Kind Ordinary(float point, float height = 1.5f) =>
        new() { point = point, size = new Vector2(1f, height), walkSpeed = 100f, createPatternTime = 2f };

    private static Kind Boss(float point) => new() { point = point, isBoss = true, size = new Vector2(2f, 3f), walkSpeed = 50f };

    private static Kind Semi(float point) => new() { point = point, isSemiBoss = true, size = new Vector2(1f, 1.5f), walkSpeed = 80f };

    /// <summary>
    /// Seeds before planning, since the plan draws from the shared generator. There is one budget
    /// in points per wave, while semiWaves counts waves from one: [1] means the wave at index 0.
    /// </summary>
    private static FieldWavePlan Plan(int seed, int[] points, int[] semiWaves, int semiBossMax, params Kind[] kinds)
    {
        QVRandom.Seed(seed);
        var plan = new FieldWavePlan(0f);
        plan.SetGameUnitList(points, 1f, semiWaves, semiBossMax, kinds);
        return plan;
    }

    /// <summary>
    /// Counts units rather than patterns, as one pattern can hold several units in its columns.
    /// </summary>
    private static int Units(List<Pattern> wave)
    {
        int sum = 0;
        foreach (Pattern p in wave)
        {
            sum += p.totalCount;
        }

        return sum;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(9001)]
    public void TwoWavesOfTenAtCostFourPlaceSingleUnitsAndCarryTheRest(int seed)
    {
        FieldWavePlan plan = Plan(seed, [10, 10], [], 0, Ordinary(4f));

        Assert.Equal(2, plan._stagePatternList[0].Count);
        Assert.All(plan._stagePatternList[0], p => Assert.True(p.randomLanding && p.totalCount == 1));
        // Two units cost 8 of the first 10 points, and the 2 left over move on: 10 + 2 = 12 buys
        // three units in the second wave. The first entry drops to 0, while the last keeps its
        // full 12 even though it was spent.
        Assert.Equal([0, 12], plan.stagePoints);
        Assert.Equal(3, Units(plan._stagePatternList[1]));
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(5, 1)] // below the boss's cost: the boss still comes, or the battle could never be won
    [InlineData(0, 1)]
    [InlineData(14, 2)] // the boss, then one ordinary unit; the boss spawns last
    public void TheLastWaveHoldsItsBossOnceAndLast(int lastBudget, int patterns)
    {
        // The first wave spends its 8 points on two ordinary units, so nothing is carried and the
        // last wave has exactly lastBudget. With 14 the boss takes 10 and the remaining 4 buy one
        // unit; with 5 the boss comes alone, although an ordinary unit would cost only 4.
        FieldWavePlan plan = Plan(7, [8, lastBudget], [], 0, Ordinary(4f), Boss(10f));

        List<Pattern> last = plan._stagePatternList[1];
        Assert.Equal(patterns, last.Count);
        Pattern boss = last[^1];
        Assert.True(boss.createInfo.isBoss);
        Assert.Equal(100, boss.showOrder);
        Assert.Equal(1, boss.totalCount);
        Assert.Equal(1, boss.createInfo.useCount);
        Assert.InRange(boss.GetLane(0, 0), 0, FieldWavePlan.LaneCount - 1);
    }

    [Theory]
    [InlineData(14, 1)]
    [InlineData(20, 2)]
    [InlineData(3, 1)]
    public void OnlyTheFirstBossComesBeyondTheBudget(int lastBudget, int bosses)
    {
        // The ordinary kind costs 40 and is never affordable, so only bosses can appear. Of 14
        // points the first boss leaves 4, too few for the second; 20 pays for both; 3 pays for
        // neither, yet the first still comes.
        FieldWavePlan plan = Plan(9, [0, lastBudget], [], 0, Ordinary(40f), Boss(10f), Boss(10f));

        Assert.Equal(bosses, plan._stagePatternList[1].Count);
        Assert.All(plan._stagePatternList[1], p => Assert.True(p.createInfo.isBoss));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(11, 2)]
    [InlineData(11, 0)]
    public void ASemiBossWavePlacesAtMostSemiBossMaxGroupsOfAtMostSix(int seed, int semiBossMax)
    {
        // A semi-boss costs 1 point against a budget of 1000, so the cap semiBossMax limits the
        // groups and not the money. A cap of 0 keeps them out even of a wave listed for them.
        FieldWavePlan plan = Plan(seed, [1000, 10, 10], [1], semiBossMax, Ordinary(400f), Semi(1f));

        List<Pattern> semis = plan._stagePatternList[0].FindAll(p => p.showOrder == 50);
        Assert.Equal(semiBossMax, semis.Count);
        Assert.All(semis, p => Assert.InRange(p.totalCount, 1, 6));
        // Order 50 marks the semi-boss groups; no semi-boss may slip in through an ordinary
        // pattern, where the cap would not count it.
        Assert.True(plan._stagePatternList[0].TrueForAll(p => p.showOrder == 50 || !p.createInfo.isSemiBoss));
    }

    /// <summary>
    /// Kinds at the edge of the lane and cost arithmetic. A free kind never uses up a budget, so
    /// its wave has to end on some limit other than points.
    /// </summary>
    public static TheoryData<string, Kind> Degenerate => new()
    {
        { "one lane of room (R = 1)", Ordinary(3f, 6f) },
        { "no lane of room (R = 0)", Ordinary(3f, 9f) },
        { "a flat kind (h = 0 makes R infinite)", Ordinary(3f, 0f) },
        { "a free kind", Ordinary(0f) },
        { "a kind below one point", Ordinary(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateKindsFinishEveryWaveInsideTheLanes(string name, Kind kind)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            // The same kind goes into forty plans, so its use count starts again from zero for
            // each.
            kind.useCount = 0;
            FieldWavePlan plan = Plan(seed, [200, 200, 200], [], 0, kind);

            Assert.Equal(3, plan._stagePatternList.Count);
            foreach (List<Pattern> wave in plan._stagePatternList)
            {
                Assert.NotEmpty(wave);
                foreach (Pattern p in wave)
                {
                    Assert.True(p.totalCount >= 1, name);
                    // The outer list of unitLanding holds the columns and indexMax must agree with
                    // it; the inner lists hold the lanes of the units in one column.
                    Assert.Equal(p.indexMax, p.unitLanding.Count);
                    for (int c = 0; c < p.unitLanding.Count; c++)
                    {
                        for (int r = 0; r < p.unitLanding[c].Count; r++)
                        {
                            Assert.InRange(p.GetLane(c, r), 0, FieldWavePlan.LaneCount - 1);
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void AWaveThatAffordsNothingIsCompleteAndEmptyAndPassesItsBudgetOn()
    {
        FieldWavePlan plan = Plan(5, [2, 10], [], 0, Ordinary(4f));

        // The wave keeps its empty entry in the list, so the index of the wave after it does not
        // shift.
        Assert.Empty(plan._stagePatternList[0]);
        Assert.Equal([0, 12], plan.stagePoints);
    }

    [Fact]
    public void ASemiBossWaveWithoutSemiBossKindsTakesOrdinaryUnits()
    {
        FieldWavePlan plan = Plan(5, [12, 0, 0], [1], 2, Ordinary(4f));

        // Wave one is listed for semi-bosses but none exist, so its 12 points buy 12 / 4 = 3
        // ordinary units.
        Assert.Equal(3, Units(plan._stagePatternList[0]));
    }

    /// <summary>
    /// The offset is added first and the sum is then held within 0 and 47: 45 + 5 = 50 becomes 47,
    /// and 2 - 5 = -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(45, 5, 47)]
    [InlineData(40, 100, 47)]
    [InlineData(2, -5, 0)]
    [InlineData(20, 3, 23)]
    public void ALaneWithItsShiftStaysOnTheLanes(int lane, int offset, int expected)
    {
        var p = new Pattern { offset = offset };
        p.unitLanding.Add([lane]);

        Assert.Equal(expected, p.GetLane(0, 0));
    }

    /// <summary>
    /// C# leaves the result of a plain unchecked cast unspecified outside the int range, so the
    /// conversion is pinned down here. Inside the range it cuts toward zero: -2.9 gives -2, not -3.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    [InlineData(3e9f, int.MinValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    public void FloatToIntGivesTheLowestIntegerOutsideTheRange(float value, int expected) =>
        Assert.Equal(expected, FieldWavePlan.ToInt32(value));

    /// <summary>
    /// Neighbouring lanes lie one spacing apart, but at least 2: spacing 0 still gives 24 and 22.
    /// An even count straddles lane 23, so four units at spacing 6 take 23 + 3, 23 - 3, 23 + 9 and
    /// 23 - 9. The three-unit case, the one with height index 2, starts at 21 and goes below before
    /// above.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 23 })]
    [InlineData(3, 2, new[] { 21, 19, 23 })]
    [InlineData(2, 0, new[] { 24, 22 })]
    [InlineData(4, 6, new[] { 26, 20, 32, 14 })]
    public void SpawnLanesAlternateAroundTheCentre(int count, int spacing, int[] expected)
    {
        var column = new List<int>();
        FieldWavePlan.SetSpawnIndex(column, eSpawnType.Center, spacing, heightIndex: count == 3 ? 2 : 0, count);

        Assert.Equal(expected, column);
    }

    [Theory]
    [InlineData(3, 3, new[] { 0, 3, 6 })]
    [InlineData(2, 1, new[] { 0, 2 })]
    public void EvenlySpawnedLanesClimbFromTheLowestLaneOneSpacingApart(int count, int spacing, int[] expected)
    {
        var column = new List<int>();
        // The height index of 5 must not move these lanes: they start at 0 whatever it is. Spacing
        // 1 is widened to 2 here as well.
        FieldWavePlan.SetSpawnIndex(column, eSpawnType.Evenly, spacing, heightIndex: 5, count);

        Assert.Equal(expected, column);
    }
}
