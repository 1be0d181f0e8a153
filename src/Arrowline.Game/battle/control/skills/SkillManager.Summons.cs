/*
 * Casts the skills that leave something standing on the field: two vehicles whose hit points drain
 * away, mines, and walls removed by a timed effect. Each cast method returns false without
 * creating anything when BeginCast refuses. The helicopter and the mines are created during the
 * call, whereas the robot and the walls come from coroutines and appear as those are advanced.
 * Both vehicles go through SetSummonStats and then SetSummonDrain, which lowers the same hit
 * points that enemy hits do, so being hit shortens their stay.
 */
using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The summons: helicopter and robot (draining vehicles), mines and walls.</summary>
public partial class SkillManager
{
    public const float SummonScale = 0.8f;
    /// <summary>
    /// A knockback timer so long that it does not run out during a vehicle's life. RobotLanding
    /// skips units whose timer is above 0; KnockFromWall clears the timer for a moment instead.
    /// </summary>
    public const float SummonKnockbackImmune = 9999999f;
    public const int ArenaHelicopterLine = 23;
    public const int RobotLine = 20;
    public const float WallScale = 1.08f;
    public const float WallInterval = 0.15f;
    public const float WallImmuneRestore = 0.05f;
    public const int SkillDemageHit = 100;

    public static readonly int[] WallLandingIndex = [0, 14, 28];
    /// <summary>
    /// Read with the same index as WallLandingIndex, so the two arrays must stay the same length; a
    /// wall line without an offset would throw in the field branch.
    /// </summary>
    private static readonly float[] s_wallOffsetX = [0f, 0.03f, 0.06f];

