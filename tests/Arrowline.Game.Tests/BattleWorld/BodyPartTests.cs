using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

[Collection(nameof(StaticStateCollection))]
public sealed class BodyPartTests : IDisposable
{
    private readonly BattleWorldHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Bands are 0.15 wide and a boundary belongs to the band above it: 0.149 is still Spine, 0.15
    /// is already Head. The flag is true for the first two bands and false in the other rows.
    /// </summary>
    [Theory]
    [InlineData(0.149, QVBoundingBox.eBodyPart.Spine, true)]
    [InlineData(0.15, QVBoundingBox.eBodyPart.Head, true)]
    [InlineData(0.3, QVBoundingBox.eBodyPart.Shoulder, false)]
    [InlineData(0.45, QVBoundingBox.eBodyPart.Thigh, false)]
    [InlineData(0.6, QVBoundingBox.eBodyPart.Null, false)]
    public void The_red_channel_names_the_part(double red, QVBoundingBox.eBodyPart part, bool hitted) =>
        Assert.Equal((part, hitted), QVBoundingBox.BodyPartOfRed(red));

    /// <summary>
    /// Here the bands are 0.25 wide, again with the lower edge included, so 0.25 gives Center
    /// rather than Bottom.
    /// </summary>
    [Theory]
    [InlineData(0.2f, QVBoundingBox.eLandingCollision.Bottom)]
    [InlineData(0.25f, QVBoundingBox.eLandingCollision.Center)]
    [InlineData(0.5f, QVBoundingBox.eLandingCollision.NoLanding)]
    [InlineData(0.75f, QVBoundingBox.eLandingCollision.Top)]
    public void The_green_channel_names_the_landing_mark(float green, QVBoundingBox.eLandingCollision mark) =>
        Assert.Equal(mark, QVBoundingBox.LandingOfGreen(green));

    [Fact]
    public void Collision_off_requests_switch_the_masks_only_when_crossing_zero()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        BoundingNode node = unit.BoundingComponent;
        PhysicsCollider collider = node.GetBoundingBoxes()[0].collider!;

        // The requests act as a counter that runs 1, 2, 1, 0, -1, 0 through this test. The mask is
        // lifted only on the return to 0, so every increase needs its own decrease.
        node.IncreaseCollisionFalse();
        node.IncreaseCollisionFalse();
        node.DecreaseCollisionFalse();
        Assert.Equal(LayerMaskID.Unit_ExcludeProjectile, collider.ExcludeMask);
        node.DecreaseCollisionFalse();
        Assert.Equal(0, collider.ExcludeMask);
        Assert.True(node.GetCollisionEnable());

