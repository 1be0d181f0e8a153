using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// A unit's weapon: its own copy of its row, its level timings and the pools of its two projectile kinds, whose finished
/// shots it returns each frame.
/// </summary>
public abstract class Weapon : Equipment
{
    /// <summary>Which of a weapon's two projectile kinds, pools and muzzle lists a shot uses.</summary>
    public enum AttackType
    {
        Primary = 0,
        Secondary = 1,
    }

    protected dWeapon _infoData = new();
    protected eWeapon _title;
    protected eWeaponType _type;
    protected eProjectile _primaryProjectile;
    protected eProjectile _secondaryProjectile;
    protected ObjectCreateFuncPoolerList<Projectile>? _projectilePools;
    protected ObjectCreateFuncPoolerList<Projectile>? _secondaryProjectilePools;
    protected float _speedScale = 1f;
    protected float _attackReadyTime;
    protected float _afterDelayTime;
    protected float _velocityScale = 1f;
    protected System.Numerics.Vector3 _muzzleScale = System.Numerics.Vector3.One;
    // A shot of the pools was marked to go back since the last look: only then are the live shots walked.
    private bool _shotFinished = true;
    protected ObjectComponentPoolerList<ParticleSystem>? _muzzles;
    protected ObjectComponentPoolerList<ParticleSystem>? _muzzles2;

    /// <summary>Makes the projectile pools; once, after the unit manager set the kinds.</summary>
    public virtual void Init()
    {
        eProjectile primary = _primaryProjectile;
        _projectilePools = new ObjectCreateFuncPoolerList<Projectile>(() => CreateLaunched(primary));
        if (_secondaryProjectile != eProjectile.Null)
        {
            eProjectile secondary = _secondaryProjectile;
            _secondaryProjectilePools = new ObjectCreateFuncPoolerList<Projectile>(() => CreateLaunched(secondary));
            ReserveCompleteParticle(secondary);
        }
        ReserveCompleteParticle(primary);
    }

    /// <summary>Copies of a shot's completion particle the battle keeps ready for the first hits.</summary>
    public const int CompleteParticleReserve = 8;

    private static void ReserveCompleteParticle(eProjectile title)
    {
        DataManager data = DataManager.Instance;
        if (data.HasProjectile() && data.GetProjectileMap().TryGetValue(title, out dProjectile? row))
        {
            BattleEffects.Reserve(Projectile.CompleteParticleOf(row, row.GetGType()), CompleteParticleReserve);
        }
    }

    private Projectile CreateLaunched(eProjectile title)
    {
        Projectile shot = ProjectileManager.Instance.CreateProjectile(title, this);
        shot.SetLauncher(this);
        return shot;
    }

    internal void NoteShotFinished() => _shotFinished = true;

    /// <summary>Moves the live muzzle flashes with the shoot points and returns the finished shots to their pools.</summary>
    public override void Update(float dt)
    {
        if (_owner is { } owner)
        {
            if (_muzzles is { objectList.Count: > 0 })
            {
                UpdateMuzzle(dt, owner.GetShootPosition(), _muzzles);
            }
            if (_muzzles2 is { objectList.Count: > 0 })
            {
                UpdateMuzzle(dt, owner.GetShootPosition2(), _muzzles2);
            }
        }
        if (_shotFinished)
        {
            _shotFinished = false;
            ReturnFinished(_projectilePools);
            ReturnFinished(_secondaryProjectilePools);
        }
    }

