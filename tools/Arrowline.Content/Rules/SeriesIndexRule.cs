using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>
/// "seriesIndex": [{column, when?, groupBy?}]: the rows of one series (those matching "when", grouped by the
/// value of "groupBy") number themselves 0, 1, 2 ... in that column, each number once. Readers find a stage
/// by its number, a floor's star record by its position and open a challenge when the step before is cleared,
/// so a repeat hides a row and a gap cuts the series short.
/// </summary>
public sealed class SeriesIndexRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (Dictionary<string, JsonElement> rule in RuleJson.ObjectList(doc.Schema, "seriesIndex"))
            {
                string column = rule["column"].GetString()!;
                JsonElement when = rule.TryGetValue("when", out JsonElement w) ? w : default;
                string? groupBy = rule.TryGetValue("groupBy", out JsonElement g) ? g.GetString() : null;
                var series = new Dictionary<string, List<int>>(StringComparer.Ordinal);
                for (int r = 1; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r] == null || !RuleJson.Matches(content.Schema, doc.Schema, doc.Rows[r], when))
                    {
                        continue;
                    }

                    string key = groupBy == null ? string.Empty : doc.Rows[r]![groupBy]?.ToJsonString() ?? "(none)";
                    if (!series.TryGetValue(key, out List<int>? rows))
                    {
                        series[key] = rows = [];
                    }

                    rows.Add(r);
                }

                foreach ((string key, List<int> rows) in series)
                {
                    CheckSeries(doc, column, groupBy == null ? RuleJson.Describe(when) : $"{groupBy} {key}", rows, report);
                }
            }
        }
    }

    private static void CheckSeries(TableDocument doc, string column, string series, List<int> rows, ValidationReport report)
    {
        var seen = new Dictionary<int, int>();
        foreach (int r in rows)
        {
            if (RuleJson.Int(doc.Rows[r], column) is not int n)
            {
                report.Add(doc, r, column, $"every row of the series ({series}) needs its number");
            }
            else if (n < 0 || n >= rows.Count)
            {
                report.Add(doc, r, column, $"{n} is outside 0 .. {rows.Count - 1}: the {rows.Count} rows of the series ({series}) number themselves without gaps");
            }
            else if (!seen.TryAdd(n, r))
            {
                report.Add(doc, r, column, $"{n} repeats row {seen[n]} in the series ({series}): a reader would find only one of them");
            }
        }
    }
}
