using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content;

/// <summary>One authored table document (a table file or a language's message file) with its rows.</summary>
public sealed class TableDocument
{
    public TableDocument(string displayPath, string table, TableSchema schema, List<JsonObject?> rows)
    {
        DisplayPath = displayPath;
        Table = table;
        Schema = schema;
        Rows = rows;
    }

    /// <summary>Path relative to the content folder, as messages show it.</summary>
    public string DisplayPath { get; }

    public string Table { get; }

    public TableSchema Schema { get; }

    public List<JsonObject?> Rows { get; }

    /// <summary>The eight-digit output file name.</summary>
    public string? OutputFile { get; set; }

    /// <summary>For message files: the language tag of the file name.</summary>
    public string? Language { get; set; }

    public string? TitleOf(int row) =>
        row >= 0 && row < Rows.Count && Rows[row]?["title"] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    public int? IdOf(int row) =>
        row >= 0 && row < Rows.Count && Rows[row]?["id"] is JsonValue v && v.TryGetValue(out int id) ? id : null;

    public IEnumerable<string?> Titles()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            yield return TitleOf(i);
        }
    }

    public bool HasId(int id)
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            if (IdOf(i) == id)
            {
                return true;
            }
        }

        return false;
    }
}
