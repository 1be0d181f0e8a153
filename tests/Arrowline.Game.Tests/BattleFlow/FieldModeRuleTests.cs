/*
 * Calls single rules of the field mode directly, without starting a battle. The world loads the
 * tables and resets the statics, then a mode built on null is driven by hand. Drops and wave
 * progress land in the shared InGameData.Instance, which the tests read back, so the constructor
 * prepares its odds and candidate lists before each case.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The field mode's rules on their own: drop rolls, single-unit lanes, column spacing, waves without a pattern.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldModeRuleTests : IDisposable
{
    /// <summary>
    /// Must stay above the mode: field initializers run in order, and the world resets the battle
    /// statics and loads the tables.
    /// </summary>
    private readonly FieldBattleWorld _world = new();
    private readonly InGameConfig_Battle _mode = new(null);

    public FieldModeRuleTests()
    {
        InGameData data = InGameData.Instance;
        // Every rarity roll lands on the normal grade.
        data._battleNormalProb = 100f;
        data._battleMagicProb = 0f;
        data._battleLegendProb = 0f;
        // One candidate per list is enough for a drop; the empty-grade test clears both again.
        data._normalList.Add(DataManager.Instance.GetEquipmentItemList()[1].GetTitleEnum());
        data._specialNormalList.Add((eSpecialItem)1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without a hero, equipment ends at 2 and the special item at 2 + 14 = 16; with a hero the
    /// bounds are 4 and 4 + 28 = 32. The bounds themselves belong to the next range, so 16 and 32
    /// drop nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 1, 0)]
    [InlineData(false, 3f, 0, 1)]
    [InlineData(false, 1.99f, 1, 0)]
    [InlineData(false, 15.99f, 0, 1)]
    [InlineData(false, 16f, 0, 0)]
    [InlineData(true, 31.99f, 0, 1)]
    [InlineData(true, 32f, 0, 0)]
    [InlineData(true, 40f, 0, 0)]
    public void The_first_roll_picks_equipment_below_2_or_4_then_a_special_item_below_14_or_28_more(bool hero, float roll, int equip, int special)
    {
        _mode.PushDropItems(hero, roll);

        Assert.Equal(equip, InGameData.Instance._equipItems.Count);
        Assert.Equal(special, InGameData.Instance._specialItems.Values.Sum());
    }

    [Fact]
    public void A_grade_without_candidates_drops_nothing_and_is_counted()
    {
        InGameData.Instance._normalList.Clear();
        InGameData.Instance._specialNormalList.Clear();

        // For a hero, 1 falls in the equipment range and 10 in the special range, so each empty
        // list is met once and the counter reaches 2.
        _mode.PushDropItems(true, 1f);
        _mode.PushDropItems(true, 10f);

        Assert.Empty(InGameData.Instance._equipItems);
        Assert.Empty(InGameData.Instance._specialItems);
        Assert.Equal(2, _mode.EmptyDropRolls);
    }

    [Fact]
    public void Single_units_never_take_the_lane_of_the_previous_one()
    {
        QVRandom.Seed(3);
        int previous = 8;
        for (int i = 0; i < 500; i++)
        {
            int lane = InGameConfig_Battle.PickNullLane(previous);
            Assert.InRange(lane, InGameConfig_Battle.NullLaneMin, InGameConfig_Battle.NullLaneMax);
            Assert.NotEqual(previous, lane);
            previous = lane;
        }
    }

    /// <summary>
    /// The width is 1.5, so speed 100 gives 1.5 and speed 150 gives 1.5 * 100 / 150 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(-20f, 1.5f)]
    [InlineData(150f, 1f)]
    public void A_kind_that_does_not_walk_spaces_its_columns_as_if_at_speed_100(float walkSpeed, float interval)
    {
        var kind = new FieldWavePlan._CreatedObjectInfo { size = new System.Numerics.Vector2(1.5f, 2f), walkSpeed = walkSpeed };
        Assert.Equal(interval, FieldWavePlan.IntervalTimer(kind), 4);
    }

    [Fact]
    public void A_wave_that_affords_nothing_is_created_at_once_and_the_battle_moves_on_to_the_clear()
    {
        InGameData data = InGameData.Instance;
        _mode._stagePatternList.Add([]);
        _mode._stagePatternList.Add([]);
        data._stageMax = 2;
        data._currentStage = 0;

        _mode.CreateStageUnits();
        Assert.True(data._stageCreateComplete);
        Assert.Equal(1, data._currentStage);

        // No host frame runs here, so the delayed second wave comes only when the scheduler is
        // advanced by hand.
        InGameManager.Instance.Scheduler.Update(InGameConfig_Battle.NextWaveDelay);
        Assert.Equal(2, data._currentStage);
    }
}
