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
}
