/*
 * Plays field battles in a headless world, one simulated frame per step, and checks status,
 * rewards, units and drawn frames. Most tests go through StartStage1, which starts the battle and
 * waits until the party and the barricade stand, then act through scripted input, buttons, events
 * or direct damage. Battle and Data are shortcuts to shared static state, so they show whichever
 * battle is running, not one tied to a test. For this reason the class belongs to the static-state
 * collection, and one world must be disposed before another starts.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Whole field battles on the built tables: from the field button through the waves to the result and the return.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldBattleTests : IDisposable
{
    /// <summary>
    /// Steps per simulated second; waits are written as multiples of it.
    /// </summary>
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static InGameManager Battle => FieldBattleWorld.Battle;

    private static InGameData Data => InGameData.Instance;

    /// <summary>Started, the camera arrived and the mode has placed the party and the barricade.</summary>
    private InGameConfig_Battle StartStage1()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        // The mode exists before its units do, so the barricade is the sign that placement has
        // happened. Tests that use the heroes or the barricade depend on this wait.
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        return _world.Mode!;
    }

    [Fact]
    public void The_skill_buttons_show_their_heroes_portraits_in_their_own_colours()
    {
        StartStage1();
        _world.Step(Second);
        UIInGameMain hud = _world.Host.FindObjectOfType<UIInGameMain>()!;

        // Slots without a hero are not initialised and are left out. The check that some remain
        // keeps the loop from passing on an empty set.
        UIHeroSkill[] set = hud.skills.Where(s => s.IsInitSuccess()).ToArray();
        Assert.NotEmpty(set);
        foreach (UIHeroSkill skill in set)
        {
            Assert.NotNull(skill.portait!.Sprite);
            // A white tint leaves the sprite's own colours unchanged; any other would shade the
            // portrait.
            Assert.Equal(Color.White, skill.portait.Color);
        }
    }

    /// <summary>
    /// Follows one battle from start to return. Save index, stage and gold are read beforehand,
    /// since the clear changes them, and the checks fall into two groups: what holds at the clear,
    /// and what is left after the result has been confirmed.
    /// </summary>
    [Fact]
    public void A_battle_runs_every_wave_to_the_clear_banks_and_saves_and_returns_once_the_result_is_confirmed()
    {
        long saves = FieldBattleWorld.User.GetData_Long(dUserData.ID.SaveIndex);
        long stage = FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageIndex);
        InGameConfig_Battle mode = StartStage1();
        Assert.Equal(3, mode.Heroes.Count);
        Assert.Same(mode.Heroes[0], SceneCameraUtil.PlayerUnit);
        Assert.Same(mode.Barricade, Battle._player!.GetBarricade());
        Assert.Equal(3, Data._stageMax);
        // Adds up the planned enemies of all waves, to show later that the clear did not come from
        // an empty plan.
        int planned = 0;
        foreach (List<FieldWavePlan._CreatedPattern> wave in mode._stagePatternList)
        {
            foreach (FieldWavePlan._CreatedPattern p in wave)
            {
                planned += p.totalCount;
            }
        }

        // The heroes fight every wave on their own (auto battle): no touch, no help.
        long goldBefore = FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold);
        var wavesSeen = new HashSet<int>();
        Assert.True(_world.StepUntil(() =>
        {
            // Noted inside the wait condition, so waves are recorded as the battle passes through
            // them and a skipped one would be missed from the set.
            wavesSeen.Add(Data._currentStage);
            return Battle.GetSceneStatus() == eSceneStatus.Clear;
        }, 300 * Second), $"wave {Data._currentStage} of {Data._stageMax}, {FieldBattleWorld.Enemies().Count} enemies alive");

        // The wave index starts at 0 and ends one past the last wave: 0, 1, 2 are played and the
        // battle clears at 3. The filter below drops that final value and anything negative.
        Assert.Equal(Data._stageMax, Data._currentStage);
        Assert.True(Data._stageCreateComplete);
        Assert.Empty(FieldBattleWorld.Enemies());
        Assert.Equal([0, 1, 2], wavesSeen.Where(w => w >= 0 && w < Data._stageMax).Order());
        ClearData result = Battle.GetClearData();
        Assert.True(result.battleWin);
        Assert.Equal(eScenarioMap.stage1, result.scenarioTitle);
        // The stage just played becomes the last one cleared, and the next one becomes current.
        Assert.Equal(stage, FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageClearIndex));
        Assert.Equal(stage + 1, FieldBattleWorld.User.GetData_Long(dUserData.ID.WorldStageIndex));
        Assert.True(FieldBattleWorld.User.GetData_Long(dUserData.ID.SaveIndex) > saves);
        Assert.True(planned > 0);
        Assert.True(Data.GetInGameExp() > 0);
        Assert.True(Data.GetInGameGold() > 0);
        // The gold is already banked at the clear, before the result is confirmed.
        Assert.Equal(goldBefore + Data.GetInGameGold(), FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold));
        Assert.Contains(result.looting, r => r.title == "Gold");
        Assert.Equal(3, result.heroPrevExp.Count);

        // The result confirms itself after 15 s; confirming ends the battle and returns.
        Assert.True(_world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.Null(Battle._player);
        Assert.Null(SceneCameraUtil.PlayerUnit);
        // The result outlives the battle, so the screen returned to can still read it.
        Assert.True(Battle.GetClearData().battleWin);
    }

    [Fact]
    public void The_barricade_falling_loses_the_battle_once_keeping_what_was_earned()
    {
        InGameConfig_Battle mode = StartStage1();
        Data.AddInGameGold(120);
        // Read after the 120 was added: run gold stays apart from the player's own until the
        // battle ends, so the loss must raise this figure by exactly 120.
        long gold = FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold);
        Unit barricade = mode.Barricade!;

        // Ten times the full HP, so that a single hit brings it down.
        barricade.RecieveDemage(barricade.HittedComponent.GetHPMax() * 10);
        _world.Step(2);

        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Assert.False(Battle.GetClearData().battleWin);
        Assert.Equal(gold + 120, FieldBattleWorld.User.GetData_Long(dUserData.ID.Gold));
        // The heroes die along with the barricade, although nothing struck them here.
        Assert.All(mode.Heroes, h => Assert.False(h.IsAlive()));
        // The five explosions run 0.3 s apart; the heroes' deaths after the loss do not lose it again.
        _world.Step(2 * Second);
        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        // Accepts either way out of the result: the button if it can be pressed, otherwise the
        // result confirming itself in time. After a press the next line waits for the return.
        Assert.True(_world.Host.PressButton("ConfirmButton") || _world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.True(_world.StepUntil(() => _world.Returns == 1, 20 * Second));
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }

    [Fact]
    public void A_party_that_does_not_fight_loses_at_the_barricade_to_the_enemies_strikes()
    {
        // The party a player has at the first stage: level-1 heroes.
        foreach (InventoryHero record in FieldBattleWorld.User.GetInventoryHeroes())
        {
            record.SetData_Int(InventoryHero.ID.Level, 1);
        }
        // Auto battle is switched off before the start and each hero's AI after it, so nobody in
        // the party fights.
        Game.Player.BattleAutoSource = static () => false;
        InGameConfig_Battle mode = StartStage1();
        foreach (Unit hero in mode.Heroes)
        {
            hero.UnitAI?.SetActive(false);
        }
        Unit barricade = mode.Barricade!;
        int full = barricade.HittedComponent.GetHP();

        // Two waits, so that a failure tells whether the enemies never reached the barricade or
        // reached it and were too slow to break it.
        Assert.True(_world.StepUntil(() => barricade.HittedComponent.GetHP() < full, 60 * Second), "no strike reached the barricade");
        Assert.True(_world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.GameOver, 300 * Second),
            $"barricade at {barricade.HittedComponent.GetHP()} of {full}");
        Assert.False(barricade.IsAlive());
        Assert.False(Battle.GetClearData().battleWin);
        // Living enemies show that the battle was lost to them and not ended by the waves running
        // out.
        Assert.NotEmpty(FieldBattleWorld.Enemies());
    }

    [Fact]
    public void A_paused_battle_stands_still_and_giving_up_ends_it_as_a_loss()
    {
        StartStage1();
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count > 0, 10 * Second));
        // The pause is requested by an event, and the step after it lets the battle take up the
        // new status.
        EventManager.Instance.Notify(QVEvent.StagePause, null);
        _world.Step();
        Assert.Equal(eSceneStatus.Paused, Battle.GetSceneStatus());
        Unit enemy = FieldBattleWorld.Enemies()[0];
        System.Numerics.Vector2 at = enemy.GetPosition();
        _world.Step(Second);
        // Exact equality is meant: over 60 steps a paused enemy may not drift at all.
        Assert.Equal(at, enemy.GetPosition());

        Assert.True(_world.Host.PressButton("GiveUpButton"));
        // Giving up asks for confirmation first; time passes here before the Yes button is
        // pressed.
        _world.Host.Step(0.1f);
        Assert.True(_world.Host.PressButton("YesButton"));
        _world.Step();
        Assert.Equal(eSceneStatus.GameOver, Battle.GetSceneStatus());
        Assert.False(Battle.GetClearData().battleWin);
    }

    [Fact]
    public void A_wave_draws_the_figures_in_the_view_and_the_screen_over_them()
    {
        InGameConfig_Battle mode = StartStage1();
        // Waits for three enemies and for no unit to be fading, so that the figures counted below
        // are fully shown.
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count >= 3 && mode.FadingCount == 0, 20 * Second));
        _world.Step();

        Engine.Headless.RecordedFrame frame = _world.Host.LastFrame;
        // Each figure is drawn as skeleton meshes; heroes, barricade and enemies stand inside the 1920x1080 frame.
        int inside = 0;
        foreach (Engine.Headless.TriangleRecord t in frame.Triangles)
        {
            foreach (System.Numerics.Vector2 p in frame.Positions(t))
            {
                if (p.X is >= 0f and <= 1920f && p.Y is >= 0f and <= 1080f)
                {
                    inside++;
                    // One corner inside the frame is enough; leaving the loop counts each mesh
                    // once however many of its points are inside.
                    break;
                }
            }
        }
        // At least one mesh per figure: with three heroes, the barricade and three enemies that
        // makes 7.
        Assert.True(inside >= mode.Heroes.Count + 1 + 3, $"{inside} meshes inside the frame");
        // Written with grouped digits, such as 12,500, independent of the machine's culture, to
        // match the text on the screen.
        string hp = mode.Barricade!.HittedComponent.GetHP().ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(frame.ContainsText(hp), hp + " not among: " + string.Join(" | ", frame.TextStrings()));
        Assert.True(frame.ContainsText(MessageText.Get(eMessage.m_wave)));
    }

    [Fact]
    public void A_hit_enemy_shows_its_red_bar_over_it_and_the_ally_bar_is_green()
    {
        StartStage1();
        Unit? hit = null;
        Assert.True(_world.StepUntil(() =>
        {
            // Repeated on each step, because new enemies join the field during the wait.
            FieldBattleWorld.ToughenEnemies();
            // Both conditions are needed: an enemy can have lost HP without its bar being visible.
            hit = FieldBattleWorld.Enemies().Find(e => e.HittedComponent.GetHP() < e.HittedComponent.GetHPMax() && e.HittedComponent.IsHpBarVisible());
            return hit is not null;
        }, 60 * Second), "no enemy was hit");
        _world.Step();

        Engine.Headless.RecordedFrame frame = _world.Host.LastFrame;
        var bars = frame.Sprites.Where(s => s.Texture.Name.Contains(HpBarTemplates.EnemyTexture, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bars);
        // One bar is enough, but it must lie wholly inside the frame and be wider than 4 pixels,
        // so a collapsed or off-screen one does not count.
        Assert.Contains(bars, b =>
        {
            (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = Engine.Headless.RecordedFrame.QuadBounds(b.Transform);
            return min.X >= 0f && max.X <= 1920f && min.Y >= 0f && max.Y <= 1080f && max.X - min.X > 4f;
        });

        // Built straight from the factory, so no hero has to be hit to see the ally's bar. It
        // belongs to the test, which destroys it at the end.
        Engine.SceneObject ally = UnitManager.HpBarFactory(eTeamType.Team_A)!;
        Engine.Rendering.SpriteRenderer fill = ally.Find(HpBarTemplates.GaugeChild)!.GetComponentInChildren<Engine.Rendering.SpriteRenderer>(includeInactive: true)!;
        Assert.Contains(HpBarTemplates.AllyTexture, fill.Texture!.Name, StringComparison.Ordinal);
        ally.Destroy();
    }

    /// <summary>
    /// Holding the pointer switches the hero's AI off and spends bullets; letting go gives the hero
    /// back to its AI within a second.
    /// </summary>
    [Fact]
    public void A_touch_on_the_field_takes_the_hero_from_its_AI_and_fires_until_released()
    {
        InGameConfig_Battle mode = StartStage1();
        Unit hero = mode.Heroes[0];
        var gun = (IBulletCounter)hero.ControllerComponent!;
        _world.Step(Second);
        // Read just before the touch, so the drop is measured against what the hero's own shooting
        // had left.
        int loaded = gun.GetLoadedBullet();

        _world.Host.ScriptedInput.PressPointer(new System.Numerics.Vector2(1500f, 540f));
        _world.Step(Second / 2);
        Assert.False(hero.UnitAI!.GetActive());
        Assert.True(gun.GetLoadedBullet() < loaded, $"{gun.GetLoadedBullet()} of {loaded} left");

        _world.Host.ScriptedInput.ReleasePointer();
        _world.Step(Second);
        Assert.True(hero.UnitAI!.GetActive());
    }

    [Fact]
    public void A_summoned_helicopter_is_placed_by_the_field_mode_on_the_heros_lane_with_an_AI()
    {
        InGameConfig_Battle mode = StartStage1();
        Unit hero = mode.Heroes[0];
        // A summon wears down over its life, so call it once the first enemies are on the field.
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count > 0, 30 * Second));
        // The skill is activated on the hero before the summon is created from it; the robot test
        // keeps the same order.
        SkillManager.Instance.ActiveSkill(hero, eSkill.SummonHelicopter, 1);

        Assert.True(SkillManager.Instance.CreateSkill_SummonHelicopter(hero, false));

        // Single also fails when more than one helicopter has been placed.
        Unit heli = UnitManager.Instance.GetUnits().Single(u => u.GetUnitTitle() == eUnit.Helicopter);
        Assert.NotNull(heli.UnitAI);
        Assert.Equal(hero.LandingComponent.GetLandingIndex(), heli.LandingComponent.GetLandingIndex());
        Assert.Equal(SortingID.Playing, heli.ZOrderComponent.GetOriginSortingLayer());

        // It drives with an archer controller, so once the wave comes it shoots.
        PlayerControllerArcher controller = Assert.IsType<PlayerControllerArcher>(heli.ControllerComponent);
        int full = controller.GetLoadedBullet();
        // A reload counts as a shot too, since a magazine that is being refilled has been fired
        // from.
        bool shot = _world.StepUntil(() => controller.GetLoadedBullet() < full || controller.IsReloadGun(), 15 * Second);
        Assert.True(shot, $"{FieldBattleWorld.Enemies().Count} enemies, heli alive {heli.IsAlive()}");
    }

    [Fact]
    public void A_split_enemys_summons_are_placed_by_the_field_mode_with_the_enemy_set_up()
    {
        InGameConfig_Battle mode = StartStage1();
        // Puts the parent on landing 24 directly, so the test does not depend on a wave bringing
        // this enemy.
        Unit parent = mode.CreateUnitEnemy(eUnit.Clypeosaurse, new System.Numerics.Vector2(20f, InGameUtil.GetLandingPosition(24)), 1, 24, 1f);

        ((ClypeosaurseAI)parent.UnitAI!).Split();
        _world.Step();

        List<Unit> summons = UnitManager.Instance.GetUnits().Where(u => u.GetUnitTitle() == eUnit.Arthromahre).ToList();
        // One summon for each entry of the landing offsets, so the expected number follows the
        // table.
        Assert.Equal(ClypeosaurseAI.SummonLandingAdd.Length, summons.Count);
        Assert.All(summons, summon =>
        {
            Assert.True(summon.GetSummons(), "not a summon");
            Assert.True(summon.LandingComponent.IsMinHitPosition(), "no enemy set-up");
            Assert.Equal(SortingID.Playing, summon.ZOrderComponent.GetOriginSortingLayer());
        });
    }

    [Fact]
    public void A_summoned_robot_drives_with_an_archer_controller()
    {
        InGameConfig_Battle mode = StartStage1();
        Unit hero = mode.Heroes[0];
        SkillManager.Instance.ActiveSkill(hero, eSkill.SummonRobot, 1);

        Assert.True(SkillManager.Instance.CreateSkill_SummonRobot(hero, false));
        // The robot is not expected at once as the helicopter is; it has up to a second to appear.
        Assert.True(_world.StepUntil(() => UnitManager.Instance.GetUnits().Any(u => u.GetUnitTitle() == eUnit.Robot2), Second));

        Unit robot = UnitManager.Instance.GetUnits().Single(u => u.GetUnitTitle() == eUnit.Robot2);
        Assert.IsType<PlayerControllerArcher>(robot.ControllerComponent);
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        string first = Play(5);
        // The first world has to go before the second starts, as both use the same static
        // managers. Its text was taken already, and Dispose is called on it again when the test
        // ends, so that call must bear repeating.
        _world.Dispose();
        using var again = new FieldBattleWorld();
        Assert.True(again.Start(eScenarioMap.stage1));
        again.Step(30 * Second);
        // Snapshot reads the static state, which by now belongs to the second battle.
        Assert.Equal(first, Snapshot());
    }

    private string Play(int seconds)
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        // Each unit of the argument stands for 6 simulated seconds: 5 gives 5 * 6 * 60 = 1800
        // steps, the same as the 30 seconds of the second run. The two must stay equal for the
        // comparison to hold.
        _world.Step(seconds * 6 * Second);
        return Snapshot();
    }

    /// <summary>
    /// Boils the battle down to one line: wave, gold, exp, then each unit's title and position to
    /// three decimals. The order of the unit list is part of the text, so a different order also
    /// counts as a difference.
    /// </summary>
    private static string Snapshot()
    {
        var text = new System.Text.StringBuilder();
        text.Append(Data._currentStage).Append(' ').Append(Data.GetInGameGold()).Append(' ').Append(Data.GetInGameExp());
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            text.Append(" | ").Append(unit.GetUnitTitle()).Append(unit.GetPosition().ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// For an enemy worth 10 gold the cases pay 10, then 20 with the doubler, then 0 in a challenge
    /// even with the doubler on.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 2)]
    [InlineData(true, 1, 0)]
    public void A_kill_pays_its_gold_doubled_by_the_doubler_and_nothing_in_a_challenge(bool challenge, long doubler, int times)
    {
        StartStage1();
        // Doubler and challenge flag are set after the start, so the reward has to look them up
        // when the kill happens.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.GoldDoubler, doubler);
        Battle.GetPrepareData()._isChallenge = challenge;
        Assert.True(_world.StepUntil(() => FieldBattleWorld.Enemies().Count > 0, 10 * Second));
        Unit enemy = FieldBattleWorld.Enemies()[0];
        int gold = enemy.DataComponent.GetEliminatedGold();
        int exp = enemy.DataComponent.GetEliminatedExp();
        Assert.True(gold > 0);

        // No step follows: the reward is paid within the damage call itself.
        enemy.RecieveDemage(enemy.HittedComponent.GetHPMax() * 100);

        Assert.Equal(gold * times, Data.GetInGameGold());
        // The doubler applies to gold only; exp is paid once, or not at all in a challenge.
        Assert.Equal(challenge ? 0 : exp, Data.GetInGameExp());
    }

    [Theory]
    [InlineData(eScenarioType.BattleField)]
    [InlineData(eScenarioType.WorldStage)]
    public void Field_and_world_stages_get_the_field_mode(eScenarioType type) =>
        Assert.IsType<InGameConfig_Battle>(BattleModeFactory.Create(type));

    /// <summary>
    /// The factory answers null instead of throwing, so a caller has to handle a type that has no
    /// mode.
    /// </summary>
    [Fact]
    public void A_scenario_type_without_a_battle_gets_no_mode() => Assert.Null(BattleModeFactory.Create(eScenarioType.Tournament));

    [Fact]
    public void A_hero_falling_leaves_the_battle_on_while_the_barricade_stands()
    {
        InGameConfig_Battle mode = StartStage1();
        Unit hero = mode.Heroes[1];
        // Far more than the hero's full HP, so the hero dies at once; the loss hangs on the
        // barricade and not on a single hero.
        hero.RecieveDemage(hero.HittedComponent.GetHPMax() * 100);
        _world.Step();
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
        Assert.True(mode.Barricade!.IsAlive());
    }

    [Fact]
    public void A_battle_without_energy_does_not_start_and_tells_the_player()
    {
        // Emptied before the start: the refusal shows in Start returning false, the notice to the
        // player and a status that stays outside the battle.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.Life, 0);
        Assert.False(_world.Start(eScenarioMap.stage1));
        Assert.Contains(_world.Notices, n => n.Message == eMessage.m_life_lack);
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }
}

