using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// How a unit comes into being: its row's class string picks its kind, it is dressed with skeleton, body parts, weapons,
/// gear, skills and shadow, and it is kept in a pool per unit, team, scale and move-circle flag for reuse.
/// </summary>
public sealed partial class UnitManager
{
    private readonly Dictionary<(eUnit Unit, eTeamType Team, float Scale, bool MoveCircle), ObjectCreateFuncPool<Unit>> _unitPools = [];
    private readonly Dictionary<Unit, ObjectCreateFuncPool<Unit>> _unitPoolOf = [];
    /// <summary>Height of one landing line in the grid sizes of the escape lanes.</summary>
    public const float SideScroll_Floor_Height = 1f / 6f;

    private int _indexCount;

    /// <summary>The unit's figure: the template of the row's skeleton unless a harness builds figures itself.</summary>
    public static Func<dUnit, SceneObject> SkeletonFactory { get; set; } = TemplateSkeleton;

    /// <summary>The unit's ground shadow picture, or none.</summary>
    public static Func<dUnit, SceneObject?> ShadowFactory { get; set; } = TemplateShadow;

    public const eAnimation HpBarAlly = (eAnimation)150;
    public const eAnimation HpBarEnemy = (eAnimation)151;

    /// <summary>The HP bar picture of a team's units (a child "guage" holds the fill), or none for a team without bars.</summary>
    public static Func<eTeamType, SceneObject?> HpBarFactory { get; set; } = TemplateHpBar;

    /// <summary>Back to the templates for figures, shadows and HP bars.</summary>
    public static void UseTemplates()
    {
        SkeletonFactory = TemplateSkeleton;
        ShadowFactory = TemplateShadow;
        HpBarFactory = TemplateHpBar;
    }

    private static SceneObject TemplateSkeleton(dUnit row) => AnimationManager.Instance.CreateAnimationObject(row.GetSkeleton());

    private static SceneObject? TemplateShadow(dUnit row) => OptionalTemplate(row.GetShadow());

    private static SceneObject? TemplateHpBar(eTeamType team) => team switch
    {
        eTeamType.Team_A => OptionalTemplate(HpBarAlly),
        eTeamType.Team_B => OptionalTemplate(HpBarEnemy),
        _ => null,
    };

    private static readonly HashSet<eAnimation> s_missingTemplates = [];

    /// <summary>A picture a unit can go without: none when the id has no template (asked once, then remembered).</summary>
    private static SceneObject? OptionalTemplate(eAnimation id)
    {
        if (s_missingTemplates.Contains(id))
        {
            return null;
        }
        try
        {
            return AnimationManager.Instance.CreateAnimationObject(id);
        }
        catch (MissingTemplateException)
        {
            s_missingTemplates.Add(id);
            return null;
        }
    }

    public int GetIndexCount() => _indexCount;

    /// <summary>
    /// A unit from the pool of (unit, team, scale, move-circle flag), initialised for the level at the position and active.
    /// Scale and flag are part of the key: a unit is built at its size, so units of another size need a pool of their own.
    /// </summary>
    public Unit CreateUnit(eTeamType team, eUnit title, Vector2 position, int level, float scale = 1f, bool moveCircle = false)
    {
        var key = (title, team, scale, moveCircle);
        if (!_unitPools.TryGetValue(key, out ObjectCreateFuncPool<Unit>? pool))
        {
            pool = new ObjectCreateFuncPool<Unit>(() => _CreateUnit(team, title, scale, moveCircle));
            _unitPools[key] = pool;
        }
        Unit unit = pool.Get();
        _unitPoolOf[unit] = pool;
        InitializeUnitData(unit, title, position, level);
        SetActiveUnit(unit);
        return unit;
    }

