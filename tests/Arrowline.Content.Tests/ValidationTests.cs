/*
 * Tests content validation as a whole: the shipped content must pass, and content with a known
 * fault must be reported with its place. Most tests edit an in-memory copy, placing whole rows
 * with AddRow where needed, then call Validate and search the report's problems. Titles and ids
 * that must agree with an enumeration are read from the schema's enum files instead of being
 * written into the tests. The shipped-content test and the missing-file test call ContentBuilder
 * on a real folder instead.
 */
using System.Text.Json.Nodes;

namespace Arrowline.Content.Tests;

// Validation reads files and touches no process-wide state, so these run beside the other classes.
public sealed class ValidationTests
{
    /// <summary>
    /// A new copy comes with each test case, since xUnit creates the class anew per case. Several
    /// edits within one test add up on the same copy.
    /// </summary>
    private readonly InMemoryContent _copy = new();

    private ValidationReport Validate() => _copy.Validate();

    // Puts the row at the list position of its id: it replaces an authored row there, or follows the last one.
    private static void AddRow(JsonObject doc, JsonObject row)
    {
        JsonArray rows = ContentCopy.Rows(doc);
        // The new row must carry an id. In a table of one row, id 1 is appended and lands at
        // position 1. An id beyond the row count would also be appended, at a position lower than
        // its id, and so would raise a sequence problem too, so rows must be added in rising
        // order.
        int id = (int)row["id"]!;
        if (id < rows.Count)
        {
            rows[id] = row;
        }
        else
        {
            rows.Add(row);
        }
    }

    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        // This is the baseline for the other tests: with no problems in the shipped content, what
        // they find comes from their own edits. The report's text is the failure message, so a
        // content mistake shows up there directly.
        var report = new ValidationReport();
        ContentBuilder.Validate(ContentCopy.RepoContent, report);
        Assert.True(report.Ok, report.ToString());
    }

    /// <summary>
    /// Each key selects a case in the switch below, and each text need only be part of one
    /// problem's text. That is why "foreignKey" can leave out the file and row.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "gap", "tables/TestSample.json: row 2 (\"Test2\"), column \"id\": id 3 out of sequence" },
        { "title", "tables/Hero.json: row 1 (\"Bounty\"), column \"title\": title must equal the eHero member of id 1, \"AlienMerce\"" },
        { "enumUnwritten", "tables/Hero.json: row 1 (\"AlienMerce\"), column \"gradeType\": must be written" },
        { "foreignKey", "column \"unit\": 99 is not the id of a Unit row" },
        { "unknownColumn", "tables/TestSample.json: row 1 (\"Test\"), column \"dInt\": TestSample has no such column" },
        { "badEnum", "tables/TestSample.json: row 1 (\"Test\"), column \"gType\": \"Spritely\" is not a member of eTextureType" },
        { "currency", "tables/NumericType.json: row 1 (\"n________Archievement_______n\"), column \"values\": entry 1: unknown currency code 2" },
        { "placeholders", "messages/00000004.ko.json: row 6 (\"m_common_itemnum\"), column \"message\": placeholders {0} differ from the default file's {0}, {1}" },
        { "missingKey", "messages/00000004.ko.json: message key \"m_common_dia\" (id 3) is missing" },
        { "badFormat", "messages/00000003.en.json: row 2 (\"m_common_gold\"), column \"message\": not a valid format text" },
        { "emptyText", "messages/00000004.ko.json: row 2 (\"m_common_gold\"), column \"message\": no text, though the default file has one" },
        { "lostEndSpace", "messages/00000004.ko.json: row 834 (\"m_login_signin_fail\"), column \"message\": must end with a space" },
        { "lostStartSpace", "messages/00000004.ko.json: row 1157 (\"m_new_existHero\"), column \"message\": must start with a space" },
        { "unloadedNumber", "messages/00000099.xx.json: no language loads the file number 00000099" },
        { "sameNumber", "messages/00000004.kr.json: messages/00000004.ko.json has the same file number" },
        { "noNull", "tables/Brick.json: row 0 (\"First\"), column \"title\": the first row must be the Null row" },
        { "kind", "tables/TestSample.json: row 1 (\"Test\"), column \"dint\": expected a 32-bit integer" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_with_its_file_row_and_column(string fault, string expected)
    {
        switch (fault)
        {
            case "gap":
                // The row stays at position 2 while its id becomes 3. The report names the
                // position as the row and the id separately.
                _copy.Edit("tables/TestSample.json", d => ContentCopy.Rows(d)[2]!["id"] = 3);
                break;
            case "title":
                // The title is taken from the enum member whose value equals the id. For id 1 that
                // is "AlienMerce", so "Bounty" is refused even if it belongs to another member.
                _copy.Edit("tables/Hero.json", d => AddRow(d, new JsonObject { ["title"] = "Bounty", ["id"] = 1 }));
                break;
            case "enumUnwritten":
                // The title is right this time, which leaves the absent gradeType as the fault
                // looked for.
                _copy.Edit("tables/Hero.json", d => AddRow(d, new JsonObject { ["title"] = "AlienMerce", ["id"] = 1 }));
                break;
            case "foreignKey":
                _copy.Edit("tables/Hero.json", d => AddRow(d, new JsonObject { ["title"] = "AlienMerce", ["id"] = 1, ["unit"] = 99 }));
                break;
            case "unknownColumn":
                // Differs from the real column "dint" only in the case of one letter, which shows
                // that column names are matched case-sensitively.
                _copy.Edit("tables/TestSample.json", d => ContentCopy.Rows(d)[1]!["dInt"] = 4);
                break;
            case "badEnum":
                _copy.Edit("tables/TestSample.json", d => ContentCopy.Rows(d)[1]!["gType"] = "Spritely");
                break;
            case "currency":
                // Entries are counted from 0, so the expected "entry 1" is the code 2 and not the
                // 0 before it.
                _copy.Edit("tables/NumericType.json", d => AddRow(d, new JsonObject { ["title"] = "n________Archievement_______n", ["id"] = 1, ["values"] = new JsonArray(0, 2) }));
                break;
            case "placeholders":
                // The default file's text takes {0} and {1}. Dropping {1} leaves a valid format
                // text, so only a comparison between the files can catch it.
                _copy.Edit("messages/00000004.ko.json", d => ContentCopy.Rows(d)[6]!["message"] = "{0}개");
                break;
            case "missingKey":
                // Removing the row moves the later ones up by one, so the problem is identified by
                // message key and id and has no row number.
                _copy.Edit("messages/00000004.ko.json", d => ContentCopy.Rows(d).RemoveAt(3));
                break;
            case "badFormat":
                // An opening brace that is never closed cannot be parsed as a .NET format string.
                _copy.Edit("messages/00000003.en.json", d => ContentCopy.Rows(d)[2]!["message"] = "Gold {");
                break;
            case "emptyText":
                _copy.Edit("messages/00000004.ko.json", d => ContentCopy.Rows(d)[2]!["message"] = "");
                break;
            case "lostEndSpace":
                _copy.Edit("messages/00000004.ko.json", d => ContentCopy.Rows(d)[834]!["message"] = "로그인 실패.");
                break;
            case "lostStartSpace":
                _copy.Edit("messages/00000004.ko.json", d => ContentCopy.Rows(d)[1157]!["message"] = "(보유)");
                break;
            case "unloadedNumber":
                // The number is what counts here: no language uses 00000099, so such a file would
                // never be loaded.
                _copy.AddMessageFile("messages/00000004.ko.json", "00000099", "xx");
                break;
            case "sameNumber":
                // Both files carry the number 00000004 and differ only in the suffix. The problem
                // is reported on the "kr" file and names the "ko" file as the other holder.
                _copy.AddMessageFile("messages/00000004.ko.json", "00000004", "kr");
                break;
            case "noNull":
                _copy.Edit("tables/Brick.json", d => ContentCopy.Rows(d)[0]!["title"] = "First");
                break;
            case "kind":
                // 1.5 is a valid JSON number, so this tests the check for a whole number and not
                // the one for a wrong JSON type.
                _copy.Edit("tables/TestSample.json", d => ContentCopy.Rows(d)[1]!["dint"] = 1.5);
                break;
        }

        ValidationReport report = Validate();
        Assert.False(report.Ok);
        Assert.Contains(report.Problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_price_curve_without_a_currency_row_is_refused()
    {
        // Relies on the content having no NumericToType row for the curve 5 named by reward. The
        // title comes from the enum so that the title rule is met.
        _copy.Edit("tables/IdleTown.json", d => AddRow(d, new JsonObject { ["title"] = IdleTownTitle(1), ["id"] = 1, ["reward"] = 5 }));
        ValidationReport report = Validate();
        Assert.Contains(report.Problems, p => p.Column == "reward" && p.Message.Contains("no NumericToType row", StringComparison.Ordinal));
    }

    [Fact]
    public void A_currency_row_shorter_than_its_curve_is_refused()
    {
        // Three rows build one chain: curve 1 has two levels (5 and 6), currency row 1 has one
        // code, and the NumericToType row joins them. The lengths 1 and 2 then disagree, and the
        // problem is put on the joining row, not on either list.
        _copy.Edit("tables/NumericInt.json", d => AddRow(d, new JsonObject { ["title"] = EnumName("eNumericInt", 1), ["id"] = 1, ["values"] = new JsonArray(5, 6) }));
        _copy.Edit("tables/NumericType.json", d => AddRow(d, new JsonObject { ["title"] = EnumName("eNumericType", 1), ["id"] = 1, ["values"] = new JsonArray(0) }));
        _copy.Edit("tables/NumericToType.json", d => AddRow(d, new JsonObject { ["title"] = EnumName("eNumericToType", 1), ["id"] = 1, ["numeric"] = 1, ["toType"] = 1 }));
        Assert.Contains(Validate().Problems, p => p.File == "tables/NumericToType.json" && p.Row == 1 && p.Column == "toType"
            && p.Message.Contains("1 codes for the 2 levels", StringComparison.Ordinal));
    }

    [Fact]
    public void Achievement_steps_are_written_whole_and_without_holes()
    {
        // Step 1 is complete, step 2 is absent and step 3 lacks its value. The one row thus breaks
        // two rules, and both must be reported: the unfinished step and the hole before it.
        _copy.Edit("tables/Achievement.json", d => AddRow(d, new JsonObject
        {
            ["title"] = EnumName("eAchievement", 1), ["id"] = 1, ["gType"] = 0,
            ["message1"] = 0, ["userdata1"] = 0, ["value1"] = 1,
            ["message3"] = 0, ["userdata3"] = 0,
        }));
        ValidationReport report = Validate();
        Assert.Contains(report.Problems, p => p.Row == 1 && p.Column == "value3" && p.Message.Contains("step 3 writes", StringComparison.Ordinal));
        Assert.Contains(report.Problems, p => p.Row == 1 && p.Message.Contains("follows a missing step 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reward_title_resolves_by_its_kind()
    {
        _copy.Edit("tables/NewUserReward.json", d =>
        {
            // rewardType decides where rewardItem is looked up: 1 among SpecialItem titles, 0
            // among player value keys. Day2 is the control with a valid key, and Day3 differs from
            // it by one letter.
            AddRow(d, new JsonObject { ["title"] = "Day1", ["id"] = 1, ["rewardType"] = 1, ["rewardItem"] = "no_such_item", ["rewardCount"] = 1 });
            AddRow(d, new JsonObject { ["title"] = "Day2", ["id"] = 2, ["rewardType"] = 0, ["rewardItem"] = "Gold", ["rewardCount"] = 1 });
            AddRow(d, new JsonObject { ["title"] = "Day3", ["id"] = 3, ["rewardType"] = 0, ["rewardItem"] = "Goldd", ["rewardCount"] = 1 });
        });
        ValidationReport report = Validate();
        Assert.Contains(report.Problems, p => p.Row == 1 && p.Column == "rewardItem" && p.Message.Contains("not the title of a SpecialItem row", StringComparison.Ordinal));
        // The file is part of this filter because a negative check would otherwise fail on an
        // unrelated row 2 of another table.
        Assert.DoesNotContain(report.Problems, p => p.File == "tables/NewUserReward.json" && p.Row == 2 && p.Column == "rewardItem");
        Assert.Contains(report.Problems, p => p.Row == 3 && p.Message.Contains("\"Goldd\" is not a player value key", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same column is read in two ways. With valueStr "Random" the item must be a slot kind,
    /// and "helmet" is not one; without valueStr it must be an EquipmentItem title, and "weapon" is
    /// not one.
    /// </summary>
    [Theory]
    [InlineData("Random", "helmet", "is not an equipment slot kind")]
    [InlineData(null, "weapon", "is not the title of a EquipmentItem row")]
    public void An_arena_random_row_names_a_slot_kind_and_other_rows_a_title(string? valueStr, string item, string expected)
    {
        int id = ShopId("arena_ssr_weapon");
        _copy.Edit("tables/Shop.json", d =>
        {
            JsonObject row = ContentCopy.Rows(d)[id]!.AsObject();
            row["rewardItem2"] = item;
            row["rewardType2"] = 3;
            // Removed first so that the null case really has no valueStr, whatever the authored
            // row holds.
            row.Remove("valueStr");
            if (valueStr != null)
            {
                row["valueStr"] = valueStr;
            }
        });
        Assert.Contains(Validate().Problems, p => p.File == "tables/Shop.json" && p.Row == id && p.Column == "rewardItem2"
            && p.Message.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs on the unedited copy, so it rests on the authored Shop rows and covers all of their
    /// rewardItem2 values.
    /// </summary>
    [Fact]
    public void An_arena_random_row_with_a_slot_kind_passes() =>
        Assert.DoesNotContain(Validate().Problems, p => p.File == "tables/Shop.json" && p.Column == "rewardItem2");

    /// <summary>
    /// Finds the row by its enum name, so the test keeps working if the shop's ids are renumbered.
    /// The value also serves as the row position, which holds because ids follow the list order. An
    /// unknown name throws instead of pointing the test at a wrong row.
    /// </summary>
    private static int ShopId(string title)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "schema", "enums", "eShop.json")))!;
        foreach (JsonNode? m in doc["members"]!.AsArray())
        {
            if ((string)m!["name"]! == title)
            {
                return (int)m["value"]!;
            }
        }

        throw new InvalidOperationException("eShop has no " + title);
    }

    [Fact]
    public void A_missing_table_file_is_named()
    {
        // A file has to vanish from a folder here, so this test uses a copy on disk, removed by
        // the using declaration, and leaves the repository's content alone.
        using var copy = new ContentCopy();
        File.Delete(Path.Combine(copy.Content, "tables", "Coupon.json"));
        var report = new ValidationReport();
        ContentBuilder.Validate(copy.Content, report);
        Assert.Contains(report.Problems, p => p.File == "tables/Coupon.json" && p.Message.Contains("missing", StringComparison.Ordinal));
    }

    private static string IdleTownTitle(int id) => EnumName("eIdleTown", id);

    /// <summary>
    /// The reverse of ShopId: from a value to the member's name. The first member with that value
    /// wins, and a value without a member throws, so a test cannot go on with an empty title.
    /// </summary>
    private static string EnumName(string name, int value)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "schema", "enums", name + ".json")))!;
        foreach (JsonNode? m in doc["members"]!.AsArray())
        {
            if ((int)m!["value"]! == value)
            {
                return (string)m["name"]!;
            }
        }

        throw new InvalidOperationException(name + " has no value " + value);
    }
}
