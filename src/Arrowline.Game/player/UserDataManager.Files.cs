using System.Diagnostics.CodeAnalysis;
using System.Text;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The save files. Every write replaces a whole file atomically; a save first records in the check
/// file which files it is about to write, then turns the current files into the previous copies and
/// writes the new ones. A start after a crash loads the newest pair of files that belong together,
/// so it sees the state before or after the interrupted save; when only the newest temp file is lost
/// or damaged, the newest user file is kept and a fresh temp document is written beside it.
/// A file that cannot be read at start is moved aside under a new name, not deleted; of those, the
/// newest few of each kind and the newest readable one are kept. What rotation replaces: each save
/// rewrites the check file, and moving the main file to the previous-copy name replaces the previous
/// copy, which by then is two saves old, damaged or not.
/// A save flushes the folder twice, not after every rename: each new file is first written and flushed
/// under its temporary name; the check file's rename and the old files' steps aside are flushed together,
/// and only then are the new files renamed into place (a rename over a main file not yet stepped aside
/// would destroy the saved state), flushed together too. Renames between two flushes may survive a power
/// cut in any mix; since the loader finds files by hash under either name, each mix opens the state before
/// the save, or the newest user file with a fresh temp document as after a lost temp file.
/// </summary>
public partial class UserDataManager
{
    public const string UNREADABLE = "unreadable";
    public const string UNUSED = "unused";

    // Which file holds the state the records were loaded from or last saved to, and its hash.
    private string? _userFileName;
    private string? _userFileHash;
    private string? _tempFileName;
    private string? _tempFileHash;

    private static IFileStore Files => PlatformStorage.DataFiles;

    /// <summary>What the last save did not manage to write, "" when it wrote everything (see also the save notices).</summary>
    public string LastSaveError { get; private set; } = "";

    /// <summary>Loads the user document from the main file, else from the backup; true when one loaded.</summary>
    public bool LoadUserData(bool backup)
    {
        // Without the keys nothing opens, and files that would not open must not be moved aside for it.
        if (_unavailable != null)
        {
            return false;
        }

        if (!backup && TryLoadUserFile(DATA_FILE_NAME))
        {
            return true;
        }

        return TryLoadUserFile(DATA_FILE_NAME_BACK);
    }

    /// <summary>False when <paramref name="backup"/> is set; otherwise loads the backup file alone.</summary>
    public bool LoadBackupUserData(bool backup) => !backup && LoadUserData(true);

    /// <summary>Loads the temp document, else its previous copy; true when one loaded.</summary>
    public bool LoadTempData() =>
        _unavailable == null && (TryLoadTempFile(TEMP_FILE_NAME) || TryLoadTempFile(TEMP_FILE_NAME_BACK));

    /// <summary>Raises the save counter and writes the user document; false when storage refused.</summary>
    public bool SaveUserData() => Save(user: true, temp: false);

    /// <summary>Writes the temp document; false when storage refused.</summary>
    public bool SaveTempData() => Save(user: false, temp: true);

    /// <summary>Writes both documents; the call every feature makes after a change.</summary>
    public bool SaveAllData() => Save(user: true, temp: true);

    /// <summary>Deletes the local save files and starts new records (a sign-in with another account).</summary>
    public void ClearAllData()
    {
        ResetUserData();
        ResetTempData();
        _userData = new UserData();
        _tempData = new TempData();
    }

    public void ResetUserData()
    {
        RemoveFile(DATA_FILE_NAME);
        RemoveFile(DATA_FILE_NAME_BACK);
        _userFileName = null;
        _userFileHash = null;
    }

    public void ResetTempData()
    {
        RemoveFile(TEMP_FILE_NAME);
        RemoveFile(TEMP_FILE_NAME_BACK);
        _tempFileName = null;
        _tempFileHash = null;
    }

    /// <summary>The data folder followed by "/" ("" for a store in memory); the file wrappers below take plain names in it.</summary>
    public string GetWritablePath() => _writablePath;

