using System.Globalization;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Names for files moved out of the way instead of deleted, and the clean-up that keeps them from piling
/// up: of each kind ("name.reason-N") the newest few stay, and so does the newest copy that can still be
/// read, however old, so the last readable copy of anything is never removed.
/// </summary>
public static class AsideName
{
    /// <summary>How many files of one kind the clean-up keeps besides the newest readable one.</summary>
    public const int KeepPerKind = 3;

    /// <summary>A free name of the form "name.reason-N", N above every one in use, so N tells the newest.</summary>
    public static string Next(IFileStore files, string name, string reason)
    {
        int highest = 0;
        foreach ((int n, _) in Kind(files, name, reason))
        {
            highest = Math.Max(highest, n);
        }

        for (int n = highest + 1; ; n++)
        {
            string candidate = Format(name, reason, n);
            if (!files.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    /// <summary>
    /// Removes the files of one kind past the newest <paramref name="keep"/>, except the newest one that
    /// <paramref name="readable"/> accepts when none of those kept is readable. Best effort: a file that
    /// cannot be read or removed stays. Answers how many were removed.
    /// </summary>
    public static int Prune(IFileStore files, string name, string reason, int keep, Func<byte[], bool> readable)
    {
        List<(int N, string File)> kind = Kind(files, name, reason);
        kind.Sort((a, b) => b.N.CompareTo(a.N));
        bool keptReadable = false;
        int removed = 0;
        for (int i = 0; i < kind.Count; i++)
        {
            string file = kind[i].File;
            try
            {
                bool isReadable = !keptReadable && files.ReadAllBytes(file) is { } bytes && readable(bytes);
                if (i < keep || isReadable)
                {
                    keptReadable |= isReadable;
                    continue;
                }

                files.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable now: kept, since it may be read another time.
            }
        }

        return removed;
    }

    private static string Format(string name, string reason, int n) => $"{name}.{reason}-{n.ToString(CultureInfo.InvariantCulture)}";

    private static List<(int N, string File)> Kind(IFileStore files, string name, string reason)
    {
        string prefix = $"{name}.{reason}-";
        var kind = new List<(int, string)>();
        foreach (string file in files.List())
        {
            if (file.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(file.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n > 0)
            {
                kind.Add((n, file));
            }
        }

        return kind;
    }
}
