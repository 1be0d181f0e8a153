using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// Every enumeration column is written in every row but the Null row: an absent one would silently read as
/// the member of value 0. Columns a schema lists under "optionalColumns" are exempt: readers test their
/// presence flag, so leaving them out is how a row says "none".
/// </summary>
public sealed class EnumColumnWrittenRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            var required = new List<string>();
            var optional = new HashSet<string>(doc.Schema.GetRuleList("optionalColumns"), StringComparer.Ordinal);
            foreach (ColumnSchema c in doc.Schema.columns)
            {
                if (c.kind == "enum" && !optional.Contains(c.name))
                {
                    required.Add(c.name);
                }
            }

            required.AddRange(doc.Schema.GetRuleList("requiredColumns"));
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                if (doc.Rows[r] == null || (doc.TitleOf(r) == "Null" && doc.IdOf(r) == 0))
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