    /// <summary>Builds a new unit of the kind its row names.</summary>
    public Unit _CreateUnit(eTeamType team, eUnit title, float scale, bool moveCircle)
    {
        dUnit row = BattleRows.Unit(title);
        Unit unit = UnitKindRegistry.Create(row.gClass);
        var holder = new SceneObject((row.title ?? "Unit") + _indexCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        unit.BoundingComponent.SetGameObject(holder);
        unit.SetIndex(_indexCount);
        unit.SetGameObjectTexture(eTextureType.Skeleton, SkeletonFactory(row));
        float rowScale = GetUnitScale(title) * scale;
        unit.SetScale(new Vector2(rowScale, rowScale));
        unit.SetTeamType(team);
        unit.DataComponent.SetMoveBoxCircle(moveCircle ? 1 : 0);
        unit.DataComponent.SetMoveCollider(row.moveCollider ? 1 : 0);
        unit.SetTroopsType((eTroopsType)(byte)Math.Max(0, row.troopType));
        Skeleton skeleton = unit.GetSkeleton() ?? throw new InvalidOperationException($"The figure of unit {title} has no skeleton.");
        skeleton.UpdateWorldTransform();
        unit.BoundingComponent.CreateBoundingBoxes(skeleton);
        unit.SetVisible(true);
        B2WorldManager.Instance.CreateB2Body(null, unit);
        unit.CreateMixAniInfo();
        unit.SetDefaultLandingBone();
        unit.SetUnitTitle(title);
        if (row.weapons is { } weapons)
        {
            foreach (int weapon in weapons)
            {
                CreateWeapon((eWeapon)(byte)weapon, unit);
            }
        }
        unit.Init();
        if (row.protectiveGear is { } gears)
        {
            foreach (int gear in gears)
            {
                CreateProtectiveGear((eProtectiveGear)(byte)gear, unit, 1f);
            }
        }
        if (row.skills is { } skills)
        {
            foreach (int skill in skills)
            {
                SkillManager.Instance.ActiveSkill(unit, (eSkill)skill, 5);
            }
        }
        if (HpBarFactory(team) is { } bar)
        {
            RectangleF rect = unit.HittedComponent.GetHpBarRect();
            unit.HittedComponent.CreateHpBar(bar, rect.Width, rect.Height);
        }
        unit.SetStatusDefaultAnimation(eUnitAttackStatus.Null, eUnitStatus.Idle);
        SetBoneDefaultPosition(unit);
        RectangleF box = unit.GetMoveboxRect();
        unit.SetGridSize(new Point((int)unit.GetObjectSize().X, (int)MathF.Ceiling(box.Height / SideScroll_Floor_Height)));
        if (row.ExistShadow() && row.shadow != 0)
        {
            CreateShadow(unit, row);
        }
        ShaderEffectRenderer shader = unit.GetShaderEffectRenderer();
        if (shader.HasShaderEffect(eShaderEffectType.Default))
        {
            shader.AddShaderEffect(new ShaderEffect_AddtiveColor(shader.GetMaterial()));
        }
        unit.OnActiveListAdd = () => AddUnitList(unit);
        unit.OnInActiveListRemove = () => RemoveUnitList(unit);
        unit.SetUnitType((eUnitType)(byte)Math.Max(0, row.unitType));
        _indexCount++;
        return unit;
    }

    /// <summary>
    /// The unit's ground shadow, sized and offset by the extent bones under its "disable" bone (ShadowL/ShadowR across,
    /// ShadowB/ShadowT up); a figure without the bone gets none, one whose bone has no extents a shadow as wide as its
    /// move box.
    /// </summary>
    public static void CreateShadow(Unit unit, dUnit row)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(row);
        if (unit.GetSkeleton()?.FindBone("disable") is not { } disable)
        {
            return;
        }
        MinMax x = MinMax.New();
        MinMax y = MinMax.New();
        foreach (Bone child in disable.Children)
        {
            switch (child.Name)
            {
                case "ShadowL" or "ShadowR":
                    x.CmpAssignMinMax(child.WorldX);
                    break;
                case "ShadowB" or "ShadowT":
                    y.CmpAssignMinMax(child.WorldY);
                    break;
            }
        }
        if (ShadowFactory(row) is not { } shadowObject)
        {
            return;
        }
        var shadow = new ObjectShadow(unit);
        if (x.IsSetValue() && y.IsSetValue())
        {
            Vector2 s = unit.GetScale();
            var offset = new Vector2((x.max + x.min) * s.X * 0.5f, (y.max + y.min) * s.Y * 0.5f);
            shadow.SetShadow(shadowObject, x.GetRange() * s.X, y.GetRange() * s.Y, offset);
        }
        else
        {
            float width = unit.GetMoveboxRect().Width * BattleRows.Value(row.shadowScale, 1f);
            shadow.SetShadow(shadowObject, width, width * 0.25f, Vector2.Zero);
        }
        unit.ShadowComponent = shadow;
    }

    /// <summary>The row's scale of a unit kind.</summary>
    public static float GetUnitScale(eUnit title) => BattleRows.Value(BattleRows.Unit(title).scale, 1f);

    /// <summary>The row's skeleton of a unit kind.</summary>
    public static eAnimation GetUnitAnimation(eUnit title) => BattleRows.Unit(title).GetSkeleton();

