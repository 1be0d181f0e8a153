/*
 * Runs soldiers, walls and loose bodies through the real physics step and checks where they end
 * up. Each test builds its scene through the harness, usually changes body types or installs a
 * collision handler, then calls StepFrame, which updates physics first and each unit's ground
 * check, hit and mix afterwards. Bodies, landing lines and units live in singletons that the
 * harness resets, so only one harness may be in use at a time. Loops are capped in frames, at 60
 * to the second, so a missing event fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>The battle world's physics on real bodies: a fixture soldier on the 48 landing lines, stepped frame by frame.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleWorldTests : IDisposable
{
    private const int Line = 10;
    private readonly BattleWorldHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void The_soldier_is_built_from_its_slot_colours_into_a_tree_of_parts()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        List<QVBoundingBox> parts = unit.BoundingComponent.GetBoundingBoxes();

        // The order matters as well as the names: other tests pick parts by index, with 0 as the
        // spine and root, 1 as the head and 2 as the arm.
        Assert.Equal(["spine", "head", "arm", "thigh_l", "thigh_r"], parts.Select(p => p.name));
        QVBoundingBox spine = parts[0];
        Assert.Same(spine, unit.BoundingComponent.GetBoundingBoxRoot());
        Assert.All(parts.Skip(1), p => Assert.Same(spine, p.parent));
        Assert.Equal(QVBoundingBox.eBodyPart.Spine, spine.bodyPart);
        Assert.True(spine.isHittedSensor);
        Assert.Equal(QVBoundingBox.eBodyPart.Head, parts[1].bodyPart);
        Assert.Equal(QVBoundingBox.eLandingCollision.Top, parts[1].landingCollision);
        Assert.Equal(QVBoundingBox.eBodyPart.Shoulder, parts[2].bodyPart);
        Assert.Equal(QVBoundingBox.eBodyPart.Thigh, parts[3].bodyPart);
        Assert.All(parts, p => Assert.Equal(PhysicsBodyType.Kinematic, p.body!.BodyType));
        Assert.All(parts, p => Assert.Equal((int)eLayerType.Team_A, p.collider!.Layer));
        // Body parts and the move box are looked up through separate calls and sit on separate
        // layers, so a hit on a limb and a contact of the walking box can each be traced to the
        // same unit.
        Assert.Same(unit, UnitManager.Instance.GetColliderUnit(parts[1].collider!));
        Assert.Same(unit, UnitManager.Instance.GetMoveColliderUnit(unit.GetMoveBox().collider!));
        Assert.Equal((int)eLayerType.Team_A_UnitMove, unit.GetMoveBox().collider!.Layer);
        Assert.Equal(0.5f, unit.GetMoveboxRect().Width, 4);
        Assert.Equal(1.9f, unit.GetObjectRect().Height, 4);
        Assert.Equal(2.0f, unit.HittedComponent.GetHpBarRect().Bottom, 4);
        Assert.Equal(0.45f, unit.GetLandingBonePosition(eLandingBoneType.Top), 4);
    }

    [Fact]
    public void Each_part_meets_exactly_its_own_landing_line_and_the_move_box_stands_on_lines()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        PhysicsWorld world = BattleWorldHarness.World;
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            for (int i = 0; i < InGameData.LandingLineCount; i++)
            {
                Assert.Equal(i == Line, world.CanCollide(part.collider!, BattleWorldHarness.Line(i)));
            }
        }

        // Lines 10, 22, 34 and 46 share one layer; the part ignores the other three by pair.
        Assert.Equal(18 + (Line % 12), BattleWorldHarness.Line(Line).Layer);
        Assert.True(world.IsIgnoringCollision(unit.BoundingComponent.GetBoundingBoxes()[0].collider!, BattleWorldHarness.Line(22)));
        PhysicsCollider box = unit.GetMoveBox().collider!;
        Assert.True(world.CanCollide(box, BattleWorldHarness.Line(30)));
        Assert.False(world.CanCollide(box, unit.BoundingComponent.GetBoundingBoxes()[0].collider!));
    }

    [Fact]
    public void A_kinematic_part_follows_its_bone_at_the_next_step()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        Skeleton skeleton = unit.GetSkeleton()!;
        skeleton.FindBone("arm")!.Rotation = -100f;
        // World transforms must be recomputed after the rotation changes, since FollowBones reads
        // the bone's world position and rotation and would otherwise send the bodies to the old
        // pose.
        skeleton.UpdateWorldTransform();
        unit.SetPosition(unit.GetPosition() + new Vector2(0.3f, 0f));
        unit.SetForceMoveBoxPosition(unit.GetPosition());

        // With the default argument this only requests a kinematic move; the bodies arrive during
        // the step that follows, so the positions are compared after StepFrame.
        BattleWorldHarness.FollowBones(unit);
        _harness.StepFrame();

        Bone arm = skeleton.FindBone("arm")!;
        QVBoundingBox part = unit.BoundingComponent.GetBoundingBoxes()[2];
        Vector2 expected = unit.GetPosition() + arm.WorldPosition;
        Assert.Equal(expected.X, part.body!.Position.X, 4);
        Assert.Equal(expected.Y, part.body.Position.Y, 4);
        Assert.Equal(arm.WorldRotationX, part.body.Rotation, 2);
        Assert.Equal(PhysicsBodyType.Kinematic, part.body.BodyType);
    }

    [Fact]
    public void A_dead_rag_doll_falls_through_the_other_lines_of_its_layer_and_lands_on_its_own_line_within_its_hinge_limits()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        // Lift the doll above line 22, which shares line 10's layer.
        float lift = BattleWorldHarness.LineY(23) - BattleWorldHarness.LineY(Line);
        // Every part is shifted by the same 13 * 0.5 = 6.5 units, which keeps the pose and so
        // starts the hinges from the angles they had on the ground.
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            part.body!.Position += new Vector2(0f, lift);
        }
        unit.SetStatus(eUnitStatus.Death);
        BattleWorldHarness.Physics.ChangeUnitBodyType(unit, PhysicsBodyType.Dynamic, immediately: true);
        // Going dynamic switches the joints on, which hold the doll together, and takes the move
        // box out of the simulation so that it cannot prop the doll up.
        Assert.True(unit.BoundingComponent.GetJointState());
        Assert.False(unit.GetMoveBox().body!.Simulated);

        // Largest overshoot in degrees past either hinge limit. It starts at 0, so angles within
        // the limits add nothing; with limits of -30 and 40, an angle of 43 would give 3.
        float worst = 0f;
        Vector2 settled = default;
        // Four seconds in all: the fall and impact get the first 120 frames, hinge angles are
        // checked from there on, and the root's position at frame 180 is the reference for the
        // last second.
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame == 180)
            {
                settled = unit.BoundingComponent.GetBoundingBoxRoot()!.body!.Position;
            }
            _harness.StepFrame();
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                // The root part has no parent to hinge on, so the pattern skips parts without a
                // hinge.
                if (part.hinge is { } hinge && frame >= 120)
                {
                    B2WorldManager.SetJointAngle(part, out Vector2 limits, isDeath: true);
                    worst = MathF.Max(worst, MathF.Max(limits.X - hinge.JointAngle, hinge.JointAngle - limits.Y));
                }
            }
        }

        float lineY = BattleWorldHarness.LineY(Line);
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            (Vector2 min, _) = part.collider!.Bounds;
            Assert.InRange(min.Y, lineY - 0.05f, lineY + 0.6f);
        }
        // At rest: the root part keeps its place over the last second (light parts on equal masses may still tremble).
        Assert.True(Vector2.Distance(settled, unit.BoundingComponent.GetBoundingBoxRoot()!.body!.Position) < 0.06f, "the doll is still sliding");
        // Once down (a fall from this height may bend a limit for a moment), the engine lets a limit give by its angular slop (2 degrees).
        Assert.True(worst < 2.5f, $"a hinge left its limits by {worst} degrees");
    }

    [Fact]
    public void A_hit_throws_a_part_and_the_mix_brings_the_pose_back()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        List<QVBoundingBox> parts = unit.BoundingComponent.GetBoundingBoxes();
        // Offsets are taken from the root part, so a shift of the whole unit does not count as a
        // change of pose.
        Vector2[] pose = parts.Select(p => p.body!.Position - parts[0].body!.Position).ToArray();
        bool hitDone = false;
        bool mixDone = false;

        BattleWorldHarness.Hit(unit, parts[1], new Vector2(6f, 3f));
        // Added after Hit, because Hit installs its own completion callbacks, and those return the
        // parts to kinematic and the status to idle.
        unit.HitCompleteEvent.AddEvent(_ => hitDone = true);
        float farthest = 0f;
        for (int frame = 0; frame < 120 && !mixDone; frame++)
        {
            _harness.StepFrame();
            farthest = MathF.Max(farthest, Vector2.Distance(parts[1].body!.Position - parts[0].body!.Position, pose[1]));
            // A mix timer at or below zero counts only once the hit has completed; without that
            // condition a timer not yet started could end the loop early.
            mixDone = hitDone && unit.GetMixTimer() <= 0f;
        }

        // Guards against an empty pass: if the head had never moved, the pose checks below would
        // hold without any recovery having taken place.
        Assert.True(farthest > 0.1f, $"the head moved only {farthest}");
        Assert.True(mixDone, "the mix did not complete");
        Assert.Equal(eUnitStatus.Idle, unit.GetStatus());
        // StepFrame updates physics before the mix, so a move requested by the last mix update
        // needs one more frame to reach the bodies.
        _harness.StepFrame();
        for (int i = 0; i < parts.Count; i++)
        {
            Vector2 relative = parts[i].body!.Position - parts[0].body!.Position;
            Assert.True(Vector2.Distance(relative, pose[i]) < 0.02f, $"{parts[i].name} is {Vector2.Distance(relative, pose[i])} off its pose");
        }
        Assert.All(parts, p => Assert.Equal(PhysicsBodyType.Kinematic, p.body!.BodyType));
        Assert.False(unit.BoundingComponent.GetJointState());
    }

    [Fact]
    public void A_write_made_inside_a_contact_callback_takes_effect_after_the_step()
    {
        PhysicsBody ball = BattleWorldHarness.Physics.AddRigidBody(PhysicsBodyType.Dynamic, 1f, continuous: true, new Vector2(0f, BattleWorldHarness.LineY(Line) + 0.5f), 0f);
        PhysicsCollider collider = BattleWorldHarness.Physics.AddCircleCollider(ball, Vector2.Zero, 0.1f, 0.4f, 0f);
        collider.Layer = (int)eLayerType.Team_A_Projectile;
        collider.IncludeMask = 1 << (int)B2WorldManager.GetLandingLayer(Line);
        BattleWorldHarness.Physics.IgnoreLayerLanding(collider, Line, InGameData.Instance._b2SideScroll_Landings, InGameData.Instance._b2SideScroll_LandingCollider);
        var handler = new FreezeOnContact();
        handler.SetOwner(collider);

        // Stops after the frame of the first contact, so the checks below see the state straight
        // after the step in which the callback ran.
        for (int frame = 0; frame < 60 && handler.Contacts == 0; frame++)
        {
            _harness.StepFrame();
        }

        Assert.Equal(1, handler.Contacts);
        // The callback asked for Static with immediately set, yet still read Dynamic: inside a
        // step even an immediate change waits until the step ends.
        Assert.Equal(PhysicsBodyType.Dynamic, handler.TypeSeenInside);
        Assert.Equal(PhysicsBodyType.Static, ball.BodyType);
        // The push queued with no delay from the callback was applied right after the step, before the type change.
        Assert.Equal(0, BattleWorldHarness.Physics.PendingRequestCount);
        Assert.True(ball.LinearVelocity == Vector2.Zero);
    }

    [Fact]
    public void The_ledge_hang_catches_on_a_wall_top_and_releases()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        unit.SetMoveType(ObjectMovable.MoveType.Dungeon);
        // The returned move box body is also the handle by which the slider joint is destroyed
        // further down.
        PhysicsBody box = WalkIntoWall(unit);

        for (int frame = 0; frame < 60 && unit.GetStatus() != eUnitStatus.HangReady; frame++)
        {
            _harness.StepFrame();
        }

        Assert.Equal(eUnitStatus.HangReady, unit.GetStatus());
        PhysicsSlider slider = unit.GetMoveBox().slider!;
        Assert.NotNull(slider);
        // The limits are the move box's reach above the ledge, both ways.
        Assert.Equal(-slider.UpperLimit, slider.LowerLimit);
        // The move box is 1.8 high and the wall 1.2, so a box standing level with the wall's foot
        // reaches about 0.6 above the ledge; the range leaves room for where the catch happens.
        Assert.InRange(slider.UpperLimit, 0.4f, 0.65f);
        // Counted before the release, so the drop by one proves that the joint left the physics
        // world and not merely that the unit's reference was cleared.
        int joints = BattleWorldHarness.World.JointCount;

        BattleWorldHarness.Physics.DestroyJoint_Slider(box);
        Assert.Null(unit.GetMoveBox().slider);
        Assert.Equal(joints - 1, BattleWorldHarness.World.JointCount);
    }

    /// <summary>
    /// Each row sets one obstacle alone, so either must be enough to prevent the hang.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_wall_behind_the_facing_or_a_low_ceiling_gives_no_hang(bool facingAway, bool lowCeiling)
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        // The wall stands to the right, so flipping the unit turns its back to it while the box
        // still slides that way.
        unit.SetFlipX(facingAway);
        if (lowCeiling)
        {
            // A ceiling less than a wall height above the ledge (and above the move box) leaves no room to hang.
            float top = BattleWorldHarness.LineY(Line) + 1.2f + 0.9f;
            // The ceiling is 2.1 above the line, which clears the 1.8 high move box, so the box
            // still reaches the wall and it is the missing room above the ledge that counts.
            PhysicsCollider ceiling = BattleWorldHarness.Physics.CreateChainCollider([new Vector2(-5f, top), new Vector2(5f, top)], 0f, 0f);
            ceiling.Layer = (int)eLayerType.Team_Common_Wall;
        }
        WalkIntoWall(unit);

        _harness.StepFrames(40);

        Assert.NotEqual(eUnitStatus.HangReady, unit.GetStatus());
        Assert.Null(unit.GetMoveBox().slider);
    }

    [Fact]
    public void The_floor_tile_a_unit_walks_on_gives_no_hang()
    {
        Unit unit = _harness.CreateSoldier(Line, 0f);
        unit.SetMoveType(ObjectMovable.MoveType.Dungeon);
        float bottom = unit.GetMoveBox().collider!.Bounds.Min.Y;
        // Dungeon floors are walls: a tile whose top is the box's bottom, reaching ahead of it.
        Approach(unit, new Vector2(1f, bottom - 0.48f), new Vector2(3f, 0.5f), new Vector2(3f, 0f));

        _harness.StepFrames(30);

        Assert.NotEqual(eUnitStatus.HangReady, unit.GetStatus());
        Assert.Null(unit.GetMoveBox().slider);
    }

    /// <summary>A wall box (centre, half size) and the unit's move box moving at the velocity, the hang handler installed.</summary>
    private static PhysicsBody Approach(Unit unit, Vector2 centre, Vector2 half, Vector2 velocity)
    {
        unit.SetEnableHang(true);
        PhysicsBody wall = BattleWorldHarness.World.CreateBody(PhysicsBodyType.Static, centre);
        PhysicsCollider wallCollider = BattleWorldHarness.Physics.AddPolygonCollider(wall, [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)], 0f, 0f);
        wallCollider.Layer = (int)eLayerType.Team_Common_Wall;
        var hang = new UnitMoveCollision();
        hang.SetUnit(unit);
        hang.SetOwner(unit.GetMoveBox().collider!);
        PhysicsBody box = unit.GetMoveBox().body!;
        // Box2D makes no contacts between a kinematic and a static body, so the box must be
        // dynamic to touch the wall; without gravity it keeps to the given velocity.
        box.BodyType = PhysicsBodyType.Dynamic;
        box.GravityScale = 0f;
        box.LinearVelocity = velocity;
        return box;
    }

    /// <summary>A wall 1.2 high just right of the unit and its move box sliding into it, the hang handler installed.</summary>
    private static PhysicsBody WalkIntoWall(Unit unit)
    {
        unit.SetEnableHang(true);
        // Ledges catch only a unit in the air.
        unit.SetStatus(eUnitStatus.Fall);
        float lineY = BattleWorldHarness.LineY(Line);
        // The wall's left face is at 0.6 - 0.3 = 0.3 and the box's right side at 0.25, so at 3
        // units a second the 0.05 gap closes in about one frame.
        PhysicsBody wall = BattleWorldHarness.World.CreateBody(PhysicsBodyType.Static, new Vector2(0.6f, lineY + 0.6f));
        PhysicsCollider wallCollider = BattleWorldHarness.Physics.AddPolygonCollider(wall, [new(-0.3f, -0.6f), new(0.3f, -0.6f), new(0.3f, 0.6f), new(-0.3f, 0.6f)], 0f, 0f);
        wallCollider.Layer = (int)eLayerType.Team_Common_Wall;
        var hang = new UnitMoveCollision();
        hang.SetUnit(unit);
        hang.SetOwner(unit.GetMoveBox().collider!);
        PhysicsBody box = unit.GetMoveBox().body!;
        box.BodyType = PhysicsBodyType.Dynamic;
        box.GravityScale = 0f;
        box.LinearVelocity = new Vector2(3f, 0f);
        return box;
    }

    [Fact]
    public void Two_seeded_runs_end_bit_for_bit_alike()
    {
        int[] first = RunSeeded(1234);
        // The first world must be torn down before the second is built, since both use the same
        // singletons. The class disposes this harness again at the end, which is harmless because
        // Dispose only resets statics.
        _harness.Dispose();
        using var second = new BattleWorldHarness();
        int[] again = RunSeededOn(second, 1234);

        Assert.Equal(first, again);
    }

    private int[] RunSeeded(int seed) => RunSeededOn(_harness, seed);

    private static int[] RunSeededOn(BattleWorldHarness harness, int seed)
    {
        var random = new Random(seed);
        var units = new List<Unit>();
        for (int i = 0; i < 6; i++)
        {
            units.Add(harness.CreateSoldier(Line + (i % 3), (i * 1.5f) - 4f, i % 2 == 0 ? eTeamType.Team_A : eTeamType.Team_B, i));
        }
        for (int frame = 0; frame < 180; frame++)
        {
            if (frame % 30 == 0)
            {
                Unit unit = units[random.Next(units.Count)];
                // A unit still recovering is skipped and draws no more random numbers, so later
                // draws depend on the simulation too and any divergence between runs spreads.
                if (unit.GetStatus() != eUnitStatus.Hitted)
                {
                    // Next(5) covers the soldier's five parts; the impulse runs from -4 to 4
                    // sideways and from 0 to 4 upwards.
                    BattleWorldHarness.Hit(unit, unit.BoundingComponent.GetBoundingBoxes()[random.Next(5)], new Vector2((float)((random.NextDouble() * 8) - 4), (float)(random.NextDouble() * 4)));
                }
            }
            harness.StepFrame();
        }

        var bits = new List<int>();
        foreach (Unit unit in units)
        {
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                // Raw bits make the comparison exact, with no tolerance, and even tell 0 from -0.
                bits.Add(BitConverter.SingleToInt32Bits(part.body!.Position.X));
                bits.Add(BitConverter.SingleToInt32Bits(part.body.Position.Y));
                bits.Add(BitConverter.SingleToInt32Bits(part.body.Rotation));
            }
        }
        return bits.ToArray();
    }

    /// <summary>
    /// Queues a push and then a freeze from within the contact callback, and reads the body type
    /// last, to record whether the change had already taken hold during the step.
    /// </summary>
    private sealed class FreezeOnContact : CollisionEvent
    {
        public int Contacts;
        public PhysicsBodyType TypeSeenInside;

        public override void OnContactBegin(in PhysicsContact contact)
        {
            Contacts++;
            B2WorldManager physics = B2WorldManager.Instance;
            physics.ApplyBodyForce(OwnerBody!, new Vector2(0f, 1f), 0, multMass: false);
            physics.ChangeBodyType(OwnerBody!, PhysicsBodyType.Static, immediately: true);
            TypeSeenInside = OwnerBody!.BodyType;
        }
    }
}
