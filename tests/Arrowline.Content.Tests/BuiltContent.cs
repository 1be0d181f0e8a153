using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>
/// The repository's content built once for the whole run into a temporary asset folder. Tests read it; a test that
/// needs a changed build works on a <see cref="ContentCopy"/> of its own.
/// </summary>
internal sealed class BuiltContent
{
    private static readonly Lazy<BuiltContent> s_shared = new(() => new BuiltContent());

    private BuiltContent()
    {
        Root = ScratchFolder.NewPath("built");
        Assets = Path.Combine(Root, "assets");
        var log = new StringWriter();
        Report = ContentBuilder.Build(ContentCopy.RepoContent, Assets, log);
        Log = log.ToString();
        ScratchFolder.DeleteAtExit(Root);
    }

    /// <summary>Built on first use; only tests of the serial collection may ask (the build swaps process-wide keys).</summary>
    public static BuiltContent Shared => s_shared.Value;

    public string Root { get; }

    public string Assets { get; }

    public ValidationReport Report { get; }

    public string Log { get; }

    /// <summary>Points the game's catalogue at the built assets and clears the managers that cache tables.</summary>
    public void UseAsGameAssets()
    {
        Assert.True(Report.Ok, Report.ToString());
        AssetCatalog.Default = new AssetCatalog(Assets);
        ResetGame();
    }

    /// <summary>Forgets every table, key and catalogue the game cached, so the next test starts clean.</summary>
    public static void ResetGame()
    {
        DataManager.ResetInstance();
        ResourceManager.ResetAddressable();
        DeploymentSettings.Reset();
    }

    /// <summary>Copies the built assets into <paramref name="folder"/> (for a test that builds over them).</summary>
    public void CopyAssetsTo(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
