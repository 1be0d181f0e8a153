/*
 * Produces the static data tables of the economy tests as JSON text, one pair of table name and
 * content at a time. All lists the tables, Rows wraps the rows of a table in the common frame,
 * Join writes number lists, and NumericInts builds the level curves. Tables refer to each other by
 * id, for instance a hero to its unit or a training to its troop ability, so an id changed in one
 * table must be changed where it is used. Expected amounts in the tests rest on these numbers, and
 * changing one can break tests far from here.
 */
using System.Globalization;
using System.Text;

namespace Arrowline.Game.Tests.Economy;

/// <summary>
/// Small static tables for the economy: a handful of rows per table with round prices, so each expected
/// amount in the tests can be worked out by hand.
/// </summary>
internal static class EconomyTables
{
    /// <summary>
    /// These two numbers are used twice, as row ids in the NumericType table and as toType in
    /// NumericToType, and must agree in both.
    /// </summary>
    public const int GoldType = 1;
    public const int DiaType = 2;

    /// <summary>Price curves and the currency they are paid in.</summary>
    public static readonly (eNumericInt Curve, int Type)[] PriceCurves =
    [
        (eNumericInt.n_equip_awakegold_SSR, GoldType), (eNumericInt.n_equip_upgrade_pur, GoldType), (eNumericInt.n_equip_SSR_pur, GoldType),
        (eNumericInt.n_equip_SSR_sale_price, GoldType), (eNumericInt.n_weapon_upgrade_pur, GoldType), (eNumericInt.n_train_m2_Demage1, GoldType),
        (eNumericInt.n_train_Gold_pur1, GoldType), (eNumericInt.n_train_Gold_pur2, GoldType), (eNumericInt.n_train_Gold_Hero_pur2, GoldType),
        (eNumericInt.n_train_Gold_s_pur, GoldType), (eNumericInt.n_train_v_BounceDemage, GoldType), (eNumericInt.n_train_m1_Demage1, DiaType),
        (eNumericInt.n_train_Gold_pur3, DiaType),
    ];

