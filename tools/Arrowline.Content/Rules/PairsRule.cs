using System.Text.Json;

namespace Arrowline.Content.Rules;

/// <summary>
/// "pairs": {columns: [[key, value], ...], ownValue}: the pairs are read in order and reading stops at the
/// first absent key, so pairs fill from the first without holes; a key other than ownValue (which stands for
/// the row's own value) needs its value column.
/// </summary>
public sealed class PairsRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("pairs", out JsonElement pairs) || pairs.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            string? own = pairs.TryGetProperty("ownValue", out JsonElement o) ? o.GetString() : null;
            JsonElement[] columns = pairs.GetProperty("columns").EnumerateArray().ToArray();
            for (int r = 1; r < doc.Rows.Count; r++)
            {
                bool stopped = false;
                for (int p = 0; p < columns.Length; p++)
                {
                    string key = columns[p][0].GetString()!;
                    string value = columns[p][1].GetString()!;
                    bool hasKey = doc.Rows[r]?.ContainsKey(key) == true;
                    if (!hasKey)
                    {
                        if (!stopped && doc.Rows[r]?.ContainsKey(value) == true)
                        {
                            report.Add(doc, r, value, $"is never read without {key}");
                        }

                        stopped = true;
                        continue;
                    }

                    if (stopped)
                    {
                        report.Add(doc, r, key, $"is never read: reading stops at the first absent pair ({columns[p - 1][0].GetString()})");
                        continue;
                    }

                    bool ownKey = own != null && RuleJson.Matches(content.Schema, doc.Schema, doc.Rows[r], JsonDocument.Parse($"{{\"{key}\": \"{own}\"}}").RootElement);
                    if (!ownKey && doc.Rows[r]?.ContainsKey(value) != true)
                    {
                        report.Add(doc, r, value, $"must be written with {key}: it names what that group raises");
                    }
                }
            }
        }
    }
}
