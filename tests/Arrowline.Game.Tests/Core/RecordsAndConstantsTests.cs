/*
 * Covers keyed data records, the QVData value holder, and constants that other code depends on by
 * exact value. SampleRecord declares a few fields of different types, and the record tests use it
 * to pin overflow, undeclared keys and map order. The other tests compare layer masks, arena key
 * lists and week numbers with literal values, so a changed constant fails here.
 */
namespace Arrowline.Game.Tests.Core;

public class RecordsAndConstantsTests
{
    /// <summary>
    /// Fields must be declared before use, and the declaring call decides which typed map holds the
    /// key. The constructor therefore fixes both the start values and the key order of the maps.
    /// </summary>
    private sealed class SampleRecord : EncryptionCommonData
    {
        public const int Count = 1;
        public const int Level = 2;
        public const int Money = 3;
        public const int Name = 4;

        public SampleRecord()
        {
            DeclareData_Int(Count, 0);
            DeclareData_Int(Level, -1);
            DeclareData_Long(Money, 0);
            DeclareData_Str(Name, string.Empty);
        }
    }

    /// <summary>
    /// MaxValue - 2 + 5 is three past the top. The first step past it lands on MinValue, the other
    /// two on MinValue + 2, and no exception is thrown.
    /// </summary>
    [Fact]
    public void Adding_past_the_largest_int_wraps_to_negative()
    {
        var record = new SampleRecord();
        record.SetData_Int(SampleRecord.Count, int.MaxValue - 2);

        record.AddData_Int(SampleRecord.Count, 5);

        Assert.Equal(int.MinValue + 2, record.GetData_Int(SampleRecord.Count));
    }

    [Fact]
    public void Adding_past_the_largest_long_wraps()
    {
        var record = new SampleRecord();
        record.SetData_Long(SampleRecord.Money, long.MaxValue);

        record.AddData_Long(SampleRecord.Money, 1);

        Assert.Equal(long.MinValue, record.GetData_Long(SampleRecord.Money));
    }

    /// <summary>
    /// The final counts show that a failed set or add did not create the missing key: two int
    /// fields and one long field remain, as declared.
    /// </summary>
    [Fact]
    public void Undeclared_numeric_fields_fail_and_change_nothing()
    {
        var record = new SampleRecord();

        Assert.Throws<KeyNotFoundException>(() => record.GetData_Int(99));
        Assert.Throws<KeyNotFoundException>(() => record.SetData_Int(99, 1));
        Assert.Throws<KeyNotFoundException>(() => record.AddData_Long(99, 1));
        Assert.Throws<KeyNotFoundException>(() => record.GetData_Str(99));
        Assert.Equal(2, record.GetCommonDataMap_Int().Count);
        Assert.Single(record.GetCommonDataMap_Long());
    }

    [Fact]
    public void A_string_set_of_an_undeclared_field_is_refused_and_maps_keep_declaration_order()
    {
        var record = new SampleRecord();
        record.SetData_Str(SampleRecord.Name, "hello");

        Assert.Throws<KeyNotFoundException>(() => record.SetData_Str(50, "hello"));
        // Count exists, but as an int. Keys are looked up per type, so setting it as a string
        // fails just like an unknown key.
        Assert.Throws<KeyNotFoundException>(() => record.SetData_Str(SampleRecord.Count, "hello"));
        Assert.Equal("hello", record.GetData_Str(SampleRecord.Name));
        Assert.Equal([SampleRecord.Name], record.GetCommonDataMap_Str().Keys);
        Assert.Equal([SampleRecord.Count, SampleRecord.Level], record.GetCommonDataMap_Int().Keys);
        Assert.Equal(-1, record.GetData_Int(SampleRecord.Level));
    }

    /// <summary>
    /// Flags add up: setting a string leaves the int flag and its 7 in place.
    /// </summary>
    [Fact]
    public void QVData_raises_only_the_flags_of_values_set()
    {
        var data = new QVData(7);
        Assert.True(data.EnableInt());
        Assert.False(data.EnableBool() || data.EnableFloat() || data.EnableString() || data.EnablePointer());

        data.SetString("x");
        Assert.True(data.EnableString());
        Assert.Equal(7, data.GetInt());

        object screen = new();
        // The variable is typed as object, which selects the pointer constructor; a string literal
        // selects the string one.
        Assert.Same(screen, new QVData(screen).GetPointer());
        Assert.True(new QVData("t").EnableString());
    }

