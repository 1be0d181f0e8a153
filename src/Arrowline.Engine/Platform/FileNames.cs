namespace Arrowline.Engine.Platform;

/// <summary>Checks that a name handed to a file store stays inside its folder.</summary>
public static class FileNames
{
    /// <summary>The suffix of a write that has not been renamed over its target yet.</summary>
    public const string TemporarySuffix = ".tmp";

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." || name.Length > 200)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c == '/' || c == '\\' || c == ':' || c < ' ')
            {
                return false;
            }
        }

        return true;
    }

    public static void CheckPlain(string? name)
    {
        if (!IsPlain(name))
        {
            throw new ArgumentException($"\"{name}\" is not a plain file name", nameof(name));
        }
    }

    /// <summary>The temporary file of an atomic write of <paramref name="name"/>.</summary>
    public static string Temporary(string name) => "." + name + TemporarySuffix;
}