    /// <summary>
    /// An iterator, so each text is built only when the caller reaches it, and enumerating again
    /// builds it again. In the $$ strings, doubled braces insert a value while single braces are
    /// part of the JSON.
    /// </summary>
    public static IEnumerable<(string File, string Json)> All()
    {
        yield return (dTableFile.NumericInt, Rows(NumericInts()));
        // Position 0 holds 0, and from 1 on the scale grows by a half per level: 1 at level 1, 1.5
        // at level 2, 30.5 at level 60. The 61 values make 60 the last level that can be looked
        // up.
        yield return (dTableFile.Numeric, Rows($$"""{ "title": "n_power_scale", "id": 2, "values": [{{Join(Enumerable.Range(0, 61).Select(l => l == 0 ? 0 : 1 + (0.5 * (l - 1))))}}] }"""));
        // Each row repeats one value 64 times, 0 for gold and 1 for dia, so the result is the same
        // whichever position is read.
        yield return (dTableFile.NumericType, Rows(
            $$"""{ "title": "gold", "id": {{GoldType}}, "values": [{{Join(Enumerable.Repeat(0, 64))}}] }""",
            $$"""{ "title": "dia", "id": {{DiaType}}, "values": [{{Join(Enumerable.Repeat(1, 64))}}] }"""));
        // One row per entry of PriceCurves. Ids start at 1 because Rows gives id 0 to the Null
        // row: the first entry becomes t0 with id 1, the thirteenth t12 with id 13. A new curve
        // joins the table by being added to that list.
        yield return (dTableFile.NumericToType, Rows(PriceCurves.Select((c, i) => $$"""{ "title": "t{{i}}", "id": {{i + 1}}, "numeric": {{(int)c.Curve}}, "toType": {{c.Type}} }""").ToArray()));
        // Ids 1 to 5 are what the units, the equipment's valueTitle and the options' optionTitle
        // refer to. Speed alone starts above zero, at 150.
        yield return (dTableFile.Ability, Rows(
            """{ "title": "HP", "id": 1, "initValue": 0 }""", """{ "title": "Demage", "id": 2, "initValue": 0 }""",
            """{ "title": "Defense", "id": 3, "initValue": 0 }""", """{ "title": "SkillDemage", "id": 4, "initValue": 0 }""",
            """{ "title": "Speed", "id": 5, "initValue": 150 }"""));
        // The option numbers are ability ids: HeroDemage leads to 2 (Demage) and HeroHP to 1 (HP).
        // The ids have gaps, so a row is found by its id and not by its place in the list.
        yield return (dTableFile.TroopAbility, Rows(
            """{ "title": "HeroDemage", "id": 2, "initValue": 0, "group1": 0, "option1": 2, "group2": 1, "option2": 2 }""",
            """{ "title": "HeroHP", "id": 3, "initValue": 0, "group1": 0, "option1": 1, "group3": 1, "option3": 1 }""",
            """{ "title": "Cash", "id": 9, "initValue": 100, "group1": 4 }"""));
        // Each ability number is paired with its value, so AlienMerce has HP 100, Demage 20,
        // Defense 10, SkillDemage 30 and Speed 5. The arena tests work from that 20: at level 2
        // with three stars it becomes 20 x 1.5 x 1.2 = 36.
        yield return (dTableFile.Unit, Rows(
            """{ "title": "AlienMerce", "id": 2, "ability1": 1, "ability1Value": 100, "ability2": 2, "ability2Value": 20, "ability3": 3, "ability3Value": 10, "ability4": 4, "ability4Value": 30, "ability5": 5, "ability5Value": 5 }""",
            """{ "title": "MerceMale", "id": 7, "ability1": 1, "ability1Value": 50, "ability2": 2, "ability2Value": 10, "ability3": 3, "ability3Value": 5, "ability4": 4, "ability4Value": 10, "ability5": 5, "ability5Value": 2 }"""));
        // AlienMerce has unit 2 to itself, while the other three heroes share unit 7. They start
        // from the same base abilities and differ here only in grade and stars.
        yield return (dTableFile.Hero, Rows(
            """{ "title": "AlienMerce", "id": 1, "gradeType": 0, "star": 3, "unit": 2, "passiveSkill": 14 }""",
            """{ "title": "Bounty", "id": 2, "gradeType": 1, "star": 2, "unit": 7 }""",
            """{ "title": "MerceMale", "id": 6, "gradeType": 3, "star": 1, "unit": 7 }""",
            """{ "title": "Psychic", "id": 11, "gradeType": 2, "star": 1, "unit": 7 }"""));
        // Options are ItemOption ids: AtomAsher can draw on 3, 1 and 17, which are damage, HP and
        // the troop-wide knockback row. The valueTitle is an ability id, 2 (Demage) for the
        // weapons and 3 (Defense) for the armor. Material 17 matches the Strings row s_equip_m1_R,
        // and BioBound is the one item without a material.
        yield return (dTableFile.EquipmentItem, Rows(
            """{ "title": "AtomAsher", "id": 1, "grade": 0, "gType": 0, "subTitle": "weapon", "valueType": 0, "valueTitle": 2, "star": 1, "valueMin": 60, "valueMax": 79, "valueUpgrade": 1, "optionSize": 3, "options": [3, 1, 17], "awakePurchase": 24, "material": 17, "materialCount": 21, "townPurchase": 29, "purchase": 34, "salePrice": 32 }""",
            """{ "title": "GhostormGun", "id": 2, "grade": 2, "gType": 0, "subTitle": "weapon", "valueType": 0, "valueTitle": 2, "star": 1, "valueMin": 30, "valueMax": 40, "valueUpgrade": 1, "optionSize": 1, "options": [3], "awakePurchase": 24, "material": 17, "materialCount": 21, "townPurchase": 29, "purchase": 34, "salePrice": 32 }""",
            """{ "title": "BioBound", "id": 26, "grade": 1, "gType": 1, "subTitle": "armor", "valueType": 0, "valueTitle": 3, "star": 1, "valueMin": 5, "valueMax": 9, "valueUpgrade": 1, "optionSize": 1, "options": [5], "awakePurchase": 24, "townPurchase": 29, "purchase": 26, "salePrice": 32 }""",
            """{ "title": "SkinSolid", "id": 29, "grade": 0, "gType": 1, "subTitle": "armor", "valueType": 0, "valueTitle": 3, "star": 2, "awakeMax": 3, "valueMin": 10, "valueMax": 20, "valueUpgrade": 1, "optionSize": 2, "options": [5, 6], "awakePurchase": 24, "material": 17, "materialCount": 21, "townPurchase": 29, "purchase": 26, "salePrice": 32 }"""));
        // Equal minimum and maximum leave nothing to chance: Option_Defense_P is 10 and
        // Option_HeroKnockback 3 on each roll, while Option_Demage spans 5 to 11. The target is
        // given by one of three fields, optionTitle for an ability, troopTitle for a troop ability
        // or skillTitle for a skill. No equipment row above lists option 24.
        yield return (dTableFile.ItemOption, Rows(
            """{ "title": "Option_HP", "id": 1, "optionTitle": 1, "ItemTier": true, "valueType": 0, "optionType": 0, "optionMin": 40, "optionMax": 120, "optionScale": true, "optionUpgrade": 0, "optionSizeMax": 1 }""",
            """{ "title": "Option_Demage", "id": 3, "optionTitle": 2, "ItemTier": false, "valueType": 0, "optionType": 0, "optionMin": 5, "optionMax": 11, "optionScale": true, "optionUpgrade": 0, "optionSizeMax": 2 }""",
            """{ "title": "Option_Defense", "id": 5, "optionTitle": 3, "valueType": 0, "optionType": 0, "optionMin": 0, "optionMax": 1, "optionUpgrade": 0, "optionSizeMax": 1 }""",
            """{ "title": "Option_Defense_P", "id": 6, "optionTitle": 3, "valueType": 1, "optionType": 0, "optionMin": 10, "optionMax": 10, "optionUpgrade": 0, "optionSizeMax": 1 }""",
            """{ "title": "Option_HeroKnockback", "id": 17, "troopTitle": 2, "valueType": 1, "optionType": 2, "optionMin": 3, "optionMax": 3, "optionUpgrade": 1, "optionSizeMax": 1 }""",
            """{ "title": "Option_Trace", "id": 24, "skillTitle": 20, "valueType": 0, "optionType": 1, "optionMin": 1, "optionMax": 1, "optionUpgrade": 0, "optionSizeMax": 1 }"""));
        // The subTitle sorts items into pools, three of them common and two rare. The Strings row
        // s_special_troop1 names only "common", so a draw through it can give exp_potion1,
        // hero_scroll or skip_ticket.
        yield return (dTableFile.SpecialItem, Rows(
            """{ "title": "exp_potion1", "id": 1, "subTitle": "common", "grade": 2, "value": 200, "purchasePrice": 36, "salePrice": 37 }""",
            """{ "title": "scroll_recovery", "id": 9, "subTitle": "rare", "grade": 1, "value": 2, "purchasePrice": 36, "salePrice": 37 }""",
            """{ "title": "hero_scroll", "id": 24, "subTitle": "common", "grade": 1, "value": 1, "purchasePrice": 36, "salePrice": 37 }""",
            """{ "title": "equip_scroll", "id": 25, "subTitle": "rare", "grade": 0, "value": 1, "purchasePrice": 36, "salePrice": 37 }""",
            """{ "title": "skip_ticket", "id": 26, "subTitle": "common", "grade": 2, "value": 1, "purchasePrice": 36, "salePrice": 37 }"""));
        // Other tables pick these lists by id, as the challenge does with 6 and 8. The two
        // material lists are read by level and repeat one item, 31 times for levels 0 to 30 and 11
        // times for levels 0 to 10, to match the length of the curves that give the amounts.
        yield return (dTableFile.Strings, Rows(
            """{ "title": "s_equip_item1", "id": 1, "values": ["weapon", "armor"] }""",
            """{ "title": "s_special_troop1", "id": 2, "values": ["common"] }""",
            """{ "title": "s_challenge_gold_tier1", "id": 6, "values": ["exp_potion1"] }""",
            """{ "title": "s_challenge_gold_tier3", "id": 8, "values": ["exp_potion1", "hero_scroll"] }""",
            """{ "title": "s_challenge_awake_tier", "id": 12, "values": ["HeroFlag"] }""",
            $$"""{ "title": "s_equip_m1_R", "id": 17, "values": [{{Join(Enumerable.Repeat("\"exp_potion1\"", 31))}}] }""",
            $$"""{ "title": "s_train_m1_Demage1", "id": 22, "values": [{{Join(Enumerable.Repeat("\"exp_potion1\"", 11))}}] }"""));
        // The troopAbility numbers are ids from the table above: HeroDemage1 raises HeroDemage
        // (2), and Knockback points to the row with id 9, titled Cash. Material 22 is the Strings
        // row s_train_m1_Demage1; Knockback has none.
        yield return (dTableFile.Trainning, Rows(
            """{ "title": "HeroDemage1", "id": 1, "troopAbility": 2, "value": 51, "valueType": 1, "purchaseGold": 67, "material": 22, "materialCount": 48 }""",
            """{ "title": "Knockback", "id": 14, "troopAbility": 9, "value": 64, "valueType": 0, "purchaseGold": 67 }"""));
        // BattleWinDaily has two steps on the same counter, at 3 and at 10, while the other two
        // rows have a single step at 1. EquipPurchaseDaily pays with an item, so both kinds of
        // reward are covered.
        yield return (dTableFile.Achievement, Rows(
            """{ "title": "BattleWinDaily", "id": 1, "gType": 1, "message1": 1, "value1": 3, "userdata1": 1, "message2": 1, "value2": 10, "userdata2": 1, "reward": 70 }""",
            """{ "title": "EquipPurchaseDaily", "id": 2, "gType": 0, "message1": 1, "value1": 1, "userdata1": 0, "rewardType": 1, "rewardItem": "hero_scroll", "rewardCount": 71 }""",
            """{ "title": "HeroEquipDaily", "id": 3, "gType": 2, "subUserdata": 111, "message1": 1, "value1": 1, "userdata1": 0, "reward": 70 }"""));
        // Minimum and maximum are equal, so the drops are certain: 100 gold in both rows, and for
        // Gold0 also 1 item from list 6 and 2 from list 8. Gold1 gives gold alone.
        yield return (dTableFile.Challenge, Rows(
            """{ "title": "Gold0", "id": 1, "index": 0, "gType": 1, "goldMin": 100, "goldMax": 100, "tier1Min": 1, "tier1Max": 1, "tier1Drop": 6, "tier3Min": 2, "tier3Max": 2, "tier3Drop": 8 }""",
            """{ "title": "Gold1", "id": 2, "index": 1, "gType": 1, "goldMin": 100, "goldMax": 100 }"""));
        // In these tables a reward type of 0 goes with a currency name, here 50 Dia, and 1 with
        // the title of a special item.
        yield return (dTableFile.Labyrinth, Rows("""{ "title": "Stage1", "id": 1, "index": 0, "rewardItem": "Dia", "rewardCount": 50, "rewardType": 0, "userData": 161 }"""));
        yield return (dTableFile.IdleTown, Rows("""{ "title": "town_guild", "id": 1, "index": 0, "userdata": 81, "reward": 72, "upgrade1": 68, "upgrade2": 69 }"""));
        // Two rewards in one row: an amount of 5000 and five exp_potion1.
        yield return (dTableFile.NewUserReward, Rows("""{ "title": "Day1", "id": 1, "index": 0, "amount": 5000, "rewardType": 1, "rewardItem": "exp_potion1", "rewardCount": 5 }"""));
        // Its id 1 is what the first main quest refers to, so the two rows must change together.
        yield return (dTableFile.Quest, Rows("""{ "title": "MQ_EquipPurcase", "id": 1, "gType": 1, "rewardBudget": 66, "rewardItem": "exp_potion1", "rewardType": 1, "rewardCount": 65 }"""));
        // The first entry points to a quest and the second does not, which gives one of each kind.
        // The achievement tests set the player to title 1 because they need the kind with a quest
        // text.
        yield return (dTableFile.MainQuest, Rows(
            """{ "title": "tutorial1", "id": 1, "index": 1, "subTitle": 5, "quest": 1 }""",
            """{ "title": "tutorial2", "id": 2, "index": 2, "subTitle": 1 }"""));
        // Covers each way of paying used in the tests: free, video, dia, cash and arena stones.
        // With purchaseLimit, resetdata marks limits that start over: package_begin can be bought
        // once and has no such mark, package_equip1 three times and has it. The userdata number
        // names the player value belonging to the offer and differs in each row that has one. No
        // EquipmentItem row has the subTitle "accessory" that arena_ssr_acce names.
        yield return (dTableFile.Shop, Rows(
            """{ "title": "gold_Free", "id": 2, "amountType": 20, "amount": 1000, "purchaseType": "Free", "purchase": 0 }""",
            """{ "title": "gold_01", "id": 3, "amountType": 20, "amount": 1000, "purchaseType": "Dia", "purchase": 50 }""",
            """{ "title": "dia_AD", "id": 7, "amountType": 21, "amount": 3, "purchaseType": "Video", "purchase": 0 }""",
            """{ "title": "dia_01", "id": 8, "amountType": 21, "amount": 100, "purchaseType": "Cash", "purchase": 99 }""",
            """{ "title": "summon_hero_1", "id": 12, "amountType": 0, "amount": 1, "purchaseType": "Dia", "purchase": 300, "valueStr": "hero_scroll" }""",
            """{ "title": "package_begin", "id": 18, "amountType": 21, "amount": 300, "purchaseType": "Cash", "purchase": 299, "userdata": 98, "purchaseLimit": 1, "rewardType2": 0, "rewardItem2": "Gold", "rewardCount2": 50000, "rewardWeaponTitle": "GhostormGun", "rewardWeaponTier": 2 }""",
            """{ "title": "package_equip1", "id": 19, "amountType": 21, "amount": 500, "purchaseType": "Cash", "purchase": 999, "userdata": 99, "purchaseLimit": 3, "resetdata": true, "rewardType2": 1, "rewardItem2": "equip_scroll", "rewardCount2": 20 }""",
            """{ "title": "subscription_dia", "id": 26, "amountType": 21, "amount": 300, "purchaseType": "Cash", "purchase": 499, "userdata": 106, "valueStr": "SubDiaStart" }""",
            """{ "title": "arena_ssr_weapon", "id": 29, "purchaseType": "ArenaStones", "purchase": 1500, "userdata": 145, "valueStr": "Random", "purchaseLimit": 3, "resetdata": true, "rewardType2": 3, "rewardItem2": "weapon", "rewardCount2": 1 }""",
            """{ "title": "arena_ssr_acce", "id": 31, "purchaseType": "ArenaStones", "purchase": 1200, "userdata": 147, "valueStr": "Random", "purchaseLimit": 3, "resetdata": true, "rewardType2": 2, "rewardItem2": "accessory", "rewardCount2": 1 }""",
            """{ "title": "arena_hero_scroll", "id": 32, "purchaseType": "ArenaStones", "purchase": 300, "userdata": 148, "purchaseLimit": 5, "resetdata": true, "rewardType2": 1, "rewardItem2": "hero_scroll", "rewardCount2": 1 }"""));
        // The drop lists are Strings ids: 1 stands for weapon and armor, 2 for the common items.
        // Only the first idle tier is above zero, so idle item rewards stay easy to count.
        yield return (dTableFile.ScenarioMap, Rows(
            """{ "title": "battlefield", "id": 2, "gType": 0, "index": 1, "dropTier": 1, "equipDropList": 1, "itemDropList": 2, "idleGold": 500, "idleTier1": 1, "idleTier2": 0, "idleTier3": 0, "idleWeapon": 2 }"""));
    }

