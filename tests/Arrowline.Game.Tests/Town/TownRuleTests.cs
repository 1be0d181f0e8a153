/*
 * Checks the town's rules by writing player data, triggering one rule and reading the result. The
 * constructor sets a player for whom nothing pops up, and a test then changes the few values its
 * case needs. Where a rule runs on entry the data is written before EnterTown; where it runs on a
 * refresh, a press or a return, it may be written after. Migration and arena window tests call the
 * static methods directly and need no town. FieldBattleWorld supplies the host, the frame stepping
 * and the notices shown to the player.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's rules on the built tables: migrations, entry popups, arena window, battle start, markers and the network popup.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownRuleTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public TownRuleTests()
    {
        // Past the tutorial: the current main-quest step is a quest, so entering the town starts no cinematic.
        User.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        // The mine was emptied just now and the welcome days are all taken: no entry popup covers the town.
        User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        User.SetData_Long(dUserData.ID.NewUserDay, 7);
        User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private static UserData User => FieldBattleWorld.User;

    /// <summary>
    /// Steps three frames, enough for the entry popup to be decided but not for the opening zoom to
    /// finish, so step further before relying on the camera's position.
    /// </summary>
    private UIMainMenu EnterTown()
    {
        UIMainMenu menu = TownMenuScene.Build(_world.Host);
        _world.Step(3);
        return menu;
    }

    /// <summary>
    /// Built anew at each read, so it holds the notices shown up to that moment.
    /// </summary>
    private List<string> Notices => _world.Notices.ConvertAll(n => n.Text);

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 4)]
    [InlineData(5, 2, 2)]
    public void The_stage_clear_migration_takes_the_stage_before_the_current_one(long stage, long clear, long expected)
    {
        User.SetData_Long(dUserData.ID.WorldStageIndex, stage);
        User.SetData_Long(dUserData.ID.WorldStageClearIndex, clear);

        // Fills the cleared stage only where it is still 0: stage 5 gives 5 - 1 = 4, stage 1 gives
        // 0, and a cleared stage of 2 is kept. V1000 ends at 1 in each case, even where the index
        // did not change.
        MainMenuUpdate.UpdateGameVersion();

        Assert.Equal(expected, User.GetData_Long(dUserData.ID.WorldStageClearIndex));
        Assert.Equal(1, User.GetData_Long(dUserData.ID.V1000));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_25_day_bonus_opens_its_first_day_only_for_players_who_played(long playedDays, long thousandDay)
    {
        User.SetData_Long(dUserData.ID.PlayedDays, playedDays);
        // Starts at 0, so a 1 afterwards can only come from the migration.
        User.SetData_Long(dUserData.ID.ThousandDay, 0);

        MainMenuUpdate.UpdateGameVersion();

        Assert.Equal(thousandDay, User.GetData_Long(dUserData.ID.ThousandDay));
    }

    [Theory]
    [InlineData(1800, true, "")]
    [InlineData(1799, false, "39:59")]
    [InlineData(604200, true, "")]
    [InlineData(604201, false, "00:01")]
    [InlineData(0, false, "10:00")]
    public void The_arena_closes_for_the_weekly_count_and_says_when_it_opens(long remain, bool open, string countdown)
    {
        // The argument is the seconds left in the week. The arena is open from 1800 up to 604200
        // and closed outside that range.
        Assert.Equal(open, MainHudUpdate.ArenaOpen(remain));
        if (!open)
        {
            // Below 1800 the wait is the remainder plus 600 seconds: 1799 gives 2399, or 39:59,
            // and 0 gives 10:00. Above 604200 it is the excess: 604201 gives 00:01.
            Assert.Equal(MessageText.Get(eMessage.m_main_calculate).Replace("{0}", countdown, StringComparison.Ordinal), MainHudUpdate.ArenaClosedText(remain));
        }
    }

    [Fact]
    public void An_arena_tap_before_the_trusted_time_says_to_wait()
    {
        UIMainMenu menu = EnterTown();

        // Calls the handler directly, so the outcome depends on the time check and not on whether
        // the button can be reached.
        menu.mainHudUpdate!.OnClick_Arena();

        Assert.Contains(MessageText.Get(eMessage.m_main_waitdata), Notices);
    }

    [Fact]
    public void A_claimable_new_user_day_beats_an_overdue_mine_and_the_mine_still_accrues()
    {
        User.SetData_Long(dUserData.ID.NewUserDay, 1);
        User.SetData_Long(dUserData.ID.NewUserRecieve, 0);
        long now = UserDataManager.Instance.GetCurrentTime();
        User.SetData_Long(dUserData.ID.MineRecieveTime, now - 8000);
        User.SetData_Long(dUserData.ID.MineCollectTime, now - 8000);
        // Confirms the premise: 8000 seconds is past the 7200 limit, so the mine's dialogue would
        // be due if the welcome day did not come first.
        Assert.True(UserDataManager.Instance.CheckMiningTimeExceeded());

        UIMainMenu menu = EnterTown();
        MainMenuUpdate driver = menu.SceneObject.GetComponent<MainMenuUpdate>()!;

        Assert.Equal(MainMenuUpdate.eEntryPopup.NewUser, driver.EntryPopup);
        Assert.True(driver.showPopup);
        // The mine is accrued at once instead of asking through its dialogue.
        Assert.True(User.GetData_Long(dUserData.ID.MineCollectTime) >= now - 10);
    }

    [Fact]
    public void An_overdue_mine_alone_opens_the_mine_dialogue_once_per_town()
    {
        User.SetData_Long(dUserData.ID.NewUserDay, 7);
        User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime() - 8000);

        UIMainMenu menu = EnterTown();
        MainMenuUpdate driver = menu.SceneObject.GetComponent<MainMenuUpdate>()!;

        Assert.Equal(MainMenuUpdate.eEntryPopup.Mine, driver.EntryPopup);
        // DialogueBox is static and may outlive its town, so the test asks for a living component
        // and not just for a reference.
        Assert.True(Component.IsAlive(UIDialogueBox.DialogueBox));
        Assert.True(menu.uIBuildings!.MineMark!.ActiveSelf);
    }

    // The welcome days beat an overdue mine; a player with every day taken (or none counted) gets the mine, or nothing.
    [Theory]
    [InlineData(1, 0, 8000, MainMenuUpdate.eEntryPopup.NewUser)]
    [InlineData(3, 2, 0, MainMenuUpdate.eEntryPopup.NewUser)]
    [InlineData(7, 7, 8000, MainMenuUpdate.eEntryPopup.Mine)]
    [InlineData(9, 7, 7300, MainMenuUpdate.eEntryPopup.Mine)]
    [InlineData(2, 2, 7199, MainMenuUpdate.eEntryPopup.None)]
    [InlineData(7, 7, 0, MainMenuUpdate.eEntryPopup.None)]
    public void Entering_the_town_opens_the_popup_that_is_due_and_only_once(long counted, long received, long mineSince, MainMenuUpdate.eEntryPopup expected)
    {
        // A welcome day is due while fewer days are received than counted, up to seven. Counts of
        // 3 and 2 leave one to take; 9 and 7 leave none, so the mine, 7300 seconds old, comes
        // next. At 7199 seconds the mine is not due either.
        User.SetData_Long(dUserData.ID.NewUserDay, counted);
        User.SetData_Long(dUserData.ID.NewUserRecieve, received);
        User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime() - mineSince);

        UIMainMenu menu = EnterTown();
        // A battle's return enables the town again: nothing opens a second time.
        menu.SceneObject.SetActive(false);
        _world.Step(1);
        menu.SceneObject.SetActive(true);
        _world.Step(3);

        // Collects the popups in a list so that one opened again by the second enabling would show
        // as a count of 2.
        var welcome = new List<UINewUserRewardPopup>();
        _world.Host.FindObjectsOfType(welcome);
        Assert.Equal(expected, menu.SceneObject.GetComponent<MainMenuUpdate>()!.EntryPopup);
        Assert.Equal(expected == MainMenuUpdate.eEntryPopup.NewUser ? 1 : 0, welcome.Count);
        Assert.Equal(expected == MainMenuUpdate.eEntryPopup.Mine, _world.Host.FindObjectOfType<UIDialogueBox>() is not null);
        if (expected == MainMenuUpdate.eEntryPopup.NewUser)
        {
            // The popup stands over the HUD: a tap on the battle button lands on the popup.
            Assert.False(_world.Host.PressButton(TownMenuScene.BattleButtonName));
        }
    }

    [Fact]
    public void Going_to_the_background_saves_and_coming_back_asks_the_time_on_the_next_frame()
    {
        UIMainMenu menu = EnterTown();
        // Well inside the 300 s period: only the resume makes the driver ask again.
        _world.Step(30);
        // Held by reference and read again below, so the counts grow as the manager asks.
        List<int> asked = NetworkManager.Instance.AskedEndpoints;
        int askedBefore = asked.Count;
        long saves = User.GetData_Long(dUserData.ID.SaveIndex);

        _world.Host.SetApplicationPaused(true);

        // No frame has been stepped yet: the save must happen within the pause call, as a paused
        // application may get no further frame.
        Assert.Equal(saves + 1, User.GetData_Long(dUserData.ID.SaveIndex));
        _world.Step(5);
        // Five frames in the background must ask for nothing.
        Assert.Equal(askedBefore, asked.Count);

        _world.Host.SetApplicationPaused(false);
        // Resuming only marks the request as due; it is the next frame that sends it.
        Assert.Equal(askedBefore, asked.Count);
        _world.Step(1);

        // Both endpoints asked (without a cloud each failure asks the next one too).
        Assert.True(asked.Count >= askedBefore + 2, $"{asked.Count - askedBefore} asked");
        // Still one save in total, so coming back does not write a second time.
        Assert.Equal(saves + 1, User.GetData_Long(dUserData.ID.SaveIndex));
        Assert.True(menu.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(7199, false)]
    [InlineData(7200, true)]
    public void The_mine_marker_lights_once_7200_seconds_have_passed(long since, bool lit)
    {
        UIMainMenu menu = EnterTown();
        User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime() - since);

        // Called by hand because the receive time changed after the town was entered. The limit
        // itself counts as passed: 7199 stays dark and 7200 lights.
        menu.UpdateMineMarkActive();

        Assert.Equal(lit, menu.uIBuildings!.MineMark!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_sweep_button_shows_from_level_5_on_every_return(long level, bool shown)
    {
        UIMainMenu menu = EnterTown();
        User.SetData_Long(dUserData.ID.PlayerLevel, level);

        // The level was raised after entry and no frame is stepped, so the button can only follow
        // it through the enabling itself.
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);

        Assert.Equal(shown, menu.sweepButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0, "m_need_mainhero")]
    [InlineData(false, 900, "m_need_mainhero")]
    [InlineData(true, 899, "m_quest_lack_parchment")]
    [InlineData(true, 0, "m_quest_lack_parchment")]
    public void The_battle_button_refuses_without_a_leader_first_then_without_a_whole_energy_unit(bool leader, long energy, string message)
    {
        UIMainMenu menu = EnterTown();
        if (!leader)
        {
            User.SetData_Str(dUserData.ID.BattleLeader, "");
        }
        User.SetData_Long(dUserData.ID.Life, energy);
        // Moved to now together with the energy, so that the amount is not read against an older
        // save time.
        User.SetData_Long(dUserData.ID.LifeSaveTime, UserDataManager.Instance.GetCurrentTime());

        // True means the press reached the button; the refusal shows in the notice and in the
        // battle that does not start.
        Assert.True(_world.Host.PressButton(TownMenuScene.BattleButtonName));

        // Compares the whole list, so a player lacking both leader and energy must get the leader
        // message and no second one.
        Assert.Equal([MessageText.Get(Enum.Parse<eMessage>(message))], Notices);
        Assert.Equal(0, menu.BattlesStarted);
        Assert.Equal(eSceneStatus.NotInGame, InGameManager.Instance.GetSceneStatus());
        // The flag is static and shared by the buttons, so a refusal that left it off would make
        // the rest of the town deaf to taps.
        Assert.True(QVButton.enableClick);
    }

    [Fact]
    public void One_energy_unit_starts_the_stage_of_the_world_stage_index_and_the_return_brings_the_town_back()
    {
        UIMainMenu menu = EnterTown();
        User.SetData_Long(dUserData.ID.Life, ConstValue.Life_Recovery_Time);
        User.SetData_Long(dUserData.ID.LifeSaveTime, UserDataManager.Instance.GetCurrentTime());
        User.SetData_Long(dUserData.ID.WorldStageIndex, 0);
        // The index counts from 0 and the label from 1, so stage index 0 must read as "1".
        Assert.Equal(MessageText.Get(DataManager.Instance.GetStageScenarioMap(0).GetName()).Replace("{0}", "1", StringComparison.Ordinal), menu.stageLabel!.text);

        // Fetched before the battle, because the reference is needed once the party has been
        // hidden.
        UIMainHeroes party = _world.Host.FindObjectOfType<UIMainHeroes>()!;

        Assert.True(_world.Host.PressButton(TownMenuScene.BattleButtonName));
        Assert.True(_world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 5 * Second));

        Assert.Equal(1, menu.BattlesStarted);
        Assert.Equal(DataManager.Instance.GetStageScenarioMap(0).GetTitleEnum(), InGameData.Instance._scenarioTitle);
        Assert.True(_world.StepUntil(() => !menu.SceneObject.ActiveInHierarchy, Second));
        // The town's party stands inside the battle's view: it leaves the field to the battle's heroes.
        Assert.False(party.SceneObject.ActiveInHierarchy);
        // Clicks are held off during the change of scene and must return, or the battle's own
        // buttons would not answer.
        Assert.True(_world.StepUntil(() => QVButton.enableClick, Second));

        InGameManager.Instance.GotoMap();
        // Checked without a step: GotoMap has to bring the town and its party back within the
        // call.
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.True(party.SceneObject.ActiveInHierarchy);
        Assert.True(party.heroes[0]!.HeroParent!.ChildCount > 0);
        // The town fades in, so full opacity and working clicks are waited for rather than
        // expected at once.
        Assert.True(_world.StepUntil(() => menu.canvasGroup!.Alpha >= 1f && QVButton.enableClick, 2 * Second));
        TouchEventController touch = _world.Host.FindObjectOfType<TouchEventController>()!;
        Assert.True(_world.StepUntil(touch.IsActive, 2 * Second));
        // The town is dragged through this camera view; left in the battle's mode, it could not be
        // scrolled.
        Assert.Equal(SceneCamera.ViewType.PanZoom, CameraManager.Instance.GetCamera(eSceneCamera.Main)!.GetViewType());
    }
}
