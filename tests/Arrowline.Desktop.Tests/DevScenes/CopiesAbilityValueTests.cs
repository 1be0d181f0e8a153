/*
 * Checks the arithmetic of a stat built from bonus lists, first through the static _Caculate and
 * then through the two-stage Calculation, where the equipment result is the input of the skills.
 * The last test covers the reuse of AbilityBonus objects, which Create and Return share across
 * instances.
 */
using Arrowline.DevScenes.Copies;

namespace Arrowline.Desktop.Tests;

/// <summary>The test module's stat copy: flat bonuses add, percentages apply to the incoming value only, truncated towards zero.</summary>
public sealed class CopiesAbilityValueTests
{
    /// <summary>
    /// Row one: 200 + 50 + 10% of 200 = 270. Row two: 25% of 270 is 67.5, cut to 67, giving 203;
    /// the negative row mirrors it. In the fifth row Null adds nothing: 100 - 30 + 5 + 50 = 125. In
    /// the last, 1.5 is cut to 1.
    /// </summary>
    public static TheoryData<int, (eAbilityType, int)[], int> Cases => new()
    {
        { 200, [(eAbilityType.Add, 50), (eAbilityType.Percent, 10)], 270 },
        { 270, [(eAbilityType.DPercent, 25)], 203 },
        { -270, [(eAbilityType.DPercent, 25)], -203 },
        { 77, [], 77 },
        { 100, [(eAbilityType.Minus, 30), (eAbilityType.Null, 999), (eAbilityType.Percent, 50), (eAbilityType.Add, 5)], 125 },
        { 100, [(eAbilityType.Percent, 10), (eAbilityType.Percent, 15), (eAbilityType.DPercent, 5)], 120 },
        { 3, [(eAbilityType.Percent, 50)], 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Caculate_adds_the_flat_part_and_the_percent_of_the_value(int value, (eAbilityType, int)[] bonuses, int expected)
    {
        var list = bonuses.Select(b => AbilityBonus.Create(b.Item1, b.Item2)).ToList();
        Assert.Equal(expected, AbilityValue._Caculate(list, value));
    }

    [Fact]
    public void Calculation_applies_the_equipment_to_the_base_and_the_skills_to_that()
    {
        var stat = new AbilityValue();
        stat.SetBaseValue(200);
        stat.AddEquipBonus(eAbilityType.Add, 50);
        stat.AddEquipBonus(AbilityBonus.Create(eAbilityType.Percent, 10));
        stat.AddSkillBonus(eAbilityType.DPercent, 25);
        stat.Calculation();
        Assert.Equal((200, 270, 203), (stat.GetBaseValue(), stat.GetEquipValue(), stat.GetCurrentValue()));

        // Clearing empties both bonus lists and the base, but the test recalculates before reading
        // the derived values.
        stat.ClearData();
        stat.Calculation();
        Assert.Equal((0, 0, 0, 0, 0), (stat.GetBaseValue(), stat.GetEquipValue(), stat.GetCurrentValue(), stat._equipBonus.Count, stat._skillBonus.Count));
    }

    [Fact]
    public void A_returned_bonus_is_handed_out_again_and_a_cleared_one_is_not()
    {
        AbilityBonus bonus = AbilityBonus.Create(eAbilityType.Add, 1);
        bonus.Return();
        AbilityBonus again = AbilityBonus.Create(eAbilityType.Minus, 7);
        // Create hands back the very object just returned, with type and number overwritten, so a
        // caller must not keep using a bonus after Return.
        Assert.Same(bonus, again);
        Assert.Equal((eAbilityType.Minus, 7), (again.GetAbilityType(), again.GetBonus()));

        var stat = new AbilityValue();
        stat.AddEquipBonus(again);
        // ClearData drops the bonus from the stat without returning it, so the next Create yields
        // a different object.
        stat.ClearData();
        Assert.NotSame(again, AbilityBonus.Create(eAbilityType.Add, 1));
    }
}
