using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The dungeon's attack, reload, sneak attack, teleport and jump buttons (the HUD template binds them to these
/// handlers); they drive the steered hero directly, not through the touch stream. On the desktop the keys drive
/// them too.
/// </summary>
public class DungeonHud : Component
{
    /// <summary>Length of the ray that looks for the enemy of a sneak attack.</summary>
    public const float CHECK_DISTANCE = 120f;

    /// <summary>The jump's upward speed; the content builder's walk check measures the maps' ledges by it.</summary>
    public const float DefaultJumpSpeed = 7.2f;

    public Vector2 JumpSpeed = new(0f, DefaultJumpSpeed);
    private bool _isAttackDown;

    public bool IsAttackDown() => _isAttackDown;

    /// <summary>Reloads an empty weapon, else starts a shot when the hero may attack.</summary>
    public void Shoot()
    {
        IDungeonHeroControl? hero = IDungeonHeroControl.Current;
        if (hero is null || !hero.GetActive())
        {
            return;
        }

        if (hero.GetLoadedBullet() <= 0)
        {
            OnReloadDown();
        }
        else if (hero.IsPossibleAttack())
        {
            hero.UpdateShoot();
        }
    }

    public void OnReloadDown()
    {
        IDungeonHeroControl? hero = IDungeonHeroControl.Current;
        if (hero is not null && hero.GetActive())
        {
            hero.SetReload();
        }
    }

    public void SneakAttack() => IDungeonHeroControl.Current?.SneakAttack();

    public void OnSkillDown()
    {
        IDungeonHeroControl? hero = IDungeonHeroControl.Current;
        if (hero is not null && hero.GetActive() && hero.GetTeleportCooltime() <= 0f)
        {
            hero.CastTeleport();
        }
    }

    public void OnAttackDown() => _isAttackDown = true;

    public void OnAttackUp() => _isAttackDown = false;

    public void OnJumpDown() => Jump();

    public void OnJumpUp() => Jump();

    /// <summary>K holds the attack, L jumps or climbs, J teleports, R reloads, I sneak-attacks (the keys are the bindings').</summary>
    public void UpdateKeyboard()
    {
        KeyActionState keys = InputManager.Instance.KeyActions;
        if (keys.IsPressed(eKeyAction.Shoot))
        {
            _isAttackDown = true;
        }
        else if (keys.IsReleased(eKeyAction.Shoot))
        {
            _isAttackDown = false;
        }

        if (keys.IsPressed(eKeyAction.JumpOrClimb))
        {
            OnJumpUp();
        }

        if (keys.IsPressed(eKeyAction.Teleport))
        {
            OnSkillDown();
        }

        if (keys.IsPressed(eKeyAction.Reload))
        {
            OnReloadDown();
        }

        if (keys.IsPressed(eKeyAction.SneakAttack))
        {
            SneakAttack();
        }
    }

    /// <summary>The desktop build steps the keyboard here; a held attack shoots every frame.</summary>
    protected override void Update()
    {
        UpdateKeyboard();
        if (_isAttackDown)
        {
            Shoot();
        }
    }

    /// <summary>A hanging hero climbs instead of jumping.</summary>
    private void Jump()
    {
        IDungeonHeroControl? hero = IDungeonHeroControl.Current;
        if (hero is not null && hero.GetActive() && !CheckClimb(hero))
        {
            hero.PlayerJump(JumpSpeed);
        }
    }

    private static bool CheckClimb(IDungeonHeroControl hero)
    {
        if (!hero.IsHang())
        {
            return false;
        }

        hero.SetStatusClimb();
        return true;
    }
}
