using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Content.Tests;

/// <summary>The skeletons as the build writes them, and the faults that stop it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SkeletonBuildTests : IDisposable
{
    private ContentCopy? _copyMade;

    // Only the tests that change content pay for a copy.
    private ContentCopy _copy => _copyMade ??= new ContentCopy();

    public void Dispose() => _copyMade?.Dispose();

    [Fact]
    public void Build_writes_each_skeleton_at_its_templates_address_for_the_catalogue()
    {
        BuiltContent built = BuiltContent.Shared;
        Assert.True(built.Report.Ok, built.Report.ToString());

        var catalog = new AssetCatalog(built.Assets);
        string address = SkeletonJson.AddressOf("Units/Infantry");
        AssetHandle<TextAsset> handle = catalog.Load<TextAsset>(address);
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        SkeletonData data = SkeletonJson.Parse(handle.Result!.text, address);
        Assert.NotNull(data.FindBone("spine1"));

        // A second build over unchanged content rewrites nothing.
        var log = new StringWriter();
        ContentBuilder.Build(ContentCopy.RepoContent, built.Assets, log);
        Assert.Contains(" 0 files updated", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_slot_no_body_plan_provides_stops_the_build_and_names_the_skeleton()
    {
        _copy.Edit("tables/ProtectiveGear.json", doc => ContentCopy.Rows(doc)[1]!["unitSlot"] = "left_hook");

        ValidationReport report = ContentBuilder.Build(_copy.Content, _copy.Assets, TextWriter.Null);

        // Both shield bearers look the slot up; each skeleton is named.
        List<Problem> problems = report.Problems.Where(p => p.Message.Contains("\"left_hook\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(["skeletons/Dungeon/Units/warrior1.skel.json", "skeletons/Dungeon/Units/warrior2.skel.json"], problems.Select(p => p.File).Order());
        Assert.False(Directory.Exists(Path.Combine(_copy.Assets, "Units")));
    }

    [Fact]
    public void A_prefab_address_leaving_the_asset_folder_is_refused()
    {
        _copy.Edit("tables/Animation.json", doc =>
        {
            foreach (JsonNode? row in ContentCopy.Rows(doc))
            {
                if ((string?)row!["title"] == "Barricade")
                {
                    row["prefab"] = "../../outside/Barricade";
                }
            }
        });

        ValidationReport report = ContentBuilder.Build(_copy.Content, _copy.Assets, TextWriter.Null);

        // The address rule catches it before the skeleton writer would; either refusal names the address.
        Assert.Contains(report.Problems, p => p.Message.Contains("../../outside/Barricade", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_copy.Root, "outside", "Barricade.skel.json")));
    }
}
