using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One team's troop AI: queues and fires its heroes' skill casts and applies their passive skills.</summary>
public partial class TroopsControllAI
{
    public const float Skill_AddAll_Time = 3f;
    public const float SkillWaitMax = 4f;
    public const float CastIgnoreKnockback = 1.5f;
    public const int PassiveTag = -3;

    private readonly List<SkillUnit> _skillUnits = [];
    private eTeamType _teamType = eTeamType.Team_A;
    private readonly float _skillAddTimeScale = 1f;

    /// <summary>The engine frame time the cast waits count: stopped by a pause, blind to the game speed.</summary>
    public static Func<float> FrameTime { get; set; } = EngineFrameTime;

    /// <summary>Announces a requested cast on the battle HUD's focus label and marks it ready at once.</summary>
    public static Action<SkillUnit, string> SetOnFocusSkills { get; set; } = UIFocusOnLabel.ShowSkill;

    /// <summary>The hooks back to their defaults.</summary>
    public static void ResetHooks()
    {
        FrameTime = EngineFrameTime;
        SetOnFocusSkills = UIFocusOnLabel.ShowSkill;
    }

    private static float EngineFrameTime() => Time.DeltaTime;

    public eTeamType GetTeamType() => _teamType;

    public void SetTeamType(eTeamType team) => _teamType = team;

    public IReadOnlyList<SkillUnit> GetSkillUnits() => _skillUnits;

    public virtual void Update(float dt)
    {
        float frame = FrameTime();
        // Newest first: the most recent request fires first.
        for (int i = _skillUnits.Count - 1; i >= 0; i--)
        {
            if (i >= _skillUnits.Count)
            {
                continue;
            }
            SkillUnit skillUnit = _skillUnits[i];
            skillUnit._timer += frame;
            Unit? hero = skillUnit._unit;
            if (hero is not null && IsSkillActive(hero) && skillUnit._completeAnimation)
            {
                _skillUnits.RemoveAt(i);
                ActiveHeroSkill(hero, skillUnit);
                SkillUnit.Return(skillUnit);
            }
            else if (skillUnit._timer > SkillWaitMax)
            {
                _skillUnits.RemoveAt(i);
                SkillUnit.Return(skillUnit);
            }
        }
        UpdateTroopsOrder(dt, UnitManager.Instance);
    }

    /// <summary>Returns every queued cast unfired: a battle's casts never outlive it.</summary>
    public void Clear()
    {
        foreach (SkillUnit skillUnit in _skillUnits)
        {
            SkillUnit.Return(skillUnit);
        }
        _skillUnits.Clear();
    }

    /// <summary>The battle's tear-down: both sides' queued casts go back to their pool.</summary>
    public static void ClearTeams()
    {
        if (!UnitManager.HasInstance)
        {
            return;
        }
        UnitManager.Instance.GetTroopControllAI(eTeamType.Team_A)?.Clear();
        UnitManager.Instance.GetTroopControllAI(eTeamType.Team_B)?.Clear();
    }

    public virtual void UpdateTroopsOrder(float dt, UnitManager manager)
    {
    }

    /// <summary>A cast request of the field battle's skill buttons.</summary>
    public void CreatePrepareSkill(Unit? hero, SkillData skillData) => PrepareSkill(hero, skillData, arena: false);

    /// <summary>A cast request of the arena's automatic casting: no hit-reaction cut, no target reset.</summary>
    public void CreatePrepareSkill_Arena(Unit? hero, SkillData skillData) => PrepareSkill(hero, skillData, arena: true);

    public static bool IsInActiveUnit(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return !unit.IsAlive() || unit.IsUnitFlying();
    }

    public static bool IsSkillActive(Unit hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        return hero.IsAlive() && !hero.IsUpdateStatusAnimation();
    }

