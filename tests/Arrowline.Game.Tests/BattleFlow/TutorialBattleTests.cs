using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Core;
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.Tests.BattleFlow.TutorialWorld;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The first battle's tutorial from the new player's first visit to its last step, over a stand-in battle.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TutorialBattleTests : IDisposable
{
    // The aiming spotlight: x = -W/8, y = H/2 - 100 on the 1920 x 1080 canvas, on screen (y down).
    private static readonly Vector2 AimSpot = new(960f - 240f, 540f - 440f);

    private readonly TutorialWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void StartForNewPlayer() => Assert.True(QuestUtil.ExecuteMainQuest(eMainQuestSub.Login, new QVData()));

    private UIFirstTutorial Overlay => Cinema._firstTutorial!;

    /// <summary>Through the opening: the battle has started and step 1 has run.</summary>
    private void PlayOpening()
    {
        StartForNewPlayer();
        _world.StepUntil(() => Cinema._sequence == 1);
    }

    /// <summary>Through step 2: the first line touched away.</summary>
    private void PlayToEnemyWait()
    {
        PlayOpening();
        _world.StepUntil(() => Cinema._sequence == 2);
        _world.StepUntil(() => Dialogue.IsVisible() && Dialogue.IsTextComplete());
        _world.Seconds(0.35f);
        _world.Tap(new Vector2(960f, 540f));
        _world.StepUntil(() => Cinema._sequence == 3);
    }

    private void PlayToAim()
    {
        PlayToEnemyWait();
        AddEnemy();
        _world.StepUntil(() => Cinema._sequence == 4);
    }

    [Fact]
    public void The_opening_shows_in_the_first_frame_starts_the_battle_after_its_message_and_the_steps_wait_for_its_end()
    {
        StartForNewPlayer();
        Assert.True(Cinema.IsCinematic());
        Assert.False(SceneManager.Instance.GetBackButtonEnable());
        Assert.NotNull(Cinema._conditionInActiveFunction);
        _world.Host.Step();

        Assert.True(Overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal(UiWorldMessage(eMessage.m_tutorial_planet), Overlay._message);
        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());

        float started = _world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.Playing);
        Assert.InRange(started, UIFirstTutorial.MessageTime - 0.05f, UIFirstTutorial.MessageTime + 0.05f);
        Assert.Equal(eInGameType.BattleField, Battle.GetGameType());
        Assert.NotNull(_world.Controller);
        Assert.Equal(0, Cinema._sequence);

        UIFirstTutorial overlay = Overlay;
        float ended = _world.StepUntil(() => overlay.isEnd);
        Assert.InRange(ended, UIFirstTutorial.CloseTime - 0.05f, UIFirstTutorial.CloseTime + 0.05f);
        Assert.Equal(0, Cinema._sequence);
        _world.StepUntil(() => Cinema._sequence == 1);

        Assert.True(overlay.SceneObject.IsDestroying || !Component.IsAlive(overlay));
        Assert.Equal([false], _world.Controller!.Switches);
    }

    [Fact]
    public void The_first_line_slows_the_battle_to_a_hundredth_and_holds_until_it_is_touched_away()
    {
        PlayOpening();
        float wait = _world.StepUntil(() => Cinema._sequence == 2);
        Assert.InRange(wait, 0.45f, 0.55f);
        Assert.Equal(0.01f, Speed());
        Assert.True(Dialogue._touchLayerEnable);
        Assert.Equal(0.5f, Dialogue._dimed!.Color.A);

        _world.StepUntil(() => Dialogue.IsVisible() && Dialogue.IsTextComplete());
        _world.Seconds(3f);
        Assert.Equal(2, Cinema._sequence);
        _world.Tap(new Vector2(960f, 540f));
        float next = _world.StepUntil(() => Cinema._sequence == 3);

        Assert.InRange(next, 0.95f, 1.3f);
        Assert.Equal(1f, Speed());
        Assert.False(Dialogue._touchLayerEnable);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.1f)]
    public void The_first_enemy_ends_the_wait_and_slows_the_battle_only_when_the_second_line_is_over(bool lineOver, float speed)
    {
        PlayToEnemyWait();
        _world.Seconds(2f);
        Assert.Equal(3, Cinema._sequence);
        if (lineOver)
        {
            _world.StepUntil(() => Dialogue.IsDialogueComplete());
        }

        AddEnemy();
        _world.Host.Step();
        Assert.Equal(speed, Speed());
        float next = _world.StepUntil(() => Cinema._sequence == 4);

        Assert.InRange(next, 0.75f, 0.85f);
        Assert.Equal(0.015f, Speed());
    }

    [Fact]
    public void The_aiming_spotlight_ignores_touches_for_a_second_then_hands_the_touch_to_the_hero()
    {
        PlayToAim();
        RecordingController controller = _world.Controller!;
        Assert.True(controller.IsActive);
        Assert.False(Cinema._activeSequenceTimer);
        UIFocusRect focus = Cinema._focusRect!;
        Assert.True(focus.SceneObject.ActiveInHierarchy);
        // The line is read above the spotlight's shade, raised clear of the skill buttons.
        SceneConfigData layers = SceneManager.Instance.GetMainConfigData()!;
        Assert.Same(layers.CinemaParent, Dialogue.Transform.Parent);
        Assert.Equal(layers.CinemaParent!.ChildCount - 1, Dialogue.Transform.GetSiblingIndex());
        Assert.Equal(CinemaManager.BattleLineRaise, Dialogue._container!.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.AnchoredPosition.Y);

        _world.Seconds(0.5f);
        _world.Tap(AimSpot);
        Assert.Empty(controller.Aims);
        _world.Seconds(0.6f);
        _world.Tap(AimSpot + new Vector2(500f, 300f));
        Assert.Empty(controller.Aims);
        Assert.Equal(0.015f, Speed());

        _world.Tap(AimSpot + new Vector2(30f, 20f));
        Assert.Equal([AimSpot + new Vector2(30f, 20f)], controller.Aims);
        Assert.False(focus.SceneObject.ActiveSelf);
        Assert.Equal(1f, Speed());
        Assert.True(Cinema._activeSequenceTimer);

        float off = _world.StepUntil(() => Cinema._sequence == 5);
        Assert.InRange(off, 0.15f, 0.25f);
        Assert.False(controller.IsActive);

        // Any later dialogue stands in its own layer and place again.
        UIDialogueBox.Create("Tutorial_1", 0.001f, true);
        Assert.Same(layers.DialogueParent, Dialogue.Transform.Parent);
        Assert.Equal(0f, Dialogue._container!.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_skill_spotlight_falls_on_the_last_set_up_button_and_its_click_presses_it_and_goes_on()
    {
        PlayToAim();
        _world.Seconds(1.1f);
        _world.Tap(AimSpot);
        _world.StepUntil(() => Cinema._sequence == 5);
        float wait = _world.StepUntil(() => Cinema._sequence == 6);
        Assert.InRange(wait, 1.45f, 1.55f);

        QVButton button = _world.Hud.skills[1].button!;
        UIFocusRect focus = Cinema._focusRect!;
        Assert.True(focus.SceneObject.ActiveInHierarchy);
        _world.Seconds(1.1f);
        Assert.Equal(button.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenCenter, focus._focus!.RectTransform.ScreenCenter);
        Assert.Equal(0.015f, Speed());
        Assert.Equal(6, Cinema._sequence);

        _world.Tap(button.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenCenter);
        Assert.Equal(1, button.ClickCount);
        Assert.False(focus.SceneObject.ActiveSelf);

        float last = _world.StepUntil(() => Cinema._sequence == 7);
        Assert.InRange(last, 0.95f, 1.05f);
        Assert.Equal(1f, Speed());
        Assert.True(_world.Controller!.IsActive);
        Assert.Equal(1, _world.Economy[dUserData.ID.MainQuestTitle]);

        // The last step ends the script in its own frame.
        float end = _world.StepUntil(() => !Cinema.IsCinematic());
        Assert.InRange(end, 1.05f, 1.15f);
        Assert.Equal(2, _world.Economy[dUserData.ID.MainQuestTitle]);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
        Assert.Null(Cinema._focusRect);
        Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
    }

    [Fact]
    public void The_back_key_neither_pauses_the_tutorial_battle_nor_asks_to_quit_until_the_tutorial_ends()
    {
        SceneManager.Instance.MoveScene(eScene.InGame);
        var log = new List<string>();
        EventManager.Instance.AddObserver(new RecordingObserver("bus", 0, log), "test");
        PlayOpening();
        // The battle's start gave the key back with the input, but the script still holds it.
        Assert.True(SceneManager.Instance.GetBackButtonEnable());

        Back();
        Assert.DoesNotContain(log, l => l.Contains(nameof(QVEvent.StagePause), StringComparison.Ordinal));
        Assert.Equal(0, SceneManager.Instance.GetMainConfigData()!.PopupParent!.ChildCount);

        Cinema.ClearData();
        Back();
        Assert.Contains(log, l => l.Contains(nameof(QVEvent.StagePause), StringComparison.Ordinal));
    }

    [Fact]
    public void Only_a_new_players_first_visit_plays_the_tutorial()
    {
        _world.Economy.User.SetData_Long(dUserData.ID.MainQuestTitle, 2);
        Assert.False(QuestUtil.ExecuteMainQuest(eMainQuestSub.Login, new QVData()));
        Assert.False(Cinema.IsCinematic());

        _world.Economy.User.SetData_Long(dUserData.ID.MainQuestTitle, 1);
        Assert.False(QuestUtil.ExecuteMainQuest(eMainQuestSub.ScenarioMap, new QVData()));
        StartForNewPlayer();
        Assert.Equal(eCinema.tutorial_battle, Cinema.GetCinematicType());
    }

    [Fact]
    public void Without_energy_the_tutorial_battle_is_refused_with_a_notice_and_the_tutorial_ends_with_input_back()
    {
        _world.Economy.User.SetData_Long(dUserData.ID.Life, 0);
        _world.Economy.User.SetData_Long(dUserData.ID.LifeSaveTime, EconomyWorld_Start + 10_000);
        StartForNewPlayer();
        _world.StepUntil(() => !Cinema.IsCinematic(), 3f);

        Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        Assert.Contains(_world.Economy.Notices, n => n.Message == eMessage.m_life_lack);
        Assert.Null(Cinema._firstTutorial);
        Assert.True(QVButton.enableClick);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
    }

    [Theory]
    [InlineData("", 1, true, "MerceMale")]
    [InlineData("", 0, false, "")]
    [InlineData("Bounty", 1, true, "Bounty")]
    public void A_script_battle_takes_the_first_owned_hero_as_leader_when_none_is_chosen(string leader, int heroes, bool starts, string after)
    {
        _world.Economy.User.GetInventoryHeroes().Clear();
        for (int i = 0; i < heroes; i++)
        {
            _world.Economy.AddHero(eHero.MerceMale);
        }
        _world.Economy.User.SetData_Str(dUserData.ID.BattleLeader, leader);

        Assert.Equal(starts, Cinema.StartBattle(eScenarioMap.tutorial));

        Assert.Equal(after, _world.Economy.User.GetData_Str(dUserData.ID.BattleLeader));
        Assert.Equal(starts ? eSceneStatus.Playing : eSceneStatus.NotInGame, Battle.GetSceneStatus());
    }

    [Fact]
    public void A_new_script_discards_the_running_tutorial_with_its_overlay_spotlight_and_slow_downs()
    {
        PlayToAim();
        UIFocusRect focus = Cinema._focusRect!;

        Cinema.StartCinematic(eCinema.tutorial_battle, new QVData(), null);
        _world.Host.Step();

        Assert.False(Component.IsAlive(focus));
        Assert.Equal(1f, Speed());
        Assert.Equal(0, Cinema._sequence);
        Assert.True(Cinema._firstTutorial!.SceneObject.ActiveInHierarchy);
    }

    private const long EconomyWorld_Start = Economy.EconomyWorld.Start;

    private static string UiWorldMessage(eMessage id) => DataManager.Instance.GetMessage(id);

    private void Back()
    {
        _world.Host.ScriptedInput.PressBack();
        _world.Host.Step();
        _world.Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        _world.Host.Step();
    }
}
