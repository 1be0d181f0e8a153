using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// A dungeon kind with a charge glow at its shoot bone that grows with the attack timer: a copy of its magic shot's
/// picture (child "projectile"; the copy has no body), scaled by the charge and let go with the shot. The trap also
/// keeps a gathering swirl there. Both follow the shoot bone and go with the unit.
/// </summary>
public abstract class ChargeUnit : DungeonUnit
{
    private float _charge;
    private SceneObject? _fireball_transform;
    private SceneObject? _fireball_particle;
    private SceneObject? _gather_particle;

    protected ChargeUnit()
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasAnimation())
        {
            return;
        }
        _fireball_transform = AnimationManager.Instance.CreateAnimationObject(ChargeAnimation);
        _fireball_particle = _fireball_transform.Find(ProjectileTemplates.PictureChild) ?? _fireball_transform;
        _fireball_transform.Find(ProjectileTemplates.BodyChild)?.SetActive(false);
        _fireball_transform.Find(ProjectileTemplates.TrailChild)?.SetActive(false);
        if (Gathers && DataManager.Instance.HasParticle())
        {
            _gather_particle = ResourceManager.Instance.CreateParticle_Instance(eParticle.MagicChargePuple, 1f);
        }
        SetAttackCharge(0f);
    }

    protected abstract float BASE_PARTICLE_SCALE { get; }

    /// <summary>The magic shot whose picture glows while the kind charges.</summary>
    protected virtual eAnimation ChargeAnimation => eAnimation.LiquidPurple_Projectile;

    /// <summary>The kind also shows the gathering swirl at its shoot bone.</summary>
    protected virtual bool Gathers => false;

    /// <summary>Scale of the charge glow: min(value, 1) times the kind's base scale.</summary>
    public float GetChargeScale() => _charge;

    public SceneObject? GetChargeEffect() => _fireball_transform;

    public SceneObject? GetGatherEffect() => _gather_particle;

    public void SetAttackCharge(float value)
    {
        float charge = MathF.Min(value, 1f) * BASE_PARTICLE_SCALE;
        if (charge == _charge && value != 0f)
        {
            return;
        }
        _charge = charge;
        if (_fireball_particle is not null)
        {
            _fireball_particle.Transform.LocalScale = new Vector3(charge, charge, charge);
        }
    }

    public override void UpdatePosition(float dt, bool flipX)
    {
        base.UpdatePosition(dt, flipX);
        if (_fireball_transform is null && _gather_particle is null)
        {
            return;
        }
        Vector2 p = GetShootPosition();
        var at = new Vector3(p.X, p.Y, 0f);
        if (_fireball_transform is not null)
        {
            _fireball_transform.Transform.Position = at;
        }
        if (_gather_particle is not null)
        {
            _gather_particle.Transform.Position = at;
        }
    }

    public override void ActiveData()
    {
        base.ActiveData();
        ShowEffects(true);
    }

    public override void InActiveData()
    {
        base.InActiveData();
        ShowEffects(false);
    }

    /// <summary>A dying caster lets its glow go at once.</summary>
    public override bool SetStatus(eUnitStatus status)
    {
        bool changed = base.SetStatus(status);
        if (changed && status == eUnitStatus.Death)
        {
            ShowEffects(false);
        }
        return changed;
    }

    /// <summary>A fading caster lets its glow go.</summary>
    public override void UnitFadeTo(float time, float opacity, Action? then)
    {
        base.UnitFadeTo(time, opacity, then);
        ShowEffects(false);
    }

    public override void Destroy()
    {
        base.Destroy();
        DestroyEffect(ref _fireball_transform);
        DestroyEffect(ref _gather_particle);
        _fireball_particle = null;
    }

    private void ShowEffects(bool show)
    {
        if (SceneObject.IsAlive(_fireball_transform) && _fireball_transform!.ActiveSelf != show)
        {
            _fireball_transform.SetActive(show);
        }
        if (SceneObject.IsAlive(_gather_particle) && _gather_particle!.ActiveSelf != show)
        {
            _gather_particle.SetActive(show);
        }
    }

    private static void DestroyEffect(ref SceneObject? effect)
    {
        if (SceneObject.IsAlive(effect) && !effect!.IsDestroying)
        {
            effect.Destroy();
        }
        effect = null;
    }
}
