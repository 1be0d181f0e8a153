using Arrowline.Cloud.Client;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// A scratch folder with, when asked, the embedded cloud a developer scene talks to; disposing it resets what such a scene
/// leaves behind (managers, the online services, the log file, the storage) and removes the folder.
/// </summary>
internal sealed class SceneCloud : IDisposable
{
    private EmbeddedCloudClient? _cloud;

    public SceneCloud(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "arrowline-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Opens the embedded cloud in the folder, as the desktop does, and hands it to the online services.</summary>
    public void Use()
    {
        _cloud = new EmbeddedCloudClient(DesktopOnline.OpenEmbedded(Path.Combine(Folder, DesktopOnline.CloudFileName), null), ownsCore: true);
        ThirdPartyManager.Cloud = _cloud;
    }

    public void Dispose()
    {
        BuiltGame.Reset();
        ThirdPartyManager.ResetAll();
        ThirdPartyManager.Cloud = null;
        _cloud?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        EngineLog.CloseFile();
        PlatformStorage.UseInMemory();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
