using System.Reflection;
using System.Text.Json;
using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>
/// Every built table file (and every language's texts) read by the game's generated readers gives the same rows,
/// column for column and bit for bit, as a plain reference reader: the document parsed whole into a tree and each
/// row's fields set from its members by name. The fast paths (short numbers, column lookahead, row buffers) are
/// checked against what the full parser makes of the same bytes.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TableReaderReferenceTests : IDisposable
{
    private readonly BuiltContent _built = BuiltContent.Shared;

    public TableReaderReferenceTests() => _built.UseAsGameAssets();

    public void Dispose()
    {
        BuiltContent.ResetGame();
        AssetCatalog.ResetDefault();
    }

    /// <summary>Each table document type with the built file it reads; the message table once per language file.</summary>
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (Type document in typeof(dMessageList).Assembly.GetTypes())
        {
            if (ReaderOf(document)?.ReturnType != document)
            {
                continue;
            }

            string table = document.Name[1..^"List".Length];
            if (table == "Message")
            {
                foreach (string path in Directory.GetFiles(Path.Combine(ContentCopy.RepoContent, "messages"), "0*.json"))
                {
                    data.Add(table, Path.GetFileName(path)[..8]);
                }
            }
            else
            {
                data.Add(table, (string)typeof(dTableFile).GetField(table)!.GetValue(null)!);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_generated_reader_gives_the_rows_a_plain_tree_reader_gives(string table, string file)
    {
        Type document = typeof(dMessageList).Assembly.GetType("Arrowline.Game.d" + table + "List", throwOnError: true)!;
        var read = (TableReader)Delegate.CreateDelegate(typeof(TableReader), ReaderOf(document)!);
        object fast = QVJsonUtil.ParseTable("Data/" + file, table, read);

        byte[] plain = QVFileEncryption.Decryption(File.ReadAllBytes(Path.Combine(_built.Assets, "Data", file)));
        using JsonDocument tree = JsonDocument.Parse(plain);
        Type rowType = document.GetField("values")!.FieldType.GetElementType()!;
        JsonElement values = LastMember(tree.RootElement, "values");
        Array rows = (Array)document.GetField("values")!.GetValue(fast)!;
        Assert.Equal(values.GetArrayLength(), rows.Length);
        Assert.True(rows.Length > 0, $"{table} has no rows to compare");

        FieldInfo[] columns = rowType.GetFields(BindingFlags.Public | BindingFlags.Instance);
        int i = 0;
        foreach (JsonElement element in values.EnumerateArray())
        {
            object expected = ReferenceRow(rowType, columns, element);
            object actual = rows.GetValue(i)!;
            foreach (FieldInfo column in columns)
            {
                AssertSame(column.GetValue(expected), column.GetValue(actual), $"{table} ({file}) row {i} column {column.Name}");
            }

            i++;
        }
    }

    /// <summary>A fresh row (its sentinels) with every member the row knows set by name; the last of a repeated member wins.</summary>
    private static object ReferenceRow(Type rowType, FieldInfo[] columns, JsonElement element)
    {
        object row = Activator.CreateInstance(rowType)!;
        foreach (JsonProperty member in element.EnumerateObject())
        {
            FieldInfo? column = Array.Find(columns, c => c.Name == member.Name);
            if (column != null)
            {
                column.SetValue(row, Value(column.FieldType, member.Value));
            }
        }

        return row;
    }

    private static object? Value(Type type, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            var items = Array.CreateInstance(element, v.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                items.SetValue(Value(element, item), i++);
            }

            return items;
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => v.GetString(),
            TypeCode.Int32 => v.GetInt32(),
            TypeCode.Int64 => v.GetInt64(),
            TypeCode.Single => v.GetSingle(),
            TypeCode.Double => v.GetDouble(),
            TypeCode.Boolean => v.GetBoolean(),
            _ => throw new InvalidOperationException($"no reference reading for {type}"),
        };
    }

    private static JsonElement LastMember(JsonElement root, string name)
    {
        JsonElement found = default;
        foreach (JsonProperty member in root.EnumerateObject())
        {
            if (member.Name == name)
            {
                found = member.Value;
            }
        }

        return found;
    }

    // Numbers compared by their bits: a fast path that rounds one float differently must show.
    private static void AssertSame(object? expected, object? actual, string where)
    {
        switch (expected)
        {
            case float f:
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual!), $"{where}: {f:R} read as {actual:R}");
                break;
            case double d:
                Assert.True(BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)actual!), $"{where}: {d:R} read as {actual:R}");
                break;
            case Array a:
                var b = Assert.IsAssignableFrom<Array>(actual);
                Assert.True(a.Length == b.Length, $"{where}: {a.Length} elements read as {b.Length}");
                for (int i = 0; i < a.Length; i++)
                {
                    AssertSame(a.GetValue(i), b.GetValue(i), $"{where}[{i}]");
                }

                break;
            default:
                Assert.True(Equals(expected, actual), $"{where}: {expected ?? "null"} read as {actual ?? "null"}");
                break;
        }
    }

    private static MethodInfo? ReaderOf(Type type) =>
        type.GetMethod("ReadDocument", BindingFlags.Public | BindingFlags.Static, [typeof(TableScanner).MakeByRefType()]);
}
