/*
 * Calls the copied contact handler directly on a shot fired between two spawned soldiers, without
 * stepping the physics, and checks what one contact changes on the target, the shot and the
 * collision world. Host and sandbox are fields whose initializers run in order, so the host exists
 * first. Dispose takes down the sandbox before the battle statics are reset.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The test module's projectile contact handler on a shot of the developer battlefield.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class CopiesProjectileCollisionTests : IDisposable
{
    private const int Line = 10;

    private readonly HeadlessHost _host = new();
    private readonly BattleSandbox _sandbox = new();

    public void Dispose()
    {
        _sandbox.Dispose();
        DevTables.ResetBattleStatics();
    }

    [Fact]
    public void A_unit_hit_deals_1_stops_the_shot_keeps_its_stick_point_and_lets_it_pass_that_part_from_then_on()
    {
        // Both classes have the same simple name; this makes sure the test exercises the copy and
        // not the game's own handler.
        Assert.NotEqual(typeof(ProjectileCollision), typeof(DevScenes.Copies.ProjectileCollision));
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Projectile shot = BattleSandbox.Fire(shooter, target)!;
        PhysicsCollider own = shot.CollisionEvent!.OwnerCollider!;
        var copy = new DevScenes.Copies.ProjectileCollision();
        copy.SetOwner(own);
        copy.SetProjectile(shot);
        // The contact needs a part that is marked as a hit sensor and has a collider; other boxes
        // of the target are passed over.
        PhysicsCollider part = target.BoundingComponent.GetBoundingBoxes().First(b => b.isHittedSensor && b.collider is not null).collider!;
        int hp = target.HittedComponent.GetHP();
        int penetrate = shot.GetPenetrateNum();
        // Stands for the speed before contact. The handler is expected to put it back on the body,
        // which the velocity check below relies on.
        shot.SetPrevVelocity(new Vector2(7f, 0f));

        copy.OnTriggerEnter(own, part);

        Assert.Equal(hp - 1, target.HittedComponent.GetHP());
        Assert.Equal(Projectile.Status.Complete, shot.GetStatus());
        Assert.False(shot.Body!.Simulated);
        Assert.Equal(penetrate - 1, shot.GetPenetrateNum());
        // The exclusion is checked for this pair of colliders, the shot's own and the part it
        // struck.
        Assert.False(B2WorldManager.Instance.World.CanCollide(own, part));
        Assert.Equal(new Vector2(7f, 0f), shot.Body.LinearVelocity);
        Assert.Same(part, copy._weldJointCollider);
        Assert.Same(part.Body, copy._weldJointBody);
        // The stick point is stored in the struck body's local space, so it has to be converted
        // back to world space before it is compared with the shot.
        Vector2 stuck = part.Body.GetWorldPoint(copy._weldJointPosition);
        Assert.Equal(shot.GetPosition().X, stuck.X, 3);
        Assert.Equal(shot.GetPosition().Y, stuck.Y, 3);

        // A finished shot takes no second hit.
        copy.OnTriggerEnter(own, part);
        Assert.Equal(hp - 1, target.HittedComponent.GetHP());
    }
}
