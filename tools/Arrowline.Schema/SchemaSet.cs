using System.Text.Json;

namespace Arrowline.Tools.Schema;

/// <summary>
/// Everything under content/schema, read once: the table of tables, the table schemas (a stand-in with title
/// and id for a table whose file is not written yet) and the enumerations.
/// </summary>
public sealed class SchemaSet
{
    public static readonly string[] Kinds =
    [
        "string", "int", "long", "float", "double", "bool", "enum",
        "string[]", "int[]", "enum[]", "float[]", "long[]", "double[]", "bool[]",
    ];

    /// <summary>The player value-table key: the one hand-written type a column may name.</summary>
    public const string UserDataKey = "dUserData.ID";

    /// <summary>
    /// Property names must match the lower-case C# names exactly: "Kind" in a file would be ignored
    /// and leave kind at its default. Comments in the JSON are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = false, ReadCommentHandling = JsonCommentHandling.Skip };

    public List<TableEntry> Tables { get; } = new();

    public Dictionary<string, TableSchema> Schemas { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Sorted by ordinal name, so walking the enumerations, as Check does, gives the same order on
    /// each run.
    /// </summary>
    public SortedDictionary<string, EnumSchema> Enums { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = new();

    public List<string> Notices { get; } = new();

    public static SchemaSet Load(string schemaFolder)
    {
        var set = new SchemaSet();
        string tablesPath = Path.Combine(schemaFolder, "tables.json");
        // A missing or malformed tables.json leaves the list empty and adds a problem; loading
        // still goes on to the enumerations.
        set.Tables.AddRange(Read<List<TableEntry>>(tablesPath, set) ?? new List<TableEntry>());

        string enumFolder = Path.Combine(schemaFolder, "enums");
        if (Directory.Exists(enumFolder))
        {
            // GetFiles promises no order, so sorting keeps the messages, and which file wins a
            // shared name, repeatable.
            foreach (string path in Directory.GetFiles(enumFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                EnumSchema? e = Read<EnumSchema>(path, set);
                if (e == null)
                {
                    continue;
                }

                if (e.name != Path.GetFileNameWithoutExtension(path))
                {
                    set.Problems.Add($"{path}: name \"{e.name}\" differs from the file name");
                }

                // The key is the name inside the file, not the file name; if two files carry the
                // same name, the later path replaces the earlier one.
                set.Enums[e.name] = e;
            }
        }

        foreach (TableEntry entry in set.Tables)
        {
            string path = Path.Combine(schemaFolder, "tables", entry.table + ".json");
            TableSchema? schema = File.Exists(path) ? Read<TableSchema>(path, set) : null;
            if (schema == null)
            {
                set.Notices.Add($"{entry.table}: no schema file yet, generated with title and id only");
                schema = new TableSchema
                {
                    table = entry.table,
                    keyEnum = "e" + entry.table,
                    IsPlaceholder = true,
                    columns =
                    [
                        new ColumnSchema { name = "title", kind = "string" },
                        new ColumnSchema { name = "id", kind = "int" },
                    ],
                };
            }

            // A schema may omit its key enumeration: table "Message" then uses "eMessage".
            if (string.IsNullOrEmpty(schema.keyEnum))
            {
                schema.keyEnum = "e" + entry.table;
            }

            set.Schemas[entry.table] = schema;
        }

        // Filling needs all schemas and enumerations loaded, and it runs before Check so that
        // generated enumerations are validated like the others.
        set.FillPlaceholders();
        set.Check();
        return set;
    }

    /// <summary>
    /// Matches the name exactly, case included, and returns null for an unknown table; Check uses
    /// that to test column references.
    /// </summary>
    public TableEntry? FindTable(string table) => Tables.Find(t => t.table == table);

    /// <summary>
    /// Turns JSON and I/O failures, including a missing file, into a problem plus a null result, so
    /// callers must handle null. Other exceptions, such as denied access, pass through to the
    /// caller of Load.
    /// </summary>
    private static T? Read<T>(string path, SchemaSet set)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            set.Problems.Add($"{path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Guarantees that each key enumeration and each enumeration named by a column has an entry in
    /// Enums. The first request for a missing name decides its members, since later requests find
    /// the entry already there.
    /// </summary>
    private void FillPlaceholders()
    {
        foreach (TableSchema schema in Schemas.Values)
        {
            if (!Enums.ContainsKey(schema.keyEnum))
            {
                Notices.Add($"{schema.table}: key enumeration {schema.keyEnum} has no file yet, generated with Null and Max");
                Enums[schema.keyEnum] = new EnumSchema
                {
                    name = schema.keyEnum,
                    bits = schema.table == "Message" ? 16 : 8,
                    IsPlaceholder = true,
                    members = [new EnumMember { name = "Null", value = 0 }, new EnumMember { name = "Max", value = 1 }],
                };
            }

            foreach (ColumnSchema column in schema.columns)
            {
                if (column.@enum != null && !Enums.ContainsKey(column.@enum))
                {
                    Notices.Add($"{schema.table}.{column.name}: enumeration {column.@enum} has no file yet, generated with Null only");
                    Enums[column.@enum] = new EnumSchema
                    {
                        name = column.@enum,
                        IsPlaceholder = true,
                        members = [new EnumMember { name = "Null", value = 0 }],
                    };
                }
            }
        }
    }

    private void Check()
    {
        var seenTables = new HashSet<string>(StringComparer.Ordinal);
        foreach (TableEntry entry in Tables)
        {
            if (!seenTables.Add(entry.table))
            {
                Problems.Add($"tables.json: table {entry.table} is listed twice");
            }

            // Tables loaded as "language" need no file number. For the rest, "00000042" passes
            // while "42", "0000004a" and null are reported.
            if (entry.load != "language" && (entry.file == null || entry.file.Length != 8 || !entry.file.All(char.IsAsciiDigit)))
            {
                Problems.Add($"tables.json: table {entry.table} needs an eight-digit file number");
            }
        }

        foreach (TableSchema schema in Schemas.Values)
        {
            string where = $"tables/{schema.table}.json";
            // The count is tested first so that indexing columns 0 and 1 cannot go out of range.
            if (schema.columns.Count < 2 || schema.columns[0].name != "title" || schema.columns[0].kind != "string"
                || schema.columns[1].name != "id" || schema.columns[1].kind != "int")
            {
                Problems.Add($"{where}: the first columns must be title (string) and id (int)");
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (ColumnSchema c in schema.columns)
            {
                if (!names.Add(c.name))
                {
                    Problems.Add($"{where}: column {c.name} appears twice");
                }

                if (!IsIdentifier(c.name))
                {
                    Problems.Add($"{where}: column name \"{c.name}\" is not an identifier");
                }

                if (!Kinds.Contains(c.kind))
                {
                    Problems.Add($"{where}: column {c.name} has unknown kind \"{c.kind}\"");
                }

                // ElementKind drops the "[]", so "enum[]" columns must name an enumeration too.
                if (c.ElementKind == "enum" && c.@enum == null)
                {
                    Problems.Add($"{where}: column {c.name} is an enumeration but names none");
                }

                if (c.type != null && (c.type != UserDataKey || c.kind != "int"))
                {
                    Problems.Add($"{where}: column {c.name}: \"type\" is only \"{UserDataKey}\" on an int column");
                }

                if (c.@ref != null && FindTable(c.@ref) == null)
                {
                    Problems.Add($"{where}: column {c.name} refers to unknown table {c.@ref}");
                }

                if (c.refTitle != null && FindTable(c.refTitle) == null)
                {
                    Problems.Add($"{where}: column {c.name} refers to unknown table {c.refTitle}");
                }
            }

            string? indexMap = schema.GetRuleString("indexMap");
            // GetRuleString gives null when the rule is absent or not a string, and the test is
            // then skipped. An "int[]" column does not qualify.
            if (indexMap != null && !schema.columns.Exists(c => c.name == indexMap && c.kind == "int"))
            {
                Problems.Add($"{where}: rule indexMap names {indexMap}, which is not an int column");
            }
        }

        foreach (EnumSchema e in Enums.Values)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            var values = new HashSet<int>();
            // For 8 bits the limit is 255, so 255 passes and 256 is reported; 16 bits allow 65535,
            // and other widths allow the whole non-negative int range.
            int max = e.bits switch { 8 => byte.MaxValue, 16 => ushort.MaxValue, _ => int.MaxValue };
            foreach (EnumMember m in e.members)
            {
                if (!IsIdentifier(m.name) || !names.Add(m.name))
                {
                    Problems.Add($"enums/{e.name}.json: member \"{m.name}\" is not a unique identifier");
                }

                if (m.value < 0 || m.value > max)
                {
                    Problems.Add($"enums/{e.name}.json: member {m.name} = {m.value} does not fit {e.bits} bits");
                }

                // A shared value is a notice rather than a problem; TryGetName answers it with the
                // first member listed.
                if (!values.Add(m.value))
                {
                    Notices.Add($"enums/{e.name}.json: value {m.value} is used twice");
                }
            }
        }
    }

    /// <summary>
    /// Accepts ASCII only: "_a1" passes, "1a" and the empty string fail. The length test must stay
    /// first, because name[0] throws on an empty string.
    /// </summary>
    public static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
