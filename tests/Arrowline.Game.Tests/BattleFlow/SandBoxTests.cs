/*
 * Sets four sandbox limits on a fresh InGameManager and checks how it cuts movements, brings
 * positions inside, draws random positions and builds the physical walls. The limits live in the
 * singleton, so the constructor resets it before setting them and Dispose resets it again. All but
 * the wall test work on numbers alone; that one also needs a BattleSandbox before the walls are
 * created.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Movements and positions kept inside a play area of x [-10, 10], y [0, 8] for a box 1 wide and 2 high.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SandBoxTests : IDisposable
{
    /// <summary>
    /// Relative to the unit's position, which is the middle of the bottom edge: at (0, 1) the box
    /// spans x -0.5 to 0.5 and y 1 to 3.
    /// </summary>
    private static readonly RectangleF Box = new(-0.5f, 0f, 1f, 2f);

    public SandBoxTests()
    {
        _ = new HeadlessHost();
        InGameManager.ResetInstance();
        InGameManager m = InGameManager.Instance;
        m.SetSandBoxLimit(eDirection.Left, -10f);
        m.SetSandBoxLimit(eDirection.Right, 10f);
        m.SetSandBoxLimit(eDirection.Bottom, 0f);
        m.SetSandBoxLimit(eDirection.Top, 8f);
    }

    public void Dispose() => InGameManager.ResetInstance();

    /// <summary>
    /// A movement is cut to the gap left between box and wall. From (0, 1), the right edge at 0.5
    /// leaves 9.5, the top at 3 leaves 5, and the bottom at 1 leaves 1 downward.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 3f, 2f, 3f, 2f)]
    [InlineData(0f, 1f, 20f, 0f, 9.5f, 0f)]
    [InlineData(0f, 1f, -20f, 0f, -9.5f, 0f)]
    [InlineData(0f, 1f, 0f, 10f, 0f, 5f)]
    [InlineData(0f, 1f, 0f, -10f, 0f, -1f)]
    public void A_movement_stops_at_the_walls(float px, float py, float mx, float my, float ex, float ey)
    {
        Vector2 m = InGameManager.Instance.GetSandboxModifyMovement(new Vector2(px, py), Box, new Vector2(mx, my));

        Assert.Equal(new Vector2(ex, ey), m);
    }

    [Fact]
    public void A_box_too_big_for_the_area_keeps_to_the_bottom_and_the_right()
    {
        var huge = new RectangleF(-15f, 0f, 30f, 10f);

        Vector2 m = InGameManager.Instance.GetSandboxModifyMovement(new Vector2(0f, 1f), huge, new Vector2(1f, 1f));

        // At (0, 1) the box spans x -15 to 15 and y 1 to 11. Bringing the right edge to 10 takes
        // -5 and the bottom to 0 takes -1, though the left and top edges then stay outside.
        Assert.Equal(new Vector2(-5f, -1f), m);
    }

    /// <summary>
    /// The first case is held by the far edges: 10 - 0.5 gives x 9.5 and 8 - 2 gives y 6. The last
    /// is already inside and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(12f, 9f, 9.5f, 6f)]
    [InlineData(-12f, -1f, -10.5f, 0f)]
    [InlineData(1f, 2f, 1f, 2f)]
    public void A_position_is_brought_inside(float px, float py, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), InGameManager.Instance.GetSandboxModifyPosition(new Vector2(px, py), Box));
        Assert.Equal(new Vector4(-10.5f, 0f, 9.5f, 6f), InGameManager.Instance.GetSandboxRect(Box));
    }

    [Fact]
    public void Random_positions_fall_inside_the_walls()
    {
        // A fixed seed makes the 200 draws the same on every run, so a failure can be repeated.
        QVRandom.Seed(3);
        for (int i = 0; i < 200; i++)
        {
            Vector2 p = InGameManager.Instance.GetSandBoxRandPosition();
            Assert.InRange(p.X, -10f, 10f);
            Assert.InRange(p.Y, 0f, 8f);
        }
    }

    [Fact]
    public void The_walls_stand_on_the_limits_with_their_layers()
    {
        // Disposed when the method ends, so before Dispose resets the manager.
        using var sandbox = new BattleSandbox(landingLines: false);
        InGameManager.Instance.CreateB2SideScroll_Defense();
        PhysicsCollider?[] walls = InGameData.Instance._b2SideScroll_SandBox;

        // The bottom and top bodies both stand at the left limit, and the right one at the bottom
        // limit.
        Assert.Equal(new Vector2(-10f, 0f), walls[(int)eDirection.Bottom]!.Body.Position);
        Assert.Equal(new Vector2(-10f, 8f), walls[(int)eDirection.Top]!.Body.Position);
        Assert.Equal(new Vector2(10f, 0f), walls[(int)eDirection.Right]!.Body.Position);
        Assert.Equal((int)eLayerType.Team_Ceiling, walls[(int)eDirection.Top]!.Layer);
        Assert.Equal((int)eLayerType.Team_Common_Wall, walls[(int)eDirection.Left]!.Layer);
        // Masking with Wall_ExcludeUnit ignores other excluded layers: the left wall lets units
        // through, while the right one excludes none of them.
        Assert.Equal(LayerMaskID.Wall_ExcludeUnit, walls[(int)eDirection.Left]!.ExcludeMask & LayerMaskID.Wall_ExcludeUnit);
        Assert.Equal(0, walls[(int)eDirection.Right]!.ExcludeMask & LayerMaskID.Wall_ExcludeUnit);
        Assert.Equal(22, walls[(int)eDirection.Bottom]!.GetPathPoints(new Vector2[64]));
    }
}
