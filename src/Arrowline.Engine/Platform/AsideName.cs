namespace Arrowline.Engine.Platform;

/// <summary>Names for files moved out of the way instead of deleted, so that nothing is lost.</summary>
public static class AsideName
{
    /// <summary>The first free name of the form "name.reason-N" in the store.</summary>
    public static string Next(IFileStore files, string name, string reason)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{name}.{reason}-{n}";
            if (!files.Exists(candidate))
            {
                return candidate;
            }
        }
    }
}
