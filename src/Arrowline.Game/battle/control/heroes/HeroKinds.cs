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
    public override void Init()
    {
        base.Init();
        AddAimBone("spine2");
        AddAimBone("spine3");
        if (FindBone("l_thigh") is { } leftLeg)
        {
            AimComponent.SetLeftLegBone(leftLeg);
        }
        if (FindBone("r_thigh") is { } rightLeg)
        {
            AimComponent.SetRightLegBone(rightLeg);
        }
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
    public override void Init()
    {
        base.Init();
        AddAimBone("M_l_weapon_group");
        AddAimBoneSub("M_r_weapon_group");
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
    public override void Init()
    {
        base.Init();
        AddAimBone("M_l_weapon_group");
    }

    public override void CreateAI(eBattleType battleType)
    {
        if (battleType is eBattleType.Field or eBattleType.Arena)
        {
            SetUnitAI(new HelicopterAI(this));
        }
    }
}
