/*
 * Checks how a skeleton turns local bone values into world transforms, and how clips, mirroring,
 * direct writes and vertex animation change the result. Tests either write to a Skeleton's bones
 * and call UpdateWorldTransform, or go through a SkeletonAnimator, whose Update advances the
 * tracks and leaves world values ready to read. Two tests compare a reused skeleton with a fresh
 * one bit for bit, so that leftovers from earlier poses show up. Hand-computed numbers rest on the
 * arm in SkeletonFixtures, while the archer serves where bounding boxes, vertex animation or a
 * deeper bone tree are needed.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class SkeletonPoseTests
{
    [Fact]
    public void Setup_pose_chains_parent_transforms_into_world_positions()
    {
        // The constructor already leaves world values in place, so the setup pose can be read
        // without a call to UpdateWorldTransform.
        var skeleton = new Skeleton(LoadArm());

        Bone upper = skeleton.FindBone("upper")!;
        Bone lower = skeleton.FindBone("lower")!;
        Near(new Vector2(1, 0), upper.WorldPosition);
        Near(90f, upper.WorldRotationX);
        // Upper stands at (1, 0) and its x axis points up after the 90 degree turn, so one unit
        // along it ends at (1, 1).
        Near(new Vector2(1, 1), lower.WorldPosition);
        // lower is scaled 2 along its own x, which points up after the parent's turn.
        Near(new Vector2(1, 3), lower.LocalToWorld(new Vector2(1, 0)));
        Near(2f, lower.WorldScaleX);
        Near(1f, lower.WorldScaleY);
    }

    /// <summary>
    /// Key angles add to the setup rotation of 90: halfway through "swing" the key gives 45, hence
    /// 135. The case at time 0 also shows that an Update with no time step still poses the
    /// skeleton.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 90f)]
    [InlineData(0.5f, 135f)]
    [InlineData(1.0f, 180f)]
    public void Rotate_keys_interpolate_on_top_of_the_setup_rotation(float time, float expectedWorldRotation)
    {
        var animator = new SkeletonAnimator(LoadArm());
        animator.State.SetAnimation(0, "swing", false);

        animator.Update(time);

        Bone upper = animator.Skeleton.FindBone("upper")!;
        // Brings the angle into 0 to 360 before comparing, since one direction can be reported in
        // two ways: -180 becomes 180.
        Near(expectedWorldRotation, ((upper.WorldRotationX % 360f) + 360f) % 360f, 1e-3f);
        float r = expectedWorldRotation * MathF.PI / 180f;
        // Lower sits one unit along upper, which is anchored at (1, 0), so it circles that point;
        // at 135 degrees it is near (0.293, 0.707).
        Near(new Vector2(1 + MathF.Cos(r), MathF.Sin(r)), animator.Skeleton.FindBone("lower")!.WorldPosition, 1e-3f);
    }

    /// <summary>
    /// The stepped key at 0 keeps its 10 degrees up to the key at 0.4, so 0.39 still gives 90 + 10
    /// = 100. At 0.45 the last key applies and holds until the clip ends at 0.5, giving 110.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 100f)]
    [InlineData(0.39f, 100f)]
    [InlineData(0.45f, 110f)]
    public void Stepped_key_holds_until_the_next_key(float time, float expectedRotation)
    {
        var animator = new SkeletonAnimator(LoadArm());
        animator.State.SetAnimation(0, "hold", false);

        animator.Update(time);

        Near(expectedRotation, animator.Skeleton.FindBone("upper")!.Rotation, 1e-3f);
    }

    [Fact]
    public void Higher_track_overrides_and_clearing_returns_bones_to_setup()
    {
        var animator = new SkeletonAnimator(LoadArm());
        animator.State.SetAnimation(0, "swing", true);
        animator.State.SetAnimation(1, "hold", true);
        animator.Update(0.5f);
        // Track 0 alone would give 135 here. Track 1 wins, and its 0.5 s clip has just wrapped to
        // its start, where the key is 10 degrees, so the result is 100; without the wrap it would
        // be 110.
        Assert.Equal(100f, animator.Skeleton.FindBone("upper")!.Rotation, 3);

        // The check comes after one more Update, the step in which bones that no track drives any
        // longer fall back to their setup values.
        animator.State.ClearTracks();
        animator.Update(0.1f);

        Assert.Equal(90f, animator.Skeleton.FindBone("upper")!.Rotation, 3);
        Near(new Vector2(1, 1), animator.Skeleton.FindBone("lower")!.WorldPosition);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(-2.5f, 2.5f)]
    public void Negative_skeleton_scale_mirrors_every_bone_and_bounding_box(float scaleX, float scaleY)
    {
        var plain = new Skeleton(LoadArcher());
        // The object initializer sets the scale after the constructor has run, so the world values
        // need the explicit pass that follows.
        var mirrored = new Skeleton(plain.Data) { ScaleX = scaleX, ScaleY = scaleY };
        mirrored.UpdateWorldTransform();
        float sx = MathF.Abs(scaleX);
        float sy = MathF.Abs(scaleY);
        // The plain skeleton takes the same sizes without the signs, so the two poses may differ
        // only by reflection about the origin. For scale (-2.5, 2.5), a bone at (p.X, p.Y) must
        // appear at (-p.X, p.Y).
        plain.ScaleX = sx;
        plain.ScaleY = sy;
        plain.UpdateWorldTransform();

        for (int i = 0; i < plain.Bones.Count; i++)
        {
            Vector2 p = plain.Bones[i].WorldPosition;
            Near(new Vector2(p.X * MathF.Sign(scaleX), p.Y * MathF.Sign(scaleY)), mirrored.Bones[i].WorldPosition, 1e-3f);
        }
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        int count = plain.GetBoundingBoxPolygon("head_b", a);
        Assert.Equal(4, mirrored.GetBoundingBoxPolygon("head_b", b));
        Assert.Equal(4, count);
        for (int i = 0; i < count; i++)
        {
            Near(new Vector2(a[i].X * MathF.Sign(scaleX), a[i].Y * MathF.Sign(scaleY)), b[i], 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_reposed_bone_matches_a_fresh_copy_bit_for_bit_whatever_rotations_came_before(float scaleX)
    {
        var reused = new Skeleton(LoadArm()) { ScaleX = scaleX };
        // Repeats cover a pose in which nothing changes, and the neighbouring 0 and -0 cover
        // values that compare equal but differ in the sign bit. A pass that skipped work on an ==
        // test would keep the wrong sign.
        float[] rotations = [30f, 30f, 0f, -0f, 45f, 30f, -0f, 0f];
        foreach (float rotation in rotations)
        {
            var fresh = new Skeleton(reused.Data) { ScaleX = scaleX };
            reused.FindBone("upper")!.Rotation = rotation;
            fresh.FindBone("upper")!.Rotation = rotation;
            reused.UpdateWorldTransform();
            fresh.UpdateWorldTransform();

            for (int i = 0; i < fresh.Bones.Count; i++)
            {
                Bone a = reused.Bones[i];
                Bone b = fresh.Bones[i];
                float[] got = [a.A, a.B, a.C, a.D, a.WorldX, a.WorldY];
                float[] want = [b.A, b.B, b.C, b.D, b.WorldX, b.WorldY];
                // The floats are compared as integers because 0 and -0 count as equal when
                // compared as floats.
                Assert.Equal(Array.ConvertAll(want, BitConverter.SingleToInt32Bits), Array.ConvertAll(got, BitConverter.SingleToInt32Bits));
            }
        }
    }

    [Fact]
    public void A_copy_posed_frame_after_frame_matches_a_fresh_copy_bit_for_bit_whatever_was_written_between()
    {
        SkeletonData data = LoadArm();
        Animation swing = data.FindAnimation("swing")!;
        var reused = new Skeleton(data);
        // One entry per frame, passed to Write as the kind of change; 0 matches no case and writes
        // nothing. The order matters: kind 4 mirrors the skeleton at frame 7, kind 7 undoes that
        // at frame 12, and X stays at 2 from frame 7 on.
        int[] writes = [0, 1, 1, 0, 2, 3, 0, 4, 4, 5, 0, 6, 7, 0, 0, 2, 1, 8, 0, 8, 9, 9, 0, 1, 8];
        for (int frame = 0; frame < writes.Length; frame++)
        {
            // Frames where nothing moves (0 and the same time twice) must still come out as a fresh copy does.
            float time = frame % 5 == 3 ? 0.25f : frame * 0.07f;
            // The skeleton's own placement is not part of the pose: the fresh copy starts where the reused one stands.
            var fresh = new Skeleton(data) { X = reused.X, ScaleX = reused.ScaleX };
            // Only the reused copy needs the reset, as the fresh one starts in the setup pose.
            // Without it, writes to bones and slots the clip doesn't key would carry over from the
            // previous frame.
            reused.ResetPose();
            foreach (Skeleton copy in new[] { reused, fresh })
            {
                swing.Apply(copy, time);
                // Writes come after the clip, which would otherwise overwrite a rotation set on
                // upper, and before the pass that turns them into world values.
                Write(copy, writes[frame]);
                copy.UpdateWorldTransform();
            }

            for (int i = 0; i < fresh.Bones.Count; i++)
            {
                Bone a = reused.Bones[i];
                Bone b = fresh.Bones[i];
                float[] got = [a.A, a.B, a.C, a.D, a.WorldX, a.WorldY, a.WorldRotationX, a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY];
                float[] want = [b.A, b.B, b.C, b.D, b.WorldX, b.WorldY, b.WorldRotationX, b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY];
                Assert.Equal(Array.ConvertAll(want, BitConverter.SingleToInt32Bits), Array.ConvertAll(got, BitConverter.SingleToInt32Bits));
            }
            for (int i = 0; i < fresh.Slots.Count; i++)
            {
                Assert.Equal(fresh.Slots[i].Color, reused.Slots[i].Color);
                // Both copies are built from one SkeletonData, so the very same attachment object
                // is expected. This also catches the null that kind 3 leaves behind if a reset
                // fails to restore it.
                Assert.Same(fresh.Slots[i].Attachment, reused.Slots[i].Attachment);
            }
        }
    }

    /// <summary>What game code does to a posed copy between frames.</summary>
    private static void Write(Skeleton skeleton, int kind)
    {
        // The caller carries only X and ScaleX over to its fresh copy. A new kind that changes
        // another placement value, such as Y or ScaleY, has to be matched there or the two copies
        // will start apart.
        switch (kind)
        {
            case 1:
                skeleton.FindBone("lower")!.Rotation = 35f;
                break;
            case 2:
                skeleton.FindBone("target")!.X = 3f;
                skeleton.FindBone("lower")!.ScaleY = 0.5f;
                break;
            case 3:
                skeleton.FindSlot("hit")!.Color = new global::Arrowline.Engine.Rendering.Color(1f, 0f, 0f, 0.5f);
                skeleton.FindSlot("upper")!.Attachment = null;
                break;
            case 4:
                // Placement outlives ResetPose, so this mirroring lasts through later frames until
                // kind 7 sets the scale back.
                skeleton.ScaleX = -1f;
                skeleton.X = 2f;
                break;
            case 5:
                // A bone written back to the very value it holds changes nothing.
                Bone upper = skeleton.FindBone("upper")!;
                upper.Rotation = upper.Rotation;
                break;
            case 6:
                skeleton.FindBone("root")!.Y = -1f;
                break;
            case 7:
                skeleton.ScaleX = 1f;
                break;
            case 8:
                // A handler brings one chain up to date between passes; the pass after it must still reach the bones below.
                skeleton.UpdateWorldTransform();
                skeleton.FindBone("upper")!.Rotation = 50f;
                skeleton.UpdateChainWorldTransform(skeleton.FindBone("upper")!);
                break;
            case 9:
                skeleton.UpdateWorldTransform();
                // The first pass is needed because the world position is converted through the
                // parent's world transform, which must match the pose just applied.
                skeleton.FindBone("target")!.SetWorldPosition(new Vector2(1.5f, -0.5f));
                skeleton.ApplyIkConstraintsOnChains();
                break;
        }
    }

    /// <summary>
    /// Rows give a bone name and a point. The root row covers a bone that has no parent, and the
    /// last row covers the origin.
    /// </summary>
    public static TheoryData<string, float, float> RoundTripCases => new()
    {
        { "shoot", 0.3f, -1.2f },
        { "shin_l", 5f, 7f },
        { "root", -3f, 0.5f },
        { "hand_target", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void World_and_local_conversions_round_trip_in_plain_and_mirrored_skeletons(string boneName, float x, float y)
    {
        // A scale of -1.5 mirrors and stretches at once, so a conversion that handled only the
        // sign would fail.
        foreach (float scaleX in new[] { 1f, -1.5f })
        {
            var animator = new SkeletonAnimator(LoadArcher());
            animator.Skeleton.ScaleX = scaleX;
            animator.Skeleton.X = 2f;
            animator.State.SetAnimation(0, "walk", true);
            animator.Update(0.3f);
            Bone bone = animator.Skeleton.FindBone(boneName)!;
            var point = new Vector2(x, y);

            // The same point is read as a world position here, as a local one on the next line and
            // as a world position again on the third, so each conversion pair is checked from one
            // side and the local pair from both.
            Near(point, bone.LocalToWorld(bone.WorldToLocal(point)), 1e-3f);
            Near(point, bone.WorldToLocal(bone.LocalToWorld(point)), 1e-3f);
            Near(point, bone.ParentToWorld(bone.WorldToParent(point)), 1e-3f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Setting_a_world_position_moves_the_bone_there_through_its_parent(float scaleX)
    {
        var animator = new SkeletonAnimator(LoadArcher());
        animator.Skeleton.ScaleX = scaleX;
        animator.State.SetAnimation(0, "walk", true);
        animator.Update(0.2f);
        Bone shin = animator.Skeleton.FindBone("shin_l")!;
        var target = new Vector2(0.7f, 0.2f);

        // The new position must be readable at once, before any pass over the whole skeleton.
        shin.SetWorldPosition(target);

        Near(target, shin.WorldPosition, 1e-4f);
        // A full pass rebuilds world values from local ones. The bone stays on the target only if
        // the call changed its local position and not just the cached world values.
        animator.Skeleton.UpdateWorldTransform();
        Near(target, shin.WorldPosition, 1e-4f);
    }

    [Fact]
    public void Local_and_world_rotations_convert_both_ways_under_mirroring()
    {
        var skeleton = new Skeleton(LoadArcher()) { ScaleX = -1f };
        skeleton.UpdateWorldTransform();
        Bone arm = skeleton.FindBone("arm_lower")!;

        // Solves for the local angle that makes the bone point at 30 degrees in the world. Under
        // mirroring a plain subtraction of the parent's angle would turn the wrong way.
        float local = arm.WorldToLocalRotation(30f);
        arm.Rotation = local;
        arm.UpdateWorldTransform();

        Near(30f, arm.WorldRotationX, 1e-3f);
        // The reverse conversion is called on the parent, because a bone's local rotation is
        // measured in its parent's frame.
        Near(30f, arm.Parent!.LocalToWorldRotation(local), 1e-3f);
    }

    /// <summary>
    /// These names form a contract with code that looks them up as strings, so renaming one in
    /// archer.json breaks the lookup without a compile error.
    /// </summary>
    [Fact]
    public void Archer_fixture_has_the_bones_and_slots_units_look_up()
    {
        SkeletonData data = LoadArcher();

        foreach (string bone in new[] { "root", "constraint", "disable", "spine1", "shoot", "shoot2", "aim", "showstatus", "camera", "LandingBottom", "LandingCenter", "LandingTop", "MR_hip", "M_thigh_l" })
        {
            Assert.NotNull(data.FindBone(bone));
        }
        foreach (string slot in new[] { "root_b", "hpbar_b", "rect_b", "body_b", "head_b", "shadow_b" })
        {
            // Goes through the slot's own AttachmentName, so the box must be the attachment shown
            // in the setup pose, not merely one the slot owns.
            Assert.IsType<BoundingBoxAttachment>(data.FindSlot(slot)!.GetAttachment(data.FindSlot(slot)!.AttachmentName));
        }
        Assert.Equal("disable", data.FindBone("LandingTop")!.Parent!.Name);
        Assert.Equal("constraint", data.FindBone("hand_target")!.Parent!.Name);
        Assert.Equal(0.2f, data.FindSlot("head_b")!.Color.R, 3);
        Assert.NotNull(data.FindAnimation("attack"));
    }

    [Fact]
    public void Bounding_box_polygon_follows_its_bone_into_world_space()
    {
        var skeleton = new Skeleton(LoadArcher()) { X = 10f };
        skeleton.UpdateWorldTransform();
        Span<Vector2> polygon = stackalloc Vector2[4];

        int count = skeleton.GetBoundingBoxPolygon("root_b", polygon);

        Assert.Equal(4, count);
        // With the skeleton at X = 10, corners 0 and 2 put the box from 9.75 to 10.25, a quarter
        // unit either side of the skeleton, and from 0 to 1.9 in height.
        Near(new Vector2(9.75f, 0f), polygon[0]);
        Near(new Vector2(10.25f, 1.9f), polygon[2]);
        // A slot showing something other than a bounding box and a slot that does not exist both
        // yield 0 vertices and no exception, so callers can test the count alone.
        Assert.Equal(0, skeleton.GetBoundingBoxPolygon("body", polygon));
        Assert.Equal(0, skeleton.GetBoundingBoxPolygon("missing", polygon));
    }

    [Fact]
    public void Vertex_animation_moves_the_polygon_and_reports_its_displacement()
    {
        var animator = new SkeletonAnimator(LoadArcher());
        Assert.False(animator.Skeleton.HasDeform);
        animator.State.SetAnimation(0, "teleport", false);

        animator.Update(0.25f);

        Assert.True(animator.Skeleton.HasDeform);
        Near(new Vector2(1f, 0.125f), animator.Skeleton.GetDeformDisplacement(), 1e-4f);
        Span<Vector2> vertices = stackalloc Vector2[4];
        // The cast relies on slot "fx" showing a polygon at this moment of the clip; the buffer
        // above has room for exactly its four vertices.
        var glow = (PolygonAttachment)animator.Skeleton.FindSlot("fx")!.Attachment!;
        glow.ComputeWorldVertices(animator.Skeleton.FindSlot("fx")!, vertices);
        Near(new Vector2(0.6f, 0f), vertices[0], 1e-4f);

        animator.State.ClearTrack(0);
        // A step of zero time is enough to drop the deformation, so the flag does not linger until
        // the clock next moves.
        animator.Update(0f);
        Assert.False(animator.Skeleton.HasDeform);
    }
}