    public static bool IsFileExist(string fileName) => Guard(() => Files.Exists(fileName), false);

    public static void RemoveFile(string fileName) => Guard(() => Files.Delete(fileName));

    public static void MoveFile(string sourceName, string destName) => Guard(() => Files.Move(sourceName, destName, overwrite: true));

    public static void CopyFile(string sourceName, string destName) => Guard(() =>
    {
        byte[]? bytes = Files.ReadAllBytes(sourceName);
        if (bytes != null)
        {
            Files.WriteAllBytesAtomic(destName, bytes);
        }
    });

    public static byte[]? ReadAllBytes(string fileName) => Guard(() => Files.ReadAllBytes(fileName), null);

    public static ByteData ReadAllBytesData(string fileName) => new(ReadAllBytes(fileName));

    public static void WriteAllBytes(string fileName, byte[] bytes) => Guard(() => Files.WriteAllBytesAtomic(fileName, bytes));

    public static void WriteAllBytes(string fileName, ByteData data) => WriteAllBytes(fileName, data.GetBytes() ?? []);

    /// <summary>The file "13.txt" of the data folder as text, "" when absent.</summary>
    public static string TestLoad()
    {
        byte[]? bytes = ReadAllBytes("13.txt");
        return bytes == null ? "" : Encoding.UTF8.GetString(bytes);
    }

    // The check file as read at start-up, so that the device id lookup and the load read it once.
    private static (IFileStore Store, SaveCheck? Check)? s_startCheck;
    private static bool s_starting;