    /// <summary>A flash follows the shoot point and the aim while it lasts, then goes back to its pool.</summary>
    private void UpdateMuzzle(float dt, System.Numerics.Vector2 shootPosition, ObjectComponentPoolerList<ParticleSystem> muzzles)
    {
        List<ObjectComponentElement<ParticleSystem>> live = muzzles.objectList;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            ObjectComponentElement<ParticleSystem> effect = live[i];
            if (effect.timer <= 0f)
            {
                effect.gameObject.SetActive(false);
                muzzles.RemoveAt(i);
                continue;
            }
            effect.gameObject.Transform.Position = new System.Numerics.Vector3(shootPosition, 0f);
            effect.gameObject.Transform.LocalRotation = GetRotation();
            effect.timer -= dt;
        }
    }

    /// <summary>A flash from the list at the shoot point, lasting the muzzle particle's duration; nothing without a list.</summary>
    protected void CreateMuzzle(System.Numerics.Vector2 shootPosition, ObjectComponentPoolerList<ParticleSystem>? muzzles)
    {
        if (muzzles is null)
        {
            return;
        }
        ObjectComponentElement<ParticleSystem> effect = muzzles.NewAdd();
        effect.timer = BattleRows.Particle(_infoData.GetMuzzle()).duration;
        Engine.Transform transform = effect.gameObject.Transform;
        transform.LocalScale = _muzzleScale;
        transform.Position = new System.Numerics.Vector3(shootPosition, 0f);
        transform.LocalRotation = GetRotation();
        effect.gameObject.SetActive(true);
        effect.component?.Play();
        foreach (ParticleSystem child in effect.childComponents)
        {
            child.Play();
        }
    }

    public void SetMuzzles(ObjectComponentPoolerList<ParticleSystem>? muzzles) => _muzzles = muzzles;

    public ObjectComponentPoolerList<ParticleSystem>? GetMuzzles() => _muzzles;

    public void SetMuzzles2(ObjectComponentPoolerList<ParticleSystem>? muzzles) => _muzzles2 = muzzles;

    public ObjectComponentPoolerList<ParticleSystem>? GetMuzzles2() => _muzzles2;

    public void SetMuzzleScale(System.Numerics.Vector3 scale) => _muzzleScale = scale;

    private static void ReturnFinished(ObjectCreateFuncPoolerList<Projectile>? pool)
    {
        if (pool is null)
        {
            return;
        }
        List<Projectile> live = pool.objectList;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].GetDeleteStatus() == eDeleteStatus.ToObjectPool)
            {
                pool.RemoveAt(i);
            }
        }
    }

    /// <summary>Every live shot back to its pool (a hit interrupts the attack).</summary>
    public void ClearProjectiles()
    {
        ClearList(_projectilePools);
        ClearList(_secondaryProjectilePools);
    }

    private static void ClearList(ObjectCreateFuncPoolerList<Projectile>? pool)
    {
        if (pool is null)
        {
            return;
        }
        for (int i = pool.objectList.Count - 1; i >= 0; i--)
        {
            pool.RemoveAt(i);
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        _muzzles?.ForceCleanup();
        _muzzles2?.ForceCleanup();
        _projectilePools?.ForceCleanup();
        _secondaryProjectilePools?.ForceCleanup();
    }

    public abstract Projectile? CreateProjectile(System.Numerics.Vector2 shootPosition, float power, float radian, bool flipX, Weapon.AttackType type);

    public abstract Projectile? CreateProjectile(System.Numerics.Vector2 shootPosition, System.Numerics.Vector2 startingVelocity, Weapon.AttackType type);

    public abstract Projectile? CreateProjectile();

    public ObjectCreateFuncPoolerList<Projectile>? GetProjectilePools(Weapon.AttackType type) =>
        type == Weapon.AttackType.Primary ? _projectilePools : _secondaryProjectilePools;

    public eProjectile GetProjectileTitle(Weapon.AttackType type) => type == Weapon.AttackType.Primary ? _primaryProjectile : _secondaryProjectile;

    public List<Projectile>? GetProjectileList(Weapon.AttackType type) => GetProjectilePools(type)?.objectList;

    public Projectile GetRecentProjectile() => _projectilePools!.objectList[^1];

    public int GetProjectilesSize() => _projectilePools?.objectList.Count ?? 0;

    /// <summary>
    /// Builds shots before the battle until each pool holds <paramref name="count"/>, so that firing during it makes none;
    /// the count is the most shots of the weapon alive at once, removal time included.
    /// </summary>
    public void ReserveProjectiles(int count)
    {
        _projectilePools?.Reserve(count);
        _secondaryProjectilePools?.Reserve(count);
    }

    /// <summary>The weapon turns with the bone that holds it.</summary>
    public void UpdateRotation(Engine.Skeletal.Bone bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        SetRotation(bone.WorldRotationX);
    }

    public void SetInfoData(dWeapon data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _infoData = data.Clone();
    }

    public dWeapon GetInfoData() => _infoData;

    public void SetTitle(eWeapon title) => _title = title;

    public eWeapon GetTitle() => _title;

    public eWeaponType GetWeaponType() => _type;

    public void SetPrimaryProjectile(eProjectile title) => _primaryProjectile = title;

    public eProjectile GetPrimaryProjectile() => _primaryProjectile;

    public void SetSecondaryProjectile(eProjectile title) => _secondaryProjectile = title;

    public eProjectile GetSecondaryProjectile() => _secondaryProjectile;

    public float GetRange() => BattleRows.Value(_infoData.range, 0f);

    public void SetRange(float range) => _infoData.range = range;

    public float GetDemage() => BattleRows.Value(_infoData.demage, 0f);

    public void SetDemage(float demage) => _infoData.demage = demage;

    public float GetAccuracy() => BattleRows.Value(_infoData.accuracy, 0f);

    /// <summary>Degrees between the aim and the aim bones' neutral direction; a row without it has none.</summary>
    public float GetDefaultShootAngle() => BattleRows.Value(_infoData.defaultShootAngle, 0f);

    public void SetSpeedScale(float value) => _speedScale = value;

    public float GetSpeedScale() => _speedScale;

    public void SetAttackReadyTime(float value) => _attackReadyTime = value;

    public float GetAttackReadyTime() => _attackReadyTime;

    public void SetAfterDelayTime(float value) => _afterDelayTime = value;

    public float GetAfterDelayTime() => _afterDelayTime;

    public void SetVelocityScale(float value) => _velocityScale = value;

    public float GetVelocityScale() => _velocityScale;
}
