using System.Numerics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The developer battlefield with skills: a skill row for every cast, the summoned units, bombs, mines and the shield
/// made in code, level curves from a table the caller may change, sounds recorded, and the battle being played.
/// </summary>
public sealed class SkillSandbox : IDisposable
{
    public const int Line = 10;
    public const int CoolTime = 40;
    public const int SkillDemage = 200;
    public const eNumericInt CoolTimeCurve = eNumericInt.n_skill_ReverseGravity_delay;
    public const eSound CreateSound = eSound.Magic_Thunder;

    public static readonly eSkill[] ActiveSkills =
    [
        eSkill.ReverseGravity, eSkill.SummonHelicopter, eSkill.Lightning, eSkill.Bombing, eSkill.TripleShot, eSkill.AllyPowerUp,
        eSkill.GiganticForm, eSkill.SummonMine, eSkill.BounceCount, eSkill.SummonWall, eSkill.SummonRobot,
    ];

    private readonly Dictionary<eSkill, dSkill> _skills = [];
    private readonly Dictionary<eProjectile, dProjectile> _projectiles = [];

    /// <summary>The battlefield with skills; <paramref name="builtFigures"/> as for <see cref="BattleSandbox"/>.</summary>
    public SkillSandbox(bool builtFigures = false)
    {
        Battle = new BattleSandbox(builtFigures: builtFigures);
        Battle.UnitRow(BattleSandbox.Soldier).gravityMagic = true;
        AddUnit(eUnit.Helicopter, "Helicopter", eUnitType.Human);
        AddUnit(eUnit.Robot2, "Robot", eUnitType.Human);
        AddUnit(eUnit.SkillWall, "SkillWall", eUnitType.Wall);
        AddProjectile(eProjectile.bomb_skill);
        AddProjectile(eProjectile.mine_skill);
        Battle.AddGearRow(eProtectiveGear.skill_protect);

        Func<eProjectile, dProjectile> projectiles = BattleRows.Projectile;
        BattleRows.Projectile = id => _projectiles.TryGetValue(id, out dProjectile? row) ? row : projectiles(id);
        BattleRows.NumericInt = (curve, _) => Curves.GetValueOrDefault(curve);

        foreach (eSkill title in ActiveSkills)
        {
            AddSkill(title);
        }
        AddSkill(eSkill.MagicShield);
        AddSkill(eSkill.Teleport);
        SkillRows.Skill = id => _skills.GetValueOrDefault(id);
        SkillEffects.Sound = (sound, volume) => Sounds.Add((sound, volume));
        SkillEffects.MessageText = static title => title.ToString();
        if (!Battle.BuiltFigures)
        {
            // The bare field has no effect table: its casts show none.
            SkillEffects.Particle = static _ => null;
        }
        TroopsControllAI.FrameTime = static () => BattleSandbox.Frame;
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
    }

    public BattleSandbox Battle { get; }

    /// <summary>The level curves every skill reads; 0 for a curve not listed.</summary>
    public Dictionary<eNumericInt, int> Curves { get; } = new()
    {
        [CoolTimeCurve] = CoolTime,
        [eNumericInt.n_skill_ReverseGravity_time] = 3,
        [eNumericInt.n_skill_ReverseGravity_num] = 3,
        [eNumericInt.n_skill_ReverseGravity_demage] = 150,
        [eNumericInt.n_skill_SummonHelicopter_time] = 20,
        [eNumericInt.n_skill_SummonHelicopter_percent] = 50,
        [eNumericInt.n_skill_Lightning_demage] = 100,
        [eNumericInt.n_skill_Lightning_num] = 3,
        [eNumericInt.n_skill_Bombing_num] = 6,
        [eNumericInt.n_skill_Bombing_demage] = 100,
        [eNumericInt.n_skill_TripleShot_time] = 5,
        [eNumericInt.n_skill_AllyPowerUp_time] = 5,
        [eNumericInt.n_skill_AllyPowerUp_demage] = 30,
        [eNumericInt.n_skill_GiganticForm_time] = 5,
        [eNumericInt.n_skill_GiganticForm_demage] = 50,
        [eNumericInt.n_skill_GiganticForm_penetrate] = 2,
        [eNumericInt.n_skill_GiganticForm_knockback] = 50,
        [eNumericInt.n_skill_SummonMine_num] = 4,
        [eNumericInt.n_skill_SummonMine_demage] = 100,
        [eNumericInt.n_skill_BounceCount_time] = 5,
        [eNumericInt.n_skill_BounceCount_num] = 2,
        [eNumericInt.n_skill_SummonWall_time] = 4,
        [eNumericInt.n_skill_SummonWall_percent] = 200,
        [eNumericInt.n_skill_SummonRobot_time] = 10,
        [eNumericInt.n_skill_SummonRobot_hp_percent] = 300,
        [eNumericInt.n_skill_SummonRobot_dmg_percent] = 50,
        [eNumericInt.n_skill_MagicShield_time] = 5,
    };

    /// <summary>Every sound a skill played, with its volume.</summary>
    public List<(eSound Sound, float Volume)> Sounds { get; } = [];

    public dSkill SkillRow(eSkill title) => _skills[title];

    /// <summary>A hero of the side on the skills' line with the skills equipped at level 1 and skill damage 200.</summary>
    public static Unit Hero(eTeamType team, float x, params eSkill[] skills)
    {
        Unit hero = BattleSandbox.Spawn(team, BattleSandbox.Soldier, Line, x);
        hero.DataComponent.SetSkillDemage(SkillDemage);
        BattleSandbox.Units.AddHeroes(team, hero);
        foreach (eSkill skill in skills)
        {
            SkillManager.Instance.ActiveSkill(hero, skill, 1);
        }
        return hero;
    }

    /// <summary>A lane of enemies one unit apart from x onwards.</summary>
    public static List<Unit> Lane(eTeamType team, float x, int count)
    {
        var lane = new List<Unit>(count);
        for (int i = 0; i < count; i++)
        {
            lane.Add(BattleSandbox.Spawn(team, BattleSandbox.Soldier, Line, x + i));
        }
        return lane;
    }

    public void Dispose()
    {
        SkillRows.UseTables();
        SkillEffects.Reset();
        TroopsControllAI.FrameTime = static () => Arrowline.Engine.Time.DeltaTime;
        Battle.Dispose();
    }

    private void AddSkill(eSkill title)
    {
        var row = new dSkill();
        row.SetTitle(title.ToString());
        row.SetId((int)title);
        row.SetGType(eSkillType.Active);
        row.SetCoolTime(CoolTimeCurve);
        row.SetCreateSound(CreateSound);
        _skills[title] = row;
    }

    private void AddUnit(eUnit id, string title, eUnitType type)
    {
        dUnit row = Battle.AddUnitRow(id, title);
        row.SetUnitType(type);
        row.gravityMagic = false;
    }

    private void AddProjectile(eProjectile id)
    {
        var row = new dProjectile();
        Battle.ProjectileRow(BattleSandbox.GrenadeShot).CopyTo(row);
        row.SetId((int)id);
        row.SetTitle(id.ToString());
        if (Battle.BuiltFigures && DataManager.Instance.GetProjectileMap().TryGetValue(id, out dProjectile? built))
        {
            // The bombs and mines burst in their own effects, as in a battle.
            row.SetCompleteParticle(built.GetCompleteParticle());
        }
        _projectiles[id] = row;
    }
}
