/*
 * Drives CinemaManager, a queue of timed steps, frame by frame through a headless host. Play
 * clears the player, pushes steps that log their names and raises _cinematic; Host.Step or Seconds
 * then advances time, and tests read _log, _sequence and _actions to see how far the script got.
 * Conditions, the stopped timer, the touch blocker and the spotlight are laid over that queue, and
 * ClearData is the single call that takes them away. The player and the time scale are static, so
 * Dispose puts them back.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The script player on its own: steps on the plain frame time, conditions, the stopped timer, the clear.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class CinemaManagerTests : IDisposable
{
    private readonly TutorialWorld _world = new();
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // The pause test sets this static to 0; a failed assertion there would otherwise freeze
        // time for later tests.
        Time.TimeScale = 1f;
        _world.Dispose();
    }

    private static CinemaManager Cinema => TutorialWorld.Cinema;

    /// <summary>A script of the given steps, started as the manager starts its own.</summary>
    private void Play(params (string Name, float Delay)[] steps)
    {
        // Drops whatever a previous script left, so the pushed steps start at index 0.
        Cinema.ClearData();
        foreach ((string name, float delay) in steps)
        {
            Cinema.PushAction(() => _log.Add(name), delay);
        }
        // PushAction only queues; without this flag the player stays idle. The back button is
        // turned off as well, so a test can see the end of the script turn it on again.
        Cinema._cinematic = true;
        SceneManager.Instance.SetBackButtonEnable(false);
    }

    [Fact]
    public void Steps_run_one_a_frame_the_first_at_once_and_each_later_one_its_delay_after_the_last_on_the_plain_frame_time_and_the_last_ends_the_script()
    {
        // The battle's slow-motion must not slow the script.
        InGameManager.Instance.RegisterSpeed(0.01f, 9999f, 1);
        // A delay is the wait after its own step, before the next one. So a, b and c run in frames
        // 1, 2 and 3, and the 0.5 given to c holds back d.
        Play(("a", 0f), ("b", 0f), ("c", 0.5f), ("d", 0.1f));
        int completed = 0;
        Cinema.CompleteListener.SetEvent(() => completed++);

        _world.Host.Step();
        Assert.Equal(["a"], _log);
        _world.Host.Step();
        Assert.Equal(["a", "b"], _log);
        _world.Host.Step();
        Assert.Equal(["a", "b", "c"], _log);
        // 0.45 s is still short of the 0.5 s after c; 0.1 s more makes 0.55 s, and d runs. The
        // script completes with d, without waiting out d's own 0.1 s.
        _world.Seconds(0.45f);
        Assert.Equal(3, _log.Count);
        _world.Seconds(0.1f);
        Assert.Equal(["a", "b", "c", "d"], _log);
        Assert.Equal(1, completed);
        Assert.False(Cinema.IsCinematic());
        Assert.Empty(Cinema._actions);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
    }

    [Fact]
    public void A_condition_holds_the_timer_until_it_holds_and_is_first_asked_in_the_frame_its_step_ran()
    {
        bool open = false;
        int asked = 0;
        Cinema.ClearData();
        // The condition is installed from inside a running step, so the count of 1 after one frame
        // shows it is asked in that same frame, before the 0.2 s starts to run.
        Cinema.PushAction(() => Cinema.SetCondition(() => { asked++; return open; }), 0.2f);
        Cinema.PushAction(() => _log.Add("after"), 0f);
        Cinema._cinematic = true;

        _world.Host.Step();
        Assert.Equal(1, asked);
        _world.Seconds(1f);
        Assert.Empty(_log);
        // The timer did not run while held: the whole 0.2 s is still to come once the condition is met.
        open = true;
        // The frame that finds the condition true also clears it. From there 0.15 s is too short
        // for the 0.2 s delay, and 0.25 s is enough.
        _world.Host.Step();
        Assert.Null(Cinema._conditionInActiveFunction);
        _world.Seconds(0.15f);
        Assert.Empty(_log);
        _world.Seconds(0.1f);
        Assert.Equal(["after"], _log);
    }

    [Fact]
    public void A_stopped_timer_holds_the_next_step_until_restarted_and_a_pause_holds_the_script()
    {
        Cinema.ClearData();
        // Queues a step that stops the sequence timer, so the 2 s below pass without reaching the
        // next step.
        Cinema.PushCustomAction_ScreenTouchDelay();
        Cinema.PushAction(() => _log.Add("next"), 0f);
        Cinema._cinematic = true;
        _world.Host.Step();
        _world.Seconds(2f);
        Assert.Empty(_log);

        Cinema.StartSequenceTimer();
        // The battle's registered speeds leave a script alone, but Time.TimeScale does not: at 0
        // the restarted timer gains nothing from a second of frames.
        Time.TimeScale = 0f;
        _world.Seconds(1f);
        Assert.Empty(_log);
        Time.TimeScale = 1f;
        _world.Seconds(0.25f);
        Assert.Equal(["next"], _log);
    }

    [Fact]
    public void The_blocker_takes_every_touch_until_the_script_is_cleared_with_its_spotlight_and_debounce()
    {
        QVButton button = UiBuild.Button(SceneManager.Instance.GetMainConfigData()!.SceneParent!.SceneObject, "Below", Vector2.Zero, new Vector2(300f, 200f), UiStyle.Confirm, out _);
        button.enableSound = false;
        // The 5 s delay keeps the script running while the first tap is made.
        Play(("a", 5f), ("b", 0f));
        QVImage blocker = Cinema.CreateIgnoreTouch();
        QVButton.BlockTime = 2f;
        // Being the first child puts the blocker behind its siblings, so things created beside it
        // later, such as the spotlight, are not covered by it.
        Assert.Same(blocker.Transform, blocker.Transform.Parent!.GetChild(0));
        _world.Host.Step(0.5f);

        _world.Tap(new Vector2(960f, 540f));
        Assert.Equal(0, button.ClickCount);

        // The spotlight presses the button under any click by design; here it only has to go with the clear.
        UIFocusRect focus = Cinema.CreateFocusRect_Touch(new UiRect(600f, 300f, 100f, 100f), 0f, true, null);
        // One call has to remove the blocker and the spotlight and restore the static BlockTime,
        // changed to 2 above. The tap that was swallowed before must then reach the button.
        Cinema.ClearData();
        _world.Host.Step();
        Assert.False(Component.IsAlive(blocker));
        Assert.False(Component.IsAlive(focus));
        Assert.Equal(QVButton.DefaultBlockTime, QVButton.BlockTime);
        _world.Host.Step(0.5f);
        _world.Tap(new Vector2(960f, 540f));
        Assert.Equal(1, button.ClickCount);
    }

    [Theory]
    [InlineData(eCinema.Null)]
    [InlineData(eCinema.Test)]
    [InlineData(eCinema.tutorial_map)]
    [InlineData(eCinema.tutorial_arena)]
    [InlineData(eCinema.Max)]
    public void An_id_without_a_script_leaves_the_player_idle_and_the_back_key_working(eCinema title)
    {
        // A script is already running with a blocker up, so StartCinematic must clear the old one
        // even though these ids put nothing in its place.
        Play(("old", 5f), ("older", 0f));
        Cinema.CreateIgnoreTouch();

        Cinema.StartCinematic(title, new QVData(), null);

        Assert.False(Cinema.IsCinematic());
        Assert.Empty(Cinema._actions);
        Assert.Null(Cinema._ignoreTouch);
        Assert.True(SceneManager.Instance.GetBackButtonEnable());
    }

    [Fact]
    public void A_step_that_starts_another_script_is_not_undone_by_the_old_scripts_bookkeeping()
    {
        Play(("a", 0f));
        // This is the sole step, hence also the last: once it returns, the player would normally
        // advance and complete. As the step has started another script, it must not, or the new
        // script would lose its first step or be ended at once.
        Cinema._actions[0].Function = () => Cinema.StartCinematic(eCinema.tutorial_battle, new QVData(), null);
        Cinema.CompleteListener.SetEvent(() => _log.Add("old complete"));

        _world.Host.Step();

        Assert.True(Cinema.IsCinematic());
        Assert.Equal(eCinema.tutorial_battle, Cinema.GetCinematicType());
        // The new script's eight steps are intact and still at index 0, and the old completion
        // callback has not run.
        Assert.Equal(8, Cinema._actions.Count);
        Assert.Equal(0, Cinema._sequence);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_frame_of_a_script_held_by_its_condition_allocates_nothing()
    {
        // Both delegates are created up front so that they do not count as allocations of the
        // measured loop.
        Func<bool> never = static () => false;
        Action<float> listener = static _ => { };
        Cinema.ClearData();
        Cinema.PushAction(() => Cinema.SetCondition(never), 1f);
        Cinema.PushAction(null, 0f);
        Cinema._cinematic = true;
        Cinema.UpdateListener.SetEvent(listener);
        // The first frame runs the step that installs the condition, which may allocate, so it is
        // kept out of the measurement.
        Cinema.Step(0.016f);
        Cinema.Step(0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Cinema.Step(0.016f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 600 frames of 0.016 s are 9.6 s, far past the 1 s delay, yet the player is still waiting
        // for the second step. That proves the loop measured the held state.
        Assert.Equal(1, Cinema._sequence);
    }

    [Fact]
    public void A_sprite_spotlight_is_the_sprites_drawn_size_on_screen_with_a_margin()
    {
        var spriteObject = new SceneObject("Sprite");
        Arrowline.Engine.Rendering.SpriteRenderer sprite = spriteObject.AddComponent<Arrowline.Engine.Rendering.SpriteRenderer>();
        sprite.Space = Arrowline.Engine.Rendering.RenderSpace.World;
        sprite.Size = new Vector2(2f, 1f);
        _world.Host.Step();
        // World units become pixels through the camera: the 2 by 1 sprite should give a focus of 2
        // and 1 times this value, each widened by the margin.
        float pixels = _world.Host.MainCamera!.PixelsPerUnit;

        UIFocusRect focus = Cinema.CreateFocusRect_Touch(sprite, 0f, true, null);
        _world.Host.Step();

        Vector2 size = focus._focus!.RectTransform.SizeDelta;
        Assert.Equal(2f * pixels * CinemaManager.SpriteFocusMargin, size.X, 1);
        Assert.Equal(1f * pixels * CinemaManager.SpriteFocusMargin, size.Y, 1);
    }
}
