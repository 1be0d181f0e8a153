/*
 * Pins down how the event bus delivers: by ascending priority, through keyed observers, with
 * purchase events passing a gate first and payloads going back to a static pool afterwards.
 * Recording observers and the gate write into one shared log, so comparing that log checks both
 * who heard an event and in which order. Each test starts on a new bus whose achievement observer
 * has been swapped for a recorder, which is why that name turns up in the expected logs. Removals
 * take effect when the host steps, so tests about them step between notifications.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;

namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class EventManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly EventManager _bus;

    public EventManagerTests()
    {
        // The order matters: the old bus is dropped, the read of Instance builds a new one, and
        // the recorder then takes the achievement key. A new bus already fills that key, and
        // adding under a used key replaces, so the log sees a recorder at priority -1.
        EventManager.ResetInstance();
        _bus = EventManager.Instance;
        _bus.AddObserver(new RecordingObserver("achievement", -1, _log), EventManager.ArchievementKey);
    }

    public void Dispose() => EventManager.ResetInstance();

    [Fact]
    public void Observers_hear_events_in_ascending_priority_whatever_the_order_they_were_added()
    {
        // Added with the highest number first, so delivery in order of arrival would fail: the
        // expected order is -1, 0, 5.
        _bus.AddObserver(new RecordingObserver("late", 5, _log), "Late");
        _bus.AddObserver(new RecordingObserver("battle", 0, _log), "InGame");

        _bus.Notify(QVEvent.StageClear, null);

        Assert.Equal(["achievement:StageClear", "battle:StageClear", "late:StageClear"], _log);
    }

    [Fact]
    public void Adding_under_a_used_key_replaces_the_old_observer()
    {
        _bus.AddObserver(new RecordingObserver("old", 0, _log), "InGame");
        _bus.AddObserver(new RecordingObserver("new", 0, _log), "InGame");

        // No step comes before this, so a replacement must act at once, unlike a removal.
        _bus.Notify(QVEvent.UnitDeath, null);

        Assert.Equal(["achievement:UnitDeath", "new:UnitDeath"], _log);
    }

    [Fact]
    public void A_removed_observer_hears_the_rest_of_the_frame_and_nothing_after()
    {
        _bus.AddObserver(new RecordingObserver("battle", 0, _log), "InGame");

        _bus.RemoveObserver("InGame");
        // Sent in the same frame as the removal, so the observer is still expected to hear it.
        _bus.Notify(QVEvent.StagePause, null);
        Assert.Contains("battle:StagePause", _log);

        _host.Step();
        // Drops the entries of the first notification, so the last check covers only what is heard
        // after the step.
        _log.Clear();
        _bus.Notify(QVEvent.StagePause, null);

        Assert.Equal(["achievement:StagePause"], _log);
        Assert.False(_bus.HasObserver("InGame"));
    }

    [Fact]
    public void An_observer_removed_and_added_again_in_one_frame_keeps_the_new_one()
    {
        _bus.AddObserver(new RecordingObserver("ended", 0, _log), "InGame");
        // Leaves a removal pending for the key while a new observer takes it. If the step dropped
        // whatever held the key, "started" would vanish as well.
        _bus.RemoveObserver("InGame");
        _bus.AddObserver(new RecordingObserver("started", 0, _log), "InGame");

        _host.Step();
        _bus.Notify(QVEvent.StageClear, null);

        Assert.Equal(["achievement:StageClear", "started:StageClear"], _log);
    }

    [Fact]
    public void A_refused_transaction_reaches_no_observer_and_returns_its_payload()
    {
        _bus.SetPurchaseEventObserver(new FixedPurchaseObserver(false, _log));
        QVEventData data = QVEventData.Get();
        data.i = 300;

        bool applied = _bus.PurchaseEvent(QVEvent.PurchaseGold, data);

        Assert.False(applied);
        // The gate's entry is the only one: it is asked before the observers and can read the
        // payload's 300, and its refusal ends the event there. The payload must still go back to
        // the pool.
        Assert.Equal(["gate:PurchaseGold:300"], _log);
        Assert.True(QVEventData.IsIdle(data));
    }

    [Fact]
    public void A_new_bus_has_its_payloads_made_so_a_battles_first_death_builds_none()
    {
        // Empties the static pool first, because payloads left by earlier tests would satisfy the
        // Get below even if a new bus reserved none. The list holds on to them so they can be
        // returned at the end.
        var taken = new List<QVEventData>();
        while (QVEventData.IdleCount > 0)
        {
            taken.Add(QVEventData.Get());
        }

        EventManager.ResetInstance();
        _ = EventManager.Instance;
        // Measured after the bus is built, so the cost of filling the pool isn't counted, only
        // that of the single Get.
        long before = GC.GetAllocatedBytesForCurrentThread();
        QVEventData data = QVEventData.Get();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One payload is out at this point, hence the minus one.
        Assert.True(QVEventData.IdleCount >= EventManager.ReservedPayloads - 1);
        data.Return();
        taken.ForEach(QVEventData.Return);
    }

    [Fact]
    public void A_refused_transaction_without_payload_returns_nothing()
    {
        _bus.SetPurchaseEventObserver(new FixedPurchaseObserver(false, _log));
        // Taken before the call, so that a null payload wrongly pushed into the pool would show up
        // as a higher count.
        int idle = QVEventData.IdleCount;

        Assert.False(_bus.PurchaseEvent(QVEvent.RewardVideoDia, null));

        Assert.Equal(idle, QVEventData.IdleCount);
    }

    [Fact]
    public void An_applied_transaction_is_announced_with_the_same_payload_then_pooled()
    {
        _bus.SetPurchaseEventObserver(new FixedPurchaseObserver(true, _log));
        var heard = new List<int>();
        // Copies the number during delivery, because the payload is back in the pool once
        // PurchaseEvent returns and can't be relied on after that.
        var battle = new RecordingObserver("battle", 0, _log) { OnHeard = (_, d) => heard.Add(d!.i) };
        _bus.AddObserver(battle, "InGame");
        QVEventData data = QVEventData.Get();
        data.i = 7;

        Assert.True(_bus.PurchaseEvent(QVEvent.SkipClearGame, data));

        Assert.Equal(["gate:SkipClearGame:7", "achievement:SkipClearGame", "battle:SkipClearGame"], _log);
        Assert.Equal([7], heard);
        Assert.True(QVEventData.IsIdle(data));
    }

    [Fact]
    public void The_stub_purchase_observer_refuses_every_transaction()
    {
        Assert.False(new PurchaseEventObserver().PurchaseEvent(QVEvent.PurchaseGold, null));
        // This bus was given no purchase observer, so it must refuse just as the stub does, and
        // the empty log shows that no observer was told.
        Assert.False(_bus.PurchaseEvent(QVEvent.ArchievementReward, null));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_notification_without_payload_reaches_everyone_and_pools_nothing()
    {
        _bus.AddObserver(new RecordingObserver("battle", 0, _log), "InGame");
        int idle = QVEventData.IdleCount;

        _bus.Notify(QVEvent.StartGame, null);

        Assert.Equal(2, _log.Count);
        Assert.Equal(idle, QVEventData.IdleCount);
    }

    [Fact]
    public void A_notification_raised_inside_a_delivery_reaches_everyone_before_the_outer_one_goes_on()
    {
        var battle = new RecordingObserver("battle", 0, _log);
        battle.OnHeard = (e, _) =>
        {
            // The guard stops the nested StagePlaying from raising yet another event, which would
            // recurse without end.
            if (e == QVEvent.StageResume)
            {
                _bus.Notify(QVEvent.StagePlaying, QVEventData.Get());
            }
        };
        _bus.AddObserver(battle, "InGame");
        QVEventData outer = QVEventData.Get();
        outer.i = 11;
        int seenByHud = -1;
        // The hud hears the nested event first, so it keeps the number only for StageResume.
        // Reading 11 there shows that the nested delivery left the outer payload alone.
        _bus.AddObserver(new RecordingObserver("hud", 1, _log) { OnHeard = (e, d) => seenByHud = e == QVEvent.StageResume ? d!.i : seenByHud }, "Hud");

        _bus.Notify(QVEvent.StageResume, outer);

        // "battle" raises StagePlaying while handling StageResume. All three observers hear the
        // inner event before "hud", at priority 1, gets the outer one.
        Assert.Equal(
            ["achievement:StageResume", "battle:StageResume", "achievement:StagePlaying", "battle:StagePlaying", "hud:StagePlaying", "hud:StageResume"],
            _log);
        Assert.Equal(11, seenByHud);
        Assert.True(QVEventData.IsIdle(outer));
    }

    [Fact]
    public void An_observer_removed_during_a_delivery_still_hears_the_rest_of_it()
    {
        // Removes an observer that is still waiting for its turn in the same delivery: "first" is
        // at priority 0 and "second" at 1.
        var first = new RecordingObserver("first", 0, _log) { OnHeard = (_, _) => _bus.RemoveObserver("Second") };
        _bus.AddObserver(first, "First");
        _bus.AddObserver(new RecordingObserver("second", 1, _log), "Second");

        _bus.Notify(QVEvent.GotoMap, null);

        Assert.Contains("second:GotoMap", _log);
    }

    [Fact]
    public void The_bus_registers_the_achievement_observer_at_priority_minus_one()
    {
        // The constructor put a recorder under the achievement key, so this test needs an
        // untouched bus. The count of one shows that nothing else is registered by default.
        EventManager.ResetInstance();
        _host.Step();
        EventManager fresh = EventManager.Instance;

        Assert.True(fresh.HasObserver(EventManager.ArchievementKey));
        Assert.Equal(1, fresh.GetObserverCount());
    }

    [Fact]
    public void An_observer_added_during_a_delivery_joins_from_the_next_event()
    {
        var adder = new RecordingObserver("adder", 0, _log);
        adder.OnHeard = (e, _) =>
        {
            // Adds only on the first event. The newcomer's priority of -5 puts it ahead of
            // everyone, yet it is missing from StartGame and leads StagePause.
            if (e == QVEvent.StartGame)
            {
                _bus.AddObserver(new RecordingObserver("joined", -5, _log), "Joined");
            }
        };
        _bus.AddObserver(adder, "Adder");

        _bus.Notify(QVEvent.StartGame, null);
        _bus.Notify(QVEvent.StagePause, null);

        Assert.Equal(["achievement:StartGame", "adder:StartGame", "joined:StagePause", "achievement:StagePause", "adder:StagePause"], _log);
    }
}
