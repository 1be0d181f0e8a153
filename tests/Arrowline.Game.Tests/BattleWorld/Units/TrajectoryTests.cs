/*
 * Checks the ballistic formulas as plain arithmetic, with no battlefield or shared state. Where it
 * can, a test feeds the result of one formula into another, so a start velocity or a step count is
 * proved by the point that GetTrajectoryPoint reaches with it.
 */
using System.Numerics;
using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>The per-step ballistic formulas the aiming code uses.</summary>
public sealed class TrajectoryTests
{
    [Theory]
    [InlineData(true, 10f, 0f, -10f, 0f)]
    [InlineData(false, 10f, MathF.PI / 2f, 0f, 10f)]
    public void The_linear_start_velocity_points_along_the_angle_and_mirrors_when_flipped(bool flip, float power, float radian, float x, float y)
    {
        Vector2 v = Trajectories.GetStartingVelocity_Linear(flip, power, radian);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void A_timed_arc_reaches_its_target_after_that_many_steps()
    {
        var from = new Vector2(-3f, 1f);
        var to = new Vector2(7f, 2.5f);
        Vector2 v = Trajectories.GetStartingVelocity_ArcTime(from, to, 1f, 1f);
        // One second of arc is asked for and the point is read after 60 steps, so the two formulas
        // must agree on 60 steps a second.
        Vector2 at = Trajectories.GetTrajectoryPoint(from, v, 60f, 1f);
        Assert.Equal(to.X, at.X, 3);
        Assert.Equal(to.Y, at.Y, 3);
        // Over 60 steps the linear velocity equals the whole offset, (7 + 3, 2.5 - 1).
        Assert.Equal(new Vector2(10f, 1.5f), Trajectories.GetStartingVelocity_LinearTime(from, to, 60f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_height_needs_no_vertical_speed(float height) => Assert.Equal(0f, Trajectories.CalculateVerticalVelocityForHeight(height));

    [Fact]
    public void The_highest_point_is_where_the_climb_stops()
    {
        var v = new Vector2(3f, 10f);
        float top = Trajectories.GetMaxHeight(Vector2.Zero, v);
        float steps = Trajectories.GetTimestepsToTop(v);
        Assert.Equal(top, Trajectories.GetTrajectoryPoint(Vector2.Zero, v, steps, 1f).Y, 3);
        // A start that already falls has its highest point at the start itself, here -1.
        Assert.Equal(-1f, Trajectories.GetMaxHeight(new Vector2(0f, -1f), new Vector2(0f, -1f)));
    }
}
