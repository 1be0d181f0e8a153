/*
 * Checks the small record types built on EncryptionCommonData, whose fields live in separate int,
 * long and text maps keyed by field id. One theory runs the shared rules over ten kinds, and the
 * facts cover starting values, field names, arithmetic and writes of the wrong type. No static
 * state is set up here, so the class stands outside the collection the other player tests share.
 */
namespace Arrowline.Game.Tests.Player;

public class RecordKindTests
{
    /// <summary>
    /// Each row is a new record, its count of int fields and its count of text fields. StageStar
    /// has 2 and 0 because its title is a number; adding a field to a kind means changing its row.
    /// </summary>
    public static TheoryData<EncryptionCommonData, int, int> KindsAndFieldCounts => new()
    {
        { new InventoryHero(), 12, 1 },
        { new InventoryEquipment(), 15, 5 },
        { new InventorySpecialItem(), 1, 1 },
        { new StageStar(), 2, 0 },
        { new TrainningLevel(), 1, 1 },
        { new ArchievementCount(), 2, 1 },
        { new ArchievementLevel(), 1, 1 },
        { new UsedCoupon(), 1, 2 },
        { new ReceivedMail(), 1, 2 },
        { new InventoryBillingLog(), 1, 3 },
    };

    [Theory]
    [MemberData(nameof(KindsAndFieldCounts))]
    public void Every_field_lives_in_one_store_in_ascending_order_and_texts_start_empty(EncryptionCommonData record, int numbers, int texts)
    {
        Assert.Equal(numbers, record.GetCommonDataMap_Int().Count);
        Assert.Equal(texts, record.GetCommonDataMap_Str().Count);
        Assert.Empty(record.GetCommonDataMap_Long());
        // No id may appear in both maps, since a field read from one could then disagree with its
        // copy in the other.
        Assert.Empty(record.GetCommonDataMap_Int().Keys.Intersect(record.GetCommonDataMap_Str().Keys));
        Assert.Equal(record.GetCommonDataMap_Int().Keys.Order(), record.GetCommonDataMap_Int().Keys);
        Assert.All(record.GetCommonDataMap_Str().Values, v => Assert.Equal("", v));
    }

    [Fact]
    public void A_new_hero_has_no_equipment_and_is_inactive()
    {
        var hero = new InventoryHero();
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.Active));
        // An empty slot is -1 and not 0, because item indexes can start at 0, as they do in
        // FullPlayer.
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex1));
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex3));
        Assert.Equal(0, hero.GetData_Int(InventoryHero.ID.Level));
        Assert.Equal("", hero.GetData_Str(InventoryHero.ID.Title));
    }

    [Fact]
    public void A_new_equipment_item_is_inactive_with_empty_option_titles()
    {
        var item = new InventoryEquipment();
        Assert.Equal(-1, item.GetData_Int(InventoryEquipment.ID.Active));
        // Active is the one number that does not start at 0; the other 14 of the 15 do.
        Assert.All(item.GetCommonDataMap_Int().Where(p => p.Key != (int)InventoryEquipment.ID.Active), p => Assert.Equal(0, p.Value));
        Assert.Equal(5, item.GetCommonDataMap_Str().Count);
    }

    [Fact]
    public void Field_names_come_from_the_id_in_both_forms()
    {
        // The int and the enum overload must agree, which also fixes Complete at id 3.
        Assert.Equal("Complete", InventoryBillingLog.GetEnumToString(3));
        Assert.Equal("Complete", InventoryBillingLog.GetEnumToString(InventoryBillingLog.ID.Complete));
        Assert.Equal("NonEnh", InventoryEquipment.GetEnumToString(19));
        Assert.Equal("hitted", UnitAnimation.GetEnumToString(7));
        Assert.Equal("max", UnitAnimation.GetEnumToString(12));
        // The lookup from name to id does not know "Title" although the ID enum has it, so names
        // cannot be relied on to map back here as they do in dUserData.
        Assert.False(InventoryHero.StringToEnum_ContainsKey("Title"));
        Assert.Throws<KeyNotFoundException>(() => InventoryHero.StringToEnum("Title"));
    }

    [Fact]
    public void Counts_are_never_refused_and_wrap_at_32_bits()
    {
        var item = new InventorySpecialItem();
        item.SetData_Int(InventorySpecialItem.ID.Count, 3);
        item.AddData_Int(InventorySpecialItem.ID.Count, -5);
        Assert.Equal(-2, item.GetData_Int(InventorySpecialItem.ID.Count));
        item.SetData_Int(InventorySpecialItem.ID.Count, int.MaxValue - 2);
        // Passes the top by 3: the first step lands on int.MinValue and two more give int.MinValue
        // + 2. Nothing throws, so a caller that needs a limit must check before adding.
        item.AddData_Int(InventorySpecialItem.ID.Count, 5);
        Assert.Equal(int.MinValue + 2, item.GetData_Int(InventorySpecialItem.ID.Count));
    }

    [Fact]
    public void A_stage_star_keeps_its_title_as_a_number_and_text_sets_of_numbers_are_refused()
    {
        var star = new StageStar();
        star.SetData_Int(StageStar.ID.Title, 7);
        // The write must fail without leaving an entry behind, so the text map is checked to be
        // empty and the number to be still 7.
        Assert.Throws<KeyNotFoundException>(() => star.SetData_Str(StageStar.ID.Title, "7"));
        Assert.Empty(star.GetCommonDataMap_Str());
        Assert.Equal(7, star.GetData_Int(StageStar.ID.Title));
    }
}
