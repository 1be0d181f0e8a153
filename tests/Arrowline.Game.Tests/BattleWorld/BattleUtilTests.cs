/*
 * Checks the battle helpers that turn plain numbers into results, such as damage, landing lines
 * and draw order. Some tests call static formulas directly, while others build a soldier through
 * the harness and read its components back. The harness resets the singleton managers when built
 * and again on disposal, so no case inherits another's units or lines, and the shared xUnit
 * collection stops its classes from running in parallel over those statics.
 */
using System.Numerics;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

[Collection(nameof(StaticStateCollection))]
public sealed class BattleUtilTests : IDisposable
{
    private readonly BattleWorldHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// PointCount decides which points are read: 0 or 1 yields Point0 alone, while 2 yields ((1 +
    /// 3) / 2, (2 + 4) / 2) = (2, 3).
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 2f)]
    [InlineData(1, 1f, 2f)]
    [InlineData(2, 2f, 3f)]
    public void A_contacts_centre_is_the_mean_of_the_points_it_reports(int points, float x, float y)
    {
        var contact = new Engine.Physics.PhysicsContact { Point0 = new Vector2(1f, 2f), Point1 = new Vector2(3f, 4f), PointCount = points };
        Assert.Equal(new Vector2(x, y), CollisionEvent.GetContactPointsCenter(contact));
    }

    /// <summary>
    /// The rows fit max(0, damage - defence) plus the clamped rate times the blocked part: 100
    /// against 30 gives 70 + 0.2 * 30 = 76, and 20 against 30 gives 0 + 0.2 * 20 = 4.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 0.2f, 76)]
    [InlineData(20, 30, 0.2f, 4)]
    [InlineData(100, 30, 1.5f, 100)]
    // A negative rate counts as none: the hit deals the damage less the defence, never less.
    [InlineData(100, 30, -0.5f, 70)]
    [InlineData(20, 30, -0.5f, 0)]
    public void Damage_after_defence_keeps_its_penetrating_share_between_0_and_1(int demage, float defense, float penetration, int expected) =>
        Assert.Equal(expected, InGameUtil.GetRecieveDemage_Formula(defense, demage, penetration));

    [Fact]
    public void The_formula_reads_the_units_defence()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        unit.DataComponent.SetDefense(30f);
        Assert.Equal(76, InGameUtil.GetRecieveDemage_Formula(unit, 100, 0.2f));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.25f, 0)]
    [InlineData(1.24f, 2)]
    [InlineData(1000f, 47)]
    public void A_height_gives_its_landing_line_truncated_towards_zero(float aboveLowest, int expected) =>
        Assert.Equal(expected, InGameUtil.GetLandingIndex(BattleWorldHarness.LowestLineY + aboveLowest, eGroupLandingIndex.Plain));

    [Theory]
    [InlineData(7, 11, 0)]
    [InlineData(4, 5, -3)]
    [InlineData(3, 5, 0)]
    [InlineData(6, 10, -3)]
    public void Shot_spreads_come_from_the_table_of_their_count(int count, int entries, int first)
    {
        int[] angles = InGameUtil.GetShootAngle(count);
        Assert.Equal(entries, angles.Length);
        Assert.Equal(first, angles[0]);
    }

    [Fact]
    public void The_landing_position_is_the_lines_height_plus_a_hair() =>
        Assert.Equal(BattleWorldHarness.LineY(3) + 0.0001f, InGameUtil.GetLandingPosition(3));

    /// <summary>
    /// Group 0 yields 10000 minus the truncated thousandfold height, 10000 - 1234 = 8766, so the
    /// order falls as height grows; the group 100 row has no 10000 base.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, 0, 8766)]
    [InlineData(-0.5f, 0, 10500)]
    [InlineData(0.0009f, 0, 10000)]
    [InlineData(1.0f, 100, -1000)]
    [InlineData(1.0f, 5, 0)]
    public void Draw_order_follows_height_by_landing_group(float y, int group, int expected) =>
        Assert.Equal(expected, ZOrderUpdate.GetLocalZOrder(y, group));

    [Fact]
    public void The_unit_draw_order_touches_the_renderer_only_on_change_and_picks_its_layer()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        ZOrderUpdate_Unit order = unit.ZOrderComponent;
        Assert.True(order.SetLocalZOrder(500));
        Assert.False(order.SetLocalZOrder(500));
        Assert.Equal(500, unit.GetRenderer()!.SortingOrder);

        order.UpdateZOrderLanding();
        Assert.Equal(-1, order.GetSortingLayer());
        // The position sorting layer wins over this origin layer, and the focus flag set later
        // wins over both.
        order.SetOriginSortingLayer(SortingID.Playing);
        order.SetEnablePositionSorting(SortingID.Playing_B, -1f, unit.GetPosition().X);
        order.UpdateZOrderLanding();
        Assert.Equal(SortingID.Playing_B, unit.GetRenderer()!.SortingLayer);
        unit._onFocusZorder = true;
        order.UpdateZOrderLanding();
        Assert.Equal(SortingID.UI, order.GetSortingLayer());
    }

    [Fact]
    public void The_ground_check_measures_the_root_part_above_its_line()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        Assert.False(UnitUtil.ComputeUnitOnGround_Landing(BattleWorldHarness.Frame, unit));
        Assert.True(unit.IsOnGround());
        Assert.True(unit.IsGroundHit());

        // Only the root body is lifted, not the unit's position, which shows which of the two the
        // check measures.
        unit.BoundingComponent.GetBoundingBoxRoot()!.body!.Position += new Vector2(0f, 0.5f);
        UnitUtil.ComputeUnitOnGround_Landing(BattleWorldHarness.Frame, unit);
        Assert.False(unit.IsOnGround());
        Assert.Equal(0.5f, unit.GetMoveBox_GroundDistance(), 3);
    }

    /// <summary>
    /// Sample 0 is the centre, 1 and 2 the two edges, 3 and 4 the quarter points: a width of 2
    /// gives 0, -1, 1, -0.5, 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, -0.25f)]
    [InlineData(4, 0.25f)]
    public void Dungeon_ground_samples_spread_over_the_units_width(int j, float times) =>
        Assert.Equal(times * 2f, UnitUtil.SampleOffset(j, 2f), 5);
}
