namespace Arrowline.Cloud.Tree;

/// <summary>The two instances of the realtime tree, by the names every call carries.</summary>
public static class TreeInstances
{
    public const string General = "general";
    public const string Arena = "arena";
}
