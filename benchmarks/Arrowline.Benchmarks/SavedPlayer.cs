using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>
/// The late-game player saved once, on disk in a folder of its own or in memory. The plain write serialises the same
/// records plainly (<see cref="PlainSaveDocuments"/>) and writes the two documents as a plain program would: on disk
/// each into its file with one write and one flush, in memory straight into the store. On disk the raw write is kept
/// beside it for the earlier figure: the pre-made bytes of the three files, nothing serialised, each to a temporary
/// file, flushed and renamed.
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

    /// <summary>
    /// The records serialised plainly and written as a plain program would ("plain-" names beside the game's files):
    /// on disk each document with one write into its file and one flush to the medium; answers the documents written.
    /// </summary>
    public int WritePlainly()
    {
        UserDataManager manager = UserDataManager.Instance;
        WritePlainFile(UserDataManager.DATA_FILE_NAME, _plain.User(manager.GetUserData()));
        WritePlainFile(UserDataManager.TEMP_FILE_NAME, _plain.Temp(manager.GetTempData()));
        return 2;
    }

    private void WritePlainFile(string name, ReadOnlySpan<byte> document)
    {
        if (!OnDisk)
        {
            // In memory the baseline is the processor's work: the records serialised plainly and stored.
            PlatformStorage.DataFiles.WriteAllBytesAtomic("plain-" + name, document);
            return;
        }

        using var stream = new FileStream(Path.Combine(_folder, "plain-" + name), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(document);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The pre-made bytes of the three files ("raw-" names); on disk each to a temporary file, flushed and renamed.</summary>
    public int WriteRawBytes()
    {
        for (int i = 0; i < Files.Length; i++)
        {
            if (!OnDisk)
            {
                PlatformStorage.DataFiles.WriteAllBytesAtomic("raw-" + Files[i], _bytes[i]);
                continue;
            }

            string target = Path.Combine(_folder, "raw-" + Files[i]);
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