        // An unmatched decrease is kept as -1 rather than held at 0: the mask stays clear but the
        // enabled state reads false until an increase makes up for it.
        node.DecreaseCollisionFalse();
        Assert.Equal(0, collider.ExcludeMask);
        Assert.False(node.GetCollisionEnable());
        node.IncreaseCollisionFalse();
        Assert.True(node.GetCollisionEnable());
    }

    [Fact]
    public void Two_type_requests_in_one_update_apply_only_the_last_and_a_same_type_request_is_not_queued()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        B2WorldManager physics = BattleWorldHarness.Physics;
        // The parts are kinematic already, so this request has nothing to change and never enters
        // the queue.
        physics.ChangeUnitBodyType(unit, PhysicsBodyType.Kinematic, immediately: false);
        Assert.Equal(0, physics.PendingRequestCount);

        physics.ChangeUnitBodyType(unit, PhysicsBodyType.Dynamic, immediately: false);
        physics.ChangeUnitBodyType(unit, PhysicsBodyType.Static, immediately: false);
        // Delayed requests are applied in the physics update; the Static request came later, so it
        // decides the result.
        _harness.StepFrame();

        Assert.All(unit.BoundingComponent.GetBoundingBoxes(), p => Assert.Equal(PhysicsBodyType.Static, p.body!.BodyType));
        Assert.Equal(0, physics.PendingRequestCount);
    }

    [Fact]
    public void A_delayed_force_waits_its_frames_and_a_force_on_a_kinematic_body_is_dropped()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        B2WorldManager physics = BattleWorldHarness.Physics;
        PhysicsBody head = unit.BoundingComponent.GetBoundingBoxes()[1].body!;
        PhysicsBody spine = unit.BoundingComponent.GetBoundingBoxes()[0].body!;
        physics.ChangeBodyType(head, PhysicsBodyType.Dynamic, immediately: true);
        head.GravityScale = 0f;
        // A delay of 2 lets two steps pass and acts in the third. Multiplying by mass makes the
        // impulse a plain velocity change, so the head ends at 3 whatever it weighs.
        physics.ApplyBodyForce(head, new Vector2(3f, 0f), 2, multMass: true);
        physics.ApplyBodyForce(spine, new Vector2(3f, 0f), 0, multMass: true);

        _harness.StepFrame();
        _harness.StepFrame();
        Assert.Equal(0f, head.LinearVelocity.X);
        // Only the head's push is still waiting; the one for the kinematic spine, due at once, has
        // already been discarded.
        Assert.Equal(1, physics.PendingRequestCount);
        _harness.StepFrame();

        Assert.Equal(3f, head.LinearVelocity.X, 4);
        Assert.Equal(0f, spine.LinearVelocity.X);
        Assert.Equal(0, physics.PendingRequestCount);
    }

    [Fact]
    public void The_reach_of_a_collider_is_a_circles_radius_or_a_polygons_farthest_point_from_its_centroid()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        // The move box has half sizes 0.25 and 0.9, so its farthest corner is sqrt(0.0625 + 0.81),
        // about 0.934, from the centre.
        Assert.Equal(MathF.Sqrt((0.25f * 0.25f) + (0.9f * 0.9f)), QVMathUtil.GetRayCastDistance(unit.GetMoveBox().collider!), 4);
        PhysicsBody ball = BattleWorldHarness.Physics.AddRigidBody(PhysicsBodyType.Dynamic, 1f, continuous: true, Vector2.Zero, 0f);
        Assert.Equal(0.3f, QVMathUtil.GetRayCastDistance(BattleWorldHarness.Physics.AddCircleCollider(ball, Vector2.Zero, 0.3f, 0.4f, 1f)), 5);
    }

    [Fact]
    public void Line_switches_keep_the_group_when_fixed_and_report_no_change_when_nothing_changes()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        GroupLandingUnit landing = unit.LandingComponent;
        Assert.False(landing.SetGroupLanding_LandingIndex(10, unit, eGroupLandingIndex.Plain));
        landing.SetFixGroupLandingIndex(true);
        // Fixing the group does not fix the line: the index moves to 11 and counts as a change,
        // while the new group is ignored.
        Assert.True(landing.SetGroupLanding_LandingIndex(11, unit, eGroupLandingIndex.Rampart_Wall));
        Assert.Equal(eGroupLandingIndex.Plain, landing.GetGroupLandingIndex());
        Assert.Equal(11, landing.GetLandingIndex());
    }

    [Fact]
    public void A_walk_order_drives_the_move_box_at_its_speed_and_completes_at_the_target()
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        PhysicsBody box = unit.GetMoveBox().body!;
        box.BodyType = PhysicsBodyType.Dynamic;
        unit.SetMovementSpeed(150f);
        // A ground unit only gets a horizontal order, even towards a point above it.
        unit.SetMovementTo(new Vector2(1f, unit.GetPosition().Y + 5f));
        Assert.Equal(0f, unit.GetMovement().Y);
        unit.SetMovementTo(new Vector2(1f, unit.GetPosition().Y));
        bool completed = false;
        unit.MovementComplete.SetEvent(() => completed = true);

        Assert.True(unit.UpdateMovement(BattleWorldHarness.Frame, out _));
        // Speed is divided by 60, so 150 becomes 2.5 units a second; the target 1 unit away takes
        // about 0.4 s, or 24 frames, well within the loop's 60.
        Assert.Equal(2.5f, box.LinearVelocity.X, 4);
        for (int frame = 0; frame < 60 && !completed; frame++)
        {
            _harness.StepFrame();
            unit.UpdateMovement(BattleWorldHarness.Frame, out _);
        }

        Assert.True(completed);
        // Arrival is noticed only once per frame, and a frame covers 2.5 / 60, about 0.042, so a
        // small overshoot is expected.
        Assert.InRange(unit.GetPosition().X, 1f, 1.1f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(150f, 3)]
    public void Dust_rises_only_from_ground_movement_even_for_an_always_dynamic_box(float speed, int puffs)
    {
        Unit unit = _harness.CreateSoldier(10, 0f);
        unit.GetMoveBox().body!.BodyType = PhysicsBodyType.Dynamic;
        unit.SetAlwaysDynamicBox(true);
        // Set by hand and kept, because the loop calls only UpdateMovement and not StepFrame,
        // whose ground check would recompute it.
        unit.SetOnGround(true);
        unit.SetMovement(new Vector2(speed, 0f));
        int raised = 0;
        unit.PoofDust.SetEvent(() => raised++);

        // A puff on the first moving frame, then one every 60 / 150 = 0.4 s: frames 0, 24 and 48 of 60.
        for (int frame = 0; frame < 60; frame++)
        {
            // With an always dynamic box this returns true even at speed 0, so the return value
            // cannot be what triggers the dust.
            Assert.True(unit.UpdateMovement(BattleWorldHarness.Frame, out _));
        }

        Assert.Equal(puffs, raised);
    }
}
