namespace Arrowline.Cloud.Tree;

/// <summary>A path of the realtime tree: segments of letters, digits, '-' and '_' only, so no path can name anything else.</summary>
public sealed class TreePath
{
    public const int MaxDepth = 8;
    public const int MaxSegment = 64;

    private TreePath(string[] segments)
    {
        Segments = segments;
        Text = "/" + string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>The canonical form: a leading slash, no trailing one.</summary>
    public string Text { get; }

    public string Key => Segments[^1];

    public string ParentText => Segments.Count == 1 ? "/" : "/" + string.Join('/', Segments.Take(Segments.Count - 1));

    public TreePath Child(string key) => new([.. Segments, key]);

    public static bool TryParse(string? text, out TreePath path)
    {
        path = null!;
        if (string.IsNullOrEmpty(text) || text.Length > MaxDepth * (MaxSegment + 1) + 1)
        {
            return false;
        }
        string[] segments = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length is 0 or > MaxDepth || !segments.All(IsKey))
        {
            return false;
        }
        path = new TreePath(segments);
        return true;
    }

    public static bool IsKey(string? segment) =>
        segment is not null && segment.Length is > 0 and <= MaxSegment && segment.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    public override string ToString() => Text;
}
