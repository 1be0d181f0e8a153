/*
 * Checks how load groups report progress and completion: a plain group over asynchronous text
 * loads, a timed wait and a scene load. The constructor writes small JSON files below the world's
 * root, and the tests request them by address without the extension. A request is counted at once
 * but arrives only when the host steps, so the tests assert on both sides of a step. Where a
 * chosen progress value is needed, a FixedLoad is handed straight to the group instead.
 */
using Arrowline.Engine.Assets;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.Scenes;

[Collection(nameof(StaticStateCollection))]
public sealed class LoadGroupTests : IDisposable
{
    private readonly AudioWorld _world = new();

    // Its frame update pumps the catalogue's asynchronous loads.
    public LoadGroupTests()
    {
        // The value is thrown away, because only the effect of reading Instance is wanted here.
        _ = ResourceManager.Instance;
        Directory.CreateDirectory(Path.Combine(_world.Root, "Texts"));
        // Each name answers to an address such as Texts/One. An empty object is enough, because no
        // test reads the content.
        foreach (string name in new[] { "One", "Two", "Three", "Four" })
        {
            File.WriteAllText(Path.Combine(_world.Root, "Texts", name + ".json"), "{}");
        }
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_group_that_requested_nothing_is_loaded_at_zero_percent()
    {
        var group = new TextGroup();

        // With 0 of 0 loads the group is complete although its bar stands at 0, so completion must
        // be read from IsLoadedAll and not from a full percentage.
        Assert.True(group.IsLoadedAll());
        Assert.Equal(0f, group.GetPercentComplete());
    }

    [Fact]
    public void The_percentage_counts_the_requested_loads_that_have_arrived()
    {
        var group = new TextGroup();
        int allLoaded = 0;
        group.SetAllLoadedAction(() => allLoaded++);

        group.Request("Texts/One");
        group.Request("Texts/Two");
        Assert.Equal(0f, group.GetPercentComplete());
        Assert.False(group.IsLoadedAll());

        // One step brings in both loads, and the action runs once for the group rather than once
        // per load.
        _world.Host.Step();
        Assert.Equal(1f, group.GetPercentComplete());
        Assert.True(group.IsLoadedAll());
        Assert.Equal(1, allLoaded);

        // The counts carry on from the first round: 2 arrived of 4 requested gives 0.5. The group
        // is open again, so the action runs a second time when it fills.
        group.Request("Texts/Three");
        group.Request("Texts/Four");
        Assert.Equal(0.5f, group.GetPercentComplete());
        Assert.False(group.IsLoadedAll());
        _world.Host.Step();

        Assert.Equal(1f, group.GetPercentComplete());
        Assert.Equal(2, allLoaded);
    }

    [Fact]
    public void Only_arrived_loads_move_the_bar_each_counting_whole()
    {
        var group = new TextGroup();
        group.StartLoadData();
        group.StartLoadData();
        group.StartLoadData();
        group.StartLoadData();

        Assert.Equal(0f, group.GetPercentComplete());

        // A scene load reports 0.9 when it arrives and waits to be let in: it counts whole all the same.
        group.CompleteLoadData(new FixedLoad(0.9f));

        // One arrival of four gives 0.25. Using the load's own 0.9 would give 0.225.
        Assert.Equal(0.25f, group.GetPercentComplete(), 5);
        Assert.False(group.IsLoadedAll());
    }

    [Fact]
    public void Releasing_the_group_releases_every_recorded_load_but_keeps_the_count()
    {
        var group = new TextGroup();
        group.Request("Texts/One");
        _world.Host.Step();
        Assert.Equal(1, ResourceManager.Catalog.GetReferenceCount<TextAsset>("Texts/One"));

        group.ReleaseAll();

        Assert.Equal(0, ResourceManager.Catalog.GetReferenceCount<TextAsset>("Texts/One"));
        // The total stays at 1 while the loaded count falls to 0, so a released group reads as
        // unfinished and not as an empty, finished one.
        Assert.Equal(1, group.TotalCount);
        Assert.Equal(0, group.LoadedCount);
        Assert.False(group.IsLoadedAll());
    }

    [Fact]
    public void A_wait_of_eight_seconds_reports_half_after_four_and_can_end_early_where_it_stands()
    {
        float seen = 0f;
        AddressableWaitServer wait = AddressableWaitServer.Create(8f, dt => seen += dt);

        // Eight updates of 0.5 s make 4 s of 8, hence 0.5. The callback gets each step's time, so
        // its sum must match.
        for (int i = 0; i < 8; i++)
        {
            wait.Update(0.5f);
        }

        Assert.Equal(0.5f, wait.GetPercentComplete(), 5);
        Assert.Equal(4f, seen, 5);
        Assert.False(wait.IsLoadedAll());

        wait.SetComplete();

        Assert.True(wait.IsLoadedAll());
        Assert.Equal(0.5f, wait.GetPercentComplete(), 5);
    }

    [Fact]
    public void A_wait_that_runs_its_time_is_complete_at_full()
    {
        AddressableWaitServer wait = AddressableWaitServer.Create(1f, null);

        // The two updates add up to 1.5 s, but the timer stops at the wait's length of 1 s, which
        // keeps the percentage from passing 1. A null callback is accepted.
        wait.Update(0.75f);
        wait.Update(0.75f);

        Assert.True(wait.IsLoadedAll());
        Assert.Equal(1f, wait.GetPercentComplete());
        Assert.Equal(1f, wait.Timer);
    }

    [Fact]
    public void A_scene_group_completes_when_the_scene_has_arrived_and_switches_only_when_let_in()
    {
        AddressableScene group = AddressableScene.Create(eScene.InGame);
        Assert.Equal(eScene.InGame, group.GetSceneTitle());
        Assert.Equal(0f, group.GetPercentComplete());
        Assert.False(group.IsLoadedAll());

        _world.Host.Step();
        _world.Host.Step();

        Assert.True(group.IsLoadedAll());
        Assert.Equal(1f, group.GetPercentComplete());
        // Arrival and building are separate: the group is complete while the host has built
        // nothing, until ActiveScene and one more step.
        Assert.Empty(_world.Built);

        group.ActiveScene();
        _world.Host.Step();

        Assert.Equal(["Scenes/InGame"], _world.Built);
        Assert.Equal("Scenes/InGame", _world.Host.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_group_for_a_scene_that_cannot_load_says_why_and_does_not_hold_the_owner()
    {
        using var world = new AudioWorld(registerScenes: false);
        AddressableScene group = AddressableScene.Create(eScene.InGame);

        Assert.NotNull(group.Error);
        // A failed load also counts as loaded, so an owner that waits is released. Only Error
        // tells failure from success.
        Assert.True(group.IsLoadedAll());
        group.ActiveScene();
    }

    /// <summary>A plain group over asynchronous text loads.</summary>
    private sealed class TextGroup : AddressableBase
    {
        public void Request(string address)
        {
            // The total is raised before the handler is attached, so no completion can be counted
            // ahead of its own request.
            AssetHandle<TextAsset> handle = ResourceManager.LoadFromResourcesAsync<TextAsset>(address);
            StartLoadData();
            handle.Completed += CompleteLoadData;
        }
    }

    private sealed class FixedLoad(float percent) : IAssetLoad
    {
        public float PercentComplete => percent;

        /// <summary>
        /// Still false when the load is handed over: the group counts a load because
        /// CompleteLoadData received it, without relying on this flag.
        /// </summary>
        public bool IsDone => false;
    }
}
