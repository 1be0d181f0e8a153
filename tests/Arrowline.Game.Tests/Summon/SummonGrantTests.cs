/*
 * Checks what a summon grants, takes and refuses by comparing the player's data before and after
 * it. Each test opens its own SummonTown, sets tickets, gems or inventory, and presses a summon
 * button through the town helper, which returns the reveal effect, or null when the summon is
 * refused. The effect's lists of rolled heroes or items are then held against the saved records.
 * One test skips the menu and starts the reveal directly, to reach the payment check inside it.
 */
using Arrowline.Engine;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Summon;

/// <summary>What a summon grants and what it takes: hero records and flags, equipment records, payment and refusals.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SummonGrantTests
{
    [Fact]
    public void A_hero_rolled_twice_in_one_summon_becomes_one_record_and_every_later_copy_becomes_its_grades_flags()
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 10);
        // A fixed state makes the rolls repeatable. The test needs at least one repeated hero
        // among them, which is asserted below, so a change to the hero table or the roll order may
        // call for another value.
        QVRandom.State = 1;

        UIGachaEffect effect = town.Summon(SummonTemplates.Summon11Button)!;

        List<string> rolled = effect._showHeroes.ConvertAll(h => h.GetTitle()!);
        var firsts = new HashSet<string>(StringComparer.Ordinal);
        long flags = 0;
        int duplicate = -1;
        // Works the grant out again from the rolled titles: the first sight of a title must be
        // marked new, and each repeat adds the flags of its grade. The index of the earliest
        // repeat is kept for the display checks, with -1 for none; index 0 cannot be a repeat.
        for (int i = 0; i < rolled.Count; i++)
        {
            bool first = firsts.Add(rolled[i]);
            Assert.Equal(first, effect._isNew[i]);
            if (!first)
            {
                flags += UserDataManager.GetHeroGradeFlag(effect._showHeroes[i].GetGradeType());
                duplicate = duplicate < 0 ? i : duplicate;
            }
        }
        Assert.True(duplicate > 0, "the seeded summon rolled no hero twice");
        List<InventoryHero> owned = town.User.GetInventoryHeroes();
        foreach (string title in firsts)
        {
            InventoryHero record = Assert.Single(owned, h => h.GetData_Str(InventoryHero.ID.Title) == title);
            Assert.Equal(1, record.GetData_Int(InventoryHero.ID.Level));
        }
        Assert.Equal(flags, town.User.GetData_Long(dUserData.ID.HeroFlag));

        // The reveal shows the later copy as owned, with the flags it turned into.
        for (int i = 1; i <= duplicate; i++)
        {
            // The reveal opens on result 0 and each touch moves one result on, so the repeat at
            // index n takes n touches.
            town.Press(SummonTemplates.RevealTouch);
        }
        Assert.False(effect._heroNewObject!.ActiveSelf);
        Assert.True(effect._heroExistObject!.ActiveSelf);
        Assert.Equal("x " + UserDataManager.GetHeroGradeFlag(effect._showHeroes[duplicate].GetGradeType()), effect._heroFlagCount!.text);

        // And so does its icon in the grid.
        town.Press(SummonTemplates.SkipButton);
        UIHeroOveray overlay = Assert.Single(Overlays(effect.ResultIcons[duplicate]));
        Assert.Equal("x" + UserDataManager.GetHeroGradeFlag(effect._showHeroes[duplicate].GetGradeType()), overlay.count!.text);
        // Result 0 is the first sight of its title, so its icon must carry no flag overlay.
        Assert.Empty(Overlays(effect.ResultIcons[0]));
    }

    [Fact]
    public void A_hero_already_owned_is_never_granted_again_and_an_equipment_summon_adds_a_t1_record_for_every_result()
    {
        using SummonTown town = SummonTown.Open();
        // Gives the player each summonable hero that is still missing, so that no roll can be a
        // new one.
        foreach (dHero? hero in DataManager.Instance.GetHeroList().values!)
        {
            if (hero is not null && hero.GetGacha() && !UserDataManager.Instance.ExistInventoryHero(hero.GetTitle()!))
            {
                town.User.GetInventoryHeroes().Add(UserDataManager.Instance.CreateInventoryHero(hero.GetTitleEnum(), 5));
            }
        }
        int heroes = town.User.GetInventoryHeroes().Count;
        town.SetTickets(eSpecialItem.hero_scroll, 10);
        town.SetTickets(eSpecialItem.equip_scroll, 10);

        UIGachaEffect summon = town.Summon(SummonTemplates.Summon11Button)!;
        Assert.All(summon._isNew, Assert.False);
        Assert.Equal(heroes, town.User.GetInventoryHeroes().Count);
        town.CloseReveal();

        int items = town.User.GetInventoryEquipment().Count;
        town.Press(SummonTemplates.TabAccessory);
        UIGachaEffect accessories = town.Summon(SummonTemplates.Summon11Button)!;

        // New records are appended in roll order, so the range that starts at the old count lines
        // up one to one with the rolled items. An item rolled twice gets two records, unlike a
        // hero.
        List<InventoryEquipment> added = town.User.GetInventoryEquipment().GetRange(items, UIGachaEffect.Eleven);
        Assert.Equal(accessories._showItems.ConvertAll(i => i.GetTitle()!), added.ConvertAll(r => r.GetData_Str(InventoryEquipment.ID.Title)));
        Assert.All(added, r => Assert.Equal((int)eItemTier.T1, r.GetData_Int(InventoryEquipment.ID.Tier)));
        Assert.All(accessories._showItems, i => Assert.Equal(eEquipType.accessory, i.GetGType()));
    }

    /// <summary>
    /// Ten tickets pay for eleven results. In the third row nine are too few, so the full 2700 gems
    /// are taken and the nine tickets stay: the two are not mixed. The first row shows gems left
    /// alone when a ticket is enough, and the last puts a single accessory at 250 - 50 = 200 gems.
    /// </summary>
    public static TheoryData<string, string, int, long, int, long> Payments() => new()
    {
        // tab, button, tickets and gems before, tickets and gems after
        { SummonTemplates.TabHero, SummonTemplates.Summon1Button, 1, 300, 0, 300 },
        { SummonTemplates.TabHero, SummonTemplates.Summon1Button, 0, 300, 0, 0 },
        { SummonTemplates.TabHero, SummonTemplates.Summon11Button, 9, 2700, 9, 0 },
        { SummonTemplates.TabImplant, SummonTemplates.Summon11Button, 10, 0, 0, 0 },
        { SummonTemplates.TabAccessory, SummonTemplates.Summon1Button, 0, 250, 0, 50 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_summon_takes_the_tickets_when_they_suffice_and_else_the_rows_price(string tab, string button, int tickets, long gems, int ticketsAfter, long gemsAfter)
    {
        using SummonTown town = SummonTown.Open();
        // Implants and accessories are paid for with the same kind of ticket.
        eSpecialItem ticket = tab == SummonTemplates.TabHero ? eSpecialItem.hero_scroll : eSpecialItem.equip_scroll;
        town.SetTickets(ticket, tickets);
        town.User.SetData_Long(dUserData.ID.Dia, gems);
        town.Press(tab);

        Assert.NotNull(town.Summon(button));

        Assert.Equal(ticketsAfter, town.Tickets(ticket));
        Assert.Equal(gemsAfter, town.User.GetData_Long(dUserData.ID.Dia));
        Assert.Empty(town.World.Notices);
    }

    /// <summary>
    /// The gem rows sit one below the prices of 300, 2700 and 200. The last two rows have tickets
    /// enough, so just the lack of room can refuse them: eleven items do not fit in 10 free places,
    /// nor one item in none.
    /// </summary>
    public static TheoryData<string, string, int, long, int, eMessage> Refusals() => new()
    {
        // tab, button, tickets, gems, equipment records owned, the notice
        { SummonTemplates.TabHero, SummonTemplates.Summon1Button, 0, 299, 0, eMessage.m_dia_lack },
        { SummonTemplates.TabHero, SummonTemplates.Summon11Button, 9, 2699, 0, eMessage.m_dia_lack },
        { SummonTemplates.TabImplant, SummonTemplates.Summon1Button, 0, 199, 0, eMessage.m_dia_lack },
        { SummonTemplates.TabAccessory, SummonTemplates.Summon11Button, 10, 0, ConstValue.Inventory_Equip_Size_Max - 10, eMessage.m_inventory_full },
        { SummonTemplates.TabImplant, SummonTemplates.Summon1Button, 1, 0, ConstValue.Inventory_Equip_Size_Max, eMessage.m_inventory_full },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_summon_says_why_and_leaves_wealth_counters_and_inventory_as_they_were(string tab, string button, int tickets, long gems, int items, eMessage notice)
    {
        using SummonTown town = SummonTown.Open();
        eSpecialItem ticket = tab == SummonTemplates.TabHero ? eSpecialItem.hero_scroll : eSpecialItem.equip_scroll;
        town.SetTickets(ticket, tickets);
        town.User.SetData_Long(dUserData.ID.Dia, gems);
        for (int i = 0; i < items; i++)
        {
            // Copies of one item do as filler, since each record takes a place of its own whatever
            // its title.
            town.User.GetInventoryEquipment().Add(UserDataManager.Instance.CreateInventoryEquipment("AtomAsher", eItemTier.T1));
        }
        town.Press(tab);
        int heroes = town.User.GetInventoryHeroes().Count;

        Assert.Null(town.Summon(button));

        Assert.Equal([MessageText.Get(notice)], town.World.Notices);
        Assert.Equal(tickets, town.Tickets(ticket));
        Assert.Equal(gems, town.User.GetData_Long(dUserData.ID.Dia));
        Assert.Equal(items, town.User.GetInventoryEquipment().Count);
        Assert.Equal(heroes, town.User.GetInventoryHeroes().Count);
        // The counters of a new player stand at 0, so a roll made before the refusal would show up
        // here.
        foreach (dUserData.ID counter in new[] { dUserData.ID.SummonCeilingCount, dUserData.ID.SummonLegendCount, dUserData.ID.ItemCeilingCount, dUserData.ID.ItemLegendCount })
        {
            Assert.Equal(0, town.User.GetData_Long(counter));
        }
    }

    [Fact]
    public void A_reveal_whose_payment_the_gate_refuses_rolls_nothing_and_closes()
    {
        using SummonTown town = SummonTown.Open();
        // With a start value of 7, both a step up and a reset to 0 would be noticed.
        town.User.SetData_Long(dUserData.ID.SummonCeilingCount, 7);
        // The reveal is built by hand because the menu makes its own check first and would not
        // open it for a player who cannot pay.
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIGachaEffect);
        UIManager.SetCanvasConfig(obj, true);
        UIGachaEffect effect = obj.GetComponent<UIGachaEffect>()!;

        // The wealth changed after the menu's check: no tickets and no gems are left to pay with.
        Assert.False(effect.Init(eShop.summon_hero_10));
        // Gives the refused effect two frames to be gone from the scene before it is looked up.
        town.World.Host.StepFrames(2);

        Assert.Equal(7, town.User.GetData_Long(dUserData.ID.SummonCeilingCount));
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.SummonLegendCount));
        Assert.Empty(effect._showHeroes);
        Assert.Null(town.World.Host.FindObjectOfType<UIGachaEffect>());
        Assert.Equal([MessageText.Get(eMessage.m_dia_lack)], town.World.Notices);
    }

    /// <summary>
    /// Gathers the overlays found under the icon; an empty list is the expected answer for a newly
    /// won hero.
    /// </summary>
    private static List<UIHeroOveray> Overlays(UIItem icon)
    {
        var found = new List<UIHeroOveray>();
        icon.SceneObject.GetComponentsInChildren(found, true);
        return found;
    }
}
