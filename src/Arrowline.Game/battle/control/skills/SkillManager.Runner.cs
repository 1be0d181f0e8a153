/*
 * Runs the effects that casts leave behind and gives casts their common first steps. BeginCast
 * checks the caster and SetCommonData sets the cooldown and plays the sound; a cast may then file
 * a UsingSkill record, whose Timer, Update and Complete are driven by UpdateUsingSkills until it
 * is released. The manager also remembers the particle systems it played and the projectile pools
 * it made, so that ClearSkillManager can stop and destroy them along with the running effects.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The runner's machinery: running effects, routines, skill particles, skill projectile pools and the common cast step.</summary>
public partial class SkillManager
{
    public const float EnemyRectWidthMin = 10f;
    public const float SuperJump_Radius = 4f;
    public const float SuperJump_Height = 8f;
    public const int BombingIntervalX = 3;

    public static readonly int[] BombingLandingIndex = [4, 16, 28];

    private readonly List<UsingSkill> m_usingSkills = new(32);
    private readonly HashSet<ParticleSystem> _usingParticles = new(32);
    private readonly Dictionary<(eTeamType Team, eProjectile Title), ObjectCreateFuncPoolerList<Projectile, Unit>> _projectilePools = [];
    /// <summary>
    /// The same pools as in the dictionary, kept for walking at tear-down; GetProjectilePools adds
    /// to both, so the two must stay in step.
    /// </summary>
    private readonly List<ObjectCreateFuncPoolerList<Projectile, Unit>> _projectilePoolList = [];
    /// <summary>
    /// Scratch list for SetRandomEnemies, emptied at the start of each call, so its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly List<int> _unitIndexes = [];
    private bool m_moveCamera = true;

    /// <summary>The skills' resumable routines (bombing waves, walls, the robot drop, the end of a dodge).</summary>
    public QVCourutine Courutine { get; } = new();

    public IReadOnlyList<UsingSkill> UsingSkills => m_usingSkills;

    public bool MoveCamera => m_moveCamera;

    public override void DestroyInstance()
    {
        ClearSkillManager();
        base.DestroyInstance();
    }

    /// <summary>
    /// Tears down what the skills hold: live skill projectiles, playing particles, routines, and the effects' completions
    /// (buffs, looks, collision-off requests), so that nothing a skill gave a unit outlives the battle.
    /// </summary>
    public void ClearSkillManager()
    {
        foreach (ObjectCreateFuncPoolerList<Projectile, Unit> pool in _projectilePoolList)
        {
            List<Projectile> live = pool.objectList;
            // Walked from the end, so that a projectile leaving the list while it is destroyed
            // would not shift those still to come.
            for (int i = live.Count - 1; i >= 0; i--)
            {
                live[i].Destroy();
            }
            live.Clear();
        }
        _projectilePoolList.Clear();
        _projectilePools.Clear();
        foreach (ParticleSystem system in _usingParticles)
        {
            if (system.IsPlaying)
            {
                system.Stop();
            }
        }
        _usingParticles.Clear();
        // This also drops a waiting PostTeleport; the collision-off request it would have given
        // back is still counted and is released below.
        Courutine.Clear();
        // Completions never run at tear-down; the teardown hooks give back buffs and looks instead.
        for (int i = m_usingSkills.Count - 1; i >= 0; i--)
        {
            UsingSkill record = m_usingSkills[i];
            // Taken out before its hook runs, so the hook no longer finds this record in the list.
            m_usingSkills.RemoveAt(i);
            record.Teardown?.Invoke();
            UsingSkill.Release(record);
        }
        // Comes last so that requests given back by the steps above are already off the count and
        // only the remainder is released.
        ReleaseCollisionOff();
    }

    /// <summary>Empties the running effects without completing them.</summary>
    public void Clear()
    {
        m_moveCamera = true;
        for (int i = m_usingSkills.Count - 1; i >= 0; i--)
        {
            // Teardown is not called either, so the modifiers of a running buff stay registered;
            // ClearSkillManager is the method that gives them back.
            UsingSkill.Release(m_usingSkills[i]);
        }
        m_usingSkills.Clear();
    }

    /// <summary>
    /// A skill without a row throws, and as SetCommonData asks here first, the cast stops before
    /// any cooldown is set.
    /// </summary>
    public static dSkill GetSkillInfo(eSkill title) =>
        SkillRows.TryGet(title, out dSkill? row) ? row : throw new KeyNotFoundException($"The skill {title} has no row.");

    /// <summary>The common first step of every cast: the full cooldown when asked, and the creation sound.</summary>
    public SkillData SetCommonData(Unit unit, eSkill title, bool setCooltime)
    {
        ArgumentNullException.ThrowIfNull(unit);
        dSkill row = GetSkillInfo(title);
        SkillData data = unit.SkillComponent.GetSkillData(title);
        if (setCooltime)
        {
            // The level's base value times the unit's scale: 20 with a scale of 0.8 gives 16. The
            // remaining time and the maximum get the same number, so the cooldown starts full.
            float cooltime = BattleRows.NumericInt(row.GetCoolTime(), data.level) * unit.RegistComponent.GetFloat(eAbilityRegist.CooltimeScale);
            data.cooltime = cooltime;
            data.cooltimeMax = cooltime;
        }
        if (row.ExistCreateSound())
        {
            eTeamType team = unit.GetTeamType();
            // Team_A is heard at full volume and Team_B at 0.7; a caster of any other team makes
            // no sound.
            if (team is eTeamType.Team_A or eTeamType.Team_B)
            {
                SkillEffects.PlaySound(row.GetCreateSound(), team == eTeamType.Team_A ? 1f : 0.7f);
            }
        }
        return data;
    }

    /// <summary>The skill's description with its present values at the level, "{0}" the first present one.</summary>
    public static string GetLabelSkillMessage(dSkill row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Absent values are left out, not filled with blanks, so with only the first and third
        // present the third is "{1}". string.Format throws if the message names an index beyond
        // the values given.
        var args = new List<object>(4);
        AddValue(args, row.ExistValue1(), row.GetValue1(), level);
        AddValue(args, row.ExistValue2(), row.GetValue2(), level);
        AddValue(args, row.ExistValue3(), row.GetValue3(), level);
        AddValue(args, row.ExistValue4(), row.GetValue4(), level);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, SkillEffects.Message(row.GetMessage()), [.. args]);
    }

    /// <summary>
    /// The record joins the list at once, so the caller should set Update, Complete and Teardown
    /// straight away. One filed from inside a completion goes to the end of the list, behind the
    /// index the running loop has reached.
    /// </summary>
    public UsingSkill CreateUsingSkillInfo(eSkill title, float time)
    {
        UsingSkill record = UsingSkill.Create();
        record.Timer = time;
        record.Title = title;
        m_usingSkills.Add(record);
        return record;
    }

    /// <summary>
    /// Matches by skill title over all running effects, whichever unit they belong to, and gives
    /// the one started first.
    /// </summary>
    public UsingSkill? GetUsingSkill(Unit unit, eSkill title)
    {
        _ = unit;
        foreach (UsingSkill record in m_usingSkills)
        {
            if (record.Title == title)
            {
                return record;
            }
        }
        return null;
    }

    /// <summary>
    /// Counts records and not casts: one AllyPowerUp over four units counts four, since StartBuff
    /// files a record for each.
    /// </summary>
    public int GetUsingSkillCount(Unit unit, eSkill title)
    {
        _ = unit;
        int count = 0;
        foreach (UsingSkill record in m_usingSkills)
        {
            if (record.Title == title)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The common start of a cast: a living caster, then the common step; its skill level comes out.</summary>
    public bool BeginCast(Unit unit, eSkill title, bool setCooltime, out int level)
    {
        // A refused cast reports level 0. The cooldown is set by the next step but not tested
        // here, so whether the skill is ready is the caller's question.
        level = 0;
        if (!CheckActiveSkill(unit))
        {
            return false;
        }
        level = SetCommonData(unit, title, setCooltime).level;
        return true;
    }

    /// <summary>
    /// A null unit counts as inactive, so casts can be tried without a null check first.
    /// </summary>
    public static bool CheckActiveSkill(Unit unit) => unit is not null && unit.IsAlive();

    /// <summary>Appends up to <paramref name="count"/> distinct random living enemies that pass the filter.</summary>
    public void SetRandomEnemies(eTeamType team, int count, List<Unit> output, Func<Unit, bool>? filter)
    {
        ArgumentNullException.ThrowIfNull(output);
        _unitIndexes.Clear();
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = 0; i < units.Count; i++)
        {
            Unit unit = units[i];
            // A null filter lets nobody through, not everybody.
            if (unit.IsAlive() && unit.GetTeamType() != team && filter is not null && filter(unit))
            {
                // Positions in the unit list are stored, so a drawn number leads straight back to
                // its unit; the list must not change before the draw is over.
                _unitIndexes.Add(i);
            }
        }
        RandomIndex bag = RandomIndex.Get(_unitIndexes);
        for (int i = 0; i < count; i++)
        {
            int index = bag.GetIndex();
            // A negative index adds nothing, which lets count be larger than the number of
            // matching enemies.
            if (index >= 0)
            {
                output.Add(units[index]);
            }
        }
        bag.Return();
    }

    public static ObjectAnimationElement? CreateSkillParticle(eParticle title) => SkillEffects.CreateParticle(title);

    public static void SetSkillPositionAndScale(ObjectAnimationElement? particle, Vector2 position, float scale)
    {
        if (particle is null)
        {
            return;
        }
        Transform transform = particle.gameObject.Transform;
        transform.Position = new Vector3(position.X, position.Y, 0f);
        if (scale > 0f)
        {
            // Multiplied into the present scale and not assigned: two calls with 1.4 give 1.96.
            // Scale a particle once, and pass zero or less for later moves.
            transform.LocalScale *= scale;
        }
    }

    public void PlaySkillParticle(ObjectAnimationElement? particle, float duration)
    {
        if (particle is null)
        {
            return;
        }
        // The picture plays even when the object has no particle system; only the steps below need
        // one.
        EffectPictures.Play(particle.gameObject, duration);
        if (particle.gameObject.GetComponent<ParticleSystem>() is not { } system)
        {
            return;
        }
        // A duration of zero or less keeps the one the system already has.
        if (duration > 0f)
        {
            system.Duration = duration;
        }
        system.Play();
        // Remembered until ClearSkillManager stops it; being a set, it holds a system once however
        // often it is played.
        _usingParticles.Add(system);
    }

    public ObjectCreateFuncPoolerList<Projectile, Unit> GetProjectilePools(eTeamType team, eProjectile title)
    {
        if (!_projectilePools.TryGetValue((team, title), out ObjectCreateFuncPoolerList<Projectile, Unit>? pool))
        {
            // The creation function captures the projectile kind, while the caster comes with each
            // NewAdd, so one pool serves all casters of a team.
            pool = new ObjectCreateFuncPoolerList<Projectile, Unit>(caster => ProjectileManager.Instance.CreateProjectile(title, caster, 1f), 4);
            _projectilePools.Add((team, title), pool);
            _projectilePoolList.Add(pool);
        }
        return pool;
    }

    public Projectile CreateSkillProjectile(eProjectile title, Unit caster, Vector2 position, Vector2 velocity, int level)
    {
        ArgumentNullException.ThrowIfNull(caster);
        // Taken from the pool of the caster's team, where ClearSkillManager finds it at tear-down.
        // Its data is filled in before it is made active.
        Projectile projectile = GetProjectilePools(caster.GetTeamType(), title).NewAdd(caster);
        ProjectileManager.InitializeProjectileData(projectile, caster, null, level, 1f);
        ProjectileManager.SetActiveProjectile(projectile, velocity, position);
        return projectile;
    }

    /// <summary>
    /// The direct hit is a fixed 10 whatever the argument; a demage of 100 gives an explosion of
    /// 117.5.
    /// </summary>
    public static void SetProjectile_OnlyExplosionDemage(Projectile projectile, float demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDemage(10);
        projectile.SetExplosionDemage(demage * 1.175f);
    }

    /// <summary>
    /// Splits the value between hit and blast: 100 gives 40 direct and 75 by explosion.
    /// </summary>
    public static void SetProjectile_DemageAndExplosionDemage(Projectile projectile, float demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDemage(demage * 0.4f);
        projectile.SetExplosionDemage(demage * 0.75f);
    }

    /// <summary>
    /// The stronger split: 100 gives 60 direct and the full 100 by explosion.
    /// </summary>
    public static void SetProjectile_DemageAndExplosionDemage_High(Projectile projectile, float demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDemage(demage * 0.6f);
        projectile.SetExplosionDemage(demage);
    }

    /// <summary>
    /// Does not touch the explosion damage, which keeps the value it had.
    /// </summary>
    public static void SetProjectile_OnlyDemage(Projectile projectile, float demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.SetDemage(demage);
    }

    /// <summary>
    /// Looks the slot up by absolute value, so -3 and 3 count as the same slot and the map's keys
    /// must not be negative. A null map has no slot taken.
    /// </summary>
    public static bool ExistRadian(Dictionary<int, int> map, int index) => map is not null && map.ContainsKey(Math.Abs(index));

    /// <summary>The nearest free angle slot to the degree, trying above then below; the start slot when all are taken.</summary>
    public static int FindAngleIdx(Dictionary<int, int> map, int degree, int width)
    {
        ArgumentNullException.ThrowIfNull(map);
        // The remainder keeps the sign in C#, so 360 is added before the second one: -30 becomes
        // 330, which with a width of 30 is slot 11.
        degree = ((degree % 360) + 360) % 360;
        int start = width == 0 ? 0 : degree / width;
        if (!ExistRadian(map, start))
        {
            return start;
        }
        // Width 0 has the single slot 0, given back even when taken; going on would divide by
        // zero.
        if (width == 0)
        {
            return start;
        }
        int slots = 360 / width;
        for (int k = 1; k <= slots; k++)
        {
            int up = start + k;
            if (up > slots)
            {
                // Wraps past the full circle: with 12 slots, 11 + 2 = 13 becomes 1.
                up -= slots;
            }
            if (up >= -slots && up <= slots && !ExistRadian(map, up))
            {
                return up;
            }
            // Can fall below zero near the start of the circle: slot 2 tried three steps down is
            // -1, which ExistRadian looks up as 1.
            int down = start - k;
            if (down < -slots)
            {
                down += slots;
            }
            if (down >= -slots && down <= slots && !ExistRadian(map, down))
            {
                return down;
            }
        }
        return start;
    }

    // Newest first, so effects ending in one frame complete in reverse start order.
    private void UpdateUsingSkills(float dt)
    {
        for (int i = m_usingSkills.Count - 1; i >= 0; i--)
        {
            // A completion may take out more records than its own, which can leave the index past
            // the end.
            if (i >= m_usingSkills.Count)
            {
                continue;
            }
            UsingSkill record = m_usingSkills[i];
            // Lowered before Update, so Update sees the time that remains, zero or less on the
            // last step. Update still runs on that step, just ahead of Complete, which lets a
            // growing effect reach its final state.
            record.Timer -= dt;
            record.Update?.Invoke(dt);
            if (record.Timer <= 0f)
            {
                record.Complete?.Invoke();
                record.CompleteSound?.Invoke(record.Title);
                // The callbacks may have added or removed records, so the position is checked
                // again: usually it is still i, otherwise it is searched for, and -1 means the
                // record has already left the list.
                int at = i < m_usingSkills.Count && ReferenceEquals(m_usingSkills[i], record) ? i : m_usingSkills.IndexOf(record);
                if (at >= 0)
                {
                    m_usingSkills.RemoveAt(at);
                }
                // Released only after the callbacks and the title have been used, as the record is
                // given up here.
                UsingSkill.Release(record);
            }
        }
    }

    private static void AddValue(List<object> args, bool exists, eNumericInt curve, int level)
    {
        if (exists)
        {
            args.Add(BattleRows.NumericInt(curve, level).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
