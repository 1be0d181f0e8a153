/*
 * Runs three separate lookups per table, each switched on by a rule in that table's schema, and
 * reports names that lead to no row. Check handles the required groups and the dungeon units
 * itself, and passes each entry of the tag map to CheckTags. Where the Unit or Strings table a
 * lookup needs is absent from the content set, that lookup is passed over without a problem.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>
/// The lookups by tag and group: "stringListTags" entries are tags some row carries, "requiredGroups" each
/// have a dialogue row, and a dungeon hero has its "_Dungeon" unit row.
/// </summary>
public sealed class ListAndGroupRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach ((string column, string target) in ForeignKeyRule.ReadMap(doc.Schema, "stringListTags"))
            {
                CheckTags(content, doc, column, target, report);
            }

            IReadOnlyList<string> groups = doc.Schema.GetRuleList("requiredGroups");
            // With one row or none the groups are not demanded yet, so a table holding just row 0
            // passes.
            if (groups.Count > 0 && doc.Rows.Count > 1)
            {
                var present = doc.Rows.Select(r => RuleJson.Text(r, "group")).ToHashSet(StringComparer.Ordinal);
                foreach (string group in groups.Where(g => !present.Contains(g)))
                {
                    report.Add(doc.DisplayPath, $"the group \"{group}\" has no row (code asks for it)");
                }
            }

            string? suffix = doc.Schema.GetRuleString("dungeonUnitSuffix");
            if (suffix != null && content.Tables.TryGetValue("Unit", out TableDocument? units))
            {
                var titles = units.Titles().ToHashSet(StringComparer.Ordinal);
                for (int r = 1; r < doc.Rows.Count; r++)
                {
                    // Only a JSON true marks a dungeon row; an absent flag, or a unit cell that
                    // gives no id, ends the check for the row.
                    if (doc.Rows[r]?["dungeon"]?.GetValueKind() != JsonValueKind.True
                        || RuleJson.EnumValue(content.Schema, doc.Schema, doc.Rows[r], "unit") is not int unit)
                    {
                        continue;
                    }

                    // The unit is found by its id, not by list position, so the title is right
                    // even where ids are out of sequence. An id no row has gives null and no
                    // problem here.
                    string? unitTitle = Enumerable.Range(0, units.Rows.Count).Where(i => units.IdOf(i) == unit).Select(units.TitleOf).FirstOrDefault();
                    // With the suffix "_Dungeon", a unit titled "Knight" needs a second unit row
                    // titled "Knight_Dungeon".
                    if (unitTitle != null && !titles.Contains(unitTitle + suffix))
                    {
                        report.Add(doc, r, "unit", $"a dungeon hero needs the unit row \"{unitTitle}{suffix}\"");
                    }
                }
            }
        }
    }

    private static void CheckTags(ContentSet content, TableDocument doc, string column, string target, ValidationReport report)
    {
        // The target reads "Table.column"; another shape, or a missing table, ends the check
        // silently.
        string[] parts = target.Split('.');
        if (parts.Length != 2 || !content.Tables.TryGetValue(parts[0], out TableDocument? tagged) || !content.Tables.TryGetValue("Strings", out TableDocument? strings))
        {
            return;
        }

        // Both sides are compared as JSON text, so tags may be numbers or strings, and the number
        // 1 does not match the string "1".
        var tags = tagged.Rows.Select(r => r?[parts[1]]?.ToJsonString()).Where(t => t != null).ToHashSet(StringComparer.Ordinal);
        for (int r = 0; r < doc.Rows.Count; r++)
        {
            // An id of 0 counts as no list.
            if (RuleJson.EnumValue(content.Schema, doc.Schema, doc.Rows[r], column) is not int id || id == 0)
            {
                continue;
            }

            for (int i = 0; i < strings.Rows.Count; i++)
            {
                if (strings.IdOf(i) != id || strings.Rows[i]?["values"] is not JsonArray list)
                {
                    continue;
                }

                foreach (JsonNode? entry in list)
                {
                    if (entry != null && !tags.Contains(entry.ToJsonString()))
                    {
                        report.Add(doc, r, column, $"string list {strings.TitleOf(i)} holds {entry.ToJsonString()}, a tag no {target} carries");
                    }
                }
            }
        }
    }
}
