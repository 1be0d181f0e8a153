/*
 * Plays the challenge canvas as a player would: set the stored level or table first, open the
 * canvas, press buttons by name, then compare the rows, texts, notices and stored values. A raid
 * takes two presses, the row's raid button and then YesButton, and the tests cover a refusal at
 * either step. A new PortalWorld serves each test, since the test framework builds a new class
 * instance per test, and Dispose takes its static hooks down again.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Portal;

/// <summary>The challenge canvas: stage locks, raids through the gate, the two entries a day and the tabs.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ChallengeTests : IDisposable
{
    private readonly PortalWorld _world = new();

    public void Dispose() => _world.Dispose();

    private UIChallenge Open() => _world.Open<UIChallenge>(eAnimation.UIChallenge);

    /// <summary>
    /// Finds a stage in the tab now shown; First throws when that tab does not list it, and the row
    /// must already have its cell.
    /// </summary>
    private static RowCell_Challenge Row(UIChallenge canvas, eChallenge stage) =>
        canvas._controller!.Rows.First(r => r._title == stage)._rowCell!;

    [Fact]
    public void A_fresh_player_can_press_only_the_first_stage_and_its_raid_is_refused()
    {
        UIChallenge canvas = Open();

        Assert.True(Row(canvas, eChallenge.Gold0).challengeButton!.Interactable);
        Assert.True(Row(canvas, eChallenge.Gold0).raidButton!.Interactable);
        Assert.False(Row(canvas, eChallenge.Gold1).challengeButton!.Interactable);
        Assert.False(Row(canvas, eChallenge.Gold1).raidButton!.Interactable);
        long gold = _world.Value(dUserData.ID.Gold);

        // The press itself succeeds because the raid button is live at level 0; the refusal comes
        // only as a notice, and no question opens.
        Assert.True(_world.Host.PressButton("Gold0/RaidButton"));

        _world.AssertRefused(eMessage.m_challenge_lacklevel);
        Assert.Null(_world.Host.FindElement("YesButton"));
        Assert.Equal(0, _world.Value(dUserData.ID.ChallengeGoldLevel));
        Assert.Equal(ConstValue.Challenge_TryCount, _world.Value(dUserData.ID.ChallengeGoldRemain));
        Assert.Equal(gold, _world.Value(dUserData.ID.Gold));
    }

    [Fact]
    public void Two_raids_a_day_then_both_buttons_refuse_and_the_level_never_drops()
    {
        // Level 3 opens stage indexes 0 to 3 for a challenge, so Gold3 is live and Gold4 is not.
        _world.User.SetData_Long(dUserData.ID.ChallengeGoldLevel, 3);
        UIChallenge canvas = Open();
        Assert.True(Row(canvas, eChallenge.Gold3).challengeButton!.Interactable);
        Assert.False(Row(canvas, eChallenge.Gold4).challengeButton!.Interactable);

        // The entries go from 2 to 1 to 0, while raiding Gold1, a stage below the player's level,
        // leaves the level at 3.
        for (int raid = 1; raid <= 2; raid++)
        {
            long gold = _world.Value(dUserData.ID.Gold);
            Assert.True(_world.Host.PressButton("Gold1/RaidButton"));
            Assert.True(_world.Host.PressButton("YesButton"));
            _world.Host.StepFrames(2);

            Assert.Equal(3, _world.Value(dUserData.ID.ChallengeGoldLevel));
            Assert.Equal(2 - raid, _world.Value(dUserData.ID.ChallengeGoldRemain));
            Assert.True(_world.Value(dUserData.ID.Gold) > gold);
            Assert.Equal(PlayerFeedback.MessageText(eMessage.m_challenge_remain, (2 - raid).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                canvas._remainText!.text);
            Assert.Contains(_world.Notices, n => !n.Warning && n.Text == PlayerFeedback.MessageText(eMessage.m_challenge_raid_complete));
            // Emptied on each pass because AssertRefused, used after the loop, accepts exactly one
            // notice in the list.
            _world.Notices.Clear();
            UIAcquisitionPopup shown = _world.Host.FindObjectOfType<UIAcquisitionPopup>()!;
            Assert.Contains(shown._rewardData, r => r.type == eRewardType.Budget);
            // The popup has to be gone before the next raid, or the search by type could find this
            // old one and its rewards.
            shown.SceneObject.Destroy();
            _world.Host.StepFrames(2);
        }

        // With no entries left both buttons still take the touch, and each answers with its own
        // notice; AssertRefused clears the list between the two.
        foreach (string button in new[] { "Gold1/RaidButton", "Gold1/ChallengeButton" })
        {
            Assert.True(_world.Host.PressButton(button));
            _world.AssertRefused(eMessage.m_challenge_noremain);
        }
        Assert.Null(_world.Host.FindElement("YesButton"));
        Assert.Equal(0, _world.Value(dUserData.ID.ChallengeGoldRemain));
        // The other kinds keep their own entries; the next day hands out two again.
        Assert.Equal(ConstValue.Challenge_TryCount, _world.Value(dUserData.ID.ChallengeExpRemain));
        // The clock must move a full day before UpdateNewDay runs, as the reset depends on the
        // stored server time.
        _world.SetNow(PortalWorld.Start + ConstValue.DayToSecond);
        UserDataManager.Instance.UpdateNewDay();
        Assert.Equal(ConstValue.Challenge_TryCount, _world.Value(dUserData.ID.ChallengeGoldRemain));
    }

    [Theory]
    // A drop tier counts only with a minimum above 0; with all three at 0 the stage shows the gold alone.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_stage_shows_the_drops_of_its_tiers_with_a_minimum_and_with_none_only_the_gold(bool zeroMinimums, bool items)
    {
        if (zeroMinimums)
        {
            // The table is rewritten before the canvas opens, so that the rows are built from the
            // changed minimums.
            _world.SetChallengeRow(eChallenge.Gold0, "tier1Min", 0, "tier2Min", 0, "tier3Min", 0);
        }
        UIChallenge canvas = Open();

        RowCell_Challenge row = Row(canvas, eChallenge.Gold0);
        // With zeroed minimums no item slot is active and the reward list is empty, yet the budget
        // item still shows; with the shipped row both are filled.
        Assert.Equal(items, row.specialItems.Any(slot => slot!.SceneObject.ActiveSelf));
        Assert.Equal(items, row.Data!._rewards.Count > 0);
        Assert.True(row.budgetItem!.SceneObject.ActiveInHierarchy);
        // The next stage keeps its own drops.
        Assert.NotEmpty(Row(canvas, eChallenge.Gold1).Data!._rewards);
    }

    [Fact]
    public void A_raid_the_gate_refuses_grants_nothing()
    {
        // Level 1 is enough to raid Gold0, so the question opens and the refusal can only come
        // after it.
        _world.User.SetData_Long(dUserData.ID.ChallengeGoldLevel, 1);
        UIChallenge canvas = Open();
        Assert.True(_world.Host.PressButton("Gold0/RaidButton"));
        // The entries run out while the question is open: the gate has the last word.
        _world.User.SetData_Long(dUserData.ID.ChallengeGoldRemain, 0);
        long gold = _world.Value(dUserData.ID.Gold);

        // The press on Yes is accepted, but the entry count is checked again at this point, so
        // gold and level stay as they were.
        Assert.True(_world.Host.PressButton("YesButton"));

        _world.AssertRefused(eMessage.m_challenge_noremain);
        Assert.Equal(gold, _world.Value(dUserData.ID.Gold));
        Assert.Equal(1, _world.Value(dUserData.ID.ChallengeGoldLevel));
        Assert.NotNull(canvas);
    }

    [Fact]
    public void A_tab_lists_its_own_stages_highest_first_and_a_repeat_does_nothing()
    {
        UIChallenge canvas = Open();
        Assert.Equal(eChallenge.Gold0, canvas._controller!.Rows[0]._title);
        Assert.All(canvas._controller.Rows, r => Assert.Equal(eChallengeType.Gold, r._challengeType));

        Assert.True(_world.Host.PressButton("TabExp"));

        Assert.Equal(8, canvas._controller.Rows.Count);
        Assert.All(canvas._controller.Rows, r => Assert.Equal(eChallengeType.Exp, r._challengeType));
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_challenge_exp), canvas._contentsTitle!.text);
        // Focus marks are indexed by tab: 0 is gold and 1 is exp.
        Assert.True(canvas._tabFocus[1]!.ActiveSelf);
        Assert.False(canvas._tabFocus[0]!.ActiveSelf);
        // A copy is taken because a list rebuilt in place would otherwise be compared with itself.
        IReadOnlyList<Data_Challenge> before = [.. canvas._controller.Rows];
        Assert.True(_world.Host.PressButton("TabExp"));
        Assert.Equal(before, canvas._controller.Rows);
    }
}
