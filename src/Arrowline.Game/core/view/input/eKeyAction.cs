namespace Arrowline.Game;

/// <summary>What a key can do for the dungeon hero on the desktop.</summary>
public enum eKeyAction
{
    MoveLeft = 0,
    MoveRight = 1,
    JumpOrClimb = 2,
    Shoot = 3,
    Reload = 4,
    Teleport = 5,
    SneakAttack = 6,
    Max = 7,
}
