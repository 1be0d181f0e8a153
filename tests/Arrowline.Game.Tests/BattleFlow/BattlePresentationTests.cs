/*
 * Brings the stage1 battle to a state worth looking at, then often triggers the effect itself
 * instead of waiting for it: it empties a magazine, plays a completion, sends a collision or
 * splits an enemy. StartStage1 comes first in each test, since it waits until the battle's mode
 * and barricade exist; FirstShot builds on it and steps on until a hero's shot is in the air. The
 * checks read the live units, the particle pools, the sorting orders and the sound manager. Those
 * managers are shared statics, so several tests take a count or check for absence before they act.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// The field battle's presentation on the built content: the reload widgets over a reloading hero, the pooled
/// completion spark of a shot turned to its contact normal, a stuck shot drawn behind its target, the melee hit's
/// target sound.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattlePresentationTests : IDisposable
{
    /// <summary>
    /// Frames in a second of battle; the StepUntil limits are multiples of it.
    /// </summary>
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose()
    {
        Game.Player.UseStoredBattleAuto();
        _world.Dispose();
    }

    /// <summary>
    /// The barricade can only be found once the mode exists, so waiting for it also makes the
    /// returned mode non-null.
    /// </summary>
    private InGameConfig_Battle StartStage1()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        return _world.Mode!;
    }

    /// <summary>
    /// The condition stores the shot it finds, so the one returned is the same that ended the wait,
    /// and it is flying in the current frame.
    /// </summary>
    private Projectile FirstShot()
    {
        Projectile? shot = null;
        Assert.True(_world.StepUntil(() => (shot = FlyingShot()) is not null, 25 * Second), "no hero fired");
        return shot!;
    }

    /// <summary>
    /// Looks at the active weapons only and gives null while there is no mode, weapon or projectile
    /// list, which lets FirstShot poll it from the start.
    /// </summary>
    private Projectile? FlyingShot()
    {
        foreach (Unit hero in _world.Mode?.Heroes ?? [])
        {
            foreach (Projectile shot in hero.GetActiveWeapon()?.GetProjectileList(Weapon.AttackType.Primary) ?? [])
            {
                if (shot.GetActive() && shot.GetStatus() == Projectile.Status.Flying)
                {
                    return shot;
                }
            }
        }
        return null;
    }

    [Fact]
    public void Every_hero_reloads_under_its_own_marker_and_gauge_drawn_from_the_templates()
    {
        InGameConfig_Battle mode = StartStage1();
        // Add returns false for an object already in the set, so a marker or gauge shared between
        // two heroes fails here.
        var widgets = new HashSet<SceneObject>();
        foreach (Unit hero in mode.Heroes)
        {
            var c = (PlayerControllerArcher)hero.ControllerComponent!;
            ReloadIndicator reload = c.GetReloadIndicator();
            Assert.True(widgets.Add(reload.Marker!.SceneObject));
            Assert.True(widgets.Add(reload.Guage!.SceneObject));
            Assert.False(reload.Guage.SceneObject.ActiveSelf);
            // An empty magazine makes the hero reload; the gauge, hidden until now, must show
            // within the two steps below.
            c.SetLoadedBullet(0);
        }
        _world.Step(2);
        foreach (Unit hero in mode.Heroes)
        {
            ReloadIndicator reload = ((PlayerControllerArcher)hero.ControllerComponent!).GetReloadIndicator();
            SceneObject gauge = reload.Guage!.SceneObject;
            Assert.True(gauge.ActiveInHierarchy);
            Assert.True(reload.Marker!.SceneObject.ActiveInHierarchy);
            // Over the figure's head, the marker over the gauge.
            Assert.True(gauge.Transform.Position.Y > hero.GetPosition().Y + (hero.GetObjectSize().Y * 0.5f));
            Assert.True(reload.Marker.SceneObject.Transform.Position.Y > gauge.Transform.Position.Y);
            Assert.Equal(DataManager.Instance.GetMessage(eMessage.m_reload), reload.Marker.SceneObject.Find(UIReload.TextChild)!.GetComponent<Engine.Rendering.TextRenderer>()!.Text);
        }
    }

    [Fact]
    public void A_unit_placed_again_with_a_new_controller_leaves_no_widgets_of_the_old_one_behind()
    {
        InGameConfig_Battle mode = StartStage1();
        Unit hero = mode.Heroes[0];
        ReloadIndicator old = ((PlayerControllerArcher)hero.ControllerComponent!).GetReloadIndicator();
        // The old indicator is kept in a variable because the hero no longer leads to it after
        // this. One step later its widgets must be gone, while the new controller's indicator
        // lives on.
        hero.ControllerComponent = new PlayerControllerArcher(hero);
        _world.Step();
        Assert.True(old.Destroyed);
        Assert.True(old.Marker!.SceneObject.IsDestroyed);
        Assert.True(old.Guage!.SceneObject.IsDestroyed);
        Assert.False(((PlayerControllerArcher)hero.ControllerComponent).GetReloadIndicator().Destroyed);
    }

    [Theory]
    [InlineData(eProjectileType.Bullet, true, true)]
    [InlineData(eProjectileType.Normal, true, true)]
    [InlineData(eProjectileType.Laser, true, true)]
    [InlineData(eProjectileType.Explosion, true, false)]
    [InlineData(eProjectileType.Sensor, false, false)]
    [InlineData(eProjectileType.Mine, false, false)]
    public void A_completion_plays_the_row_s_pooled_particle_turned_to_the_contact_normal_by_the_shot_s_kind(eProjectileType type, bool shown, bool turned)
    {
        StartStage1();
        Projectile shot = FirstShot();
        // Only the kind is swapped, so all cases play the same shot's row. Its own kind is put
        // back before anything is checked.
        eProjectileType own = shot.GetGType();
        shot.SetGType(type);
        var point = new Vector2(3f, 4f);
        ObjectAnimationElement? effect = shot.PlayCompleteEffect(point, new Vector2(-1f, 0f));
        shot.SetGType(own);

        Assert.Equal(shown, effect is not null);
        // Sensor and Mine end here: they play no effect, so there is no place or turn to compare.
        if (effect is null)
        {
            return;
        }
        Assert.True(effect.gameObject.ActiveSelf);
        Assert.Equal(point.X, effect.gameObject.Transform.Position.X, 3);
        Assert.Equal(point.Y, effect.gameObject.Transform.Position.Y, 3);
        // Up to the left: a quarter turn counter-clockwise.
        Assert.Equal(turned ? 90f : 0f, effect.gameObject.Transform.Rotation, 3);
        // The shot's row names the particle, the particle's row names the animation, and the pool
        // is kept by animation. The effect must be found in that pool's list.
        eAnimation animation = DataManager.Instance.GetParticleMap()[shot.GetInfoData().GetCompleteParticle()].GetAnimation();
        Assert.Contains(effect, ResourceManager.Instance.GetParticlePool(animation)!.objectList);
    }

    [Fact]
    public void Hero_shots_that_hit_leave_their_completion_sparks_in_the_battle()
    {
        StartStage1();
        Projectile shot = FirstShot();
        eAnimation spark = DataManager.Instance.GetParticleMap()[shot.GetInfoData().GetCompleteParticle()].GetAnimation();
        // Before the first spark there may be no pool at all; the comparison with null is then
        // false and the wait goes on.
        Assert.True(_world.StepUntil(() => ResourceManager.Instance.GetParticlePool(spark)?.objectList.Count > 0, 30 * Second), "no hit sparked");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_that_copies_its_target_s_order_is_drawn_just_behind_the_unit_it_stuck_in(bool copies)
    {
        InGameConfig_Battle mode = StartStage1();
        Projectile shot = FirstShot();
        Unit target = mode.Heroes[^1];
        // A value set by hand makes the result exact: a copying shot ends one below it, at 4999,
        // on the target's layer. A shot that does not copy keeps the layer and order read below.
        target.ZOrderComponent.SetLocalZOrder(5000);
        int layer = shot.ZOrderComponent.GetSortingLayer();
        int order = shot.ZOrderComponent.GetLocalZOrder();
        shot.ZOrderComponent.SetCopyTargetZOrder(copies);
        shot.DrawBehind(target);
        Assert.Equal(copies ? target.ZOrderComponent.GetSortingLayer() : layer, shot.ZOrderComponent.GetSortingLayer());
        Assert.Equal(copies ? 4999 : order, shot.ZOrderComponent.GetLocalZOrder());
        if (copies)
        {
            // It keeps that order: the landing lines no longer set it.
            Assert.False(shot.ZOrderComponent.IsAutoUpdateZOrder());
        }
    }

    [Fact]
    public void A_melee_swing_that_lands_plays_its_target_sound()
    {
        InGameConfig_Battle mode = StartStage1();
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Exists(e => e.GetActiveWeapon() is Weapon_Melee), 20 * Second), "no melee enemy came");
        // The wait above ended on such an enemy and no frame has passed since, so First finds one.
        Unit enemy = FieldBattleWorld.Enemies().First(e => e.GetActiveWeapon() is Weapon_Melee);
        Projectile swing = enemy.GetActiveWeapon()!.CreateProjectile()!;
        // The swing's own sound, so that nothing else in the battle can stand in for it.
        swing.GetInfoData().targetSoundNormal = (int)eSound.ShieldBullet;
        Unit hero = mode.Heroes[0];
        // Only a box that takes hits and has a collider can receive the collision raised below.
        QVBoundingBox part = hero.BoundingComponent.GetBoundingBoxes().First(b => b.isHittedSensor && b.collider is not null);
        int hp = hero.HittedComponent.GetHP();
        // Touches the instance so that it exists before the check. The sound must be unknown to it
        // now, or finding it after the hit would prove nothing.
        _ = SoundManager.Instance;
        Assert.Null(SoundManager.Instance.GetEffectInfo(eSound.ShieldBullet));

        // Raises the contact directly, so the test does not depend on the enemy walking up to the
        // hero or on the timing of its swing.
        swing.CollisionEvent!.OnTriggerEnter(swing.CollisionEvent.OwnerCollider!, part.collider!);

        Assert.True(hero.HittedComponent.GetHP() < hp);
        Assert.NotNull(SoundManager.Instance.GetEffectInfo(eSound.ShieldBullet));
    }

    [Fact]
    public void A_split_throws_each_summon_out_of_its_own_puff_of_smoke()
    {
        InGameConfig_Battle mode = StartStage1();
        InGameConfig.SetUnitInvincibility(true);
        // The field's deaths puff the same smoke: only the puffs that come with the split's summons count.
        var before = new HashSet<ObjectAnimationElement>(ResourceManager.Instance.GetParticlePool(eAnimation.SplitSmoke)?.objectList ?? []);
        // Summons of this kind may already be on the field, so they are counted first and
        // subtracted after the split.
        int summonsBefore = UnitManager.Instance.GetUnitList().Count(u => u.GetSummons() && u.GetUnitTitle() == eUnit.Arthromahre);
        Unit clypeosaurse = mode.CreateUnitEnemy(eUnit.Clypeosaurse, new Vector2(8f, 2f), 3, 20, 1f);
        ((ClypeosaurseAI)clypeosaurse.UnitAI!).Split();
        _world.Step(2);

        int summons = UnitManager.Instance.GetUnitList().Count(u => u.GetSummons() && u.GetUnitTitle() == eUnit.Arthromahre) - summonsBefore;
        // Leaves out the puffs noted before the split. With 2 earlier puffs and 5 in the list now,
        // 3 count as added.
        List<ObjectAnimationElement> added = [.. ResourceManager.Instance.GetParticlePool(eAnimation.SplitSmoke)!.objectList.Where(p => !before.Contains(p))];
        // The landing table's length is the least number of summons a split must bring. Puffs may
        // outnumber the summons, as other deaths can add some in the same two steps, but may not
        // be fewer.
        Assert.True(summons >= ClypeosaurseAI.SummonLandingAdd.Length, $"{summons} summons");
        Assert.True(added.Count >= summons, $"{added.Count} puffs for {summons} summons");
        Assert.All(added, puff => Assert.True(puff.gameObject.ActiveSelf));
    }
}
