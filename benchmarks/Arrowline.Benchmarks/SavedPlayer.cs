using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>
/// The late-game player saved once, on disk in a folder of its own or in memory, with the bytes of its three
/// files kept for the plain baseline: each written to a temporary file, flushed to the medium and renamed
/// (in memory, straight into the store), as a program that saves without the game's steps would.
/// </summary>
internal sealed class SavedPlayer
{
    private static readonly string[] Files = [SaveCheck.FILE_NAME, UserDataManager.DATA_FILE_NAME, UserDataManager.TEMP_FILE_NAME];

    private readonly string _folder;
    private readonly byte[][] _bytes;

    public SavedPlayer(bool onDisk)
    {
        DeploymentSettings.Current = BenchmarkKeys.Settings;
        var random = new Random(11);
        UserDataManager.SaveRandom = (min, max) => random.Next(min, max + 1);
        _folder = onDisk ? Path.Combine(Path.GetTempPath(), "arrowline-bench-" + Environment.ProcessId) : "";
        if (onDisk)
        {
            PlatformStorage.Use(new DiskFileStore(_folder), new DiskFileStore(_folder));
        }
        else
        {
            PlatformStorage.UseInMemory();
        }

        UserDataManager.ResetInstance();
        LateGamePlayer.Fill(UserDataManager.Instance);
        UserDataManager.Instance.SaveAllData();
        _bytes = Array.ConvertAll(Files, name => PlatformStorage.DataFiles.ReadAllBytes(name)!);
    }

    public bool OnDisk => _folder.Length > 0;

    /// <summary>The bytes of the user file, the largest of the three.</summary>
    public int UserFileBytes => _bytes[1].Length;

    /// <summary>Writes the three files' bytes as a plain program would, beside the game's files ("raw-" names).</summary>
    public int WritePlainly()
    {
        for (int i = 0; i < Files.Length; i++)
        {
            string name = "raw-" + Files[i];
            if (!OnDisk)
            {
                PlatformStorage.DataFiles.WriteAllBytesAtomic(name, _bytes[i]);
                continue;
            }

            string target = Path.Combine(_folder, name);
            string temporary = target + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(_bytes[i]);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }

        return Files.Length;
    }

    public void Delete()
    {
        if (OnDisk && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
