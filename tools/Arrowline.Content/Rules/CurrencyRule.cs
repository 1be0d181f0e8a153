/*
 * Checks money data in two stages: first the currency codes themselves, then the links from price
 * curves to their currencies. Check tests each code in the columns named by the "currency" rule
 * and then calls CheckPriceCurves. That method reads NumericToType into a map from curve to
 * currency row, passes it to CheckLengths to compare level counts, and finally looks for price
 * columns whose curve has no entry in the map.
 */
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
            // The "values" column of NumericType holds codes whatever its schema says; the
            // Contains test keeps it from being checked and reported twice.
            if (doc.Table == "NumericType" && !columns.Contains("values"))
            {
                columns.Add("values");
            }

            for (int r = 0; r < doc.Rows.Count; r++)
            {
                foreach (string column in columns)
                {
                    // An absent or null cell is skipped, but a null inside an array is still an
                    // entry and is reported below.
                    if (doc.Rows[r]?[column] is not JsonNode value)
                    {
                        continue;
                    }

                    // A single value is wrapped so both shapes share one loop; its problem is then
                    // reported as entry 0.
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
        var currencyRow = new Dictionary<int, int>();
        // Starts at 1, so the first row never counts as giving a curve its currency.
        for (int i = 1; i < toType.Rows.Count; i++)
        {
            if (RuleJson.EnumValue(content.Schema, toType.Schema, toType.Rows[i], "numeric") is int curve)
            {
                priced.Add(curve);
                // When two rows name the same curve the later one wins, and a toType that cannot
                // be read counts as row 0.
                currencyRow[curve] = RuleJson.EnumValue(content.Schema, toType.Schema, toType.Rows[i], "toType") ?? 0;
            }
        }

        CheckLengths(content, toType, currencyRow, report);

        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (string column in doc.Schema.GetRuleList("currencyCurves"))
            {
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // Curve 0 means no price and needs no currency row.
                    if (RuleJson.EnumValue(content.Schema, doc.Schema, doc.Rows[r], column) is int curve && curve != 0 && !priced.Contains(curve))
                    {
                        report.Add(doc, r, column, $"curve {curve} is a price but no NumericToType row gives its currency");
                    }
                }
            }
        }
    }

    // The currency is read at the same level as the amount, so the currency row must cover every level.
    private static void CheckLengths(ContentSet content, TableDocument toType, Dictionary<int, int> currencyRow, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("NumericInt", out TableDocument? curves) || !content.Tables.TryGetValue("NumericType", out TableDocument? types))
        {
            return;
        }

        foreach ((int curve, int type) in currencyRow)
        {
            // The fallback is -1 because 0 is a valid row index; if either row is missing, there
            // are no lengths to compare and the pair is skipped.
            int curveRow = Enumerable.Range(0, curves.Rows.Count).FirstOrDefault(i => curves.IdOf(i) == curve, -1);
            int typeRow = Enumerable.Range(0, types.Rows.Count).FirstOrDefault(i => types.IdOf(i) == type, -1);
            if (curveRow < 0 || typeRow < 0)
            {
                continue;
            }

            int levels = RuleJson.Length(curves.Rows[curveRow], "values");
            int codes = RuleJson.Length(types.Rows[typeRow], "values");
            // Extra codes are harmless, only a shortage is reported: 10 levels with 8 codes leaves
            // the last two levels without a currency.
            if (codes < levels)
            {
                // Last picks the same row whose toType won in the map, so the report points at the
                // entry in force. It always finds one, as each key was read from these rows.
                int at = Enumerable.Range(0, toType.Rows.Count).Last(i => RuleJson.EnumValue(content.Schema, toType.Schema, toType.Rows[i], "numeric") == curve);
                report.Add(toType, at, "toType", $"currency row {types.TitleOf(typeRow)} has {codes} codes for the {levels} levels of curve {curves.TitleOf(curveRow)}");
            }
        }
    }
}
