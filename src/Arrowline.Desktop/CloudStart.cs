using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using Microsoft.Data.Sqlite;

namespace Arrowline.Desktop;

/// <summary>
/// What the start needs before the first scene, with a way on for everything a machine can do to it: the
/// deployment settings checked when read, the data folder's lock (a second copy stops), a folder that
/// cannot be written (the saves read from a copy in memory, the cloud from a scratch copy), a damaged
/// cloud file (kept aside and made anew: its accounts come back through the next sign-in, which carries
/// the local saves), a full disk (the cloud on a scratch copy, told as a failed save). Each case is logged
/// in English and told to the player through <see cref="StartupNotices"/> in the player's language.
/// </summary>
public static class CloudStart
{
    public const string DamagedReason = "damaged";

    // SQLite's primary result codes that say the disk refused, not that the file is bad.
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    private static readonly string[] s_sidecars = ["", "-wal", "-shm"];
    private static DataFolderLock? s_lock;
    private static string? s_scratch;

    /// <summary>The cloud (null when the start must stop) and the time check's settings (null when the settings are unusable).</summary>
    public static (ICloudClient? Cloud, TimeCheckSettings? TimeCheck) Open(DesktopOptions options, UserFolders folders, string settingsPath)
    {
        CloudSettings settings;
        try
        {
            settings = CloudSettings.Load(settingsPath);
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error($"Start-up: {e.Message}");
            StartupNotices.StopWith(eMessage.m_settings_unusable, Path.GetFileName(settingsPath), e.InnerException?.Message ?? e.Message);
            return (null, null);
        }

        string dataFolder = folders.DataFolder;
        bool readOnly = false;
        s_lock?.Dispose();
        s_lock = null;
        switch (DataFolderLock.Take(dataFolder, out s_lock, out string detail))
        {
            case DataFolderAccess.OtherCopy:
                EngineLog.Error($"Start-up: another copy of the game holds {Path.Combine(dataFolder, DataFolderLock.FileName)}; this one writes nothing and stops.");
                StartupNotices.StopWith(eMessage.m_start_other_copy);
                KeepOffDisk(folders);
                return (null, settings.TimeCheck);
            case DataFolderAccess.ReadOnly:
                EngineLog.Warning($"Start-up: the data folder {dataFolder} cannot be written ({detail}); the saves are read from a copy and nothing is kept.");
                StartupNotices.Add(eMessage.m_save_read_only, true);
                KeepOffDisk(folders);
                readOnly = true;
                break;
        }

        if (options.Server is { } server)
        {
            return (new HttpCloudClient(server), settings.TimeCheck);
        }

        string path = Path.Combine(dataFolder, DesktopOnline.CloudFileName);
        if (!readOnly && OpenOrRebuild(path, settings) is { } core)
        {
            return (new EmbeddedCloudClient(core, ownsCore: true), settings.TimeCheck);
        }

        return (OpenScratch(path, settings), settings.TimeCheck);
    }

