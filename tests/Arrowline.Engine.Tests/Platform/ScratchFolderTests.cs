using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public sealed class ScratchFolderTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("scratch-sweep-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void A_sweep_removes_only_this_machines_folders_of_ended_processes()
    {
        const int Ended = 4_000_001;
        const int Running = 4_000_002;
        string ended = Make(ScratchFolder.NameFor("field", Ended, "aaaaaaaaaaaa"));
        File.WriteAllText(Path.Combine(ended, "tables.bin"), "x");
        string running = Make(ScratchFolder.NameFor("field", Running, "bbbbbbbbbbbb"));
        string mine = Make(ScratchFolder.NameFor("built", Environment.ProcessId, "cccccccccccc"));
        string otherMachine = Make($"arrowline-field.elsewhere.p{Ended}.dddddddddddd");
        string oldStyle = Make("arrowline-field-0123456789abcdef");
        string unrelated = Make("someone-else.p4000001.x");

        int removed = ScratchFolder.SweepLeftovers(_temp, pid => pid == Running);

        Assert.Equal(1, removed);
        Assert.False(Directory.Exists(ended));
        Assert.All([running, mine, otherMachine, oldStyle, unrelated], path => Assert.True(Directory.Exists(path), path));
    }

    [Fact]
    public void A_new_path_carries_the_process_id_and_is_unique()
    {
        string first = ScratchFolder.NewPath("unit");
        string second = ScratchFolder.NewPath("unit");

        Assert.NotEqual(first, second);
        Assert.Contains($".p{Environment.ProcessId}.", Path.GetFileName(first), StringComparison.Ordinal);
        Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(first)! + Path.DirectorySeparatorChar));
        Assert.False(Directory.Exists(first));
    }

    private string Make(string name)
    {
        string path = Path.Combine(_temp, name);
        Directory.CreateDirectory(path);
        return path;
    }
}
