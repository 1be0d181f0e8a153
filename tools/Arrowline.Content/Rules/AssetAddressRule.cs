/*
 * Goes through the tables and, in the columns each schema lists under its "addresses" rule,
 * reports every cell whose text AssetAddress.IsSafe rejects.
 */
using Arrowline.Engine.Assets;

namespace Arrowline.Content.Rules;

/// <summary>"addresses": [...]: columns naming an asset hold an address the catalogue accepts (relative, no "..").</summary>
public sealed class AssetAddressRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (string column in doc.Schema.GetRuleList("addresses"))
            {
                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // A cell that gives no text is passed over, so this check judges only
                    // addresses that are present and never demands one.
                    if (RuleJson.Text(doc.Rows[r], column) is string address && !AssetAddress.IsSafe(address))
                    {
                        report.Add(doc, r, column, $"\"{address}\" is not an asset address (relative, '/'-separated, no \".\" or \"..\" segment)");
                    }
                }
            }
        }
    }
}
