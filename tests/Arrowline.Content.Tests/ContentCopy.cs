using System.Text.Json.Nodes;

namespace Arrowline.Content.Tests;

/// <summary>A temporary copy of the repository's content/ folder that a test may change.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "arrowline-content-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Assets = Path.Combine(Root, "assets");
        Copy(RepoContent, Content);
        // The art's typeface ships beside the game, outside content/: it goes to the same place beside the copy.
        string face = RepoFace;
        string target = Path.GetFullPath(Path.Combine(Content, Path.GetRelativePath(RepoContent, face)));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(face, target, overwrite: true);
    }


    public static string RepoContent { get; } = FindContent();

    /// <summary>The shipped typeface that the art's text layers are painted from.</summary>
    public static string RepoFace { get; } = Path.GetFullPath(Path.Combine(RepoContent,
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoContent, "art", "fonts.json")))!["artFace"]!.GetValue<string>()));

    public string Root { get; }

    public string Content { get; }

    public string Assets { get; }

    /// <summary>Rewrites one JSON file of the copy.</summary>
    public void Edit(string relativePath, Action<JsonObject> edit)
    {
        string path = Path.Combine(Content, relativePath);
        var node = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    public static JsonArray Rows(JsonObject doc) => (JsonArray)doc["values"]!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static string FindContent()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content");
    }
}
