using System.Diagnostics.CodeAnalysis;
using System.Text;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The save files. Every write replaces a whole file atomically; a save first records in the check
/// file which files it is about to write, then turns the current files into the previous copies and
/// writes the new ones. A start after a crash loads the newest pair of files that belong together,
/// so it sees the state before or after the interrupted save. A file that cannot be read is moved
/// aside under a new name, never deleted.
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

    /// <summary>What the last save did not manage to write, "" when it wrote everything.</summary>
    public string LastSaveError { get; private set; } = "";

    /// <summary>Loads the user document from the main file, else from the backup; true when one loaded.</summary>
    public bool LoadUserData(bool backup)
    {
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
        TryLoadTempFile(TEMP_FILE_NAME) || TryLoadTempFile(TEMP_FILE_NAME_BACK);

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

    internal static SaveCheck? ReadCheck() => SaveCheck.Parse(ReadAllBytes(SaveCheck.FILE_NAME));

    /// <summary>
    /// Loads the pair of files the check file names, the finished save first, then the one before it.
    /// </summary>
    private void LoadCommitted(out bool userLoaded, out bool tempLoaded)
    {
        userLoaded = false;
        tempLoaded = false;
        SaveCheck? check = ReadCheck();
        if (check == null)
        {
            return;
        }

        var users = new FileCandidates(DATA_FILE_NAME, DATA_FILE_NAME_BACK);
        var temps = new FileCandidates(TEMP_FILE_NAME, TEMP_FILE_NAME_BACK);
        foreach (SaveCheck.Generation? generation in new[] { check.Current, check.Previous })
        {
            if (generation?.User == null)
            {
                continue;
            }

            string? userName = users.Find(generation.User);
            string? tempName = generation.Temp == null ? null : temps.Find(generation.Temp);
            if (userName == null || (generation.Temp != null && tempName == null))
            {
                continue;
            }

            if (!OpenUser(userName, users.Bytes(userName)!, check.DeviceId))
            {
                continue;
            }

            userLoaded = true;
            tempLoaded = tempName != null && OpenTemp(tempName, temps.Bytes(tempName)!);
            return;
        }
    }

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
        catch (IOException)
        {
            MoveAside(name, UNREADABLE);
            bytes = null;
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            bytes = null;
            return false;
        }

        return bytes is { Length: > 0 };
    }

    private static bool OpenedOrMovedAside(string name, bool opened)
    {
        if (!opened)
        {
            MoveAside(name, UNREADABLE);
        }

        return opened;
    }

    /// <summary>
    /// Opens a user file with the device id in force, or with the id kept in the check file (the
    /// preference file was replaced); the id that opens it becomes the device id.
    /// </summary>
    private bool OpenUser(string name, byte[] bytes, string? keptDeviceId)
    {
        string hash = SaveCheck.Hash(bytes);
        if (LoadUserData_Byte(new ByteData((byte[])bytes.Clone()), false))
        {
            NoteUserFile(name, hash);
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

        NoteUserFile(name, hash);
        return true;
    }

    private bool OpenTemp(string name, byte[] bytes)
    {
        string hash = SaveCheck.Hash(bytes);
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
        if (user)
        {
            if (IsFileExist(DATA_FILE_NAME))
            {
                UpdateLife();
            }

            SetSaveTime_Now();
            IncreaseSaveDataIndex(1);
        }

        // Sealed in the manager's document buffers: no copy of either document is made for the write.
        ReadOnlySpan<byte> userBytes = user ? SealedDocument(user: true, cloud: false) : default;
        ReadOnlySpan<byte> tempBytes = temp ? SealedDocument(user: false, cloud: false) : default;
        string? userHash = user ? SaveCheck.Hash(userBytes) : _userFileHash;
        string? tempHash = temp ? SaveCheck.Hash(tempBytes) : _tempFileHash;
        try
        {
            var check = new SaveCheck
            {
                DeviceId = GetPrefsString(UserData.QV_KEY_STRING),
                Current = new SaveCheck.Generation(userHash, tempHash),
                Previous = _userFileHash == null && _tempFileHash == null ? null : new SaveCheck.Generation(_userFileHash, _tempFileHash),
            };
            Files.WriteAllBytesAtomic(SaveCheck.FILE_NAME, check.ToBytes());
            if (user)
            {
                Place(DATA_FILE_NAME, DATA_FILE_NAME_BACK, userBytes, ref _userFileName);
                _userFileHash = userHash;
            }

            if (temp)
            {
                Place(TEMP_FILE_NAME, TEMP_FILE_NAME_BACK, tempBytes, ref _tempFileName);
                _tempFileHash = tempHash;
            }

            LastSaveError = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the main file. The file holding the saved state becomes the
    /// previous copy; a main file that is not that state (damaged, or from a save that never finished)
    /// is moved aside rather than pushed over a good previous copy.
    /// </summary>
    private static void Place(string main, string back, ReadOnlySpan<byte> bytes, ref string? committedName)
    {
        if (Files.Exists(main))
        {
            if (committedName == main)
            {
                Files.Move(main, back, overwrite: true);
                committedName = back;
            }
            else if (!IsEmptyFile(main))
            {
                Files.Move(main, AsideName.Next(Files, main, UNUSED), overwrite: false);
            }
        }

        Files.WriteAllBytesAtomic(main, bytes);
        committedName = main;
    }

    /// <summary>Only a file known to hold nothing may be replaced without keeping it.</summary>
    private static bool IsEmptyFile(string name) => Guard(() => Files.ReadAllBytes(name) is { Length: 0 }, false);

    private static void MoveAside(string name, string reason) => Guard(() =>
    {
        if (Files.Exists(name))
        {
            Files.Move(name, AsideName.Next(Files, name, reason), overwrite: false);
        }
    });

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
                byte[]? bytes = ReadAllBytes(name);
                if (bytes is { Length: > 0 })
                {
                    read[name] = (bytes, SaveCheck.Hash(bytes));
                }
            }

            return read;
        }
    }
}
