using System.Text.Json;

namespace Arrowline.Content.Rules;

/// <summary>
/// "groupOrder": {group, order}: the rows of one group are shown by ascending order, so two rows of a group
/// may not share an order number (their sequence would be left to chance).
/// </summary>
public sealed class GroupOrderRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("groupOrder", out JsonElement rule) || rule.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            string group = rule.GetProperty("group").GetString()!;
            string order = rule.GetProperty("order").GetString()!;
            var seen = new Dictionary<(string, int), int>();
            for (int r = 1; r < doc.Rows.Count; r++)
            {
                if (RuleJson.Text(doc.Rows[r], group) is string g && RuleJson.Int(doc.Rows[r], order) is int n && !seen.TryAdd((g, n), r))
                {
                    report.Add(doc, r, order, $"{n} repeats row {seen[(g, n)]} of the group \"{g}\"");
                }
            }
        }
    }
}
