using System.Numerics;
using Arrowline.Engine.Skeletal;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class IkConstraintTests
{
    private static Vector2 Tip(Skeleton skeleton)
    {
        Bone lower = skeleton.FindBone("lower")!;
        return lower.LocalToWorld(new Vector2(lower.Data.Length, 0));
    }

    private static Skeleton WithTarget(float scaleX, Vector2 targetLocal)
    {
        var skeleton = new Skeleton(LoadArm()) { ScaleX = scaleX };
        Bone target = skeleton.FindBone("target")!;
        target.X = targetLocal.X;
        target.Y = targetLocal.Y;
        return skeleton;
    }

    [Theory]
    [InlineData(1f, 1.5f, 1.5f)]
    [InlineData(1f, 3f, 0.5f)]
    [InlineData(1f, -0.5f, 1f)]
    [InlineData(-1f, 1.5f, 1.5f)]
    [InlineData(-2f, 2f, -1f)]
    public void Two_bone_chain_reaches_a_target_within_reach(float scaleX, float x, float y)
    {
        Skeleton skeleton = WithTarget(scaleX, new Vector2(x, y));
        skeleton.FindIkConstraint("reach")!.Mix = 1f;

        skeleton.UpdateWorldTransform();

        Near(skeleton.FindBone("target")!.WorldPosition, Tip(skeleton), 1e-3f * MathF.Abs(scaleX));
    }

    [Fact]
    public void Out_of_reach_target_straightens_the_chain_toward_it()
    {
        Skeleton skeleton = WithTarget(1f, new Vector2(1f, 10f));
        skeleton.FindIkConstraint("reach")!.Mix = 1f;

        skeleton.UpdateWorldTransform();

        Near(new Vector2(1f, 3f), Tip(skeleton), 1e-3f);
    }

    [Fact]
    public void Bend_direction_puts_the_middle_joint_on_either_side()
    {
        float Side(int bend)
        {
            Skeleton skeleton = WithTarget(1f, new Vector2(1.5f, 1.5f));
            IkConstraint ik = skeleton.FindIkConstraint("reach")!;
            ik.Mix = 1f;
            ik.BendDirection = bend;
            skeleton.UpdateWorldTransform();
            Vector2 a = skeleton.FindBone("upper")!.WorldPosition;
            Vector2 t = skeleton.FindBone("target")!.WorldPosition - a;
            Vector2 j = skeleton.FindBone("lower")!.WorldPosition - a;
            return t.X * j.Y - t.Y * j.X;
        }

        Assert.True(Side(1) * Side(-1) < 0f);
    }

    [Fact]
    public void Mix_zero_leaves_the_pose_and_on_demand_apply_uses_the_current_target()
    {
        Skeleton skeleton = WithTarget(1f, new Vector2(1.5f, 1.5f));
        skeleton.UpdateWorldTransform();
        Near(new Vector2(1f, 3f), Tip(skeleton), 1e-4f);

        IkConstraint ik = skeleton.FindIkConstraint("reach")!;
        ik.Mix = 1f;
        Bone target = skeleton.FindBone("target")!;
        target.SetWorldPosition(new Vector2(2f, 2f));
        ik.Apply();

        Near(new Vector2(2f, 2f), Tip(skeleton), 1e-3f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void One_bone_constraint_points_the_bone_at_the_target(float scaleX)
    {
        Skeleton skeleton = WithTarget(scaleX, new Vector2(3f, -2f));
        skeleton.FindIkConstraint("point")!.Mix = 1f;

        skeleton.UpdateWorldTransform();

        Bone upper = skeleton.FindBone("upper")!;
        Vector2 toTarget = Vector2.Normalize(skeleton.FindBone("target")!.WorldPosition - upper.WorldPosition);
        Vector2 axis = Vector2.Normalize(upper.LocalToWorld(Vector2.UnitX) - upper.WorldPosition);
        Near(toTarget, axis, 1e-4f);
    }
}
