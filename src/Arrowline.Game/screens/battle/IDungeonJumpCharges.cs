namespace Arrowline.Game;

/// <summary>A controller with jetpack charges (the dungeon hero's): what the dungeon HUD's jump lamps and recharge read.</summary>
public interface IDungeonJumpCharges
{
    int GetJumpActiveCount();

    /// <summary>Seconds the current recharge has run.</summary>
    float GetJumpChargeTimer();
}
