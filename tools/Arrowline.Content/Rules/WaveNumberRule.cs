using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>
/// "waveNumbers": {column: wavesColumn}: each element of the column is a 1-based wave number, at most once,
/// and no higher than the number of waves (the element count of the waves column).
/// </summary>
public sealed class WaveNumberRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach ((string column, string waves) in ForeignKeyRule.ReadMap(doc.Schema, "waveNumbers"))
            {
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r]?[column] is not JsonArray numbers)
                    {
                        continue;
                    }

                    int count = RuleJson.Length(doc.Rows[r], waves);
                    var seen = new HashSet<int>();
                    for (int i = 0; i < numbers.Count; i++)
                    {
                        if (numbers[i]?.GetValueKind() != JsonValueKind.Number || !numbers[i]!.AsValue().TryGetValue(out int n))
                        {
                            continue;
                        }

                        if (n < 1 || n > count)
                        {
                            report.Add(doc, r, column, $"element {i}: wave {n} is not one of the {count} waves of {waves}");
                        }
                        else if (!seen.Add(n))
                        {
                            report.Add(doc, r, column, $"element {i}: wave {n} is listed twice");
                        }
                    }
                }
            }
        }
    }
}
