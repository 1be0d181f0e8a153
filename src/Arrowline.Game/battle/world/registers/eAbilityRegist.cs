namespace Arrowline.Game;

/// <summary>Keys of a unit's float registers.</summary>
public enum eAbilityRegist : byte
{
    DemageScale = 0,
    CooltimeScale = 1,
    RecieveDemageScale = 2,
    SkillScale = 3,
    KnockbackScale = 4,
    Max = 5,
}

/// <summary>Keys of a unit's integer registers.</summary>
public enum eAbilityRegistInt : byte
{
    Penetrate = 0,
    FireAddArrows = 1,
    MeleeToRange = 2,
    Bounce = 3,
    BounceDemage = 4,
    TriplePercent = 5,
    Max = 6,
}
