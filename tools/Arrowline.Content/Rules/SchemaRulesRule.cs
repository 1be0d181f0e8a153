/*
 * Applies four simple rules to each table in turn: required titles, allowed values through
 * CheckAllowed, unique columns, and columns that mirror the id. The last three look at written
 * cells only, so an absent or null cell breaks none of them. Allowed and unique values are
 * compared as JSON text, mirrored ids as integers.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>The per-table "rules" of the schema: requiredRows, allowedValues, uniqueColumns and equalsId.</summary>
public sealed class SchemaRulesRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            var titles = doc.Titles().ToHashSet(StringComparer.Ordinal);
            foreach (string required in doc.Schema.GetRuleList("requiredRows"))
            {
                if (titles.Contains(required))
                {
                    continue;
                }

                // A table holding only its Null row is not authored yet: remind, do not stop the build.
                string message = $"the row \"{required}\" is required (code looks it up by name)";
                if (doc.Rows.Count <= 1)
                {
                    report.Warn(doc.DisplayPath, message);
                }
                else
                {
                    report.Add(doc.DisplayPath, message);
                }
            }

            CheckAllowed(doc, report);
            foreach (string column in doc.Schema.GetRuleList("uniqueColumns"))
            {
                // The dictionary is made anew for each column, so equal values in two different
                // columns do not clash.
                var seen = new Dictionary<string, int>(StringComparer.Ordinal);
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // The first holder stays in the dictionary: if rows 2, 5 and 7 share a value,
                    // 5 and 7 are both reported as repeating row 2.
                    if (doc.Rows[r]?[column] is JsonNode v && !seen.TryAdd(v.ToJsonString(), r))
                    {
                        report.Add(doc, r, column, $"value {v.ToJsonString()} repeats row {seen[v.ToJsonString()]}");
                    }
                }
            }

            foreach (string column in doc.Schema.GetRuleList("equalsId"))
            {
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // A row without an id is reported too, as a number never equals null; a cell
                    // that is not a number is passed over.
                    if (doc.Rows[r]?[column] is JsonNode v && v.GetValueKind() == JsonValueKind.Number && v.GetValue<int>() != doc.IdOf(r))
                    {
                        report.Add(doc, r, column, $"must equal the row's id {doc.IdOf(r)}");
                    }
                }
            }
        }
    }

    private static void CheckAllowed(TableDocument doc, ValidationReport report)
    {
        if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("allowedValues", out JsonElement allowed) || allowed.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (JsonProperty p in allowed.EnumerateObject())
        {
            // Raw JSON text keeps the quotes of strings, so an allowed 1 does not admit "1".
            var set = p.Value.EnumerateArray().Select(e => e.GetRawText()).ToHashSet(StringComparer.Ordinal);
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                if (doc.Rows[r]?[p.Name] is not JsonNode value)
                {
                    continue;
                }

                // A single value is wrapped in an array so that one loop serves both shapes; an
                // array needs each element allowed, and an empty one passes.
                foreach (JsonNode? item in value is JsonArray a ? a.ToArray() : [value])
                {
                    // A null element becomes the text null, which passes only if the allowed list
                    // holds null itself.
                    string text = item?.ToJsonString() ?? "null";
                    if (!set.Contains(text))
                    {
                        report.Add(doc, r, p.Name, $"{text} is not one of {string.Join(", ", set)}");
                    }
                }
            }
        }
    }
}
