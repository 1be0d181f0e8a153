namespace Arrowline.Game;

/// <summary>A unit's status: alive at 52 or below, can act at 40 or below; two pairs of names share a value.</summary>
public enum eUnitStatus
{
    Null = -1,
    Idle = 0,
    Joint = 1,
    Walk = 10,
    WalkSlowly = 11,
    WalkVerySlowly = 12,
    Run = 13,
    Rush = 14,
    Block = 15,
    Jump = 30,
    Fall = 31,
    HangReady = 32,
    Hang = 33,
    Eat = 40,
    Active = 40,
    Climb = 51,
    Hitted = 52,
    Alive = 52,
    Eated = 100,
    Death = 101,
}

/// <summary>What a unit's attack is doing.</summary>
public enum eUnitAttackStatus
{
    Null = -1,
    Weapon_Ready = 0,
    Weapon_Ready_Complete = 1,
    Attacking = 10,
    MeleeAttack = 10,
    RangeAttack = 11,
    SkillAttack = 15,
}
