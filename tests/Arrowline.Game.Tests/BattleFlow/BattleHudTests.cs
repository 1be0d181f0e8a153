/*
 * Drives the in-game screens in a headless UI and checks what they show and what their buttons do.
 * The constructor builds the field scene, a barricade and three soldiers, of whom the first and
 * the last have an active skill, and hands them to UIInGameMain. A test then changes a unit, the
 * magazine or the manager by hand, steps the host so that the screen reads the change, and looks
 * at the elements or the drawn frame. Much of the state behind this is static, so Dispose clears
 * it in a fixed order.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The field battle's screen over a scripted battle: units of the developer battlefield, values set by hand.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleHudTests : IDisposable
{
    private const eSkill Strike = (eSkill)1;
    private readonly UiWorld _world = new();
    private readonly BattleSandbox _sandbox = new();
    private readonly UIInGameMain _hud;
    private readonly Unit _barricade;
    private readonly List<Unit> _heroes = [];
    /// <summary>
    /// Stands in for the weapon, so a test can set the bullet count directly.
    /// </summary>
    private readonly Magazine _magazine = new() { Loaded = 12, Max = 30 };

    public BattleHudTests()
    {
        // Storage is switched before the user data is reset, so that the new instance works on
        // memory and not on saved files of the machine.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        SceneObject scene = AnimationManager.Instance.CreateAnimationObject(eAnimation.InGameScene);
        scene.Transform.SetParent(_world.Canvas.Transform, worldPositionStays: false);
        _hud = scene.GetComponentInChildren<UIInGameMain>()!;
        _barricade = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Barricade, 4, -20f);
        for (int i = 0; i < 3; i++)
        {
            Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 4 + i, -18f + i);
            // Hero 0 gets skill 1 and hero 2 gets skill 3, each with a 10 s cooldown; hero 1 has
            // none. The gap lets the tests see that buttons go by skill and not by hero index.
            if (i != 1)
            {
                hero.SkillComponent.ActiveSkill((eSkill)(1 + i), eSkillType.Active, 5);
                hero.SkillComponent.SetSkillCooltimeMax((eSkill)(1 + i), 10f);
            }
            _heroes.Add(hero);
        }
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        // The status, the bullet source and the units are all in place before the first step, so
        // the first drawn frame already shows 12/30.
        _hud.BulletSource = _magazine;
        _hud.Init(_barricade, _heroes);
        // Past the first tenth of a second, which counts as blocked after the start.
        _world.Host.StepFrames(10);
    }

    /// <summary>
    /// The button block time, the teams and the player outlive an instance and would leak into the
    /// next test. The sandbox goes before the UI world, the reverse of their creation.
    /// </summary>
    public void Dispose()
    {
        UIHeroSkill.buttonStartTime = 0f;
        InGameManager.Instance._player = null;
        TroopsControllAI.ClearTeams();
        SceneManager.Instance.RemoveConfigData(eSceneConfig.InGame);
        _sandbox.Dispose();
        UserDataManager.ResetInstance();
        _world.Dispose();
    }

    private sealed class Magazine : IBulletCounter
    {
        public int Loaded;
        public int Max;

        public int GetLoadedBullet() => Loaded;

        public int GetBulletMax() => Max;
    }

    /// <summary>
    /// 250 HP fills half the bar, so the barricade's maximum here is 500. At -40 both the text and
    /// the bar stop at zero.
    /// </summary>
    [Theory]
    [InlineData(250, "250", 0.5f)]
    [InlineData(-40, "0", 0f)]
    public void The_barricade_hp_follows_the_unit_and_never_shows_below_zero(int hp, string text, float bar)
    {
        _barricade.HittedComponent.SetHP(hp);
        _world.Host.Step();

        Assert.Equal(text, _hud.hpText!.text);
        Assert.Equal(bar, _hud.hpSlider!.Value, 3);
    }

    [Fact]
    public void The_bullet_count_shows_the_magazine_only_while_playing()
    {
        Assert.Equal("12/30", _hud.bulletText!.text);
        // The magazine changes while the battle is paused, so the text must keep the old 12/30 and
        // catch up to 11/30 on the first step after play resumes.
        _magazine.Loaded = 11;
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Paused);
        _world.Host.Step();
        Assert.Equal("12/30", _hud.bulletText.text);

        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        _world.Host.Step();
        Assert.True(_world.Host.LastFrame.ContainsText("11/30"));
    }

    [Fact]
    public void The_wave_bar_loses_an_equal_share_per_wave_while_it_spawns()
    {
        Assert.Equal(1f, _hud.waveSlider!.Value, 3);
        // Wave index 0 of 3 over 2 s: 60 steps of 1/30 s take the bar from 1 to 2/3.
        _hud.SetWaveGUI(0, 3, 2f);
        _world.Host.StepFrames(60, 1f / 30f);
        Assert.Equal(0.667f, _hud.waveSlider.Value, 3);

        // The last index of 3 ends at 0 although index 1 was never announced, so the end value
        // comes from the index and not from the calls before. The 40 steps last 1.33 s, longer
        // than the 1 s spawn, and the bar stays at 0.
        _hud.SetWaveGUI(2, 3, 1f);
        _world.Host.StepFrames(40, 1f / 30f);
        Assert.Equal(0f, _hud.waveSlider.Value, 3);
    }

    [Fact]
    public void A_skill_without_a_named_row_shows_the_generic_word_rather_than_its_identifier()
    {
        const eSkill Unnamed = (eSkill)250;
        Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 8, -16f);
        hero.SkillComponent.ActiveSkill(Unnamed, eSkillType.Active, 1);
        // The third button is free because only two heroes have skills. Initialising it directly
        // avoids building a second screen.
        UIHeroSkill button = _hud.skills[2];
        button.Init(hero);

        DataManager data = DataManager.Instance;
        // The generic word is itself optional in the message table; without it the button stays
        // blank.
        Assert.Equal(data.ExistMessage(eMessage.m_skill) ? data.GetMessage(eMessage.m_skill) : "", button.text!.text);
        Assert.DoesNotContain(Unnamed.ToString(), button.text.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Heroes_with_skills_take_the_buttons_in_order_and_the_rest_are_hidden()
    {
        Assert.Same(_heroes[0], _hud.skills[0].unit);
        // Hero 1 has no skill, so hero 2 moves up to the second button and the third one is left
        // over.
        Assert.Same(_heroes[2], _hud.skills[1].unit);
        Assert.False(_hud.skills[2].SceneObject.ActiveSelf);
        Assert.NotNull(_world.Host.FindElement("Skill0"));
        Assert.Null(_world.Host.FindElement("Skill2"));
    }

    [Fact]
    public void A_cooling_skill_shows_its_seconds_and_overlay_and_a_tap_blocks_every_button_for_a_tenth()
    {
        var ai = new TroopsControllAI();
        ai.SetTeamType(eTeamType.Team_A);
        // The tap puts its cast into the AI registered for the hero's team, so one has to be there
        // before the button is pressed.
        BattleSandbox.Units.SetTroopControllAI(eTeamType.Team_A, ai);
        // Skill 3 belongs to hero 2 on the second button. With 5 s left of 10, the overlay fills
        // to 0.5 and the label reads 5.0s.
        _heroes[2].SkillComponent.SetSkillCooltime((eSkill)3, 5f);
        _world.Host.Step();

        UIHeroSkill cooling = _hud.skills[1];
        Assert.False(cooling.button!.Interactable);
        Assert.Equal("5.0s", cooling.coolTimeText!.text);
        Assert.Equal(0.5f, cooling.disable!.FillAmount, 3);
        Assert.False(_world.Host.PressButton("Skill1"));

        Assert.True(_world.Host.PressButton("Skill0"));
        Assert.Equal([(_heroes[0], Strike)], ai.GetSkillUnits().Select(c => (c._unit, c._skillData!.title)));
        Assert.False(_hud.skills[0].button!.Interactable);
        // With its cooldown gone, only the block from the tap can still hold the second button. It
        // does after 0.05 s, and both buttons are free after 0.15 s.
        _heroes[2].SkillComponent.SetSkillCooltime((eSkill)3, 0f);
        _world.Host.Step(0.05f);
        Assert.False(_hud.skills[1].button!.Interactable);

        _world.Host.Step(0.1f);
        Assert.True(_hud.skills[0].button!.Interactable);
        Assert.True(_hud.skills[1].button!.Interactable);
    }

    [Fact]
    public void A_skill_tap_queues_the_cast_on_the_troop_ai_of_the_heros_team_and_announces_it_on_the_focus_label()
    {
        SceneConfigData_InGame config = _world.Canvas.GetComponentInChildren<SceneConfigData_InGame>()!;
        // The focus label is reached through the registered scene config, so the config is added
        // before the tap. Dispose removes it again.
        SceneManager.Instance.AddConfigData(eSceneConfig.InGame, config);
        var ai = new TroopsControllAI();
        ai.SetTeamType(eTeamType.Team_A);
        BattleSandbox.Units.SetTroopControllAI(eTeamType.Team_A, ai);

        Assert.True(_world.Host.PressButton("Skill0"));

        TroopsControllAI.SkillUnit queued = Assert.Single(ai.GetSkillUnits());
        Assert.Same(_heroes[0], queued._unit);
        Assert.Equal(Strike, queued._skillData!.title);
        Assert.True(queued._completeAnimation);
        Assert.True(config.FocusOnLabel!.ActiveSelf);
        Assert.Equal(Strike.ToString(), config.FocusOnLabel.GetComponent<UIFocusOnLabel>()!.titleText!.text);
    }

    // The field's and the dungeon's one label, the arena's two (the player's and the opponent's) shown at once.
    [Theory]
    [InlineData(eAnimation.InGameScene)]
    [InlineData(eAnimation.ArenaInGameScene)]
    [InlineData(eAnimation.DungeonInGameScene)]
    public void At_no_frame_of_its_pop_in_does_a_skill_label_cover_the_bullets_or_the_other_label(eAnimation screen)
    {
        SceneObject scene = AnimationManager.Instance.CreateAnimationObject(screen);
        scene.Transform.SetParent(_world.Canvas.Transform, worldPositionStays: false);
        SceneConfigData_InGame config = scene.GetComponentInChildren<SceneConfigData_InGame>()!;
        _world.Host.Step();
        // Only the arena's config type carries an opponent's label; the other screens give a list
        // of one, for which the pairwise check below does nothing.
        UIFocusOnLabel[] labels = config is SceneConfigData_Arena arena
            ? [arena.FocusOnLabel!.GetComponent<UIFocusOnLabel>()!, arena.FocusOnLabelEnemy!.GetComponent<UIFocusOnLabel>()!]
            : [config.FocusOnLabel!.GetComponent<UIFocusOnLabel>()!];
        var rects = new List<Arrowline.Engine.Ui.RectTransform>();
        scene.GetComponentsInChildren(rects, includeInactive: true);
        // Single throws unless exactly one element has this name, so a renamed or doubled bullet
        // box fails here instead of passing unchecked.
        Arrowline.Engine.Ui.RectTransform bullets = rects.Single(r => r.SceneObject.Name == "Bullets");
        // The labels are shown together and before the first step, so frame 0 of the loop is the
        // first frame in which they are drawn.
        foreach (UIFocusOnLabel label in labels)
        {
            label.Show("Reverse Gravity");
        }

        // From the first drawn frame until well past the pop-in.
        for (int frame = 0; frame < 20; frame++)
        {
            _world.Host.Step();
            Arrowline.Engine.Ui.UiRect shelf = bullets.ScreenBounds;
            for (int i = 0; i < labels.Length; i++)
            {
                Arrowline.Engine.Ui.UiRect box = labels[i].GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenBounds;
                Assert.False(box.Overlaps(shelf), $"frame {frame}: label {i} at {box} covers the bullets at {shelf}");
                // Never past its own laid-out box, which its neighbours stand clear of.
                System.Numerics.Vector2 own = labels[i].GetComponent<Arrowline.Engine.Ui.RectTransform>()!.SizeDelta;
                // Half a unit of tolerance absorbs rounding in the scaled bounds. A pop-in that
                // overshoots its full size by more than that fails.
                Assert.True(box.Width <= own.X + 0.5f && box.Height <= own.Y + 0.5f, $"frame {frame}: label {i} at {box} outgrows its box of {own}");
                Assert.True(box.X >= 0f && box.X + box.Width <= 1920f, $"frame {frame}: label {i} at {box} runs off the screen");
                // Starting at i + 1 compares each pair once and never a label with itself.
                for (int j = i + 1; j < labels.Length; j++)
                {
                    Arrowline.Engine.Ui.UiRect other = labels[j].GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenBounds;
                    Assert.False(box.Overlaps(other), $"frame {frame}: label {i} at {box} covers label {j} at {other}");
                }
            }
        }
    }

    [Fact]
    public void The_skills_take_the_battle_players_unit_as_the_players_hero()
    {
        var player = new Game.Player();
        // The last hero is chosen so that a lookup that simply took the first unit of the team
        // would fail.
        player.SetUnit(_heroes[2]);
        InGameManager.Instance._player = player;
        SkillEffects.Reset();
        Assert.Same(_heroes[2], SkillEffects.PlayerHero());
    }

    [Fact]
    public void The_auto_toggle_switches_the_battle_players_auto_battle()
    {
        // The source of the auto setting is static and can be replaced by a fixed answer, so it is
        // put back to the stored value first.
        Game.Player.UseStoredBattleAuto();
        var player = new Game.Player();
        InGameManager.Instance._player = player;
        player.UpdateBattleAuto();
        Assert.False(player.GetAutoBattle());

        // UpdateBattleAuto is not called again after the presses, so the button itself has to
        // carry the new value to the player.
        Assert.True(_world.Host.PressButton("AutoButton"));
        Assert.True(player.GetAutoBattle());
        Assert.True(_world.Host.PressButton("AutoButton"));
        Assert.False(player.GetAutoBattle());
    }

    [Fact]
    public void A_dead_heroes_button_is_covered_without_seconds_and_cannot_be_pressed()
    {
        // Death has to win over a running cooldown: 3 s of 10 alone would give an overlay of 0.3
        // and a label with seconds, not a full cover without text.
        _heroes[0].SkillComponent.SetSkillCooltime(Strike, 3f);
        _heroes[0].RecieveDemage(10_000);
        _world.Host.StepFrames(3);

        UIHeroSkill dead = _hud.skills[0];
        Assert.Equal(1f, dead.disable!.FillAmount);
        Assert.False(dead.coolTimeText!.SceneObject.ActiveSelf);
        Assert.False(_world.Host.PressButton("Skill0"));
    }

    [Fact]
    public void The_auto_toggle_flips_the_player_value_and_spins_only_while_the_engine_runs()
    {
        Assert.True(_world.Host.PressButton("AutoButton"));
        Assert.Equal(1, UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.BattleAuto));

        UIBattleAuto toggle = _world.Host.FindElement("AutoButton")!.GetComponent<UIBattleAuto>()!;
        float before = toggle.iconTransform!.Transform.LocalRotation;
        _world.Host.StepFrames(30, 1f / 30f);
        // 30 steps of 1/30 s make one second, so the icon turns by -100 degrees per second.
        Assert.Equal(-100f, toggle.iconTransform.Transform.LocalRotation - before, 1);

        Time.TimeScale = 0f;
        try
        {
            before = toggle.iconTransform.Transform.LocalRotation;
            _world.Host.StepFrames(10);
            Assert.Equal(before, toggle.iconTransform.Transform.LocalRotation);
        }
        finally
        {
            // The time scale is static, so it is restored even when the assertion fails; left at 0
            // it would freeze later tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_pause_button_raises_the_pause()
    {
        Assert.True(_world.Host.PressButton("PauseButton"));
        Assert.Equal(eSceneStatus.Paused, InGameManager.Instance.GetSceneStatus());
    }

    [Fact]
    public void The_arena_screen_makes_a_row_per_hero_and_covers_a_fallen_heroes_bar()
    {
        SceneObject scene = AnimationManager.Instance.CreateAnimationObject(eAnimation.ArenaInGameScene);
        scene.Transform.SetParent(_world.Canvas.Transform, worldPositionStays: false);
        UIInGameArena arena = scene.GetComponentInChildren<UIInGameArena>()!;
        // The first argument supplies the HP text checked at the end, while the list makes the
        // rows.
        arena.Init(_heroes[0], _heroes);
        _heroes[1].HittedComponent.SetHP(-10);
        _heroes[2].HittedComponent.SetHP(_heroes[2].HittedComponent.GetHPMax() / 2);
        _world.Host.StepFrames(2);

        Assert.Equal(3, arena.heroStatus.Count);
        // The row element in the scene serves as a template and stays hidden; the three rows are
        // made beside it.
        Assert.False(arena.heroStatusElement!.SceneObject.ActiveSelf);
        Assert.Equal(0, arena.heroStatus[1].viewHP);
        Assert.True(arena.heroStatus[1].overayImage!.SceneObject.ActiveSelf);
        Assert.False(arena.heroStatus[1].hpSlider!.SceneObject.ActiveSelf);
        // Two decimals only, because halving an odd maximum as an integer does not give exactly
        // one half.
        Assert.Equal(0.5f, arena.heroStatus[2].hpSlider!.Value, 2);
        Assert.False(arena.heroStatus[2].overayImage!.SceneObject.ActiveSelf);
        Assert.Equal(StringUtil.FormatWithCommas(_heroes[0].HittedComponent.GetHP()), arena.hpText!.text);
    }

    [Fact]
    public void The_stage_banner_shows_only_with_words_and_leaves_when_a_popup_opens()
    {
        // The config is registered before any banner is created. Blank text then still gives null,
        // so that null comes from the words and not from a missing scene.
        _hud.SceneObject.Transform.Root.SceneObject.GetComponentInChildren<SceneConfigData_InGame>()!.RegistConfigData(eSceneConfig.InGame);
        Assert.Null(UIStageStart.Create(" "));

        UIStageStart banner = UIStageStart.Create("Stage 1")!;
        _world.Host.StepFrames(10);
        Assert.True(_world.Host.LastFrame.ContainsText("Stage 1"));

        UIInGamePause.Create();
        _world.Host.StepFrames(2);
        // The banner may be gone already or still marked for destruction; either counts as having
        // left.
        Assert.False(SceneObject.IsAlive(banner.SceneObject) && !banner.SceneObject.IsDestroying);
        Assert.False(_world.Host.LastFrame.ContainsText("Stage 1"));
    }

    [Fact]
    public void A_warm_hud_frame_allocates_nothing()
    {
        // The cooldown and the wave keep a counting label and a moving bar on the screen, so the
        // measured frames are not those of an idle one. The 120 steps before the measurement let
        // caches and buffers fill.
        _heroes[0].SkillComponent.SetSkillCooltime(Strike, 8f);
        _hud.SetWaveGUI(0, 3, 30f);
        _world.Host.StepFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Host.StepFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
