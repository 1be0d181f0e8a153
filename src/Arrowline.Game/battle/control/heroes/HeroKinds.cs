using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>A unit whose gun is fired by its archer controller; its AI only drags a synthetic finger.</summary>
public abstract class GunUnit : Unit
{
    public override void Init()
    {
        base.Init();
        SetKindBones("shoot", "shoot2", "aim", "shoot", "spine1");
    }
}

/// <summary>The heroes of the party in the field battle and the arena.</summary>
public sealed class Leader : GunUnit
{
    /// <summary>The upper spine bends with the aim; the gun is held at right angles to it.</summary>
    public static readonly string[] AimBones = ["spine2", "spine3"];

    private Bone? _leftGrip;
    private Bone? _weaponGrip;

    public override void Init()
    {
        base.Init();
        AddAimBones(AimBones, null);
        if (FindBone("l_thigh") is { } leftLeg)
        {
            AimComponent.SetLeftLegBone(leftLeg);
        }
        if (FindBone("r_thigh") is { } rightLeg)
        {
            AimComponent.SetRightLegBone(rightLeg);
        }
        RegisterAimBoneUpdate();
        _leftGrip = FindBone("l_grip");
        _weaponGrip = FindBone("fore_grip");
        if (_leftGrip is not null && _weaponGrip is not null && GetSkeletonAnimation()?.Animator is { } animator)
        {
            animator.WorldUpdated += SeatForeGrip;
        }
    }

    /// <summary>
    /// The left hand's target stays where the weapon's fore-grip was drawn; once the aim has turned the weapon, the target
    /// moves onto the fore-grip so the hand holds the gun wherever it points.
    /// </summary>
    public void SeatForeGrip(Skeleton skeleton) => SeatForeGrip(skeleton, _leftGrip!, _weaponGrip!);

    public static void SeatForeGrip(Skeleton skeleton, Bone handTarget, Bone weaponGrip)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(handTarget);
        ArgumentNullException.ThrowIfNull(weaponGrip);
        // The aim has changed local rotations only; the weapon's world place needs them first. Only the chains read here
        // and by the arm's IK are brought up to date (the animator's full update follows the handlers): the same transforms
        // and the same IK state a full update would leave.
        skeleton.UpdateChainWorldTransform(weaponGrip);
        skeleton.UpdateChainWorldTransform(handTarget);
        skeleton.ApplyIkConstraintsOnChains();
        handTarget.SetWorldPosition(weaponGrip.WorldPosition);
    }

    public override void CreateAI(eBattleType battleType)
    {
        if (battleType == eBattleType.Field)
        {
            SetUnitAI(new LeaderAI(this));
        }
        else if (battleType == eBattleType.Arena)
        {
            SetUnitAI(new LeaderAI_Arena(this));
        }
    }
}

/// <summary>The summoned robot.</summary>
public sealed class Robot : GunUnit
{
    public static readonly string[] AimBones = ["M_l_weapon_group"];

    public static readonly string[] AimBonesSub = ["M_r_weapon_group"];

    public override void Init()
    {
        base.Init();
        AddAimBones(AimBones, AimBonesSub);
        RegisterAimBoneUpdate();
    }

    public override void CreateAI(eBattleType battleType)
    {
        if (battleType is eBattleType.Field or eBattleType.Arena)
        {
            SetUnitAI(new RobotAI(this));
        }
    }
}

/// <summary>The summoned helicopter.</summary>
public sealed class Helicopter : GunUnit
{
    public static readonly string[] AimBones = ["M_l_weapon_group"];

    public override void Init()
    {
        base.Init();
        AddAimBones(AimBones, null);
        RegisterAimBoneUpdate();
    }

    public override void CreateAI(eBattleType battleType)
    {
        if (battleType is eBattleType.Field or eBattleType.Arena)
        {
            SetUnitAI(new HelicopterAI(this));
        }
    }
}
