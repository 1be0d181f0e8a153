using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>
/// The late-game player saved once, on disk in a folder of its own or in memory. On disk the baseline writes the bytes
/// of its three files raw: each to a temporary file, flushed to the medium and renamed, as a program that saves without
/// the game's steps would. In memory it serialises the same records plainly (<see cref="PlainSaveDocuments"/>) and
/// stores the two documents.
/// </summary>
internal sealed class SavedPlayer
{
    private static readonly string[] Files = [SaveCheck.FILE_NAME, UserDataManager.DATA_FILE_NAME, UserDataManager.TEMP_FILE_NAME];

    private readonly string _folder;
    private readonly byte[][] _bytes;
    private readonly PlainSaveDocuments _plain = new();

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
        // The plain documents hold what the game's do: the same compact JSON, the seal's room aside.
        int user = _plain.User(UserDataManager.Instance.GetUserData()).Length;
        int temp = _plain.Temp(UserDataManager.Instance.GetTempData()).Length;
        if (_bytes[1].Length - user != _bytes[2].Length - temp || _bytes[1].Length - user is < 0 or > 256)
        {
            throw new InvalidOperationException($"The plain documents ({user} and {temp} B) are not the saved ones ({_bytes[1].Length} and {_bytes[2].Length} B).");
        }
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
                // In memory the baseline is the processor's work: the records serialised plainly and stored.
                if (i == 1)
                {
                    PlatformStorage.DataFiles.WriteAllBytesAtomic(name, _plain.User(UserDataManager.Instance.GetUserData()));
                }
                else if (i == 2)
                {
                    PlatformStorage.DataFiles.WriteAllBytesAtomic(name, _plain.Temp(UserDataManager.Instance.GetTempData()));
                }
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
