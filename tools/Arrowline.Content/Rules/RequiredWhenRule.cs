using System.Text.Json;

namespace Arrowline.Content.Rules;

/// <summary>
/// "requiredWhen": [{column, when?, whenPresent?, why}]: rows of a kind that a reader treats specially (matching
/// "when", or writing the column "whenPresent") must write a column
/// the reader takes for granted (a held shield's bone slot, a dungeon floor's series, a subscription
/// achievement's player value, a quest goal's achievement).
/// </summary>
public sealed class RequiredWhenRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (Dictionary<string, JsonElement> rule in RuleJson.ObjectList(doc.Schema, "requiredWhen"))
            {
                string column = rule["column"].GetString()!;
                JsonElement when = rule.TryGetValue("when", out JsonElement w) ? w : default;
                string? present = rule.TryGetValue("whenPresent", out JsonElement wp) ? wp.GetString() : null;
                string condition = present != null ? present + " written" : RuleJson.Describe(when);
                string why = rule.TryGetValue("why", out JsonElement y) ? y.GetString()! : "the reader needs it";
                for (int r = 1; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r] != null && !doc.Rows[r]!.ContainsKey(column) && RuleJson.Matches(content.Schema, doc.Schema, doc.Rows[r], when)
                        && (present == null || doc.Rows[r]!.ContainsKey(present)))
                    {
                        report.Add(doc, r, column, $"must be written on rows with {condition}: {why}");
                    }
                }
            }
        }
    }
}
