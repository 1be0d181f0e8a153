namespace Arrowline.Tools.Schema;

/// <summary>A table's columns (content/schema/tables/&lt;Table&gt;.json).</summary>
public sealed class TableSchema
{
    public string table { get; set; } = string.Empty;

    public string keyEnum { get; set; } = string.Empty;

    public List<ColumnSchema> columns { get; set; } = new();

    /// <summary>
    /// Extra rules: "indexMap" (column name: a second map keyed by that int column), "noNullRow" (true: the key
    /// enumeration has no Null member and rows start at its value 0), "currency" (column names whose values are
    /// currency codes 0 or 1).
    /// </summary>
    public Dictionary<string, System.Text.Json.JsonElement>? rules { get; set; }

    /// <summary>True when the schema file was absent and only title and id are known.</summary>
    public bool IsPlaceholder { get; set; }

    public string? GetRuleString(string key) =>
        rules != null && rules.TryGetValue(key, out System.Text.Json.JsonElement v) && v.ValueKind == System.Text.Json.JsonValueKind.String
            ? v.GetString()
            : null;

    public bool GetRuleBool(string key) =>
        rules != null && rules.TryGetValue(key, out System.Text.Json.JsonElement v) && v.ValueKind == System.Text.Json.JsonValueKind.True;

    public IReadOnlyList<string> GetRuleList(string key)
    {
        var result = new List<string>();
        if (rules != null && rules.TryGetValue(key, out System.Text.Json.JsonElement v) && v.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (System.Text.Json.JsonElement item in v.EnumerateArray())
            {
                if (item.ValueKind == System.Text.Json.JsonValueKind.String)
                {
                    result.Add(item.GetString()!);
                }
            }
        }

        return result;
    }
}
