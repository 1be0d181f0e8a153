/*
 * Reads column pairs from the schema's "ranges" rule and compares the two cells of each pair row
 * by row, row 0 included, with Number turning a cell into a double or null.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>"ranges": [[low, high], ...]: a value drawn or clamped between two columns needs low at most high.</summary>
public sealed class RangeRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("ranges", out JsonElement ranges) || ranges.ValueKind != JsonValueKind.Array)
            {
                continue;
            }

            foreach (JsonElement pair in ranges.EnumerateArray())
            {
                string low = pair[0].GetString()!;
                string high = pair[1].GetString()!;
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // Both cells must be numbers to be compared, so a row with one bound passes;
                    // equal bounds such as 5 and 5 pass too.
                    if (Number(doc.Rows[r], low) is double a && Number(doc.Rows[r], high) is double b && a > b)
                    {
                        report.Add(doc, r, low, $"{a} is above {high} {b}: the range is empty");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Reading as double lets an integer and a fraction be compared; a quoted "5" is a string and
    /// gives null.
    /// </summary>
    private static double? Number(JsonObject? row, string column) =>
        row?[column] is JsonNode n && n.GetValueKind() == JsonValueKind.Number ? n.GetValue<double>() : null;
}