    /// <summary>
    /// Both facings' default bone, body-slot and move-box offsets, from the figure's pose. The body slot is the root
    /// part's bone in its parent's frame (unmirrored, at the unit's scale), the frame in which a thrown unit's node is put
    /// under its root body; the move-box offset is what the root body stands off that bone, mirrored back when flipped.
    /// </summary>
    public static void SetBoneDefaultPosition(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        bool flip = unit.GetFlipX();
        foreach (bool f in s_facings)
        {
            unit.SetFlipX(f);
            unit.UpdatePositionByForce(0f);
            unit.SetBoneDefaultPosition(f);
            if (unit.BoundingComponent.GetBoundingBoxRoot() is { slot: { } slot, body: not null } root)
            {
                Vector2 scale = unit.GetScale();
                var b = new Vector2(slot.Bone.X * scale.X, slot.Bone.Y * scale.Y);
                // A mirrored collider stands off its bone by its mirror shift; the node is placed from the bone.
                Vector2 d = root.BodyAtBone(unit.GetSkeleton() is { ScaleX: < 0f }) - unit.GetPosition();
                unit.SetMoveBoxBodyAdd(f ? new Vector2(b.X + d.X, d.Y - b.Y) : d - b, f);
                unit.SetBoneDefaultBodySlot(b, f);
            }
        }
        unit.SetFlipX(flip);
    }

    private static readonly bool[] s_facings = [true, false];

    /// <summary>The unit's combat data for a level and its placement; every time it leaves its pool.</summary>
    public void InitializeUnitData(Unit unit, eUnit title, Vector2 position, int level)
    {
        ArgumentNullException.ThrowIfNull(unit);
        dUnit row = BattleRows.Unit(title);
        dUnitData data = unit.DataComponent;
        data.SetLevel(level);
        SetAbility(unit, row.GetAbility1(), row.ability1Value, level);
        SetAbility(unit, row.GetAbility2(), row.ability2Value, level);
        SetAbility(unit, row.GetAbility3(), row.ability3Value, level);
        SetAbility(unit, row.GetAbility4(), row.ability4Value, level);
        SetAbility(unit, row.GetAbility5(), row.ability5Value, level);
        data.SetCritical(0f);
        data.SetCriticalDemage(0);
        data.SetEliminatedGold((int)(BattleRows.Value(row.eliminatedGold, 0) * BattleRows.Numeric(eNumeric.n_eliminated_gold_scale, level)));
        data.SetEliminatedExp((int)(BattleRows.Value(row.eliminatedExp, 0) * BattleRows.Numeric(eNumeric.n_eliminated_exp_scale, level)));
        unit.SetDesignFlipX(row.designFlipX);
        unit.SetJointDeath(row.jointDeath);
        unit.SetJointHitted(row.jointHitted);
        unit.SetJointDeath_Horse(row.jointDeathHorse);
        unit.SetBodyFlying(row.bodyFlying);
        unit.SetMoveFlying(row.moveFlying);
        data.SetIsHorse(row.isHorse ? 1 : 0);
        data.SetDodgeMax(Math.Max(0, BattleRows.Value(row.dodgeMax, 0)));
        data.SetDodgeNum(data.GetDodgeMax());
        if (row.ExistHittedSound())
        {
            unit.SetHittedSound(row.GetHittedSound());
        }
        if (row.ExistDeathSound())
        {
            unit.SetDeathSound(row.GetDeathSound());
        }
        unit.SetAffectedGravityMagic(row.gravityMagic);
        unit.SetStandBattle(row.standBattle);
        float regen = Math.Max(0, BattleRows.Value(row.dodgeRegen, 0));
        unit.SetDodgeRegenTimer(regen);
        unit.SetDodgeRegenTimerMax(regen);
        data.SetDropRateNormal(row.ExistDropRateNormal() ? BattleRows.Numeric(row.GetDropRateNormal(), level) : 0f);
        data.SetDropRateMagic(row.ExistDropRateMagic() ? BattleRows.Numeric(row.GetDropRateMagic(), level) : 0f);
        data.SetDropRateLegend(row.ExistDropRateLegend() ? BattleRows.Numeric(row.GetDropRateLegend(), level) : 0f);
        if (row.ExistDeathParticle())
        {
            unit.SetDeathParticle(row.GetDeathParticle());
        }
        unit.SetHittedTimeScale(BattleRows.Value(row.hittedScale, 1f));
        unit.SetAliveForceScale(BattleRows.Value(row.aliveForce, 1f));
        unit.SetDeathForceScale(BattleRows.Value(row.deathForce, 1f));
        if (row.animationCycle is { } cycles)
        {
            foreach (string cycle in cycles)
            {
                unit.AddAnimationCycle(cycle);
            }
        }
        unit.SetPositionZ(unit.GetIndex() / 1000f);
        unit.SetPosition(position);
        if (row.weapons is { Length: > 0 } weapons)
        {
            foreach (int id in weapons)
            {
                if (unit.GetWeapones().TryGetValue((eWeapon)(byte)id, out Weapon? weapon))
                {
                    InitializeWeaponData(weapon, level);
                }
            }
            unit.SetWeaponActive((eWeapon)(byte)weapons[0]);
        }
        int line = InGameUtil.GetLandingIndex(position.Y, eGroupLandingIndex.Plain);
        unit.LandingComponent.SetGroupLanding_LandingIndex(line, unit, eGroupLandingIndex.Plain);
        InGameData ingame = InGameData.Instance;
        B2WorldManager.Instance.SetBoundingBoxLayer(unit, line, ingame._b2SideScroll_Landings, ingame._b2SideScroll_LandingCollider);
        unit.UpdateB2Position_PrevCur();
        unit.ZOrderComponent.SetAutoUpdateZOrder(true);
        unit.BoundingComponent.SetVelocityZero();
        unit.SetForceMoveBoxPosition(position);
        unit.UpdateSpineToB2BodyTransform(immediately: true);
        unit.SetIgnoreKnockbackTimer(0.3f);
        unit.SetDefaultScale(unit.GetScale());
        ReArmProtectiveGear(unit, row);
    }

