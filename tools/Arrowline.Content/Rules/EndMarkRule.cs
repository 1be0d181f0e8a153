using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// An enumeration column (or element) never holds the closing "Max" member: it is a count, not a value
/// (a sound of kind Max is never played, a grade Max has no frame).
/// </summary>
public sealed class EndMarkRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            foreach (ColumnSchema column in doc.Schema.columns)
            {
                if (column.@enum == null || !content.Schema.Enums.TryGetValue(column.@enum, out EnumSchema? e) || !e.TryGetValue("Max", out int max))
                {
                    continue;
                }

                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    if (doc.Rows[r]?[column.name] is not JsonNode value)
                    {
                        continue;
                    }

                    foreach (JsonNode? item in value is JsonArray a ? a.ToArray() : [value])
                    {
                        if (ForeignKeyRule.ToId(content.Schema, column, item) == max)
                        {
                            report.Add(doc, r, column.name, $"{e.name}.Max ({max}) closes the enumeration and is no value");
                        }
                    }
                }
            }
        }
    }
}
