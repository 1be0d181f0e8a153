/*
 * Sets up the dungeon's units: which bones they shoot, aim and centre from, whether their spine
 * bends, and which AI runs them. The shared Init reads the virtual bone names and registers the
 * aim, and CreateAI later installs what MakeAI builds. The concrete kinds mostly replace just
 * those answers. The casters and the fire trap go through ChargeUnit, which adds the glow, while
 * the hero binds its own bones over the shared ones.
 */
namespace Arrowline.Game;

/// <summary>A dungeon enemy: its AI only in the dungeon battle, its spine bent by the aim.</summary>
public abstract class DungeonUnit : Unit
{
    public override void Init()
    {
        base.Init();
        // The null weapon rotation name leaves that bone as it was, and a null WeaponAimBone does
        // the same, so the aim point then uses its half-height fallback.
        SetKindBones(ShootBone, null, WeaponAimBone, null, CenterBone);
        if (BendsSpine)
        {
            AddAimBone("spine2");
            AddAimBone("spine3");
            RegisterAimBoneUpdate();
        }
    }

    protected virtual string ShootBone => "shoot";

    protected virtual string CenterBone => "spine3";

    protected virtual string? WeaponAimBone => "aim";

    protected virtual bool BendsSpine => true;

    public override void CreateAI(eBattleType battleType)
    {
        // In another battle type no AI is set here and MakeAI is not called.
        if (battleType == eBattleType.Dungeon)
        {
            SetUnitAI(MakeAI());
        }
    }

    protected abstract UnitAI MakeAI();
}

public sealed class Dungeon_Mage2 : ChargeUnit
{
    protected override float BASE_PARTICLE_SCALE => 1.5f;

    /// <summary>
    /// ChargeUnit's constructor reads this and the base scale before a constructor body of this
    /// class could run, so neither may depend on state set there.
    /// </summary>
    protected override eAnimation ChargeAnimation => eAnimation.Arcane_Projectile;

    protected override UnitAI MakeAI() => new Dungeon_Mage2AI(this);
}

public sealed class Dungeon_Mage1 : ChargeUnit
{
    protected override float BASE_PARTICLE_SCALE => 1f;

    protected override UnitAI MakeAI() => new Dungeon_Mage1AI(this);
}

public sealed class Dungeon_TrapFire : ChargeUnit
{
    /// <summary>
    /// Full charge shows at 1.4; a charge value of 0.5 gives 0.7, and values above 1 stay at 1.4.
    /// </summary>
    protected override float BASE_PARTICLE_SCALE => 1.4f;

    protected override bool Gathers => true;

    protected override string CenterBone => "midpoint";

    protected override string? WeaponAimBone => null;

    protected override bool BendsSpine => false;

    protected override UnitAI MakeAI() => new Dungeon_TrapFireAI(this);
}

public sealed class Dungeon_SkeletonArcher1 : DungeonUnit
{
    protected override string ShootBone => "arrow";

    protected override UnitAI MakeAI() => new Dungeon_SkeletonArcherAI(this);
}

public sealed class Dungeon_Peasant1 : DungeonUnit
{
    protected override string ShootBone => "sword";

    protected override UnitAI MakeAI() => new Dungeon_PeasantAI(this);
}

public sealed class Dungeon_Warrior1 : DungeonUnit
{
    protected override string ShootBone => "sword";

    protected override UnitAI MakeAI() => new Dungeon_WarriorAI(this);

    public override bool SetStatus(eUnitStatus status)
    {
        bool changed = base.SetStatus(status);
        // The animation starts only when the base accepted the change, so a refused Block does not
        // play it.
        if (changed && status == eUnitStatus.Block)
        {
            UnitAI.PlayAnimation(this, 0, "block", false);
        }
        return changed;
    }
}

public sealed class Dungeon_Bomber : DungeonUnit
{
    protected override string ShootBone => "sword";

    protected override UnitAI MakeAI() => new Dungeon_BomberAI(this);
}

public sealed class Dungeon_Reaper : DungeonUnit
{
    protected override UnitAI MakeAI() => new Dungeon_ReaperAI(this);
}

public sealed class Dungeon_SkeletonKing : DungeonUnit
{
    protected override UnitAI MakeAI() => new Dungeon_SkeletonKingAI(this);
}

/// <summary>The body of the player's dungeon hero; its controller does the fighting.</summary>
public sealed class Dungeon_Leader : DungeonUnit
{
    public override void Init()
    {
        base.Init();
        // Must follow the base Init, which has already bound "spine3" as the centre; this call
        // replaces it with "spine1". The spine bones added to the aim there stay in place.
        SetKindBones("shoot", "shoot2", "aim", "shoot", "spine1");
        if (FindBone("l_thigh") is { } leftLeg)
        {
            AimComponent.SetLeftLegBone(leftLeg);
        }
        if (FindBone("r_thigh") is { } rightLeg)
        {
            AimComponent.SetRightLegBone(rightLeg);
        }
    }

    protected override UnitAI MakeAI() => new Dungeon_LeaderAI(this);
}
