/*
 * Checks the raw JSON of every document against its schema and adds one report entry per problem,
 * so a single run lists them all. Check walks documents, rows and members, and hands each scalar
 * or array element to CheckScalar, which returns an error text or null when the value fits. It
 * starts from the members a row holds, so an absent column is not noticed here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>Every row is an object, every member a known column, every value of its column's kind and range.</summary>
public sealed class ColumnValueRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.AllDocuments())
        {
            // Ordinal lookup makes names case-sensitive; ToDictionary throws on a repeated key, so
            // column names must be unique within a schema.
            var columns = doc.Schema.columns.ToDictionary(c => c.name, StringComparer.Ordinal);
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                JsonObject? row = doc.Rows[r];
                if (row == null)
                {
                    report.Add(doc, r, null, "the row is not an object");
                    continue;
                }

                foreach ((string name, JsonNode? value) in row)
                {
                    if (!columns.TryGetValue(name, out ColumnSchema? column))
                    {
                        report.Add(doc, r, name, $"{doc.Table} has no such column (names are case-sensitive)");
                        continue;
                    }

                    // Placed after the name check on purpose: a placeholder schema still has
                    // unknown columns reported, but its values are not judged.
                    if (doc.Schema.IsPlaceholder)
                    {
                        continue;
                    }

                    if (column.IsArray)
                    {
                        // A JSON null is no JsonArray either, so it is reported here; an empty
                        // array passes because the loop has no element to test.
                        if (value is not JsonArray array)
                        {
                            report.Add(doc, r, name, $"expected an array of {column.ElementKind}");
                            continue;
                        }

                        for (int i = 0; i < array.Count; i++)
                        {
                            string? error = CheckScalar(content.Schema, column, column.ElementKind, array[i]);
                            if (error != null)
                            {
                                report.Add(doc, r, name, $"element {i}: {error}");
                            }
                        }
                    }
                    else
                    {
                        string? error = CheckScalar(content.Schema, column, column.kind, value);
                        if (error != null)
                        {
                            report.Add(doc, r, name, error);
                        }
                    }
                }
            }
        }
    }

    private static string? CheckScalar(SchemaSet schema, ColumnSchema column, string kind, JsonNode? value)
    {
        // A JSON null arrives as a C# null and is mapped to Null, which none of the plain kinds
        // accept, so a column without a value must be left out of the row.
        JsonValueKind k = value?.GetValueKind() ?? JsonValueKind.Null;
        switch (kind)
        {
            case "string":
                return k == JsonValueKind.String ? null : "expected a string";
            case "bool":
                return k is JsonValueKind.True or JsonValueKind.False ? null : "expected true or false";
            case "int":
                // Being a number is not enough, it must also convert: 1.5 and 2147483648 both fail
                // here, while the second passes as a "long".
                return k == JsonValueKind.Number && value!.AsValue().TryGetValue(out int _) ? null : "expected a 32-bit integer";
            case "long":
                return k == JsonValueKind.Number && value!.AsValue().TryGetValue(out long _) ? null : "expected a 64-bit integer";
            case "float":
            case "double":
                return k == JsonValueKind.Number ? null : "expected a number";
            case "enum":
                EnumSchema e = schema.Enums[column.@enum!];
                // Must precede the member tests, since a placeholder enumeration accepts whatever
                // the cell holds.
                if (e.IsPlaceholder)
                {
                    return null;
                }

                if (k == JsonValueKind.String)
                {
                    return e.TryGetValue(value!.GetValue<string>(), out _) ? null : $"\"{value}\" is not a member of {e.name}";
                }

                // A number that is no 32-bit integer falls through to the general message below,
                // while an integer without a member is named in its own message.
                if (k == JsonValueKind.Number && value!.AsValue().TryGetValue(out int n))
                {
                    return e.TryGetName(n, out _) ? null : $"{n} is not a value of {e.name}";
                }

                return $"expected a member of {e.name} (number or name)";
            default:
                return $"unknown kind {kind}";
        }
    }
}
