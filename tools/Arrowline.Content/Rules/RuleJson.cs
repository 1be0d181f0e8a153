/*
 * Reads rule lists and cells for the other rules, and answers a missing value with null, 0 or an
 * empty list, so callers test the result instead of catching exceptions.
 */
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
                    // Clone detaches a value from its JsonDocument, so it stays readable after
                    // that document is disposed. A name given twice in one object makes
                    // ToDictionary throw.
                    result.Add(item.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone(), StringComparer.Ordinal));
                }
            }
        }

        return result;
    }

    public static string? Text(JsonObject? row, string column) =>
        row?[column] is JsonNode n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : null;

    /// <summary>
    /// TryGetValue refuses a number that is no int, so 2.5 or 3000000000 gives null instead of an
    /// exception.
    /// </summary>
    public static int? Int(JsonObject? row, string column) =>
        row?[column] is JsonNode n && n.GetValueKind() == JsonValueKind.Number && n.AsValue().TryGetValue(out int v) ? v : null;

    /// <summary>An enumeration cell as its value, whether written as a number or a member name.</summary>
    public static int? EnumValue(SchemaSet schema, TableSchema table, JsonObject? row, string column)
    {
        ColumnSchema? c = table.columns.Find(x => x.name == column);
        return c == null || row?[column] is not JsonNode n ? null : ForeignKeyRule.ToId(schema, c, n);
    }

    /// <summary>
    /// OpenLevelRule subtracts 1 from this, so an absent or non-array cell gives it a highest level
    /// of -1.
    /// </summary>
    public static int Length(JsonObject? row, string column) => row?[column] is JsonArray a ? a.Count : 0;
}