    public bool CreateSkill_SummonHelicopter(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.SummonHelicopter, setCooltime, out int level))
        {
            return false;
        }
        int time = BattleRows.NumericInt(eNumericInt.n_skill_SummonHelicopter_time, level);
        float f = BattleRows.NumericInt(eNumericInt.n_skill_SummonHelicopter_percent, level) / 100f;
        // The floor of 60 points per second of life keeps the drain's minimum of 1 point a frame
        // from ending the summon early at 60 frames a second. Half of 800 hit points is 400, but a
        // time of 10 raises it to 600.
        int hpMax = Math.Max((int)(f * unit.HittedComponent.GetHPMaxOrigin()), time * 60);
        bool arena = SkillEffects.IsArena();
        Vector2 position;
        int line;
        if (arena)
        {
            line = ArenaHelicopterLine;
            position = new Vector2(unit.GetPosition().X, InGameUtil.GetLandingPosition(line) + 1.5f);
        }
        else
        {
            // On the field the helicopter appears above the player's hero and takes over the
            // hero's line, falling back to the caster when there is no hero. In the arena it keeps
            // a fixed line and only the caster's x.
            Unit hero = SkillEffects.PlayerHero() ?? unit;
            line = hero.LandingComponent.GetLandingIndex();
            position = hero.GetPosition() + new Vector2(0f, 1.5f);
        }
        Unit summon = UnitManager.Instance.CreateUnit(unit.GetTeamType(), eUnit.Helicopter, position, unit.DataComponent.GetLevel(), SummonScale, true);
        SkillEffects.SetInGameUnit(summon, line);
        SetSummonStats(summon, unit, hpMax, (int)(f * unit.DataComponent.GetDemage()), (int)(f * unit.DataComponent.GetSkillDemage()), (int)(f * unit.DataComponent.GetDefense()));
        if (arena && unit.GetTeamType() == eTeamType.Team_B)
        {
            summon.SetFlipX(true);
        }
        SetSummonDrain(summon, hpMax, time);
        summon.SetStatus(eUnitStatus.Idle);
        FadeIn(summon);
        return true;
    }

    public const float SummonFadeTime = 0.5f;

    // The vehicle appears out of nothing over half a second and only then starts to fight.
    private static void FadeIn(Unit summon)
    {
        summon.SetOpacity(0f);
        summon.UnitAI?.SetActive(false);
        // The AI is switched on by the fade's completion callback, so the callback has to stay or
        // the vehicle would never act.
        summon.UnitFadeTo(SummonFadeTime, 1f, () => summon.UnitAI?.SetActive(true));
    }

    public bool CreateSkill_SummonRobot(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.SummonRobot, setCooltime, out int level))
        {
            return false;
        }
        int time = BattleRows.NumericInt(eNumericInt.n_skill_SummonRobot_time, level);
        float hp = BattleRows.NumericInt(eNumericInt.n_skill_SummonRobot_hp_percent, level) / 100f;
        float dmg = BattleRows.NumericInt(eNumericInt.n_skill_SummonRobot_dmg_percent, level) / 100f;
        float y = InGameUtil.GetLandingPosition(RobotLine) + SuperJump_Height;
        Vector2 position;
        if (SkillEffects.IsArena())
        {
            // With enemies present the robot comes down 2 units inside their left edge, so a left
            // edge at 20 gives 22. With none there is no rectangle to aim at, and the caster's own
            // position is used.
            position = UnitManager.Instance.GetEnemyTeamsCount(unit.GetTeamType()) > 0
                ? new Vector2(UnitManager.Instance.GetEnemyTeamsRect(unit.GetTeamType()).Left + 2f, y)
                : unit.GetPosition();
        }
        else
        {
            position = new Vector2(SkillEffects.BarricadeX(InGameUtil.GetLandingPosition(RobotLine)) + 4f, y);
        }
        Courutine.AddCoroutine(CreateSkill_SummonRobot(unit, time, RobotLine, position, hp, dmg, unit.GetTeamType() == eTeamType.Team_B));
        return true;
    }

    /// <summary>The robot drop: created high above its line, pushed down, and its landing blasts the enemies close by.</summary>
    public IEnumerator<float> CreateSkill_SummonRobot(Unit caster, int time, int line, Vector2 position, float hpFraction, float demageFraction, bool flipX)
    {
        // This is an iterator, so the check runs when the coroutine is first advanced, not when
        // the method is called.
        ArgumentNullException.ThrowIfNull(caster);
        float skill = caster.DataComponent.GetSkillDemage();
        // Unlike the helicopter's, these hit points come from the caster's skill damage, with the
        // same floor of 60 per second. The single value below serves as damage, skill damage and
        // defense.
        int hpMax = Math.Max((int)(skill * hpFraction), time * 60);
        int stat = (int)(skill * demageFraction);
        Unit robot = UnitManager.Instance.CreateUnit(caster.GetTeamType(), eUnit.Robot2, position, caster.DataComponent.GetLevel(), SummonScale, true);
        SkillEffects.SetInGameUnit(robot, line);
        SetSummonStats(robot, caster, hpMax, stat, stat, stat);
        robot.SetRegisteredInGrid(true);
        robot.SetFlipX(flipX);
        SetSummonDrain(robot, hpMax, time);
        robot.SetStatus(eUnitStatus.Idle);
        // The robot must already be in Fall when the lock is set and the handler attached, since
        // the landing is recognised by the first change away from Fall.
        robot.SetStatus(eUnitStatus.Fall);
        robot.SetIgnoreStatusChange(true);
        eTeamType team = caster.GetTeamType();
        robot.ChangeStatusEvent = (previous, _) =>
        {
            if (previous == eUnitStatus.Fall)
            {
                // Cleared before the blast, so a later fall, or a status change caused by the
                // blast itself, can't set it off again.
                robot.ChangeStatusEvent = null;
                RobotLanding(robot, team);
            }
        };
        yield return 0.06f;

        // The lock has to be lifted here, or the robot could not leave Fall and the landing blast
        // would not come.
        robot.SetIgnoreStatusChange(false);
        // Without a move box or body the mass counts as 0 and no push results. Otherwise the force
        // grows with the mass, -200 for a mass of 5, so the drop does not depend on the robot's
        // weight.
        float mass = robot.GetMoveBox()?.body?.Mass ?? 0f;
        robot.ForceLinearMoveBox(0f, -40f * mass);
    }

    public bool CreateSkill_SummonMine(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.SummonMine, setCooltime, out int level))
        {
            return false;
        }
        int count = BattleRows.NumericInt(eNumericInt.n_skill_SummonMine_num, level);
        // Skill damage 200 at 150 percent is 300, and the factor raises it to 352.5 for each mine.
        float explosion = unit.DataComponent.GetSkillDemage() * BattleRows.NumericInt(eNumericInt.n_skill_SummonMine_demage, level) / 100f * 1.175f;
        bool arena = SkillEffects.IsArena();
        RectangleF enemies = UnitManager.Instance.GetEnemyTeamsRect(unit.GetTeamType());
        // Widens a narrow group evenly on both sides up to the minimum width, so that mines
        // scatter even around a single enemy. With a minimum of 6 and a width of 2, each side
        // gains 2.
        float widen = enemies.Width < EnemyRectWidthMin ? (EnemyRectWidthMin - enemies.Width) / 2f : 0f;
        float right = SkillEffects.CameraRect().Right;
        for (int i = 0; i < count; i++)
        {
            int line = QVRandom.Range(8, 40);
            float y = InGameUtil.GetLandingPosition(line);
            float x;
            if (arena)
            {
                x = QVRandom.Range(enemies.Left - widen, enemies.Right + widen);
            }
            else
            {
                float a = SkillEffects.BarricadeX(y) + 1f;
                // Uses the first two thirds of the stretch from 1 unit past the barricade to the
                // camera's right edge: from 6 to 14 when those are 6 and 18.
                x = QVRandom.Range(a, a + ((right - a) * 2f / 3f));
            }
            Projectile mine = CreateSkillProjectile(eProjectile.mine_skill, unit, new Vector2(x, y), Vector2.Zero, unit.DataComponent.GetLevel());
            mine.BoundingComponent.SetExcludeLayers(LayerMaskID.Projectile_ExcludeCeiling);
            mine.ZOrderComponent.SetSortingLayer(SortingID.Projectile_B);
            mine.SetDemage(10);
            mine.SetExplosionDemage(explosion);
        }
        return true;
    }

    public bool CreateSkill_SummonWall(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.SummonWall, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_SummonWall_time, level);
        float h = BattleRows.NumericInt(eNumericInt.n_skill_SummonWall_percent, level) / 100f;
        Courutine.AddCoroutine(SkillEffects.IsArena() ? SummonWallCorutine_Arena(unit, time, h) : SummonWallCorutine(unit, time, h));
        return true;
    }

    public IEnumerator<float> SummonWallCorutine(Unit caster, float time, float hpFraction) => SummonWalls(caster, time, hpFraction, arena: false);

    public IEnumerator<float> SummonWallCorutine_Arena(Unit caster, float time, float hpFraction) => SummonWalls(caster, time, hpFraction, arena: true);

    /// <summary>A routine on the hit unit's own runner: its knockback-immune time comes back after the wall's shove.</summary>
    public static IEnumerator<float> UnitIgnoreTimerCorutine(Unit unit, float seconds)
    {
        ArgumentNullException.ThrowIfNull(unit);
        yield return WallImmuneRestore;
        // The saved time is added to the current timer, not written over it, so immunity gained
        // during the short wait is kept: 2 saved and 0.5 gained give 2.5.
        unit.SetIgnoreKnockbackTimer(unit.GetIgnoreKnockbackTimer() + seconds);
    }

    /// <summary>
    /// Raises one wall per step. The caster's stats are read once, on the first step, so the walls
    /// share them even if the caster changes between steps.
    /// </summary>
    private IEnumerator<float> SummonWalls(Unit caster, float time, float hpFraction, bool arena)
    {
        eTeamType team = caster.GetTeamType();
        int level = caster.DataComponent.GetLevel();
        int hp = (int)(caster.DataComponent.GetSkillDemage() * hpFraction);
        int defense = (int)caster.DataComponent.GetDefense();
        float direction = team == eTeamType.Team_B ? -1f : 1f;
        for (int k = 0; k < WallLandingIndex.Length; k++)
        {
            int line = WallLandingIndex[k];
            float y = InGameUtil.GetLandingPosition(line);
            float x;
            if (arena)
            {
                // Read again for each wall, because the enemies may have moved during the wait
                // since the last one.
                RectangleF enemies = UnitManager.Instance.GetEnemyTeamsRect(team);
                float baseX = team switch
                {
                    eTeamType.Team_A => enemies.Left,
                    eTeamType.Team_B => enemies.Right,
                    _ => 0f,
                };
                x = baseX - 0.2f;
            }
            else
            {
                x = SkillEffects.BarricadeX(y) + 1f - 0.2f + s_wallOffsetX[k];
            }
            Unit wall = UnitManager.Instance.CreateUnit(team, eUnit.SkillWall, new Vector2(x, y), level, WallScale, true);
            SkillEffects.SetInGameUnit(wall, line);
            wall.SetSummons(true);
            // A small skill damage or fraction can truncate to 0, and a wall needs at least 1 hit
            // point to stand.
            wall.HittedComponent.SetHPMax(Math.Max(hp, 1));
            wall.DataComponent.SetDefense(defense);
            wall.HittedComponent.SetHpBarVisible(false);
            // Drawn as if it stood fourteen lines further back, so that the units of its own line pass in front.
            wall.ZOrderComponent.SetSortingLayer(SortingID.Playing);
            wall.ZOrderComponent.SetOriginSortingLayer(SortingID.Playing);
            wall.ZOrderComponent.SetLocalZOrder(ZOrderUpdate.GetLocalZOrder(InGameUtil.GetLandingPosition(line + 14), (int)eGroupLandingIndex.Plain));
            // Left on, the automatic update could replace the order just set with one taken from
            // the wall's real line.
            wall.ZOrderComponent.SetAutoUpdateZOrder(false);
            wall.SetIgnoreChangeBodyType(true);
            wall.SetRegisteredInGrid(true);
            if (arena && team == eTeamType.Team_B)
            {
                wall.SetFlipX(true);
            }
            wall.SetStatus(eUnitStatus.Idle);

            UsingSkill effect = CreateUsingSkillInfo(eSkill.SummonWall, time);
            // The wall ends through the damage path, with twice its maximum as a margin over a
            // full bar: 600 for a wall of 300. Each wall has its own effect, started as it rises,
            // so they also go one after another.
            effect.Complete = () => wall.RecieveDemage(wall.HittedComponent.GetHPMax() * 2);
            // Only an arena wall of Team_B shoves towards negative x; on the field the push goes
            // towards positive x.
            KnockFromWall(wall, team, arena ? direction : 1f);
            yield return WallInterval;
        }
    }

    private static void KnockFromWall(Unit wall, eTeamType team, float direction)
    {
        RectangleF w = SkillUnits.GetWorldRect(wall);
        List<Unit> units = UnitManager.Instance.GetUnits();
        // Counting down keeps the indices of units not yet visited valid if a hit takes the
        // current one out of the list.
        for (int i = units.Count - 1; i >= 0; i--)
        {
            Unit other = units[i];
            if (other.GetTeamType() == team || !other.IsAlive())
            {
                continue;
            }
            RectangleF r = SkillUnits.GetWorldRect(other);
            // An overlap test with margins, 15 percent on the wall's size and 30 percent on the
            // unit's. For a wall at x 10 with width 2, a unit of width 1 is caught between x 8.7
            // and 12.3.
            bool hit = r.Y < w.Y + (1.15f * w.Height) && r.X < w.X + (1.15f * w.Width) && r.X + (1.3f * r.Width) > w.X && r.Y + (1.3f * r.Height) > w.Y;
            if (!hit)
            {
                continue;
            }
            // The order matters: the timer is saved and cleared first so that the hit and the push
            // take effect on an immune unit too, and the coroutine gives the time back afterwards.
            float saved = other.GetIgnoreKnockbackTimer();
            other.SetIgnoreKnockbackTimer(0f);
            other.RecieveDemage(SkillDemageHit);
            SkillUnits.PushRoot(other, new Vector2(70f * direction, 70f));
            other.CourutineComponet.AddCoroutine(UnitIgnoreTimerCorutine(other, saved));
        }
    }

    private static void RobotLanding(Unit robot, eTeamType team)
    {
        ObjectAnimationElement? dust = CreateSkillParticle(eParticle.DustDirtyPoof);
        SetSkillPositionAndScale(dust, SkillUnits.GetCenterPosition(robot), -1f);
        if (dust is not null)
        {
            dust.gameObject.Transform.LocalScale = new System.Numerics.Vector3(5f, 5f, 2.5f);
        }
        Vector2 centre = robot.GetPosition();
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = units.Count - 1; i >= 0; i--)
        {
            Unit other = units[i];
            // Units with knockback immunity left are passed over entirely, damage included, unlike
            // at a rising wall.
            if (other.GetTeamType() == team || !other.IsAlive() || other.GetIgnoreKnockbackTimer() > 0f)
            {
                continue;
            }
            // Comparing squares avoids a square root; a unit exactly on the radius is not hit.
            if (Vector2.DistanceSquared(other.GetPosition(), centre) < SuperJump_Radius * SuperJump_Radius)
            {
                other.RecieveDemage(SkillDemageHit);
                SkillUnits.PushRoot(other, new Vector2(30f, 270f));
            }
        }
    }

    private static void SetSummonStats(Unit summon, Unit caster, int hpMax, int demage, int skillDemage, int defense)
    {
        _ = caster;
        // A summon aims and shoots as the heroes do; the arena's aim has no angle limit.
        var controller = new PlayerControllerArcher(summon);
        if (SkillEffects.IsArena())
        {
            controller.SetEnableLimitAngle(false);
        }
        summon.ControllerComponent = controller;
        summon.SetSummons(true);
        summon.HittedComponent.SetHPMax(hpMax);
        summon.DataComponent.SetDemage(demage);
        summon.DataComponent.SetSkillDemage(skillDemage);
        summon.DataComponent.SetDefense(defense);
        summon.HittedComponent.SetHpBarVisible(true);
        summon.SetIgnoreKnockbackTimer(SummonKnockbackImmune);
    }

    // The vehicle runs out after about its time: at least 1 HP a frame, and at 0 it dies by the normal damage path.
    private static void SetSummonDrain(Unit summon, int hpMax, int time)
    {
        // Whole points per second, so 600 over 7 seconds gives 85. A time of 0 or less drains the
        // full bar at a rate of one bar per second.
        int perSecond = time > 0 ? hpMax / time : hpMax;
        ObjectHitted hitted = summon.HittedComponent;
        summon.PostUpdateEvent = dt =>
        {
            // Once the vehicle is dead the drain stops, so the killing hit below is not dealt
            // again.
            if (hitted.GetHP() <= 0)
            {
                return;
            }
            // Fractions are dropped, not carried over: 400 per second at a dt of 0.02 takes 8,
            // while 60 at a dt of 0.01 truncates to 0 and is raised to 1.
            int hp = hitted.GetHP() - Math.Max((int)(perSecond * dt), 1);
            if (hp <= 0)
            {
                // The hit points are put back to 10 so that the unit still counts as alive when
                // the killing hit arrives. Writing 0 directly would skip what RecieveDemage does
                // on a death.
                hitted.SetHP(10);
                summon.RecieveDemage(hitted.GetHPMax());
                return;
            }
            hitted.SetHP(hp);
        };
    }
}
