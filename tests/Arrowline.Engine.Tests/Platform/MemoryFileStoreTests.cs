using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public class MemoryFileStoreTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, new byte[] { 1, 2 })]
    [InlineData(2, new byte[] { 1, 2, 3, 4 })]
    public void A_crash_inside_an_atomic_write_leaves_the_old_file_and_at_most_a_partial_temporary(int steps, byte[]? temporary)
    {
        var store = new MemoryFileStore();
        store.Put("save", [7]);
        store.CrashAfter(steps);

        Assert.Throws<SimulatedCrashException>(() => store.WriteAllBytesAtomic("save", [1, 2, 3, 4]));
        Assert.Throws<SimulatedCrashException>(() => store.Exists("save"));

        MemoryFileStore after = store.Restart();
        Assert.Equal([7], after.Peek("save"));
        Assert.Equal(temporary, after.Peek(FileNames.Temporary("save")));
    }

    [Fact]
    public void The_third_step_of_a_write_makes_it_the_file_of_record()
    {
        var store = new MemoryFileStore();
        store.CrashAfter(3);
        store.WriteAllBytesAtomic("save", [1]);
        Assert.Throws<SimulatedCrashException>(() => store.Delete("save"));
        Assert.Equal([1], store.Restart().Peek("save"));
    }

    [Fact]
    public void A_single_failure_refuses_one_step_and_the_store_goes_on()
    {
        var store = new MemoryFileStore();
        store.FailOnceAfter(3);
        store.WriteAllBytesAtomic("a", [1]);
        Assert.Throws<IOException>(() => store.Delete("a"));
        Assert.True(store.Exists("a"));
        store.Delete("a");
        Assert.False(store.Exists("a"));
        Assert.False(store.Crashed);
    }

    [Theory]
    [InlineData(0b00, new byte[] { 1 }, null, new byte[] { 2 })]
    [InlineData(0b01, null, new byte[] { 1 }, new byte[] { 2 })]
    // The new file's rename lasted without the step aside before it: the old file is gone.
    [InlineData(0b10, new byte[] { 2 }, null, null)]
    [InlineData(0b11, new byte[] { 2 }, new byte[] { 1 }, null)]
    public void A_power_cut_keeps_only_the_chosen_unflushed_renames(int lasted, byte[]? main, byte[]? back, byte[]? temporary)
    {
        var store = new MemoryFileStore();
        store.Put("main", [1]);
        store.MoveUnflushed("main", "back", overwrite: true);
        store.StageReplacement("main", [2]);
        store.CommitReplacementUnflushed("main");

        Assert.Equal(2, store.PendingRenames);
        MemoryFileStore after = store.Restart(i => (lasted & (1 << i)) != 0);
        Assert.Equal(main, after.Peek("main"));
        Assert.Equal(back, after.Peek("back"));
        // A lost rename leaves its temporary whole: its bytes were flushed before it.
        Assert.Equal(temporary, after.Peek(FileNames.Temporary("main")));
    }

    [Fact]
    public void A_folder_flush_or_a_flushed_step_makes_every_earlier_rename_last()
    {
        var store = new MemoryFileStore();
        store.StageReplacement("a", [1]);
        store.CommitReplacementUnflushed("a");
        store.FlushFolder();
        store.MoveUnflushed("a", "b", overwrite: false);
        store.WriteAllBytesAtomic("c", [3]);

        Assert.Equal(0, store.PendingRenames);
        MemoryFileStore after = store.Restart(_ => false);
        Assert.Null(after.Peek("a"));
        Assert.Equal([1], after.Peek("b"));
        Assert.Equal([3], after.Peek("c"));
    }
}
