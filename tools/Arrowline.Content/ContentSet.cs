/*
 * Loads the authored JSON into memory as the set that the rules check and the builder writes. Load
 * reads the schema first, because its table entries decide which files are looked for, then the
 * tables, then the message files, all through ReadDocument. A document that cannot be used adds a
 * problem to the report and is left out of the set, so callers must expect missing tables. Clone
 * gives an independent set for callers that want to change rows.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content;

/// <summary>Everything authored under content/: the schema, one document per table and one per language.</summary>
public sealed class ContentSet
{
    /// <summary>The message file that every language is checked against (and that unknown languages load).</summary>
    public const string DefaultMessageFile = "00000003";

    /// <summary>
    /// Private so that a set comes only from Load or Clone, which fill the collections afterwards.
    /// </summary>
    private ContentSet(string root, SchemaSet schema)
    {
        Root = root;
        Schema = schema;
    }

    /// <summary>
    /// The content folder itself, kept for checks that read files the set does not hold, such as
    /// sounds and art.
    /// </summary>
    public string Root { get; }

    public SchemaSet Schema { get; }

    /// <summary>
    /// Keyed by the exact table name. The table marked "language" is not in here; its documents are
    /// in Messages.
    /// </summary>
    public Dictionary<string, TableDocument> Tables { get; } = new(StringComparer.Ordinal);

    public List<TableDocument> Messages { get; } = new();

    /// <summary>
    /// Searched anew on each access, and null when the default file is absent or was rejected.
    /// </summary>
    public TableDocument? DefaultMessages => Messages.Find(m => m.OutputFile == DefaultMessageFile);

    /// <summary>Reads content/; unreadable files are reported, not thrown.</summary>
    public static ContentSet Load(string contentFolder, ValidationReport report)
    {
        SchemaSet schema = SchemaSet.Load(Path.Combine(contentFolder, "schema"));
        foreach (string problem in schema.Problems)
        {
            report.Add("schema", problem);
        }

        var set = new ContentSet(contentFolder, schema);
        foreach (TableEntry entry in schema.Tables)
        {
            if (entry.load == "language")
            {
                continue;
            }

            string rel = $"tables/{entry.table}.json";
            // Null means the problem is already in the report; the table then simply has no key in
            // Tables.
            TableDocument? doc = ReadDocument(contentFolder, rel, entry.table, schema.Schemas[entry.table], report);
            if (doc != null)
            {
                doc.OutputFile = entry.file;
                set.Tables[entry.table] = doc;
            }
        }

        TableEntry? message = schema.Tables.Find(t => t.load == "language");
        string messageFolder = Path.Combine(contentFolder, "messages");
        if (message != null && Directory.Exists(messageFolder))
        {
            // Sorted because GetFiles promises no order; this keeps the order of messages and
            // problems the same on every machine.
            foreach (string path in Directory.GetFiles(messageFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                string name = Path.GetFileName(path);
                string[] parts = name.Split('.');
                string rel = "messages/" + name;
                // "00000003.en.json" splits into three parts and passes, giving file "00000003"
                // and language "en". "3.en.json" fails on the length, and "00000003.json" on the
                // number of parts.
                if (parts.Length != 3 || parts[0].Length != 8 || !parts[0].All(char.IsAsciiDigit))
                {
                    report.Add(rel, "a message file is named <eight-digit file number>.<language>.json");
                    continue;
                }

                TableDocument? doc = ReadDocument(contentFolder, rel, message.table, schema.Schemas[message.table], report);
                if (doc != null)
                {
                    doc.OutputFile = parts[0];
                    doc.Language = parts[1];
                    set.Messages.Add(doc);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Returns null after adding one problem. Only malformed JSON is caught; a file system error
    /// goes up to the caller.
    /// </summary>
    private static TableDocument? ReadDocument(string root, string rel, string table, TableSchema schema, ValidationReport report)
    {
        string path = Path.Combine(root, rel);
        if (!File.Exists(path))
        {
            report.Add(rel, "the table file is missing (write at least its Null row)");
            return null;
        }

        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            report.Add(rel, $"not valid JSON: {ex.Message}");
            return null;
        }

        if (node is not JsonObject obj || obj["values"] is not JsonArray values)
        {
            report.Add(rel, "the document must be an object with a \"values\" array");
            return null;
        }

        var rows = new List<JsonObject?>();
        foreach (JsonNode? row in values)
        {
            // A row that is not an object becomes null instead of being dropped, so later rows
            // keep their index: [{}, 5, {}] gives an object, null and an object, and problems
            // still name the right row.
            rows.Add(row as JsonObject);
        }

        return new TableDocument(rel, table, schema, rows);
    }

    /// <summary>A copy whose rows can be changed without touching this set (the schema is shared, it is read-only).</summary>
    public ContentSet Clone()
    {
        var copy = new ContentSet(Root, Schema);
        foreach ((string name, TableDocument doc) in Tables)
        {
            copy.Tables[name] = CloneDocument(doc);
        }

        foreach (TableDocument doc in Messages)
        {
            copy.Messages.Add(CloneDocument(doc));
        }

        return copy;
    }

    /// <summary>
    /// Rows are cloned deeply because JSON objects are mutable; null rows stay null so that the
    /// indexes match.
    /// </summary>
    private static TableDocument CloneDocument(TableDocument doc) =>
        new(doc.DisplayPath, doc.Table, doc.Schema, doc.Rows.ConvertAll(r => (JsonObject?)r?.DeepClone()))
        {
            OutputFile = doc.OutputFile,
            Language = doc.Language,
        };

    /// <summary>All documents: tables first, then the message files.</summary>
    public IEnumerable<TableDocument> AllDocuments() => Tables.Values.Concat(Messages);
}
