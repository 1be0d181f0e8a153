/*
 * Drives the dungeon screen in a headless UI host and reads back its labels, lamps, fills and
 * drawn text. The constructor builds the scene, spawns one hero and connects the two fakes that
 * stand for jump charges and bullets. Each test then changes the run data, a fake or the hero,
 * steps the host by a known number of frames and compares the result. Run data, user data and the
 * random generator are static, so the class runs in the shared static-state collection and Dispose
 * resets what it set up.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The dungeon battle's screen over a hero of the developer battlefield: counters, earn flights, stars, lamps and recharges.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonHudTests : IDisposable
{
    /// <summary>
    /// Passing this step makes frame counts convert to seconds: 33 frames are 0.55 s, 36 are 0.6 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly UiWorld _world = new();
    private readonly BattleSandbox _sandbox = new();
    private readonly UIInGameDungeon _hud;
    private readonly Unit _hero;
    private readonly Jetpack _jetpack = new();
    private readonly Magazine _magazine = new() { Loaded = 6, Max = 8 };

    public DungeonHudTests()
    {
        // Storage is switched to memory before the user data instance is reset, so the new
        // instance starts on the in-memory store.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        QVRandom.Seed(7);
        SceneObject scene = AnimationManager.Instance.CreateAnimationObject(eAnimation.DungeonInGameScene);
        scene.Transform.SetParent(_world.Canvas.Transform, worldPositionStays: false);
        _hud = scene.GetComponentInChildren<UIInGameDungeon>()!;
        _hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 4, 0f);
        _hero.SkillComponent.ActiveSkill(eSkill.Teleport, eSkillType.Active, 1);
        // The maximum is the divisor of the cooldown cover: 2 s left of 4 s fills it by half.
        _hero.SkillComponent.SetSkillCooltimeMax(eSkill.Teleport, 4f);
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        // Both sources are set before Init and the first frames, so tests can expect two lit lamps
        // and "6/8" without a further step.
        _hud.BulletSource = _magazine;
        _hud.JumpSource = _jetpack;
        _hud.Init(_hero);
        // Some tests read the last drawn frame straight away, so one must exist before they begin.
        _world.Host.StepFrames(2);
    }

    /// <summary>
    /// Takes down the battle sandbox before the UI world, the reverse of the order in which the
    /// fields create them.
    /// </summary>
    public void Dispose()
    {
        QVRandom.ResetInstance();
        _sandbox.Dispose();
        UserDataManager.ResetInstance();
        _world.Dispose();
    }

    private sealed class Jetpack : IDungeonJumpCharges
    {
        /// <summary>
        /// Matches the two lamps on the screen, so each test starts with all of them lit.
        /// </summary>
        public int Count = 2;
        public float Timer;

        public int GetJumpActiveCount() => Count;

        public float GetJumpChargeTimer() => Timer;
    }

    private sealed class Magazine : IBulletCounter
    {
        public int Loaded;
        public int Max;

        public int GetLoadedBullet() => Loaded;

        public int GetBulletMax() => Max;
    }

    private string Gold => _hud._goldData.label!.text;

    private string Equip => _hud._equipData.label!.text;

    /// <summary>
    /// Dirties the number, both labels, a star slot and the run data, then calls Init a second time
    /// on the same screen. The label and the number behind it are checked separately, because
    /// either could keep its old value.
    /// </summary>
    [Fact]
    public void A_new_run_starts_its_counters_at_zero_and_its_stars_empty_whatever_the_last_run_showed()
    {
        // What the screen held at the end of the last run.
        _hud._goldData.viewNum.SetNumberForce(4321);
        _hud._goldData.label!.text = "00004321";
        _hud._equipData.label!.text = "07";
        _hud._stars[0].SceneObject.SetActive(true);
        InGameData.ResetInstance();

        _hud.Init(_hero);
        _world.Host.StepFrames(3);

        Assert.Equal("00000000", Gold);
        Assert.Equal("00", Equip);
        Assert.Equal(0, _hud._goldData.viewNum.GetNumber());
        Assert.All(_hud._stars, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(0f, _hud._starsPanel!.Alpha);
    }

    /// <summary>
    /// The flight ends at frame 36. After 33 frames (0.55 s) the coin is still up and the label
    /// untouched; after 39 (0.65 s) it has landed, and 30 more frames let the number climb to 120.
    /// </summary>
    [Fact]
    public void A_coin_flies_for_0_6_s_and_the_gold_counts_up_to_the_runs_gold_in_eight_digits()
    {
        // The run's gold is raised first; the coin carries no amount and its arrival only makes
        // the label catch up with the run's total.
        InGameData.Instance.AddInGameGold(120);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        Assert.Equal(1, _hud.GetFlyingCount());

        _world.Host.StepFrames(33, Frame);
        Assert.Equal(1, _hud.GetFlyingCount());
        Assert.Equal("00000000", Gold);

        _world.Host.StepFrames(6, Frame);
        Assert.Equal(0, _hud.GetFlyingCount());
        _world.Host.StepFrames(30, Frame);
        Assert.Equal("00000120", Gold);
        Assert.True(_world.Host.LastFrame.ContainsText("00000120"));
    }

    [Fact]
    public void Two_coins_in_quick_succession_fly_on_their_own_paths_and_the_counter_ends_on_the_total()
    {
        InGameData.Instance.AddInGameGold(125);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        _world.Host.StepFrames(6, Frame);
        InGameData.Instance.AddInGameGold(125);
        _hud.CreateEarnAnimation_Coin(new Vector2(120f, 100f), 1f, 1f, null);
        // Only 6 of the first coin's 36 frames have passed, so both are in the air.
        Assert.Equal(2, _hud.GetFlyingCount());

        // The second coin lands after 36 of these frames, which leaves 44 for the count to reach
        // 125 + 125 = 250.
        _world.Host.StepFrames(80, Frame);

        Assert.Equal("00000250", Gold);
        Assert.Equal(0, _hud.GetFlyingCount());
    }

    /// <summary>
    /// All three items are in the list before the first lands. The label still reads 00 after 30
    /// frames (0.5 s) and reads 03 by 45 frames (0.75 s).
    /// </summary>
    [Fact]
    public void An_item_counts_the_equipment_in_two_digits_on_arrival()
    {
        InGameData battle = InGameData.Instance;
        for (int i = 0; i < 3; i++)
        {
            battle._equipItems.Add(new InventoryEquipment());
            _hud.CreateEarnAnimation_Equip(eEquipmentItem.FusePyre, new Vector2(40f * i, 0f), 0.8f, 1f, null);
        }
        _world.Host.StepFrames(30, Frame);
        Assert.Equal("00", Equip);

        _world.Host.StepFrames(15, Frame);
        Assert.Equal("03", Equip);
    }

    [Fact]
    public void A_coins_icon_shrinks_to_half_its_scale_on_the_way()
    {
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        SceneObject icon = FlyingIcon();
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);

        _world.Host.StepFrames(18, Frame);
        // 18 frames are 0.3 s, half of the flight, so the scale is halfway between 1 and 0.5.
        Assert.Equal(0.75f, icon.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_star_fills_its_slot_on_arrival_and_the_strip_shows_then_fades()
    {
        _hud.CreateEarnAnimation_Star(1, new Vector2(50f, 50f), 1f, null);
        _world.Host.StepFrames(12, Frame);
        // 12 frames are 0.2 s, half of the 0.4 s fade-in; the star is still on its way, so its
        // slot stays empty.
        Assert.Equal(0.5f, _hud._starsPanel!.Alpha, 1);
        Assert.False(_hud._stars[0].SceneObject.ActiveSelf);

        // 50 frames in all, about 0.83 s: the star has landed and the strip is inside its hold
        // time.
        _world.Host.StepFrames(38, Frame);
        Assert.True(_hud._stars[0].SceneObject.ActiveSelf);
        Assert.Equal(1f, _hud._starsPanel.Alpha);

        // In at 0.4 s, held to 1.6 s, out by 2.4 s.
        _world.Host.StepFrames(70, Frame);
        // 120 frames are 2.0 s, the middle of the fade from 1.6 s to 2.4 s. The next 30 frames
        // lead to 2.5 s, just past its end.
        Assert.Equal(0.5f, _hud._starsPanel.Alpha, 1);
        _world.Host.StepFrames(30, Frame);
        Assert.Equal(0f, _hud._starsPanel.Alpha);
    }

    [Fact]
    public void The_second_star_shows_the_first_filled_while_it_flies_and_a_star_past_the_slots_is_ignored()
    {
        _hud.CreateEarnAnimation_Star(2, new Vector2(50f, 50f), 1f, null);
        // Launching star 2 fills slot 0 at once, without a step, while slot 1 waits for the
        // arrival.
        Assert.True(_hud._stars[0].SceneObject.ActiveSelf);
        Assert.False(_hud._stars[1].SceneObject.ActiveSelf);

        // Star numbers run from 1 to the number of slots. One above and zero both launch nothing,
        // so the count stays at the one star already flying.
        _hud.CreateEarnAnimation_Star(_hud._starsBG.Length + 1, Vector2.Zero, 1f, null);
        _hud.CreateEarnAnimation_Star(0, Vector2.Zero, 1f, null);
        Assert.Equal(1, _hud.GetFlyingCount());
    }

    [Fact]
    public void While_the_engine_time_stands_still_the_icons_and_counters_stand_still()
    {
        InGameData.Instance.AddInGameGold(300);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        Time.TimeScale = 0f;
        try
        {
            // 120 frames would be 2 s, far longer than a flight, so a coin moved by anything but
            // the scaled time would have landed.
            _world.Host.StepFrames(120, Frame);
            Assert.Equal(1, _hud.GetFlyingCount());
            Assert.Equal("00000000", Gold);
        }
        finally
        {
            // The time scale is static; it is restored even when an assert fails, or later tests
            // would run with time stopped.
            Time.TimeScale = 1f;
        }
        _world.Host.StepFrames(70, Frame);
        Assert.Equal("00000300", Gold);
    }

    [Fact]
    public void The_jump_lamps_show_the_charges_and_the_recharge_shows_only_with_none_left()
    {
        UIInGameDungeon.CooltimeStatus jump = _hud._jumpCooltime;
        Assert.All(_hud._jumpActive, lamp => Assert.True(lamp.ActiveSelf));
        Assert.False(jump.disable!.SceneObject.ActiveSelf);
        Assert.True(_world.Host.LastFrame.ContainsText("JUMP"));

        _jetpack.Count = 1;
        _world.Host.Step();
        Assert.True(_hud._jumpActive[0].ActiveSelf);
        Assert.False(_hud._jumpActive[1].ActiveSelf);
        Assert.False(_hud._jumpBottomActive[1].ActiveSelf);
        // One charge left is enough to jump, so no seconds are shown although a lamp is already
        // dark.
        Assert.False(jump.text!.SceneObject.ActiveSelf);

        _jetpack.Count = 0;
        _jetpack.Timer = 0.5f;
        _world.Host.Step();
        Assert.All(_hud._jumpActive, lamp => Assert.False(lamp.ActiveSelf));
        Assert.True(jump.disable.SceneObject.ActiveSelf);
        // The timer counts the time already charged: with a full recharge of 1.5 s and 0.5 s
        // passed, 1.0 s is left and the cover is filled by 1.0 / 1.5.
        Assert.Equal("1.0s", jump.text.text);
        Assert.Equal(1f / 1.5f, jump.disable.FillAmount, 3);
        // The caption gives way to the seconds instead of showing through the cover under them.
        Assert.True(_world.Host.LastFrame.ContainsText("1.0s"));
        Assert.False(_world.Host.LastFrame.ContainsText("JUMP"));

        // The timer keeps its 0.5 s here; the charge alone brings the caption back.
        _jetpack.Count = 1;
        _world.Host.Step();
        Assert.True(_world.Host.LastFrame.ContainsText("JUMP"));
    }

    [Fact]
    public void The_teleport_button_shows_its_cooldown_and_a_dead_hero_covers_it_without_seconds()
    {
        UIInGameDungeon.CooltimeStatus skill = _hud._skillCooltime;
        Assert.False(skill.disable!.SceneObject.ActiveSelf);

        _hero.SkillComponent.SetSkillCooltime(eSkill.Teleport, 2f);
        _world.Host.Step();
        Assert.True(skill.disable.SceneObject.ActiveSelf);
        Assert.Equal("2.0s", skill.text!.text);
        Assert.Equal(0.5f, skill.disable.FillAmount, 3);

        // The cooldown is still running at this point, so the full cover and the hidden seconds
        // show that death takes precedence over it.
        _hero.RecieveDemage(100_000);
        _world.Host.StepFrames(2);
        Assert.Equal(1f, skill.disable.FillAmount);
        Assert.False(skill.text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HP_and_bullets_are_drawn_as_on_the_field_screen()
    {
        Assert.Equal("6/8", _hud.bulletText!.text);
        _magazine.Loaded = 5;
        // A quarter of the maximum is rounded down to a whole number, hence the comparison to two
        // decimals.
        _hero.HittedComponent.SetHP(_hero.HittedComponent.GetHPMax() / 4);
        _world.Host.Step();

        Assert.Equal("5/8", _hud.bulletText.text);
        Assert.Equal(0.25f, _hud.hpSlider!.Value, 2);
    }

    [Fact]
    public void The_pause_button_raises_the_pause()
    {
        Assert.True(_world.Host.PressButton("PauseButton"));
        Assert.Equal(eSceneStatus.Paused, InGameManager.Instance.GetSceneStatus());
    }

    [Fact]
    public void A_star_the_hero_touches_is_counted_and_flies_into_the_first_slot()
    {
        // The pickup finds the screen through the run data, so it has to be registered before the
        // star is touched.
        InGameData.Instance._uiDungeon = _hud;
        // Placed at the hero's centre, so the hero touches it without moving. The sandbox steps do
        // the pickup; the host steps further down carry the icon to its slot.
        DropItemManager.Instance.CreateStar(_hero.GetCenterPosition(), eTeamType.Team_B);
        BattleSandbox.StepFrames(3);
        Assert.Equal(1, InGameData.Instance._starCount);
        Assert.Equal(1, _hud.GetFlyingCount());

        _world.Host.StepFrames(50, Frame);

        Assert.True(_hud._stars[0].SceneObject.ActiveSelf);
        Assert.False(_hud._stars[1].SceneObject.ActiveSelf);
        DropItemManager.ResetInstance();
    }

    /// <summary>
    /// A coin's arrival is what starts the count-up, so a screen destroyed in mid-flight must still
    /// do that step. After 10 of 36 frames the number is at rest; one step after the destruction it
    /// is changing.
    /// </summary>
    [Fact]
    public void A_screen_destroyed_with_a_coin_in_the_air_still_starts_the_count_up()
    {
        InGameData.Instance.AddInGameGold(60);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        _world.Host.StepFrames(10, Frame);
        Assert.False(_hud._goldData.viewNum.IsChanging());

        _hud.SceneObject.Destroy();
        _world.Host.Step();

        Assert.True(_hud._goldData.viewNum.IsChanging());
    }

    /// <summary>
    /// The first coin and star, with the seconds showing on both covers, run the code paths once so
    /// that icons and texts made on first use exist. Only then is a second pair launched and 20
    /// frames measured.
    /// </summary>
    [Fact]
    public void A_warm_screen_frame_allocates_nothing_even_with_an_icon_in_flight()
    {
        _hero.SkillComponent.SetSkillCooltime(eSkill.Teleport, 3f);
        _jetpack.Count = 0;
        InGameData.Instance.AddInGameGold(100);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        _hud.CreateEarnAnimation_Star(1, new Vector2(50f, 50f), 1f, null);
        _world.Host.StepFrames(120);
        _hud.CreateEarnAnimation_Coin(new Vector2(100f, 100f), 1f, 1f, null);
        _hud.CreateEarnAnimation_Star(2, new Vector2(50f, 50f), 1f, null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Host.StepFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both icons must still be flying at the end, or the measured frames would not have
        // covered the flight.
        Assert.Equal(2, _hud.GetFlyingCount());
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Finds the icon by being the first active child of the earn layer; inactive children are
    /// skipped. With several icons in flight it returns the first in child order, so it suits tests
    /// that launch one.
    /// </summary>
    private SceneObject FlyingIcon()
    {
        Transform layer = _hud.earnLayer!.Transform;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).SceneObject.ActiveSelf)
            {
                return layer.GetChild(i).SceneObject;
            }
        }
        throw new InvalidOperationException("no icon in flight");
    }
}
