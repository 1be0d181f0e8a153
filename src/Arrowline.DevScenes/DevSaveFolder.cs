using Arrowline.Engine.Platform;

namespace Arrowline.DevScenes;

/// <summary>
/// The scratch data folder of the scenes that write saves: a copy in memory of the saves and preferences in force
/// when the first such scene opened, so that a scene reads the player's documents but every save, preference and
/// purchase record it writes stays in the copy. Scenes opened later in the run share the copy (a scene run twice sees
/// its first run), until something else is put in force.
/// </summary>
public static class DevSaveFolder
{
    private static MemoryFileStore? s_data;
    private static MemoryFileStore? s_config;

    /// <summary>Whether the scratch copy is the storage in force.</summary>
    public static bool InUse => s_data is not null && ReferenceEquals(PlatformStorage.DataFiles, s_data);

    /// <summary>The scratch data folder while it is in force (tests read the saves from it).</summary>
    public static MemoryFileStore? Data => InUse ? s_data : null;

    /// <summary>Puts the scratch copy in force, copying the storage in force unless the copy is already it.</summary>
    public static void Use()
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
}
