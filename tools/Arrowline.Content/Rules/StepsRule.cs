/*
 * Checks the rows of each table against the step groups its schema lists under "steps": a row may
 * stop after any step, but may not leave one out or fill one only in part.
 */
using System.Text.Json;

namespace Arrowline.Content.Rules;

/// <summary>Achievement steps: a step writes its message, counter and goal together, and steps run from 1 without holes.</summary>
public sealed class StepsRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            List<Dictionary<string, JsonElement>> steps = RuleJson.ObjectList(doc.Schema, "steps");
            if (steps.Count == 0)
            {
                continue;
            }

            for (int r = 1; r < doc.Rows.Count; r++)
            {
                bool previous = true;
                for (int s = 0; s < steps.Count; s++)
                {
                    string[] columns = steps[s].Values.Where(v => v.ValueKind == JsonValueKind.String).Select(v => v.GetString()!).ToArray();
                    // A key that is present counts as written even when its value is null; a null
                    // row has nothing written and passes.
                    int written = columns.Count(c => doc.Rows[r]?.ContainsKey(c) == true);
                    if (written != 0 && written != columns.Length)
                    {
                        report.Add(doc, r, columns.First(c => doc.Rows[r]?.ContainsKey(c) != true), $"step {s + 1} writes {string.Join(", ", columns)} together");
                    }

                    if (written != 0 && !previous)
                    {
                        report.Add(doc, r, columns[0], $"step {s + 1} follows a missing step {s}");
                    }

                    // A partly written step counts as present here, so it is reported once and not
                    // again by the step after it.
                    previous = written != 0;
                }
            }
        }
    }
}
