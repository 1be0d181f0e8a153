/*
 * Finds the repository root, loads the schema, has CodeEmitter produce the code in memory and
 * brings the output folder into line with it. Main stops before emitting if the schema has
 * problems, so a broken schema leaves the existing files alone. Write compares the emitted set
 * with the disk in both directions, and in check mode its count decides the exit code.
 */
using Arrowline.Tools.Schema;

namespace Arrowline.Generator;

/// <summary>
/// Reads content/schema and writes src/Arrowline.Game/data/Generated. "--check" only reports whether the
/// checked-in files are current (exit 1 when not).
/// </summary>
public static class Program
{
    /// <summary>
    /// Exits with 0 on success, 1 for schema problems or outdated files under --check, and 2 when
    /// no root is found.
    /// </summary>
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string? root = null;
        // Stops one short of the end so that a value always follows; a trailing --root is ignored,
        // and the last of several wins.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--root")
            {
                root = args[i + 1];
            }
        }

        root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("Arrowline.sln not found above the current folder; pass --root.");
            return 2;
        }

        SchemaSet set = SchemaSet.Load(Path.Combine(root, "content", "schema"));
        foreach (string problem in set.Problems)
        {
            Console.Error.WriteLine("error: " + problem);
        }

        if (set.Problems.Count > 0)
        {
            return 1;
        }

        SortedDictionary<string, string> files = new CodeEmitter(set).Emit();
        string outFolder = Path.Combine(root, "src", "Arrowline.Game", "data", "Generated");
        int changed = Write(outFolder, files, check);
        int placeholders = set.Notices.Count;
        Console.WriteLine($"{files.Count} files, {changed} {(check ? "out of date" : "written")}, {placeholders} stand-ins for missing schema files.");
        return check && changed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Returns how many files are missing, different or stale; with check set it counts them
    /// without touching the disk.
    /// </summary>
    internal static int Write(string outFolder, SortedDictionary<string, string> files, bool check)
    {
        int changed = 0;
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, string content) in files)
        {
            string path = Path.Combine(outFolder, name);
            wanted.Add(Path.GetFullPath(path));
            // Identical files are not rewritten, which keeps their timestamps.
            if (File.Exists(path) && File.ReadAllText(path) == content)
            {
                continue;
            }

            changed++;
            if (!check)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, content);
            }
        }

        // The folder may not exist yet, and listing it would then throw.
        if (Directory.Exists(outFolder))
        {
            // Deletes any .cs file here that was not emitted, so handwritten code cannot live in
            // this folder.
            foreach (string stale in Directory.GetFiles(outFolder, "*.cs", SearchOption.AllDirectories))
            {
                if (!wanted.Contains(Path.GetFullPath(stale)))
                {
                    changed++;
                    if (!check)
                    {
                        File.Delete(stale);
                    }
                }
            }
        }

        return changed;
    }

    /// <summary>
    /// Climbs from start to the nearest folder holding the solution file; GetDirectoryName gives
    /// null above the drive root, which ends the search with null.
    /// </summary>
    private static string? FindRoot(string start)
    {
        string? dir = start;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir;
    }
}
