namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class SingletonTests
{
    private sealed class Counter : Singleton<Counter>
    {
        public int value;
    }

    [Fact]
    public void Instance_after_DestroyInstance_is_a_new_object()
    {
        Counter first = Counter.Instance;
        first.value = 3;

        first.DestroyInstance();
        Assert.False(Counter.HasInstance);

        Counter second = Counter.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.value);
        Counter.ResetInstance();
    }

    private sealed class Destroyer : SingletonExtension<Destroyer, string>
    {
        public List<string> destroyed = [];

        public void Queue(string name, float time) => DestroyObject(name, time);

        public override void DestroyInstance() => ClearInstance();

        protected override void _DestroyObject(string obj)
        {
            destroyed.Add(obj);
            if (obj == "chain")
            {
                DestroyObject("chained", 0f);
            }
        }
    }

    [Fact]
    public void A_zero_delay_is_destroyed_by_the_next_update_even_of_zero()
    {
        var manager = new Destroyer();
        manager.Queue("a", 0f);

        manager.Update(0f);

        Assert.Equal(["a"], manager.destroyed);
    }

    [Fact]
    public void Due_objects_are_destroyed_last_queued_first_and_the_rest_wait()
    {
        var manager = new Destroyer();
        manager.Queue("first", 0.5f);
        manager.Queue("second", 0.2f);
        manager.Queue("third", 0.5f);

        manager.Update(0.3f);
        Assert.Equal(["second"], manager.destroyed);

        manager.Update(0.2f);
        Assert.Equal(["second", "third", "first"], manager.destroyed);
        Assert.Equal(0, manager.GetDestroyQueueSize());
    }

    [Fact]
    public void An_object_queued_during_the_walk_waits_for_the_next_update()
    {
        var manager = new Destroyer();
        manager.Queue("chain", 0f);

        manager.Update(0f);
        Assert.Equal(["chain"], manager.destroyed);

        manager.Update(0f);
        Assert.Equal(["chain", "chained"], manager.destroyed);
    }

    [Fact]
    public void The_extension_instance_is_forgotten_by_its_reset_hook()
    {
        Destroyer first = Destroyer.Instance;
        Destroyer.ResetInstance();

        Assert.False(Destroyer.HasInstance);
        Assert.NotSame(first, Destroyer.Instance);
        Destroyer.ResetInstance();
    }
}
