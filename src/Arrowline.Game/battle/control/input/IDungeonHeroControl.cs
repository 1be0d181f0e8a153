using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// What the dungeon's pad, buttons and keys ask of the steered hero's controller. The dungeon hero controller
/// implements it and the battle's player publishes it in <see cref="Current"/> for the battle's length.
/// </summary>
public interface IDungeonHeroControl
{
    /// <summary>The hero steered now, or null outside a dungeon battle (every handler then does nothing).</summary>
    static IDungeonHeroControl? Current { get; set; }

    /// <summary>False while the battle is paused, the hero hidden, unable to act or blocked.</summary>
    bool GetActive();

    void PlayerMove(Vector2 speed);

    /// <summary>The controller limits the number of jumps.</summary>
    void PlayerJump(Vector2 speed);

    /// <summary>The hero hangs from a ledge (status Hang).</summary>
    bool IsHang();

    void SetStatusClimb();

    int GetLoadedBullet();

    bool IsPossibleAttack();

    /// <summary>Starts a shot unless one is under way or a reload runs.</summary>
    void UpdateShoot();

    void SetReload();

    /// <summary>Seconds left before the teleport skill can be cast again.</summary>
    float GetTeleportCooltime();

    /// <summary>Casts the teleport along the move angle and starts its cooldown.</summary>
    void CastTeleport();

    /// <summary>The sneak attack: a melee strike, sneaking when the enemy ahead has not noticed the hero.</summary>
    void SneakAttack();
}
