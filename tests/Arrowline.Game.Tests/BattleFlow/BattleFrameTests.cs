/*
 * Pins down how InGameManager and InGameScene turn engine time into battle time. GetDelta scales
 * and clamps a frame and then applies the speed that wins among the registered entries, and the
 * status machine decides whether that time counts and which popup opens. The tests act on the
 * static InGameManager instance and on Time.TimeScale, so the constructor and Dispose reset both.
 * Replay ties the parts together by running a seeded fight and hashing where it ends.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The battle frame time, the game-speed stack and the status machine, with the popups recorded instead of shown.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleFrameTests : IDisposable
{
    private readonly List<string> _popups = [];

    /// <summary>
    /// The host is built for its side effects and not kept. The popup hooks belong to the manager
    /// instance, so they are set after the reset; set before it, they would sit on the discarded
    /// one.
    /// </summary>
    public BattleFrameTests()
    {
        _ = new HeadlessHost();
        InGameManager.ResetInstance();
        Time.TimeScale = 1f;
        InGameManager.Instance.OpenPausePopup = () => _popups.Add("pause");
        InGameManager.Instance.OpenResultPopup = _ => _popups.Add("result");
    }

    public void Dispose()
    {
        InGameManager.ResetInstance();
        Time.TimeScale = 1f;
    }

    private static InGameManager Manager => InGameManager.Instance;

    /// <summary>
    /// The order is frame times time scale, clamp to 0.06, then game speed. For 0.05 at scale 2 the
    /// product 0.1 is cut to 0.06. For 0.5 at speed 2 the cut 0.06 is doubled to 0.12, which a
    /// clamp placed last would not allow. For 0.02 at scale 0.5 and speed 3, 0.01 becomes 0.03.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.06f)]
    [InlineData(0.5f, 1f, 2f, 0.12f)]
    [InlineData(1f / 60f, 1f, 1f, 1f / 60f)]
    [InlineData(0.05f, 2f, 1f, 0.06f)]
    [InlineData(0.02f, 0.5f, 3f, 0.03f)]
    [InlineData(0f, 1f, 2f, 0f)]
    public void The_battle_frame_is_the_scaled_frame_clamped_before_the_game_speed(float frame, float timeScale, float speed, float expected)
    {
        Manager.SetSpeed(speed);
        var scene = new InGameScene { timeScale = timeScale };

        Assert.Equal(expected, scene.GetDelta(frame), 5);
    }

    [Fact]
    public void Equal_priorities_keep_the_earliest_entry_until_it_is_removed()
    {
        var slow = new QVNode();
        // The arguments are speed, duration, owner tag and priority. A new entry counts at once,
        // without a call to UpdateSpeed.
        Manager.RegisterSpeed(0.5f, 10f, slow, 100);
        Manager.RegisterSpeed(2f, 10f, new QVNode(), 100);
        Assert.Equal(0.5f, Manager.GetSpeed());

        Manager.RemoveSpeed(slow);
        Manager.UpdateSpeed(0.1f);
        Assert.Equal(2f, Manager.GetSpeed());

        // The larger priority number wins: 50 waits behind 100 and takes over only when the
        // entries of 100 are gone. After a removal the test runs UpdateSpeed, even with 0 seconds,
        // before it reads the speed again.
        Manager.RegisterSpeed(0.25f, 10f, 50);
        Assert.Equal(2f, Manager.GetSpeed());
        Manager.RemoveSpeedAll(100);
        Manager.UpdateSpeed(0f);
        Assert.Equal(0.25f, Manager.GetSpeed());
    }

    [Fact]
    public void A_zero_time_entry_lasts_one_evaluation_and_a_negative_one_never_counts()
    {
        // Zero seconds still takes effect on registration and is dropped by the next update, which
        // brings the speed back to the default of 1.
        Manager.RegisterSpeed(3f, 0f, 1);
        Assert.Equal(3f, Manager.GetSpeed());
        Manager.UpdateSpeed(1f / 60f);
        Assert.Equal(1f, Manager.GetSpeed());
        Assert.Equal(0, Manager.GetSpeedCount());

        // A negative duration leaves the speed at 1, yet the entry is not expired by the update
        // either: it still counts in GetSpeedCount after five seconds.
        Manager.RegisterSpeed(0.01f, -1f, 1);
        Manager.UpdateSpeed(5f);
        Assert.Equal(1f, Manager.GetSpeed());
        Assert.Equal(1, Manager.GetSpeedCount());
    }

    [Fact]
    public void Entries_that_run_out_or_are_removed_are_used_again_once_warm()
    {
        var tag = new QVNode();
        // Each warm-up round takes the ways out of the stack: 0.05 s runs out in the 0.1 s update,
        // the second entry goes by its tag and the third by ClearGameSpeed. This fills whatever is
        // reused before the measurement starts.
        for (int i = 0; i < 4; i++)
        {
            Manager.RegisterSpeed(2f, 0.05f, tag, 1);
            Manager.RegisterSpeed(0.5f, 1f, tag, 2);
            Manager.UpdateSpeed(0.1f);
            Manager.RemoveSpeedAll(tag);
            Manager.RegisterSpeed(1f, 1f, 3);
            Manager.ClearGameSpeed();
        }
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result. One allocated byte in the calls below fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Manager.RegisterSpeed(2f, 0.05f, tag, 1);
        Manager.RegisterSpeed(0.5f, 1f, tag, 2);
        Manager.UpdateSpeed(0.1f);
        Manager.RemoveSpeedAll(tag);
        Manager.ClearGameSpeed();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Columns are the starting status, the requested one, the resulting one, the popups opened and
    /// the final time scale. A refused request leaves everything as it was: from Paused, Clear and
    /// NotInGame are refused while GameOver goes through and opens the result. Clear and GameOver
    /// are not left by the requests tried here.
    /// </summary>
    [Theory]
    [InlineData(eSceneStatus.Clear, eSceneStatus.Paused, eSceneStatus.Clear, "", 1f)]
    [InlineData(eSceneStatus.GameOver, eSceneStatus.Playing, eSceneStatus.GameOver, "", 1f)]
    [InlineData(eSceneStatus.ResumeTimer, eSceneStatus.Paused, eSceneStatus.Paused, "pause", 0f)]
    [InlineData(eSceneStatus.ResumeTimer, eSceneStatus.Playing, eSceneStatus.Playing, "", 1f)]
    [InlineData(eSceneStatus.ResumeTimer, eSceneStatus.GameOver, eSceneStatus.ResumeTimer, "", 1f)]
    [InlineData(eSceneStatus.Paused, eSceneStatus.Playing, eSceneStatus.Playing, "", 1f)]
    [InlineData(eSceneStatus.Paused, eSceneStatus.ResumeTimer, eSceneStatus.ResumeTimer, "", 1f)]
    [InlineData(eSceneStatus.Paused, eSceneStatus.GameOver, eSceneStatus.GameOver, "result", 1f)]
    [InlineData(eSceneStatus.Paused, eSceneStatus.Clear, eSceneStatus.Paused, "", 0f)]
    [InlineData(eSceneStatus.Paused, eSceneStatus.NotInGame, eSceneStatus.Paused, "", 0f)]
    [InlineData(eSceneStatus.Playing, eSceneStatus.NotInGame, eSceneStatus.NotInGame, "", 1f)]
    [InlineData(eSceneStatus.Playing, eSceneStatus.Paused, eSceneStatus.Paused, "pause", 0f)]
    [InlineData(eSceneStatus.Continue, eSceneStatus.Playing, eSceneStatus.Playing, "", 1f)]
    [InlineData(eSceneStatus.NotInGame, eSceneStatus.Continue, eSceneStatus.Continue, "", 1f)]
    [InlineData(eSceneStatus.Playing, eSceneStatus.Clear, eSceneStatus.Clear, "result", 1f)]
    [InlineData(eSceneStatus.Playing, eSceneStatus.GameOver, eSceneStatus.GameOver, "result", 1f)]
    public void The_status_machine_follows_its_table(eSceneStatus from, eSceneStatus requested, eSceneStatus after, string popup, float timeScale)
    {
        // The starting status is set directly, which opens no popup, so the time scale that goes
        // with it is set by hand. The refused rows from Paused rely on this, since they expect it
        // to be still 0.
        bool paused = from == eSceneStatus.Paused;
        Time.TimeScale = paused ? 0f : 1f;
        Manager.SetSceneStatusDirect(from);

        Manager.SetSceneStatus(requested);

        Assert.Equal(after, Manager.GetSceneStatus());
        Assert.Equal(popup, string.Join(",", _popups));
        Assert.Equal(timeScale, Time.TimeScale);
    }

    [Fact]
    public void A_finished_battle_reads_as_paused_and_still_in_progress()
    {
        Manager.SetSceneStatusDirect(eSceneStatus.Playing);
        Assert.False(Manager.IsGamePause());
        // Clear answers true to both questions, so IsGamePause alone does not tell a paused battle
        // from a finished one.
        Manager.SetSceneStatus(eSceneStatus.Clear);
        Assert.True(Manager.IsGamePause());
        Assert.True(Manager.IsPlayingInGame);
    }

    [Fact]
    public void Play_time_counts_battle_time_only_with_a_player_and_while_playing()
    {
        var scene = new InGameScene();
        Manager.SetSceneStatusDirect(eSceneStatus.Playing);
        Manager.UpdateSpeed(0f);
        // No player is set yet, so this half second must not be counted.
        Manager.Update(0.5f);
        Assert.Equal(0f, Manager.GetClearData().gamePlayTimer);

        Manager._player = new global::Arrowline.Game.Player();
        // At speed 2 the 0.5 s frame is clamped to 0.06 and doubled to 0.12. The second update,
        // under Clear, must add nothing; counted as well, it would give 0.24.
        Manager.RegisterSpeed(2f, 10f, 1);
        Manager.Update(scene.GetDelta(0.5f));
        Manager.SetSceneStatusDirect(eSceneStatus.Clear);
        Manager.Update(scene.GetDelta(0.5f));
        Assert.Equal(0.12f, Manager.GetClearData().gamePlayTimer, 5);
    }

    [Fact]
    public void The_same_seed_and_the_same_frames_replay_the_same_battle()
    {
        // Equal hashes show that a run depends only on its seed and frames. The 60-frame run must
        // differ, which proves that the hash does react to the course of the battle.
        int whole = Replay(240);
        Assert.Equal(whole, Replay(240));
        Assert.NotEqual(whole, Replay(60));
    }

    /// <summary>Two squads trading seeded shots under uneven frame times, a hitch and a slow-motion entry; a hash of where units and shots end.</summary>
    private static int Replay(int frames)
    {
        using var sandbox = new BattleSandbox();
        InGameManager.ResetInstance();
        // Seeded before the squads spawn, so that every draw from here on repeats between runs.
        QVRandom.Seed(777);
        InGameManager.Instance._player = new global::Arrowline.Game.Player();
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Playing);
        var teamA = new List<Unit>();
        var teamB = new List<Unit>();
        for (int i = 0; i < 4; i++)
        {
            teamA.Add(BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 6 + (2 * i), -12f + i));
            teamB.Add(BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, 7 + (2 * i), 12f - i));
        }
        var scene = new InGameScene();
        for (int frame = 0; frame < frames; frame++)
        {
            // Every third frame lasts 0.02 s and the others 1/60 s. Frame 90 is a hitch of 0.4 s,
            // well above the 0.06 clamp of the battle frame.
            float engine = frame == 90 ? 0.4f : (frame % 3 == 0 ? 1f / 50f : 1f / 60f);
            if (frame == 120)
            {
                InGameManager.Instance.RegisterSpeed(0.5f, 0.5f, 10);
            }
            // One shot every 20 frames, with the sides taking turns: A fires on frames 0 and 40, B
            // on 20 and 60. Shooter and target share one random index.
            if (frame % 20 == 0)
            {
                int i = QVRandom.Range(0, teamA.Count - 1);
                bool fromA = (frame / 20 % 2) == 0;
                BattleSandbox.Fire(fromA ? teamA[i] : teamB[i], fromA ? teamB[i] : teamA[i]);
            }
            scene.Update(engine);
            scene.LateUpdate(engine);
        }
        // HashCode is seeded anew in each process, so results may be compared within one test run
        // but not with a stored number.
        var hash = new HashCode();
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            hash.Add(unit.GetPosition());
            hash.Add(unit.GetStatus());
            hash.Add(unit.HittedComponent.GetHP());
        }
        foreach (Projectile shot in ProjectileManager.Instance.GetProjectiles())
        {
            hash.Add(shot.GetPosition());
        }
        hash.Add(UnitManager.Instance.GetUnits().Count);
        return hash.ToHashCode();
    }
}
