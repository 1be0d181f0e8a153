using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// "referencedRows": [{column, when?, needs?, allowed?}]: the row that a "ref" column (or each element of a
/// "ref" array) names must write the columns in "needs" and hold one of the member names in "allowed"
/// ({column: [names]}); for example a quest's goal achievement has a first step, and a weapon a unit carries
/// is of a kind that builds a weapon.
/// </summary>
public sealed class ReferencedRowRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (Dictionary<string, JsonElement> rule in RuleJson.ObjectList(doc.Schema, "referencedRows"))
            {
                string column = rule["column"].GetString()!;
                ColumnSchema? c = doc.Schema.columns.Find(x => x.name == column);
                if (c?.@ref == null || !content.Tables.TryGetValue(c.@ref, out TableDocument? target))
                {
                    continue;
                }

                JsonElement when = rule.TryGetValue("when", out JsonElement w) ? w : default;
                for (int r = 1; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r]?[column] is not JsonNode value || !RuleJson.Matches(content.Schema, doc.Schema, doc.Rows[r], when))
                    {
                        continue;
                    }

                    foreach (JsonNode? item in value is JsonArray a ? a.ToArray() : [value])
                    {
                        if (ForeignKeyRule.ToId(content.Schema, c, item) is int id && id > 0 && id < target.Rows.Count && target.IdOf(id) == id)
                        {
                            CheckTarget(content, doc, r, column, target, id, rule, report);
                        }
                    }
                }
            }
        }
    }

    private static void CheckTarget(ContentSet content, TableDocument doc, int r, string column, TableDocument target, int id, Dictionary<string, JsonElement> rule, ValidationReport report)
    {
        JsonObject? row = target.Rows[id];
        string name = $"{target.Table} row {id} (\"{target.TitleOf(id)}\")";
        if (rule.TryGetValue("needs", out JsonElement needs))
        {
            foreach (JsonElement need in needs.EnumerateArray())
            {
                if (row?.ContainsKey(need.GetString()!) != true)
                {
                    report.Add(doc, r, column, $"{name} lacks {need.GetString()}, which this row relies on");
                }
            }
        }

        if (rule.TryGetValue("allowed", out JsonElement allowed))
        {
            foreach (JsonProperty p in allowed.EnumerateObject())
            {
                bool ok = p.Value.EnumerateArray().Any(v => RuleJson.Matches(content.Schema, target.Schema, row, JsonDocument.Parse($"{{\"{p.Name}\": {v.GetRawText()}}}").RootElement));
                if (!ok)
                {
                    report.Add(doc, r, column, $"{name} has {p.Name} {row?[p.Name]?.ToJsonString() ?? "absent"}, not one of {string.Join(", ", p.Value.EnumerateArray().Select(v => v.GetRawText()))}");
                }
            }
        }
    }
}
