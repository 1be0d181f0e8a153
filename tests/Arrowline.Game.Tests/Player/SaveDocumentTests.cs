/*
 * Checks the JSON documents behind the save files: the order of their members, the round trip
 * through the files, and what loading does with odd input. Writing tests fill a JsonObject through
 * the manager's document methods or take bytes from the streamed writer. Reading tests pass a
 * JsonObject to _loadUserData_Document and inspect the player afterwards. Loading works on the
 * manager's present player, so a skipped number or text keeps its earlier value, which is a new
 * player's default unless FullPlayer.Fill ran first.
 */
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class SaveDocumentTests
{
    [Fact]
    public void A_new_player_document_holds_every_key_then_ten_empty_arrays_in_order()
    {
        var world = new SaveWorld();
        var doc = new JsonObject();
        world.Manager._saveUserData_Documnet(doc);

        // JsonObject lists its members in the order they were added, so this is the order in which
        // the document is written.
        var names = doc.Select(p => p.Key).ToList();
        var expected = new List<string>();
        expected.AddRange(dUserData.LongKeys.Select(k => k.ToString()));
        expected.AddRange(dUserData.TextKeys.Select(k => k.ToString()));
        expected.AddRange(["inventoryequip", "inventoryheroes", "inventoryspecialitems", "usedcoupon", "stagestars",
            "stagestars_hard", "recievemail", "archievementscount", "archievementslevel", "trainninglevel"]);
        Assert.Equal(expected, names);
        // 163 number keys and 34 text keys make 197, followed by the ten arrays.
        Assert.Equal(197 + 10, names.Count);
        Assert.All(names.Skip(197), n => Assert.Empty(doc[n]!.AsArray()));
        // Pins the borders between the groups: numbers fill positions 0 to 162, texts 163 to 196.
        // A key added or removed moves these, even though the expected list above, built from the
        // same key tables, would still match.
        Assert.Equal("Null", names[0]);
        Assert.Equal("ThousandRecieve", names[162]);
        Assert.Equal("UID", names[163]);
        Assert.Equal("BossPrevSelectTitle", names[196]);
    }

    [Fact]
    public void A_new_temp_document_is_five_empty_arrays_in_order()
    {
        var world = new SaveWorld();
        var doc = new JsonObject();
        world.Manager._saveTempData_Documnet(doc);

        // Compared as raw text, so spacing and member order count as well as content.
        Assert.Equal(
            """{"billinglog":[],"inventoryspecialitems":[],"inventoryequip":[],"minspecialitems":[],"mineequip":[]}""",
            Encoding.UTF8.GetString(UserDataManager.ToByteArray(doc)));
    }

    [Fact]
    public void Record_elements_write_their_numbers_first_then_their_texts()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 1);
        var doc = new JsonObject();
        world.Manager._saveUserData_Documnet(doc);

        // Fifteen numbers from Index to NonEnh, then five texts from Title on. The order is part
        // of the saved bytes, so moving a field changes the file.
        Assert.Equal(
            ["Index", "Level", "Active", "TotalExp", "Star", "AwakeCount", "Value", "OpValue1", "OpValue2", "OpValue3", "OpValue4",
             "New", "Lock", "Tier", "NonEnh", "Title", "OpTitle1", "OpTitle2", "OpTitle3", "OpTitle4"],
            doc["inventoryequip"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(
            ["HP", "MP", "Level", "TotalExp", "Star", "AwakeCount", "Active", "EquipmentIndex1", "EquipmentIndex2", "EquipmentIndex3",
             "Order", "New", "Title"],
            doc["inventoryheroes"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(["Count", "Title"], doc["inventoryspecialitems"]![0]!.AsObject().Select(p => p.Key));
        // In this record Title is a number, so it comes first and without quotes, while in the
        // records above it is a text at the end of the numbers.
        Assert.Equal("""{"Title":2,"Star":3}""", doc["stagestars"]![2]!.ToJsonString());
    }

    [Fact]
    public void A_full_player_round_trips_through_its_save_files()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData());
        Assert.True(world.Manager.SaveAllData());
        // Taken after the save and not before it, because saving itself updates clock fields of
        // the player; an earlier snapshot would differ from the reloaded one.
        string userBefore = Document(world.Manager, user: true);
        string tempBefore = Document(world.Manager, user: false);

        UserDataManager restarted = world.Restart();

        Assert.Equal(userBefore, Document(restarted, user: true));
        Assert.Equal(tempBefore, Document(restarted, user: false));
        UserData user = restarted.GetUserData();
        // Single values are checked as well, because equal documents alone would not show a field
        // that is missing from both.
        Assert.Equal("용사", user.GetData_Str(dUserData.ID.BattleLeader));
        Assert.Equal(987_654_321_012, user.GetData_Long(dUserData.ID.Gold));
        Assert.Equal(40, user.GetInventoryEquipment().Count);
        Assert.Equal(7, user.GetInventorySpecialItem()[eSpecialItem.gold_box2].GetData_Int(InventorySpecialItem.ID.Count));
        Assert.True(user.GetRecievedMail().ContainsKey("-Mx7_메일"));
        Assert.Equal(200, user.GetArchievementsCount()[eAchievementUser.BattleWin].GetData_Int(ArchievementCount.ID.Total));
        Assert.Equal("dia_pack_1", restarted.GetTempData().GetInventoryBillingLog()["GPA.1234-5678"].GetData_Str(InventoryBillingLog.ID.ProductId));
        Assert.Single(restarted.GetTempData().GetMineCollectEquipments());
    }

    [Fact]
    public void The_streamed_save_writer_gives_the_same_bytes_as_the_document_writers()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData());

        // The node-based writers act as the reference, and the streamed bytes must match them for
        // both documents.
        Assert.Equal(Document(world.Manager, user: true), Encoding.UTF8.GetString(world.Manager.UserDocumentBytes()));
        Assert.Equal(Document(world.Manager, user: false), Encoding.UTF8.GetString(world.Manager.TempDocumentBytes()));
        // The writer is reused between saves; a second, shorter document must not carry bytes of the first.
        world.Manager.GetUserData().GetInventoryEquipment().Clear();
        Assert.Equal(Document(world.Manager, user: true), Encoding.UTF8.GetString(world.Manager.UserDocumentBytes()));
    }

    [Fact]
    public void A_text_set_on_a_number_field_is_refused_so_the_document_names_each_member_once()
    {
        var world = new SaveWorld();
        UserData user = world.Manager.GetUserData();
        var hero = new InventoryHero();

        // Number and text fields have separate key sets, so a text for a number key finds no entry
        // and throws instead of adding a second member called Gold.
        Assert.Throws<KeyNotFoundException>(() => user.SetData_Str(dUserData.ID.Gold, "slip"));
        Assert.Throws<KeyNotFoundException>(() => hero.SetData_Str((int)InventoryHero.ID.Level, "slip"));
        // Added after the refused call, so the document would show anything the failed write had
        // left in the hero.
        user.GetInventoryHeroes().Add(hero);

        // JsonDocument lists repeated property names one by one, so a duplicate would be visible
        // here; that is why the bytes are parsed this way for the count.
        using var doc = System.Text.Json.JsonDocument.Parse(world.Manager.UserDocumentBytes());
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Equal(5000, doc.RootElement.GetProperty("Gold").GetInt64());
        var heroNames = doc.RootElement.GetProperty("inventoryheroes")[0].EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(heroNames.Distinct().Count(), heroNames.Count);
    }

    /// <summary>
    /// 5000 is a new player's gold and means the member was skipped. Only the plain integer 7000
    /// gets through: a quoted number, a fraction, null, an array and an object all leave the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("\"7000\"", 5000)]
    [InlineData("7000", 7000)]
    [InlineData("7000.5", 5000)]
    [InlineData("null", 5000)]
    [InlineData("[1]", 5000)]
    [InlineData("{\"a\":1}", 5000)]
    public void Value_table_members_of_the_wrong_kind_are_skipped(string gold, long expected)
    {
        var world = new SaveWorld();
        var doc = JsonNode.Parse("{\"Gold\":" + gold + ",\"UID\":5}")!.AsObject();

        world.Manager._loadUserData_Document(doc);

        Assert.Equal(expected, SaveWorld.Gold(world.Manager));
        // The opposite mismatch: UID is a text key, so the number 5 is skipped and the text stays
        // empty.
        Assert.Equal("", world.Manager.GetUserData().GetData_Str(dUserData.ID.UID));
    }

    [Fact]
    public void Integers_of_a_document_built_in_memory_are_read_whatever_their_width()
    {
        var world = new SaveWorld();
        // Values put in from C# keep their own types, unlike parsed JSON, so a reader that asks
        // only for long would miss the int, short and byte here.
        var doc = new JsonObject
        {
            ["Gold"] = 7000,
            ["Dia"] = (short)12,
            ["Life"] = 1.5,
            ["inventoryheroes"] = new JsonArray(
                new JsonObject { ["Title"] = "Knight", ["Level"] = 9L, ["Star"] = (byte)3, ["Order"] = 3_000_000_000L }),
        };

        world.Manager._loadUserData_Document(doc);

        UserData user = world.Manager.GetUserData();
        Assert.Equal(7000, user.GetData_Long(dUserData.ID.Gold));
        Assert.Equal(12, user.GetData_Long(dUserData.ID.Dia));
        // 1.5 is not an integer, so Life keeps the new player's 34200.
        Assert.Equal(34200, user.GetData_Long(dUserData.ID.Life));
        InventoryHero hero = Assert.Single(user.GetInventoryHeroes());
        Assert.Equal(9, hero.GetData_Int(InventoryHero.ID.Level));
        Assert.Equal(3, hero.GetData_Int(InventoryHero.ID.Star));
        // 3,000,000,000 is above int.MaxValue (2,147,483,647), so the field falls back to 0; an
        // unchecked cast would have given -1,294,967,296.
        Assert.Equal(0, hero.GetData_Int(InventoryHero.ID.Order));
    }

    [Fact]
    public void Special_items_keep_the_later_of_two_elements_and_drop_unknown_titles()
    {
        var world = new SaveWorld();
        var doc = JsonNode.Parse("""
            {"inventoryspecialitems":[{"Count":1,"Title":"exp_potion1"},{"Count":2,"Title":"exp_potion1"},{"Count":9,"Title":"no_such_item"},5]}
            """)!.AsObject();

        // Of the four elements, the second replaces the first, the unknown title is dropped, and
        // the bare 5 is passed over because it is not an object.
        world.Manager._loadUserData_Document(doc);

        var items = world.Manager.GetUserData().GetInventorySpecialItem();
        Assert.Single(items);
        // The later count wins; the two are not added up, which would give 3.
        Assert.Equal(2, items[eSpecialItem.exp_potion1].GetData_Int(InventorySpecialItem.ID.Count));
    }

    [Fact]
    public void Received_mail_keeps_every_title_and_fields_fall_back_to_defaults()
    {
        var world = new SaveWorld();
        var doc = JsonNode.Parse("""
            {"recievemail":[{"Title":"anything at all","Server":"12","Extra":1},{"Title":"b","Server":1.5}],
             "inventoryheroes":[{"Title":"Archer","Level":"x","Active":"-7"}]}
            """)!.AsObject();

        world.Manager._loadUserData_Document(doc);

        // Mail titles are free text used as keys, so unlike special items none is dropped for
        // being unknown, and the extra member does no harm.
        var mail = world.Manager.GetUserData().GetRecievedMail();
        // Record fields accept an integer inside quotes, as "12" here and "-7" below, while the
        // player's own value table refuses one.
        Assert.Equal(12, mail["anything at all"].GetData_Int(ReceivedMail.ID.Server));
        Assert.Equal(0, mail["b"].GetData_Int(ReceivedMail.ID.Server));
        InventoryHero hero = Assert.Single(world.Manager.GetUserData().GetInventoryHeroes());
        Assert.Equal(0, hero.GetData_Int(InventoryHero.ID.Level));
        Assert.Equal(-7, hero.GetData_Int(InventoryHero.ID.Active));
        // A field missing from the element takes its own default, which for the equipment indexes
        // is -1 and not 0.
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex1));
    }

    [Fact]
    public void A_document_without_stage_stars_empties_the_list()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData());

        // An empty document treats the two kinds of data differently: the stage star list is
        // replaced by an empty one, while Gold, a single value, keeps what the filled player had.
        world.Manager._loadUserData_Document(new JsonObject());

        Assert.Empty(world.Manager.GetUserData().GetStageStars());
        Assert.Equal(987_654_321_012, SaveWorld.Gold(world.Manager));
    }

    [Fact]
    public void The_documents_hold_only_ascii_so_names_in_any_script_survive()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 1);
        var doc = new JsonObject();
        world.Manager._saveUserData_Documnet(doc);

        byte[] bytes = UserDataManager.ToByteArray(doc);

        // The lower bound of 1 also rules out zero bytes.
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x01, (byte)0x7F));
        // The leader's name 용사 is U+C6A9 U+C0AC and must appear as two escapes. Case is ignored,
        // so the test does not depend on how the hex digits are written.
        Assert.Contains("\\uC6A9\\uC0AC", Encoding.ASCII.GetString(bytes), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Goes through the node-based writers, not the streamed one, so it can serve as the
    /// independent side of a comparison.
    /// </summary>
    private static string Document(UserDataManager manager, bool user)
    {
        var doc = new JsonObject();
        if (user)
        {
            manager._saveUserData_Documnet(doc);
        }
        else
        {
            manager._saveTempData_Documnet(doc);
        }

        return Encoding.UTF8.GetString(UserDataManager.ToByteArray(doc));
    }
}
