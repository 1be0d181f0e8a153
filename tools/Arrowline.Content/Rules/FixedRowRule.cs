using System.Text.Json;

namespace Arrowline.Content.Rules;

/// <summary>
/// "fixedRows": {title: {column: value}}: a row that code names directly holds the values the code assumes
/// of it (the arena battle always runs on the row "arena", as an arena map).
/// </summary>
public sealed class FixedRowRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.rules == null || !doc.Schema.rules.TryGetValue("fixedRows", out JsonElement rows) || rows.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            foreach (JsonProperty fixedRow in rows.EnumerateObject())
            {
                int r = doc.Titles().ToList().IndexOf(fixedRow.Name);
                if (r < 0)
                {
                    continue;
                }

                foreach (JsonProperty cell in fixedRow.Value.EnumerateObject())
                {
                    JsonElement one = JsonDocument.Parse($"{{\"{cell.Name}\": {cell.Value.GetRawText()}}}").RootElement;
                    if (!RuleJson.Matches(content.Schema, doc.Schema, doc.Rows[r], one))
                    {
                        report.Add(doc, r, cell.Name, $"must be {cell.Value.GetRawText()}: code uses this row as such");
                    }
                }
            }
        }
    }
}
