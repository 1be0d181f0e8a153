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
