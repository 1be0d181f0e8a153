/*
 * Checks how routines advance on a headless host: which frame resumes each kind of wait, how
 * routines nest, and what ends them early. Each test starts iterators on one owner component,
 * steps frames of a chosen length, and reads either the shared log or the routine's IsDone. Most
 * bodies come from Steps, whose numbered entries show how far a routine has got.
 */
using System.Collections;
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Hosting;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();
    private readonly Owner _owner;

    public RoutineTests()
    {
        _owner = new SceneObject("owner").AddComponent<Owner>();
    }

    [Fact]
    public void First_step_runs_inside_start_and_a_wait_resumes_once_the_frame_times_add_up()
    {
        // StartRoutine runs the body up to its first yield, so "step 1" is logged before any
        // frame.
        Routine r = _owner.StartRoutine(Steps(new WaitSeconds(0.5f)));
        Assert.Equal(["step 1"], _log);

        _host.Step(0.2f);
        _host.Step(0.2f);
        Assert.Equal(["step 1"], _log);
        // The sums are 0.2 and 0.4, still short of 0.5; this third frame reaches 0.6.
        _host.Step(0.2f);
        Assert.Equal(["step 1", "step 2"], _log);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// The frame count is the smallest whose sum reaches 0.5 s: 0.25 needs two because an exact hit
    /// counts, and 0.3 needs two because one falls short.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 2)]
    [InlineData(0.6f, 1)]
    public void Scaled_wait_takes_the_frames_its_seconds_need(float frameTime, int frames)
    {
        _owner.StartRoutine(Steps(new WaitSeconds(0.5f)));
        // For a count of 1 this steps nothing, and only the state after the start is checked.
        _host.StepFrames(frames - 1, frameTime);
        Assert.DoesNotContain("step 2", _log);
        _host.Step(frameTime);
        Assert.Contains("step 2", _log);
    }

    [Fact]
    public void Boxed_float_is_a_scaled_wait_and_null_waits_one_frame()
    {
        _owner.StartRoutine(Steps(null, 0.3f));
        _host.Step(0.1f);
        Assert.Equal(["step 1", "step 2"], _log);
        // The 0.3 s wait begins during the first frame, whose own time does not count towards it:
        // two more frames give 0.2, the next completes it.
        _host.StepFrames(2, 0.1f);
        Assert.Equal(["step 1", "step 2"], _log);
        _host.Step(0.1f);
        Assert.Equal(["step 1", "step 2", "step 3"], _log);
    }

    [Fact]
    public void Scaled_wait_stands_still_at_time_scale_zero_while_a_real_time_wait_runs()
    {
        var scaled = _owner.StartRoutine(Steps(new WaitSeconds(0.1f)));
        var real = _owner.StartRoutine(Steps(new WaitRealSeconds(0.1f)));
        Time.TimeScale = 0f;
        // Five frames give 0.25 s of real time but no scaled time, so only the real-time wait can
        // end.
        _host.StepFrames(5, 0.05f);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);

        Time.TimeScale = 1f;
        _host.StepFrames(2, 0.05f);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        _owner.StartRoutine(Outer());
        Assert.Equal(["outer start", "step 1"], _log);
        _host.Step(0.1f);
        // The outer body resumes in the same frame in which the nested one ends, without a frame
        // in between.
        Assert.Equal(["outer start", "step 1", "step 2", "outer end"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer start");
            yield return Steps(0.1f);
            _log.Add("outer end");
        }
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_and_wait_until_polls_each_frame()
    {
        bool gate = false;
        Routine inner = _owner.StartRoutine(Steps(new WaitUntil(() => gate)));
        var waiter = _owner.StartRoutine(WaitFor(inner));
        _host.StepFrames(3);
        Assert.False(waiter.IsDone);

        gate = true;
        _host.Step();
        Assert.True(inner.IsDone);
        // It is left open whether the waiter ends in the same frame as the inner routine; one
        // frame later it must be done.
        _host.Step();
        Assert.True(waiter.IsDone);

        IEnumerator WaitFor(Routine r)
        {
            yield return r;
        }
    }

    [Fact]
    public void Stopped_routine_never_resumes_and_is_disposed()
    {
        var body = new Disposable(_log);
        Routine r = _owner.StartRoutine(body.Run());
        _owner.StopRoutine(r);
        _host.StepFrames(3);
        // "resumed" is missing because stopping disposes the iterator at its yield, which runs
        // only the finally block.
        Assert.Equal(["run", "disposed"], _log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_but_disabling_the_component_does_not()
    {
        Routine a = _owner.StartRoutine(Forever());
        _owner.Enabled = false;
        _host.Step();
        Assert.False(a.IsDone);

        _owner.SceneObject.SetActive(false);
        Assert.True(a.IsDone);

        // Starting on an inactive object yields a routine that is already done rather than one
        // left pending.
        Routine b = _owner.StartRoutine(Forever());
        Assert.True(b.IsDone);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_at_the_end_of_the_frame()
    {
        Routine r = _owner.StartRoutine(Forever());
        _owner.SceneObject.Destroy();
        // Destroy only marks the object here; the routine lives until the frame's end.
        Assert.False(r.IsDone);
        _host.Step();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routine_started_from_a_routine_waits_for_the_next_frame_for_its_second_step()
    {
        _owner.StartRoutine(Starter());
        _host.Step();
        Assert.Equal(["starter", "step 1"], _log);
        _host.Step();
        Assert.Equal(["starter", "step 1", "step 2"], _log);

        IEnumerator Starter()
        {
            yield return null;
            _log.Add("starter");
            // The cast matters: a bare null would be taken as the params array itself, and the
            // foreach in Steps would throw.
            _owner.StartRoutine(Steps((object?)null));
        }
    }

    /// <summary>
    /// Logs one step more than there are waits, yielding each wait between two entries.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        int n = 1;
        _log.Add($"step {n++}");
        foreach (object? w in waits)
        {
            yield return w;
            _log.Add($"step {n++}");
        }
    }

    /// <summary>
    /// Cannot finish by itself, so IsDone turning true proves that something stopped it.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Owner : Component
    {
    }

    private sealed class Disposable(List<string> log)
    {
        public IEnumerator Run()
        {
            try
            {
                log.Add("run");
                yield return null;
                log.Add("resumed");
            }
            finally
            {
                log.Add("disposed");
            }
        }
    }
}
