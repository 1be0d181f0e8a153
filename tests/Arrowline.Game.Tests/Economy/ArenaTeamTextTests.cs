namespace Arrowline.Game.Tests.Economy;

/// <summary>The arena team texts: built from a player, read back into an opponent troop, hostile texts refused clearly.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class ArenaTeamTextTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UserDataManager M => _w.Manager;

    /// <summary>
    /// The texts are made at the moment of the call, so a test must finish changing the player's
    /// data before it calls this.
    /// </summary>
    private ServerDataManager.ArenaUserData Upload() => new()
    {
        defenseJson = M.GetUserArena_DefenseData(),
        heroesJson = M.GetUserArena_HeroData(),
        equipmentJson = M.GetUserArena_EquipmentData(),
        trainningJson = M.GetUserArena_TrainningData(),
    };

    [Fact]
    public void An_empty_defence_gives_seven_empty_texts_and_a_level_40_stand_in()
    {
        ServerDataManager.ArenaUserData upload = Upload();
        Dictionary<string, string> defence = M.GetArena_DefenseData(upload.defenseJson);
        Assert.Equal(7, defence.Count);
        Assert.All(defence.Values, title => Assert.Equal("", title));

        UserTroopInfo troop = M.CreateArenaTroops(upload);
        // With no slot filled, the troop still holds one hero, in the first place, so an
        // opponent's team is not empty.
        InventoryHero standIn = Assert.Single(troop.heroes).Value;
        Assert.Equal("MerceMale", standIn.GetData_Str(InventoryHero.ID.Title));
        Assert.Equal(40, standIn.GetData_Int(InventoryHero.ID.Level));
        Assert.Contains(eBattleHeroIndex.Hero1, troop.heroes.Keys);
    }

    [Fact]
    public void Slots_fill_from_the_hero_text_the_same_hero_twice_and_an_unheld_one_left_empty()
    {
        InventoryHero hero = _w.AddHero(eHero.AlienMerce, 3);
        InventoryEquipment weapon = _w.AddEquipment("AtomAsher");
        // The options are cleared so that none of them can add to the team figures checked at the
        // end.
        foreach (InventoryEquipment.ID option in EquipUtil.GetOptionUserDataTitles())
        {
            weapon.SetData_Str(option, "");
        }

        // A hero points to its weapon by inventory index, and the same number is the key in
        // arena_equipments.
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, weapon.GetData_Int(InventoryEquipment.ID.Index));
        _w.User.SetData_Str(dUserData.ID.ArenaDefense0, "AlienMerce");
        _w.User.SetData_Str(dUserData.ID.ArenaDefense3, "AlienMerce");
        // The player holds no Bounty, so this slot must stay empty. Slot numbers start at 0 and
        // hero places at 1: slots 0 and 3 become Hero1 and Hero4.
        _w.User.SetData_Str(dUserData.ID.ArenaDefense5, "Bounty");
        M.AddTrainningLevel(eTrainning.HeroDemage1, 2);

        UserTroopInfo troop = M.CreateArenaTroops(Upload());

        Assert.Equal([eBattleHeroIndex.Hero1, eBattleHeroIndex.Hero4], troop.heroes.Keys.Order());
        // Both places share one object, so a change made through one shows in the other.
        Assert.Same(troop.heroes[eBattleHeroIndex.Hero1], troop.heroes[eBattleHeroIndex.Hero4]);
        Assert.Equal(3, troop.heroes[eBattleHeroIndex.Hero1].GetData_Int(InventoryHero.ID.Level));
        Assert.True(troop.arena_equipments.ContainsKey(weapon.GetData_Int(InventoryEquipment.ID.Index)));
        Assert.Equal(2, troop.trainningData[eTrainning.HeroDemage1].GetData_Int(TrainningLevel.ID.Level));
        // A title without a hero record is an empty slot, not a refused record.
        Assert.Equal(0, troop.refusedRecords);

        // The opponent's team computes from the texts alone.
        TroopHeroesAbility team = AbilityManager.Instance.UpdateAbilities(eTeamType.Team_B, troop.trainningData, troop.heroes, troop.arena_equipments);
        // Worked from the training alone: level 2 reads 5 x 2 = 10 from the n_train_v_HeroDemage1
        // curve.
        Assert.Equal(10, team.troopAbilities.GetGroupAbilityData(eTroopAbilityGroup.Hero).GetValueScale(eAbility.Demage));
    }

    [Fact]
    public void A_later_record_of_the_same_title_wins_and_absent_or_empty_trainings_read_empty()
    {
        string text = """{ "inventoryheroes": [ { "Title": "Bounty", "Level": 2 }, { "Title": "Bounty", "Level": 9 } ] }""";
        Assert.Equal(9, M.GetArena_InventoryHero(text)["Bounty"].GetData_Int(InventoryHero.ID.Level));
        // A null text and an empty list both read as no trainings, so neither needs a check by the
        // caller.
        Assert.Empty(M.GetArena_TrainningData(null));
        Assert.Empty(M.GetArena_TrainningData("""{ "trainninglevel": [] }"""));
    }

    /// <summary>
    /// The rows break at different depths: no JSON at all, a list at the root, a number where the
    /// list belongs, and a list without a single object in it.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "inventoryheroes": 7 }""")]
    [InlineData("""{ "inventoryheroes": [ "text", null, 5 ] }""")]
    public void Texts_that_do_not_parse_give_empty_readers_and_a_stand_in(string hostile)
    {
        var record = new ServerDataManager.ArenaUserData { defenseJson = hostile, heroesJson = hostile, equipmentJson = hostile, trainningJson = hostile };
        UserTroopInfo troop = M.CreateArenaTroops(record);
        Assert.Equal("MerceMale", Assert.Single(troop.heroes).Value.GetData_Str(InventoryHero.ID.Title));
        Assert.Empty(troop.arena_equipments);
        Assert.Empty(troop.trainningData);
    }

    /// <summary>
    /// Each row has one thing wrong: too high a level, too many stars, negative stars, or a title
    /// that is not in the hero table.
    /// </summary>
    [Theory]
    [InlineData("""{ "Title": "AlienMerce", "Level": 9999, "Star": 3 }""")]
    [InlineData("""{ "Title": "AlienMerce", "Level": 5, "Star": 400 }""")]
    [InlineData("""{ "Title": "AlienMerce", "Level": 5, "Star": -4 }""")]
    [InlineData("""{ "Title": "NoSuchHero", "Level": 5, "Star": 1 }""")]
    public void A_hero_that_cannot_be_real_is_refused_and_counted(string hero)
    {
        // The equipment and training texts are left unset, and the troop must still be built
        // without them.
        var record = new ServerDataManager.ArenaUserData
        {
            defenseJson = """{ "ArenaDefense0": "AlienMerce", "ArenaDefense1": "NoSuchHero" }""",
            heroesJson = "{ \"inventoryheroes\": [ " + hero + " ] }",
        };
        UserTroopInfo troop = M.CreateArenaTroops(record);
        Assert.Equal(1, troop.refusedRecords);
        Assert.Equal("MerceMale", Assert.Single(troop.heroes).Value.GetData_Str(InventoryHero.ID.Title));
    }

    /// <summary>
    /// Each row spoils one value of the weapon, its level, its tier or its title, and leaves the
    /// others acceptable.
    /// </summary>
    [Theory]
    [InlineData(5000, 0, "AtomAsher")]
    [InlineData(1, 42, "AtomAsher")]
    [InlineData(1, 0, "NoSuchItem")]
    public void Equipment_that_cannot_be_real_is_refused_and_the_hero_computes_without_it(int level, int tier, string title)
    {
        var record = new ServerDataManager.ArenaUserData
        {
            defenseJson = """{ "ArenaDefense0": "AlienMerce" }""",
            heroesJson = """{ "inventoryheroes": [ { "Title": "AlienMerce", "Level": 2, "Star": 3, "EquipmentIndex1": 4 } ] }""",
            equipmentJson = $$"""{ "inventoryequip": [ { "Title": "{{title}}", "Index": 4, "Level": {{level}}, "Tier": {{tier}}, "Value": 70 } ] }""",
            trainningJson = """{ "trainninglevel": [ { "Title": "HeroDemage1", "Level": 5000 } ] }""",
        };
        UserTroopInfo troop = M.CreateArenaTroops(record);
        // Two records are refused: the weapon and the training with level 5000.
        Assert.Equal(2, troop.refusedRecords);
        HeroAbilities a = AbilityManager.Instance.GetHeroAbilities(troop.heroes[eBattleHeroIndex.Hero1], troop.arena_equipments, -1);
        // Base damage 20 times 1.5 for level 2 times 1.2 for three stars is 36. The weapon's value
        // of 70 and the training add nothing, although the hero still points to index 4.
        Assert.Equal(36, a.GetAbility(eAbility.Demage));
    }

    [Fact]
    public void A_bot_defence_text_lists_its_seven_keys_in_order()
    {
        var bot = new UserData();
        bot.SetData_Str(dUserData.ID.ArenaDefense2, "Bounty");
        bot.SetData_Str(dUserData.ID.BattleLeader, "Psychic");
        string text = M.GetUserArena_DefenseData_Bot(bot);
        // Starting at -1 lets the first key stand anywhere. A missing key makes IndexOf return -1,
        // which is never above the last position, so the loop checks presence and order together.
        int last = -1;
        for (int i = 0; i < 7; i++)
        {
            // The quotes belong to the search text, so only a whole key matches.
            int at = text.IndexOf("\"ArenaDefense" + i + "\"", StringComparison.Ordinal);
            Assert.True(at > last);
            last = at;
        }

        // The leader was set on the bot as well, so its absence shows that the text carries the
        // defence keys and not the whole record.
        Assert.DoesNotContain("BattleLeader", text);
        Assert.Equal("Bounty", M.GetArena_DefenseData(text)["ArenaDefense2"]);
    }
}
