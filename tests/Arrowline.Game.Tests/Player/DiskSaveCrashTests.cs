using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>
/// The disk store itself stopped at every step of a save, as if the process died there with files staged and their
/// flushes under way: a new process over the same folder opens the state before the save or after it.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DiskSaveCrashTests : IDisposable
{
    private const long GoldBefore = 1111;
    private const long GoldAfter = 2222;

    private readonly List<string> _folders = [];

    public void Dispose()
    {
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        foreach (string folder in _folders)
        {
            ScratchFolder.DeleteQuietly(folder);
        }
    }

    [Fact]
    public void A_save_on_disk_stopped_at_any_step_restarts_into_the_state_before_or_after_it()
    {
        long steps = SecondSave(long.MaxValue, out _, out _);
        Assert.True(steps > 6, $"a save took only {steps} steps");
        for (long k = 0; k <= steps; k++)
        {
            SecondSave(k, out bool saved, out string folder);

            PlatformStorage.Use(new DiskFileStore(folder), PlatformStorage.ConfigFiles);
            UserDataManager.ResetInstance();
            (long gold, int marker) = SaveWorld.Observe(UserDataManager.Instance);
            string where = $"stopped after {k} of {steps} steps";
            Assert.True(
                (gold, marker) is (GoldBefore, (int)GoldBefore) or (GoldAfter, (int)GoldAfter) or (GoldAfter, SaveWorld.FreshTemp),
                $"{where}: restarted into gold {gold} with temp marker {marker}");
            if (saved)
            {
                Assert.Equal((GoldAfter, (int)GoldAfter), (gold, marker));
            }
        }
    }

    /// <summary>A finished save of <see cref="GoldBefore"/> in a new folder, then one of <see cref="GoldAfter"/> stopped after <paramref name="stopAfter"/> store calls; answers the calls it made.</summary>
    private long SecondSave(long stopAfter, out bool saved, out string folder)
    {
        var world = new SaveWorld();
        folder = ScratchFolder.NewPath("disk-crash");
        _folders.Add(folder);
        var store = new StoppingStore(new DiskFileStore(folder));
        PlatformStorage.Use(store, world.Config);
        UserDataManager.ResetInstance();
        SaveWorld.Mark(UserDataManager.Instance, GoldBefore);
        Assert.True(UserDataManager.Instance.SaveAllData());

        SaveWorld.Mark(UserDataManager.Instance, GoldAfter);
        long start = store.Calls;
        store.StopAfter = stopAfter == long.MaxValue ? long.MaxValue : start + stopAfter;
        saved = UserDataManager.Instance.SaveAllData();
        return store.Calls - start;
    }

    /// <summary>The disk store until a number of calls, then every call fails as a dead process's would.</summary>
    private sealed class StoppingStore(DiskFileStore disk) : IFileStore
    {
        public long Calls { get; private set; }

        public long StopAfter { get; set; } = long.MaxValue;

        public bool Exists(string name) => Step(() => disk.Exists(name));

        public byte[]? ReadAllBytes(string name) => Step(() => disk.ReadAllBytes(name));

        public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
        {
            byte[] copy = bytes.ToArray();
            Step(() => disk.WriteAllBytesAtomic(name, copy));
        }

        public void StageReplacement(string name, ReadOnlySpan<byte> bytes)
        {
            byte[] copy = bytes.ToArray();
            Step(() => disk.StageReplacement(name, copy));
        }

        public void CommitReplacementUnflushed(string name) => Step(() => disk.CommitReplacementUnflushed(name));

        public void MoveUnflushed(string sourceName, string destName, bool overwrite) => Step(() => disk.MoveUnflushed(sourceName, destName, overwrite));

        public void FlushFolder() => Step(disk.FlushFolder);

        public void Delete(string name) => Step(() => disk.Delete(name));

        public void Move(string sourceName, string destName, bool overwrite) => Step(() => disk.Move(sourceName, destName, overwrite));

        public IReadOnlyList<string> List() => Step(disk.List);

        private void Step(Action call) => Step(() =>
        {
            call();
            return 0;
        });

        private T Step<T>(Func<T> call)
        {
            if (Calls >= StopAfter)
            {
                throw new SimulatedCrashException();
            }

            Calls++;
            return call();
        }
    }
}
