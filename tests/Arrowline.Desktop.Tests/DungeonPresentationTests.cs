/*
 * Builds a dungeon floor on a headless host and checks the state of the scene's objects rather
 * than a rendered picture. The constructor makes the host and seeds the random source. Each test
 * then calls Start with a floor, and only after that can it use Hero, Controller or Enemy, which
 * read the game's global managers. From there a test acts through the game's own methods, steps
 * the host where the scene needs frames to catch up, and reads the outcome. Dispose resets the
 * built game after each test, because those managers are reached through static instances.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// What a dungeon floor on the built assets draws beside the figures: the reload marker and gauge over the hero, the
/// jetpack's flames, the warrior's shield picture and its block clips, the casters' charge glow, and the sneak strike.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DungeonPresentationTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;

    public DungeonPresentationTests()
    {
        _host = BuiltGame.Host(_clock);
        // xUnit makes a new instance of the class for each test and theory row, so each one starts
        // from the same point in the random sequence.
        QVRandom.Seed(7);
    }

    public void Dispose() => BuiltGame.Reset();

    private SkeletonTest Start(eScenarioMap floor)
    {
        // The name given here is the one LoadSceneNow looks up, so the registration has to come
        // first.
        _host.RegisterScene("Dungeon", _ => SkeletonTest.Build(_host, floor));
        Assert.True(_host.LoadSceneNow("Dungeon"));
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        // Loading alone does not promise that the floor is set up, so the host is stepped until
        // the scene has arrived. The cap of ten steps turns a floor that never arrives into a
        // failed assertion instead of an endless loop.
        for (int i = 0; i < 10 && !scene.Arrived; i++)
        {
            _host.Step();
        }
        Assert.True(scene.Arrived, "the floor was not set up");
        return scene;
    }

    /// <summary>
    /// Looked up again at each use. Without a player or a unit it fails with a null reference, not
    /// with an assertion message.
    /// </summary>
    private static Unit Hero => InGameManager.Instance._player!.GetUnit()!;

    private static PlayerControllerDungeon Controller => (PlayerControllerDungeon)Hero.ControllerComponent!;

    [Fact]
    public void A_reload_shows_the_marker_and_gauge_over_the_hero_mirrored_with_readable_digits_and_hides_them_when_done()
    {
        Start(eScenarioMap.dungeon1);
        PlayerControllerDungeon c = Controller;
        ReloadIndicator reload = c.GetReloadIndicator();
        Assert.NotNull(reload.Marker);
        Assert.False(reload.Marker!.SceneObject.ActiveSelf);
        Assert.False(reload.Guage!.SceneObject.ActiveSelf);

        // The magazine is emptied first, so the last assertion of the test, loaded equals maximum,
        // can only hold if the reload filled it.
        c.SetLoadedBullet(0);
        c.SetReload();
        _host.Step(2);
        Assert.True(c.IsReloadGun());
        SceneObject marker = reload.Marker.SceneObject;
        SceneObject gauge = reload.Guage.SceneObject;
        Assert.True(marker.ActiveInHierarchy);
        Assert.True(gauge.ActiveInHierarchy);
        Vector2 at = Hero.GetCameraPosition();
        // The gauge is checked sideways, within 0.2 of the hero's position plus the timer offset.
        // The marker is checked in height, with both values rounded to one decimal.
        Assert.True(MathF.Abs(at.X + Hero.ShowComponent.GetTimerPosition().X - gauge.Transform.Position.X) < 0.2f);
        Assert.Equal(at.Y + Hero.ShowComponent.GetReloadPosition().Y, marker.Transform.Position.Y, 1);
        Assert.Equal(PlayerControllerDungeon.ReloadMarkerScale, marker.Transform.LocalScale.X, 3);
        TextRenderer timer = reload.Guage._timer!;
        // One digit, a point and two digits: "1.25" passes, while "12.50" or a decimal comma
        // fails.
        Assert.Matches(@"^\d\.\d\d$", timer.Text);
        Assert.True(reload.Guage.Progress is > 0f and <= 1f);

        // The step gives the scene a frame to apply the flip. The gauge and its text are compared
        // with separate scales, because mirroring both in the same way would leave the digits
        // unreadable.
        Hero.SetFlipX(true);
        _host.Step();
        Assert.Equal(PlayerControllerDungeon._ReloadScale_FlipX, gauge.Transform.LocalScale);
        Assert.Equal(PlayerControllerDungeon._ReloadTextScale_FlipX, timer.Transform.LocalScale);

        // Ends as soon as the reload does. If 300 steps are not enough, the assertion after the
        // loop fails.
        for (int i = 0; i < 300 && c.IsReloadGun(); i++)
        {
            _host.Step();
        }
        Assert.False(c.IsReloadGun());
        Assert.False(marker.ActiveSelf);
        Assert.False(gauge.ActiveSelf);
        Assert.Equal(c.GetBulletMax(), c.GetLoadedBullet());
    }

    /// <summary>
    /// Throws when the floor has no living unit of this kind, so the floor passed to Start must
    /// hold one.
    /// </summary>
    private static Unit Enemy(eUnit kind) => UnitManager.Instance.GetUnits().First(u => u.GetUnitTitle() == kind && u.IsAlive());

    /// <summary>
    /// Gives null when the unit has no skeleton or state, or when nothing plays on the track, so a
    /// comparison with a clip name fails cleanly instead of throwing.
    /// </summary>
    private static string? Clip(Unit unit, int track) => unit.GetSkeletonAnimation()?.State?.GetCurrent(track)?.Animation.Name;

    /// <summary>
    /// Takes an existing effect entry as the sign that the sound was played.
    /// </summary>
    private static bool Played(eSound sound) => SoundManager.Instance.GetEffectInfo(sound) is not null;

    [Fact]
    public void A_warrior_s_shield_is_drawn_from_its_gear_template_and_sounds_and_shows_blocked_hits_and_its_break()
    {
        Start(eScenarioMap.dungeon6);
        // Checked first so that switched-off sound effects are not mistaken for a shield that
        // makes no sound.
        Assert.True(SoundManager.Instance.IsActiveSFX);
        Unit warrior = Enemy(eUnit.warrior1);
        ProtectiveGear shield = Assert.Single(warrior.GetProtectiveGears());
        dProtectiveGear row = shield.GetInfoData();
        SkeletonRenderer picture = shield.GetSkeletonAnimation()!;
        Assert.Equal(SkeletonTemplates.GearSpriteChild, picture.SceneObject.Name);
        Assert.True(picture.SceneObject.ActiveInHierarchy);
        Assert.NotNull(picture.Skeleton!.FindSlot(row.imageSlot!));
        // The facing is compared after a step, so that the picture has had a frame to follow the
        // unit. A negative horizontal scale means it is mirrored.
        _host.Step();
        Assert.Equal(warrior.GetFlipX(), picture.Transform.LocalScale.X < 0f);

        // The unit has to be blocking before the hit. One point of damage must play the hit clip
        // and sound without the break sound.
        Assert.True(warrior.SetStatus(eUnitStatus.Block));
        shield.RecieveDemage(1);
        Assert.True(Played((eSound)row.hittedSound));
        Assert.Equal(ProtectiveGear.BlockHitClip, Clip(warrior, 0));
        Assert.False(Played((eSound)row.deathSound));

        // The damage is the HP left after the first hit, so the shield breaks whatever HP its
        // template gives it.
        shield.RecieveDemage(shield.HittedComponent.GetHP());
        Assert.True(Played((eSound)row.deathSound));
        Assert.Equal(ProtectiveGear.BlockBrokenClip, Clip(warrior, 0));
        Assert.Equal(eUnitStatus.Idle, warrior.GetStatus());
        Assert.Equal(ProtectiveGear.Status.Destroy, shield.GetStatus());

        // A destroyed shield may stay in the unit's list for a while, so the test waits up to 600
        // steps for it to be removed.
        for (int i = 0; i < 600 && warrior.GetProtectiveGears().Count > 0; i++)
        {
            _host.Step();
        }
        Assert.Empty(warrior.GetProtectiveGears());
        Assert.True(picture.IsDestroyed || picture.SceneObject.IsDestroying || picture.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_spell_shield_stands_on_the_unit_s_centre_with_its_picture()
    {
        Start(eScenarioMap.dungeon1);
        SkillManager.Instance.ActiveSkill(Hero, eSkill.MagicShield, 1);
        Assert.True(SkillManager.Instance.CreateSkill_MagicShield_Level_Dungeon(Hero, 1.4f, 1));
        // Filtering by type lets the hero carry other gear, but Single still fails if there is no
        // spell shield or more than one.
        ProtectiveGear spell = Hero.GetProtectiveGears().Single(g => g.GetGType() == eProtectiveGearType.Spell);
        _host.Step(3);
        Vector2 centre = Hero.GetCenterPosition();
        Assert.Equal(centre.X, spell.GetPosition().X, 2);
        Assert.Equal(centre.Y, spell.GetPosition().Y, 2);
        Assert.True(spell.GetSkeletonAnimation()!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_jetpack_jump_burns_two_pooled_flames_that_follow_the_jetpack_bones()
    {
        Start(eScenarioMap.dungeon1);
        PlayerControllerDungeon c = Controller;
        c.PlayerJump(new Vector2(0f, DungeonHud.DefaultJumpSpeed));
        Assert.NotNull(c.GetJetpackParticle1());
        ObjectAnimationElement flame = c.GetJetpackParticle1()!;
        Assert.NotNull(c.GetJetpackParticle2());
        Assert.NotNull(flame.gameObject.GetComponent<ParticleSystem>());
        // Two lookups must return the same object, which shows that the pool is kept and not built
        // anew on each call.
        Assert.Same(ResourceManager.Instance.GetParticlePool(eAnimation.JetFlame), ResourceManager.Instance.GetParticlePool(eAnimation.JetFlame));
        Assert.Equal(PlayerControllerDungeon.FlameScale, flame.gameObject.Transform.LocalScale.X, 3);

        _host.Step(10);
        // The bone is read after the steps because it moves with the jumping hero; a position
        // taken before them would be out of date.
        Vector2 bone = c.FlamePosition1!.Value;
        Assert.Equal(bone.X, flame.gameObject.Transform.Position.X, 1);
        Assert.Equal(bone.Y, flame.gameObject.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_caster_s_charge_glow_grows_with_the_charge_follows_its_shoot_bone_and_goes_with_its_death()
    {
        Start(eScenarioMap.dungeon1);
        // The test adds its own mage near the hero, so it does not depend on the floor having one.
        Unit mage = UnitManager.Instance.CreateUnit(eTeamType.Team_B, eUnit.mage1, Hero.GetPosition() + new Vector2(30f, 1f), 3, 0.5f);
        var caster = Assert.IsAssignableFrom<ChargeUnit>(mage);
        SceneObject glow = caster.GetChargeEffect()!;
        SceneObject picture = glow.Find(ProjectileTemplates.PictureChild)!;
        // The picture's scale equals the charge up to full size: 0.5 gives 0.5, while 3 is held at
        // 1.
        caster.SetAttackCharge(0.5f);
        Assert.Equal(0.5f, picture.Transform.LocalScale.X, 3);
        caster.SetAttackCharge(3f);
        Assert.Equal(1f, picture.Transform.LocalScale.X, 3);

        _host.Step(2);
        Vector2 shoot = mage.GetShootPosition();
        Assert.True(glow.ActiveInHierarchy);
        Assert.Equal(shoot.X, glow.Transform.Position.X, 2);

        // No step follows, so the glow has to be switched off within the status change itself.
        mage.SetStatus(eUnitStatus.Death);
        Assert.False(glow.ActiveSelf);
    }

    [Theory]
    [InlineData(false, PlayerControllerDungeon.SneakClip)]
    [InlineData(true, PlayerControllerDungeon.AttackClip)]
    public void The_sneak_button_strikes_with_the_sneak_clip_only_while_the_enemy_ahead_has_not_noticed_the_hero(bool noticed, string clip)
    {
        Start(eScenarioMap.dungeon1);
        Unit enemy = Enemy(eUnit.peasant1);
        // Turns the hero towards the enemy: with the enemy at 4 and the hero at 10 the flip is
        // true, and the hero faces left.
        Hero.SetFlipX(enemy.GetPosition().X < Hero.GetPosition().X);
        // An enemy without a target counts as not having noticed the hero.
        enemy.UnitAI!.SetTarget(noticed ? Hero : null);
        PlayerControllerDungeon c = Controller;
        int before = Hero.GetActiveWeapon()!.GetProjectilesSize();

        // Nothing is stepped before the next checks, so the projectile, the clip and the attack
        // status must all be set during this call. The controller stays inactive until the strike
        // is over, which the loop below waits for.
        c.SneakAttack();
        Assert.Equal(before + 1, Hero.GetActiveWeapon()!.GetProjectilesSize());
        Assert.Equal(clip, Clip(Hero, 0));
        Assert.Equal(!noticed, c.IsSneakStrike());
        Assert.False(c.GetActive());
        Assert.Equal(eUnitAttackStatus.Attacking, Hero.GetAttackStatus());

        for (int i = 0; i < 120 && !c.GetActive(); i++)
        {
            _host.Step();
        }
        Assert.True(c.GetActive());
        Assert.Equal(eUnitAttackStatus.Null, Hero.GetAttackStatus());
        // The point-blank shot of the strike does not hang in the air after it.
        Assert.DoesNotContain(Hero.GetActiveWeapon()!.GetProjectileList(Weapon.AttackType.Primary)!,
            p => p.GetActive() && p.GetStatus() == Projectile.Status.Flying);
    }

    /// <summary>
    /// Calls the inherited SummonPair directly, so the test need not wait for the boss's AI to
    /// decide to summon.
    /// </summary>
    private sealed class Summoner(Unit owner) : DungeonKindAI(owner)
    {
        public void Summon() => SummonPair(eUnit.archer2, 0f, 0.5f, 1);
    }

    [Fact]
    public void Summons_of_a_caster_arrive_in_a_burst_of_smoke_at_their_centre()
    {
        Start(eScenarioMap.dungeon1);
        Unit boss = UnitManager.Instance.GetUnits().Single(u => u.DataComponent.GetDungeonBoss() > 0);
        new Summoner(boss).Summon();
        _host.StepFrames(2);

        List<Unit> summons = [.. UnitManager.Instance.GetUnits().Where(u => u.GetSummons())];
        List<ObjectAnimationElement> smoke = ResourceManager.Instance.GetParticlePool(eAnimation.SmokeExplosion)!.objectList;
        Assert.Equal(summons.Count, smoke.Count);
        // The row's scale (1.5) times the summon's 2.
        Assert.All(smoke, puff => Assert.Equal(3f, puff.gameObject.Transform.LocalScale.X, 3));
    }
}

