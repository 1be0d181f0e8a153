/*
 * Pins the timing and ordering rules of the update-driven helpers: QVCourutine for iterator
 * routines, Scheduler for delayed callbacks, the QVViewNumber counters and BezierAction. Nothing
 * here uses a real clock; time passes only through the seconds given to Update. Routines and
 * callbacks write to a log owned by the test instance, and its entries show what ran, in which
 * order, and what was disposed. Counters and paths are checked by reading their values between
 * updates.
 */
namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class RoutineTests
{
    private readonly List<string> _log = [];

    /// <summary>
    /// Logs the name and index before each wait, so "a1" means that the first wait is over. The
    /// finally block runs at the normal end and on an early Dispose, but an iterator disposed
    /// before its first step never enters the try and logs nothing.
    /// </summary>
    private IEnumerator<float> Steps(string name, params float[] waits)
    {
        try
        {
            for (int i = 0; i < waits.Length; i++)
            {
                _log.Add($"{name}{i}");
                yield return waits[i];
            }

            _log.Add($"{name}end");
        }
        finally
        {
            _log.Add($"{name}disposed");
        }
    }

    [Fact]
    public void A_new_routine_runs_its_first_step_in_the_first_update_even_with_zero_time()
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("a", 1f));

        runner.Update(0f);

        Assert.Equal(["a0"], _log);
    }

    /// <summary>
    /// The first Update only runs step 0 and starts the wait; its own time does not count. With 0.2
    /// the wait then stands at 0.2, 0.4 and 0.6, so the third further update resumes. With 0.5 the
    /// wait is met exactly, and that is enough.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3)]
    [InlineData(0.6f, 1)]
    [InlineData(0.5f, 1)]
    public void A_wait_of_half_a_second_resumes_when_the_steps_add_up(float dt, int updatesUntilResume)
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("a", 0.5f, 10f));
        runner.Update(dt);

        for (int i = 1; i < updatesUntilResume; i++)
        {
            runner.Update(dt);
            Assert.DoesNotContain("a1", _log);
        }

        runner.Update(dt);
        Assert.Contains("a1", _log);
    }

    /// <summary>
    /// If the extra 0.4 were carried over, the next 0.4 would make 0.8 and resume the second wait
    /// too early.
    /// </summary>
    [Fact]
    public void The_overshoot_of_a_wait_is_dropped()
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("a", 0.5f, 0.5f, 10f));
        runner.Update(0f);
        runner.Update(0.9f);
        Assert.Contains("a1", _log);

        // 0.4 of the 0.9 step is not carried: the second wait needs its whole 0.5.
        runner.Update(0.4f);
        Assert.DoesNotContain("a2", _log);
        runner.Update(0.1f);
        Assert.Contains("a2", _log);
    }

    [Fact]
    public void A_negative_yield_ends_the_routine_and_pools_its_record()
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("a", -1f, 5f));
        // Read after AddCoroutine, because the pool is static and adding may take a record from
        // it. The difference then counts only the record given back.
        int idleBefore = QVCourutine._Action.IdleCount;

        runner.Update(0.1f);

        Assert.Equal(["a0", "adisposed"], _log);
        Assert.Equal(0, runner.GetSize());
        Assert.Equal(idleBefore + 1, QVCourutine._Action.IdleCount);
    }

    /// <summary>
    /// The order matters to routines that touch the same state: the one added last acts first.
    /// </summary>
    [Fact]
    public void Routines_due_together_run_newest_first()
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("old", 0.3f, 1f));
        runner.AddCoroutine(Steps("new", 0.3f, 1f));
        runner.Update(0f);
        _log.Clear();

        runner.Update(0.3f);

        Assert.Equal(["new1", "old1"], _log);
    }

    /// <summary>
    /// The spawner adds its child while the runner is in the middle of an update, and that update
    /// does not reach the child.
    /// </summary>
    [Fact]
    public void A_routine_added_during_a_step_first_runs_at_the_next_update()
    {
        var runner = new QVCourutine();
        IEnumerator<float> Spawner()
        {
            runner.AddCoroutine(Steps("child", 1f));
            yield return 1f;
        }

        runner.AddCoroutine(Spawner());
        runner.Update(0f);
        Assert.Empty(_log);

        runner.Update(0f);
        Assert.Equal(["child0"], _log);
    }

    [Fact]
    public void Clear_disposes_every_routine_without_stepping_it()
    {
        var runner = new QVCourutine();
        runner.AddCoroutine(Steps("a", 1f));
        runner.AddCoroutine(Steps("b", 1f));
        // Both routines have to enter their try block first, or disposing them would log nothing.
        runner.Update(0f);
        _log.Clear();

        runner.Clear();

        Assert.Equal(["bdisposed", "adisposed"], _log);
        Assert.Equal(0, runner.GetSize());
    }

    /// <summary>
    /// The inner task is also due at once, but it waits for the next update, so a callback that
    /// reschedules itself with zero delay cannot loop forever inside one update.
    /// </summary>
    [Fact]
    public void ScheduleOnce_with_zero_runs_at_the_next_update_and_a_task_scheduled_inside_runs_one_later()
    {
        var scheduler = new Scheduler();
        scheduler.ScheduleOnce(() =>
        {
            _log.Add("first");
            scheduler.ScheduleOnce(() => _log.Add("second"), 0f);
        }, 0f);

        scheduler.Update(0f);
        Assert.Equal(["first"], _log);

        scheduler.Update(0f);
        Assert.Equal(["first", "second"], _log);
        Assert.Equal(0, scheduler.GetSize());
        // Gives up this scheduler's hold on the shared static pool, so that it does not stay
        // referenced after the test.
        scheduler.ReleaseStaticPool();
    }

    /// <summary>
    /// At 0.25 the two 0.2 tasks are due and the 0.3 task is not, which leaves a size of 1.
    /// </summary>
    [Fact]
    public void Scheduled_tasks_due_together_run_newest_first_and_the_rest_wait()
    {
        var scheduler = new Scheduler();
        scheduler.ScheduleOnce(() => _log.Add("a"), 0.2f);
        scheduler.ScheduleOnce(() => _log.Add("b"), 0.2f);
        scheduler.ScheduleOnce(() => _log.Add("late"), 0.3f);

        scheduler.Update(0.25f);

        Assert.Equal(["b", "a"], _log);
        Assert.Equal(1, scheduler.GetSize());
        scheduler.ReleaseStaticPool();
    }

    [Fact]
    public void A_cleared_scheduler_never_runs_its_tasks()
    {
        var scheduler = new Scheduler();
        scheduler.ScheduleOnce(() => _log.Add("never"), 1f);

        scheduler.Clear();
        scheduler.Update(5f);

        Assert.Empty(_log);
        scheduler.ReleaseStaticPool();
    }

    /// <summary>
    /// The change takes 0.5 seconds by default: 0.25 is halfway from 100 to 200, so 150. IsChanging
    /// stays true in the update that reaches 200 and turns false one update later.
    /// </summary>
    [Fact]
    public void Counter_eases_linearly_and_reports_change_one_update_past_the_end()
    {
        var counter = new QVViewNumberInt();
        counter.SetNumberForce(100);
        // Two updates let the forced jump settle, so IsChanging starts from false.
        counter.Update(0f);
        counter.Update(0f);
        Assert.False(counter.IsChanging());

        Assert.True(counter.SetNumber(200));
        counter.Update(0.25f);
        Assert.Equal(150, counter.GetNumber());
        counter.Update(0.25f);
        Assert.Equal(200, counter.GetNumber());
        Assert.True(counter.IsChanging());
        counter.Update(0.25f);
        Assert.False(counter.IsChanging());
    }

    /// <summary>
    /// A false result means that the target was already set, and the shown number stays where the
    /// running ease had brought it.
    /// </summary>
    [Fact]
    public void Setting_the_current_target_restarts_nothing()
    {
        var counter = new QVViewNumberInt();
        counter.SetNumber(50);
        counter.Update(0.1f);
        int shown = counter.GetNumber();

        Assert.False(counter.SetNumber(50));
        Assert.Equal(shown, counter.GetNumber());
    }

    [Fact]
    public void A_forced_jump_is_reported_as_changing_until_the_second_update()
    {
        var counter = new QVViewNumberFloat();
        counter.SetNumberForce(3f);

        counter.Update(0.1f);
        Assert.True(counter.IsChanging());
        counter.Update(0.1f);
        Assert.False(counter.IsChanging());
        Assert.Equal(3f, counter.num);
    }

    /// <summary>
    /// The running ease keeps its clock and its change of 100. After 0.35 of 0.5 seconds, 70 of
    /// that change is added to the new base of 1000; when the time is up, the counter shows exactly
    /// 1000.
    /// </summary>
    [Fact]
    public void A_forced_value_during_an_ease_lands_on_the_new_value()
    {
        var counter = new QVViewNumberInt();
        counter.SetNumber(100);
        counter.Update(0.25f);

        counter.SetNumberForce(1000);
        counter.Update(0.1f);
        Assert.Equal(1000 + 70, counter.GetNumber());
        counter.Update(0.15f);

        Assert.Equal(1000, counter.GetNumber());
    }

    /// <summary>
    /// Halfway to 6 billion is 3 billion, above the int maximum of 2147483647. The band of one
    /// million either way leaves room for floating-point rounding.
    /// </summary>
    [Fact]
    public void A_long_counter_eases_past_the_int_range()
    {
        var counter = new QVViewNumberLong();
        counter.SetNumber(6_000_000_000L);

        counter.Update(0.25f);

        Assert.InRange(counter.GetNumber(), 2_999_000_000L, 3_001_000_000L);
    }

    /// <summary>
    /// No Update is needed for the value to arrive, but the jump is still reported as a change.
    /// </summary>
    [Fact]
    public void A_zero_change_time_jumps()
    {
        var counter = new QVViewNumberInt();
        counter.SetChangeTime(0f);

        counter.SetNumber(42);

        Assert.Equal(42, counter.num);
        Assert.True(counter.IsChanging());
    }

    /// <summary>
    /// At half time the cubic curve weighs its points 1/8, 3/8, 3/8 and 1/8, giving x = 3/8 + 1/8 =
    /// 0.5 and y = 3/8 + 3/8 = 0.75. The owner is then moved by 1 in x with no time passing, and
    /// the path moves with it instead of pulling it back.
    /// </summary>
    [Fact]
    public void A_bezier_path_follows_its_moving_owner()
    {
        var path = BezierAction.Create(new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f), 1f);
        path.Update(0.5f);
        System.Numerics.Vector2 first = path.GetPosition(new(0f, 0f));

        path.Update(0f);
        System.Numerics.Vector2 shifted = path.GetPosition(first + new System.Numerics.Vector2(1f, 0f));

        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.75f), first);
        Assert.Equal(first + new System.Numerics.Vector2(1f, 0f), shifted);
        Assert.Equal(0.5f, path.GetNormalizeTime());
    }

    /// <summary>
    /// The exception reaches the caller of Update, yet the task is already gone, so the second
    /// Update neither throws nor runs it.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_not_run_again()
    {
        var scheduler = new Scheduler();
        int runs = 0;
        scheduler.ScheduleOnce(() =>
        {
            runs++;
            throw new InvalidOperationException("boom");
        }, 0f);

        Assert.Throws<InvalidOperationException>(() => scheduler.Update(0f));
        scheduler.Update(0f);

        Assert.Equal(1, runs);
        Assert.Equal(0, scheduler.GetSize());
        scheduler.ReleaseStaticPool();
    }

    [Fact]
    public void A_routine_that_throws_is_finished()
    {
        var runner = new QVCourutine();
        IEnumerator<float> Broken()
        {
            // The first update stops at this yield, so the throw happens in the second one.
            yield return 0f;
            throw new InvalidOperationException("boom");
        }

        runner.AddCoroutine(Broken());
        runner.Update(0f);

        Assert.Throws<InvalidOperationException>(() => runner.Update(0f));
        Assert.Equal(0, runner.GetSize());
    }
}
