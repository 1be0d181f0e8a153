/*
 * Opens the embedded cloud twice on one database file to show that the build's switches are
 * written only when they are missing. The first opening must seed them, an operator then changes
 * them, and the second must leave the changed values alone.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Tree;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The desktop's own embedded cloud, in a temporary data folder.</summary>
public sealed class DesktopOnlineTests : IDisposable
{
    /// <summary>
    /// Handed to OpenEmbedded and then used as the caller of SetAsync, so the write is made as the
    /// operator; the reads pass null.
    /// </summary>
    private const string Operator = "desktop-operator-token-0123456789abcdef";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-desktop-online-" + Guid.NewGuid().ToString("N"));

    public DesktopOnlineTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public async Task The_embedded_cloud_gets_this_build_s_switches_once_and_keeps_those_it_has()
    {
        string path = Path.Combine(_folder, DesktopOnline.CloudFileName);
        CloudCore core = DesktopOnline.OpenEmbedded(path, null, operatorToken: Operator);
        JsonNode? build = (await core.Tree.GetAsync(null, TreeRules.General, "/build/")).Value;
        Assert.False(build!["checkServer"]!.GetValue<bool>());
        Assert.Equal(ApplicationValue.App_Version_Code, build["versionCode"]!.GetValue<long>());

        // Turns checkServer from the seeded false to true, so a second seeding would show.
        var operatorSet = new JsonObject { ["checkServer"] = true, ["versionCode"] = 1 };
        Assert.True((await core.Tree.SetAsync(Operator, TreeRules.General, "/build/", operatorSet)).IsOk);
        // Closed before the same file is opened again.
        await core.DisposeAsync();

        core = DesktopOnline.OpenEmbedded(path, null);
        build = (await core.Tree.GetAsync(null, TreeRules.General, "/build/")).Value;
        Assert.True(build!["checkServer"]!.GetValue<bool>());
        Assert.Equal(1, build["versionCode"]!.GetValue<long>());
        await core.DisposeAsync();
    }

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after disposal, which would
        // stop the folder from being deleted on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
