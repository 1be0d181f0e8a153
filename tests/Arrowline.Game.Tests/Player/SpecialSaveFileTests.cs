using System.Runtime.Versioning;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Tests.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>Things that are not save files put under the save names in a real folder, and a folder that refuses writes.</summary>
[Collection(nameof(StaticStateCollection))]
[UnsupportedOSPlatform("windows")]
public sealed class SpecialSaveFileTests : IDisposable
{
    private const long OlderGold = 1111;
    private const long NewerGold = 2222;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-special-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];
    private readonly Action<LogLevel, string> _sink = EngineLog.Sink;

    public SpecialSaveFileTests() => EngineLog.Sink = (level, message) => _log.Add($"[{level}] {message}");

    public void Dispose()
    {
        EngineLog.Sink = _sink;
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        if (Directory.Exists(_folder))
        {
            new DirectoryInfo(_folder).UnixFileMode |= UnixFileMode.UserWrite;
            Directory.Delete(_folder, recursive: true);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string name in new[] { UserDataManager.DATA_FILE_NAME, UserDataManager.TEMP_FILE_NAME, SaveCheck.FILE_NAME, PreferenceStore.DefaultFileName })
        {
            foreach (string kind in SpecialFiles.Kinds)
            {
                cases.Add(name, kind);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_goes_on_past_a_special_file_and_says_what_it_could_not_read(string name, string kind)
    {
        TwoSaves();
        string path = Path.Combine(_folder, name);
        Directory.CreateDirectory(_folder);
        File.Delete(path);
        SpecialFiles.Make(path, kind, oversize: 200L * 1024 * 1024);

        UserDataManager manager = SpecialFiles.Within(10, Start);

        (long gold, int marker) = SaveWorld.Observe(manager);
        (long, int) expected = name switch
        {
            UserDataManager.DATA_FILE_NAME => (OlderGold, (int)OlderGold),
            UserDataManager.TEMP_FILE_NAME => (NewerGold, SaveWorld.FreshTemp),
            _ => (NewerGold, (int)NewerGold),
        };
        Assert.Equal(expected, (gold, marker));
        Assert.Contains(UserDataManager.LoadProblems, p => p.Contains(name, StringComparison.Ordinal));
        Assert.Contains(_log, line => line.Contains(name, StringComparison.Ordinal));

        bool saved = manager.SaveAllData();
        bool blocked = kind == "folder" && name != PreferenceStore.DefaultFileName;
        Assert.Equal(!blocked, saved);
        if (blocked)
        {
            Assert.Contains(UserDataManager.Notices, n => n.Kind == SaveNoticeKind.Failed);
            Assert.Contains(_log, line => line.StartsWith("[Error] Saves: save 1 in a row failed", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(expected, SaveWorld.Observe(SpecialFiles.Within(10, Start)));
        }
    }

    [Fact]
    public void A_folder_that_refuses_writes_tells_the_player_first_again_and_when_saving_works_again()
    {
        TwoSaves();
        IFileStore data = ReadOnly(out Action writable);
        PlatformStorage.Use(data, data);
        UserDataManager.ResetInstance();
        UserDataManager manager = UserDataManager.Instance;
        Assert.Equal(NewerGold, SaveWorld.Gold(manager));

        for (int i = 0; i < UserDataManager.RepeatNoticeEvery; i++)
        {
            Assert.False(manager.SaveAllData());
        }

        Assert.NotEqual("", manager.LastSaveError);
        Assert.Equal([SaveNoticeKind.Failed, SaveNoticeKind.StillFailing], UserDataManager.Notices.Select(n => n.Kind));
        Assert.Equal(UserDataManager.RepeatNoticeEvery, UserDataManager.Notices[^1].Failures);
        Assert.Contains(manager.LastSaveError, UserDataManager.Notices[0].Message, StringComparison.Ordinal);

        writable();
        Assert.True(manager.SaveAllData());
        Assert.Equal(SaveNoticeKind.Recovered, UserDataManager.Notices[^1].Kind);
        Assert.Equal("", manager.LastSaveError);
    }

    /// <summary>The data folder made read-only; where the tests run as root, which writes anyway, a store refusing writes as a read-only mount does.</summary>
    private IFileStore ReadOnly(out Action writable)
    {
        var folder = new DirectoryInfo(_folder);
        folder.UnixFileMode &= ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        writable = () => folder.UnixFileMode |= UnixFileMode.UserWrite;
        var disk = new DiskFileStore(_folder);
        try
        {
            disk.WriteAllBytesAtomic("probe", [1]);
            disk.Delete("probe");
        }
        catch (UnauthorizedAccessException)
        {
            return disk;
        }

        var refusing = new WriteRefusingStore(disk);
        writable = () => refusing.Refuse = false;
        return refusing;
    }

    private void TwoSaves()
    {
        _ = new SaveWorld();
        UserDataManager manager = Start();
        foreach (long gold in new[] { OlderGold, NewerGold })
        {
            SaveWorld.Mark(manager, gold);
            Assert.True(manager.SaveAllData());
        }
    }

    /// <summary>A new process on the folder: saves and preferences both in it, as --data-dir puts them.</summary>
    private UserDataManager Start()
    {
        PlatformStorage.Use(new DiskFileStore(_folder), new DiskFileStore(_folder));
        UserDataManager.ResetInstance();
        return UserDataManager.Instance;
    }

    private sealed class WriteRefusingStore(IFileStore inner) : IFileStore
    {
        public bool Refuse { get; set; } = true;

        public bool Exists(string name) => inner.Exists(name);

        public byte[]? ReadAllBytes(string name) => inner.ReadAllBytes(name);

        public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
        {
            Check(name);
            inner.WriteAllBytesAtomic(name, bytes);
        }

        public void StageReplacement(string name, ReadOnlySpan<byte> bytes)
        {
            Check(name);
            inner.StageReplacement(name, bytes);
        }

        public void CommitReplacementUnflushed(string name)
        {
            Check(name);
            inner.CommitReplacementUnflushed(name);
        }

        public void Delete(string name)
        {
            Check(name);
            inner.Delete(name);
        }

        public void Move(string sourceName, string destName, bool overwrite)
        {
            Check(sourceName);
            inner.Move(sourceName, destName, overwrite);
        }

        public void MoveUnflushed(string sourceName, string destName, bool overwrite)
        {
            Check(sourceName);
            inner.MoveUnflushed(sourceName, destName, overwrite);
        }

        public void FlushFolder() => inner.FlushFolder();

        public IReadOnlyList<string> List() => inner.List();

        private void Check(string name)
        {
            if (Refuse)
            {
                throw new UnauthorizedAccessException($"Access to the path '{name}' is denied: read-only file system.");
            }
        }
    }
}
