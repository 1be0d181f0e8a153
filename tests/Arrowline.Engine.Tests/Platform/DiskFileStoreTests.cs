using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public sealed class DiskFileStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_and_leaves_no_temporary_behind()
    {
        var store = new DiskFileStore(_folder);
        store.WriteAllBytesAtomic("save", [1, 2, 3]);
        store.WriteAllBytesAtomic("save", [4, 5]);

        Assert.Equal([4, 5], store.ReadAllBytes("save"));
        Assert.Equal(["save"], store.List());
    }

    [Fact]
    public void A_leftover_temporary_from_a_crash_does_not_disturb_the_next_write()
    {
        var store = new DiskFileStore(_folder);
        store.WriteAllBytesAtomic("save", [1]);
        File.WriteAllBytes(Path.Combine(_folder, FileNames.Temporary("save")), [9, 9]);

        store.WriteAllBytesAtomic("save", [2]);

        Assert.Equal([2], store.ReadAllBytes("save"));
    }

    [Fact]
    public void Files_staged_together_are_flushed_together_and_each_commit_renames_its_own()
    {
        var store = new DiskFileStore(_folder);
        store.WriteAllBytesAtomic("b", [0]);
        store.StageReplacement("a", [1]);
        store.StageReplacement("b", [2, 2]);
        store.StageReplacement("c", [3, 3, 3]);

        store.CommitReplacementUnflushed("a");
        // Staged before the first commit: already on the medium, the rename alone is left.
        Assert.Equal([0], store.ReadAllBytes("b"));
        store.CommitReplacementUnflushed("b");
        store.CommitReplacementUnflushed("c");
        store.FlushFolder();

        Assert.Equal([1], store.ReadAllBytes("a"));
        Assert.Equal([2, 2], store.ReadAllBytes("b"));
        Assert.Equal([3, 3, 3], store.ReadAllBytes("c"));
        Assert.Equal(["a", "b", "c"], store.List());
    }

    [Fact]
    public void A_file_staged_again_before_its_commit_takes_the_last_bytes()
    {
        var store = new DiskFileStore(_folder);
        for (int round = 0; round < 20; round++)
        {
            // The first staging's flush may still hold the file open when the second comes.
            store.StageReplacement("save", [1, (byte)round]);
            store.StageReplacement("save", [2, (byte)round]);
            store.StageReplacement("other", [3]);
            store.CommitReplacementUnflushed("save");
            store.CommitReplacementUnflushed("other");

            Assert.Equal([2, (byte)round], store.ReadAllBytes("save"));
        }
    }

    [Fact]
    public void Every_staged_file_is_closed_once_the_first_commit_returns()
    {
        var store = new DiskFileStore(_folder);
        store.StageReplacement("a", [1]);
        store.StageReplacement("b", new byte[256 * 1024]);
        store.StageReplacement("c", [3]);

        store.CommitReplacementUnflushed("a");

        // A staged file still open here would refuse a handle of its own (and on some systems the rename).
        foreach (string name in new[] { "a", FileNames.Temporary("b"), FileNames.Temporary("c") })
        {
            using var alone = new FileStream(Path.Combine(_folder, name), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }

        store.CommitReplacementUnflushed("b");
        store.CommitReplacementUnflushed("c");
        Assert.Equal(256 * 1024, store.ReadAllBytes("b")!.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_removed_after_a_write_is_made_again_by_the_next(bool staged)
    {
        var store = new DiskFileStore(_folder);
        store.WriteAllBytesAtomic("save", [1]);
        Directory.Delete(_folder, recursive: true);

        if (staged)
        {
            store.StageReplacement("save", [2]);
            store.CommitReplacementUnflushed("save");
            store.FlushFolder();
        }
        else
        {
            store.WriteAllBytesAtomic("save", [2]);
        }

        Assert.Equal([2], store.ReadAllBytes("save"));
    }

    [Fact]
    public void A_staged_file_removed_before_its_commit_does_not_stop_the_next_write()
    {
        var store = new DiskFileStore(_folder);
        store.StageReplacement("gone", [1]);
        File.Delete(Path.Combine(_folder, FileNames.Temporary("gone")));

        store.WriteAllBytesAtomic("save", [2]);

        Assert.Equal([2], store.ReadAllBytes("save"));
        Assert.Throws<FileNotFoundException>(() => store.CommitReplacementUnflushed("gone"));
    }

    [Fact]
    public void Missing_files_read_as_null_and_delete_quietly()
    {
        var store = new DiskFileStore(_folder);
        Assert.Null(store.ReadAllBytes("absent"));
        Assert.False(store.Exists("absent"));
        store.Delete("absent");
        Assert.Empty(store.List());
    }

    [Fact]
    public void Move_refuses_to_replace_unless_asked()
    {
        var store = new DiskFileStore(_folder);
        store.WriteAllBytesAtomic("a", [1]);
        store.WriteAllBytesAtomic("b", [2]);

        Assert.ThrowsAny<IOException>(() => store.Move("a", "b", overwrite: false));
        store.Move("a", "b", overwrite: true);
        Assert.Equal([1], store.ReadAllBytes("b"));
        Assert.False(store.Exists("a"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("c:\\file")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        var store = new DiskFileStore(_folder);
        Assert.Throws<ArgumentException>(() => store.WriteAllBytesAtomic(name, [1]));
    }

    public static TheoryData<string> SpecialKinds => [.. SpecialFiles.Kinds];

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void Only_regular_files_within_the_limit_are_read(string kind)
    {
        var store = new DiskFileStore(_folder, readLimit: 1024);
        SpecialFiles.Make(Path.Combine(_folder, "save"), kind, oversize: 200L * 1024 * 1024);

        FileRefusedException refused = SpecialFiles.Within(5, () => Assert.Throws<FileRefusedException>(() => store.ReadAllBytes("save")));

        Assert.Equal("save", refused.Name);
        Assert.IsAssignableFrom<IOException>(refused);
    }

    [Fact]
    public void A_file_at_the_limit_is_read_and_a_link_to_a_regular_file_is_followed()
    {
        var store = new DiskFileStore(_folder, readLimit: 4);
        store.WriteAllBytesAtomic("real", [1, 2, 3, 4]);
        File.CreateSymbolicLink(Path.Combine(_folder, "link"), Path.Combine(_folder, "real"));

        Assert.Equal([1, 2, 3, 4], store.ReadAllBytes("link"));
        store.WriteAllBytesAtomic("real", [1, 2, 3, 4, 5]);
        Assert.Throws<FileRefusedException>(() => store.ReadAllBytes("real"));
    }

    [Fact]
    public void A_file_longer_than_its_reported_length_is_read_to_its_end_but_not_past_the_limit()
    {
        // The system reports the files of /proc as empty regular files.
        Directory.CreateDirectory(_folder);
        File.CreateSymbolicLink(Path.Combine(_folder, "status"), "/proc/self/status");

        byte[] status = new DiskFileStore(_folder, readLimit: 1024 * 1024).ReadAllBytes("status")!;
        Assert.Contains("Pid:", System.Text.Encoding.ASCII.GetString(status), StringComparison.Ordinal);
        Assert.Throws<FileRefusedException>(() => new DiskFileStore(_folder, readLimit: 16).ReadAllBytes("status"));
    }
}
