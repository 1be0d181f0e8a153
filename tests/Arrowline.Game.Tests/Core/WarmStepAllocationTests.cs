namespace Arrowline.Game.Tests.Core;

/// <summary>The per-frame steppers run inside the battle frame, which must not allocate once warm.</summary>
[Collection(CoreStaticsCollection.Name)]
public sealed class WarmStepAllocationTests
{
    private sealed class QuietObserver : QVEventObserver
    {
        public int heard;

        public override void OnNotify(QVEvent qvEvent, QVEventData? data) => heard++;
    }

    private static IEnumerator<float> Ticker()
    {
        while (true)
        {
            yield return 0.05f;
        }
    }

    [Fact]
    public void Stepping_actions_routines_destroy_queues_and_pooled_events_allocates_nothing_once_warm()
    {
        var node = new BaseTextureNode();
        var runner = new QVCourutine();
        runner.AddCoroutine(Ticker());
        var scheduler = new Scheduler();
        Action noop = () => { };
        _ = new Arrowline.Engine.Headless.HeadlessHost();
        EventManager.ResetInstance();
        EventManager bus = EventManager.Instance;
        var observer = new QuietObserver();
        bus.AddObserver(observer, "InGame");

        void Frame()
        {
            node.RunAction(FadeTo.Create(0.05f, 0.5f));
            node.PreUpdate(0.016f);
            runner.Update(0.016f);
            scheduler.ScheduleOnce(noop, 0f);
            scheduler.Update(0.016f);
            bus.Notify(QVEvent.UnitDeath, QVEventData.Get());
            bus.RemoveObserver("Missing");
            bus.ApplyRemovals();
        }

        for (int i = 0; i < 200; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Frame();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(400, observer.heard);
        scheduler.ReleaseStaticPool();
        EventManager.ResetInstance();
    }
}
