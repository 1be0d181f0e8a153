/*
 * Runs the content builder from the command line and turns the outcome into an exit code: 0 for
 * success, 1 for reported problems or a caught error, 2 for wrong usage or a content folder that
 * was not found. Main picks the command, resolves the folders and dispatches. The build, check and
 * skeletons commands share one pattern: they fill a ValidationReport and end in Report, which
 * prints it and chooses the code. Unpack works on a single file and uses no report.
 */
using Arrowline.Game;

namespace Arrowline.Content;

/// <summary>
/// The content builder. Commands:
///   build [--content DIR] [--out ASSETS]   validate content/ and write the enciphered files (default)
///   check [--content DIR]                  validate only
///   unpack FILE [--content DIR] [--out F]  open an enciphered file back into JSON
///   skeletons [--content DIR] [--out DIR]  write only the generated skeleton files (default ./skeletons)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments, or with an option in first place, the command is build, so "--out x"
        // alone builds into x.
        string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "build";
        string? content = Option(args, "--content");
        string? output = Option(args, "--out");
        content ??= FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("content/ not found above the current folder; pass --content.");
            return 2;
        }

        try
        {
            // The guard on unpack sends a call without a FILE argument to Usage instead of
            // indexing past the end of args.
            return command switch
            {
                "build" => Build(content, output ?? Path.Combine(Directory.GetCurrentDirectory(), "assets")),
                "check" => Check(content),
                "unpack" when args.Length > 1 => Unpack(content, args[1], output),
                "skeletons" => WriteSkeletons(content, output ?? Path.Combine(Directory.GetCurrentDirectory(), "skeletons")),
                _ => Usage(),
            };
        }
        catch (Exception ex) when (ex is IOException or FormatException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
    }

    private static int Build(string content, string output)
    {
        ValidationReport report = ContentBuilder.Build(content, output, Console.Out);
        return Report(report, content);
    }

    /// <summary>
    /// Generates even when validation found problems, so that one run lists both kinds; files are
    /// written only if neither step reported any.
    /// </summary>
    private static int WriteSkeletons(string content, string output)
    {
        var report = new ValidationReport();
        ContentSet set = ContentBuilder.Validate(content, report);
        SortedDictionary<string, string> skeletons = Skeletons.SkeletonGenerator.Generate(set, report);
        if (report.Ok)
        {
            int written = Skeletons.SkeletonGenerator.Write(skeletons, output);
            Console.WriteLine($"Arrowline content: {skeletons.Count} skeletons built, {written} files updated in {output}.");
        }

        return Report(report, content);
    }

    private static int Check(string content)
    {
        var report = new ValidationReport();
        ContentSet set = ContentBuilder.Validate(content, report);
        if (report.Ok)
        {
            // The skeletons are checked against the rows that name them, as a build would.
            Skeletons.SkeletonGenerator.Generate(set, report);
        }

        foreach (Problem warning in report.Warnings)
        {
            Console.WriteLine($"reminder: content/{warning}");
        }

        // Tested again because generating the skeletons may have added problems since the first
        // test.
        if (report.Ok)
        {
            Console.WriteLine("Arrowline content: no problems.");
        }

        return Report(report, content);
    }

    private static int Unpack(string content, string file, string? output)
    {
        // Unpack receives only the bytes of the file, so the settings have to be put in the static
        // Current before it is called.
        DeploymentSettings.Current = DeploymentSettings.Parse(File.ReadAllText(Path.Combine(content, ContentBuilder.SettingsPath)));
        string json = Unpacker.Unpack(File.ReadAllBytes(file));
        if (output == null)
        {
            Console.WriteLine(json);
        }
        else
        {
            File.WriteAllText(output, json);
        }

        return 0;
    }

    /// <summary>
    /// Problems go to standard error and reminders to standard output, so a calling build can tell
    /// them apart.
    /// </summary>
    private static int Report(ValidationReport report, string content)
    {
        if (report.Warnings.Count > 0)
        {
            Console.WriteLine($"Arrowline content: {report.Warnings.Count} reminder(s) about content not authored yet (\"check\" lists them).");
        }

        foreach (Problem problem in report.Problems)
        {
            // "file: error CODE: text" is the shape MSBuild lists as an error of that file.
            string file = Path.GetFullPath(Path.Combine(content, problem.File));
            // Problem.ToString puts either ": " or ", " straight after the file, so skipping the
            // file's length plus 2 leaves the rest. "tables/Font.json: row 3: text" becomes "row
            // 3: text", now behind the full path and the error code.
            Console.Error.WriteLine($"{file}: error ALC001: {problem.ToString()[(problem.File.Length + 2)..]}");
        }

        if (!report.Ok)
        {
            Console.Error.WriteLine($"Arrowline content: {report.Problems.Count} problem(s); no files written.");
        }

        return report.Ok ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Arrowline.Content [build|check|unpack FILE|skeletons] [--content DIR] [--out PATH]");
        return 2;
    }

    /// <summary>
    /// Stops one short of the end so that a value can always follow the name; a trailing "--out"
    /// therefore counts as not given. The first occurrence wins.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == name)
            {
                return args[i + 1];
            }
        }

        return null;
    }

    /// <summary>
    /// Climbs from the current folder first and then from the program's own folder, so it works
    /// from inside the repository as well as when started elsewhere. The solution file must sit
    /// beside content, which keeps an unrelated folder of that name from matching.
    /// </summary>
    private static string? FindContent()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            string? dir = start;
            while (dir != null)
            {
                if (File.Exists(Path.Combine(dir, "Arrowline.sln")) && Directory.Exists(Path.Combine(dir, "content")))
                {
                    return Path.Combine(dir, "content");
                }

                // GetDirectoryName returns null at the root, which ends the climb. For a path
                // ending in a separator the first step only removes that separator, so the same
                // folder is tested twice without harm.
                dir = Path.GetDirectoryName(dir);
            }
        }

        return null;
    }
}
