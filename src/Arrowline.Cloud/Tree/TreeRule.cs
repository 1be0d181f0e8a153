using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// Where records of one kind live, who may read, write and remove them, which child orders their
/// queries and what shape they must have. Pattern segments: a literal, alternatives "a|b", "{uid}"
/// (the owner's account id), "#" (a whole number such as the week) or "*" (any key).
/// </summary>
public sealed record TreeRule(
    string Instance,
    string Pattern,
    TreeAccess Read,
    TreeAccess Write,
    TreeAccess Remove,
    string? OrderChild = null,
    RecordShape? Shape = null,
    Func<JsonObject, Caller, string?, string?>? Check = null)
{
    private readonly string[][] _segments = [.. Pattern.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split('|'))];

    /// <summary>Records under push keys ("*" last): their parent is a stream whose subscribers hear of each new child.</summary>
    public bool IsPushStream => Pattern.EndsWith("/*", StringComparison.Ordinal);

    /// <summary>True when the path is a record of this rule (<paramref name="collection"/> false) or the parent of such records (true).</summary>
    public bool Matches(TreePath path, out bool collection, out string? owner)
    {
        owner = null;
        collection = path.Segments.Count == _segments.Length - 1;
        if (!collection && path.Segments.Count != _segments.Length)
        {
            return false;
        }
        for (int i = 0; i < path.Segments.Count; i++)
        {
            string[] alternatives = _segments[i];
            string pattern = alternatives[0];
            string segment = path.Segments[i];
            bool ok = pattern switch
            {
                "*" => true,
                "{uid}" => true,
                "#" => segment.Length <= 12 && segment.All(char.IsAsciiDigit),
                _ => Array.IndexOf(alternatives, segment) >= 0,
            };
            if (!ok)
            {
                return false;
            }
            if (pattern == "{uid}")
            {
                owner = segment;
            }
        }
        return true;
    }
}
