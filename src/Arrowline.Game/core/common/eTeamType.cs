namespace Arrowline.Game;

/// <summary>Side of a battle object.</summary>
public enum eTeamType
{
    Team_Nothing = -1,
    Team_A = 0,
    Team_B = 1,
}