    /// <summary>
    /// Builds one row per curve, with the position in the list serving as the level. Level 0 often
    /// holds 0 so that real levels start at 1. A lookup past the end has no value, so a list's
    /// length sets the highest usable level: 31 values reach level 30, 11 reach level 10.
    /// </summary>
    private static string[] NumericInts()
    {
        // Total experience is the sum of the steps before it: at 100 per level, level 3 needs 100
        // x (3 - 1) = 200, and a hero at 50 per level needs 100. The value scales are percentages,
        // so n_unit_star_abilityscale gives 120, or 1.2 times, at three stars. Lists with one
        // entry are single settings. n_train_Gold_pur3 costs nothing below level 2 and 20 at level
        // 2. Writing the same key twice would silently keep the later list.
        var curves = new Dictionary<eNumericInt, IEnumerable<int>>
        {
            [eNumericInt.n_power_unit_divide] = [10],
            [eNumericInt.n_shop_gold_scale] = Enumerable.Range(0, 51).Select(l => 100 + l),
            [eNumericInt.n_level_exp] = Enumerable.Range(0, 51).Select(l => l == 0 ? 0 : 100),
            [eNumericInt.n_level_totalexp] = Enumerable.Range(0, 51).Select(l => l == 0 ? 0 : 100 * (l - 1)),
            [eNumericInt.n_level_hero_exp] = Enumerable.Range(0, 61).Select(l => l == 0 ? 0 : 50),
            [eNumericInt.n_level_hero_totalexp] = Enumerable.Range(0, 61).Select(l => l == 0 ? 0 : 50 * (l - 1)),
            [eNumericInt.n_hero_awake_flag] = Enumerable.Range(0, 11).Select(l => 10 * l),
            [eNumericInt.n_unit_star_abilityscale] = [100, 100, 110, 120, 130, 140, 150, 160, 170, 180, 190],
            [eNumericInt.n_equip_value_scale] = Enumerable.Range(0, 31).Select(l => 100 + (5 * l)),
            [eNumericInt.n_weapon_value_scale] = Enumerable.Range(0, 22).Select(l => 100 + (30 * l)),
            [eNumericInt.n_ItemTier_value_scale] = [100, 125, 150, 190, 230, 275, 325, 380, 440],
            [eNumericInt.n_equip_awakegold_SSR] = Enumerable.Range(0, 11).Select(l => 500 * l),
            [eNumericInt.n_equip_m1_SSR] = Enumerable.Range(0, 31).Select(l => l == 0 ? 0 : 2),
            [eNumericInt.n_equip_upgrade_pur] = Enumerable.Range(0, 31).Select(l => 100 * l),
            [eNumericInt.n_equip_SSR_pur] = Enumerable.Repeat(1000, 31),
            [eNumericInt.n_equip_SSR_sale_price] = Enumerable.Repeat(33, 31),
            [eNumericInt.n_weapon_upgrade_pur] = Enumerable.Repeat(200, 22),
            [eNumericInt.n_train_m1_Demage1] = [5],
            [eNumericInt.n_train_m2_Demage1] = [10],
            [eNumericInt.n_train_v_HeroDemage1] = Enumerable.Range(0, 11).Select(l => 5 * l),
            [eNumericInt.n_train_v_Knockback] = Enumerable.Range(0, 11).Select(l => 7 * l),
            [eNumericInt.n_train_m1_Hero1] = Enumerable.Range(0, 11).Select(l => l == 0 ? 0 : 3),
            [eNumericInt.n_train_Gold_pur1] = Enumerable.Range(0, 11).Select(l => 1000 * l),
            [eNumericInt.n_train_Gold_pur2] = Enumerable.Range(0, 11).Select(l => 300 * l),
            [eNumericInt.n_train_Gold_pur3] = Enumerable.Range(0, 11).Select(l => l < 2 ? 0 : 10 * l),
            [eNumericInt.n_train_Gold_Hero_pur2] = Enumerable.Range(0, 11).Select(l => 50 * l),
            [eNumericInt.n_train_Gold_s_pur] = [100, 200, 300],
            [eNumericInt.n_train_Gold_Hero_pur1] = [5],
            [eNumericInt.n_train_v_Critical] = [2],
            [eNumericInt.n_train_v_BounceDemage] = [300],
        };
        // Title and id both come from the enum member, so they cannot drift apart, and the order
        // of the entries does not matter.
        return curves.Select(c => $$"""{ "title": "{{c.Key}}", "id": {{(int)c.Key}}, "values": [{{Join(c.Value)}}] }""").ToArray();
    }

    /// <summary>
    /// The invariant culture keeps 1.5 written with a point; a culture with a decimal comma would
    /// turn it into two list entries. Text is not quoted here, so callers pass strings with their
    /// quotes already on.
    /// </summary>
    private static string Join<T>(IEnumerable<T> values) =>
        string.Join(", ", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    /// <summary>
    /// Wraps finished row texts in the frame shared by the tables. Rows are inserted as they are,
    /// without escaping or checking, so each must be a complete JSON object.
    /// </summary>
    private static string Rows(params string[] rows)
    {
        // The Null row takes id 0 in each table, so real rows count from 1 and a reference of 0
        // finds an entry that stands for nothing.
        var text = new StringBuilder("""{ "values": [ { "title": "Null", "id": 0 }""");
        foreach (string row in rows)
        {
            // The comma can always come first because the Null row is already there. With no rows
            // at all, the result is still valid JSON with one entry.
            text.Append(", ").Append(row);
        }

        return text.Append(" ] }").ToString();
    }
}
