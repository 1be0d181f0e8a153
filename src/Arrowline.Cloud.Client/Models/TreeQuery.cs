namespace Arrowline.Cloud.Tree;

/// <summary>A query of a parent's children: ordered by a child (or by key), a range of its values, the first or last N.</summary>
public sealed record TreeQuery(string? OrderBy = null, long? StartAt = null, long? EndAt = null, int? LimitToFirst = null, int? LimitToLast = null)
{
    public static readonly TreeQuery None = new();

    public static TreeQuery Last(string orderBy, int n) => new(orderBy, LimitToLast: n);
}
