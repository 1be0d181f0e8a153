/*
 * Exercises a spawned soldier's core through its own calls and through whole battle frames.
 * Soldier puts one unit on the common line; the tests then set a status, a movement target or a
 * body position and read back what the next update made of it. Some call a single update directly,
 * without a battle step, so that physics cannot move the bodies between the setup and the check.
 * Others step frames because easing, walking or a shot's flight needs time.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// The unit's core on the developer battlefield: what Init binds, the fade, the outline, the pre-update's movement
/// completion and the placement's overshoot correction, the forced placement, the ledge hang and the pose kept at death.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitCoreTests : SandboxTest
{
    private static Unit Soldier(float x) => BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, x);

    [Fact]
    public void Init_binds_the_animation_cache_and_the_status_anchors_to_the_units_skeleton()
    {
        Unit unit = Soldier(3f);

        Assert.True(unit.AnimationCash.IsBound);
        Assert.True(unit.SetAnimationWithCash(2, UnitAnimation.ID.run, loop: true));
        Assert.Equal("run", unit.GetSkeletonAnimation()!.State!.GetCurrent(2)!.Animation.Name);
        // The sandbox figure has no hang animation, so the request is refused and track 3 stays
        // empty instead of playing something else.
        Assert.False(unit.SetAnimationWithCash(3, UnitAnimation.ID.hang, loop: true));
        Assert.Null(unit.GetSkeletonAnimation()!.State!.GetCurrent(3));

        // The sandbox figure's "showstatus" bone stands 2.1 above its root; before, the anchor read the world origin.
        unit.ClearDirty();
        Vector2 status = unit.ShowComponent.GetShowStatusPosition();
        Assert.Equal(unit.GetPosition().X, status.X, 3);
        Assert.Equal(unit.GetPosition().Y + (2.1f * unit.GetScale().Y), status.Y, 3);
        Assert.Equal(new Vector2(0.4f, 1.6f) * unit.GetScale(), unit.ShowComponent.GetTimerPosition());
    }

    [Fact]
    public void A_reset_unit_has_the_default_areas_and_no_cast_particle_or_gravity_magic()
    {
        // Values are changed first so that the reset has something to undo; on an untouched unit
        // these checks could pass by themselves.
        Unit unit = Soldier(3f);
        unit.SetSkillCasting(true);
        unit.SetDeathParticle(eParticle.PoofDust);
        unit.SetAffectedGravityMagic(true);

        unit.ResetData();

        Assert.Equal((400f, 1100f), (unit.GetSpeeedAreaRadius(), unit.GetRecognitionAreaRadius()));
        Assert.False(unit.GetSkillCasting());
        Assert.Equal((eParticle)0, unit.GetDeathParticle());
        Assert.False(unit.GetAffectedGravityMagic());
        Assert.False(unit.IsScreenVisible());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fade_reaches_its_opacity_and_then_runs_its_follow_up_once(bool withFollowUp)
    {
        Unit unit = Soldier(3f);
        int calls = 0;

        unit.UnitFadeTo(0.2f, 0.25f, withFollowUp ? () => calls++ : null);
        // The fade lasts 0.2 s, twelve frames, so after six it must be under way but not finished.
        // Thirty more go well past the end, which would reveal a follow-up that runs again on
        // later frames.
        BattleSandbox.StepFrames(6);
        Assert.InRange(unit.GetOpacity(), 0.26f, 0.99f);
        BattleSandbox.StepFrames(30);

        Assert.Equal(0.25f, unit.GetOpacity(), 3);
        Assert.Equal(withFollowUp ? 1 : 0, calls);
    }

    [Fact]
    public void The_outline_among_the_figures_children_is_taken_at_Init_sorted_with_the_unit_and_shown_on_request()
    {
        // The factory has to be replaced before the unit is spawned, because Init looks for the
        // outline among the figure's children. The mesh starts disabled, so the unit must first
        // answer false.
        UnitManager.SkeletonFactory = static row =>
        {
            SceneObject figure = SandboxFigure.Create(row.title ?? "Unit");
            var outline = new RenderOutlineMesh { Enabled = false };
            new SceneObject(SkeletonTemplates.OutlineChild, figure).AddComponent(outline);
            return figure;
        };
        Unit unit = Soldier(3f);
        RenderOutlineMesh mesh = Assert.IsType<RenderOutlineMesh>(unit.OutlineComponent);

        Assert.False(mesh.IsAutoSortingUpdate);
        Assert.Same(unit.GetSkeletonAnimation(), mesh.referenceRenderer);
        Assert.False(unit.GetActiveRenderOutline());
        unit.SetActiveRenderOutline(true);
        Assert.True(unit.GetActiveRenderOutline());
        // The outline does not update its own sorting, so a change of the unit's order has to be
        // passed on to it.
        unit.ZOrderComponent.SetLocalZOrder(unit.ZOrderComponent.GetLocalZOrder() + 7);
        Assert.Equal(unit.ZOrderComponent.GetLocalZOrder(), mesh.SortingOrder);
    }

    [Fact]
    public void A_unit_without_an_outline_answers_false_and_ignores_the_request()
    {
        Unit unit = Soldier(3f);
        Assert.Null(unit.OutlineComponent);
        unit.SetActiveRenderOutline(true);
        Assert.False(unit.GetActiveRenderOutline());
    }

    [Fact]
    public void A_walk_order_that_arrives_is_reported_before_the_AI_acts_and_the_AI_knows_the_target_is_reached()
    {
        Unit unit = Soldier(0f);
        var target = new Vector2(1.5f, unit.GetPosition().Y);
        int reported = 0;
        unit.PrevMovementComplete.SetEvent(() => reported++);
        unit.SetStatus(eUnitStatus.Walk);
        unit.SetMovementTo(target);
        Assert.False(unit.IsAIMoveable(target));

        // Stops on the frame of the first report, so the checks below see the unit just after it
        // arrived; 300 frames bound the wait.
        for (int i = 0; i < 300 && reported == 0; i++)
        {
            BattleSandbox.Step();
        }

        Assert.True(reported > 0, "the arrival was never reported");
        Assert.True(unit.IsAIMoveable(target));
        Assert.Equal(target, unit.GetAIMovementTo());
        // Reaching one target must not make other places count as reached: a point 3 further on
        // still answers false.
        Assert.False(unit.IsAIMoveable(target + new Vector2(3f, 0f)));
    }

    /// <summary>
    /// Both runs pass the target at 2, yet a box at 6 is left there while one at 20 is brought back
    /// to 11.95: the correction acts on a far overshoot and does not snap the unit to its target.
    /// </summary>
    [Theory]
    [InlineData(20f, 11.95f)]
    [InlineData(6f, 6f)]
    public void A_move_box_that_ran_far_past_its_target_is_put_back_in_the_same_placement(float ranTo, float placedAt)
    {
        Unit unit = Soldier(0f);
        float y = unit.GetPosition().Y;
        unit.SetStatus(eUnitStatus.Walk);
        unit.SetMovementTo(new Vector2(2f, y));
        PhysicsBody box = unit.GetMoveBox().body!;
        Assert.True(box.Simulated);
        // The old position is recorded before the box is moved, so the placement sees the jump as
        // this step's movement.
        unit.SetPrevB2Position(box.Position);
        box.Position = new Vector2(ranTo, box.Position.Y);

        unit.UpdatePosition(0f);

        Assert.Equal(placedAt, unit.GetPosition().X, 3);
        Assert.Equal(placedAt, box.Position.X, 3);
    }

    [Fact]
    public void A_forced_placement_puts_the_bodies_on_the_bones_at_once()
    {
        Unit unit = Soldier(0f);
        unit.SetPosition(unit.GetPosition() + new Vector2(4f, 0f));

        unit.UpdatePositionByForce(0f);

        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            Bone bone = part.slot!.Bone;
            // A bone's world position is relative to the skeleton and unscaled, so it is
            // multiplied by the unit's scale and added to the unit's position.
            Vector2 expected = unit.GetPosition() + (new Vector2(bone.WorldX, bone.WorldY) * unit.GetScale().X);
            Assert.Equal(expected.X, part.body!.Position.X, 3);
            Assert.Equal(expected.Y, part.body.Position.Y, 3);
        }
    }

    [Fact]
    public void Parts_off_while_idle_go_back_to_their_stored_pose_unless_every_body_is_off()
    {
        Unit unit = Soldier(0f);
        QVBoundingBox part = unit.BoundingComponent.GetBoundingBoxes()[1];
        // The finally block sets the flag back, so a failed assert does not leave the part
        // switched off.
        part.idleActive = false;
        try
        {
            Vector2 stored = part.position;
            part.body!.Position = stored + new Vector2(3f, 0f);

            // With every body marked inactive the update must leave the part where it was moved, 3
            // off its stored place; once the mark is cleared, the same call brings it back.
            unit.BoundingComponent.SetInactive_AllBody(true);
            unit.UpdateB2InActivePosition();
            Assert.Equal(stored.X + 3f, part.body.Position.X, 3);

            unit.BoundingComponent.SetInactive_AllBody(false);
            unit.UpdateB2InActivePosition();
            Assert.Equal(stored.X, part.body.Position.X, 3);
            Assert.Equal(part.rotation, part.body.Rotation, 2);
        }
        finally
        {
            part.idleActive = true;
        }
    }

    [Fact]
    public void A_death_records_the_pose_the_rag_doll_keeps()
    {
        Unit unit = Soldier(0f);
        // A few frames let the animation turn the arm; a rotation of 0 could not be told from a
        // pose that was never recorded. The values are read before the blow because the figure may
        // move once the unit is dead.
        BattleSandbox.StepFrames(3);
        Bone arm = unit.FindBone("arm")!;
        float rotation = arm.Rotation;
        Vector2 world = arm.WorldPosition;
        Assert.NotEqual(0f, rotation);

        unit.RecieveDemage(100_000);

        ObjectBoneAnimation.SpineAniData pose = unit.GetDeathSkeletonInfo()["arm"];
        Assert.Equal(eUnitStatus.Death, unit.GetStatus());
        Assert.Equal(rotation, pose.rotation, 3);
        Assert.Equal(world.X, pose.worldPosition.X, 3);
        Assert.Equal(world.Y, pose.worldPosition.Y, 3);
    }

    [Fact]
    public void A_walking_unit_thrown_by_a_hit_recovers_toward_its_root_bones_height()
    {
        Unit unit = Soldier(0f);
        // Plenty of health keeps the hit of 1 from killing, so the unit goes to Hitted and not to
        // Death.
        unit.HittedComponent.SetHPMax(1000);
        unit.SetStatus(eUnitStatus.Walk);
        unit.SetMovementTo(new Vector2(5f, unit.GetPosition().Y));
        // A value the hit has to overwrite; if it were left at -5, the last assert would fail.
        unit.SetHittedBodySlotY(-5f);
        // A unit just out of its pool shrugs knockback off for 0.3 s.
        unit.SetIgnoreKnockbackTimer(0f);

        unit.RecieveDemage(1);

        Assert.Equal(eUnitStatus.Hitted, unit.GetStatus());
        Assert.Equal(ObjectBoneAnimation.MixAniType.PreviousStatus, unit.GetMixAniType());
        Bone root = unit.BoundingComponent.GetBoundingBoxRoot()!.slot!.Bone;
        Assert.Equal(root.Y * unit.GetScale().X, unit.GetHittedBodySlotY(), 4);
    }

    [Theory]
    [InlineData(0.05f, eUnitStatus.Hang)]
    [InlineData(0.3f, eUnitStatus.HangReady)]
    public void A_unit_caught_on_a_ledge_hangs_once_its_box_reaches_the_ledges_top(float above, eUnitStatus expected)
    {
        Unit unit = Soldier(0f);
        unit.SetEnableHang(true);
        QVBoundingBox box = unit.GetMoveBox();
        // The wall's top is set below the top of the unit's box by the given amount: at 0.05 the
        // unit hangs, at 0.3 it is still too high and stays in HangReady.
        float top = box.collider!.Bounds.Max.Y - above;
        B2WorldManager physics = B2WorldManager.Instance;
        PhysicsBody wall = physics.AddRigidBody(PhysicsBodyType.Static, 0f, continuous: false, Vector2.Zero, 0f);
        float x = box.body!.Position.X + 0.5f;
        physics.AddPolygonCollider(wall, [new Vector2(x, top - 2f), new Vector2(x + 1f, top - 2f), new Vector2(x + 1f, top), new Vector2(x, top)], 0.4f, 0f);
        // The slider lets the box move along x relative to the wall. It must exist before the
        // update and still be attached after it, in both cases.
        box.slider = physics.World.CreateSlider(box.body, wall, box.body.Position, Vector2.UnitX);
        unit.SetStatus(eUnitStatus.HangReady);

        unit.UpdateOnAirStatus();

        Assert.Equal(expected, unit.GetStatus());
        Assert.NotNull(box.slider);
        Assert.False(box.slider!.IsRemoved);
    }

    // Kept against the field handler's ignoring shields: in both kinds of battle a shield takes the shots aimed past it.
    [Theory]
    [InlineData(ProjectileManager.CollisionType.Normal)]
    [InlineData(ProjectileManager.CollisionType.Dungeon)]
    public void Both_handlers_stop_a_shot_in_the_shield_before_its_bearer(ProjectileManager.CollisionType kind)
    {
        ProjectileManager.Instance.SetCollisionType(kind);
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit bearer = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.ShieldBearer, Line, 5f);
        ProtectiveGear shield = Assert.Single(bearer.GetProtectiveGears());
        BattleSandbox.Step();

        Projectile shot = BattleSandbox.Fire(shooter, bearer)!;
        for (int i = 0; i < 600 && shot.GetStatus() != Projectile.Status.Complete; i++)
        {
            BattleSandbox.Step();
        }

        // The shot was aimed at the bearer but must report the shield's bounding component as what
        // it struck, with the damage on the shield and the bearer's health still full.
        Assert.Same(shield.BoundingComponent, shot.GetTargetClass());
        Assert.True(shield.HittedComponent.GetHP() < BattleSandbox.ShieldHP);
        Assert.Equal(BattleSandbox.SoldierHP, bearer.HittedComponent.GetHP());
    }
}
