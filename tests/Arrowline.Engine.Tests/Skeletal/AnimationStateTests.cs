using Arrowline.Engine.Skeletal;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class AnimationStateTests
{
    private static (AnimationState State, List<string> Log) Recording(SkeletonData data)
    {
        var state = new AnimationState(data);
        var log = new List<string>();
        state.Event += (entry, e) => log.Add($"{entry.Animation.Name}:{e.Name}:{e.Int}@{entry.LoopCount}");
        state.Complete += entry => log.Add($"{entry.Animation.Name}:complete@{entry.LoopCount}");
        return (state, log);
    }

    private static List<string> Run(float step, float total, bool loop)
    {
        (AnimationState state, List<string> log) = Recording(LoadArm());
        state.SetAnimation(0, "swing", loop);
        int steps = (int)MathF.Round(total / step);
        for (int i = 0; i < steps; i++)
        {
            state.Update(step);
        }
        return log;
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    [InlineData(1.75f)]
    [InlineData(3.5f)]
    public void Looping_events_fire_once_per_loop_at_their_time_whatever_the_step(float step)
    {
        List<string> log = Run(step, 3.5f, loop: true);

        string[] expected =
        [
            "swing:start:0@0", "swing:mid:7@0", "swing:end:0@0", "swing:complete@1",
            "swing:start:0@1", "swing:mid:7@1", "swing:end:0@1", "swing:complete@2",
            "swing:start:0@2", "swing:mid:7@2", "swing:end:0@2", "swing:complete@3",
            "swing:start:0@3", "swing:mid:7@3",
        ];
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void Non_looping_clip_fires_its_events_and_completes_once(float step)
    {
        List<string> log = Run(step, 5f, loop: false);

        Assert.Equal(["swing:start:0@0", "swing:mid:7@0", "swing:end:0@0", "swing:complete@0"], log);
    }

    [Fact]
    public void Events_passed_by_setting_the_track_time_are_not_fired()
    {
        (AnimationState state, List<string> log) = Recording(LoadArm());
        state.SetAnimation(0, "swing", false);

        state.SetTrackTime(0, 0.5f);
        state.Update(0.1f);
        Assert.Empty(log);
        Assert.Equal(0.6f, state.GetTrackTime(0), 4);

        state.Update(0.5f);
        Assert.Equal(["swing:end:0@0", "swing:complete@0"], log);
    }

    [Fact]
    public void Queued_animation_starts_when_the_current_one_completes_and_keeps_the_leftover_time()
    {
        var state = new AnimationState(LoadArm());
        state.SetAnimation(0, "short", false);
        state.AddAnimation(0, "swing", true);

        state.Update(0.4f);
        Assert.Equal("short", state.GetCurrent(0)!.Animation.Name);

        state.Update(0.3f);
        TrackEntry current = state.GetCurrent(0)!;
        Assert.Equal("swing", current.Animation.Name);
        Assert.True(current.Loop);
        Assert.Equal(0.2f, current.TrackTime, 4);
    }

    [Fact]
    public void Queued_after_a_looping_clip_starts_at_the_end_of_the_loop_in_progress()
    {
        (AnimationState state, List<string> log) = Recording(LoadArm());
        state.SetAnimation(0, "swing", true);
        state.Update(1.2f);
        state.AddAnimation(0, "short", false);

        state.Update(0.7f);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.2f);

        Assert.Equal("short", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0.1f, state.GetTrackTime(0), 4);
        Assert.Equal("swing:complete@2", log[^1]);
    }

    [Fact]
    public void Queue_with_a_delay_and_a_chain_in_one_large_step()
    {
        (AnimationState state, List<string> log) = Recording(LoadArm());
        state.SetAnimation(0, "swing", true);
        state.AddAnimation(0, "short", false, delay: 0.4f);
        state.AddAnimation(0, "swing", false);

        state.Update(0.4f + 0.5f + 0.35f);

        TrackEntry current = state.GetCurrent(0)!;
        Assert.Equal("swing", current.Animation.Name);
        Assert.False(current.Loop);
        Assert.Equal(0.35f, current.TrackTime, 3);
        Assert.Equal(["swing:start:0@0", "swing:mid:7@0", "short:complete@0", "swing:start:0@0", "swing:mid:7@0"], log);
    }

    [Fact]
    public void Time_scales_multiply_and_a_cleared_track_fires_nothing()
    {
        (AnimationState state, List<string> log) = Recording(LoadArm());
        state.TimeScale = 2f;
        TrackEntry entry = state.SetAnimation(0, "swing", false);
        entry.TimeScale = 0.5f;
        state.Update(0.2f);
        Assert.Equal(0.2f, state.GetTrackTime(0), 4);

        state.ClearTrack(0);
        state.Update(5f);

        Assert.Null(state.GetCurrent(0));
        Assert.Equal(["swing:start:0@0"], log);
    }

    [Fact]
    public void Handlers_can_remove_themselves_and_start_other_animations_during_an_update()
    {
        var state = new AnimationState(LoadArm());
        var fired = new List<string>();
        void OnComplete(TrackEntry entry)
        {
            if (entry.TrackIndex != 2)
            {
                return;
            }
            fired.Add(entry.Animation.Name);
            state.Complete -= OnComplete;
            state.SetAnimation(2, "swing", true);
        }
        state.Complete += OnComplete;
        state.SetAnimation(0, "swing", true);
        state.SetAnimation(2, "short", false);

        state.Update(0.6f);
        // The new entry starts with the next step; the rest of this one belonged to the old entry.
        Assert.Equal("swing", state.GetCurrent(2)!.Animation.Name);
        Assert.Equal(0f, state.GetTrackTime(2));
        state.Update(3f);

        Assert.Equal(["short"], fired);
        Assert.Equal(3f, state.GetTrackTime(2), 4);
        Assert.False(state.HasCompleteHandlers);
    }

    [Fact]
    public void Completion_handler_may_switch_animation_and_pose_again_at_once()
    {
        var animator = new SkeletonAnimator(LoadArm());
        animator.State.SetAnimation(0, "short", false);
        void OnComplete(TrackEntry entry)
        {
            animator.State.SetAnimation(0, "hold", true);
            animator.Update(0f);
            animator.State.ClearCompleteHandlers();
        }
        animator.State.Complete += OnComplete;

        animator.Update(0.7f);

        Assert.Equal("hold", animator.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0f, animator.State.GetTrackTime(0));
        Assert.Equal(100f, animator.Skeleton.FindBone("upper")!.Rotation, 3);
        Assert.False(animator.State.HasCompleteHandlers);
    }

    [Fact]
    public void Event_handler_that_clears_its_track_stops_the_rest_of_that_step()
    {
        var state = new AnimationState(LoadArm());
        int events = 0;
        state.Event += (entry, e) =>
        {
            events++;
            if (e.Name == "mid")
            {
                state.ClearTracks();
            }
        };
        state.SetAnimation(0, "swing", true);

        state.Update(10f);

        Assert.Equal(2, events);
        Assert.Null(state.GetCurrent(0));
        state.ClearEventHandlers();
        Assert.False(state.HasEventHandlers);
    }

    [Fact]
    public void Unknown_animation_name_is_refused_with_the_skeleton_name()
    {
        var state = new AnimationState(LoadArm());

        var error = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "fly", true));

        Assert.Contains("arm.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("fly", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void World_update_callback_sees_the_pose_and_its_changes_are_in_the_world_transforms()
    {
        var animator = new SkeletonAnimator(LoadArm());
        animator.State.SetAnimation(0, "swing", false);
        float seen = float.NaN;
        animator.WorldUpdated += skeleton =>
        {
            seen = skeleton.FindBone("upper")!.WorldRotationX;
            skeleton.FindBone("lower")!.Rotation = 90f;
        };

        animator.Update(0.5f);

        Near(135f, seen, 1e-3f);
        Near(225f, animator.Skeleton.FindBone("lower")!.WorldRotationX + 360f, 1e-3f);
    }
}
