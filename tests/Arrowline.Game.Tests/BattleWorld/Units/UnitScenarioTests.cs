using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>Whole shots on the developer battlefield: fired, flown, hit, stuck, returned; deaths, shields, explosions, beams.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitScenarioTests : SandboxTest
{

    /// <summary>A straight hit of 30 with penetration 0.4 against defence 5: 0.4 x 30 + 0.6 x 25 = 27.</summary>
    private const int BulletHit = 27;

    private static int StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }
            BattleSandbox.Step();
        }
        Assert.Fail($"Not reached within {maxFrames} frames.");
        return maxFrames;
    }

    [Fact]
    public void A_shot_flies_hits_with_the_formula_damage_sticks_and_goes_back_to_its_pool()
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Projectile shot = BattleSandbox.Fire(shooter, target)!;

        Assert.Equal(30, shot.GetDemage());
        Assert.Same(shot, ProjectileManager.Instance.GetProjectiles()[0]);
        float startX = shot.GetPosition().X;
        BattleSandbox.StepFrames(5);
        Assert.True(shot.GetPosition().X > startX + 2f, "the shot flies toward its target");

        StepUntil(() => shot.GetStatus() == Projectile.Status.Complete);
        Assert.Equal(BattleSandbox.SoldierHP - BulletHit, target.HittedComponent.GetHP());
        Assert.Same(target.BoundingComponent, shot.GetTargetClass());
        Assert.Equal(eUnitStatus.Hitted, target.GetStatus());

        // Stuck: it moves with the body part it is in.
        Vector2 stuckAt = shot.GetPosition();
        BattleSandbox.StepFrames(10);
        Assert.True(Vector2.Distance(stuckAt, shot.GetPosition()) < 3f);
        Assert.False(shot.Part!.body!.Simulated);

        ObjectCreateFuncPoolerList<Projectile> pool = shooter.GetActiveWeapon()!.GetProjectilePools(Weapon.AttackType.Primary)!;
        StepUntil(() => pool.objectList.Count == 0);
        Assert.Empty(ProjectileManager.Instance.GetProjectiles());

        // The next shot reuses the pooled object with a fresh row copy and hit list.
        Projectile again = BattleSandbox.Fire(shooter, target)!;
        Assert.Same(shot, again);
        Assert.Equal(Projectile.Status.Flying, again.GetStatus());
        Assert.Null(again.GetTargetClass());
    }

    [Fact]
    public void A_unit_killed_by_a_shot_falls_as_a_rag_doll_raises_its_death_and_returns_to_its_pool()
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        target.HittedComponent.SetHP(10);
        var deaths = new List<Unit>();
        InGameManager.Instance.EventObserver.UnitDeathHandler = deaths.Add;

        BattleSandbox.Fire(shooter, target);
        StepUntil(() => target.GetStatus() == eUnitStatus.Death);
        Assert.Equal([target], deaths);
        BattleSandbox.Step();
        Assert.All(target.BoundingComponent.GetBoundingBoxes(), p => Assert.Equal(PhysicsBodyType.Dynamic, p.body!.BodyType));
        Assert.Equal(1, InGameManager.Instance.EventObserver.DyingCount);

        // The death sequence: collisions off after 0.3 s, fade after 3.4 s more over 0.6 s, then back to the pool.
        StepUntil(() => !BattleSandbox.Units.GetUnits().Contains(target), 60 * 6);
        Assert.Equal(eDeleteStatus.Complete, target.GetDeleteStatus());
        Assert.False(target.GetActive());

        Unit next = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 6f);
        Assert.Same(target, next);
        Assert.Equal(BattleSandbox.SoldierHP, next.HittedComponent.GetHP());
        Assert.Equal(eUnitStatus.Idle, next.GetStatus());
    }

    [Fact]
    public void A_shield_takes_the_hits_until_it_breaks_once_then_the_bearer_is_hit()
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit bearer = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.ShieldBearer, Line, 5f);
        ProtectiveGear shield = Assert.Single(bearer.GetProtectiveGears());
        int broken = 0;
        shield.DestroyEvent = () => broken++;
        BattleSandbox.Step();

        Projectile first = BattleSandbox.Fire(shooter, bearer)!;
        StepUntil(() => first.GetStatus() == Projectile.Status.Complete);
        Assert.Equal(BattleSandbox.ShieldHP - 30, shield.HittedComponent.GetHP());
        Assert.Equal(BattleSandbox.SoldierHP, bearer.HittedComponent.GetHP());
        Assert.Same(shield.BoundingComponent, first.GetTargetClass());

        Projectile second = BattleSandbox.Fire(shooter, bearer)!;
        StepUntil(() => second.GetStatus() == Projectile.Status.Complete);
        Assert.Equal(ProtectiveGear.Status.Destroy, shield.GetStatus());
        Assert.Equal(1, broken);
        shield.SetDeleteWithAnimation();
        shield.RecieveDemage(50);
        Assert.Equal(1, broken);

        StepUntil(() => bearer.GetProtectiveGears().Count == 0, 120);
        Projectile third = BattleSandbox.Fire(shooter, bearer)!;
        StepUntil(() => third.GetStatus() == Projectile.Status.Complete);
        Assert.Equal(BattleSandbox.SoldierHP - BulletHit, bearer.HittedComponent.GetHP());
    }

    [Fact]
    public void An_explosion_hits_what_is_in_its_radius_once_and_nothing_outside_it()
    {
        Unit bomber = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Bomber, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Unit near = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line + 1, 6f);
        Unit far = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 9.5f);

        Projectile grenade = BattleSandbox.Fire(bomber, target)!;
        Assert.Equal(12, grenade.GetDemage());
        Assert.Equal(22, grenade.GetExplosionDemage());
        StepUntil(() => grenade.GetStatus() == Projectile.Status.Complete);
        BattleSandbox.Step();

        // Penetration 0.6 against defence 5: direct 0.6 x 12 + 0.4 x 7 = 10, blast 0.6 x 22 + 0.4 x 17 = 20.
        Assert.Equal(BattleSandbox.SoldierHP - 10 - 20, target.HittedComponent.GetHP());
        Assert.Equal(BattleSandbox.SoldierHP - 20, near.HittedComponent.GetHP());
        Assert.Equal(BattleSandbox.SoldierHP, far.HittedComponent.GetHP());
    }

    [Fact]
    public void A_beam_hits_the_first_unit_on_its_ray_once_per_use()
    {
        Unit thrower = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.BeamThrower, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Unit behind = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 8f);
        var beam = (Projectile_Laser)BattleSandbox.Fire(thrower, target)!;

        BattleSandbox.StepFrames(10);
        Assert.Equal(BattleSandbox.SoldierHP - BulletHit, target.HittedComponent.GetHP());
        Assert.Equal(BattleSandbox.SoldierHP, behind.HittedComponent.GetHP());
        Assert.Equal(Projectile.Status.Complete, beam.GetStatus());
        Assert.True(beam.LineEnd.X is > 4f and < 6f);
    }
}
