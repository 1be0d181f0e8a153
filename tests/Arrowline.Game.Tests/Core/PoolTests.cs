namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class PoolTests : IDisposable
{
    private readonly List<string> _log = [];

    public PoolTests() => SceneChangeCleanupList.ResetInstance();

    public void Dispose() => SceneChangeCleanupList.ResetInstance();

    private sealed class Item : IObjectReset, IObjectInActive, IObjectDestroy
    {
        public Item()
            : this("new", [])
        {
        }

        public Item(string name, List<string> log)
        {
            Name = name;
            Log = log;
        }

        public string Name { get; }

        public List<string> Log { get; }

        public void ResetData() => Log.Add("reset " + Name);

        public void InActiveData() => Log.Add("inactive " + Name);

        public void Destroy() => Log.Add("destroy " + Name);
    }

    [Fact]
    public void The_most_recently_returned_object_is_handed_out_first()
    {
        var pool = new ObjectPool<Item>();
        Item a = pool.Get();
        Item b = pool.Get();
        Assert.NotSame(a, b);

        pool.Return(a);
        pool.Return(b);

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void A_factory_pool_resets_every_object_it_hands_out_and_inactivates_returns()
    {
        int made = 0;
        var pool = new ObjectCreateFuncPool<Item>(() => new Item("item" + made++, _log));

        Item first = pool.Get();
        pool.Return(first);
        Item again = pool.Get();

        Assert.Same(first, again);
        Assert.Equal(1, made);
        Assert.Equal(["reset item0", "inactive item0", "reset item0"], _log);
    }

    [Fact]
    public void A_factory_pool_with_an_argument_ignores_it_for_a_reused_object()
    {
        var pool = new ObjectCreateFuncPool<Item, string>(name => new Item(name, _log));
        Item a = pool.Get("a");
        pool.Return(a);

        Assert.Same(a, pool.Get("b"));
        Assert.Equal("a", a.Name);
    }

    [Fact]
    public void The_need_reset_pool_resets_reused_objects_only()
    {
        var pool = new ObjectPoolNeedReset<Item>();
        Item fresh = pool.Get();
        Assert.Empty(fresh.Log);

        pool.Return(fresh);
        pool.Get();

        Assert.Equal(["reset new"], fresh.Log);
    }

    [Fact]
    public void Scene_change_cleanup_destroys_idle_objects_top_first_and_skips_disabled_pools()
    {
        var pool = new ObjectCreateFuncPool<Item>(() => new Item("x", _log));
        var kept = new ObjectCreateFuncPool<Item>(() => new Item("kept", _log));
        pool.Return(new Item("a", _log));
        pool.Return(new Item("b", _log));
        kept.Return(new Item("k", _log));
        pool.AddSceneChangeCleanup();
        kept.AddSceneChangeCleanup();
        kept.SetEnableCleanup(false);
        _log.Clear();

        SceneChangeCleanupList.ExecuteSceneChangeCleanup();

        Assert.Equal(["destroy b", "destroy a"], _log);
        Assert.Empty(pool.GetPool());
        Assert.Single(kept.GetPool());

        kept.ForceCleanup();
        Assert.Empty(kept.GetPool());
    }

    [Fact]
    public void A_removed_pool_is_no_longer_cleaned()
    {
        var pool = new ObjectPool<Item>();
        pool.AddSceneChangeCleanup();
        pool.RemoveSceneChangeCleanup();
        pool.Return(new Item("a", _log));

        SceneChangeCleanupList.ExecuteSceneChangeCleanup();

        Assert.Single(pool.GetPool());
    }

    [Fact]
    public void List_pool_cleanup_destroys_live_objects_in_order_and_keeps_idle_ones()
    {
        var pool = new ObjectPoolerList<Item>();
        pool.Add(new Item("live1", _log));
        pool.Add(new Item("live2", _log));
        pool.Return(new Item("idle", _log));

        pool.OnSceneChangeCleanup();

        Assert.Equal(["destroy live1", "destroy live2"], _log);
        Assert.Empty(pool.GetList());
        Assert.Single(pool.GetObjectPool().GetPool());

        pool.Add(new Item("live3", _log));
        _log.Clear();
        pool.ForceCleanup();

        Assert.Equal(["destroy live3", "destroy idle"], _log);
        Assert.Empty(pool.GetObjectPool().GetPool());
    }

    [Fact]
    public void RemoveAt_moves_a_live_object_back_to_the_idle_stack()
    {
        var pool = new ObjectCreateFuncPoolerList<Item>(() => new Item("made", _log));
        Item a = pool.NewAdd();
        Item b = pool.NewAdd();

        pool.RemoveAt(0);

        Assert.Equal([b], pool.objectList);
        Assert.Same(a, pool.New());
        Assert.Contains("inactive made", _log);
    }

    [Fact]
    public void The_map_pool_refuses_a_duplicate_key_and_a_missing_one()
    {
        var pool = new ObjectPoolerMap<int, Item>();
        Item first = pool.New();
        Assert.True(pool.Add(-1, first));

        Assert.False(pool.Add(-1, pool.New()));
        Assert.Same(first, pool.GetMap()[-1]);
        Assert.False(pool.Remove(7));

        Assert.True(pool.Remove(-1));
        Assert.Empty(pool.GetMap());
        Assert.Same(first, pool.New());
    }

    [Fact]
    public void Map_pool_cleanup_destroys_the_live_objects()
    {
        var pool = new ObjectPoolerMap<int, Item>();
        pool.Add(1, new Item("one", _log));

        pool.OnSceneChangeCleanup();

        Assert.Equal(["destroy one"], _log);
        Assert.Empty(pool.GetMap());
    }

    private sealed class SharedUser : ObjectPoolerStaticList<Item>
    {
        public static Item Take() => GetFromStaticPool();

        public static void Give(Item item) => ReturnToStaticPool(item);
    }

    [Fact]
    public void A_shared_static_pool_lives_while_an_instance_does()
    {
        var first = new SharedUser();
        var second = new SharedUser();
        SharedUser.Give(new Item("idle", _log));

        first.ReleaseStaticPool();
        Assert.Equal(1, SharedUser.IdleCount);

        second.ReleaseStaticPool();
        Assert.Equal(0, SharedUser.IdleCount);
        Assert.Equal(0, SharedUser.ReferenceCount);
        Assert.Empty(_log);
    }

#if DEBUG
    [Fact]
    public void A_second_return_of_the_same_object_is_refused_in_debug_builds()
    {
        var pool = new ObjectPool<Item>();
        Item item = pool.Get();
        pool.Return(item);

        Assert.Throws<InvalidOperationException>(() => pool.Return(item));
        Assert.Single(pool.GetPool());
    }
#endif

    [Fact]
    public void A_static_data_pool_hands_out_reset_payloads()
    {
        QVEventData data = QVEventData.Get();
        data.i = 5;
        data.s = "gold";
        data.Return();

        QVEventData again = QVEventData.Get();

        Assert.Same(data, again);
        Assert.Equal(0, again.i);
        Assert.Equal(string.Empty, again.s);
        again.Return();
    }
}