    internal static SaveCheck? ReadCheck()
    {
        if (s_starting && s_startCheck is { } cached && ReferenceEquals(cached.Store, Files))
        {
            return cached.Check;
        }

        SaveCheck? check;
        try
        {
            byte[]? bytes = Files.ReadAllBytes(SaveCheck.FILE_NAME);
            check = SaveCheck.Parse(bytes);
            if (check is not { Intact: true } && bytes != null)
            {
                NoteLoadProblem(SaveCheck.FILE_NAME, $"{SaveCheck.FILE_NAME} is damaged; the save files were loaded without it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NoteLoadProblem(SaveCheck.FILE_NAME, $"{SaveCheck.FILE_NAME} could not be read ({e.Message}); the save files were loaded without it");
            check = null;
        }

        if (s_starting)
        {
            s_startCheck = (Files, check);
        }

        return check;
    }

    /// <summary>
    /// Loads the pair of files the check file names: the finished save first, then the one before it.
    /// When the finished save's user file is there but its temp file is lost or damaged, that user file
    /// is kept and <paramref name="freshTemp"/> asks for a new temp document, unless the temp file still
    /// holds the state before the save (the save stopped between the two files).
    /// </summary>
    private void LoadCommitted(out bool userLoaded, out bool tempLoaded, out bool freshTemp)
    {
        userLoaded = false;
        tempLoaded = false;
        freshTemp = false;
        SaveCheck? check = ReadCheck();
        if (check is not { Intact: true })
        {
            return;
        }

        // A save stopped between its renames leaves whole files under their staged names: the hash tells them.
        var users = new FileCandidates(DATA_FILE_NAME, DATA_FILE_NAME_BACK, FileNames.Temporary(DATA_FILE_NAME));
        var temps = new FileCandidates(TEMP_FILE_NAME, TEMP_FILE_NAME_BACK, FileNames.Temporary(TEMP_FILE_NAME));
        SaveCheck.Generation? current = check.Current;
        SaveCheck.Generation? previous = check.Previous;
        if (current?.User != null && users.Find(current.User) is { } newest && !StoppedBetweenFiles(current, previous, temps)
            && OpenUser(Settle(newest, DATA_FILE_NAME, DATA_FILE_NAME_BACK, previous?.User), users.Bytes(newest)!, check.DeviceId, current.User))
        {
            userLoaded = true;
            string? tempName = current.Temp == null ? null : temps.Find(current.Temp);
            tempLoaded = tempName != null
                && OpenTemp(Settle(tempName, TEMP_FILE_NAME, TEMP_FILE_NAME_BACK, previous?.Temp), temps.Bytes(tempName)!, current.Temp);
            freshTemp = current.Temp != null && !tempLoaded;
            if (freshTemp)
            {
                NoteLoadProblem(TEMP_FILE_NAME, $"the temp file {TEMP_FILE_NAME} of the last save is missing or damaged; a new one is made");
            }

            return;
        }

        if (previous?.User == null || users.Find(previous.User) is not { } older)
        {
            return;
        }

        string? olderTemp = previous.Temp == null ? null : temps.Find(previous.Temp);
        if ((previous.Temp != null && olderTemp == null) || !OpenUser(older, users.Bytes(older)!, check.DeviceId, previous.User))
        {
            return;
        }

        userLoaded = true;
        tempLoaded = olderTemp != null && OpenTemp(olderTemp, temps.Bytes(olderTemp)!, previous.Temp);
    }

    /// <summary>
    /// Finishes the rename of a file of the finished save found under its staged name: the main file, when
    /// there, steps aside first as the save would have made it (the previous copy when it is the previous
    /// save's file, else kept aside). Answers the name the file now has; the staged name when the folder
    /// refuses, so the file is still read, and the next save's staging cannot be lost to a rename.
    /// </summary>
    private static string Settle(string found, string main, string back, string? previousHash)
    {
        if (found != FileNames.Temporary(main))
        {
            return found;
        }

        try
        {
            if (Files.Exists(main))
            {
                bool previous = previousHash != null && Files.ReadAllBytes(main) is { Length: > 0 } bytes && SaveCheck.Hash(bytes) == previousHash;
                Files.MoveUnflushed(main, previous ? back : AsideName.Next(Files, main, UNUSED), overwrite: previous);
            }

            Files.FlushFolder();
            Files.CommitReplacementUnflushed(main);
            Files.FlushFolder();
            EngineLog.Info($"Saves: the last save stopped before {main} took its place; it was finished from {found}.");
            return main;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
    }

    /// <summary>The save wrote its user file but stopped before moving the temp file that holds the state before it.</summary>
    private static bool StoppedBetweenFiles(SaveCheck.Generation current, SaveCheck.Generation? previous, FileCandidates temps) =>
        current.Temp != null && temps.Find(current.Temp) == null
        && previous?.Temp != null && temps.Find(previous.Temp) == TEMP_FILE_NAME;

    private bool TryLoadUserFile(string name) =>
        TryReadSaveFile(name, out byte[]? bytes) && OpenedOrMovedAside(name, OpenUser(name, bytes, ReadCheck()?.DeviceId));


    private bool TryLoadTempFile(string name) =>
        TryReadSaveFile(name, out byte[]? bytes) && OpenedOrMovedAside(name, OpenTemp(name, bytes));

    /// <summary>Reads a save file; one that cannot be read is moved aside, an empty one is left for the next save to replace.</summary>
    private static bool TryReadSaveFile(string name, [NotNullWhen(true)] out byte[]? bytes)
    {
        try
        {
            bytes = Files.ReadAllBytes(name);
        }
        catch (IOException e)
        {
            NoteLoadProblem(name, $"{name} could not be read ({e.Message})");
            MoveAside(name, UNREADABLE);
            bytes = null;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            NoteLoadProblem(name, $"{name} could not be read ({e.Message})");
            bytes = null;
            return false;
        }

        return bytes is { Length: > 0 };
    }

    private static bool OpenedOrMovedAside(string name, bool opened)
    {
        if (!opened)
        {
            NoteLoadProblem(name, $"{name} does not open as a save of this device");
            MoveAside(name, UNREADABLE);
        }

        return opened;
    }

    /// <summary>
    /// Opens a user file with the device id in force, or with the id kept in the check file (the
    /// preference file was replaced); the id that opens it becomes the device id. <paramref name="hash"/>
    /// is the file's hash when the caller found the file by it; the file's bytes are never changed here.
    /// </summary>
    private bool OpenUser(string name, byte[] bytes, string? keptDeviceId, string? hash = null)
    {
        if (LoadUserData_Byte(new ByteData((byte[])bytes.Clone()), false))
        {
            NoteUserFile(name, hash ?? SaveCheck.Hash(bytes));
            return true;
        }

        string current = GetPrefsString(UserData.QV_KEY_STRING);
        if (!IsDeviceId(keptDeviceId) || keptDeviceId == current)
        {
            return false;
        }

        var kept = new ByteData(Encoding.UTF8.GetBytes(keptDeviceId!));
        if (!decrytionFileData_Load(out _, new ByteData((byte[])bytes.Clone()), kept, false))
        {
            return false;
        }

        SetPrefsString(UserData.QV_KEY_STRING, keptDeviceId!);
        SavePrefs();
        _userData = new UserData();
        if (!LoadUserData_Byte(new ByteData((byte[])bytes.Clone()), false))
        {
            return false;
        }

        NoteUserFile(name, hash ?? SaveCheck.Hash(bytes));
        return true;
    }

    /// <summary>Opens a temp file; its bytes are deciphered in place, so the hash is taken first unless the caller knows it.</summary>
    private bool OpenTemp(string name, byte[] bytes, string? knownHash = null)
    {
        string hash = knownHash ?? SaveCheck.Hash(bytes);
        if (!LoadTempData_Byte(new ByteData(bytes), false))
        {
            return false;
        }

        _tempFileName = name;
        _tempFileHash = hash;
        return true;
    }

    private void NoteUserFile(string name, string hash)
    {
        _userFileName = name;
        _userFileHash = hash;
    }

    private bool Save(bool user, bool temp)
    {
        if (_unavailable != null)
        {
            // Told once when the manager started; the game goes on without saving.
            LastSaveError = _unavailable;
            return false;
        }

        if (user)
        {
            if (IsFileExist(DATA_FILE_NAME))
            {
                UpdateLife();
            }

            SetSaveTime_Now();
            IncreaseSaveDataIndex(1);
        }

        string? userHash = _userFileHash;
        string? tempHash = _tempFileHash;
        try
        {
            // Every new file is written and flushed under its temporary name first; then two folder flushes
            // order the renames where order matters: the check file and the old files' steps aside last
            // before any new file's rename can destroy the saved state. Between two flushes any of the
            // renames may be lost; every such mix still loads the state before the save or after it (see
            // the class notes). Each document is staged as soon as it is sealed and hashed (in the manager's
            // buffers, no copy), so the store can flush it while the next is sealed.
            if (user)
            {
                ReadOnlySpan<byte> userBytes = SealedDocument(user: true, cloud: false);
                // Hashed while the sealed bytes are still in the processor's cache, before the write reads them again.
                userHash = SaveCheck.Hash(userBytes);
                Files.StageReplacement(DATA_FILE_NAME, userBytes);
            }

            if (temp)
            {
                ReadOnlySpan<byte> tempBytes = SealedDocument(user: false, cloud: false);
                tempHash = SaveCheck.Hash(tempBytes);
                Files.StageReplacement(TEMP_FILE_NAME, tempBytes);
            }

            var check = new SaveCheck
            {
                DeviceId = GetPrefsString(UserData.QV_KEY_STRING),
                Current = new SaveCheck.Generation(userHash, tempHash),
                Previous = _userFileHash == null && _tempFileHash == null ? null : new SaveCheck.Generation(_userFileHash, _tempFileHash),
            };
            Files.StageReplacement(SaveCheck.FILE_NAME, check.ToBytes());
            Files.CommitReplacementUnflushed(SaveCheck.FILE_NAME);
            if (user)
            {
                StepAside(DATA_FILE_NAME, DATA_FILE_NAME_BACK, ref _userFileName);
            }

            if (temp)
            {
                StepAside(TEMP_FILE_NAME, TEMP_FILE_NAME_BACK, ref _tempFileName);
            }

            Files.FlushFolder();
            if (user)
            {
                Files.CommitReplacementUnflushed(DATA_FILE_NAME);
                _userFileName = DATA_FILE_NAME;
                _userFileHash = userHash;
            }

            if (temp)
            {
                Files.CommitReplacementUnflushed(TEMP_FILE_NAME);
                _tempFileName = TEMP_FILE_NAME;
                _tempFileHash = tempHash;
            }

            Files.FlushFolder();
            ReportSaveSuccess(user);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message, user);
            return false;
        }
    }

    /// <summary>
    /// Clears the main file's name for a new file: the file holding the saved state becomes the previous
    /// copy; a main file that is not that state (damaged, or from a save that never finished) is moved
    /// aside rather than pushed over a good previous copy. Not flushed: the caller flushes before the new
    /// main file's rename.
    /// </summary>
    private static void StepAside(string main, string back, ref string? committedName)
    {
        if (!Files.Exists(main))
        {
            return;
        }

        if (committedName == main)
        {
            Files.MoveUnflushed(main, back, overwrite: true);
            committedName = back;
        }
        else if (!IsEmptyFile(main))
        {
            Files.MoveUnflushed(main, AsideName.Next(Files, main, UNUSED), overwrite: false);
        }
    }

    /// <summary>Only a file known to hold nothing may be replaced without keeping it.</summary>
    private static bool IsEmptyFile(string name) => Guard(() => Files.ReadAllBytes(name) is { Length: 0 }, false);

    private static void MoveAside(string name, string reason) => Guard(() =>
    {
        if (Files.Exists(name))
        {
            string aside = AsideName.Next(Files, name, reason);
            Files.Move(name, aside, overwrite: false);
            NoteLoadProblem(name, $"{name} was kept aside as {aside}");
        }
    });

    /// <summary>Removes the oldest files moved aside, keeping per kind the newest few and the newest that still opens.</summary>
    private void PruneAsideFiles()
    {
        ByteData id = _userData.GetUserID();
        Func<byte[], bool> opens = bytes => decrytionFileData_Load(out _, new ByteData((byte[])bytes.Clone()), id, false);
        foreach (string name in new[] { DATA_FILE_NAME, DATA_FILE_NAME_BACK, TEMP_FILE_NAME, TEMP_FILE_NAME_BACK })
        {
            foreach (string reason in new[] { UNREADABLE, UNUSED })
            {
                Guard(() => AsideName.Prune(Files, name, reason, AsideName.KeepPerKind, opens));
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static T Guard<T>(Func<T> action, T fallback)
    {
        try
        {
            return action();
        }
        catch (IOException)
        {
            return fallback;
        }
        catch (UnauthorizedAccessException)
        {
            return fallback;
        }
    }

    /// <summary>The main file and the previous copy of one document, read once with their hashes.</summary>
    private sealed class FileCandidates(params string[] names)
    {
        private readonly Dictionary<string, (byte[] Bytes, string Hash)> _read = Read(names);

        public string? Find(string hash)
        {
            foreach (var pair in _read)
            {
                if (pair.Value.Hash == hash)
                {
                    return pair.Key;
                }
            }

            return null;
        }

        public byte[]? Bytes(string name) => _read.TryGetValue(name, out var entry) ? entry.Bytes : null;

        private static Dictionary<string, (byte[] Bytes, string Hash)> Read(string[] names)
        {
            var read = new Dictionary<string, (byte[] Bytes, string Hash)>(StringComparer.Ordinal);
            foreach (string name in names)
            {
                byte[]? bytes = null;
                try
                {
                    bytes = Files.ReadAllBytes(name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    NoteLoadProblem(name, $"{name} could not be read ({e.Message})");
                }

                if (bytes is { Length: > 0 })
                {
                    read[name] = (bytes, SaveCheck.Hash(bytes));
                }
            }

            return read;
        }
    }
}
