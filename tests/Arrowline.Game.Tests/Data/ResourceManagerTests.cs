using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

[Collection(nameof(StaticStateCollection))]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public ResourceManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "Art"));
        File.WriteAllText(Path.Combine(_folder.Root, "Art", "one.txt"), "one");
        File.WriteAllText(Path.Combine(_folder.Root, "Art", "two.txt"), "two");
        File.WriteAllText(Path.Combine(_folder.Root, AssetCatalog.CatalogFileName), """
            { "locations": [
              { "address": "Hero", "file": "Art/one.txt", "labels": ["Location"] },
              { "address": "Hero", "file": "Art/two.txt", "labels": ["Location"] } ] }
            """);
        AssetCatalog.Default = new AssetCatalog(_folder.Root);
    }

    public void Dispose()
    {
        ResourceManager.ResetInstance();
        _folder.Dispose();
    }

    [Fact]
    public void Location_index_keeps_the_first_location_of_an_address()
    {
        ResourceManager.LoadAllLocations();
        Assert.True(ResourceManager.HasLocation("Hero"));
        Assert.Equal("one", ResourceManager.LoadFromResources_Persistent<TextAsset>("Hero")!.text);
    }

    [Fact]
    public void An_address_outside_the_index_loads_by_itself_and_a_bad_one_gives_nothing()
    {
        ResourceManager.LoadAllLocations();
        AddressableData<TextAsset> data = ResourceManager.LoadFromResources<TextAsset>("Art/two.txt");
        Assert.Equal("two", data.data!.text);
        ResourceManager.ReleaseResource(data.handle);
        Assert.Equal(0, AssetCatalog.Default.GetReferenceCount<TextAsset>("Art/two.txt"));

        Assert.Null(ResourceManager.LoadFromResources_AutoRelease<TextAsset>("../outside"));
        Assert.Contains("refused", ResourceManager.LastError, StringComparison.Ordinal);
        Assert.Equal(0, ResourceManager.PendingReleaseCount);
    }

    [Fact]
    public void An_auto_released_load_goes_at_the_second_frame_update_of_the_manager()
    {
        var host = new HeadlessHost();
        _ = ResourceManager.Instance;
        Assert.NotNull(ResourceManager.LoadFromResources_AutoRelease<TextAsset>("Art/one.txt"));
        Assert.Equal(1, AssetCatalog.Default.GetReferenceCount<TextAsset>("Art/one.txt"));

        host.Step();
        Assert.Equal(1, AssetCatalog.Default.GetReferenceCount<TextAsset>("Art/one.txt"));
        host.Step();
        Assert.Equal(0, AssetCatalog.Default.GetReferenceCount<TextAsset>("Art/one.txt"));
        Assert.Equal(0, ResourceManager.PendingReleaseCount);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        var host = new HeadlessHost();
        _ = ResourceManager.Instance;
        host.Step();
        AssetHandle<TextAsset> handle = ResourceManager.LoadFromResourcesAsync<TextAsset>("Art/two.txt");
        Assert.False(handle.IsDone);
        host.Step();
        Assert.True(handle.IsDone);
        Assert.Equal("two", handle.Result!.text);
    }

    [Fact]
    public void Persistent_loads_are_never_released()
    {
        var host = new HeadlessHost();
        _ = ResourceManager.Instance;
        ResourceManager.LoadFromResources_Persistent<TextAsset>("Art/one.txt");
        host.StepFrames(5);
        Assert.Equal(1, AssetCatalog.Default.GetReferenceCount<TextAsset>("Art/one.txt"));
    }
}
