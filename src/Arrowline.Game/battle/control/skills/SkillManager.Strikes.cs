/*
 * Casts the strike skills: lifting enemies, lightning bolts and falling bombs. Each public method
 * first passes BeginCast, directly or through BeginBombing, and returns false with nothing spawned
 * when the cast is refused. After that the work outlives the call: reverse gravity and lightning
 * attach Update and Complete callbacks to timed UsingSkill effects, while bombing waves run as
 * coroutines that yield their wait. Damage amounts are worked out once at cast time and captured,
 * so later changes to the caster's skill damage don't alter a strike already under way.
 */
using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The strikes: reverse gravity, lightning and bombing.</summary>
public partial class SkillManager
{
    public const float LightningInterval = 0.4f;
    public const float LightningFirstDelay = 0.01f;
    public const float BombingWaveInterval = 0.15f;

    private static readonly Func<Unit, bool> s_gravityFilter = SkillUnits.IsAffectedGravityMagic;
    private static readonly Func<Unit, bool> s_everyEnemy = static _ => true;

    /// <summary>Lifts random enemies that gravity magic moves and wears them down over the effect's time.</summary>
    public bool CreateSkill_ReverseGravity(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.ReverseGravity, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_ReverseGravity_time, level);
        int count = BattleRows.NumericInt(eNumericInt.n_skill_ReverseGravity_num, level);
        float percent = BattleRows.NumericInt(eNumericInt.n_skill_ReverseGravity_demage, level);
        // The percentage is spread over the duration: skill damage 200 at 150 percent over 5
        // seconds gives 60 per second. A time of zero gives 0 instead of a division by zero.
        float perSecond = time > 0f ? unit.DataComponent.GetSkillDemage() * percent / 100f / time : 0f;
        eTeamType team = unit.GetTeamType();

        UsingSkill effect = CreateUsingSkillInfo(eSkill.ReverseGravity, time);
        var targets = new List<Unit>(count);
        // The targets are picked once here and captured by the update below; nobody joins the
        // effect later.
        SetRandomEnemies(team, count, targets, s_gravityFilter);

        RectangleF view = SkillEffects.CameraRect();
        ObjectAnimationElement? particle = CreateSkillParticle(eParticle.ReverseGravity);
        SetSkillPositionAndScale(particle, new Vector2(view.X + (view.Width * 0.5f), view.Y + (view.Height * 0.5f)), -1f);
        if (particle is not null)
        {
            particle.timer = time;
        }
        PlaySkillParticle(particle, time);

