using System.Text.Json.Nodes;

namespace Arrowline.Content.Tests;

/// <summary>
/// The repository's content read once; each test takes its own copy, changes documents in memory and validates it,
/// with no files copied and no build run.
/// </summary>
internal sealed class InMemoryContent
{
    private static readonly Lazy<ContentSet> s_loaded = new(() =>
    {
        var report = new ValidationReport();
        ContentSet set = ContentSet.Load(ContentCopy.RepoContent, report);
        Assert.True(report.Ok, report.ToString());
        return set;
    });

    // Classes that validate run in parallel; the shared original is only ever read under this gate.
    private static readonly Lock s_gate = new();

    public InMemoryContent()
    {
        lock (s_gate)
        {
            Set = s_loaded.Value.Clone();
        }
    }

    public ContentSet Set { get; }

    /// <summary>Changes one document as its file would be changed: the edit sees the document with its "values" rows.</summary>
    public void Edit(string relativePath, Action<JsonObject> edit)
    {
        TableDocument doc = Set.AllDocuments().Single(d => d.DisplayPath == relativePath);
        var root = new JsonObject { ["values"] = new JsonArray(doc.Rows.Select(r => (JsonNode?)r?.DeepClone()).ToArray()) };
        edit(root);
        // Through text, as a saved file would go: values the edit set from code become parsed JSON values again.
        var parsed = (JsonObject)JsonNode.Parse(root.ToJsonString())!;
        List<JsonObject?> rows = ContentCopy.Rows(parsed).Select(r => r?.DeepClone() as JsonObject).ToList();
        var changed = new TableDocument(doc.DisplayPath, doc.Table, doc.Schema, rows) { OutputFile = doc.OutputFile, Language = doc.Language };
        int message = Set.Messages.IndexOf(doc);
        if (message >= 0)
        {
            Set.Messages[message] = changed;
        }
        else
        {
            Set.Tables[doc.Table] = changed;
        }
    }

    /// <summary>Adds a copy of a message file under another name, as a new file in content/messages would be.</summary>
    public void AddMessageFile(string fromPath, string number, string language)
    {
        TableDocument doc = Set.Messages.Single(d => d.DisplayPath == fromPath);
        List<JsonObject?> rows = doc.Rows.Select(r => r?.DeepClone() as JsonObject).ToList();
        Set.Messages.Add(new TableDocument($"messages/{number}.{language}.json", doc.Table, doc.Schema, rows) { OutputFile = number, Language = language });
    }

    public ValidationReport Validate()
    {
        var report = new ValidationReport();
        ContentBuilder.Check(Set, report);
        return report;
    }
}
