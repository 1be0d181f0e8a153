/*
 * Inspects row types by reflection, without loading a table. RowTypes picks the rows out of the
 * game assembly, and Column finds an accessor in the class named after the row plus "Columns".
 * Because those accessors are static, the tests invoke them with a null target and pass a blank
 * row instance as the first argument. Fields are set directly when a test needs a stored number
 * that the setter might not allow.
 */
using System.Reflection;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>The accessors every generated row offers (beside it, as extension methods): narrowing enumeration getters, element-wise number arrays, player keys.</summary>
public sealed class TableAccessorShapeTests
{
    /// <summary>
    /// A type counts as a row by its shape alone: a name starting with a lower-case d and public
    /// EncryptionData and Clone methods. A type that loses either method drops out of the loops
    /// without an error.
    /// </summary>
    private static readonly Type[] RowTypes = typeof(dDataManager).Assembly.GetTypes()
        .Where(t => t.Name.StartsWith('d') && t.GetMethod("EncryptionData") != null && t.GetMethod("Clone") != null)
        .ToArray();

    /// <summary>
    /// Only the first letter changes, so "userData" gives "UserData" but "userdata" gives
    /// "Userdata". The name must not be empty.
    /// </summary>
    private static string Upper(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>A column accessor of a row: an extension method of the row's Columns class, taking the row first.</summary>
    private static MethodInfo? Column(Type row, string name, params Type[] parameters) =>
        row.Assembly.GetType(row.FullName + "Columns")!.GetMethod(name, [row, .. parameters]);

    /// <summary>
    /// Matches by name whatever the parameters, while Column needs the exact parameter types. That
    /// lets a test rule out a setter of any signature.
    /// </summary>
    private static bool HasColumn(Type row, string name) =>
        row.Assembly.GetType(row.FullName + "Columns")!.GetMethods().Any(m => m.Name == name);

    [Fact]
    public void Every_enumeration_getter_narrows_the_stored_number_to_its_width()
    {
        // Counts real checks, so that the test cannot pass by finding no getters.
        int checkedGetters = 0;
        foreach (Type row in RowTypes)
        {
            object instance = Activator.CreateInstance(row)!;
            foreach (FieldInfo field in row.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                MethodInfo? getter = Column(row, "Get" + Upper(field.Name));
                if (getter == null || !getter.ReturnType.IsEnum)
                {
                    continue;
                }

                Type width = Enum.GetUnderlyingType(getter.ReturnType);
                if (field.FieldType == typeof(int))
                {
                    // One more than the largest value of the enumeration's width, or 0 for wider
                    // ones. For a byte the stored number is 257, which must read back as 1; a
                    // getter that clamped would give 255.
                    long wrap = width == typeof(byte) ? 256 : width == typeof(ushort) ? 65536 : 0;
                    field.SetValue(instance, (int)(wrap + 1));
                    Assert.True(Convert.ToInt64(getter.Invoke(null, [instance]), System.Globalization.CultureInfo.InvariantCulture) == 1, $"{row.Name}.{getter.Name}");
                    checkedGetters++;
                }
                else if (field.FieldType == typeof(int[]))
                {
                    MethodInfo element = Column(row, "Get" + Upper(field.Name), typeof(int))!;
                    long wrap = width == typeof(byte) ? 256 : 65536;
                    field.SetValue(instance, new[] { (int)(wrap + 2) });
                    Assert.True(Convert.ToInt64(element.Invoke(null, [instance, 0]), System.Globalization.CultureInfo.InvariantCulture) == 2, $"{row.Name}.{element.Name}(0)");
                    checkedGetters++;
                }
            }
        }

        // Fails if the row filter or the accessor naming changes and the loops quietly skip most
        // columns.
        Assert.InRange(checkedGetters, 200, int.MaxValue);
    }

    [Theory]
    [InlineData(typeof(dAchievement), "subUserdata")]
    [InlineData(typeof(dIdleTown), "userdata")]
    [InlineData(typeof(dLabyrinth), "userData")]
    [InlineData(typeof(dLimitedGift), "userdata")]
    [InlineData(typeof(dShop), "amountType")]
    [InlineData(typeof(dShop), "userdata")]
    public void Player_key_columns_answer_the_whole_key(Type row, string column)
    {
        object instance = Activator.CreateInstance(row)!;
        MethodInfo getter = Column(row, "Get" + Upper(column))!;
        Assert.Equal(typeof(dUserData.ID), getter.ReturnType);
        // 65537 is 65536 + 1, so an accessor that cut the key to 16 bits would hand back 1 and
        // fail the comparison.
        Column(row, "Set" + Upper(column), typeof(dUserData.ID))!.Invoke(null, [instance, (dUserData.ID)65537]);
        Assert.Equal((dUserData.ID)65537, getter.Invoke(null, [instance]));
        Assert.True((bool)Column(row, "Exist" + Upper(column))!.Invoke(null, [instance])!);
    }

    [Fact]
    public void Number_arrays_are_read_element_by_element_and_only_text_arrays_are_handed_out_whole()
    {
        foreach (Type row in RowTypes)
        {
            foreach (FieldInfo field in row.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType.IsArray))
            {
                string n = Upper(field.Name);
                Assert.NotNull(Column(row, "Get" + n, typeof(int)));
                Assert.NotNull(Column(row, "Size" + n));
                Assert.False(HasColumn(row, "Set" + n));
                // The equality works both ways: a text array must have the getter that takes only
                // the row, and a number array must not.
                Assert.Equal(field.FieldType == typeof(string[]), Column(row, "Get" + n) != null);
            }
        }

        // Two named columns pin both outcomes, whatever fields the loop has met.
        Assert.Null(Column(typeof(dEquipmentItem), "GetOptions"));
        Assert.NotNull(Column(typeof(dStructure), "GetJoint1"));
    }

    [Fact]
    public void The_main_quest_index_map_offers_only_its_own_lookups()
    {
        // A by-reference parameter's type name ends in "&", which is trimmed, and indexers appear
        // as get_Item. Reflection promises no order, so the names are sorted ordinally, which puts
        // capitals before lower case.
        string[] members = typeof(dMainQuestIndexMap).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(m => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name.TrimEnd('&'))) + ")")
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(
            ["Get(Int32)", "TryGetValue(Int32,dMainQuest)", "TryGetValue(eMainQuest,dMainQuest)", "get_Item(Int32)", "get_Item(eMainQuest)"],
            members);
    }
}
