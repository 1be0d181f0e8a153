/*
 * Turns a melee swing into a motionless projectile placed at the owner's position. Only the
 * parameterless CreateProjectile does the work; the aimed overloads return null, the reverse of
 * Weapon_Arc.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>A melee weapon: each swing is a trigger shot at the owner's position, bound to its target by the attacker.</summary>
public sealed class Weapon_Melee : Weapon
{
    public Weapon_Melee() => _type = eWeaponType.Melee;

    public override Projectile? CreateProjectile(Vector2 shootPosition, float power, float radian, bool flipX, Weapon.AttackType type) => null;

    public override Projectile? CreateProjectile(Vector2 shootPosition, Vector2 startingVelocity, Weapon.AttackType type) => null;

    public override Projectile? CreateProjectile()
    {
        // Null without a pool or an owner, so callers must check the result.
        if (_projectilePools is not { } pool || _owner is not { } owner)
        {
            return null;
        }
        Projectile p = pool.NewAdd();
        ProjectileManager.InitializeProjectileData(p, owner, this, _level, GetDemage());
        // The scale comes from the projectile's own row, so the projectile must be taken from the
        // pool first; a missing value counts as 1.
        float d = owner.DataComponent.GetDemage() * owner.RegistComponent.GetFloat(eAbilityRegist.DemageScale) * BattleRows.Value(p.GetInfoData().demageScale, 1f);
        p.SetFlipX(owner.GetFlipX());
        p.ZOrderComponent.SetAutoUpdateZOrder(owner.ZOrderComponent.IsAutoUpdateZOrder());
        p.SetDemage(d);
        p.SetCriticalPercent(owner.DataComponent.GetCritical());
        p.SetCriticalDemage(owner.DataComponent.GetCriticalDemage());
        p.SetDemagePenetration(p.GetDemagePenetration() + owner.GetArmorPenetrate());
        // Zero velocity keeps the swing where the owner stands; damage and facing are set before
        // activation.
        ProjectileManager.SetActiveProjectile(p, Vector2.Zero, owner.GetPosition());
        return p;
    }
}
