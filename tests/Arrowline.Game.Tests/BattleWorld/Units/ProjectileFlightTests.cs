/*
 * Fires a soldier's primary shot along +x at speed 30 on the developer battlefield and checks its
 * flight against numbers. Shoot builds the scene and hands back the shot; the test then sets the
 * shot's own flight data, steps the battle where time matters, and reads back the body, the status
 * or the stored ranges.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>A shot's flight: homing turns it at a bounded rate, its moving distance ends it in the air, its ranges clamp.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ProjectileFlightTests : SandboxTest
{
    private Projectile Shoot(out Unit target, int targetLine)
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, targetLine, 15f);
        Weapon weapon = shooter.GetActiveWeapon()!;
        return weapon.CreateProjectile(BattleSandbox.ShootPoint(shooter), new Vector2(30f, 0f), Weapon.AttackType.Primary)!;
    }

    [Fact]
    public void A_homing_shot_turns_toward_its_target_no_faster_than_its_trace_rate()
    {
        Projectile shot = Shoot(out Unit target, Line + 30);
        shot.GetInfoData().traceDegree = 90f;
        shot.GetInfoData().traceDelay = 0f;
        shot.SetTraceTarget(target);
        shot.SetTraceTimer(5f);
        BattleSandbox.StepFrames(10);
        Vector2 v = shot.Part!.body!.LinearVelocity;
        float heading = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        // A trace rate of 90 permits 1.5 degrees a frame, so ten frames turn the shot by 15 at
        // most; the floor of 13 rejects a shot that barely turns.
        Assert.InRange(heading, 13f, 15.01f);
        Assert.Equal(30f, v.Length(), 2);
    }

    [Fact]
    public void A_shot_whose_moving_distance_runs_out_ends_in_the_air()
    {
        Projectile shot = Shoot(out _, Line + 30);
        Vector2 start = shot.GetPosition();
        shot.SetMovingDistance(3f);
        BattleSandbox.StepFrames(10);
        Assert.Equal(Projectile.Status.Complete, shot.GetStatus());
        // The shot ends on a whole frame, so it may pass 3 by about one step, roughly 0.5 at speed
        // 30.
        Assert.InRange(Vector2.Distance(start, shot.GetPosition()), 3f, 3.6f);
        Assert.False(shot.Part!.body!.Simulated);
    }

    /// <summary>
    /// A value past either end is stored as the nearest end, 47 or 0.
    /// </summary>
    [Theory]
    [InlineData(50, 47)]
    [InlineData(-1, 0)]
    [InlineData(20, 20)]
    public void The_landing_ranges_clamp_to_the_battlefield(int value, int stored)
    {
        Projectile shot = Shoot(out _, Line);
        shot.SetContactMinRange(value);
        shot.SetContactMaxRange(value);
        Assert.Equal(stored, shot.GetContactMinRange());
        Assert.Equal(stored, shot.GetContactMaxRange());
    }
}
