/*
 * Prepares a UiWorld for town screens that need real heroes, items and pictures. The constructor
 * copies tables from the repository into the world's own resource folder, loads them into the
 * DataManager singleton, writes a placeholder picture for each sprite address and starts a new
 * player on in-memory storage. Tests then add owned heroes with AddHero and may show them with
 * List. Dispose resets the player singleton before the UI world goes, so a later test does not
 * inherit its heroes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Arrowline.Content.Art;
using Arrowline.Engine;
using Arrowline.Engine.Art;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Town;

/// <summary>
/// The UI world with the shipped hero, unit, item and numeric tables and a fresh in-memory player, for the
/// town's icons, lists and party screens. Infantry is made an N hero so that every grade is at hand.
/// </summary>
internal sealed class TownWorld : IDisposable
{
    private readonly UiWorld _ui = new();

    public TownWorld()
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        JsonNode heroes = JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "Hero.json")))!;
        foreach (JsonNode? row in heroes["values"]!.AsArray())
        {
            if ((string?)row!["title"] == "Infantry")
            {
                // Changes the parsed copy only; the table in the repository stays as it is.
                row["gradeType"] = (int)eGradeType.N;
            }
        }
        _ui.WriteTable(dTableFile.Hero, heroes.ToJsonString());
        foreach ((string file, string name) in new[]
        {
            (dTableFile.Unit, "Unit"), (dTableFile.SpecialItem, "SpecialItem"), (dTableFile.EquipmentItem, "EquipmentItem"),
            (dTableFile.NumericInt, "NumericInt"), (dTableFile.Numeric, "Numeric"), (dTableFile.Ability, "Ability"),
            (dTableFile.Troops, "Troops"), (dTableFile.TroopAbility, "TroopAbility"),
        })
        {
            _ui.WriteTable(file, File.ReadAllText(Path.Combine(tables, name + ".json")));
        }
        DataManager data = DataManager.Instance;
        string path = data.GetResourcePath();
        // DataManager outlives a single test, so heroes and units from an earlier load are dropped
        // before the new tables come in.
        data.RemoveHero();
        data.RemoveUnit();
        data.LoadHero(path + dTableFile.Hero);
        data.LoadUnit(path + dTableFile.Unit);
        data.LoadSpecialItem(path + dTableFile.SpecialItem);
        data.LoadEquipmentItem(path + dTableFile.EquipmentItem);
        data.LoadNumericInt(path + dTableFile.NumericInt);
        data.LoadNumeric(path + dTableFile.Numeric);
        data.LoadAbility(path + dTableFile.Ability);
        data.LoadTroops(path + dTableFile.Troops);
        data.LoadTroopAbility(path + dTableFile.TroopAbility);
        // Every sprite row gets a small picture, so icons and cards draw as in the game and cache their sprites.
        JsonNode animations = JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "Animation.json")))!;
        // Encoded once, because the same 8 x 8 picture serves each address.
        byte[] png = PngWriter.Encode(new PixelImage(8, 8));
        // Accepts the table either as an object with a "values" array or as a bare array.
        foreach (JsonNode? row in (animations is JsonObject ? animations["values"]! : animations).AsArray())
        {
            if ((int?)row!["gType"] == 2 && (string?)row["prefab"] is { Length: > 0 } address)
            {
                string file = Path.Combine(_ui.Root, address + ".png");
                // An address may contain folders, and writing the file would fail if they did not
                // exist.
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, png);
            }
        }
        // Storage is switched before the reset, so the next UserDataManager instance starts on
        // memory and not on saved data.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
    }

    public HeadlessHost Host => _ui.Host;

    public UiWorld Ui => _ui;

    /// <summary>
    /// Looked up at each use, so it follows the singleton after a reset.
    /// </summary>
    public UserData User => UserDataManager.Instance.GetUserData();

    /// <summary>
    /// Puts a record straight into the inventory without checking for duplicates, so calling it
    /// twice with one hero gives two entries. The record is returned for a test to alter further.
    /// </summary>
    public InventoryHero AddHero(eHero hero, int level, int star = 1, int awake = 0, int totalExp = 0)
    {
        var record = new InventoryHero();
        record.SetData_Str(InventoryHero.ID.Title, hero.ToString());
        record.SetData_Int(InventoryHero.ID.Level, level);
        record.SetData_Int(InventoryHero.ID.Star, star);
        record.SetData_Int(InventoryHero.ID.AwakeCount, awake);
        record.SetData_Int(InventoryHero.ID.TotalExp, totalExp);
        record.SetData_Int(InventoryHero.ID.Active, 1);
        User.GetInventoryHeroes().Add(record);
        return record;
    }

    /// <summary>An owned-hero list of the given view type in a 1250 x 600 viewport on the canvas.</summary>
    public Controller_HeroSelect List(BattleReadyPopup.ViewType viewType, float height = 600f)
    {
        SceneObject viewport = UiBuild.Element(_ui.Canvas.SceneObject, "HeroList", Vector2.Zero, new Vector2(1250f, height));
        viewport.AddComponent<UiImage>();
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        Controller_HeroSelect controller = viewport.AddComponent<Controller_HeroSelect>();
        // Set before Init, which fills the list through it.
        controller.scroller = scroller;
        controller.Init(viewType);
        // Gives the list one frame to lay itself out before the caller looks at its cells.
        Host.Step();
        return controller;
    }

    public void Dispose()
    {
        UserDataManager.ResetInstance();
        _ui.Dispose();
    }
}
