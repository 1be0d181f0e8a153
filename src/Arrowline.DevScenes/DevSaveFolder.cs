using Arrowline.Engine.Platform;

namespace Arrowline.DevScenes;

/// <summary>
/// Where the developer scenes keep their saves, so that none of them ever writes the player's own files. Three
/// forms: a copy in memory of the saves in force (<see cref="UseCopy"/>), empty storage in memory
/// (<see cref="UseEmpty"/>), and a scratch folder on disk under the system's temporary folder
/// (<see cref="UseDiskScratch"/>).
/// </summary>
public static class DevSaveFolder
{
    private static MemoryFileStore? s_data;
    private static MemoryFileStore? s_config;

    /// <summary>Whether the copy made by <see cref="UseCopy"/> is the storage in force.</summary>
    public static bool InUse => s_data is not null && ReferenceEquals(PlatformStorage.DataFiles, s_data);

    /// <summary>The copy's data folder while it is in force (tests read the saves from it).</summary>
    public static MemoryFileStore? Data => InUse ? s_data : null;

    /// <summary>
    /// Puts in force a copy in memory of the saves and preferences in force when the first such scene opened, so that
    /// a scene reads the player's documents but every save, preference and purchase record it writes stays in the
    /// copy. Scenes opened later in the run share the copy (a scene run twice sees its first run), until something
    /// else is put in force.
    /// </summary>
    public static void UseCopy()
    {
        if (InUse && ReferenceEquals(PlatformStorage.ConfigFiles, s_config))
        {
            return;
        }

        // The cloud's database and the log are no saves; the log goes on where it was.
        s_data = MemoryFileStore.CopyOf(PlatformStorage.DataFiles, static name =>
            !name.Contains(".db", StringComparison.Ordinal) && !name.StartsWith(EngineLog.FileName, StringComparison.Ordinal));
        s_config = MemoryFileStore.CopyOf(PlatformStorage.ConfigFiles, static _ => true);
        PlatformStorage.Use(s_data, s_config);
    }

    /// <summary>Puts empty storage in memory in force, for a scene that starts from no saves.</summary>
    public static void UseEmpty() => PlatformStorage.UseInMemory();

    /// <summary>
    /// Puts a new scratch folder under the system's temporary folder in force for the saves (preferences stay in
    /// memory) and gives its path; <see cref="DropDiskScratch"/> lets go of it.
    /// </summary>
    public static string UseDiskScratch(string kind)
    {
        string folder = ScratchFolder.NewPath(kind);
        PlatformStorage.Use(new DiskFileStore(folder), new MemoryFileStore());
        return folder;
    }

    /// <summary>Removes a scratch folder of <see cref="UseDiskScratch"/>, first putting empty storage in force while it is the one in force.</summary>
    public static void DropDiskScratch(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        if (PlatformStorage.DataFiles is DiskFileStore disk && string.Equals(disk.Folder, Path.GetFullPath(folder), StringComparison.Ordinal))
        {
            UseEmpty();
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException e)
        {
            EngineLog.Warning($"The scene's scratch folder {folder} stays: {e.Message}");
        }
    }
}
