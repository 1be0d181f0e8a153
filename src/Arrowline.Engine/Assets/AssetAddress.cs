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

        // Walked in place: every table load checks its address, and a split would allocate each segment.
        ReadOnlySpan<char> rest = address;
        while (true)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> segment = slash < 0 ? rest : rest[..slash];
            if (segment.IsEmpty || segment is "." or "..")
            {
                return false;
            }

            if (slash < 0)
            {
                break;
            }

            rest = rest[(slash + 1)..];
        }

        return !Path.IsPathRooted(address);
    }
}
