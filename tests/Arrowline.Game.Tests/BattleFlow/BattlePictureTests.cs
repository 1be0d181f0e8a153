/*
 * Plays the built stage1 battle in a FieldBattleWorld and reads what the renderers hold at chosen
 * moments. Each test starts the stage, steps frames until a condition comes true within a limit,
 * and then compares pictures, trails, bars, flashes or the camera's view with the positions and
 * table rows they come from. The world is built anew for each test and disposed after it. Two
 * kinds of state reach past the world and are put back: the auto-battle source in Dispose, and the
 * weapon rows' muzzle scale in the flash test.
 */
using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// What a field battle on the built content draws beside the figures: each shot's picture and trail, the muzzle
/// flashes and the HP bars.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattlePictureTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    /// <summary>
    /// Runs after a failed test too, so the auto-battle source that the flash test replaces does
    /// not carry over into the next battle.
    /// </summary>
    public void Dispose()
    {
        Game.Player.UseStoredBattleAuto();
        _world.Dispose();
    }

    [Fact]
    public void A_hero_s_shot_flies_with_its_picture_and_trail_and_every_unit_has_its_HP_bar()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => FlyingShots().Count > 0, 1500), "no hero fired");
        // A trail needs two points before it draws a line, so the shot gets a few more frames. The
        // list is read again afterwards, because a shot may have stopped flying meanwhile.
        _world.Step(3);

        List<Projectile> flying = FlyingShots();
        Assert.NotEmpty(flying);
        int streaks = 0;
        foreach (Projectile shot in flying)
        {
            SpriteRenderer picture = shot.GetSpriteRenderer()!;
            Assert.Equal(ProjectileTemplates.PictureChild, picture.SceneObject.Name);
            Assert.True(picture.SceneObject.ActiveInHierarchy);
            Assert.NotNull(picture.Texture);
            Assert.Equal(SortingID.Projectile, picture.SortingLayer);
            Assert.Equal(shot.GetPosition().X, picture.Transform.Position.X, 3);

            TrailRenderer trail = shot.GetTrail()!.GetTrailRenderer()!;
            Assert.True(trail.SceneObject.ActiveInHierarchy);
            // A shot fired within the last frames may still have fewer than two points, so it is
            // passed over here. The count below then makes sure that at least one trail was really
            // compared. The newest point is the last one and has to sit at the shot.
            if (trail.PointCount >= 2)
            {
                streaks++;
                Assert.Equal(shot.GetPosition().X, trail.GetPoint(trail.PointCount - 1).X, 3);
            }
        }
        Assert.True(streaks > 0, "no flying shot drew a trail");

        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            if (unit.GetUnitTitle() == eUnit.Barricade)
            {
                continue;
            }
            // Any other kind of hit component gives null here and fails, just as a bar without a
            // renderer does.
            Assert.NotNull(unit.HittedComponent is ObjectHitted_HpBar bar ? bar.GetHpGuageNode().GetSpriteRenderer() : null);
        }
    }

    [Fact]
    public void The_bottom_of_the_battle_s_view_shows_the_drawn_field_and_never_the_flat_ground_under_it()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 600), "the battle did not start");
        float fieldBottom = FieldBottom(_world.Host);
        SceneCamera camera = CameraManager.Instance.GetMainCamera()!;
        // From the camera's arrival through the fight, its shakes included.
        for (int frame = 0; frame < 600; frame++)
        {
            _world.Step();
            // The camera's position is the middle of the view, so half the height leads to its
            // lower edge: at Y 5 with a height of 8 the view ends at 1.
            float viewBottom = camera.Transform.Position.Y - (camera.GetScreenSize().Y / 2f);
            Assert.True(viewBottom >= fieldBottom, $"frame {frame}: the view reaches down to {viewBottom:0.00}, under the field drawn from {fieldBottom:0.00}");
        }
    }

    /// <summary>The lower edge of the field's drawn picture.</summary>
    internal static float FieldBottom(Arrowline.Engine.GameHost host)
    {
        var pictures = new List<SpriteRenderer>();
        host.FindObjectsOfType(pictures);
        // Only world-space sprites carrying the field's address count; interface pictures and
        // sprites with another name drop out.
        List<SpriteRenderer> field = pictures.FindAll(p => p.Space == RenderSpace.World && p.Sprite?.Name == TownScene.FieldAddress);
        Assert.NotEmpty(field);
        // The pivot is a fraction of the height: at Y 2 with pivot 0.5 and height 10 the edge lies
        // at -3. Of several field pictures the lowest edge wins.
        return field.Min(p => p.Transform.Position.Y - (p.Pivot.Y * p.Size.Y));
    }

    [Fact]
    public void A_shot_lights_a_muzzle_flash_that_follows_the_shoot_point_for_the_particle_s_duration()
    {
        // The player's own heroes wait for orders, so only the shot fired here flashes.
        Game.Player.BattleAutoSource = static () => false;
        // The first hero's weapon has to be one of these, as FlashOnce expects the enlarged scale.
        // The rows are changed before the battle starts, and the finally sets them to 1 even when
        // an assertion fails.
        eWeapon[] guns = [eWeapon.AlienMerce_Weapon, eWeapon.Bounty_Weapon, eWeapon.Female1_Weapon];
        foreach (eWeapon gun in guns)
        {
            BattleRows.Weapon(gun).muzzleScale = 1.5f;
        }
        try
        {
            FlashOnce();
        }
        finally
        {
            foreach (eWeapon gun in guns)
            {
                BattleRows.Weapon(gun).muzzleScale = 1f;
            }
        }
    }

    private void FlashOnce()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Heroes is [_, ..], 600));
        _world.Step(30);
        Unit hero = _world.Mode!.Heroes[0];
        Weapon weapon = hero.GetActiveWeapon()!;
        dWeapon row = weapon.GetInfoData();
        dParticle particle = BattleRows.Particle(row.GetMuzzle());
        ObjectComponentPoolerList<ParticleSystem> muzzles = weapon.GetMuzzles()!;
        Assert.Equal(particle.GetAnimation(), muzzles.GetObjectPool().animation);
        // With no flash alive beforehand, the single one found after the shot must be the shot's
        // own.
        Assert.Empty(muzzles.objectList);

        Assert.NotNull(weapon.CreateProjectile(hero.GetShootPosition(), new Vector2(20f, 0f), Weapon.AttackType.Primary));
        ObjectComponentElement<ParticleSystem> flash = Assert.Single(muzzles.objectList);
        Assert.True(flash.gameObject.ActiveInHierarchy);
        // The particle's own scale times the 1.5 set on the weapon row: a particle scale of 2
        // gives 3.
        float scale = BattleRows.Value(particle.scale, 1f) * 1.5f;
        Assert.Equal(new Vector3(scale), flash.gameObject.Transform.LocalScale);

        float duration = particle.duration;
        int frames = 0;
        // The cap ends the loop for a flash that never goes out, which then fails the duration
        // check. With frames of 1/60 s and a duration of 0.11 s, 7 to 9 frames are accepted.
        while (muzzles.objectList.Contains(flash) && frames < 120)
        {
            // The weapon moves its flashes before the unit is placed again: to where the shoot point and aim were.
            Vector2 shootPoint = hero.GetShootPosition();
            float aim = weapon.GetRotation();
            _world.Step();
            frames++;
            // The flash may have gone out during this very step, and then its place no longer
            // matters.
            if (muzzles.objectList.Contains(flash))
            {
                Vector3 at = flash.gameObject.Transform.Position;
                Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), shootPoint) < 0.05f, $"the flash stayed at {at} while the shoot point was {shootPoint}");
                Assert.Equal(aim, flash.gameObject.Transform.LocalRotation, 3);
            }
        }
        // Counted down once a frame, it goes on the first frame after its duration.
        Assert.InRange(frames * Engine.Headless.HeadlessHost.DefaultFrameTime, duration, duration + (2.5f * Engine.Headless.HeadlessHost.DefaultFrameTime));
        Assert.False(flash.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Looks through all weapons of each hero, not only the active one. A missing mode or
    /// projectile list counts as empty, so it can be polled before the battle is set up.
    /// </summary>
    private List<Projectile> FlyingShots()
    {
        var shots = new List<Projectile>();
        foreach (Unit hero in _world.Mode?.Heroes ?? [])
        {
            foreach (Weapon weapon in hero.GetWeapones().Values)
            {
                foreach (Projectile shot in weapon.GetProjectileList(Weapon.AttackType.Primary) ?? [])
                {
                    if (shot.GetActive() && shot.GetStatus() == Projectile.Status.Flying)
                    {
                        shots.Add(shot);
                    }
                }
            }
        }
        return shots;
    }
}