        float top = SkillEffects.SandBoxTop();
        float bottom = SkillEffects.SandBoxBottom();
        // Whole points are dealt as they accrue, so the amount per second does not depend on the frame rate.
        float owed = 0f;
        effect.Update = dt =>
        {
            // With 90 per second and a dt of 0.02, the first tick owes 1.8, deals 1 and keeps 0.8;
            // the next owes 2.6, deals 2 and keeps 0.6.
            owed += perSecond * dt;
            int demage = (int)owed;
            owed -= demage;
            foreach (Unit target in targets)
            {
                // Checked on each tick against the caster's team at cast time, so a target that
                // has since come over to that team is left alone.
                if (target.GetTeamType() != team)
                {
                    LiftReverseGravity(target, demage, dt, top, bottom);
                }
            }
        };
        return true;
    }

    /// <summary>Strikes random enemies one after another, 0.4 s apart, the first after 0.01 s.</summary>
    public bool CreateSkill_Lightning(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.Lightning, setCooltime, out int level))
        {
            return false;
        }
        float strike = unit.DataComponent.GetSkillDemage() * BattleRows.NumericInt(eNumericInt.n_skill_Lightning_demage, level) / 100f;
        int count = BattleRows.NumericInt(eNumericInt.n_skill_Lightning_num, level);
        // A negative capacity makes the List constructor throw, hence the floor at 0.
        var targets = new List<Unit>(Math.Max(count, 0));
        SetRandomEnemies(unit.GetTeamType(), count, targets, s_everyEnemy);
        for (int i = 0; i < targets.Count; i++)
        {
            Unit target = targets[i];
            if (i == 0)
            {
                target.RecieveDemage(1);
            }
            // One effect per target, with delays of 0.01, 0.41, 0.81 and so on. Target is declared
            // inside the loop, so each pair of callbacks keeps its own unit.
            UsingSkill effect = CreateUsingSkillInfo(eSkill.Lightning, (i * LightningInterval) + LightningFirstDelay);
            effect.Update = dt =>
            {
                // Holds once Timer is within one and a half frames of zero, from 0.03 down at a dt
                // of 0.02. Each update for which it holds deals 1 point, separate from the full
                // strike in Complete.
                if (target.IsAlive() && effect.Timer - (1.5f * dt) <= 0f)
                {
                    target.RecieveDemage(1);
                }
            };
            effect.Complete = () => StrikeLightning(target, strike);
        }
        return true;
    }

    /// <summary>Waves of bombs on three lines, each wave 3 units further out.</summary>
    public bool CreateSkill_Bombing(Unit unit, bool setCooltime)
    {
        if (!BeginBombing(unit, setCooltime, out int count, out float demage))
        {
            return false;
        }
        Courutine.AddCoroutine(SkillEffects.IsArena() ? BombingCourutine_Arena(unit, count, demage) : BombingCourutine(unit, count, demage));
        return true;
    }

    /// <summary>All the bombs at once, each on a random line; nothing in the battle casts it.</summary>
    public bool CreateSkill_BombingRandom(Unit unit, bool setCooltime)
    {
        if (!BeginBombing(unit, setCooltime, out int count, out float demage))
        {
            return false;
        }
        float top = SkillEffects.SandBoxTop();
        for (int i = 0; i < count; i++)
        {
            int line = QVRandom.Range(4, 32);
            // The bomb aims one interval out from the barricade, the same distance as the first
            // wave of BombingCourutine.
            DropBomb(unit, line, SkillEffects.BarricadeX(InGameUtil.GetLandingPosition(line)) + BombingIntervalX, top, demage);
        }
        return true;
    }

    /// <summary>
    /// Shared gate of both bombing casts. The out values are zeroed first because they must be
    /// assigned even on refusal; a skill damage of 250 at 40 percent comes out as 100 per bomb.
    /// </summary>
    private bool BeginBombing(Unit unit, bool setCooltime, out int count, out float demage)
    {
        count = 0;
        demage = 0f;
        if (!BeginCast(unit, eSkill.Bombing, setCooltime, out int level))
        {
            return false;
        }
        count = BattleRows.NumericInt(eNumericInt.n_skill_Bombing_num, level);
        demage = unit.DataComponent.GetSkillDemage() * BattleRows.NumericInt(eNumericInt.n_skill_Bombing_demage, level) / 100f;
        return true;
    }

    /// <summary>Waves of the field: off the barricade line.</summary>
    public IEnumerator<float> BombingCourutine(Unit unit, int count, float demage)
    {
        float top = SkillEffects.SandBoxTop();
        // Integer division drops the remainder: with three lines, a count of 10 gives 3 waves and
        // 9 bombs, and a count of 2 gives none.
        int waves = count / BombingLandingIndex.Length;
        for (int i = 0; i < waves; i++)
        {
            foreach (int line in BombingLandingIndex)
            {
                float x = SkillEffects.BarricadeX(InGameUtil.GetLandingPosition(line)) + (BombingIntervalX * (i + 1));
                DropBomb(unit, line, x, top, demage);
            }
            yield return BombingWaveInterval;
        }
    }

    /// <summary>Waves of the arena: in front of the opposing team.</summary>
    public IEnumerator<float> BombingCourutine_Arena(Unit unit, int count, float demage)
    {
        float top = SkillEffects.SandBoxTop();
        int waves = count / BombingLandingIndex.Length;
        eTeamType team = unit.GetTeamType();
        // Read once, when the coroutine first runs, so later waves keep to this place even if the
        // enemies move. For Team_A with a left edge at 20 and an interval of 3, the base is 16 and
        // the waves aim at 19, 22 and so on; Team_B mirrors this from the right edge.
        RectangleF rect = UnitManager.Instance.GetEnemyTeamsRect(team);
        (float baseX, float direction) = team switch
        {
            eTeamType.Team_A => (rect.Left - 4f, 1f),
            eTeamType.Team_B => (rect.Right + 4f, -1f),
            _ => (0f, 1f),
        };
        for (int i = 0; i < waves; i++)
        {
            foreach (int line in BombingLandingIndex)
            {
                DropBomb(unit, line, baseX + (direction * BombingIntervalX * (i + 1)), top, demage);
            }
            yield return BombingWaveInterval;
        }
    }

    // Starts above the play area, drifting so that it lands on the target x of its line.
    private void DropBomb(Unit unit, int line, float targetX, float top, float demage)
    {
        float lineY = InGameUtil.GetLandingPosition(line);
        // The random extra height makes bombs of the same wave land at slightly different moments.
        float y = top + QVRandom.Range(0.8333333f, 4.1666665f);
        var velocity = new Vector2(0.01f, 0f);
        // The fall height goes in as Y, and the sideways travel that comes back is taken off the
        // target: a drift of 0.5 towards x 12 starts the bomb at 11.5.
        Vector2 drift = Trajectories.GetZeroHeight_Movement(new Vector2(targetX, MathF.Abs(lineY - y)), velocity, 1f);
        float startX = targetX - drift.X;
        Projectile bomb = CreateSkillProjectile(eProjectile.bomb_skill, unit, new Vector2(startX, y), velocity, unit.DataComponent.GetLevel());
        bomb.BoundingComponent.SetExcludeLayers(LayerMaskID.Projectile_ExcludeCeiling | LayerMaskID.Projectile_ExcludeTeam);
        InGameData data = InGameData.Instance;
        // The collision layer and the landing index must both be set from the same line, or the
        // bomb would collide with one line while counting as on another.
        B2WorldManager.Instance.SetBoundingBoxLayer_Landing(bomb.BoundingComponent, line, data._b2SideScroll_Landings, data._b2SideScroll_LandingCollider);
        bomb.LandingComponent.SetLandingIndex(line);
        SetProjectile_OnlyExplosionDemage(bomb, demage);
    }

    private static void LiftReverseGravity(Unit target, int demage, float dt, float top, float bottom)
    {
        // A tick that has not accrued a whole point deals nothing but still lifts. Damage comes
        // before the checks below, so a target killed by it gets no further push.
        if (demage > 0)
        {
            target.RecieveDemage(demage);
        }
        Vector2 p = target.GetPosition();
        // The lift stops at 15 percent of the play area's height above the unit's own ground and
        // group height: 1.5 units for an area 10 high.
        float ceiling = InGameUtil.GetLandingPosition(target.LandingComponent.GetLandingIndex()) + target.LandingComponent.GetGroupHeight() + ((top - bottom) * 0.15f);
        if (p.Y > top * 0.9f || !target.IsAlive() || p.Y > ceiling)
        {
            return;
        }
        if (SkillUnits.GetRootPart(target)?.body is not { } body)
        {
            return;
        }
        float total = SkillUnits.GetBodyMass(target);
        float m = body.Mass;
        Vector2 v = body.LinearVelocity;
        // The impulse closes the gap to a wanted velocity, which at a dt of 0.02 is 0.2 sideways
        // and 26 up. At a total mass of 17.5 the root body gets exactly that change; a lighter
        // unit gets a smaller share of it.
        body.ApplyImpulse(new Vector2((dt * 10f - v.X) * m * total / 17.5f, (dt * 1300f - v.Y) * m * total / 17.5f));
    }

    private static void StrikeLightning(Unit target, float strike)
    {
        // The target was picked at cast time and may have died while waiting; the tenth one waits
        // 3.61 seconds.
        if (!target.IsAlive())
        {
            return;
        }
        SkillEffects.PlaySound(eSound.Magic_Thunder, 1f);
        SetSkillPositionAndScale(CreateSkillParticle(eParticle.LightningStrikePink), target.GetPosition(), -1f);
        // The fraction is cut off, so 149.9 deals 149, and the number shown matches the damage
        // passed on.
        int demage = (int)strike;
        target.RecieveDemage(demage);
        SkillEffects.ShowDemage?.Invoke(SkillUnits.GetCenterPosition(target), demage);
        foreach (QVBoundingBox part in target.BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is { Simulated: true } body)
            {
                float m = body.Mass;
                // Scaling by mass gives light and heavy parts the same downward push. It acts half
                // a unit above the body's position, so the random sideways part can also tip it.
                B2WorldManager.Instance.ApplyBodyForce(body, new Vector2(m * QVRandom.Range(-0.3f, 0.3f), m * -10f), body.Position + new Vector2(0f, 0.5f), 0, false);
            }
        }
    }
}
