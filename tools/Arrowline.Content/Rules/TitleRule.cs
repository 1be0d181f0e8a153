using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// Where the key enumeration lists the rows, a row's title is the name of the member whose value is its id.
/// Enumerations of only Null and Max address rows by id alone, so their titles are free (but unique).
/// </summary>
public sealed class TitleRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            EnumSchema key = content.Schema.Enums[doc.Schema.keyEnum];
            bool listsRows = !key.IsPlaceholder && key.members.Exists(m => m.name is not "Null" and not "Max");
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                string? title = doc.TitleOf(r);
                int? id = doc.IdOf(r);
                if (title == null || id == null)
                {
                    continue;
                }

                if (!seen.TryAdd(title, r))
                {
                    report.Add(doc, r, "title", $"title repeats row {seen[title]}");
                }

                if (!listsRows)
                {
                    continue;
                }

                if (!key.TryGetName(id.Value, out string member))
                {
                    report.Add(doc, r, "id", $"{id} is not a member of {key.name}");
                }
                else if (member != title)
                {
                    report.Add(doc, r, "title", $"title must equal the {key.name} member of id {id}, \"{member}\"");
                }
                else if (member == "Max")
                {
                    report.Add(doc, r, "title", "Max is the end mark, not a row");
                }
            }
        }
    }
}
