/*
 * Fires one projectile for a ranged weapon. The angle overload turns power, radian and flip into a
 * velocity and hands over to the velocity overload, which takes a projectile from the pool of the
 * attack type, fills it from the owner's data, the owner's registered ability values and the
 * projectile row, then launches it. The setters run before SetActiveProjectile, so the shot starts
 * with its final numbers.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>A ranged weapon: shots launched along a velocity from the shoot point.</summary>
public sealed class Weapon_Arc : Weapon
{
    private bool _isChangeScale;

    public Weapon_Arc() => _type = eWeaponType.Arc;

    public override Projectile? CreateProjectile(Vector2 shootPosition, float power, float radian, bool flipX, Weapon.AttackType type) =>
        CreateProjectile(shootPosition, Trajectories.GetStartingVelocity_Linear(flipX, power, radian), type);

    public override Projectile? CreateProjectile(Vector2 shootPosition, Vector2 startingVelocity, Weapon.AttackType type)
    {
        ObjectCreateFuncPoolerList<Projectile>? pool = GetProjectilePools(type);
        if (pool is null || _owner is not { } owner)
        {
            return null;
        }
        dUnitData stats = owner.DataComponent;
        UnitAbilityRegist regs = owner.RegistComponent;
        dProjectile row = BattleRows.Projectile(GetProjectileTitle(type));
        Projectile p = pool.NewAdd();
        float s = regs.GetFloat(eAbilityRegist.SkillScale);
        // A pooled projectile can still carry the scale of an earlier shot. Once a scale other
        // than 1 has been used, the flag stays set and later shots at scale 1 are put back to
        // their created size.
        if (MathF.Abs(s - 1f) >= 1e-5f)
        {
            _isChangeScale = true;
            p.SetScale(s * p.GetCreatedScale());
        }
        else if (_isChangeScale)
        {
            p.SetScale(p.GetCreatedScale());
        }
        ProjectileManager.InitializeProjectileData(p, owner, this, _level, GetDemage());
        float d = stats.GetDemage() * regs.GetFloat(eAbilityRegist.DemageScale) * BattleRows.Value(row.demageScale, 1f);
        p.ZOrderComponent.SetAutoUpdateZOrder(owner.ZOrderComponent.IsAutoUpdateZOrder());
        p.SetPosition(shootPosition);
        p.SetCriticalPercent(stats.GetCritical());
        p.SetCriticalDemage(stats.GetCriticalDemage());
        p.SetBounceCountMax(stats.GetBounceCount() + BattleRows.Value(row.bounceCount, 0) + regs.GetInt(eAbilityRegistInt.Bounce));
        p.SetBounceDemage(stats.GetBounceDemage());
        p.SetPenetrateNum(regs.GetInt(eAbilityRegistInt.Penetrate));
        // An explosive shot splits its damage: with d = 100 the hit deals 40 and the blast 75, and
        // penetration gains an extra 0.2.
        if (p.GetGType() == eProjectileType.Explosion)
        {
            p.SetDemage(d * 0.4f);
            p.SetExplosionDemage(d * 0.75f);
            p.SetDemagePenetration(p.GetDemagePenetration() + owner.GetArmorPenetrate() + 0.2f);
        }
        else
        {
            p.SetDemage(d);
            p.SetDemagePenetration(p.GetDemagePenetration() + owner.GetArmorPenetrate());
        }
        p.SetFlipX(startingVelocity.X < 0f);
        ProjectileManager.SetActiveProjectile(p, startingVelocity * BattleRows.Value(row.firingPower, 1f) * _velocityScale, shootPosition);
        // The muzzle effect is played only here, after the launch, so a null return shows none.
        CreateMuzzle(shootPosition, type == Weapon.AttackType.Primary ? _muzzles : _muzzles2);
        return p;
    }

    public override Projectile? CreateProjectile() => null;
}
