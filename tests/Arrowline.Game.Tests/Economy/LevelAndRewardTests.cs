/*
 * Checks the level walks, reward building, draw bags, quest and challenge payouts, number and time
 * texts, and equipment rolls against literal expected values. xunit builds the class anew for each
 * test and calls Dispose afterwards, so every test starts from its own EconomyWorld. A typical
 * test writes player keys through the world's indexer, calls the manager or a static helper, then
 * reads the keys or the returned rewards. Helpers also reach singletons such as
 * SceneManager.Instance and DataManager.Instance, and the shared collection keeps these tests from
 * running in parallel with others that touch the same state.
 */
namespace Arrowline.Game.Tests.Economy;

/// <summary>Level walks, experience caps, reward factories, draw bags and the quest, challenge and text helpers.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class LevelAndRewardTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UserDataManager M => _w.Manager;

    [Fact]
    public void Player_experience_stops_at_the_top_level()
    {
        // A million points is far past the table, so both stored keys are clamped: at 100 points a
        // level, level 50 starts at 49 x 100 = 4900, which is also why the percent is 0.
        M.AddPlayerExp(1_000_000);
        Assert.Equal(4900, _w[dUserData.ID.PlayerExp]);
        Assert.Equal(50, _w[dUserData.ID.PlayerLevel]);
        dLevelData level = M.GetPlayerLevel();
        Assert.Equal((50, 0), (level.Level, level.Percent));
    }

    /// <summary>
    /// The rows fit 100 points a level: level 3 starts at 200, so 250 is 50 percent through it and
    /// 300 steps to level 4. The row with 100 points lies below the start of stored level 3, yet
    /// stays at level 3 with 0 percent: the walk goes up from the stored level and not down.
    /// </summary>
    [Theory]
    [InlineData(3, 300, 4, 0)]
    [InlineData(3, 250, 3, 50)]
    [InlineData(3, 100, 3, 0)]
    [InlineData(1, 0, 1, 0)]
    public void The_player_level_walk_starts_from_the_stored_level(int stored, int exp, int level, int percent)
    {
        dLevelData result = M.GetPlayerLevel(stored, exp);
        Assert.Equal((level, percent), (result.Level, result.Percent));
    }

    [Fact]
    public void Hero_experience_is_capped_at_the_last_point_of_the_players_level()
    {
        _w[dUserData.ID.PlayerLevel] = 3;
        _w[dUserData.ID.PlayerExp] = 200;
        InventoryHero hero = _w.AddHero(eHero.Bounty, 1);
        // The 10,000 points are cut to 149. This fits 50 points a hero level: level 3 runs from
        // 100 to 149, and 49 / 50 gives the 98 percent below. The stored hero level is read only
        // after UpdateHeroLevel has derived it from the total.
        M.AddHeroExp(hero, 10_000, 0);
        Assert.Equal(149, hero.GetData_Int(InventoryHero.ID.TotalExp));
        M.UpdateHeroLevel(hero);
        Assert.Equal(3, hero.GetData_Int(InventoryHero.ID.Level));
        Assert.Equal(98, M.GetHeroLevel(hero).Percent);

        // A stored total already above the cap is pulled back even when nothing is added, so the
        // limit applies to the resulting total and not to the amount added.
        hero.SetData_Int(InventoryHero.ID.TotalExp, 5000);
        M.AddHeroExp(hero, 0, 0);
        Assert.Equal(149, hero.GetData_Int(InventoryHero.ID.TotalExp));
    }

    [Fact]
    public void Reward_factories_take_row_stars_and_owned_heroes_become_flags()
    {
        // For equipment the given 5 is not used as the count, which is 1, and the star of 2 comes
        // from the item's row.
        RewardData equip = RewardData.Create("equip", "SkinSolid", 5);
        Assert.Equal((eRewardType.Equip, 1, 0, 2), (equip.type, equip.count, equip.level, equip.star));
        // An unmapped type word gives eRewardType.Max instead of failing, and the count is kept.
        RewardData other = RewardData.Create("coins", "Gold", 5);
        Assert.Equal((eRewardType.Max, 5), (other.type, other.count));
        // A star of -1 asks for the hero's own default, 3 here, while 7 is taken as given.
        Assert.Equal(3, RewardData.CreateHero("AlienMerce", -1).star);
        Assert.Equal(7, RewardData.CreateHero("AlienMerce", 7).star);

        // Ownership has to be set up before the factory runs, because it decides the result:
        // AlienMerce turns into 50 flags, MerceMale into a reward with count 0, and Bounty, which
        // is not owned, stays a hero.
        _w.AddHero(eHero.AlienMerce);
        _w.AddHero(eHero.MerceMale);
        RewardData ssr = RewardData.Create_HeroFlag(eRewardType.Hero, "AlienMerce", 1);
        Assert.Equal((eRewardType.Budget, "HeroFlag", 50), (ssr.type, ssr.title, ssr.count));
        Assert.Equal(0, RewardData.Create_HeroFlag(eRewardType.Hero, "MerceMale", 1).count);
        Assert.Equal(eRewardType.Hero, RewardData.Create_HeroFlag(eRewardType.Hero, "Bounty", 1).type);
    }

    [Fact]
    public void A_draw_bag_yields_each_value_once_then_minus_one()
    {
        RandomIndex bag = RandomIndex.Get(3);
        var drawn = new List<int>();
        for (int expected = 3; expected > 0; expected--)
        {
            Assert.Equal(expected, bag.GetSize());
            drawn.Add(bag.GetIndex());
        }

        // The draw order is random, so the values are sorted before they are compared.
        Assert.Equal([0, 1, 2], drawn.Order());
        // An empty bag answers -1 instead of throwing, and so does a bag created with size 0.
        Assert.Equal(-1, bag.GetIndex());
        bag.Return();
        Assert.Equal(-1, RandomIndex.Get(0).GetIndex());
        // A bag built from a list treats duplicates as separate entries, so 4 comes out twice.
        RandomIndex copies = RandomIndex.Get([4, 4, 9]);
        Assert.Equal([4, 4, 9], new[] { copies.GetIndex(), copies.GetIndex(), copies.GetIndex() }.Order());
    }

    [Fact]
    public void Quest_reward_lists_are_the_callers_own()
    {
        List<RewardData> first = QuestUtil.GetRewardList(eQuest.MQ_EquipPurcase, 0);
        List<RewardData> second = QuestUtil.GetRewardList(eQuest.MQ_EquipPurcase, 0);
        // A caller may add to or clear its list without affecting the next call. Only the lists
        // are compared here, not the reward objects inside them.
        Assert.NotSame(first, second);
        Assert.Equal([("Gold", 300), ("exp_potion1", 2)], first.Select(r => (r.title, r.count)));
    }

    [Fact]
    public void Challenge_rewards_take_the_last_tier_count_and_progress_never_goes_down()
    {
        // The call both pays out and returns what it paid: 5100 gold fits 5000 before the call
        // plus the 100 listed.
        List<RewardData> rewards = QuestUtil.SaveChallengeReward(eChallenge.Gold0);
        Assert.Equal([("Gold", 100), ("exp_potion1", 2), ("hero_scroll", 2)], rewards.Select(r => (r.title, r.count)));
        Assert.Equal(5100, _w[dUserData.ID.Gold]);

        // The stored level 5 is not lowered by clearing Gold1, but the remaining count still drops
        // by one, from 0 to -1, so code reading that key can meet a negative number.
        _w[dUserData.ID.ChallengeGoldLevel] = 5;
        _w[dUserData.ID.ChallengeGoldRemain] = 0;
        QuestUtil.ClearChallengeGame(eChallenge.Gold1);
        Assert.Equal((5, -1), (_w[dUserData.ID.ChallengeGoldLevel], _w[dUserData.ID.ChallengeGoldRemain]));
    }

    [Fact]
    public void The_main_quest_chain_stops_at_its_last_step_without_saving()
    {
        _w[dUserData.ID.MainQuestTitle] = 2;
        // An unchanged save index shows that nothing was written, which the unchanged quest title
        // alone would not prove.
        long saves = _w.SaveIndex;
        QuestUtil.CompleteMainQuest();
        Assert.Equal(2, _w[dUserData.ID.MainQuestTitle]);
        Assert.Equal(saves, _w.SaveIndex);
        Assert.Equal(eQuest.Null, QuestUtil.GetMainQuest_QuestTitle());
    }

    /// <summary>
    /// Values below 10,000 are printed in full. Above that one decimal is cut off: 12,399 is 12.399
    /// thousand and gives 12.3K. Language 23 groups by 10,000 and 100,000,000 instead, so
    /// 123,456,789 is 1.23 of the larger unit and gives 1.2.
    /// </summary>
    [Theory]
    [InlineData(10, 9999, "9999")]
    [InlineData(10, 10000, "10K")]
    [InlineData(10, 12399, "12.3K")]
    [InlineData(10, 999_999_999, "999.9M")]
    [InlineData(23, 10000, "1만")]
    [InlineData(23, 123_456_789, "1.2억")]
    public void Numbers_are_cut_not_rounded(int language, long number, string text)
    {
        // The formatter takes no language argument and reads this global setting, so it must be
        // set first.
        SceneManager.Instance.SetLangaugeType(language);
        Assert.Equal(text, StringUtil.GetNumToString_Summary(number));
    }

    [Theory]
    [InlineData(100_000, "100K")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(123_456, "123K")]
    [InlineData(12_345, "12.3K")]
    public void Suffixes_keep_three_digits(long number, string text) => Assert.Equal(text, StringUtil.GetSuffix(number));

    [Fact]
    public void Durations_and_small_texts()
    {
        // Only the largest whole unit is reported: 86399 seconds is one short of a day and gives
        // 23 hours, while 86400 gives 1 day.
        Assert.Equal((eMessage.m_time_remainHour, 23), StringUtil.DurationParts(86399, eMessage.m_time_remainDay, eMessage.m_time_remainHour, eMessage.m_time_remainMin, eMessage.m_time_remainSec));
        Assert.Equal((eMessage.m_time_remainDay, 1), StringUtil.DurationParts(86400, eMessage.m_time_remainDay, eMessage.m_time_remainHour, eMessage.m_time_remainMin, eMessage.m_time_remainSec));
        // Minutes do not wrap at 60 in this format: 3725 is 62 x 60 + 5.
        Assert.Equal("62:05", StringUtil.ConvertSecToString_MinSec(3725));
        Assert.Equal("01:02:05", StringUtil.ConvertSecToString_HourMinSec(3725));
        Assert.Equal(-1, StringUtil.TryStrToLong(""));
        Assert.Equal("", ShopUtil.GetTMPBudgetIcon(dUserData.ID.Life, false));
        Assert.Equal("<sprite=1 color=#808080>", ShopUtil.GetTMPBudgetIcon(dUserData.ID.Dia, true));
        // The suffix shows the level minus one, and level 1 prints nothing.
        Assert.Equal("", EquipUtil.GetTierLevelString(1));
        Assert.Equal("+1", EquipUtil.GetTierLevelString(2));
        Assert.Equal("T9", EquipUtil.GetTierString(eItemTier.T9));
        // Max lies past the last tier and borrows the colour of T9.
        Assert.Equal(EquipUtil.GetTierColor(eItemTier.T9), EquipUtil.GetTierColor(eItemTier.Max));
        Assert.Equal("c13", SceneUtil.GetChattingChannel(-1));
        Assert.Equal(SceneUtil.GetLanguageName(6), SceneUtil.GetLanguageName(41));
        Assert.True(StringUtil.CheckForbiddenWords("What the FUCK"));
    }

    [Fact]
    public void Shop_rows_list_their_items_then_the_weapon()
    {
        var rewards = new List<RewardData>();
        // The rewards are appended to the list passed in. The weapon must come last, because the
        // tier check below reads the final entry.
        ShopUtil.SetShopRewardList(DataManager.Instance.GetShopMap()[eShop.package_begin], rewards);
        Assert.Equal([(eRewardType.Budget, "Dia", 300), (eRewardType.Budget, "Gold", 50000), (eRewardType.Weapon, "GhostormGun", 1)],
            rewards.Select(r => (r.type, r.title, r.count)));
        Assert.Equal(eItemTier.T3, rewards[^1].tier);
    }

    [Fact]
    public void New_equipment_rolls_its_value_and_grade_scaled_options_without_repeating_a_draw()
    {
        // The value is random, so one roll would prove little; each of the 50 must land in 5 to 9
        // and fill just the first option slot.
        for (int n = 0; n < 50; n++)
        {
            InventoryEquipment armour = M.CreateInventoryEquipment("BioBound", eItemTier.T1);
            int value = armour.GetData_Int(InventoryEquipment.ID.Value);
            Assert.InRange(value, 5, 9);
            Assert.Equal("Option_Defense", armour.GetData_Str(InventoryEquipment.ID.OpTitle1));
            Assert.Equal(1, armour.GetData_Int(InventoryEquipment.ID.OpValue1));
            Assert.Equal("", armour.GetData_Str(InventoryEquipment.ID.OpTitle2));
        }

        InventoryEquipment weapon = M.CreateInventoryEquipment("AtomAsher", eItemTier.T1);
        Assert.Equal(0, weapon.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.NotEqual("", weapon.GetData_Str(InventoryEquipment.ID.OpTitle3));
    }
}