    /// <summary>Fires a queued cast; while the battle is not being played it is dropped and gives back its delays.</summary>
    public void ActiveHeroSkill(Unit hero, SkillUnit skillUnit)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(skillUnit);
        if (skillUnit._skillData is not { } data)
        {
            return;
        }
        if (InGameManager.Instance.GetSceneStatus() != eSceneStatus.Playing)
        {
            skillUnit.TakeBackDelays();
            return;
        }
        hero.SetIgnoreKnockbackTimer(hero.GetIgnoreKnockbackTimer() + CastIgnoreKnockback);
        CreateActiveSkill(hero, data.title);
    }

    public void CompleteSkill(Unit hero, SkillUnit skillUnit)
    {
    }

    /// <summary>Dispatches an active skill to the runner with its full cooldown; other titles answer false.</summary>
    public static bool CreateActiveSkill(Unit unit, eSkill title)
    {
        SkillManager skills = SkillManager.Instance;
        return title switch
        {
            eSkill.ReverseGravity => skills.CreateSkill_ReverseGravity(unit, true),
            eSkill.SummonHelicopter => skills.CreateSkill_SummonHelicopter(unit, true),
            eSkill.Lightning => skills.CreateSkill_Lightning(unit, true),
            eSkill.Bombing => skills.CreateSkill_Bombing(unit, true),
            eSkill.TripleShot => skills.CreateSkill_TripleShot(unit, true),
            eSkill.AllyPowerUp => skills.CreateSkill_AllyPowerUp(unit, true),
            eSkill.GiganticForm => skills.CreateSkill_GiganticForm(unit, true),
            eSkill.SummonMine => skills.CreateSkill_SummonMine(unit, true),
            eSkill.BounceCount => skills.CreateSkill_BounceCount(unit, true),
            eSkill.SummonWall => skills.CreateSkill_SummonWall(unit, true),
            eSkill.SummonRobot => skills.CreateSkill_SummonRobot(unit, true),
            _ => false,
        };
    }

    private void PrepareSkill(Unit? hero, SkillData skillData, bool arena)
    {
        ArgumentNullException.ThrowIfNull(skillData);
        if (hero is null || IsInActiveUnit(hero))
        {
            return;
        }
        SkillUnit? queued = null;
        if (hero.SkillComponent.GetActiveSkills().Count > 0)
        {
            queued = SkillUnit.Get();
            queued._unit = hero;
            queued._skillData = skillData;
            _skillUnits.Add(queued);
            SetOnFocusSkills(queued, SkillName(skillData.title));
            if (!arena)
            {
                EndHitReaction(hero);
                hero.UnitAI?.ResetTarget();
            }
        }
        AddDelays(skillData, queued);
    }

    // Every other active skill of the side's living heroes waits 3 s longer, a ready one too.
    private void AddDelays(SkillData requested, SkillUnit? queued)
    {
        if (UnitManager.Instance.GetHeroes(_teamType) is not { } heroes)
        {
            return;
        }
        float delay = Skill_AddAll_Time * _skillAddTimeScale;
        foreach (Unit hero in heroes)
        {
            if (!hero.IsAlive())
            {
                continue;
            }
            foreach (SkillData skill in hero.SkillComponent.GetActiveSkills().Values)
            {
                if (!ReferenceEquals(skill, requested) && skill.type == eSkillType.Active)
                {
                    skill.cooltime += delay;
                    queued?.RecordDelay(skill, delay);
                }
            }
        }
    }

    private static void EndHitReaction(Unit hero)
    {
        if (hero.GetStatus() != eUnitStatus.Hitted)
        {
            return;
        }
        hero.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        if (hero.GetHittedTimer() > 0f)
        {
            hero.SetHittedTimer(0.001f);
            hero.Update(0.01f);
        }
        if (hero.GetMixTimer() > 0f)
        {
            hero.SetMixTimer(0.001f);
            hero.Update(0.01f);
        }
    }

    private static string SkillName(eSkill title) =>
        SkillRows.TryGet(title, out dSkill? row) ? SkillEffects.Message(row.GetName()) : title.ToString();
}
