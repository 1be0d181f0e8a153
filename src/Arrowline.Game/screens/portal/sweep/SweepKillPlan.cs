namespace Arrowline.Game;

/// <summary>
/// The kills of one simulated run: each wave's budget spent on kinds drawn at random, an overspend carried into the
/// next wave. Kinds whose whole point cost is 0 are never drawn, so every wave's loop ends.
/// </summary>
public static class SweepKillPlan
{
    /// <summary>Fills <paramref name="kills"/> with kind indices; false (and no kills) when no kind costs a whole point.</summary>
    public static bool Build(IReadOnlyList<int> budgets, IReadOnlyList<float> points, List<int> kills)
    {
        ArgumentNullException.ThrowIfNull(budgets);
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(kills);
        kills.Clear();
        var drawable = new List<int>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            if (FieldWavePlan.ToInt32(points[i]) > 0)
            {
                drawable.Add(i);
            }
        }
        if (drawable.Count == 0)
        {
            return false;
        }

        long carry = 0;
        for (int w = 0; w < budgets.Count; w++)
        {
            long budget = budgets[w] + carry;
            while (budget > 0)
            {
                int kind = drawable[QVRandom.Range(0, drawable.Count - 1)];
                kills.Add(kind);
                budget -= FieldWavePlan.ToInt32(points[kind]);
            }
            // Only an overspend carries: a wave left at 0 or below hands that on to the next.
            carry = w + 1 < budgets.Count ? budget : 0;
        }
        return true;
    }

    /// <summary>One kill's gold: the troop's cash share of the kind's gold, doubled while the doubler runs.</summary>
    public static int KillGold(int cash, int eliminatedGold, bool doubler)
    {
        int gold = FieldWavePlan.ToInt32(cash / 100f * eliminatedGold);
        gold = Math.Max(0, gold);
        return doubler ? gold * 2 : gold;
    }
}
