using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// Every enumeration column is written in every row but the Null row: an absent one would silently read as
/// the member of value 0. Columns marked "optional" (or listed in the rule "optionalColumns") are exempt:
/// their absence is read through the presence flag.
/// </summary>
public sealed class EnumColumnWrittenRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            var required = new List<string>();
            IReadOnlyList<string> optional = doc.Schema.GetRuleList("optionalColumns");
            foreach (ColumnSchema c in doc.Schema.columns)
            {
                if (c.kind == "enum" && !c.optional && !optional.Contains(c.name))
                {
                    required.Add(c.name);
                }
            }

            required.AddRange(doc.Schema.GetRuleList("requiredColumns"));
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                // The first row (Null, or the value-0 member where there is no Null) stands for "none".
                if (doc.Rows[r] == null || r == 0)
                {
                    continue;
                }

                foreach (string column in required)
                {
                    if (!doc.Rows[r]!.ContainsKey(column))
                    {
                        report.Add(doc, r, column, "must be written");
                    }
                }
            }
        }
    }
}
