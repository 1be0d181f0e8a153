/*
 * Covers the sweep at two levels: the kill plan and gold sums as plain calculations, and the popup
 * that spends energy and tickets on them. The popup tests share one path: Hold sets the stock,
 * Open presses the town's sweep button, Press moves the count, and the sweep button settles it.
 * The constructor prepares the player before it builds the town. Hold comes before Open, so that
 * the popup starts from the wanted stock.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Portal;

/// <summary>The sweep's kill list and kill gold: the carried overspend, the guards on the stage data, the doubler.</summary>
public sealed class SweepKillPlanTests
{
    [Theory]
    // 10 at point 4: three kills (-2), then 8: two kills.
    [InlineData(new[] { 10, 10 }, new[] { 4f }, 5)]
    [InlineData(new[] { 8 }, new[] { 4.9f }, 2)]
    // A wave at 0 takes nothing; a negative one carries its debt.
    [InlineData(new[] { 0, 4 }, new[] { 4f }, 1)]
    [InlineData(new[] { -4, 8 }, new[] { 4f }, 1)]
    public void Each_wave_spends_its_budget_and_carries_the_overspend(int[] budgets, float[] points, int kills)
    {
        // A fixed seed makes the draws repeatable; with a single kind in each row, the count does
        // not depend on them anyway.
        QVRandom.Seed(3);
        var list = new List<int>();

        Assert.True(SweepKillPlan.Build(budgets, points, list));

        Assert.Equal(kills, list.Count);
    }

    [Fact]
    public void A_kind_whose_whole_point_is_zero_is_never_drawn()
    {
        QVRandom.Seed(5);
        var list = new List<int>();

        // Points are cut to whole numbers, so 0.5 becomes 0 and only index 1 can be drawn. At 5 a
        // kill, 100 gives 20 entries, each holding the index of its kind.
        Assert.True(SweepKillPlan.Build([100], [0.5f, 5f, 0f], list));

        Assert.Equal(20, list.Count);
        Assert.All(list, k => Assert.Equal(1, k));
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0.99f, 0f, -3f })]
    public void A_stage_with_nothing_to_kill_is_refused_rather_than_looping(float[] points)
    {
        // The leftover 7 shows that Build empties the list even when it refuses.
        var list = new List<int> { 7 };

        // No point reaches a whole 1, so no kill could bring the budget of 10 down and the drawing
        // would not end.
        Assert.False(SweepKillPlan.Build([10, 10], points, list));

        Assert.Empty(list);
    }

    /// <summary>
    /// Cash is a percentage and the fraction is cut before doubling: 150% of 37 is 55.5, cut to 55,
    /// doubled to 110. Doubling first would give 111.
    /// </summary>
    [Theory]
    [InlineData(100, 37, false, 37)]
    [InlineData(100, 37, true, 74)]
    [InlineData(150, 37, false, 55)]
    [InlineData(150, 37, true, 110)]
    public void A_kill_pays_the_cash_share_doubled_after_scaling(int cash, int gold, bool doubler, int paid) =>
        Assert.Equal(paid, SweepKillPlan.KillGold(cash, gold, doubler));
}

/// <summary>The sweep popup opened from the town's sweep button: its count bounds, its texts and a settled sweep.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SweepPopupTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public SweepPopupTests()
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.WorldStageClearIndex, 3);
        // The player stands exactly at the level the sweep asks for, so that the town's sweep
        // button can be pressed.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, UIMainMenu.SweepLevel);
        // No quest, mine or welcome popup over the town.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserDay, 7);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        TownMenuScene.Build(_world.Host);
        _world.Step(3);
    }

    public void Dispose() => _world.Dispose();

    private static UserData User => FieldBattleWorld.User;

    /// <summary>
    /// Sets the stock rather than adding to it. Units become seconds, stamped as of now so that no
    /// refill is added, and tickets are pushed as a difference: holding 4 and wanting 3 pushes -1.
    /// </summary>
    private void Hold(int units, int tickets)
    {
        User.SetData_Long(dUserData.ID.Life, units * ConstValue.Life_Recovery_Time);
        User.SetData_Long(dUserData.ID.LifeSaveTime, UserDataManager.Instance.GetCurrentTime());
        int held = UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.skip_ticket);
        UserDataManager.Instance.PushInventorySpecialItem(eSpecialItem.skip_ticket, tickets - held);
    }

    private UISweepPopup Open()
    {
        Assert.True(_world.Host.PressButton(TownMenuScene.SweepButtonName));
        _world.Step(3);
        return _world.Host.FindObjectOfType<UISweepPopup>()!;
    }

    /// <summary>
    /// Results of the presses are ignored, so a test can go on pressing past a bound.
    /// </summary>
    private void Press(string button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            _world.Host.PressButton(button);
        }
    }

    [Fact]
    public void The_count_stays_between_one_and_what_both_energy_and_tickets_cover()
    {
        Hold(units: 5, tickets: 3);
        UISweepPopup popup = Open();

        // From 1, five presses would reach 6, but the 3 tickets stop the count before the 5 units
        // do.
        Press(PortalScreenTemplates.PlusButtonName, 5);
        Assert.Equal(3, popup._skipCount);
        Assert.Equal("3", popup._skipCountText!.text);
        // The text shows the cost over the stock, with the cost in green while the stock covers
        // it.
        Assert.Equal("<color=#9DFF28>3</color>/5", popup._bulletCostText!.text);
        Assert.Equal("<color=#9DFF28>3</color>/3", popup._skipCostText!.text);
        Assert.True(popup._claimButton!.Interactable);

        // Five steps down from 3 would end at -2; the count stops at 1.
        Press(PortalScreenTemplates.MinusButtonName, 5);
        Assert.Equal(1, popup._skipCount);
    }

    [Fact]
    public void Without_energy_the_cost_shows_red_and_the_button_takes_no_touch()
    {
        Hold(units: 0, tickets: 2);
        UISweepPopup popup = Open();

        // Energy covers no sweep at all, yet the count stays at its lower bound of 1, and the
        // claim button is what blocks the spending.
        Press(PortalScreenTemplates.PlusButtonName, 2);

        Assert.Equal(1, popup._skipCount);
        Assert.Equal("<color=#DB1700>1</color>/0", popup._bulletCostText!.text);
        Assert.False(popup._claimButton!.Interactable);
        // The press returns false on a button that is not interactable, so nothing is charged and
        // both tickets remain.
        Assert.False(_world.Host.PressButton(PortalScreenTemplates.SweepButtonName));
        Assert.Equal(2, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.skip_ticket));
    }

    [Fact]
    public void A_sweep_of_three_charges_three_banks_the_gold_and_keeps_the_count()
    {
        Hold(units: 10, tickets: 4);
        UISweepPopup popup = Open();
        Press(PortalScreenTemplates.PlusButtonName, 2);
        long gold = User.GetData_Long(dUserData.ID.Gold);

        Assert.True(_world.Host.PressButton(PortalScreenTemplates.SweepButtonName));
        _world.Step(2);

        // Three sweeps take 3 of the 4 tickets and 3 of the 10 energy units, leaving 1 and 7.
        Assert.Equal(1, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.skip_ticket));
        Assert.Equal(7, UserDataManager.Instance.GetLife_Num());
        Assert.NotEmpty(popup.Kills);
        Assert.True(User.GetData_Long(dUserData.ID.Gold) > gold);
        Assert.Equal(3, popup._skipCount);
        // The kept count of 3 is more than the single ticket left, so the claim button has to be
        // off.
        Assert.False(popup._claimButton!.Interactable);
        // A settled sweep must leave no battle observer registered under this key.
        Assert.False(EventManager.Instance.HasObserver(InGameEventObserver.Key));
        Assert.DoesNotContain(_world.Notices, n => n.Warning);
    }

    [Fact]
    public void After_a_sweep_every_button_and_the_back_key_rest_for_four_seconds()
    {
        Hold(units: 5, tickets: 5);
        Open();

        Assert.True(_world.Host.PressButton(PortalScreenTemplates.SweepButtonName));
        Assert.False(QVButton.enableClick);
        Assert.False(SceneManager.Instance.GetBackButtonEnable());
        // The plus button is refused through the static click flag, which applies to more than the
        // sweep button.
        Assert.False(_world.Host.PressButton(PortalScreenTemplates.PlusButtonName));

        // Four seconds at 60 frames are 240. The block must still hold at frame 228 and be over by
        // 252, which leaves 12 frames of play on either side.
        _world.Host.StepFrames((int)(UISweepPopup.InputBlockTime * 60f) - 12);
        Assert.False(QVButton.enableClick);
        _world.Host.StepFrames(24);
        Assert.True(QVButton.enableClick);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
    }

    [Theory]
    // The tutorial stage has no number to show: its name stays off the popup; a campaign stage shows its number.
    [InlineData(true, "")]
    [InlineData(false, "Stage 4")]
    public void The_stage_line_names_the_last_cleared_campaign_stage_but_never_the_tutorial(bool tutorialName, string shown)
    {
        // Row 3 matches the WorldStageClearIndex set in the constructor, so the popup takes its
        // stage line from it.
        dScenarioMap stage = DataManager.Instance.GetStageScenarioMap(3);
        int name = stage.name;
        try
        {
            if (tutorialName)
            {
                // This changes the loaded table row itself, hence the restore in the finally
                // block: a failed assertion would otherwise pass the changed name on to later
                // tests.
                stage.name = (int)eMessage.m_scenario_tutorial;
            }
            Hold(units: 2, tickets: 2);
            UISweepPopup popup = Open();

            Assert.Equal(shown, popup._stageText!.text);
        }
        finally
        {
            stage.name = name;
        }
    }

    [Fact]
    public void Without_a_leader_the_sweep_is_refused_and_nothing_is_spent()
    {
        Hold(units: 3, tickets: 3);
        // The leader is cleared only now, after the town is built; the sweep button still takes
        // the press, and the refusal comes as a notice.
        User.SetData_Str(dUserData.ID.BattleLeader, "");
        Open();
        long gold = User.GetData_Long(dUserData.ID.Gold);

        Assert.True(_world.Host.PressButton(PortalScreenTemplates.SweepButtonName));

        // Only warnings are counted, so other notices may stand beside the one refusal.
        PlayerNotice told = Assert.Single(_world.Notices, n => n.Warning);
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_need_mainhero), told.Text);
        Assert.Equal(3, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.skip_ticket));
        Assert.Equal(3, UserDataManager.Instance.GetLife_Num());
        Assert.Equal(gold, User.GetData_Long(dUserData.ID.Gold));
    }
}
