using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Rules;

/// <summary>
/// Currency codes are 0 (Gold) or 1 (Dia): the game reads any other code as the player key Version, so an
/// unknown code would turn a price into nonsense. Curves named as prices must also have a currency row.
/// </summary>
public sealed class CurrencyRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            var columns = new List<string>(doc.Schema.GetRuleList("currency"));
            if (doc.Table == "NumericType" && !columns.Contains("values"))
            {
                columns.Add("values");
            }

            for (int r = 0; r < doc.Rows.Count; r++)
            {
                foreach (string column in columns)
                {
                    if (doc.Rows[r]?[column] is not JsonNode value)
                    {
                        continue;
                    }

                    JsonNode?[] items = value is JsonArray a ? a.ToArray() : [value];
                    for (int i = 0; i < items.Length; i++)
                    {
                        bool ok = items[i]?.GetValueKind() == JsonValueKind.Number && items[i]!.AsValue().TryGetValue(out int code) && code is 0 or 1;
                        if (!ok)
                        {
                            report.Add(doc, r, column, $"entry {i}: unknown currency code {items[i]?.ToJsonString() ?? "null"} (0 is Gold, 1 is Dia)");
                        }
                    }
                }
            }
        }

        CheckPriceCurves(content, report);
    }

    private static void CheckPriceCurves(ContentSet content, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("NumericToType", out TableDocument? toType))
        {
            return;
        }

        var priced = new HashSet<int>();
        for (int i = 0; i < toType.Rows.Count; i++)
        {
            if (toType.Rows[i]?["numeric"] is JsonNode n && n.GetValueKind() == JsonValueKind.Number)
            {
                priced.Add(n.GetValue<int>());
            }
        }

        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (string column in doc.Schema.GetRuleList("currencyCurves"))
            {
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r]?[column] is JsonNode v && v.GetValueKind() == JsonValueKind.Number && v.GetValue<int>() is int curve
                        && curve != 0 && !priced.Contains(curve))
                    {
                        report.Add(doc, r, column, $"curve {curve} is a price but no NumericToType row gives its currency");
                    }
                }
            }
        }
    }
}
