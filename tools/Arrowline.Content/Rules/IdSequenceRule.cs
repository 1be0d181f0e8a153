/*
 * Compares each row's id with its position in the row list, for the documents AllDocuments yields,
 * and reports each mismatch. OpenLevelRule picks a row by using an id as a list index, so it
 * depends on this equality.
 */
namespace Arrowline.Content.Rules;

/// <summary>Rows stand in id order from 0 without gaps or repeats, starting with the Null row.</summary>
public sealed class IdSequenceRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            if (doc.Rows.Count == 0)
            {
                report.Add(doc.DisplayPath, "the table has no rows (it needs at least its Null row)");
                continue;
            }

            bool noNull = doc.Schema.GetRuleBool("noNullRow");
            if (!noNull && doc.TitleOf(0) != "Null")
            {
                report.Add(doc, 0, "title", "the first row must be the Null row");
            }

            for (int r = 0; r < doc.Rows.Count; r++)
            {
                // A null entry is skipped but keeps its position, so a row after a null at 3 must
                // have id 4.
                if (doc.Rows[r] == null)
                {
                    continue;
                }

                int? id = doc.IdOf(r);
                if (id == null)
                {
                    report.Add(doc, r, "id", "every row needs an integer id");
                }
                else if (id != r)
                {
                    // Position is the measure, not the previous id: ids 0, 1, 3, 4 give two
                    // problems, at rows 2 and 3.
                    report.Add(doc, r, "id", $"id {id} out of sequence: ids run from 0 without gaps, so this row must have id {r}");
                }

                if (doc.TitleOf(r) == null)
                {
                    report.Add(doc, r, "title", "every row needs a title");
                }
            }
        }
    }
}
