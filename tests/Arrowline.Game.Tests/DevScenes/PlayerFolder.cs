using Arrowline.DevScenes;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>
/// The player's data folder as a test stands it in: a temporary folder on disk put in force, holding a save of the
/// game (a marker gold amount and a hero) and a preference, read back afterwards to see that nothing changed.
/// </summary>
internal sealed class PlayerFolder : IDisposable
{
    public const long MarkerGold = 20_000;
    public const string MarkerPreference = "marker";

    private readonly List<(string Name, string Bytes)> _before;

    public PlayerFolder(bool withSave = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "arrowline-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // On disk as the game's folders are, but without the log, so that the folder holds only what the game saves.
        PlatformStorage.Use(new DiskFileStore(Path), new DiskFileStore(Path));
        if (withSave)
        {
            DevTables.Load();
            UserDataManager.ResetInstance();
            UserDataManager user = UserDataManager.Instance;
            user.GetUserData().SetData_Long(dUserData.ID.Gold, MarkerGold);
            user.GetUserData().GetInventoryHeroes().Add(user.CreateInventoryHero(eHero.MerceMale, 7));
            Assert.True(user.SaveAllData(), user.LastSaveError);
            UserDataManager.SetPrefsString(MarkerPreference, "kept");
            UserDataManager.SavePrefs();
            UserDataManager.ResetInstance();
        }
        _before = Snapshot();
    }

    public string Path { get; }

    public int FileCount => _before.Count;

    /// <summary>Every file of the folder is there, byte for byte as it was, and no other.</summary>
    public void AssertUntouched() => Assert.Equal(_before, Snapshot());

    private List<(string, string)> Snapshot() =>
        [.. Directory.GetFiles(Path).Order(StringComparer.Ordinal).Select(f => (System.IO.Path.GetFileName(f), Convert.ToBase64String(File.ReadAllBytes(f))))];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
