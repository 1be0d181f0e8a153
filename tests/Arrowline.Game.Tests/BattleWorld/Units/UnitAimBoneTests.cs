/*
 * Checks how an aim angle in the world becomes the local rotation of an arm bone, and how an eased
 * aim moves between two angles. Arm builds a three-bone skeleton whose body bone carries the
 * parents' turn. SetAim or SetAimAnimation gives the angle, Update advances the easing, and
 * UpdatePosition writes the result to the bone.
 */
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>The aim bones: the turn each bone takes against its parents, and eased aims the shorter way round.</summary>
public sealed class UnitAimBoneTests
{
    private static (UnitAimBone Aim, Bone Arm) Arm(float parents)
    {
        // The invariant culture keeps a decimal point in the number, without which the JSON could
        // not be parsed on some systems.
        SkeletonData data = SkeletonJson.Parse($$"""
        { "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "rotation": {{parents.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
                     { "name": "arm", "parent": "body" } ] }
        """, "aim.skel.json");
        var skeleton = new Skeleton(data);
        var aim = new UnitAimBone();
        Bone arm = skeleton.FindBone("arm")!;
        aim.GetAimBones().Add(arm);
        return (aim, arm);
    }

    /// <summary>
    /// A flip mirrors the angle to 180 minus it before the parents' turn is taken off: 180 - 45 -
    /// 30 = 105.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 45f, 15f)]
    [InlineData(30f, true, 45f, 105f)]
    [InlineData(350f, true, 10f, -180f)] // a difference of exactly 180 is not wrapped
    [InlineData(340f, true, 10f, -170f)]
    public void The_aim_rotation_is_the_shortest_turn_from_the_parents(float parents, bool flip, float aimDegree, float expected)
    {
        (UnitAimBone aim, Bone arm) = Arm(parents);
        aim.SetAim(flip, aimDegree);
        Assert.Equal(expected, aim.GetAimRotation(), 3);
        aim.UpdatePosition(arm.Skeleton);
        Assert.Equal(expected, arm.Rotation, 3);
    }

    [Fact]
    public void An_eased_aim_turns_the_shorter_way_and_then_stops()
    {
        (UnitAimBone aim, Bone arm) = Arm(0f);
        aim.SetAim(false, 170f);
        // From 170 to -170 the short way is 20 degrees upward, so the angle runs on to 190 instead
        // of jumping back.
        aim.SetAimAnimation(0.5f, false, -170f);
        for (int i = 0; i < 40; i++)
        {
            aim.Update(1f / 60f);
            Assert.InRange(aim.GetAimDegree(), 169.9f, 190.1f);
            aim.UpdatePosition(arm.Skeleton);
        }
        Assert.Equal(190f, aim.GetAimDegree(), 2);
        Assert.False(aim.IsAimAnimation());
        aim.ResetAim(false);
        Assert.False(aim.IsEnableAimDegree());
        Assert.Equal(90f, aim.GetAimDegree());
    }
}
