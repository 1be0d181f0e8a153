/*
 * Plays the timed rewards through a complete headless town: a test writes the user's counters and
 * timestamps, opens a popup, claims, and compares the saved data with what the popup shows. The
 * counters have to be set before the popup opens, because it takes its state from them. Popups
 * open and close over several frames, so the helpers step the host after a touch. Some tests call
 * the popup's touch method directly instead of pressing its button, which also reaches the
 * refusals behind a disabled button.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Mail;

namespace Arrowline.Game.Tests.Rewards;

/// <summary>The timed reward popups opened from the town: the mine, the 7-day and 25-day bonuses and the first-purchase reward.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TimedRewardTests
{
    /// <summary>
    /// A stage index without a scenario row, for tests that need time to pass in the mine while its
    /// gold stays at 0.
    /// </summary>
    private const long NoStage = 99999;

    /// <summary>
    /// Presses the town button by name, as a player would, and gives the popup 20 frames to appear.
    /// A missing button fails with the button's name, a missing popup with the popup's type.
    /// </summary>
    private static T Open<T>(OnlineTown town, string button)
        where T : UIPopupBase
    {
        Assert.True(town.Online.Host.PressButton(button), button);
        town.Online.Host.StepFrames(20);
        return town.Online.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);
    }

    /// <summary>
    /// Calls the building's click handler directly instead of pressing a named button. The result
    /// is not checked for null here, so a popup that failed to open shows up at the caller's first
    /// use of it.
    /// </summary>
    private static UIMineRewardPopup OpenMine(OnlineTown town)
    {
        town.Online.Host.FindObjectOfType<UIBuildings>()!.OnClick_Mine();
        town.Online.Host.StepFrames(20);
        return town.Online.Host.FindObjectOfType<UIMineRewardPopup>()!;
    }

    /// <summary>Receives and closes the acquisition popup the claim opened, so that the next touch reaches the popup below.</summary>
    private static void Receive(OnlineTown town)
    {
        Assert.True(town.Online.Host.PressButton(RewardTemplates.ReceiveButtonName));
        town.Online.Host.StepFrames(2);
        town.Online.Host.FindObjectOfType<UIAcquisitionPopup>()?.ClosePopup();
        town.Online.Host.StepFrames(2);
    }

    /// <summary>
    /// Puts the mine in the state of a player who cleared stage 1 and emptied it the given number
    /// of seconds ago: both timestamps go back together and both gold counters start at 0. Call it
    /// before OpenMine. A test that wants another stage overwrites the stage index afterwards.
    /// </summary>
    private static void MineSince(OnlineTown town, long seconds)
    {
        town.User.SetData_Long(dUserData.ID.WorldStageClearIndex, 1);
        town.User.SetData_Long(dUserData.ID.MineRecieveTime, town.Now - seconds);
        town.User.SetData_Long(dUserData.ID.MineCollectTime, town.Now - seconds);
        town.User.SetData_Long(dUserData.ID.MineHadEarnGold, 0);
        town.User.SetData_Long(dUserData.ID.MineCollectGold, 0);
    }

    /// <summary>
    /// Three days are 72 hours, of which 48 count. The expected gold is four times the stage's idle
    /// gold, one share for each 12 hours; without the cap the same pace would give six.
    /// </summary>
    [Fact]
    public void Three_days_after_the_last_receipt_the_mine_reads_48_hours_and_accrues_only_those()
    {
        using var town = new OnlineTown();
        MineSince(town, 3 * 86400);
        int rate = DataManager.Instance.StageScenarioMapEx![1].GetIdleGold();

        UIMineRewardPopup popup = OpenMine(town);

        Assert.Contains("48:00:00", popup._miningTime!.text);
        Assert.Equal(rate * 4L, town.User.GetData_Long(dUserData.ID.MineHadEarnGold));
        // Read after the popup is open, so the difference below is only what the claim pays out.
        long gold = town.User.GetData_Long(dUserData.ID.Gold);
        town.Online.Host.StepFrames(30);
        Assert.True(town.Online.Host.PressButton(RewardTemplates.ReceiveButtonName));
        town.Online.Host.StepFrames(2);
        Assert.Equal(gold + (rate * 4L), town.User.GetData_Long(dUserData.ID.Gold));
        Assert.True(popup.SceneObject.IsDestroying || !popup.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The cases sit on both sides of the 120-second limit. From there on one icon shows, the gold
    /// icon reading "0", and the button can be touched, yet the claim is refused with a notice and
    /// the popup stays open.
    /// </summary>
    [Theory]
    [InlineData(119, false)]
    [InlineData(120, true)]
    public void The_mine_shows_its_icons_from_two_minutes_on_and_refuses_to_hand_out_nothing(long seconds, bool icons)
    {
        using var town = new OnlineTown();
        MineSince(town, seconds);
        // A stage without a campaign row mines nothing: the gathered gold stays 0.
        town.User.SetData_Long(dUserData.ID.WorldStageClearIndex, NoStage);

        UIMineRewardPopup popup = OpenMine(town);

        Assert.Equal(icons, popup.IconCount > 0);
        Assert.Equal(!icons, popup._noItemLabel!.ActiveSelf);
        Assert.Equal(icons, popup._recieveButton!.GetInteractable());
        if (icons)
        {
            Assert.Equal(1, popup.IconCount);
            Assert.Equal("0", popup._goldIcon!.GetComponent<UIBudgetItem>()!.count!.text);
            // Cleared so that the notice found below can only come from this touch.
            town.Online.Notices.Clear();
            town.Online.Host.StepFrames(30);
            popup.TouchRecieveReward();
            town.Online.Host.StepFrames(2);
            Assert.True(popup.SceneObject.ActiveInHierarchy);
            Assert.Contains(DataManager.Instance.GetMessage(eMessage.m_mine_reward_noItem), town.Online.Notices);
        }
    }

    /// <summary>
    /// Unlike the refusal with an empty mine, two potions in the collected specials are enough for
    /// a claim although the gold is 0. They make the second icon, next to the gold one.
    /// </summary>
    [Fact]
    public void Mined_items_are_received_while_the_mined_gold_is_still_below_one()
    {
        using var town = new OnlineTown();
        MineSince(town, 600);
        town.User.SetData_Long(dUserData.ID.WorldStageClearIndex, NoStage);
        UserDataManager manager = UserDataManager.Instance;
        manager.PushInventorySpecialItem(manager.GetTempData().GetMineCollectSpecials(), eSpecialItem.exp_potion1, 2);
        // Counted after the potions went into the mine's own collection, so the +2 below shows
        // that the claim moved them into the inventory.
        int potions = manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1);

        UIMineRewardPopup popup = OpenMine(town);
        Assert.Equal(2, popup.IconCount);
        town.Online.Host.StepFrames(30);
        popup.TouchRecieveReward();
        town.Online.Host.StepFrames(2);

        Assert.Equal(potions + 2, manager.GetInventorySpecialItemCount(eSpecialItem.exp_potion1));
        Assert.Empty(manager.GetTempData().GetMineCollectSpecials());
        Assert.False(popup.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_two_hours_away_the_town_tells_of_the_mine_and_opens_its_popup_when_the_talk_ends()
    {
        using var town = new OnlineTown(user =>
        {
            // With 7 days received the new-user bonus has nothing left to offer on entry. The
            // receipt time is 7300 seconds back, 100 more than two hours. It uses the manager's
            // clock because the town variable is not assigned yet while its constructor runs.
            user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
            user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime() - 7300);
        });
        Assert.Equal(MainMenuUpdate.eEntryPopup.Mine, town.Online.Host.FindObjectOfType<MainMenuUpdate>()!.EntryPopup);
        UIDialogueBox talk = UIDialogueBox.DialogueBox!;
        Assert.Null(town.Online.Host.FindObjectOfType<UIMineRewardPopup>());

        // Touches the talk forward one step at a time. The limit of 40 rounds, 1200 frames, makes
        // a talk that does not end fail at the assertion below instead of hanging the run.
        for (int i = 0; i < 40 && !talk.IsAllComplete(); i++)
        {
            town.Online.Host.StepFrames(30);
            talk.TouchEnded();
        }
        town.Online.Host.StepFrames(5);

        Assert.True(talk.IsAllComplete());
        Assert.NotNull(town.Online.Host.FindObjectOfType<UIMineRewardPopup>());
    }

    /// <summary>
    /// Three days are counted and none received, so three claims go through and pay 5000, 8000 and
    /// 10000, 23000 in all. The focus then moves to index 3, day four, but the button is disabled
    /// because that day is not counted yet.
    /// </summary>
    [Fact]
    public void Three_counted_days_are_claimed_in_three_touches_then_the_focus_waits_on_day_four()
    {
        using var town = new OnlineTown();
        town.User.SetData_Long(dUserData.ID.NewUserDay, 3);
        town.User.SetData_Long(dUserData.ID.NewUserRecieve, 0);
        long gold = town.User.GetData_Long(dUserData.ID.Gold);
        UINewUserRewardPopup popup = Open<UINewUserRewardPopup>(town, "DailyBonusButton");
        Assert.Equal("DAY 1", popup.icons[0]!.day!.text);
        Assert.True(popup.icons[0]!.IsFocused);

        for (int i = 0; i < 3; i++)
        {
            Receive(town);
        }

        Assert.Equal(3, town.User.GetData_Long(dUserData.ID.NewUserRecieve));
        Assert.Equal(gold + 5000 + 8000 + 10000, town.User.GetData_Long(dUserData.ID.Gold));
        Assert.Equal([false, false, false, true, false, false, false], popup.icons.Select(t => t!.IsFocused));
        Assert.Equal([true, true, true, false, false, false, false], popup.icons.Select(t => t!.IsClaimed));
        Assert.False(popup.recieveButton!.GetInteractable());
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        // The HUD's badge follows a moment later: nothing is left to claim today.
        town.Online.Host.StepFrames(5);
        Assert.False(town.Online.Host.FindObjectOfType<MainHudUpdate>()!.dailyBonusInform!.ActiveSelf);
    }

    /// <summary>
    /// The counted days go on to 12, but the received count ends at 7. The touch method is called
    /// directly, past the disabled button, to show that the popup itself refuses and changes
    /// neither the count nor the gold.
    /// </summary>
    [Fact]
    public void After_the_seventh_day_the_bonus_stays_closed_whatever_days_are_counted()
    {
        using var town = new OnlineTown();
        town.User.SetData_Long(dUserData.ID.NewUserDay, 12);
        town.User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        UINewUserRewardPopup popup = UINewUserRewardPopup.Create();
        long gold = town.User.GetData_Long(dUserData.ID.Gold);

        popup.TouchRecieveReward();

        Assert.False(popup.recieveButton!.GetInteractable());
        Assert.Equal(7, town.User.GetData_Long(dUserData.ID.NewUserRecieve));
        Assert.Equal(gold, town.User.GetData_Long(dUserData.ID.Gold));
        Assert.All(popup.icons, t => Assert.True(t!.IsClaimed));
    }

    /// <summary>
    /// A day is worth 40 scrolls, so 12 received days read 480 and the claim makes it 520. The 25
    /// days fill five lines of five; day 13 has index 12, and 12 / 5 = 2 gives the zero-based line
    /// to scroll to.
    /// </summary>
    [Fact]
    public void Twelve_claimed_days_open_the_list_on_line_two_and_a_claim_adds_forty_scrolls()
    {
        using var town = new OnlineTown();
        town.User.SetData_Long(dUserData.ID.ThousandDay, 14);
        town.User.SetData_Long(dUserData.ID.ThousandRecieve, 12);
        int scrolls = UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.equip_scroll);

        UIThousandRewardPopup popup = Open<UIThousandRewardPopup>(town, "ThousandButton");
        // The extra frames let the list come to rest before its position is compared, within a
        // tolerance of 1.
        town.Online.Host.StepFrames(60);

        Assert.Contains("480", popup.explain!.text);
        Arrowline.Engine.Ui.UiRecyclingList list = popup.controller!.scroller!;
        Assert.Equal(5, list.LineCount);
        Assert.Equal(list.PositionOfLine(2), list.ScrollPosition, 1f);
        Data_Thousand day13 = popup.controller.GetData()[12];
        Assert.True(day13.rowCell!.rewardIcon!.IsFocused);
        Assert.True(popup.controller.GetData()[11].rowCell!.rewardIcon!.IsClaimed);

        Receive(town);

        Assert.Equal(13, town.User.GetData_Long(dUserData.ID.ThousandRecieve));
        Assert.Equal(scrolls + 40, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.equip_scroll));
        Assert.Contains("520", popup.explain.text);
        // Day 14 is counted as well, so the focus moves straight on to it.
        Assert.True(popup.controller.GetData()[13].rowCell!.rewardIcon!.IsFocused);
    }

    /// <summary>
    /// 30 days are counted, so the limit of 25 claims is what stops the reward, not a lack of days.
    /// After the last claim the event is also sent straight to EventManager, without the popup, and
    /// has to be refused there too.
    /// </summary>
    [Fact]
    public void After_the_twenty_fifth_claim_the_button_is_disabled_and_the_gate_refuses_more()
    {
        using var town = new OnlineTown();
        town.User.SetData_Long(dUserData.ID.ThousandDay, 30);
        town.User.SetData_Long(dUserData.ID.ThousandRecieve, 24);
        UIThousandRewardPopup popup = UIThousandRewardPopup.Create();
        town.Online.Host.StepFrames(5);

        popup.TouchRecieveReward();

        Assert.Equal(25, town.User.GetData_Long(dUserData.ID.ThousandRecieve));
        Assert.False(popup.recieveButton!.GetInteractable());
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.i = 25;
        Assert.False(EventManager.Instance.PurchaseEvent(QVEvent.RewardThousand, data));
        Assert.Equal(25, town.User.GetData_Long(dUserData.ID.ThousandRecieve));
    }

    [Fact]
    public void The_first_purchase_reward_waits_for_the_purchase_is_claimed_once_and_then_says_so()
    {
        using var town = new OnlineTown();
        town.User.SetData_Long(dUserData.ID.RewardFisrtPurchase, 0);
        string notComplete = DataManager.Instance.GetMessage(eMessage.m_shop_reward_NotComplete);
        string already = DataManager.Instance.GetMessage(eMessage.m_shop_reward_AlreadyGet);
        UIFirstRewardPopup popup = Open<UIFirstRewardPopup>(town, "FirstRewardButton");
        int scrolls = UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.hero_scroll);

        popup.TouchRecieveReward();
        Assert.Contains(notComplete, town.Online.Notices);
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.RewardFisrtPurchase));

        // Meets the goal by adding its full required value to the counter it watches. The popup
        // stays open meanwhile, so the second touch passes only if the condition is checked at the
        // touch and not when the popup was made.
        dAchievementEx goal = DataManager.Instance.GetAchievementExMap()[eAchievement.Reward_FirstPurchase];
        UserDataManager.Instance.AddArchievementCount(goal.GetUserData(0), goal.GetValue(0));
        popup.TouchRecieveReward();
        town.Online.Host.StepFrames(2);
        Assert.Equal(1, town.User.GetData_Long(dUserData.ID.RewardFisrtPurchase));
        Assert.Equal(scrolls + 5, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.hero_scroll));
        Assert.False(popup.SceneObject.ActiveInHierarchy);

        town.Online.Notices.Clear();
        UIFirstRewardPopup again = UIFirstRewardPopup.Create();
        again.TouchRecieveReward();
        // The whole list is compared, so after the clearing above the second popup may post this
        // one notice and no other.
        Assert.Equal([already], town.Online.Notices);
        Assert.Equal(scrolls + 5, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.hero_scroll));
    }
}
