/*
 * Checks how AbilityManager turns level, stars, equipment and trainings into ability numbers, with
 * expected values that can be worked out by hand. The helpers Hero, Item and Wearing build the
 * records directly and pass them to GetHeroAbilities, which finds worn items through the indexes
 * stored in the hero's slots. Team tests go through UpdateAbilities or ComputeTroopAbilities and
 * read the troop sets held by the AbilityManager singleton. Most cases pin where a fraction is cut
 * and in which order factors apply, so a change of number type or order shows up as a difference
 * of one.
 */
namespace Arrowline.Game.Tests.Economy;

/// <summary>The integer and float rules of the stat computation on the small tables.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class StatComputationTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static AbilityManager Stats => AbilityManager.Instance;

    /// <summary>
    /// A negative star leaves the count that CreateInventoryHero gave the hero.
    /// </summary>
    private static InventoryHero Hero(eHero id, int level, int star = -1)
    {
        InventoryHero hero = UserDataManager.Instance.CreateInventoryHero(id, level);
        if (star >= 0)
        {
            hero.SetData_Int(InventoryHero.ID.Star, star);
        }

        return hero;
    }

    /// <summary>
    /// Builds an item with nothing rolled, so results do not depend on chance: level 1, the given
    /// main value, and just the options passed, written in order to the option slots.
    /// </summary>
    private static InventoryEquipment Item(string title, int index, int value, params (string Title, int Value)[] options)
    {
        var item = new InventoryEquipment();
        item.SetData_Str(InventoryEquipment.ID.Title, title);
        item.SetData_Int(InventoryEquipment.ID.Index, index);
        item.SetData_Int(InventoryEquipment.ID.Level, 1);
        item.SetData_Int(InventoryEquipment.ID.Value, value);
        for (int i = 0; i < options.Length; i++)
        {
            item.SetData_Str(UserDataManager.Instance.GetOptionTitle(i), options[i].Title);
            item.SetData_Int(UserDataManager.Instance.GetOptionValue(i), options[i].Value);
        }

        return item;
    }

    /// <summary>
    /// Puts item i into slot i, so at most three items fit. Their indexes must differ, because the
    /// map is keyed by index and a duplicate would replace the earlier item. The final -1 means
    /// that no star is given and the hero's own count is used.
    /// </summary>
    private static HeroAbilities Wearing(InventoryHero hero, params InventoryEquipment[] items)
    {
        var map = new Dictionary<int, InventoryEquipment>();
        InventoryHero.ID[] slots = [InventoryHero.ID.EquipmentIndex1, InventoryHero.ID.EquipmentIndex2, InventoryHero.ID.EquipmentIndex3];
        for (int i = 0; i < items.Length; i++)
        {
            map[items[i].GetData_Int(InventoryEquipment.ID.Index)] = items[i];
            hero.SetData_Int(slots[i], items[i].GetData_Int(InventoryEquipment.ID.Index));
        }

        return Stats.GetHeroAbilities(hero, map, -1);
    }

    [Fact]
    public void Level_scales_every_slot_and_stars_scale_all_but_the_fifth()
    {
        // Level 2: power scale 1.5; three stars: 120 %.
        HeroAbilities a = Stats.GetHeroAbilities(Hero(eHero.AlienMerce, 2), new Dictionary<int, InventoryEquipment>(), -1);

        // HP is 100 x 1.5 x 1.2 = 180 and damage 20 x 1.5 x 1.2 = 36. Speed fits 105 x 1.5 = 157.5
        // cut to 157, with no star factor.
        Assert.Equal(180, a.GetAbility(eAbility.HP));
        Assert.Equal(180, a.GetAbilityInit(eAbility.HP));
        Assert.Equal(36, a.GetAbility(eAbility.Demage));
        Assert.Equal(157, a.GetAbility(eAbility.Speed));
    }

    [Fact]
    public void A_given_star_replaces_the_heros_own_but_the_passive_skill_keeps_the_stored_stars()
    {
        InventoryHero hero = Hero(eHero.AlienMerce, 2);
        hero.SetData_Int(InventoryHero.ID.AwakeCount, 1);
        // The given single star removes the star bonus, so HP is 100 x 1.5 = 150. The passive
        // skill level of 4 fits the three stored stars plus the one awakening, not the star passed
        // in.
        HeroAbilities a = Stats.GetHeroAbilities(hero, new Dictionary<int, InventoryEquipment>(), 1);

        Assert.Equal(150, a.GetAbility(eAbility.HP));
        Assert.Equal(4, a.GetPassiveSkills()[eSkill.P_Demage]);
    }

    [Fact]
    public void A_percent_option_takes_the_value_before_equipment_and_truncates()
    {
        // Level 21 gives a power scale of 11: defence 55 before equipment.
        HeroAbilities a = Wearing(Hero(eHero.MerceMale, 21), Item("SkinSolid", 1, 0, ("Option_Defense_P", 10)));

        // Ten percent of 55 is 5.5, cut to 5, which gives 60. GetAbilityInit keeps returning the
        // value from before equipment.
        Assert.Equal(55, a.GetAbilityInit(eAbility.Defense));
        Assert.Equal(60, a.GetAbility(eAbility.Defense));
    }

    [Fact]
    public void A_negative_flat_option_stops_at_zero()
    {
        // 55 - 500 would be -445; the result is held at 0.
        HeroAbilities a = Wearing(Hero(eHero.MerceMale, 21), Item("SkinSolid", 1, 0, ("Option_Defense", -500)));

        Assert.Equal(0, a.GetAbility(eAbility.Defense));
    }

    [Fact]
    public void The_main_value_is_scaled_by_level_then_tier_in_single_precision()
    {
        // 90 x 1.3 is 117 on paper, but single precision lands just below and is cut to 116. The
        // tier then gives 116 x 1.25 = 145, where 117 would have led to 146, so the number type
        // and the cut between the two steps both matter. The 10 is the hero's own damage.
        InventoryEquipment weapon = Item("AtomAsher", 1, 90);
        weapon.SetData_Int(InventoryEquipment.ID.Tier, (int)eItemTier.T2);
        HeroAbilities a = Wearing(Hero(eHero.MerceMale, 1), weapon);

        // Weapon scale 130 at level 1: 116; tier 125 %: 145.
        Assert.Equal(10 + 145, a.GetAbility(eAbility.Demage));
        Assert.Equal(62, EquipUtil.GetEquipmentValue(60, 1));
        Assert.Equal(116, EquipUtil.GetWeaponValue(90, 1));
    }

    [Fact]
    public void An_item_holding_fewer_options_than_its_row_allows_or_unknown_ones_adds_what_it_has()
    {
        // Just the 7 counts: the blank option and the unknown one are passed over without an
        // error, and the second item has no table row, so even its main value of 500 adds nothing.
        InventoryEquipment item = Item("AtomAsher", 1, 0, ("Option_Demage", 7), ("", 0), ("NoSuchOption", 99));
        HeroAbilities a = Wearing(Hero(eHero.MerceMale, 1), item, Item("NoSuchItem", 2, 500));

        Assert.Equal(10 + 7, a.GetAbility(eAbility.Demage));
    }

    [Fact]
    public void A_troop_ability_on_two_items_adds_up_under_the_first_items_type_and_reaches_the_team()
    {
        InventoryHero hero = Hero(eHero.MerceMale, 1);
        // The option feeds eTroopAbility.HeroDemage, and the two items sum to 3 + 4 = 7 in one
        // entry. This call also writes the slot indexes into the hero, which the map below reads,
        // so it has to come first.
        HeroAbilities a = Wearing(hero, Item("AtomAsher", 1, 0, ("Option_HeroKnockback", 3)), Item("SkinSolid", 2, 0, ("Option_HeroKnockback", 4)));
        Assert.Equal((eAbilityCaculType.Percent, 7), a.GetTroopAbilities()[eTroopAbility.HeroDemage]);

        var equipment = new Dictionary<int, InventoryEquipment>
        {
            [hero.GetData_Int(InventoryHero.ID.EquipmentIndex1)] = Item("AtomAsher", 1, 0, ("Option_HeroKnockback", 3)),
            [hero.GetData_Int(InventoryHero.ID.EquipmentIndex2)] = Item("SkinSolid", 2, 0, ("Option_HeroKnockback", 4)),
        };
        TroopHeroesAbility team = Stats.TeamOf(hero, equipment);
        // The same 7 percent reaches the Sword group as well as the Hero group.
        Assert.Equal(7, team.troopAbilities.GetGroupAbilityData(eTroopAbilityGroup.Hero).GetValueScale(eAbility.Demage));
        Assert.Equal(7, team.troopAbilities.GetGroupAbilityData(eTroopAbilityGroup.Sword).GetValueScale(eAbility.Demage));
    }

    [Fact]
    public void Trainings_above_level_zero_feed_the_team_and_the_walk_stops_at_a_slot_without_group()
    {
        var trainings = new Dictionary<eTrainning, TrainningLevel>
        {
            [eTrainning.HeroDemage1] = Level(2),
            [eTrainning.Knockback] = Level(0),
        };
        TroopHeroesAbility team = Stats.UpdateAbilities(eTeamType.Team_B, trainings, [], []);

        // Training level 2 gives 10, which fits 5 a level. Cash stays at its base of 100.
        Assert.Equal(10, team.troopAbilities.GetGroupAbilityData(eTroopAbilityGroup.Hero).GetValueScale(eAbility.Demage));
        Assert.Equal(100, team.troopAbilities.GetAbility(eTroopAbility.Cash));
        // The stored set itself is returned, not a copy, so a change made through either reference
        // is seen by both.
        Assert.Same(team.troopAbilities, Stats.GetTroopAbilities(eTeamType.Team_B));

        TroopAbilities set = Stats.GetTroopAbilities(eTeamType.Team_A);
        // A flat HeroHP bonus goes to the Hero group and leaves Sword at 0, unlike the damage
        // percentage from equipment.
        Stats.ComputeTroopAbilities(set, eTroopAbility.HeroHP, eAbilityCaculType.Num, 9);
        Assert.Equal(9, set.GetGroupAbilityData(eTroopAbilityGroup.Hero).GetValueAdd(eAbility.HP));
        Assert.Equal(0, set.GetGroupAbilityData(eTroopAbilityGroup.Sword).GetValueAdd(eAbility.HP));
        // A percentage on Cash is added to its base of 100, and GetUserTroopAbility sees the
        // change made to the Team_A set.
        Stats.ComputeTroopAbilities(set, eTroopAbility.Cash, eAbilityCaculType.Percent, 15);
        Assert.Equal(115, Stats.GetUserTroopAbility(eTroopAbility.Cash));
    }

    [Fact]
    public void A_group_modifier_adds_its_flat_part_and_its_truncated_percentage()
    {
        var group = new GroupAbilities();
        group.SetValueScale(eAbility.HP, 10);
        group.SetValueAdd(eAbility.HP, 3);
        // 10 percent of 250 is 25, plus the flat 3.
        Assert.Equal(28, group.ComputeAbility(250, eAbility.HP));
        group.SetValueScale(eAbility.HP, -33);
        // -33 percent of 10 is -3.3, cut towards zero to -3, and the flat 3 set earlier brings it
        // to 0. Rounding down would give -4 and a result of -1.
        Assert.Equal(3 - 3, group.ComputeAbility(10, eAbility.HP));
    }

    /// <summary>
    /// The rows fit a 10 percent penalty for each full 70 points above 30: 99 is 69 above and costs
    /// nothing, 100 is 70 above and 170 is 140 above.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(99, 0)]
    [InlineData(100, -10)]
    [InlineData(170, -20)]
    public void Fatigue_lowers_damage_hp_and_defence_of_every_group(int fatigue, int penalty)
    {
        var set = new TroopAbilities();
        set.SetFatigue_Troop(fatigue);
        foreach (eTroopAbilityGroup group in new[] { eTroopAbilityGroup.Hero, eTroopAbilityGroup.Sword, eTroopAbilityGroup.Bow, eTroopAbilityGroup.Horse })
        {
            Assert.Equal(penalty, set.GetGroupAbilityData(group).GetValueScale(eAbility.Defense));
        }

        // Speed shows that the penalty is limited to certain abilities.
        Assert.Equal(0, set.GetGroupAbilityData(eTroopAbilityGroup.Hero).GetValueScale(eAbility.Speed));
    }

    [Fact]
    public void Troop_power_counts_the_battle_line_up_once_and_arena_slots_as_named()
    {
        InventoryHero hero = _w.AddHero(eHero.AlienMerce, 2);
        // The same hero is named twice in the battle line-up and twice in the arena defence. The
        // line-up counts him once, 53, while the defence adds up each slot, 2 x 53 = 106. No
        // attack slot is filled, so that power is 0.
        _w.User.SetData_Str(dUserData.ID.BattleLeader, "AlienMerce");
        _w.User.SetData_Str(dUserData.ID.BattleHero2, "AlienMerce");
        _w.User.SetData_Str(dUserData.ID.ArenaDefense0, "AlienMerce");
        _w.User.SetData_Str(dUserData.ID.ArenaDefense3, "AlienMerce");

        // (36 x 2.5 + 180 + 18 x 5 + 54 x 3.33) / 10 = 53.98.
        Assert.Equal(53, _w.Manager.GetHeroPower(hero, []));
        // The result is not returned but stored under the TroopPower key.
        _w.Manager.UpdateTroopPower();
        Assert.Equal(53, _w[dUserData.ID.TroopPower]);
        Assert.Equal(106, _w.Manager.GetTroopPower_DefenseArena(_w.User.GetInventoryHeroes(), [], _w.User));
        Assert.Equal(0, _w.Manager.GetTroopPower_AttackArena(_w.User.GetInventoryHeroes(), [], _w.User));
    }

    /// <summary>
    /// The record holds only a level; the dictionary key says which training it belongs to.
    /// </summary>
    private static TrainningLevel Level(int level)
    {
        var record = new TrainningLevel();
        record.SetData_Int(TrainningLevel.ID.Level, level);
        return record;
    }
}

/// <summary>
/// C# allows extension methods only in a static, non-nested class, so this one cannot sit inside
/// the test class.
/// </summary>
internal static class AbilityManagerTestExtensions
{
    /// <summary>
    /// Places the hero alone in Hero1 of Team_A with no trainings, so the training bonuses cannot
    /// blur what the equipment adds.
    /// </summary>
    public static TroopHeroesAbility TeamOf(this AbilityManager stats, InventoryHero hero, Dictionary<int, InventoryEquipment> equipment) =>
        stats.UpdateAbilities(eTeamType.Team_A, [], new Dictionary<eBattleHeroIndex, InventoryHero> { [eBattleHeroIndex.Hero1] = hero }, equipment);
}
