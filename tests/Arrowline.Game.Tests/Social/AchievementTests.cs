/*
 * Drives the achievements popup of a headless town and compares its rows, cells and tab badges
 * with the counts and claimed levels in the user data. A test first sets counts, levels or table
 * values, then opens the popup with Open, finds a row and clicks its cell. That order matters,
 * because the popup is checked against the state it finds when it opens. The user data and the
 * tables are static singletons, so the class joins the collection that keeps such tests from
 * running side by side.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;
using static Arrowline.Game.Tests.Social.SocialTown;

namespace Arrowline.Game.Tests.Social;

/// <summary>The achievements popup from the town: its order, claims that redraw in place, the tabs' badges and the reward paid.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AchievementTests
{
    private static AchievementPopup Open(OnlineWorld world)
    {
        Press(world, TownMenuScene.AchievementButtonName);
        return Find<AchievementPopup>(world);
    }

    private static UserDataManager Manager => UserDataManager.Instance;

    /// <summary>
    /// AddArchievementLevel takes an increase and not a target, so the difference is passed: with
    /// level 1 claimed and 3 asked for, it adds 2.
    /// </summary>
    private static void ClaimAll(eAchievement id, int levels) => Manager.AddArchievementLevel(id, levels - Manager.GetArchievementLevel(id));

    /// <summary>
    /// Single throws when no row or more than one has the id, so a caller opens the tab that holds
    /// the achievement first.
    /// </summary>
    private static Data_Achievement Row(AchievementPopup popup, eAchievement id) => popup.GetData().Single(r => r._title == id);

    [Fact]
    public void Claimable_rows_come_first_then_those_in_progress_then_finished_ones_each_by_show_order()
    {
        using OnlineWorld world = InTown();
        // Three wins and one chat line reach the first goals of two daily achievements, which
        // makes both rows claimable.
        Manager.AddArchievementCount(eAchievementUser.BattleWin, 3);
        Manager.AddArchievementCount(eAchievementUser.SendChat, 1);
        // Three claimed levels bring this row to its maximum, so it has to sink to the end of the
        // list.
        ClaimAll(eAchievement.EquipPurchaseDaily, 3);

        AchievementPopup popup = Open(world);
        IReadOnlyList<Data_Achievement> rows = popup._controller!.Rows;

        Assert.All(rows, r => Assert.Equal(eAchievementType.Daily, r._achievementType));
        Assert.Equal([eAchievement.SendChatDaily, eAchievement.BattleWinDaily], rows.Take(2).Select(r => r._title));
        Assert.Equal(eAchievement.EquipPurchaseDaily, rows[^1]._title);
        Assert.True(rows[^1]._isMaxLevel);
        // Without the two claimable rows and the finished one, the rows in progress remain.
        // Comparing their show orders with a descending sort of the same values checks the order
        // without naming the rows.
        List<int> middle = rows.Skip(2).SkipLast(1).Select(r => r._showOrder).ToList();
        Assert.Equal(middle.OrderByDescending(o => o), middle);
        Assert.All(rows.Skip(2).SkipLast(1), r => Assert.False(r.IsClaimable));
    }

    [Fact]
    public void A_claim_pays_the_level_redraws_every_row_in_place_and_the_order_changes_only_with_the_tab()
    {
        using OnlineWorld world = InTown();
        Manager.AddArchievementCount(eAchievementUser.BattleWin, 3);
        Manager.AddArchievementCount(eAchievementUser.SendChat, 1);
        AchievementPopup popup = Open(world);
        // The spread copies the list, so a later reorder is noticed even if the controller sorts
        // its own list in place.
        List<Data_Achievement> before = [.. popup._controller!.Rows];
        long dia = world.User.GetData_Long(dUserData.ID.Dia);
        Data_Achievement battle = Row(popup, eAchievement.BattleWinDaily);

        battle._rowCell!.OnClick();
        world.Host.StepFrames(5);

        // The claim goes from level 0 to 1, so the reward is the entry at index 0 of the
        // achievement's curve.
        Assert.Equal(dia + DataManager.Instance.GetNumericInt(eNumericInt.n_archieve_BattleWinDaily, 0), world.User.GetData_Long(dUserData.ID.Dia));
        Assert.Equal(1, Manager.GetArchievementLevel(eAchievement.BattleWinDaily));
        // The claimed row is no longer claimable but must still stand where it stood, so that rows
        // do not jump under the player's finger.
        Assert.Equal(before, popup._controller.Rows);
        // A claim does not use up the count: the three wins go on towards the next goal of 10.
        Assert.Equal("3 / 10", battle._rowCell!.progressText!.text);
        Assert.False(battle._rowCell.claimButton!.GetInteractable());

        world.Host.StepFrames(30);
        // The claim opened this popup over the achievements, so it is closed before the tabs are
        // pressed.
        Find<UIAcquisitionPopup>(world).ClosePopup_Dimed();
        world.Host.StepFrames(2);
        // Leaving the daily tab and coming back sorts the rows anew, and the claimed row then
        // loses its second place.
        Press(world, AchievementTemplates.MainTab);
        Press(world, AchievementTemplates.DailyTab);
        Assert.Equal(eAchievement.SendChatDaily, popup._controller.Rows[0]._title);
        Assert.NotEqual(eAchievement.BattleWinDaily, popup._controller.Rows[1]._title);
    }

    [Fact]
    public void The_last_level_shows_its_goal_and_then_complete_with_a_full_bar_and_no_reward_and_sorts_last()
    {
        using OnlineWorld world = InTown();
        // With two levels claimed beforehand, the row stands at index 2, its last level, whose
        // goal is 1000 wins.
        Manager.AddArchievementLevel(eAchievement.BattleWinMain, 2);
        Manager.AddArchievementCount(eAchievementUser.BattleWin, 1000);
        AchievementPopup popup = Open(world);
        Press(world, AchievementTemplates.MainTab);
        Data_Achievement row = Row(popup, eAchievement.BattleWinMain);
        Assert.Equal((2, 1000, true), (row._showLevel, row._maxValue, row.IsClaimable));
        RowCell_Achievement cell = row._rowCell!;
        Assert.Equal(PlayerFeedback.MessageText(DataManager.Instance.GetAchievementExMap()[eAchievement.BattleWinMain].GetMessage(2), 1000), cell.contents!.text);

        cell.OnClick();
        world.Host.StepFrames(5);

        Assert.True(row._isMaxLevel);
        Assert.Equal(MessageText.Get(eMessage.m_complete), cell.claimText!.text);
        // With no further goal to show, the cell keeps the last one, 1000, instead of reading past
        // the end of the table.
        Assert.Equal("1000 / 1000", cell.progressText!.text);
        Assert.Equal(1f, cell.progressSlider!.Value);
        Assert.False(cell.rewardGroup!.ActiveSelf);
        Assert.False(cell.claimButton!.GetInteractable());
        // A finished row has the bonus taken off its table order, which puts it below the rows
        // still in progress.
        Assert.Equal(DataManager.Instance.GetAchievementMap()[eAchievement.BattleWinMain].GetShowOrder() - Data_Achievement.ClaimableBonus, row._showOrder);
    }

    [Fact]
    public void A_tab_shows_its_badge_exactly_while_one_of_its_achievements_can_be_claimed()
    {
        // The town's profile records the player level for the level goal (first at 10): below it only the wins count.
        using OnlineWorld world = InTown(level: 9);
        // Fifty wins make a daily and a main row claimable but no sub row, so the three badges can
        // be told apart.
        Manager.AddArchievementCount(eAchievementUser.BattleWin, 50);
        AchievementPopup popup = Open(world);

        Assert.True(popup._dailyInform!.dynamicImage!.SceneObject.ActiveSelf);
        Assert.True(popup._mainInform!.dynamicImage!.SceneObject.ActiveSelf);
        Assert.False(popup._subInform!.dynamicImage!.SceneObject.ActiveSelf);

        Press(world, AchievementTemplates.MainTab);
        Row(popup, eAchievement.BattleWinMain)._rowCell!.OnClick();
        world.Host.StepFrames(5);
        Assert.False(popup._mainInform.dynamicImage.SceneObject.ActiveSelf, "the next main goal, 300 wins, is not reached");
        // The daily reward is still unclaimed, so a claim on the main tab must leave this badge
        // lit.
        Assert.True(popup._dailyInform.dynamicImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_goal_of_zero_shows_a_full_bar_instead_of_dividing_by_it()
    {
        using OnlineWorld world = InTown();
        // The goal is overwritten in the loaded table before the popup opens, so the row is built
        // with 0. A plain float division of 0 by 0 would give NaN, which is no usable slider
        // value.
        DataManager.Instance.GetAchievementExMap()[eAchievement.AccountLinkMain].values[0] = 0;
        AchievementPopup popup = Open(world);
        Press(world, AchievementTemplates.MainTab);
        Data_Achievement row = Row(popup, eAchievement.AccountLinkMain);

        Assert.Equal(1f, row.Progress);
        Assert.Equal(1f, row._rowCell!.progressSlider!.Value);
        Assert.True(row.IsClaimable);
    }

    [Fact]
    public void An_item_reward_is_shown_granted_and_announced_at_the_level_claimed()
    {
        using OnlineWorld world = InTown();
        dAchievementEx ex = DataManager.Instance.GetAchievementExMap()[eAchievement.Sub_EarnEquipScroll];
        // Gives the achievement a second level: its message and data repeat the first entry, and
        // its goal is 1. The three lists grow together because they share the level as index.
        ex.messages.Add(ex.messages[0]);
        ex.values.Add(1);
        ex.userData.Add(ex.userData[0]);
        int[] curve = DataManager.Instance.GetNumericIntMap()[eNumericInt.n_archieve_Sub_EquipScroll].values!;
        // Unequal rewards reveal a wrong index. Level 1 is claimed below, so the next claim must
        // read index 1 and pay 7, not 1.
        curve[0] = 1;
        curve[1] = 7;
        Manager.AddArchievementLevel(eAchievement.Sub_EarnEquipScroll, 1);
        // Writes the counter that the table entry itself names, which brings the count to the
        // second level's goal of 1.
        world.User.SetData_Long(ex.data!.GetSubUserdata(), 1);
        int scrolls = Manager.GetInventorySpecialItemCount(eSpecialItem.equip_scroll);
        AchievementPopup popup = Open(world);
        Press(world, AchievementTemplates.SubTab);
        RowCell_Achievement cell = Row(popup, eAchievement.Sub_EarnEquipScroll)._rowCell!;
        Assert.Equal("7", cell.rewardCount!.text);

        cell.OnClick();
        world.Host.StepFrames(5);

        Assert.Equal(scrolls + 7, Manager.GetInventorySpecialItemCount(eSpecialItem.equip_scroll));
        // Single also checks that the popup announces one reward and not several.
        Assert.Equal(7, Find<UIAcquisitionPopup>(world)._rewardData.Single().count);
    }
}
