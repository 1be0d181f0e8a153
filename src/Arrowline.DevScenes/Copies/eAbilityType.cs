namespace Arrowline.DevScenes.Copies;

/// <summary>How a bonus of <see cref="AbilityBonus"/> counts: flat up or down, or a percentage up or down.</summary>
public enum eAbilityType
{
    Null = 0,
    Add = 1,
    Minus = 2,
    Percent = 3,
    DPercent = 4,
}
