using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>A weapon hands its finished shots back to their pool on its next step, however the shot was marked.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class WeaponShotReturnTests : SandboxTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_marked_for_its_pool_leaves_the_live_list_at_the_next_step_and_only_it(bool byProperty)
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Weapon weapon = shooter.GetActiveWeapon()!;
        List<Projectile> live = weapon.GetProjectileList(Weapon.AttackType.Primary)!;
        var shots = new List<Projectile>();
        for (int i = 0; i < 3; i++)
        {
            shots.Add(weapon.CreateProjectile(BattleSandbox.ShootPoint(shooter), new Vector2(30f, 0f), Weapon.AttackType.Primary)!);
        }
        weapon.Update(0f);
        Assert.Equal(shots, live);

        if (byProperty)
        {
            shots[1].deleteStatus = eDeleteStatus.ToObjectPool;
        }
        else
        {
            shots[1].SetDeleteStatus(eDeleteStatus.ToObjectPool);
        }
        weapon.Update(0f);
        Assert.Equal([shots[0], shots[2]], live);

        // The shot back from the pool is a fresh one: marked again, it goes back again.
        Projectile again = weapon.CreateProjectile(BattleSandbox.ShootPoint(shooter), new Vector2(30f, 0f), Weapon.AttackType.Primary)!;
        Assert.Same(shots[1], again);
        weapon.Update(0f);
        Assert.Equal([shots[0], shots[2], again], live);
        again.SetDeleteStatus(eDeleteStatus.ToObjectPool);
        shots[0].SetDeleteStatus(eDeleteStatus.ToObjectPool);
        weapon.Update(0f);
        Assert.Equal([shots[2]], live);
    }
}