    /// <summary>
    /// A unit leaves its pool with the row's gear whole: a shield broken in its last life (dropped from its list once it
    /// fell) is built again, and one still held is mended to full HP.
    /// </summary>
    private static void ReArmProtectiveGear(Unit unit, dUnit row)
    {
        if (row.protectiveGear is not { Length: > 0 } gears)
        {
            return;
        }
        List<ProtectiveGear> held = unit.GetProtectiveGears();
        for (int i = 0; i < gears.Length; i++)
        {
            var title = (eProtectiveGear)(byte)gears[i];
            int wanted = 0;
            for (int j = 0; j <= i; j++)
            {
                wanted += gears[j] == gears[i] ? 1 : 0;
            }
            int whole = 0;
            for (int k = 0; k < held.Count; k++)
            {
                ProtectiveGear gear = held[k];
                if (gear.GetTitle() != title || gear.GetStatus() != ProtectiveGear.Status.Normal || gear.IsBreaking())
                {
                    continue;
                }
                if (++whole == wanted)
                {
                    gear.HittedComponent.SetHP(gear.HittedComponent.GetHPMax());
                    break;
                }
            }
            if (whole < wanted)
            {
                CreateProtectiveGear(title, unit, 1f);
            }
        }
    }

    /// <summary>One of the row's five ability slots at the level: a curve value times the table value.</summary>
    public static void SetAbility(Unit unit, eAbility ability, int value, int level)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int v = (int)(BattleRows.Numeric(eNumeric.n_power_scale, level) * value);
        switch (ability)
        {
            case eAbility.HP:
                unit.HittedComponent.SetHPMax(v);
                break;
            case eAbility.Demage:
                unit.DataComponent.SetDemage(v);
                break;
            case eAbility.Defense:
                unit.DataComponent.SetDefense(v);
                break;
            case eAbility.SkillDemage:
                unit.DataComponent.SetSkillDemage(v);
                break;
            case eAbility.Speed:
                unit.DataComponent.SetMoveSpeed(value);
                unit.SetWalkSpeed(value);
                break;
        }
    }

    public void SetActiveUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ActiveData();
        unit.SetStatus(eUnitStatus.Idle);
    }

    public static void SetInActiveUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.InActiveData();
    }

    /// <summary>Builds a weapon of the row's class on the unit, with its projectile pools.</summary>
    private const int MuzzlePoolSize = 4;

    public static Weapon? CreateWeapon(eWeapon title, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        dWeapon row = BattleRows.Weapon(title);
        Weapon? weapon = row.GetGClass() switch
        {
            eWeaponType.Arc => new Weapon_Arc(),
            eWeaponType.Melee => new Weapon_Melee(),
            _ => null,
        };
        if (weapon is null)
        {
            return null;
        }
        weapon.SetTitle(title);
        weapon.SetInfoData(row);
        weapon.SetOwner(unit);
        weapon.SetTeamType(unit.GetTeamType());
        if (row.ExistProjectile())
        {
            weapon.SetPrimaryProjectile((eProjectile)(byte)row.projectile);
        }
        if (row.ExistProjectile2())
        {
            weapon.SetSecondaryProjectile((eProjectile)(byte)row.projectile2);
        }
        if (row.ExistMuzzle())
        {
            dParticle muzzle = BattleRows.Particle(row.GetMuzzle());
            weapon.SetMuzzles(new ObjectComponentPoolerList<ParticleSystem>(muzzle.GetAnimation(), MuzzlePoolSize));
            weapon.SetMuzzleScale(new Vector3(BattleRows.Value(muzzle.scale, 1f) * BattleRows.Value(row.muzzleScale, 1f)));
        }
        if (row.ExistMuzzle2())
        {
            weapon.SetMuzzles2(new ObjectComponentPoolerList<ParticleSystem>(BattleRows.Particle(row.GetMuzzle2()).GetAnimation(), MuzzlePoolSize));
        }
        weapon.SetScale(unit.GetScale());
        weapon.SetFlipX(unit.GetFlipX());
        unit.GetWeapones()[title] = weapon;
        weapon.Init();
        weapon.Update(0f);
        return weapon;
    }

    public static void InitializeWeaponData(Weapon weapon, int level)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        dWeapon row = weapon.GetInfoData();
        weapon.SetLevel(level);
        weapon.SetSpeedScale(BattleRows.Numeric(row.GetSpeedScale(), level));
        weapon.SetAttackReadyTime(BattleRows.Numeric(row.GetReadyTime(), level));
        weapon.SetAfterDelayTime(BattleRows.Numeric(row.GetDelayTime(), level));
    }

    /// <summary>Builds a shield or armour piece on the unit (also the shield skill's way in).</summary>
    public static ProtectiveGear CreateProtectiveGear(eProtectiveGear title, Unit unit, float scale)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var gear = new ProtectiveGear();
        gear.Build(unit, BattleRows.Gear(title), title, scale);
        unit.GetProtectiveGears().Add(gear);
        return gear;
    }

    public void AddUnitList(Unit unit) => _unitList.Add(unit);

    public void RemoveUnitList(Unit unit) => _unitList.Remove(unit);

    public Unit? GetUnitByCollider(Engine.Physics.PhysicsCollider collider) => GetColliderUnit(collider);

    public Unit? GetUnitByMoveCollider(Engine.Physics.PhysicsCollider collider) => GetMoveColliderUnit(collider);

    /// <summary>Back to the pool it came from: deactivated, leaving the live list.</summary>
    private void ReturnToPool(Unit unit)
    {
        if (_unitPoolOf.TryGetValue(unit, out ObjectCreateFuncPool<Unit>? pool))
        {
            pool.Return(unit);
        }
        else
        {
            SetInActiveUnit(unit);
        }
    }

    /// <summary>
    /// The battle's units go: units marked for their pools go back, queued creations are dropped, every unit still standing
    /// is destroyed (from the last), every pool drops its idle units, and the group behaviour goes. No unit is stepped or
    /// built here: at tear-down the battle's landing lines may already be gone.
    /// </summary>
    public void ClearUnitManager()
    {
        for (int i = 0; i < _beCreatedUnitList.Count; i++)
        {
            _beCreatedUnitList[i].Return();
        }
        _beCreatedUnitList.Clear();
        for (int i = _unitList.Count - 1; i >= 0; i--)
        {
            if (_unitList[i].GetDeleteStatus() == eDeleteStatus.ToObjectPool)
            {
                _unitList[i].SetDeleteStatus(eDeleteStatus.Complete);
                ReturnToPool(_unitList[i]);
            }
        }
        // The units still standing when the battle ends are in no idle stack: destroyed here, or their objects stay in the
        // scene (updated and drawn) and keep the whole battle reachable.
        for (int i = _unitList.Count - 1; i >= 0; i--)
        {
            _unitList[i].Destroy();
        }
        _unitList.Clear();
        foreach (ObjectCreateFuncPool<Unit> pool in _unitPools.Values)
        {
            pool.ForceCleanup();
        }
        _unitPools.Clear();
        _unitPoolOf.Clear();
        GroupComponent = null;
    }

    public override void DestroyInstance()
    {
        ClearUnitManager();
        base.DestroyInstance();
    }
}
