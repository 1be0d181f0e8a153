/*
 * Checks the per-table content rules by breaking one thing at a time in an in-memory copy of the
 * content and validating the result. A theory row pairs a fault key with the text expected in some
 * reported problem: the switch turns the key into an edit, EditRow applies it, and Problems runs
 * validation over the edited copy. Two further tests go the other way and show edits that must
 * raise nothing. Edits must come before Problems is called, because its list reflects the copy as
 * it stands at that moment.
 */
using System.Text.Json.Nodes;

namespace Arrowline.Content.Tests;

/// <summary>The per-table rules that keep readers from meeting rows they cannot use, each shown by one fault.</summary>
// Validation touches no process-wide state, so these run beside the other classes.
public sealed class TableRuleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory row and fact, so an edit made by
    /// one case cannot reach another.
    /// </summary>
    private readonly InMemoryContent _copy = new();

    /// <summary>
    /// The row number is a position in the table's row list, counted from 0, and is the same number
    /// the expected texts print as "row N". The callback changes the row's JSON object in place.
    /// </summary>
    private void EditRow(string table, int row, Action<JsonObject> edit) =>
        _copy.Edit($"tables/{table}.json", d => edit(ContentCopy.Rows(d)[row]!.AsObject()));

    private List<Problem> Problems() => _copy.Validate().Problems.ToList();

    /// <summary>
    /// Each first string must have a matching case in the switch below. A key without one would
    /// leave the content unedited, and the search for its expected text would then find nothing.
    /// The second string is matched as a part of the problem's text, including its quotes and
    /// numbers.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "heldShieldWithoutSlot", "tables/ProtectiveGear.json: row 1 (\"shield_d3\"), column \"unitSlot\": must be written on rows with gType \"Normal\"" },
        { "subWithoutPlayerValue", "tables/Achievement.json: row 38 (\"Sub_EarnDia\"), column \"subUserdata\": must be written on rows with gType \"Sub\"" },
        { "floorWithoutSeries", "tables/ScenarioMap.json: row 9 (\"dungeon1\"), column \"valueStr\": must be written on rows with gType \"Dungeon\"" },
        { "emptyLevelRange", "tables/ScenarioMap.json: row 107 (\"stage1\"), column \"normalLevelMin\": 5 is above normalLevelMax 2" },
        { "stageNumberRepeated", "tables/ScenarioMap.json: row 108 (\"stage2\"), column \"index\": 0 repeats row 107" },
        { "stageNumberGap", "tables/ScenarioMap.json: row 436 (\"stage330\"), column \"index\": 400 is outside 0 .. 329" },
        { "floorNumberRepeated", "tables/ScenarioMap.json: row 47 (\"h_dungeon2\"), column \"index\": 1 repeats row 46 in the series (valueStr \"Hard\")" },
        { "semiBossWaveTwice", "tables/ScenarioMap.json: row 107 (\"stage1\"), column \"normalSemiBoss\": element 1: wave 3 is listed twice" },
        { "semiBossPastLastWave", "tables/ScenarioMap.json: row 107 (\"stage1\"), column \"normalSemiBoss\": element 0: wave 4 is not one of the 3 waves" },
        { "unknownPlayerKey", "tables/LimitedGift.json: row 1 (\"Hero_Veteran\"), column \"userdata\": 9999 is not a player value key" },
        { "offerEndsBeforeItStarts", "tables/LimitedGift.json: row 1 (\"Hero_Veteran\"), column \"startTime\": 2145916800 is above endTime 2145916799" },
        { "pairAfterAbsentGroup", "tables/TroopAbility.json: row 1 (\"HeroKnockback\"), column \"group3\": is never read" },
        { "groupWithoutAbility", "tables/TroopAbility.json: row 1 (\"HeroKnockback\"), column \"option1\": must be written with group1" },
        { "dialogueOrderTie", "tables/Dialogue.json: row 2 (\"Test_Village_2\"), column \"order\": 0 repeats row 1 of the group \"Test_Village_1\"" },
        { "questGoalWithoutStep", "tables/Quest.json: row 1 (\"MQ_EquipPurcase\"), column \"achievement\": Achievement row 21 (\"MQ_EquipPurcase\") lacks value1" },
        { "carriedWeaponBuildsNothing", "tables/Unit.json: row 2 (\"AlienMerce\"), column \"weapons\": Weapon row 1 (\"empty\") has gClass 0, not one of \"Arc\", \"Melee\"" },
        { "questStepWithoutQuest", "tables/MainQuest.json: row 3 (\"tutorial3\"), column \"quest\": must be written on rows with subTitle \"Quest\"" },
        { "challengeStepGap", "tables/Challenge.json: row 1 (\"Gold0\"), column \"index\": 9 is outside 0 .. 7" },
        { "kindMax", "tables/Sound.json: row 1 (\"MenuBGM\"), column \"soundType\": eSoundType.Max (2) closes the enumeration and is no value" },
        { "unreachableOpenLevel", "tables/Trainning.json: row 5 (\"HeroDemage2\"), column \"openLevel\": level 21 is above HeroDemage1's highest level 20" },
        { "arenaOfAnotherKind", "tables/ScenarioMap.json: row 6 (\"arena\"), column \"gType\": must be \"Arena\"" },
        { "challengeMapCostsEnergy", "tables/Challenge.json: row 1 (\"Gold0\"), column \"scenarioMap\": ScenarioMap row 83 (\"ChallengeGold0\") has isChallenge absent, not one of true" },
        { "drawnSpeakerWithoutName", "tables/Avatar.json: row 1 (\"PortalManager\"), column \"name\": must be written on rows with animation written" },
        { "carriedWeaponFiresNothing", "tables/Unit.json: row 2 (\"AlienMerce\"), column \"weapons\": Weapon row 2 (\"AlienMerce_Weapon\") lacks projectile" },
        { "addressLeavesTheAssets", "tables/Animation.json: row 1 (\"LandingLine\"), column \"prefab\": \"../UI/LandingLine\" is not an asset address" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_table_rule_names_the_file_row_and_column_at_fault(string fault, string expected)
    {
        switch (fault)
        {
            case "heldShieldWithoutSlot":
                EditRow("ProtectiveGear", 1, r => r.Remove("unitSlot"));
                break;
            case "subWithoutPlayerValue":
                EditRow("Achievement", 38, r => r.Remove("subUserdata"));
                break;
            case "floorWithoutSeries":
                EditRow("ScenarioMap", 9, r => r.Remove("valueStr"));
                break;
            case "emptyLevelRange":
                // Only the minimum is changed. The authored maximum of 2 stays, so the range
                // becomes 5 to 2 and holds no level.
                EditRow("ScenarioMap", 107, r => r["normalLevelMin"] = 5);
                break;
            case "stageNumberRepeated":
                // Row 107 already has index 0, and the repeat is reported on the later of the two
                // rows.
                EditRow("ScenarioMap", 108, r => r["index"] = 0);
                break;
            case "stageNumberGap":
                // Stage rows run from 107 to 436, which is 330 rows, so the allowed numbers end at
                // 329 and 400 falls outside.
                EditRow("ScenarioMap", 436, r => r["index"] = 400);
                break;
            case "floorNumberRepeated":
                // The edit is on row 46 but the problem is expected on row 47: the authored 1
                // there becomes the repeat once the earlier row takes the same number.
                EditRow("ScenarioMap", 46, r => r["index"] = 1);
                break;
            case "semiBossWaveTwice":
                // Elements are counted from 0, so the second 3 is the one reported, as element 1.
                EditRow("ScenarioMap", 107, r => r["normalSemiBoss"] = new JsonArray(3, 3));
                break;
            case "semiBossPastLastWave":
                // The stage has 3 waves and waves are counted from 1, so 4 is the first number
                // past the end.
                EditRow("ScenarioMap", 107, r => r["normalSemiBoss"] = new JsonArray(4));
                break;
            case "unknownPlayerKey":
                EditRow("LimitedGift", 1, r => r["userdata"] = 9999);
                break;
            case "offerEndsBeforeItStarts":
                // One above the authored endTime of 2145916799, the smallest step that puts the
                // start after the end.
                EditRow("LimitedGift", 1, r => r["startTime"] = 2145916800);
                break;
            case "pairAfterAbsentGroup":
                // Pair 3 is written in full while pair 2 is gone. The problem is therefore about
                // the hole before group3, not about a half-written pair.
                EditRow("TroopAbility", 1, r =>
                {
                    r.Remove("group2");
                    r.Remove("option2");
                    r["group3"] = 1;
                    r["option3"] = 2;
                });
                break;
            case "groupWithoutAbility":
                // group1 stays in place, so the pair is left half written. The later test on a
                // Troop group shows the kind of group for which this is allowed.
                EditRow("TroopAbility", 1, r => r.Remove("option1"));
                break;
            case "dialogueOrderTie":
                // Moving row 2 into row 1's group is enough for a tie, since both rows have order
                // 0. The order column itself is not touched.
                EditRow("Dialogue", 2, r => r["group"] = "Test_Village_1");
                break;
            case "questGoalWithoutStep":
                // The edit is in Achievement, but the problem belongs to the Quest row that points
                // at it, so the rule follows the reference across tables.
                EditRow("Achievement", 21, r => r.Remove("value1"));
                break;
            case "carriedWeaponBuildsNothing":
                EditRow("Unit", 2, r => r["weapons"] = new JsonArray(1));
                break;
            case "questStepWithoutQuest":
                EditRow("MainQuest", 3, r => r.Remove("quest"));
                break;
            case "challengeStepGap":
                EditRow("Challenge", 1, r => r["index"] = 9);
                break;
            case "kindMax":
                // "Max" is a real member name of eSoundType, so it gets past a plain name check
                // and must be refused by a rule of its own.
                EditRow("Sound", 1, r => r["soundType"] = "Max");
                break;
            case "unreachableOpenLevel":
                // One above 20, the highest level of HeroDemage1, so the condition for opening row
                // 5 could never be met.
                EditRow("Trainning", 5, r => r["openLevel"] = 21);
                break;
            case "arenaOfAnotherKind":
                EditRow("ScenarioMap", 6, r => r["gType"] = "WorldStage");
                break;
            case "challengeMapCostsEnergy":
                EditRow("ScenarioMap", 83, r => r.Remove("isChallenge"));
                break;
            case "drawnSpeakerWithoutName":
                EditRow("Avatar", 1, r => r.Remove("name"));
                break;
            case "carriedWeaponFiresNothing":
                // Unit row 2 carries Weapon row 2, so removing the weapon's projectile is reported
                // against the unit's weapons column.
                EditRow("Weapon", 2, r => r.Remove("projectile"));
                break;
            case "addressLeavesTheAssets":
                EditRow("Animation", 1, r => r["prefab"] = "../UI/LandingLine");
                break;
        }

        // One edit may break several rules at once, so the check asks only that the expected
        // problem is among those found, not that it stands alone.
        List<Problem> problems = Problems();
        Assert.Contains(problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_troop_group_needs_no_ability_and_a_lone_first_pair_is_complete()
    {
        EditRow("TroopAbility", 1, r =>
        {
            // Everything but group1 is removed, including option1, which other kinds of group must
            // have. Leaving out pairs 2 to 4 together makes no hole, because no later pair is
            // written.
            foreach (string c in new[] { "option1", "group2", "option2", "group3", "option3", "group4", "option4" })
            {
                r.Remove(c);
            }

            r["group1"] = "Troop";
        });
        Assert.DoesNotContain(Problems(), p => p.File == "tables/TroopAbility.json");
    }

    [Fact]
    public void Rows_of_other_kinds_need_none_of_the_kind_specific_columns()
    {
        // A Spell shield stays on its owner's centre; an arena map has no series.
        EditRow("ProtectiveGear", 1, r =>
        {
            r["gType"] = "Spell";
            r.Remove("unitSlot");
        });
        EditRow("ScenarioMap", 6, r => r.Remove("valueStr"));
        // The filter is by column name alone, so a problem in a column of either name fails the
        // test, whichever table it comes from.
        Assert.DoesNotContain(Problems(), p => p.Column is "unitSlot" or "valueStr");
    }
}
