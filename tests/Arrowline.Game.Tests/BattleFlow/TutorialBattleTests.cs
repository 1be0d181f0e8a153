/*
 * Plays a new player's first battle frame by frame and checks what the tutorial script does to
 * battle speed, input, spotlight, dialogue and quest. A new TutorialWorld per test sets main quest
 * 1 and a hero steered by the player; tests step its host and read the script's sequence number to
 * know where they are. The Play helpers build on one another, so a test can start from step 1, 3
 * or 4. StepUntil adds up frame time, not battle time, so measured waits keep their meaning while
 * the battle is slowed. The singletons are process-wide, hence the shared collection and the reset
 * of statics before and after a test.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Core;
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.Tests.BattleFlow.TutorialWorld;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The first battle's tutorial over a real field battle on the built tables, from a new player's first battle button to its last step.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TutorialBattleTests : IDisposable
{
    // The aiming spotlight: x = -W/8, y = H/2 - 280 on the 1920 x 1080 canvas, on screen (y down).
    private static readonly Vector2 AimSpot = new(960f - 240f, 540f - 260f);

    /// <summary>
    /// xUnit builds the class anew for each test case, so the statics are reset and the save starts
    /// over before the test body runs.
    /// </summary>
    private readonly TutorialWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The script's position, on which the waits below turn. It stays 0 while the opening overlay
    /// shows its message and closes, then counts up to 7; starting another script puts it back to
    /// 0.
    /// </summary>
    private static int Step => Cinema._sequence;

    /// <summary>The new player presses the first battle's button.</summary>
    private void PressFirstBattle() => Assert.True(Battle.StartGame(eScenarioMap.stage1));

    /// <summary>Through the opening: the tutorial battle is up and step 1 has run.</summary>
    private void PlayOpening()
    {
        PressFirstBattle();
        _world.StepUntil(() => Step == 1);
    }

    /// <summary>Through step 2: the first line read and touched away; step 3 waits for the first enemy.</summary>
    private void PlayToEnemyWait()
    {
        // Leaves the battle at step 3 and normal speed. The tap has to wait for the whole line to
        // be shown, because step 2 ends by touch and not by time.
        PlayOpening();
        _world.StepUntil(() => Step == 2);
        _world.StepUntil(() => Dialogue.IsVisible() && Dialogue.IsTextComplete());
        _world.Seconds(0.35f);
        _world.Tap(new Vector2(960f, 540f));
        _world.StepUntil(() => Step == 3);
    }

    private void PlayToAim()
    {
        PlayToEnemyWait();
        // The limit is 20 s instead of the default 10 because step 4 needs an enemy on the field
        // first, and its arrival is up to the battle's waves.
        _world.StepUntil(() => Step == 4, 20f);
    }

    [Fact]
    public void A_new_players_first_battle_opens_on_the_planet_starts_the_tutorial_battle_after_the_message_and_waits_for_the_dive()
    {
        // StartGame returns true although no battle is up yet: the script takes the start over,
        // shows its message and opens the tutorial battle later. Until then the status stays
        // NotInGame and the back button is off.
        PressFirstBattle();
        Assert.True(Cinema.IsCinematic());
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.False(SceneManager.Instance.GetBackButtonEnable());
        _world.Host.Step();

        UIFirstTutorial overlay = Cinema._firstTutorial!;
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Same(Layers.CinemaParent, overlay.Transform.Parent);
        Assert.Equal(DataManager.Instance.GetMessage(eMessage.m_tutorial_planet), overlay._message);

        // StepUntil counts from its own call, so this is the time since the press less the one
        // frame stepped above; the 0.05 s margin takes that in. The close time below is likewise
        // counted from the battle's start, not from the press.
        float started = _world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.Playing);
        Assert.InRange(started, UIFirstTutorial.MessageTime - 0.05f, UIFirstTutorial.MessageTime + 0.05f);
        Assert.Equal(eScenarioMap.tutorial, InGameData.Instance._scenarioTitle);
        Assert.Equal(0, Step);

        float ended = _world.StepUntil(() => overlay.isEnd);
        Assert.InRange(ended, UIFirstTutorial.CloseTime - 0.05f, UIFirstTutorial.CloseTime + 0.05f);
        Assert.Equal(0f, overlay.fieldOfView);
        Assert.Equal(0, Step);
        _world.StepUntil(() => Step == 1, 0.1f);

        // Destruction may be pending or already carried out when step 1 is seen, so either state
        // passes.
        Assert.True(overlay.SceneObject.IsDestroying || !Component.IsAlive(overlay));
        Assert.NotNull(Controller);
        Assert.False(Controller!.GetActive());
    }

    [Fact]
    public void The_first_line_slows_the_battle_to_a_hundredth_and_holds_until_it_is_touched_away()
    {
        PlayOpening();
        float wait = _world.StepUntil(() => Step == 2);
        Assert.InRange(wait, 0.45f, 0.55f);
        // Speed() first runs UpdateSpeed with zero time, so a slow-down registered in this very
        // frame is counted without using up any of its duration.
        Assert.Equal(0.01f, Speed());
        Assert.True(Dialogue._touchLayerEnable);
        Assert.Equal(0.5f, Dialogue._dimed!.Color.A);

        _world.StepUntil(() => Dialogue.IsVisible() && Dialogue.IsTextComplete());
        // Three idle seconds with the text complete show that step 2 has no time-out; only the tap
        // that follows moves the script on.
        _world.Seconds(3f);
        Assert.Equal(2, Step);
        _world.Tap(new Vector2(960f, 540f));
        float next = _world.StepUntil(() => Step == 3);

        Assert.InRange(next, 0.95f, 1.3f);
        Assert.Equal(1f, Speed());
        Assert.False(Dialogue._touchLayerEnable);
    }

    /// <summary>
    /// The two cases differ in whether the second line is still playing when the first enemy
    /// appears. If it is, speed stays 1; if it is over, speed drops to 0.1. Both reach step 4 after
    /// the same 0.7 to 0.85 s and then run at 0.015.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.1f)]
    public void The_first_enemy_ends_the_wait_and_slows_the_battle_only_when_the_second_line_is_over(bool lineOver, float speed)
    {
        if (lineOver)
        {
            // The waves are held above the tutorial's priority until the line has played out.
            PlayToEnemyWait();
            // Speed 0 under key 100 stops the battle while the dialogue plays on, so no enemy can
            // come before the line ends. RemoveSpeed must name the same key, or the wait for the
            // enemy would run out.
            Battle.RegisterSpeed(0f, 9999f, 100);
            _world.StepUntil(() => Dialogue.IsDialogueComplete());
            Assert.Equal(3, Step);
            Battle.RemoveSpeed(100);
        }
        else
        {
            PlayToEnemyWait();
        }

        _world.StepUntil(() => UnitManager.Instance.GetTeamsCount(eTeamType.Team_B) > 0, 20f);
        // One more frame lets the script notice the enemy; read at once, the speed could still be
        // the one from before its arrival.
        _world.Host.Step();
        Assert.Equal(speed, Speed());
        float next = _world.StepUntil(() => Step == 4);

        Assert.InRange(next, 0.7f, 0.85f);
        Assert.Equal(0.015f, Speed());
        // The aiming line shows, whether or not the line before it had played out.
        string aimLine = DataManager.Instance.GetMessage(eMessage.m_dialog_tutorial_1_3);
        _world.Seconds(1.5f);
        Assert.True(Dialogue.IsVisible());
        Assert.Equal(aimLine, Dialogue._message);
    }

    [Fact]
    public void The_aiming_spotlight_ignores_touches_for_a_second_then_hands_the_touch_to_the_hero()
    {
        PlayToAim();
        PlayerControllerArcher controller = Controller!;
        Assert.True(controller.GetActive());
        // The script's own timer stands still at this step. Only a touch inside the spotlight
        // starts it again, which is checked after the accepted tap.
        Assert.False(Cinema._activeSequenceTimer);
        UIFocusRect focus = Cinema._focusRect!;
        Assert.True(focus.SceneObject.ActiveInHierarchy);
        // The line is read above the spotlight's shade, raised clear of the skill buttons.
        AssertLineOverSpotlight(focus);
        Assert.Equal(CinemaManager.BattleLineRaise, Dialogue._container!.GetComponent<RectTransform>()!.AnchoredPosition.Y);

        // The first tap, at half a second, hits the window but is ignored. After another 0.6 s the
        // one-second hold is over, so the next tap, at (1220, 580), is refused for its place and
        // not for its time.
        _world.Seconds(0.5f);
        _world.Tap(AimSpot);
        Assert.False(controller.GetBeTouching());
        _world.Seconds(0.6f);
        AssertSpotlightInTheClear(focus);
        _world.Tap(AimSpot + new Vector2(500f, 300f));
        Assert.False(controller.GetBeTouching());
        Assert.Equal(4, Step);
        Assert.Equal(0.015f, Speed());

        // A point inside the window but off its centre, (750, 300), shows that the hero gets the
        // real touch position and not the spotlight's middle. It is converted to world space and
        // compared to two decimals.
        Vector2 touched = AimSpot + new Vector2(30f, 20f);
        _world.Tap(touched);
        Assert.True(controller.GetBeTouching());
        Vector2 aimed = BattleView.ScreenToWorldPoint(touched);
        Assert.Equal(aimed.X, controller.GetTouchEnd().X, 2);
        Assert.Equal(aimed.Y, controller.GetTouchEnd().Y, 2);
        Assert.False(focus.SceneObject.ActiveSelf);
        Assert.Equal(1f, Speed());
        Assert.True(Cinema._activeSequenceTimer);

        float off = _world.StepUntil(() => Step == 5);
        Assert.InRange(off, 0.15f, 0.25f);
        Assert.False(controller.GetActive());

        // Any later dialogue stands in its usual place again.
        UIDialogueBox.Create("Tutorial_1", 0.001f, true);
        // The raise belongs to the spotlight lines only, so creating another dialogue must bring
        // the container back to 0.
        Assert.Equal(0f, Dialogue._container!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_skill_spotlight_falls_on_the_last_set_up_button_its_click_casts_and_the_last_step_completes_the_quest()
    {
        PlayToAim();
        // More than the second in which the spotlight ignores touches; an earlier tap would leave
        // the script standing at step 4.
        _world.Seconds(1.1f);
        _world.Tap(AimSpot);
        _world.StepUntil(() => Step == 5);
        float wait = _world.StepUntil(() => Step == 6);
        Assert.InRange(wait, 1.45f, 1.55f);

        // Slots without a skill set up are passed over, so the expected button is the last usable
        // one and not simply the last in the row.
        UIHeroSkill slot = Hud!.skills.Last(s => s.IsInitSuccess());
        QVButton button = slot.button!;
        UIFocusRect focus = Cinema._focusRect!;
        Assert.True(focus.SceneObject.ActiveInHierarchy);
        AssertLineOverSpotlight(focus);
        _world.Seconds(1.1f);
        AssertSpotlightInTheClear(focus);
        Vector2 centre = button.GetComponent<RectTransform>()!.ScreenCenter;
        Assert.Equal(centre, focus._focus!.RectTransform.ScreenCenter);
        Assert.Equal(0.015f, Speed());
        Assert.Equal(6, Step);

        _world.Tap(centre);
        // Exactly one click shows that the spotlight lets the touch through to the real button,
        // without swallowing or doubling it.
        Assert.Equal(1, button.ClickCount);
        Assert.False(focus.SceneObject.ActiveSelf);

        float last = _world.StepUntil(() => Step == 7);
        Assert.InRange(last, 0.95f, 1.05f);
        Assert.Equal(1f, Speed());
        Assert.True(Controller!.GetActive());
        // The quest is still 1 when step 7 begins and turns 2 only as the script ends, about 1.1 s
        // later. The battle itself goes on playing.
        Assert.Equal(1, _world[dUserData.ID.MainQuestTitle]);

        // The last step ends the script in its own frame.
        float end = _world.StepUntil(() => !Cinema.IsCinematic());
        Assert.InRange(end, 1.05f, 1.15f);
        Assert.Equal(2, _world[dUserData.ID.MainQuestTitle]);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
        Assert.Null(Cinema._focusRect);
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
    }

    /// <summary>
    /// Sibling order decides drawing order only under a common parent, so the parent is checked
    /// first; the higher index is drawn later and so lies on top.
    /// </summary>
    private static void AssertLineOverSpotlight(UIFocusRect focus)
    {
        Assert.Same(Dialogue.Transform.Parent, focus.Transform.Parent);
        Assert.True(focus.Transform.GetSiblingIndex() < Dialogue.Transform.GetSiblingIndex());
    }

    /// <summary>Once shrunk, the window the player must touch is covered neither by the line's box nor by a top panel.</summary>
    private void AssertSpotlightInTheClear(UIFocusRect focus)
    {
        UiRect window = focus._focus!.RectTransform.ScreenBounds;
        foreach (string panel in new[] { "Box", "Character", "Wave", "HP", "AutoButton", "PauseButton" })
        {
            // A panel that is absent or inactive cannot cover the window and is skipped; the
            // others are compared by their bounds on screen.
            if (_world.Host.FindElement(panel) is { ActiveInHierarchy: true } element && element.GetComponent<RectTransform>() is { } rect)
            {
                Assert.False(window.Overlaps(rect.ScreenBounds), $"{panel} lies under the spotlight {window}");
            }
        }
    }

    [Fact]
    public void The_back_key_neither_pauses_the_tutorial_battle_nor_asks_to_quit_until_the_tutorial_ends()
    {
        SceneManager.Instance.MoveScene(eScene.InGame);
        var log = new List<string>();
        // The observer is added before the opening so that its log covers the whole battle.
        EventManager.Instance.AddObserver(new RecordingObserver("bus", 0, log), "test");
        PlayOpening();
        // The battle's start gave the key back with the input; the script still holds it.
        Assert.True(SceneManager.Instance.GetBackButtonEnable());

        _world.Back();
        Assert.DoesNotContain("bus:StagePause", log);
        Assert.Equal(0, Layers.PopupParent!.ChildCount);
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());

        // Ending the script by hand is the only change between the two key presses, so the pause
        // that now arrives shows it was the script that held the key.
        Cinema.ClearData();
        _world.Back();
        Assert.Contains("bus:StagePause", log);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_a_new_players_first_battle_is_the_tutorials(long mainQuest, bool tutorial)
    {
        // Overrides the quest 1 set by the world's constructor, and must come before the press,
        // which decides between tutorial and ordinary stage.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MainQuestTitle, mainQuest);

        PressFirstBattle();
        _world.Seconds(2.5f);

        Assert.Equal(tutorial, Cinema.IsCinematic());
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
        Assert.Equal(tutorial ? eScenarioMap.tutorial : eScenarioMap.stage1, InGameData.Instance._scenarioTitle);
    }

    [Fact]
    public void Without_energy_the_tutorial_battle_is_refused_with_a_notice_and_the_tutorial_ends_with_input_back()
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.Life, 0);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.LifeSaveTime, FieldBattleWorld.StartTime + 10_000);
        // The press itself still succeeds. The refusal comes when the script tries to open its
        // battle after the message, so the end is awaited; the quest stays 1.
        PressFirstBattle();
        _world.StepUntil(() => !Cinema.IsCinematic(), 3f);

        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.Contains(_world.Field.Notices, n => n.Message == eMessage.m_life_lack);
        Assert.Null(Cinema._firstTutorial);
        Assert.True(QVButton.enableClick);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
        Assert.Equal(1, _world[dUserData.ID.MainQuestTitle]);
    }

    [Theory]
    [InlineData("", 1, true, "AlienMerce")]
    [InlineData("", 0, false, "")]
    [InlineData("Bounty", 1, true, "Bounty")]
    public void A_script_battle_takes_the_first_owned_hero_as_leader_when_none_is_chosen(string leader, int heroes, bool starts, string after)
    {
        List<InventoryHero> owned = FieldBattleWorld.User.GetInventoryHeroes();
        // Keeps the first `heroes` entries: with 1 the list is cut to its first hero, with 0 it is
        // emptied. The hero left over is the one expected as leader when none is chosen; a leader
        // already chosen is kept.
        owned.RemoveRange(heroes, owned.Count - heroes);
        FieldBattleWorld.User.SetData_Str(dUserData.ID.BattleLeader, leader);

        Assert.Equal(starts, Cinema.StartBattle(eScenarioMap.tutorial));

        Assert.Equal(after, FieldBattleWorld.User.GetData_Str(dUserData.ID.BattleLeader));
        Assert.Equal(starts ? eSceneStatus.Playing : eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }

    [Fact]
    public void A_new_script_discards_the_running_tutorial_with_its_spotlight_and_slow_downs()
    {
        PlayToAim();
        UIFocusRect focus = Cinema._focusRect!;

        Cinema.StartCinematic(eCinema.tutorial_battle, new QVData(), null);
        // The frame lets the old spotlight's destruction take effect and the new overlay come up
        // before they are checked.
        _world.Host.Step();

        Assert.False(Component.IsAlive(focus));
        Assert.Equal(1f, Speed());
        Assert.Equal(0, Step);
        Assert.True(Cinema._firstTutorial!.SceneObject.ActiveInHierarchy);
    }
}
