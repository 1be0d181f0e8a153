/*
 * Exercises the sound manager against a silent audio device that records what would have been
 * heard. xUnit builds a new instance of the class for each test, so each starts with reset
 * managers and the small tables of its own AudioWorld. Most tests act out frames by hand:
 * PlaySound for the requests, then LateStep, which plays delayed sounds that fall due, runs the
 * ignore timers down and clears the frame weights. Results are read from the recorded effect
 * volumes, the device's music state and the manager's counters.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Sound;

[Collection(nameof(StaticStateCollection))]
public sealed class SoundManagerTests : IDisposable
{
    private readonly AudioWorld _world = new();

    public void Dispose() => _world.Dispose();

    private SoundManager Sound => _world.Sound;

    private List<float> Played => _world.Audio.PlayedEffectVolumes;

    [Fact]
    public void One_effect_stops_adding_sound_once_its_frame_weight_reaches_the_effect_volume()
    {
        Sound.SetVolumeSFX(100);

        for (int i = 0; i < 5; i++)
        {
            Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        }

        // Weights 0.4, 0.8, 1.2: the third plays only what was left of the budget; the fourth and fifth are dropped.
        Assert.Equal([0.6f, 0.6f, 0.2f * 0.6f], Played, new FloatComparer());
        Assert.Equal(1.2f, Sound.GetEffectInfo(eSound.PistolShot)!.weightVolume, 4);

        // The late step closes the frame and clears the weight, so the next shot starts at 0.4
        // again and is heard.
        Sound.LateStep(0.016f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);

        Assert.Equal(0.4f, Sound.GetEffectInfo(eSound.PistolShot)!.weightVolume, 4);
        Assert.Equal(4, Played.Count);
    }

    /// <summary>
    /// Three of the four shots are heard and the fourth is over budget, so the button sound makes
    /// the fourth entry. With one budget for both effects it would be dropped and the count would
    /// stay at 3.
    /// </summary>
    [Fact]
    public void Different_effects_have_budgets_of_their_own()
    {
        for (int i = 0; i < 4; i++)
        {
            Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        }

        Sound.PlaySound(eSound.ButtonTouch1, -1f, 1f);

        Assert.Equal(4, Played.Count);
        Assert.Equal(1f, Played[^1], 4);
    }

    /// <summary>
    /// The timer starts at 0.1 and loses 0.03 in each late step. It still holds 0.01 when frame 3
    /// asks, and that frame's late step takes it below zero, so frame 4 plays and the cycle starts
    /// over.
    /// </summary>
    [Fact]
    public void A_guarded_effect_asked_every_frame_plays_again_only_after_its_ignore_time_has_run_down()
    {
        var framesPlayed = new List<int>();
        for (int frame = 0; frame < 10; frame++)
        {
            int before = Played.Count;
            Sound.PlaySound(eSound.ButtonTouch1, -1f, 1f);
            if (Played.Count > before)
            {
                framesPlayed.Add(frame);
            }

            Sound.LateStep(0.03f);
            if (frame < 3)
            {
                // 0.07, 0.04, 0.01 after the late steps of frames 0 to 2.
                Assert.Equal(0.1f - (0.03f * (frame + 1)), Sound.GetEffectInfo(eSound.ButtonTouch1)!.ignoreTimer, 4);
            }
        }

        Assert.Equal([0, 4, 8], framesPlayed);
    }

    /// <summary>
    /// The PistolShot row does carry an ignoreTime of 0.06, but its repeat flag overrides it: the
    /// second shot, 0.01 s later, still plays and the timer stays at 0.
    /// </summary>
    [Fact]
    public void A_repeating_effect_has_no_re_trigger_guard()
    {
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.LateStep(0.01f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);

        Assert.Equal(2, Played.Count);
        Assert.Equal(0f, Sound.GetEffectInfo(eSound.PistolShot)!.ignoreTimer);
    }

    /// <summary>
    /// The setting is divided by 100, capped at 1 and multiplied by MenuBGM's scale of 0.5, so 4
    /// gives 0.02 and 250 gives the same 0.5 as 100. A channel that is off goes silent but keeps
    /// its clip, hence the check on Music.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(3, false, 0f)]
    [InlineData(4, true, 0.04f * 0.5f)]
    [InlineData(100, true, 0.5f)]
    [InlineData(250, true, 0.5f)]
    public void The_music_volume_switches_the_channel_off_at_three_or_less(int setting, bool on, float sourceVolume)
    {
        Sound.PlaySound(eSound.MenuBGM, -1f, 1f);

        Sound.SetVolumeBGM(setting);

        Assert.Equal(on, Sound.IsActiveBGM);
        Assert.Equal(sourceVolume, _world.Audio.MusicVolume, 5);
        Assert.NotNull(_world.Audio.Music);
    }

    [Fact]
    public void Switching_the_music_channel_off_and_on_keeps_the_track_going_where_it_is()
    {
        Sound.PlaySound(eSound.TownBGM, -1f, 1f);
        Sound.SetVolumeBGM(50);

        Sound.SetActiveBGM(false);
        Assert.Equal(0f, _world.Audio.MusicVolume);
        Sound.SetActiveBGM(true);

        // A single start shows that the track was muted, not stopped; starting it anew would count
        // 2.
        Assert.Equal(1, _world.Audio.MusicStarts);
        Assert.Equal(0.8f * 0.5f, _world.Audio.MusicVolume, 5);
    }

    [Fact]
    public void Asking_for_the_current_music_again_even_with_another_volume_changes_nothing()
    {
        Sound.PlaySound(eSound.MenuBGM, -1f, 1f);
        // Had this request been applied, the source would stand at 0.5 * 0.2 = 0.1 instead of 0.5.
        Sound.PlaySound(eSound.MenuBGM, -1f, 0.2f);

        Assert.Equal(1, _world.Audio.MusicStarts);
        Assert.Equal(0.5f, _world.Audio.MusicVolume, 5);
        Assert.True(_world.Audio.MusicLoops);

        Sound.PlaySound(eSound.TownBGM, -1f, 0.5f);

        Assert.Equal(2, _world.Audio.MusicStarts);
        Assert.Equal(eSound.TownBGM, Sound.GetCurrentBGM());
        Assert.Equal(0.8f * 0.5f, _world.Audio.MusicVolume, 5);
    }

    [Fact]
    public void Effect_volume_zero_drops_every_effect_but_music_still_plays()
    {
        Sound.SetVolumeSFX(0);

        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        // This one would fall due in the late step below, so the delayed path is covered as well
        // as the immediate one.
        Sound.PlaySound(eSound.ButtonTouch1, 0.1f, 1f);
        Sound.LateStep(0.2f);
        Sound.PlaySound(eSound.MenuBGM, -1f, 1f);

        Assert.Empty(Played);
        Assert.False(Sound.IsActiveSFX);
        Assert.Equal(eSound.MenuBGM, Sound.GetCurrentBGM());
        Assert.NotNull(_world.Audio.Music);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_effect_volume_switches_the_channel_at_the_same_threshold(int setting, bool on)
    {
        Sound.SetVolumeSFX(setting);
        Sound.PlaySound(eSound.ButtonTouch1, -1f, 1f);

        Assert.Equal(on, Sound.IsActiveSFX);
        Assert.Equal(on ? 1 : 0, Played.Count);
    }

    /// <summary>
    /// 0.125 and 0.5 are exact in binary, so the steps add up without rounding: after three the
    /// sound has waited 0.375 s, and the fourth reaches the delay.
    /// </summary>
    [Fact]
    public void A_delayed_sound_plays_in_the_late_step_of_the_frame_whose_times_reach_its_delay()
    {
        Sound.PlaySound(eSound.ButtonTouch1, 0.5f, 1f);
        Assert.Equal(1, Sound.DelayedSoundCount);

        for (int frame = 0; frame < 3; frame++)
        {
            Sound.LateStep(0.125f);
            Assert.Empty(Played);
        }

        Sound.LateStep(0.125f);

        Assert.Single(Played);
        Assert.Equal(0, Sound.DelayedSoundCount);
    }

    [Fact]
    public void A_delayed_sound_counts_against_the_budget_of_the_frame_it_plays_in()
    {
        Sound.PlaySound(eSound.PistolShot, 0.1f, 1f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.LateStep(0.05f);

        // The next frame: two asked at once fill the budget before the delayed one falls due in the late step.
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        int beforeLate = Played.Count;
        // The three shots above have brought the weight to 1.2, past the limit of 1. The delayed
        // shot falls due now, after 0.05 + 0.05 s, and has to be weighed before the step clears
        // the weights; in the other order it would get a fresh budget and add an entry.
        Sound.LateStep(0.05f);

        Assert.Equal(beforeLate, Played.Count);
    }

    [Fact]
    public void The_delayed_sounds_play_during_the_host_frames()
    {
        _world.Host.Step(0.016f);
        Sound.PlaySound(eSound.ButtonTouch1, 0.1f, 1f);

        // Five frames come to about 0.083 s, short of the delay. Six land almost exactly on 0.1 s,
        // where rounding decides, so two more are run. The host's own frame has to drive the late
        // step here.
        _world.Host.StepFrames(5, 1f / 60f);
        Assert.Empty(Played);
        _world.Host.StepFrames(2, 1f / 60f);

        Assert.Single(Played);
    }

    [Fact]
    public void Volumes_come_from_the_player_settings()
    {
        var player = new UserData();
        player.SetData_Long(dUserData.ID.BGM, 2);
        player.SetData_Long(dUserData.ID.SFX, 40);

        // A channel that is switched off keeps its volume: the setting 2 is under the threshold
        // but is still stored as 0.02.
        Sound.SetVolumesFromUserData(player);

        Assert.False(Sound.IsActiveBGM);
        Assert.Equal(0.02f, Sound.BGMVolume, 5);
        Assert.Equal(0.4f, Sound.SFXVolume, 5);
    }

    [Fact]
    public void Clips_are_loaded_once_and_kept()
    {
        Sound.PreloadSound(eSound.PistolShot);
        var clip = Sound.GetAudioClip(eSound.PistolShot);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);

        Assert.NotNull(clip);
        Assert.Same(clip, _world.Audio.PlayedEffects[0]);
        Assert.Equal(1, Sound.HeldClipCount);
        Assert.Equal(0.25f, clip!.Duration, 3);
    }

    /// <summary>
    /// Three ways to miss: PopupOpen has a row but no WAV, Magic_Meteor has no row in the table,
    /// and the last name is a string that matches no title.
    /// </summary>
    [Fact]
    public void Sounds_without_a_file_or_a_row_are_dropped_without_an_error()
    {
        Sound.PlaySound(eSound.PopupOpen, -1f, 1f);
        Sound.PlaySound(eSound.Magic_Meteor, -1f, 1f);
        Sound.PlaySound("NoSuchSound");
        Sound.LateStep(0.016f);

        Assert.Empty(Played);
        Assert.Null(Sound.GetAudioClip(eSound.PopupOpen));
    }

    [Fact]
    public void Clear_forgets_clips_effect_states_delayed_sounds_and_the_music()
    {
        Sound.PlaySound(eSound.MenuBGM, -1f, 1f);
        Sound.PlaySound(eSound.PistolShot, -1f, 1f);
        Sound.PlaySound(eSound.ButtonTouch1, 1f, 1f);
        string address = "Sounds/SFX/PistolShot";
        // The catalog counts one reference while the manager holds the clip. Clear has to give it
        // back, or the count would still be 1 at the end.
        Assert.Equal(1, ResourceManager.Catalog.GetReferenceCount<Arrowline.Engine.Audio.ISoundClip>(address));

        Sound.Clear();

        Assert.Equal(eSound.Null, Sound.GetCurrentBGM());
        Assert.Null(_world.Audio.Music);
        Assert.Equal(0, Sound.DelayedSoundCount);
        Assert.Equal(0, Sound.HeldClipCount);
        Assert.Null(Sound.GetEffectInfo(eSound.PistolShot));
        Assert.Equal(0, ResourceManager.Catalog.GetReferenceCount<Arrowline.Engine.Audio.ISoundClip>(address));
    }

    [Fact]
    public void Pausing_and_resuming_the_music_holds_the_track()
    {
        Sound.PlaySound(eSound.MenuBGM, -1f, 1f);

        Sound.PauseBackgroundMusic();
        Assert.True(_world.Audio.MusicPaused);
        Sound.ResumeBackgroundMusic();

        Assert.False(_world.Audio.MusicPaused);
        Assert.Equal(1, _world.Audio.MusicStarts);
    }

    [Fact]
    public void Effects_delayed_sounds_and_the_late_step_allocate_nothing_once_warm()
    {
        SceneManager scenes = _world.Scenes;

        void Frame()
        {
            Sound.PlaySound(eSound.PistolShot, -1f, 1f);
            Sound.PlaySound(eSound.PistolShot, -1f, 1f);
            // The delay of 0.02 s outlasts one late step of 0.016 s, so the queue carries entries
            // over from frame to frame.
            Sound.PlaySound(eSound.ButtonTouch1, 0.02f, 0.5f);
            Sound.PlaySound(eSound.MenuBGM, -1f, 1f);
            Sound.LateStep(0.016f);
            scenes.StepFrame(0.016f);
            // Clearing a list keeps its capacity, so the device's recording stops allocating once
            // the lists have grown.
            _world.Audio.PlayedEffects.Clear();
            _world.Audio.PlayedEffectVolumes.Clear();
        }

        // The first rounds load clips and grow collections, which allocates and must be over
        // before the measurement starts.
        for (int i = 0; i < 100; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The partly heard shot gets its volume from a subtraction, so exact float equality could fail
    /// on rounding. The constant hash code keeps values that count as equal from hashing
    /// differently.
    /// </summary>
    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;

        public int GetHashCode(float obj) => 0;
    }
}
