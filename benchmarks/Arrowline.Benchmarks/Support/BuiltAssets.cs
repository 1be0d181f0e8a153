using Arrowline.Content;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>The asset folder built from content/ once per process (a build takes seconds), made the game's catalogue on use.</summary>
public static class BuiltAssets
{
    /// <summary>
    /// Names a folder that a parent process built and keeps: a benchmark process started with it uses the
    /// folder as it stands, so that the content build does not run (and warm code) in the measured process.
    /// </summary>
    public const string SharedRootVariable = "ARROWLINE_BENCH_ASSETS";

    private static readonly string? s_sharedRoot = Environment.GetEnvironmentVariable(SharedRootVariable);

    public static readonly string Root = s_sharedRoot ?? ScratchFolder.NewPath("bench-tables");

    private static bool s_built;

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>True when this process uses a folder built by its parent.</summary>
    public static bool IsShared => s_sharedRoot != null;

    /// <summary>Builds the folder when this process has not yet, then makes it the catalogue with its keys.</summary>
    public static void Use()
    {
        Ensure();
        AssetCatalog.Default = new AssetCatalog(Assets);
        DeploymentSettings.Current = DeploymentSettings.Parse(File.ReadAllText(Path.Combine(Assets, DeploymentSettings.Address)));
    }

    /// <summary>The built asset folder: a parent's, or built by this process on first use.</summary>
    public static string Ensure()
    {
        if (!s_built && IsShared && Directory.Exists(Assets))
        {
            s_built = true;
        }

        if (!s_built)
        {
            string? dir = AppContext.BaseDirectory;
            while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
            {
                dir = Path.GetDirectoryName(dir);
            }

            string content = Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content");
            ValidationReport report = ContentBuilder.Build(content, Assets, TextWriter.Null);
            if (!report.Ok)
            {
                throw new InvalidOperationException(report.ToString());
            }

            s_built = true;
            ScratchFolder.DeleteAtExit(Root);
        }

        return Assets;
    }
}
