using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>Small readers shared by the rules: rule objects of a schema and typed cells of a row.</summary>
internal static class RuleJson
{
    public static List<Dictionary<string, JsonElement>> ObjectList(TableSchema schema, string rule)
    {
        var result = new List<Dictionary<string, JsonElement>>();
        if (schema.rules != null && schema.rules.TryGetValue(rule, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object)
                {
                    result.Add(item.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal));
                }
            }
        }

        return result;
    }

    public static string? Text(JsonObject? row, string column) =>
        row?[column] is JsonNode n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : null;

    public static int? Int(JsonObject? row, string column) =>
        row?[column] is JsonNode n && n.GetValueKind() == JsonValueKind.Number && n.AsValue().TryGetValue(out int v) ? v : null;

    /// <summary>An enumeration cell as its value, whether written as a number or a member name.</summary>
    public static int? EnumValue(SchemaSet schema, TableSchema table, JsonObject? row, string column)
    {
        ColumnSchema? c = table.columns.Find(x => x.name == column);
        return c == null || row?[column] is not JsonNode n ? null : ForeignKeyRule.ToId(schema, c, n);
    }

    public static int Length(JsonObject? row, string column) => row?[column] is JsonArray a ? a.Count : 0;

    /// <summary>
    /// Whether a row matches a "when" object ({column: value}): an enumeration column by its member name (or
    /// number), a text column by exact text. An absent column matches nothing.
    /// </summary>
    public static bool Matches(SchemaSet schema, TableSchema table, JsonObject? row, JsonElement when)
    {
        if (when.ValueKind != JsonValueKind.Object)
        {
            return true;
        }

        foreach (JsonProperty p in when.EnumerateObject())
        {
            if (!MatchesOne(schema, table, row, p.Name, p.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The "when" object written back as text, for messages.</summary>
    public static string Describe(JsonElement when) =>
        when.ValueKind != JsonValueKind.Object
            ? "every row"
            : string.Join(" and ", when.EnumerateObject().Select(p => $"{p.Name} {p.Value.GetRawText()}"));

    private static bool MatchesOne(SchemaSet schema, TableSchema table, JsonObject? row, string column, JsonElement wanted)
    {
        ColumnSchema? c = table.columns.Find(x => x.name == column);
        if (c == null || row?[column] is not JsonNode value)
        {
            return false;
        }

        if (c.kind == "enum")
        {
            int? have = ForeignKeyRule.ToId(schema, c, value);
            int? want = wanted.ValueKind == JsonValueKind.Number ? wanted.GetInt32()
                : schema.Enums.TryGetValue(c.@enum!, out EnumSchema? e) && e.TryGetValue(wanted.GetString()!, out int v) ? v : null;
            return have != null && have == want;
        }

        return value.ToJsonString() == wanted.GetRawText();
    }
}
