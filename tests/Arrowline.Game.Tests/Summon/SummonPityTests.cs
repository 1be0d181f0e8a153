/*
 * Checks the pity rules that guarantee an SSR after a run of rolls without one, and which summons
 * count towards the same run. The tests press the summon menu's buttons in a SummonTown and read
 * two numbers from the player's data: the ceiling count, which grows with each roll and returns to
 * 0 on an SSR, and the legend count of SSRs won. Where luck must be ruled out, the static random
 * state is set before the summon to one that draws above the SR chance.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Summon;

/// <summary>The pity counters through the summon menu's buttons: the guaranteed SSRs, and which summons share counters.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SummonPityTests
{
    [Fact]
    public void A_fresh_player_gets_the_top_grade_on_the_eleventh_hero_roll_then_on_the_twenty_fifth_after_it()
    {
        using SummonTown town = SummonTown.Open();
        // Eleven rolls lead to the first guaranteed SSR and 25 more to the second, at one ticket
        // each.
        town.SetTickets(eSpecialItem.hero_scroll, 36);
        // The same draw every time: never an SSR by chance, so only the pity can give one.
        uint noLuck = SummonTown.StateDrawingAbove(SummonPity.HeroSrChance);

        var ssrRolls = new List<int>();
        for (int roll = 1; roll <= 36; roll++)
        {
            // Drawing moves the state on, so it is set again before each roll.
            QVRandom.State = noLuck;
            UIGachaEffect effect = town.Summon(SummonTemplates.Summon1Button)!;
            Assert.NotNull(effect);
            dHero hero = Assert.Single(effect._showHeroes);
            if (hero.GetGradeType() == eGradeType.SSR)
            {
                ssrRolls.Add(roll);
                Assert.Equal(0, town.User.GetData_Long(dUserData.ID.SummonCeilingCount));
            }
            town.CloseReveal();
        }

        Assert.Equal([11, 36], ssrRolls);
        Assert.Equal(2, town.User.GetData_Long(dUserData.ID.SummonLegendCount));
        Assert.Equal(0, town.Tickets(eSpecialItem.hero_scroll));
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(77u)]
    [InlineData(4242u)]
    [InlineData(987654u)]
    public void A_fresh_players_eleven_fold_hero_summon_always_holds_an_ssr_and_counts_the_rolls_after_the_last(uint seed)
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 10);
        QVRandom.State = seed;

        UIGachaEffect effect = town.Summon(SummonTemplates.Summon11Button)!;

        Assert.Equal(UIGachaEffect.Eleven, effect._showHeroes.Count);
        // Just the rolls after the last SSR are still counted: with that SSR at index 7 the
        // ceiling is 11 - 1 - 7 = 3, and at index 10 it is 0.
        int last = effect._showHeroes.FindLastIndex(h => h.GetGradeType() == eGradeType.SSR);
        Assert.True(last >= 0, "no SSR in a fresh player's first eleven rolls");
        Assert.Equal(UIGachaEffect.Eleven - 1 - last, town.User.GetData_Long(dUserData.ID.SummonCeilingCount));
        Assert.Equal(effect._showHeroes.Count(h => h.GetGradeType() == eGradeType.SSR), town.User.GetData_Long(dUserData.ID.SummonLegendCount));
    }

    public static TheoryData<string, string, long, long> Tabs() => new()
    {
        // tab pressed, summon pressed, item ceiling and hero ceiling afterwards (each starting at 3 and 5)
        { SummonTemplates.TabImplant, SummonTemplates.Summon1Button, 4, 5 },
        { SummonTemplates.TabAccessory, SummonTemplates.Summon1Button, 4, 5 },
        { SummonTemplates.TabHero, SummonTemplates.Summon1Button, 3, 6 },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Implants_and_accessories_share_one_pair_of_counters_that_hero_summons_never_touch(string tab, string button, long itemCeiling, long heroCeiling)
    {
        using SummonTown town = SummonTown.Open();
        // Both kinds of ticket are given, so the same setup can pay on each tab.
        town.SetTickets(eSpecialItem.hero_scroll, 1);
        town.SetTickets(eSpecialItem.equip_scroll, 1);
        // The ceilings start at different values, so a roll counted on the wrong pair would show.
        // The roll gives no SSR, so one ceiling moves up by 1 and both legend counts stay at 1.
        town.User.SetData_Long(dUserData.ID.ItemCeilingCount, 3);
        town.User.SetData_Long(dUserData.ID.ItemLegendCount, 1);
        town.User.SetData_Long(dUserData.ID.SummonCeilingCount, 5);
        town.User.SetData_Long(dUserData.ID.SummonLegendCount, 1);
        town.Press(tab);
        QVRandom.State = SummonTown.StateDrawingAbove(SummonPity.ItemSrChance);

        Assert.NotNull(town.Summon(button));

        Assert.Equal(itemCeiling, town.User.GetData_Long(dUserData.ID.ItemCeilingCount));
        Assert.Equal(heroCeiling, town.User.GetData_Long(dUserData.ID.SummonCeilingCount));
        Assert.Equal(1, town.User.GetData_Long(dUserData.ID.ItemLegendCount));
        Assert.Equal(1, town.User.GetData_Long(dUserData.ID.SummonLegendCount));
    }

    [Fact]
    public void An_implant_pity_reached_on_the_implant_tab_is_spent_by_the_accessory_tab_too()
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.equip_scroll, 11);
        uint noLuck = SummonTown.StateDrawingAbove(SummonPity.ItemSrChance);
        town.Press(SummonTemplates.TabImplant);
        // Ten implant rolls without an SSR bring the shared ceiling to 10, one roll short of a new
        // player's first guarantee.
        for (int i = 0; i < 10; i++)
        {
            QVRandom.State = noLuck;
            Assert.NotEqual(eGradeType.SSR, town.Summon(SummonTemplates.Summon1Button)!._showItems[0].GetGrade());
            town.CloseReveal();
        }

        town.Press(SummonTemplates.TabAccessory);
        QVRandom.State = noLuck;
        // The draw is as unlucky as before, so this SSR comes from the pity on the eleventh roll.
        // With a counter of its own, the accessory tab would be on its first roll and give none.
        dEquipmentItem item = town.Summon(SummonTemplates.Summon1Button)!._showItems[0];

        Assert.Equal(eGradeType.SSR, item.GetGrade());
        Assert.Equal(eEquipType.accessory, item.GetGType());
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.ItemCeilingCount));
    }
}