    /// <summary>Lets go of the lock and removes the scratch copy of the cloud (at exit, and between tests).</summary>
    public static void Release()
    {
        s_lock?.Dispose();
        s_lock = null;
        if (s_scratch is { } scratch && Directory.Exists(scratch))
        {
            try
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"The scratch copy of the cloud {scratch} stays: {e.Message}");
            }
        }

        s_scratch = null;
    }

    /// <summary>
    /// The cloud on its file; a file that is not a database of this build is kept aside and made anew,
    /// and null answers a disk that refuses writes (the caller opens a scratch copy).
    /// </summary>
    private static CloudCore? OpenOrRebuild(string path, CloudSettings settings)
    {
        MoveBadJournal(path);
        string? damage = NotRegular(path);
        if (damage is null)
        {
            try
            {
                return DesktopOnline.OpenEmbedded(path, null, settings);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteIoError or SqliteFull)
            {
                EngineLog.Error($"Start-up: the disk refused the cloud file {path} ({e.Message}); this session's cloud is a scratch copy.");
                StartupNotices.Add(eMessage.m_save_failed, true, e.Message);
                return null;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen && !File.Exists(path))
            {
                EngineLog.Error($"Start-up: the cloud file {path} cannot be made ({e.Message}); this session's cloud is a scratch copy.");
                StartupNotices.Add(eMessage.m_save_read_only, true);
                return null;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException or IOException)
            {
                damage = e.Message;
            }
        }

        SqliteConnection.ClearAllPools();
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Start-up: the damaged cloud file {path} ({damage}) could not be moved aside ({e.Message}); this session's cloud is a scratch copy.");
            StartupNotices.Add(eMessage.m_save_failed, true, damage);
            return null;
        }

        EngineLog.Warning($"Start-up: the cloud file {path} could not be opened ({damage}); it was kept aside as {aside} and made anew.");
        StartupNotices.Add(eMessage.m_cloud_rebuilt, true, Path.GetFileName(aside));
        try
        {
            return DesktopOnline.OpenEmbedded(path, null, settings);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException or IOException)
        {
            EngineLog.Error($"Start-up: a new cloud file {path} could not be made ({e.Message}); this session's cloud is a scratch copy.");
            return null;
        }
    }

    /// <summary>
    /// A journal that is not a regular file holds nothing SQLite could replay: it alone is moved aside, so
    /// the database itself, and every account in it, stays.
    /// </summary>
    private static void MoveBadJournal(string path)
    {
        foreach (string sidecar in s_sidecars)
        {
            string journal = path + sidecar;
            if (sidecar.Length == 0 || !(File.Exists(journal) || Directory.Exists(journal)) || FileKind.NotRegular(journal) is not { } kind)
            {
                continue;
            }

            try
            {
                string aside = MoveAside(journal);
                EngineLog.Warning($"Start-up: the cloud's journal {journal} was not a file ({kind}); it was kept aside as {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Start-up: the cloud's journal {journal} ({kind}) could not be moved aside: {e.Message}");
            }
        }
    }

    /// <summary>What is wrong with the file or its journal when one is not a regular file (a folder, a pipe, a device).</summary>
    private static string? NotRegular(string path)
    {
        foreach (string sidecar in s_sidecars)
        {
            string file = path + sidecar;
            if ((File.Exists(file) || Directory.Exists(file)) && FileKind.NotRegular(file) is { } kind)
            {
                return $"{Path.GetFileName(file)}: {kind}";
            }
        }

        return null;
    }

    /// <summary>Moves the file and its journal to "name.damaged-N" (the first N free for all three); answers the file's new path.</summary>
    private static string MoveAside(string path)
    {
        string aside = path;
        for (int n = 1; Taken(aside); n++)
        {
            aside = $"{path}.{DamagedReason}-{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        }

        foreach (string sidecar in s_sidecars)
        {
            string from = path + sidecar;
            if (Directory.Exists(from))
            {
                Directory.Move(from, aside + sidecar);
            }
            else if (File.Exists(from))
            {
                File.Move(from, aside + sidecar, overwrite: false);
            }
        }

        return aside;
    }

    private static bool Taken(string path)
    {
        foreach (string sidecar in s_sidecars)
        {
            if (File.Exists(path + sidecar) || Directory.Exists(path + sidecar))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cloud on a copy in the temporary folder: the session plays, and nothing reaches the data folder.</summary>
    private static EmbeddedCloudClient? OpenScratch(string path, CloudSettings settings)
    {
        string scratch = ScratchFolder.NewPath("cloud");
        string copy = Path.Combine(scratch, DesktopOnline.CloudFileName);
        try
        {
            Directory.CreateDirectory(scratch);
            s_scratch = scratch;
            if (NotRegular(path) is null && File.Exists(path))
            {
                File.Copy(path, copy);
                if (File.Exists(path + "-wal"))
                {
                    File.Copy(path + "-wal", copy + "-wal");
                }
            }

            return new EmbeddedCloudClient(DesktopOnline.OpenEmbedded(copy, null, settings), ownsCore: true);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Start-up: the copy of the cloud file could not be opened ({e.Message}); this session's cloud starts empty.");
        }

        try
        {
            SqliteConnection.ClearAllPools();
            foreach (string sidecar in s_sidecars)
            {
                File.Delete(copy + sidecar);
            }

            return new EmbeddedCloudClient(DesktopOnline.OpenEmbedded(copy, null, settings), ownsCore: true);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Start-up: no cloud could be opened, not even in {scratch} ({e.Message}); the game plays without one.");
            return null;
        }
    }

    /// <summary>Reads the folders through copies in memory, so that this session writes nothing there.</summary>
    private static void KeepOffDisk(UserFolders folders) =>
        PlatformStorage.Use(CopyInMemory(folders.DataFolder), CopyInMemory(folders.ConfigFolder));

    private static MemoryFileStore CopyInMemory(string folder) =>
        MemoryFileStore.CopyOf(new DiskFileStore(folder), static name => !name.StartsWith(DesktopOnline.CloudFileName, StringComparison.Ordinal));
}
