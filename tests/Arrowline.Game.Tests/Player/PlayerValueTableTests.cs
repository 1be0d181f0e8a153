/*
 * Pins the table of player values: which keys exist, whether each holds a number or a text, what a
 * new UserData starts with, and how names and ids convert. The tests that build a UserData first
 * create a SaveWorld and drop it, so it is there for what its constructor sets up. Ids and names
 * are checked as literal values, so renumbering or renaming a key tested here fails even if the
 * code stays consistent with itself.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class PlayerValueTableTests
{
    [Fact]
    public void The_table_has_197_keys_163_numbers_and_34_texts_with_ids_up_to_208()
    {
        // A key moved from one list to the other changes both counts though the sum stays 197, and
        // the empty intersection catches a key listed in both. With 197 keys and ids up to 208 the
        // numbering has gaps, so code must not treat every id in the range as a key.
        Assert.Equal(163, dUserData.LongKeys.Length);
        Assert.Equal(34, dUserData.TextKeys.Length);
        Assert.Equal(197, Enum.GetValues<dUserData.ID>().Length);
        Assert.Equal(208, (int)Enum.GetValues<dUserData.ID>().Max());
        Assert.Empty(dUserData.LongKeys.Intersect(dUserData.TextKeys));
    }

    [Theory]
    [InlineData(dUserData.ID.Gold, 5000)]
    [InlineData(dUserData.ID.Dia, 0)]
    [InlineData(dUserData.ID.Life, 34200)]
    [InlineData(dUserData.ID.PlayerLevel, 1)]
    [InlineData(dUserData.ID.ArenaTicket, 5)]
    [InlineData(dUserData.ID.ArenaTicketPurchase, 2)]
    [InlineData(dUserData.ID.BGM, 90)]
    [InlineData(dUserData.ID.SFX, 100)]
    [InlineData(dUserData.ID.Version, 4)]
    [InlineData(dUserData.ID.MapEventCreatedMax, 40)]
    [InlineData(dUserData.ID.WorldStageDailyCount, 10)]
    [InlineData(dUserData.ID.BossChallengeNum, 3)]
    [InlineData(dUserData.ID.Language, 23)]
    [InlineData(dUserData.ID.SaveIndex, 0)]
    public void A_new_player_record_starts_at_the_defaults(dUserData.ID key, long expected)
    {
        _ = new SaveWorld();
        Assert.Equal(expected, new UserData().GetData_Long(key));
    }

    [Fact]
    public void A_new_player_record_has_grade_e_and_every_other_text_empty()
    {
        _ = new SaveWorld();
        var user = new UserData();
        foreach (dUserData.ID key in dUserData.TextKeys)
        {
            // TroopGrade is the one text with a default; a new text key with a starting value
            // needs its own case here.
            Assert.Equal(key == dUserData.ID.TroopGrade ? "Grade_E" : "", user.GetData_Str(key));
        }
    }

    [Fact]
    public void Names_and_ids_map_exactly_both_ways()
    {
        Assert.Equal(dUserData.ID.Gold, dUserData.StringToEnum("Gold"));
        // Fixes Gold at id 20. The lookup by name is case-sensitive, so "gold" is unknown and
        // throws instead of answering a default.
        Assert.Equal("Gold", dUserData.GetEnumToString(20));
        Assert.False(dUserData.StringToEnum_ContainsKey("gold"));
        Assert.Throws<KeyNotFoundException>(() => dUserData.StringToEnum("gold"));
        foreach (dUserData.ID key in Enum.GetValues<dUserData.ID>())
        {
            Assert.Equal(key, dUserData.StringToEnum(dUserData.GetEnumToString(key)));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(35)]
    [InlineData(209)]
    [InlineData(int.MaxValue)]
    public void An_id_that_names_no_key_fails_the_same_way_wherever_it_lies(int id)
    {
        // 35 is a gap between keys, 209 lies past the last one: the caller sees one kind of error for both.
        Assert.Throws<ArgumentOutOfRangeException>(() => dUserData.GetEnumToString(id));
    }

    [Fact]
    public void Operations_of_the_wrong_kind_fail_and_change_nothing()
    {
        _ = new SaveWorld();
        var user = new UserData();
        Assert.Throws<KeyNotFoundException>(() => user.GetData_Long(dUserData.ID.UID));
        Assert.Throws<KeyNotFoundException>(() => user.AddData_Long(dUserData.ID.UID, 1));
        Assert.Throws<KeyNotFoundException>(() => user.SetData_Str(dUserData.ID.Gold, "a text"));
        Assert.Throws<KeyNotFoundException>(() => user.SetData_Str((int)dUserData.ID.Gold, "a text"));
        // Writing through a dictionary's indexer would quietly add a missing key, so the test
        // looks for a stray Gold entry among the texts as well as for the exception.
        Assert.False(user.GetCommonDataMap_Str().ContainsKey((int)dUserData.ID.Gold));
        Assert.Equal(5000, user.GetData_Long(dUserData.ID.Gold));
    }

    [Fact]
    public void The_table_never_refuses_a_value()
    {
        _ = new SaveWorld();
        var user = new UserData();
        // From the default of 5000 this reaches -5000 with no stop at zero, so code that spends
        // gold has to check the balance itself.
        user.AddData_Long(dUserData.ID.Gold, -10000);
        Assert.Equal(-5000, user.GetData_Long(dUserData.ID.Gold));
    }

    [Fact]
    public void Stores_enumerate_in_ascending_id_order()
    {
        _ = new SaveWorld();
        var user = new UserData();
        int[] numbers = user.GetCommonDataMap_Long().Keys.ToArray();
        int[] texts = user.GetCommonDataMap_Str().Keys.ToArray();
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(texts.Order(), texts);
        // Sorted order alone would survive a renumbering, so the names at both ends are pinned
        // too. The keys are ints, so the int overload of GetEnumToString is the one that runs.
        Assert.Equal(["Null", "Version", "SaveIndex", "SignGoogle"], numbers.Take(4).Select(dUserData.GetEnumToString));
        Assert.Equal(["ThousandDay", "ThousandRecieve"], numbers.TakeLast(2).Select(dUserData.GetEnumToString));
        Assert.Equal(["UID", "TroopGrade", "HuntLeader"], texts.Take(3).Select(dUserData.GetEnumToString));
        Assert.Equal(["BossSelectTitle", "BossPrevSelectTitle"], texts.TakeLast(2).Select(dUserData.GetEnumToString));
    }
}
