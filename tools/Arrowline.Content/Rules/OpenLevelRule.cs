using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// "openLevel": {title, level, levels}: a row unlocked by another row's level (the "title" column names that
/// row) asks for a level that row can reach: at most the last index of the NumericInt curve in its "levels"
/// column. A training behind an unreachable level would stay locked for good.
/// </summary>
public sealed class OpenLevelRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("openLevel", out JsonElement rule) || rule.ValueKind != JsonValueKind.Object
                || !content.Tables.TryGetValue("NumericInt", out TableDocument? curves))
            {
                continue;
            }

            string title = rule.GetProperty("title").GetString()!;
            string level = rule.GetProperty("level").GetString()!;
            string levels = rule.GetProperty("levels").GetString()!;
            ColumnSchema? titleColumn = doc.Schema.columns.Find(c => c.name == title);
            for (int r = 1; r < doc.Rows.Count; r++)
            {
                if (titleColumn == null || doc.Rows[r]?[title] is not JsonNode node || ForeignKeyRule.ToId(content.Schema, titleColumn, node) is not int opener
                    || opener <= 0 || opener >= doc.Rows.Count)
                {
                    continue;
                }

                if (RuleJson.Int(doc.Rows[r], level) is not int wanted)
                {
                    report.Add(doc, r, level, $"a row opened by {title} needs the level that opens it");
                    continue;
                }

                if (RuleJson.EnumValue(content.Schema, doc.Schema, doc.Rows[opener], levels) is int curve && curve > 0 && curve < curves.Rows.Count)
                {
                    int top = RuleJson.Length(curves.Rows[curve], "values") - 1;
                    if (wanted > top)
                    {
                        report.Add(doc, r, level, $"level {wanted} is above {doc.TitleOf(opener)}'s highest level {top}: the row would never open");
                    }
                }
            }
        }
    }
}
