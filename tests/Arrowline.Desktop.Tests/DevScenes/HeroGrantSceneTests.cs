/*
 * Saves a one-hero game to a temporary player folder, then opens the inventory scene and presses
 * its start button, which grants the heroes and saves into a scratch folder. Snapshots of the
 * player folder from before and after are compared byte for byte. The player's storage must be in
 * use before the first save, and the snapshot taken before the scene loads, or the comparison
 * would prove nothing.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The inventory scene's Start2: every hero granted and saved, into the scene's scratch folder and never the player's.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class HeroGrantSceneTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each run its own folder, so parallel or aborted runs cannot mix their
    /// files.
    /// </summary>
    private readonly string _playerFolder = Path.Combine(Path.GetTempPath(), "arrowline-player-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));
    /// <summary>
    /// Known only once the scene has loaded. If the test fails earlier it stays null and Dispose
    /// skips it.
    /// </summary>
    private string? _scratch;

    public void Dispose()
    {
        BuiltGame.Reset();
        // Storage moves off the disk before the folders beneath it are deleted.
        PlatformStorage.UseInMemory();
        foreach (string? folder in new[] { _playerFolder, _scratch })
        {
            if (folder is not null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Start2_grants_every_hero_and_saves_into_the_scratch_folder_leaving_the_players_saves_as_they_were()
    {
        // The game runs on the player's folder, which holds a save with one hero.
        PlatformStorage.Use(new DiskFileStore(_playerFolder), new DiskFileStore(_playerFolder));
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        user.GetUserData().GetInventoryHeroes().Add(user.CreateInventoryHero(eHero.MerceMale, 7));
        Assert.True(user.SaveAllData());
        Dictionary<string, byte[]> before = Snapshot(_playerFolder);
        Assert.NotEmpty(before);

        Assert.True(DevSceneCatalog.Register(_host, nameof(UIPopupTest)));
        Assert.True(_host.LoadSceneNow(nameof(UIPopupTest)));
        _host.StepFrames(10);
        UIPopupTest script = _host.FindObjectOfType<UIPopupTest>()!;
        _scratch = script.ScratchFolder;
        Assert.NotNull(script.Inventory);
        // Checked before the button is pressed, so a scene that pointed outside the temp folder
        // fails before it grants and saves.
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(_scratch!), StringComparison.Ordinal);

        Assert.True(_host.PressButton(UIPopupTest.StartButton));
        _host.StepFrames(5);

        Assert.True(script.Saved, user.LastSaveError);
        dHero?[] rows = DataManager.Instance.GetHeroList().values!;
        List<InventoryHero> heroes = user.GetUserData().GetInventoryHeroes();
        // The inventory must match the table rows one for one and in table order, leaving out the
        // Null row. A duplicate or a hero left over from the earlier save would fail here.
        Assert.Equal(rows.Where(r => r!.GetTitleEnum() != eHero.Null).Select(r => r!.GetTitle()), heroes.Select(h => h.GetData_Str(InventoryHero.ID.Title)));
        Assert.All(heroes, h => Assert.Equal(1, h.GetData_Int(InventoryHero.ID.Level)));
        Assert.NotEmpty(Snapshot(_scratch!));

        Dictionary<string, byte[]> after = Snapshot(_playerFolder);
        // Comparing the names catches files added or deleted; the line after it compares bytes and
        // catches files rewritten with other contents.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, file => Assert.Equal(file.Value, after[file.Key]));
    }

    /// <summary>
    /// Keys are paths relative to the folder and subfolders are included. A folder that does not
    /// exist gives an empty map.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes)
            : [];
}
