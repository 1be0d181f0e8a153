/*
 * Pins down the order of component callbacks and the moment at which destroyed objects really go.
 * Probe components write "Name.Event" into one shared list, and the tests compare it after running
 * frames on a HeadlessHost. Awake and OnEnable run inside AddComponent. Start, Update and
 * LateUpdate run in a frame as three passes over the components, and destruction waits until the
 * end of that frame. Tests that care only about later steps clear the list first.
 */
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Hosting;

public class ComponentLifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    [Fact]
    public void Component_added_in_create_runs_its_create_and_enable_inside_the_outer_create()
    {
        var obj = new SceneObject("hero");
        // The callback adds Inner while Outer is still in its Awake. Inner therefore finishes both
        // Awake and OnEnable before Outer gets its own OnEnable.
        obj.AddComponent(new Probe(_log, "Outer")
        {
            OnAwake = p => p.SceneObject.AddComponent(new Probe(p.Log, "Inner")),
        });

        Assert.Equal(["Outer.Awake", "Inner.Awake", "Inner.OnEnable", "Outer.OnEnable"], _log);

        _log.Clear();
        _host.Step();
        // Each pass covers all components before the next begins, so Inner has started before
        // Outer's first Update.
        Assert.Equal(
            ["Outer.Start", "Inner.Start", "Outer.Update", "Inner.Update", "Outer.LateUpdate", "Inner.LateUpdate"],
            _log);
    }

    [Fact]
    public void Component_added_in_update_starts_and_updates_from_the_next_frame()
    {
        var obj = new SceneObject("hero");
        bool added = false;
        obj.AddComponent(new Probe(_log, "Host")
        {
            OnUpdate = p =>
            {
                // The flag limits the addition to one; without it a new probe would join in every
                // frame.
                if (!added)
                {
                    added = true;
                    p.SceneObject.AddComponent(new Probe(p.Log, "Late"));
                }
            },
        });
        _host.Step();
        // Late is awake and enabled at once but gets no Start, Update or LateUpdate in this frame,
        // as it joined after the frame's starts.
        Assert.Equal(
            ["Host.Awake", "Host.OnEnable", "Host.Start", "Host.Update", "Late.Awake", "Late.OnEnable", "Host.LateUpdate"],
            _log);

        _log.Clear();
        _host.Step();
        Assert.Equal(["Late.Start", "Host.Update", "Late.Update", "Host.LateUpdate", "Late.LateUpdate"], _log);
    }

    [Fact]
    public void Component_added_and_destroyed_in_the_same_frame_gets_disable_and_destroy_but_no_start()
    {
        var obj = new SceneObject("hero");
        obj.AddComponent(new Probe(_log, "Host")
        {
            OnUpdate = p =>
            {
                // True only in the first frame, so the second Step below shows the object without
                // Temp.
                if (Time.FrameCount == 1)
                {
                    var temp = p.SceneObject.AddComponent(new Probe(p.Log, "Temp"));
                    p.SceneObject.DestroyComponent(temp);
                    // DestroyComponent only marks the component; it is removed after LateUpdate.
                    // Having never started, Temp still gets OnDisable and OnDestroy, which match
                    // its OnEnable and Awake.
                    Assert.False(temp.IsDestroyed);
                    Assert.True(temp.IsDestroying);
                }
            },
        });
        _log.Clear();
        _host.Step();

        Assert.Equal(
            ["Host.Start", "Host.Update", "Temp.Awake", "Temp.OnEnable", "Host.LateUpdate", "Temp.OnDisable", "Temp.OnDestroy"],
            _log);
        Assert.Equal(1, obj.ComponentCount);
        Assert.Equal("Host", obj.GetComponent<Probe>()!.ProbeName);

        _log.Clear();
        _host.Step();
        Assert.Equal(["Host.Update", "Host.LateUpdate"], _log);
    }

    [Fact]
    public void Object_destroyed_during_update_keeps_running_this_frame_and_goes_at_its_end()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.AddComponent(new Probe(_log, "P"));
        child.AddComponent(new Probe(_log, "C"));
        var killer = new SceneObject("killer");
        killer.AddComponent(new Probe(_log, "K")
        {
            OnUpdate = _ =>
            {
                // Waits for frame 2 so that the Start calls are over in frame 1 and the log holds
                // only the frame of the destruction.
                if (Time.FrameCount == 2)
                {
                    parent.Destroy();
                }
            },
        });
        _host.Step();
        _log.Clear();

        _host.Step();

        // The doomed objects still get their LateUpdate. Then the parent is finished completely,
        // OnDisable and OnDestroy, before its child.
        Assert.Equal(
            ["P.Update", "C.Update", "K.Update", "P.LateUpdate", "C.LateUpdate", "K.LateUpdate",
             "P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy"],
            _log);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(SceneObject.IsAlive(child));
        Assert.Equal(1, _host.ActiveScene.RootCount);
        Assert.Same(killer, _host.ActiveScene.GetRoot(0));
    }

    [Fact]
    public void Destroy_outside_a_frame_waits_for_the_end_of_the_next_frame()
    {
        var obj = new SceneObject("x");
        obj.AddComponent(new Probe(_log, "X"));
        obj.Destroy();

        Assert.False(obj.IsDestroyed);
        Assert.True(obj.IsDestroying);
        // Searches skip an object as soon as it is marked, even though its callbacks run for one
        // more frame.
        Assert.Null(_host.FindObjectOfType<Probe>());

        _host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate", "X.OnDisable", "X.OnDestroy"], _log);
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var obj = new SceneObject("x");
        obj.Destroy(0.5f);
        // Two frames of 0.2 make 0.4, which is short of 0.5; the third brings 0.6 and the object
        // goes at the end of that frame.
        _host.StepFrames(2, 0.2f);
        Assert.False(obj.IsDestroyed);
        _host.Step(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroy_callback_that_destroys_another_object_is_handled_in_the_same_pass()
    {
        var second = new SceneObject("second");
        var first = new SceneObject("first");
        // The second object is marked only while the first is being destroyed, so the pass must
        // also take in marks made during its own run.
        first.AddComponent(new DestroyOther(second));
        first.Destroy();
        _host.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Disabled_component_waits_for_its_start_until_enabled()
    {
        var obj = new SceneObject("x");
        var probe = obj.AddComponent(new Probe(_log, "X"));
        // Disabling calls OnDisable at once, before any frame. Start is then held back, not lost:
        // it comes in the first frame after enabling.
        probe.Enabled = false;
        _host.StepFrames(2);
        Assert.Equal(["X.Awake", "X.OnEnable", "X.OnDisable"], _log);

        _log.Clear();
        probe.Enabled = true;
        _host.Step();
        Assert.Equal(["X.OnEnable", "X.Start", "X.Update", "X.LateUpdate"], _log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent(new Probe(_log, "C"));
        _log.Clear();

        // ActiveSelf is the child's own switch and stays true, while ActiveInHierarchy also
        // depends on the parent. That is why switching the parent back on is enough to enable the
        // child.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _host.Step();
        Assert.Equal(["C.OnDisable"], _log);

        _log.Clear();
        // Start shows up only now because no frame had run while the child was active.
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], _log);
    }

    [Fact]
    public void Component_on_an_inactive_object_is_created_but_not_enabled()
    {
        var obj = new SceneObject("x");
        obj.SetActive(false);
        obj.AddComponent(new Probe(_log, "X"));
        Assert.Equal(["X.Awake"], _log);
        obj.Destroy();
        _host.Step();
        // There is no OnDisable, because the component was never enabled; OnDestroy still pairs
        // with Awake.
        Assert.Equal(["X.Awake", "X.OnDestroy"], _log);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        _host.RethrowCallbackExceptions = false;
        new SceneObject("bad").AddComponent(new Probe(_log, "Bad") { OnUpdate = _ => throw new InvalidOperationException("boom") });
        new SceneObject("good").AddComponent(new Probe(_log, "Good"));
        _log.Clear();

        _host.Step();

        Assert.Contains("Good.Update", _log);
        // The exception ends only the Update call that threw it; the same component still gets its
        // LateUpdate.
        Assert.Contains("Bad.LateUpdate", _log);
    }

    [Fact]
    public void Headless_host_rethrows_callback_failures()
    {
        new SceneObject("bad").AddComponent(new Probe(_log, "Bad") { OnUpdate = _ => throw new InvalidOperationException("boom") });
        Assert.Throws<InvalidOperationException>(() => _host.Step());
        // The host must leave its in-frame state even when a callback's exception escapes from
        // Step.
        Assert.False(_host.IsInFrame);
    }

    /// <summary>
    /// Requests another destruction from inside the end-of-frame pass, as OnDestroy is called
    /// there.
    /// </summary>
    private sealed class DestroyOther(SceneObject other) : Component
    {
        protected override void OnDestroy() => other.Destroy();
    }
}
