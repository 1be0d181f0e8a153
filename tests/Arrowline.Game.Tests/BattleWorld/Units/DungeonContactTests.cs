using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// The dungeon's contact handler: shots made after the mode switches it on hit as the field's do, but it ignores a shot's
/// collision-off counter; a counter that switches the masks takes the shot off the units' layers in either battle.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonContactTests : SandboxTest
{
    /// <summary>A straight hit of 30 with penetration 0.4 against defence 5: 0.4 x 30 + 0.6 x 25 = 27.</summary>
    private const int BulletHit = 27;

    private static void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            BattleSandbox.Step();
        }
        Assert.True(done(), "not reached within 600 frames");
    }

    [Theory]
    [InlineData(ProjectileManager.CollisionType.Normal, false)]
    [InlineData(ProjectileManager.CollisionType.Dungeon, true)]
    public void A_shot_with_its_collision_off_passes_a_unit_in_the_field_and_hits_it_in_the_dungeon(ProjectileManager.CollisionType kind, bool hits)
    {
        ProjectileManager.Instance.SetCollisionType(kind);
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Projectile shot = BattleSandbox.Fire(shooter, target)!;
        Assert.IsType(kind == ProjectileManager.CollisionType.Dungeon ? typeof(ProjectileCollision_Dungeon) : typeof(ProjectileCollision), shot.CollisionEvent);
        // Decrease first, as a shot that outlives its own explosion does: the handlers skip hits, the masks stay as they are.
        shot.BoundingComponent.DecreaseCollisionFalse();

        StepUntil(() => shot.GetPosition().X > 6f || shot.GetStatus() == Projectile.Status.Complete || !ProjectileManager.Instance.GetProjectiles().Contains(shot));

        Assert.Equal(hits ? BattleSandbox.SoldierHP - BulletHit : BattleSandbox.SoldierHP, target.HittedComponent.GetHP());
        Assert.Equal(hits, shot.GetStatus() == Projectile.Status.Complete && ReferenceEquals(shot.GetTargetClass(), target.BoundingComponent));
    }

    [Theory]
    [InlineData(ProjectileManager.CollisionType.Normal)]
    [InlineData(ProjectileManager.CollisionType.Dungeon)]
    public void A_shot_whose_collision_is_switched_off_leaves_the_units_layers_and_passes_in_either_battle(ProjectileManager.CollisionType kind)
    {
        ProjectileManager.Instance.SetCollisionType(kind);
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        Projectile shot = BattleSandbox.Fire(shooter, target)!;
        shot.BoundingComponent.IncreaseCollisionFalse();

        Assert.Equal(LayerMaskID.Projectile_ExcludeTeam, shot.BoundingComponent.GetBoundingBoxes()[0].collider!.ExcludeMask);
        StepUntil(() => shot.GetPosition().X > 6f || shot.GetStatus() == Projectile.Status.Complete || !ProjectileManager.Instance.GetProjectiles().Contains(shot));
        Assert.Equal(BattleSandbox.SoldierHP, target.HittedComponent.GetHP());
    }

    [Fact]
    public void The_handler_kind_is_the_fields_until_a_mode_asks_for_the_dungeons()
    {
        Assert.Equal(ProjectileManager.CollisionType.Normal, ProjectileManager.Instance.GetCollisionType());
        new InGameConfig_Dungeon().SetPreGameConfig();
        Assert.Equal(ProjectileManager.CollisionType.Dungeon, ProjectileManager.Instance.GetCollisionType());
        ProjectileManager.ResetInstance();
        Assert.Equal(ProjectileManager.CollisionType.Normal, ProjectileManager.Instance.GetCollisionType());
    }
}
