namespace Arrowline.Engine.Assets;

/// <summary>Checks on asset addresses, which come from data files and so are outside input.</summary>
public static class AssetAddress
{
    /// <summary>
    /// True when <paramref name="address"/> is a relative path inside the asset folder: not empty, not rooted,
    /// no drive, no backslash, no "." or ".." segment and no control character.
    /// </summary>
    public static bool IsSafe(string? address)
    {
        if (string.IsNullOrEmpty(address) || address[0] == '/' || address.Contains(':') || address.Contains('\\'))
        {
            return false;
        }

        foreach (char c in address)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        foreach (string segment in address.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return !Path.IsPathRooted(address);
    }
}
