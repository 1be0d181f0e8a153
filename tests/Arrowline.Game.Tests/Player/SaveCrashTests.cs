/*
 * Stops or refuses a save after a chosen number of store steps, restarts, and checks which state
 * is loaded. The loops are bounded by measured step counts instead of fixed ones, so they follow
 * the save routine when it gains or loses steps. SaveWorld.Mark stamps one number that Observe
 * reads back as gold from the user data and as a marker from the temp data, so files of two
 * different saves show up as an unequal pair. CrashDuringSecondSave prepares the broken world and
 * AssertBeforeOrAfter judges what the restart made of it. Trials build their own SaveWorld, so one
 * crash does not affect the next.
 */
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class SaveCrashTests
{
    /// <summary>
    /// Both marks differ from the 5000 gold of a new player, so a restart that lost the save and
    /// began afresh matches neither of them.
    /// </summary>
    private const long GoldBefore = 1111;
    private const long GoldAfter = 2222;

    [Fact]
    public void A_crash_at_any_step_of_a_save_restarts_into_the_state_before_or_after_it()
    {
        long steps = StepsOfOneSave();
        // Guards against an empty proof: with a count near zero the loop below would hardly test
        // anything.
        Assert.True(steps > 6, $"a save took only {steps} steps");
        // Both ends are included: k = 0 stops before the first step, and k = steps allows as many
        // as a whole save takes.
        for (long k = 0; k <= steps; k++)
        {
            (SaveWorld world, long indexBefore, bool saved) = CrashDuringSecondSave(k);
            AssertBeforeOrAfter(world.Restart(), indexBefore, saved, $"crash after {k} of {steps} steps");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_power_cut_at_any_step_restarts_into_before_or_after_whichever_unflushed_renames_lasted(bool checkFileLost)
    {
        long steps = StepsOfOneSave();
        int mostPending = 0;
        for (long k = 0; k <= steps; k++)
        {
            // Has no end condition because the number of pending renames is known only after the
            // crash inside the body; the check at the bottom ends it.
            for (int lasted = 0; ; lasted++)
            {
                // Without the check file (lost, or from before it existed) the loader goes by the file names.
                (SaveWorld world, long indexBefore, bool saved) = CrashDuringSecondSave(k, checkFileLost);
                int pending = world.Data.PendingRenames;
                mostPending = Math.Max(mostPending, pending);
                // A save that reported success may leave nothing for the power cut to undo, so its
                // pending count must be zero.
                Assert.True(!saved || pending == 0, $"a save left {pending} renames unflushed");

                // Bit i of the mix says whether the i-th unflushed rename reached the medium.
                int mix = lasted;
                // With two renames pending, mix 1 (binary 01) keeps the first and loses the
                // second, and mix 2 (binary 10) does the reverse. The delegate reads the copy and
                // not the loop variable, which changes each round.
                UserDataManager restarted = world.RestartAfterPowerCut(i => (mix & (1 << i)) != 0);
                AssertBeforeOrAfter(restarted, indexBefore, saved,
                    $"power cut after {k} of {steps} steps, renames lasted {Convert.ToString(mix, 2)} of {pending}");
                // There are 2^pending mixes: two pending renames give 0 to 3, and none pending
                // gives the single mix 0.
                if (lasted + 1 >= 1 << pending)
                {
                    break;
                }
            }
        }

        // The save leaves renames unflushed in twos, so the mixes were really tried.
        Assert.True(mostPending >= 2, $"at most {mostPending} renames were ever unflushed");
    }

    /// <summary>A finished save of <see cref="GoldBefore"/>, then a save of <see cref="GoldAfter"/> crashing after <paramref name="steps"/> steps.</summary>
    private static (SaveWorld World, long IndexBefore, bool Saved) CrashDuringSecondSave(long steps, bool checkFileLost = false)
    {
        var world = new SaveWorld();
        SaveWorld.Mark(world.Manager, GoldBefore);
        Assert.True(world.Manager.SaveAllData());
        if (checkFileLost)
        {
            world.Data.Delete(SaveCheck.FILE_NAME);
        }

        // Read after the finished save and before the crash is armed, as the lowest index a
        // restart may show.
        long indexBefore = SaveWorld.SaveIndex(world.Manager);
        SaveWorld.Mark(world.Manager, GoldAfter);
        world.Data.CrashAfter(steps);
        // The crashing save runs here, as the last tuple element, after CrashAfter has been armed.
        // Its result tells the caller whether the save claimed to have finished.
        return (world, indexBefore, world.Manager.SaveAllData());
    }

    /// <summary>
    /// Accepts three pairs of gold and marker: 1111/1111, 2222/2222, and 2222 with a fresh temp. A
    /// pair such as 2222/1111, or 1111 with a fresh temp, fails.
    /// </summary>
    private static void AssertBeforeOrAfter(UserDataManager restarted, long indexBefore, bool saved, string where)
    {
        (long gold, int marker) = SaveWorld.Observe(restarted);
        // Once the new user file has landed, a temp file lost with the crash leaves that newest user
        // file with a fresh temp document: never the newest user file with an older temp.
        Assert.True(
            (gold, marker) is (GoldBefore, (int)GoldBefore) or (GoldAfter, (int)GoldAfter) or (GoldAfter, SaveWorld.FreshTemp),
            $"{where}: restarted into gold {gold} with temp marker {marker}");
        // An equal index is fine, as the restart may have gone back to the earlier save or may
        // have saved again itself.
        Assert.True(SaveWorld.SaveIndex(restarted) >= indexBefore, $"{where}: save index went back");
        if (saved)
        {
            // Once the save has reported success, the old state and the fresh temp are no longer
            // accepted.
            Assert.Equal((GoldAfter, (int)GoldAfter), (gold, marker));
        }
    }

    [Fact]
    public void Two_crashes_in_a_row_never_lose_the_last_finished_save()
    {
        long steps = StepsOfOneSave();
        // Strides of 2 and 3 sample the pairs of crash points to keep the run short: with 10 steps
        // this makes 6 × 4 = 24 worlds instead of 121.
        for (long first = 0; first <= steps; first += 2)
        {
            for (long second = 0; second <= steps; second += 3)
            {
                var world = new SaveWorld();
                SaveWorld.Mark(world.Manager, GoldBefore);
                world.Manager.SaveAllData();
                SaveWorld.Mark(world.Manager, GoldAfter);
                world.Data.CrashAfter(first);
                world.Manager.SaveAllData();

                // The first crash may end in either state, so the gold seen here, not a constant,
                // becomes the "before" value for the second crash.
                UserDataManager middle = world.Restart();
                (long goldMiddle, _) = SaveWorld.Observe(middle);
                SaveWorld.Mark(middle, 3333);
                world.Data.CrashAfter(second);
                bool saved = middle.SaveAllData();

                (long gold, int marker) = SaveWorld.Observe(world.Restart());
                // Equal numbers mean both files come from one save. The fresh temp is the one
                // other pairing allowed, as after a single crash.
                Assert.True(gold == marker || marker == SaveWorld.FreshTemp, $"crashes after {first} and {second}: gold {gold} paired with temp {marker}");
                Assert.True(
                    gold == goldMiddle || gold == 3333,
                    $"crashes after {first} and {second}: restarted into {gold}, expected {goldMiddle} or 3333");
                if (saved)
                {
                    Assert.Equal(3333, gold);
                }
            }
        }
    }

    [Fact]
    public void A_save_refused_at_any_step_is_reported_and_the_next_save_still_lands()
    {
        long steps = StepsOfOneSave();
        // Stops short of steps, because a refusal set after the last step would not hit this save.
        for (long k = 0; k < steps; k++)
        {
            var world = new SaveWorld();
            SaveWorld.Mark(world.Manager, GoldBefore);
            world.Manager.SaveAllData();
            SaveWorld.Mark(world.Manager, GoldAfter);
            world.Data.FailOnceAfter(k);
            bool saved = world.Manager.SaveAllData();

            (long gold, int marker) = SaveWorld.Observe(world.Restart());
            Assert.True(
                (gold, marker) is (GoldBefore, (int)GoldBefore) or (GoldAfter, (int)GoldAfter) or (GoldAfter, SaveWorld.FreshTemp),
                $"failure at step {k}: restarted into {gold}/{marker}");
            // One direction only: a save may report failure although its data landed, but it may
            // not report success unless the new gold is there.
            Assert.True(!saved || gold == GoldAfter, $"failure at step {k} was reported as success");

            // Repeats the failure in a second world, because the first was restarted to look at
            // its files. Here the same manager carries on, so anything the refused save left in
            // its memory is tested too.
            var again = new SaveWorld();
            SaveWorld.Mark(again.Manager, GoldBefore);
            again.Manager.SaveAllData();
            SaveWorld.Mark(again.Manager, GoldAfter);
            again.Data.FailOnceAfter(k);
            again.Manager.SaveAllData();
            SaveWorld.Mark(again.Manager, 3333);
            Assert.True(again.Manager.SaveAllData(), $"failure at step {k}: the next save failed too");
            Assert.Equal((3333L, 3333), SaveWorld.Observe(again.Restart()));
            // One more save after the restart shows that leftovers of the refused save do not get
            // in the way later either.
            SaveWorld.Mark(again.Manager, 4444);
            Assert.True(again.Manager.SaveAllData());
            Assert.Equal((4444L, 4444), SaveWorld.Observe(again.Restart()));
        }
    }

    [Fact]
    public void A_crash_during_the_first_save_of_a_new_player_starts_a_new_player_again()
    {
        var probe = new SaveWorld();
        long steps = probe.Data.Steps;
        for (long k = 0; k < steps; k++)
        {
            var world = new SaveWorld();
            world.Data.CrashAfter(k);
            _ = world.Manager;
            UserDataManager restarted = world.Restart();
            // 5000 is a new player's starting gold. The check below it shows that the restart also
            // leaves a user file behind.
            Assert.Equal(5000, SaveWorld.Gold(restarted));
            Assert.True(world.Data.Exists(UserDataManager.DATA_FILE_NAME));
        }
    }

    [Fact]
    public void A_crash_leaves_no_half_written_file_under_a_save_name()
    {
        long steps = StepsOfOneSave();
        for (long k = 0; k <= steps; k++)
        {
            var world = new SaveWorld();
            SaveWorld.Mark(world.Manager, GoldBefore);
            world.Manager.SaveAllData();
            SaveWorld.Mark(world.Manager, GoldAfter);
            world.Data.CrashAfter(k);
            world.Manager.SaveAllData();
            // Restarts the store alone and peeks at its bytes, so no manager can repair or replace
            // a damaged file before it is looked at.
            MemoryFileStore left = world.Data.Restart();
            foreach (string name in new[] { UserDataManager.DATA_FILE_NAME, UserDataManager.DATA_FILE_NAME_BACK, UserDataManager.TEMP_FILE_NAME })
            {
                byte[]? bytes = left.Peek(name);
                // An absent file is allowed at any crash point; a file that is present must open
                // with the player's user ID.
                if (bytes != null)
                {
                    Assert.True(
                        UserDataManager.decrytionFileData_Load(out _, new ByteData(bytes), world.Manager.GetUserData().GetUserID(), false),
                        $"crash after {k}: {name} does not open");
                }
            }
        }
    }

    /// <summary>
    /// A kill or power cut after the temp file was staged whole but before its rename: the staged file is the
    /// finished save's, so the restart keeps it rather than writing a fresh temp document over it.
    /// </summary>
    [Fact]
    public void A_kill_between_the_renames_keeps_the_whole_staged_temp_file()
    {
        long steps = StepsOfOneSave();
        string staged = FileNames.Temporary(UserDataManager.TEMP_FILE_NAME);
        int kept = 0;
        for (long k = 0; k <= steps; k++)
        {
            // Four mixes cover each outcome of two pending renames; with fewer pending, the unused
            // bits have no effect.
            for (int mix = 0; mix < 4; mix++)
            {
                (SaveWorld world, long indexBefore, bool saved) = CrashDuringSecondSave(k);
                // The check file and the staged file are read before the restart, since the
                // restart may rename or rewrite them.
                SaveCheck? check = SaveCheck.Parse(world.Data.Peek(SaveCheck.FILE_NAME));
                byte[]? temp = world.Data.Peek(staged);
                // The staged file counts as whole only if the save did not finish and the file's
                // hash equals the temp hash in the check file's current generation. A missing
                // check file gives null here and so does not match.
                bool whole = !saved && temp != null && check?.Current?.Temp == SaveCheck.Hash(temp);
                int lasted = mix;
                UserDataManager restarted = world.RestartAfterPowerCut(i => (lasted & (1 << i)) != 0);

                AssertBeforeOrAfter(restarted, indexBefore, saved, $"kill after {k} of {steps} steps, mix {mix}");
                // The case matters only when the new user file won. If its rename was lost, the
                // restart goes back to the old pair and the staged temp has no part in it.
                if (whole && SaveWorld.Gold(restarted) == GoldAfter)
                {
                    kept++;
                    Assert.Equal((GoldAfter, (int)GoldAfter), SaveWorld.Observe(restarted));
                    Assert.NotNull(world.Data.Peek(UserDataManager.TEMP_FILE_NAME));
                    // A second restart shows that the file now under its real name holds the
                    // recovered temp data, not just the running manager.
                    Assert.Equal((GoldAfter, (int)GoldAfter), SaveWorld.Observe(world.Restart()));
                }
            }
        }

        // Without this the test would pass even if no crash point ever produced the staged state.
        Assert.True(kept > 0, "no kill landed between the renames");
    }

    /// <summary>
    /// Measures the second save, because that is the one the crash tests interrupt, and a first
    /// save may take another number of steps. Steps is a running total, so the cost is a
    /// difference: 30 before and 42 after would give 12.
    /// </summary>
    private static long StepsOfOneSave()
    {
        var world = new SaveWorld();
        SaveWorld.Mark(world.Manager, GoldBefore);
        world.Manager.SaveAllData();
        long start = world.Data.Steps;
        SaveWorld.Mark(world.Manager, GoldAfter);
        world.Manager.SaveAllData();
        return world.Data.Steps - start;
    }
}
