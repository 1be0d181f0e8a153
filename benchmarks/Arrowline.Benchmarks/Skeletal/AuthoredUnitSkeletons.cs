using Arrowline.Content;
using Arrowline.Content.Skeletons;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Benchmarks.Skeletal;

/// <summary>The content builder's unit skeletons (not their UI copies), generated from content/ as the game's build does.</summary>
public static class AuthoredUnitSkeletons
{
    public static List<SkeletonData> Load()
    {
        var report = new ValidationReport();
        ContentSet content = ContentBuilder.Validate(FindContent(), report);
        var unitSkeletons = new List<SkeletonData>();
        foreach ((string address, string text) in SkeletonGenerator.Generate(content, report))
        {
            if (address.Contains("Units/", StringComparison.Ordinal) && !address.Contains("/UI/", StringComparison.Ordinal))
            {
                unitSkeletons.Add(SkeletonJson.Parse(text, address));
            }
        }
        return unitSkeletons;
    }

    private static string FindContent()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content");
    }
}