    /// <summary>
    /// The values are sums of layer bits and fit together. Projectile_TeamA is 2304 + 163840 and
    /// Projectile_TeamB is 2304 + 81920; the two team parts add up to 245760, which is UnitAll.
    /// Adding the same team parts to ClosetWall, 264192, gives ClosetEnemy_TeamA and
    /// ClosetEnemy_TeamB. Changing one layer bit therefore breaks several rows.
    /// </summary>
    public static TheoryData<string, int, int> LayerMasks => new()
    {
        { nameof(LayerMaskID.UnitAll), LayerMaskID.UnitAll, 245760 },
        { nameof(LayerMaskID.Wall_ExcludeUnit), LayerMaskID.Wall_ExcludeUnit, 245760 },
        { nameof(LayerMaskID.Projectile_TeamA), LayerMaskID.Projectile_TeamA, 166144 },
        { nameof(LayerMaskID.Projectile_TeamB), LayerMaskID.Projectile_TeamB, 84224 },
        { nameof(LayerMaskID.Projectile_ExcludeCeiling), LayerMaskID.Projectile_ExcludeCeiling, 2304 },
        { nameof(LayerMaskID.Projectile_ExcludeTeam), LayerMaskID.Projectile_ExcludeTeam, 245760 },
        { nameof(LayerMaskID.Unit_ExcludeProjectile), LayerMaskID.Unit_ExcludeProjectile, 192 },
        { nameof(LayerMaskID.ClosetEnemy_TeamA), LayerMaskID.ClosetEnemy_TeamA, 428032 },
        { nameof(LayerMaskID.ClosetEnemy_TeamB), LayerMaskID.ClosetEnemy_TeamB, 346112 },
        { nameof(LayerMaskID.ClosetWall), LayerMaskID.ClosetWall, 264192 },
        { nameof(LayerMaskID.ClosetLanding), LayerMaskID.ClosetLanding, 262144 },
        { nameof(LayerMaskID.DungeonMoveBox), LayerMaskID.DungeonMoveBox, 265216 },
        { nameof(LayerMaskID.Protective_TeamA), LayerMaskID.Protective_TeamA, 128 },
        { nameof(LayerMaskID.Protective_TeamB), LayerMaskID.Protective_TeamB, 64 },
        { nameof(LayerMaskID.Protective_Destroy), LayerMaskID.Protective_Destroy, 2048 },
        { nameof(LayerMaskID.DropItem_TeamA), LayerMaskID.DropItem_TeamA, 4096 },
    };

    /// <summary>
    /// The name is passed along only for the failure message, as the numbers alone would not tell
    /// which mask is wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayerMasks))]
    public void Layer_masks_have_their_values(string name, int mask, int expected) => Assert.True(expected == mask, $"{name} is {mask}");

    /// <summary>
    /// A team that is neither A nor B gets -1, which as an int mask has every bit set.
    /// </summary>
    [Theory]
    [InlineData(eTeamType.Team_A, 166144, 428032, 128)]
    [InlineData(eTeamType.Team_B, 84224, 346112, 64)]
    [InlineData(eTeamType.Team_Nothing, -1, -1, -1)]
    public void Team_masks(eTeamType team, int projectile, int closetEnemy, int protective)
    {
        Assert.Equal(projectile, LayerMaskID.GetProjectileMask(team));
        Assert.Equal(closetEnemy, LayerMaskID.GetClosetEnemyMask(team));
        Assert.Equal(protective, LayerMaskID.GetProtectiveMask(team));
    }

    /// <summary>
    /// Assert.Equal compares element by element, so a reordered list fails even when it holds the
    /// same keys.
    /// </summary>
    [Fact]
    public void Arena_slot_lists_hold_the_seven_value_keys_in_slot_order()
    {
        Assert.Equal([129, 130, 131, 132, 133, 134, 135], ConstValue.ArenaUserList_Defense);
        Assert.Equal([122, 123, 124, 125, 126, 127, 128], ConstValue.ArenaUserList_Attack);
    }

    /// <summary>
    /// WeekAdjustAdd is the zero point of the count, and one WeekToSecond later the index goes up
    /// by one.
    /// </summary>
    [Fact]
    public void The_week_number_starts_on_the_adjusted_week()
    {
        Assert.Equal(0, ConstValue.GetWeekIndex(ConstValue.WeekAdjustAdd));
        Assert.Equal(1, ConstValue.GetWeekIndex(ConstValue.WeekAdjustAdd + ConstValue.WeekToSecond));
    }
}
