using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A battlefield without the battle manager's start sequence: 48 landing lines, play-area limits, the battle observer and
/// unit, weapon, shot and shield rows made in code (soldier, shield bearer, bomber, beam thrower, barricade). The scenes,
/// the scenario tests and the benchmarks all stand on it. Its units wear the code-made sandbox figure, or with
/// <c>builtFigures</c> (the built tables loaded) the game's own skeletons, shadows, HP bars and shot pictures of their rows.
/// </summary>
public sealed class BattleSandbox : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float LineInterval = 0.5f;
    public const float LowestLineY = -10f;
    public const float HalfWidth = 40f;
    public const string SoldierClass = "SandboxSoldier";

    public const eUnit Soldier = eUnit.MerceMale;
    public const eUnit ShieldBearer = eUnit.Infantry;
    public const eUnit Bomber = eUnit.bomber;
    public const eUnit BeamThrower = eUnit.Psychic;
    public const eUnit Barricade = eUnit.Barricade;

    public const eWeapon Rifle = eWeapon.MerceMale_Weapon;
    public const eWeapon Grenade = eWeapon.Infantry_Weapon;
    public const eWeapon Beam = eWeapon.Psychic_Weapon;

    public const eProjectile Bullet = eProjectile.rifle_bullet;
    public const eProjectile GrenadeShot = eProjectile.grenade_bullet;
    public const eProjectile BeamShot = eProjectile.laser_bullet;
    public const eProtectiveGear Shield = eProtectiveGear.shield_d3;

    public const int SoldierHP = 100;
    public const int SoldierDemage = 30;
    public const int SoldierDefense = 5;
    public const int ShieldHP = 40;
    public const float ExplosionRadius = 2f;

    private readonly Dictionary<eUnit, dUnit> _units = [];
    private readonly Dictionary<eWeapon, dWeapon> _weapons = [];
    private readonly Dictionary<eProjectile, dProjectile> _projectiles = [];
    private readonly Dictionary<eProtectiveGear, dProtectiveGear> _gears = [];

    /// <summary>
    /// The battlefield; <paramref name="landingLines"/> false leaves the physics world empty for plain physics checks, and
    /// <paramref name="builtFigures"/> dresses the units in the built art of the loaded tables instead of the sandbox figure.
    /// </summary>
    public BattleSandbox(bool landingLines = true, bool builtFigures = false)
    {
        ResetStatics();
        BuiltFigures = builtFigures && DataManager.Instance.HasAnimation() && DataManager.Instance.HasUnit();
        BuildRows();
        BattleRows.Unit = id => _units[id];
        BattleRows.Weapon = id => _weapons[id];
        BattleRows.Projectile = id => _projectiles[id];
        BattleRows.Gear = id => _gears[id];
        BattleRows.Numeric = static (_, _) => 1f;
        BattleRows.NumericInt = static (_, _) => 0;
        if (!BuiltFigures)
        {
            UnitManager.SkeletonFactory = row => SandboxFigure.Create(row.title ?? "Unit");
            UnitManager.ShadowFactory = static _ => new SceneObject("Shadow");
            UnitManager.HpBarFactory = static _ => null;
        }
        UnitKindRegistry.Register(SoldierClass, static () => new SandboxSoldier());

        for (int i = 0; landingLines && i < InGameData.LandingLineCount; i++)
        {
            float y = LineY(i);
            PhysicsCollider line = B2WorldManager.Instance.CreateChainCollider([new Vector2(-HalfWidth - 20f, y), new Vector2(HalfWidth + 20f, y)], 0.4f, 0f);
            InGameData.Instance.AddLandingLine(i, new Vector2(0f, y), line);
        }
        InGameData.Instance._landingInterval = LineInterval;
        InGameManager.Instance.SetSandBox(-HalfWidth, HalfWidth, LowestLineY - 2f, LineY(InGameData.LandingLineCount - 1) + 4f);
        InGameManager.Instance.RegisterEventObserver();
    }

    /// <summary>Whether the units wear the game's built skeletons (their rows' own) rather than the sandbox figure.</summary>
    public bool BuiltFigures { get; }

    public static float LineY(int index) => LowestLineY + (index * LineInterval);

    public dUnit UnitRow(eUnit id) => _units[id];

    /// <summary>
    /// A row of the battlefield for another unit id: the soldier's numbers and weapon under a title and class of its own,
    /// in the id's own built art when the battlefield wears it.
    /// </summary>
    public dUnit AddUnitRow(eUnit id, string title, string gClass = SoldierClass)
    {
        dUnit row = _units[Soldier].Clone();
        row.SetTitle(title);
        row.SetId((int)id);
        row.SetGClass(gClass);
        Dress(row, id);
        _units[id] = row;
        return row;
    }

    /// <summary>A gear row of the battlefield for another gear id: the shield's numbers, in the id's own built picture when worn.</summary>
    public dProtectiveGear AddGearRow(eProtectiveGear id)
    {
        var row = new dProtectiveGear();
        _gears[Shield].CopyTo(row);
        DressGear(row, id);
        row.SetId((int)id);
        _gears[id] = row;
        return row;
    }

    public dWeapon WeaponRow(eWeapon id) => _weapons[id];

    public dProjectile ProjectileRow(eProjectile id) => _projectiles[id];

    public dProtectiveGear GearRow(eProtectiveGear id) => _gears[id];

    public static UnitManager Units => UnitManager.Instance;

    /// <summary>A unit of the row standing on the line, facing the other team.</summary>
    public static Unit Spawn(eTeamType team, eUnit title, int line, float x, float scale = 1f)
    {
        Unit unit = Units.CreateUnit(team, title, new Vector2(x, InGameUtil.GetLandingPosition(line)), 1, scale);
        unit.SetFlipX(team == eTeamType.Team_B);
        return unit;
    }

    /// <summary>
    /// A hit of damage 1 that throws the unit for <paramref name="hittedTime"/> seconds even within its knockback guard,
    /// its root body pushed by <paramref name="impulse"/> (per unit of mass) when that is not zero.
    /// </summary>
    public static void Throw(Unit unit, float hittedTime, Vector2 impulse = default)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetHittedTime(hittedTime);
        unit.SetIgnoreKnockbackTimer(0f);
        unit.RecieveDemage(1);
        if (impulse != Vector2.Zero && unit.BoundingComponent.GetBoundingBoxRoot()?.body is { } body)
        {
            B2WorldManager.Instance.ApplyBodyForce(body, impulse, 0, multMass: true);
        }
    }

    /// <summary>
    /// The unit aims at the target's middle (unless <paramref name="aim"/> is false) and its weapon fires one straight shot
    /// there at 30 units a second.
    /// </summary>
    public static Projectile? Fire(Unit shooter, Unit target, float speedScale = 3f, bool aim = true)
    {
        ArgumentNullException.ThrowIfNull(shooter);
        ArgumentNullException.ThrowIfNull(target);
        Vector2 to = target.GetPosition() + new Vector2(0f, 1.1f);
        Weapon? weapon = shooter.GetActiveWeapon();
        if (weapon is null)
        {
            return null;
        }
        if (aim)
        {
            AimAt(shooter, to);
        }
        Vector2 from = ShootPoint(shooter);
        float gravity = ProjectileManager.GetInfoGravityScale(weapon.GetPrimaryProjectile());
        Vector2 velocity = gravity > 0f
            ? Trajectories.GetStartingVelocity_ArcTime(from, to, Vector2.Distance(from, to) / (10f * speedScale), gravity)
            : Trajectories.GetStartingVelocity_Linear(from, to, speedScale);
        return weapon.CreateProjectile(from, velocity, Weapon.AttackType.Primary);
    }

    /// <summary>Turns the unit's aim bones from its weapon-aim bone toward the point and re-poses it, as a controller aims.</summary>
    public static void AimAt(Unit unit, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.RegisterAimBoneUpdate();
        Vector2 from = unit.GetWeaponAimBone() is null ? ShootPoint(unit) : unit.GetWeaponAimPosition();
        unit.SetAimAngle(MathF.Atan2(point.Y - from.Y, point.X - from.X) * (180f / MathF.PI));
        unit.UpdatePosition(0f);
    }

    /// <summary>The unit's shoot bone, or in front of it at chest height for a kind without one.</summary>
    public static Vector2 ShootPoint(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return unit.HasShootBone() ? unit.GetShootPosition() : unit.GetPosition() + new Vector2(unit.GetFlipX() ? -0.6f : 0.6f, 1.2f);
    }

    public static void Step(float dt = Frame) => BattleFrame.Step(dt);

    public static void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public static void ResetStatics()
    {
        InGameManager.ClearGame();
        B2WorldManager.ResetInstance();
        InGameData.ResetInstance();
        ActionManager.ResetInstance();
        BattleRows.UseTables();
        UnitManager.UseTemplates();
        ProjectileManager.UseTemplates();
        UnitKindRegistry.Clear();
    }

    public void Dispose() => ResetStatics();

    private void BuildRows()
    {
        BuildCodeRows();
        foreach ((eUnit id, dUnit row) in _units)
        {
            Dress(row, id);
        }
        if (!BuiltFigures)
        {
            return;
        }
        DataManager data = DataManager.Instance;
        foreach ((eWeapon id, dWeapon row) in _weapons)
        {
            // A built hero holds its gun across its upper spine, which the aim turns: the game's weapons say by how much.
            if (data.GetWeaponMap().TryGetValue(id, out dWeapon? built))
            {
                row.defaultShootAngle = built.defaultShootAngle;
            }
        }
        foreach ((eProjectile id, dProjectile row) in _projectiles)
        {
            if (data.GetProjectileMap().TryGetValue(id, out dProjectile? built))
            {
                row.SetAnimation(built.GetAnimation());
            }
        }
        DressGear(_gears[Shield], Shield);
    }

    /// <summary>The game's gear of the id on a row: its picture and the slots it hangs on and blocks with, at the shield's HP.</summary>
    private void DressGear(dProtectiveGear row, eProtectiveGear id)
    {
        if (BuiltFigures && DataManager.Instance.GetProtectiveGearMap().TryGetValue(id, out dProtectiveGear? built))
        {
            built.CopyTo(row);
            row.SetHp(ShieldHP);
            row.SetScale(1f);
        }
    }

    /// <summary>The game's skeleton, shadow and size of the id on a row of the battlefield, when it wears the built art.</summary>
    private void Dress(dUnit row, eUnit id)
    {
        if (!BuiltFigures || !DataManager.Instance.GetUnitMap().TryGetValue(id, out dUnit? built))
        {
            return;
        }
        row.SetSkeleton(built.GetSkeleton());
        row.SetShadow(built.GetShadow());
        row.shadowScale = built.shadowScale;
        row.scale = built.scale;
    }

    private void BuildCodeRows()
    {
        _units[Soldier] = UnitRowOf("Soldier", Soldier, Rifle, gear: null);
        _units[ShieldBearer] = UnitRowOf("ShieldBearer", ShieldBearer, Rifle, gear: Shield);
        _units[Bomber] = UnitRowOf("Bomber", Bomber, Grenade, gear: null);
        _units[BeamThrower] = UnitRowOf("BeamThrower", BeamThrower, Beam, gear: null);
        dUnit barricade = UnitRowOf("Barricade", Barricade, null, gear: null);
        barricade.SetAbility1Value(SoldierHP * 5);
        _units[Barricade] = barricade;

        _weapons[Rifle] = WeaponRowOf("Rifle", Rifle, Bullet);
        _weapons[Grenade] = WeaponRowOf("Grenade", Grenade, GrenadeShot);
        _weapons[Beam] = WeaponRowOf("Beam", Beam, BeamShot);

        _projectiles[Bullet] = ProjectileRowOf("Bullet", Bullet, eProjectileType.Normal, gravity: 0f, life: 3f);
        dProjectile grenade = ProjectileRowOf("Grenade", GrenadeShot, eProjectileType.Explosion, gravity: 1f, life: 4f);
        grenade.SetExplosionRadius(ExplosionRadius);
        grenade.SetExplosionVar(360f);
        _projectiles[GrenadeShot] = grenade;
        _projectiles[BeamShot] = ProjectileRowOf("Beam", BeamShot, eProjectileType.Laser, gravity: 0f, life: 0.5f);

        var shield = new dProtectiveGear();
        shield.SetTitle("Shield");
        shield.SetId((int)Shield);
        shield.SetGType(eProtectiveGearType.Normal);
        shield.SetHp(ShieldHP);
        shield.SetScale(1f);
        _gears[Shield] = shield;
    }

    private static dUnit UnitRowOf(string title, eUnit id, eWeapon? weapon, eProtectiveGear? gear)
    {
        var row = new dUnit();
        row.SetTitle(title);
        row.SetId((int)id);
        row.SetGClass(SoldierClass);
        row.SetScale(1f);
        row.SetTroopType(eTroopsType.Bow);
        row.SetUnitType(eUnitType.Human);
        row.SetJointDeath(true);
        row.SetShadow((eAnimation)1);
        row.SetAbility1(eAbility.HP);
        row.SetAbility1Value(SoldierHP);
        row.SetAbility2(eAbility.Demage);
        row.SetAbility2Value(SoldierDemage);
        row.SetAbility3(eAbility.Defense);
        row.SetAbility3Value(SoldierDefense);
        row.SetAbility4(eAbility.Speed);
        row.SetAbility4Value(150);
        row.SetHittedScale(1f);
        if (weapon is { } w)
        {
            row.weapons = [(int)w];
        }
        if (gear is { } g)
        {
            row.protectiveGear = [(int)g];
        }
        return row;
    }

    private static dWeapon WeaponRowOf(string title, eWeapon id, eProjectile projectile)
    {
        var row = new dWeapon();
        row.SetTitle(title);
        row.SetId((int)id);
        row.SetGClass(eWeaponType.Arc);
        row.SetProjectile(projectile);
        row.SetDemage(0f);
        row.SetRange(25f);
        return row;
    }

    private static dProjectile ProjectileRowOf(string title, eProjectile id, eProjectileType type, float gravity, float life)
    {
        var row = new dProjectile();
        row.SetTitle(title);
        row.SetId((int)id);
        row.SetGType(type);
        row.SetCollisionMode(eProjectileCollision.Dynamic);
        row.SetScale(1f);
        row.SetDemageScale(1f);
        row.SetFiringPower(1f);
        row.SetGravityScale(gravity);
        row.SetLifeTime(life);
        row.SetFadeTime(0.2f);
        row.SetForceScale(0.2f);
        row.SetHittedTime(0.3f);
        row.SetMixTime(0.3f);
        row.SetMass(0.1f);
        return row;
    }
}
