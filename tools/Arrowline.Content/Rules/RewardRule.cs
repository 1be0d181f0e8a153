/*
 * Checks the rewards listed in each table's schema, where an entry names the columns for type,
 * title and count. For a row with a title, Check takes one of two paths, chosen by the private
 * Matches: a match on "slotKindWhen" makes the title a slot kind and ends the row, otherwise the
 * type decides where the title is looked up. The title is read with RuleJson.Text, so a non-string
 * title counts as absent.
 */
using System.Text.Json;
using Arrowline.Game;

namespace Arrowline.Content.Rules;

/// <summary>
/// Reward triples: a present title needs its kind, and the title resolves by the kind (a player value key for
/// Budget, a SpecialItem, EquipmentItem or Hero title otherwise); a curve count names a NumericInt row.
/// A reward with "slotKindWhen" ({column: text}) holds an equipment slot kind instead of a title on rows whose
/// columns match (the arena shop's "Random" rows).
/// </summary>
public sealed class RewardRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (Dictionary<string, JsonElement> reward in RuleJson.ObjectList(doc.Schema, "rewards"))
            {
                string type = reward["type"].GetString()!;
                string title = reward["title"].GetString()!;
                string count = reward["count"].GetString()!;
                bool curve = reward.TryGetValue("countIsCurve", out JsonElement c) && c.ValueKind == JsonValueKind.True;
                for (int r = 1; r < doc.Rows.Count; r++)
                {
                    string? name = RuleJson.Text(doc.Rows[r], title);
                    // No title means no reward, so a type or count standing alone is not reported.
                    if (name == null)
                    {
                        continue;
                    }

                    if (reward.TryGetValue("slotKindWhen", out JsonElement when) && Matches(doc.Rows[r], when))
                    {
                        if (name is not ("weapon" or "armor" or "accessory"))
                        {
                            report.Add(doc, r, title, $"\"{name}\" is not an equipment slot kind (weapon, armor or accessory)");
                        }

                        // These rows need no kind, and their count is not checked as a curve.
                        continue;
                    }

                    int? kind = RuleJson.EnumValue(content.Schema, doc.Schema, doc.Rows[r], type);
                    if (kind == null)
                    {
                        report.Add(doc, r, type, $"the reward {title} needs its kind");
                        continue;
                    }

                    // Kinds 2 and 3 share one table. Kind 0 is looked up as a dUserData.ID name
                    // instead, and a kind outside 0 to 4 gets no title check.
                    string? table = kind switch { 1 => "SpecialItem", 2 or 3 => "EquipmentItem", 4 => "Hero", _ => null };
                    if (kind == 0 && !Enum.TryParse(name, ignoreCase: false, out dUserData.ID _))
                    {
                        report.Add(doc, r, title, $"\"{name}\" is not a player value key");
                    }
                    else if (table != null && content.Tables.TryGetValue(table, out TableDocument? target) && !target.Titles().Contains(name))
                    {
                        report.Add(doc, r, title, $"\"{name}\" is not the title of a {table} row");
                    }

                    // With "countIsCurve" the count cell is an id, not an amount: 12 asks for a
                    // NumericInt row with id 12. An absent or non-integer count passes.
                    if (curve && RuleJson.Int(doc.Rows[r], count) is int id && content.Tables.TryGetValue("NumericInt", out TableDocument? curves) && !curves.HasId(id))
                    {
                        report.Add(doc, r, count, $"{id} is not the id of a NumericInt row");
                    }
                }
            }
        }
    }

    private static bool Matches(System.Text.Json.Nodes.JsonObject? row, JsonElement when)
    {
        if (when.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (JsonProperty p in when.EnumerateObject())
        {
            // All listed columns must match exactly; an absent cell reads as null and differs from
            // a text, while an empty object matches each row.
            if (RuleJson.Text(row, p.Name) != p.Value.GetString())
            {
                return false;
            }
        }

        return true;
    }
}
