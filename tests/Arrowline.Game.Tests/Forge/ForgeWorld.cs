/*
 * Builds the state that the forge popup tests share and stands in as the popups' parent. The
 * constructor writes the tables into the town's UI world, loads them into DataManager, seeds the
 * random generator, redirects notices and sounds to lists and fills the player's stock. Tests then
 * add equipment, open a popup with this object as parent, and read labels, stock and the recorded
 * lists. DataManager, UserDataManager, QVRandom and PlayerFeedback are static state, so a world
 * must be disposed before another test uses them.
 */
using System.Text.Json.Nodes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using TestTown = Arrowline.Game.Tests.Town.TownWorld;

namespace Arrowline.Game.Tests.Forge;

/// <summary>
/// The town's UI world with the shipped price tables and a rich seeded player, for the forge popups. The row
/// "BioBound" loses its material columns so that a gold-only awakening is at hand. Notices and sounds are recorded.
/// </summary>
internal sealed class ForgeWorld : IDisposable, IForgeParent
{
    public const string GoldOnlyTitle = "BioBound";

    private readonly TestTown _town = new();
    /// <summary>
    /// Raised on each Add, so records made by one world have distinct indexes, starting at 100.
    /// </summary>
    private int _nextIndex = 100;

    public ForgeWorld(int seed = 11)
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        JsonNode equipment = JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "EquipmentItem.json")))!;
        foreach (JsonNode? row in equipment["values"]!.AsArray())
        {
            if ((string?)row!["title"] == GoldOnlyTitle)
            {
                // Both columns are removed from the parsed copy in memory, and that copy is what
                // gets written for the loader below.
                row.AsObject().Remove("material");
                row.AsObject().Remove("materialCount");
            }
        }
        _town.Ui.WriteTable(dTableFile.EquipmentItem, equipment.ToJsonString());
        foreach ((string file, string name) in new[]
        {
            (dTableFile.Strings, "Strings"), (dTableFile.NumericType, "NumericType"), (dTableFile.NumericToType, "NumericToType"),
        })
        {
            _town.Ui.WriteTable(file, File.ReadAllText(Path.Combine(tables, name + ".json")));
        }
        DataManager data = DataManager.Instance;
        string path = data.GetResourcePath();
        // The tables are written first and loaded second, and the equipment rows and strings
        // already held are removed before their reload, so lookups use the tables written above.
        data.RemoveEquipmentItem();
        data.LoadEquipmentItem(path + dTableFile.EquipmentItem);
        data.RemoveStrings();
        data.LoadStrings(path + dTableFile.Strings);
        data.LoadNumericType(path + dTableFile.NumericType);
        data.LoadNumericToType(path + dTableFile.NumericToType);
        data.LoadToNumericTypes();
        // Seeding comes after the town and tables are set up, so the tests' draws start from the
        // same state for the same seed.
        QVRandom.Seed(seed);
        // The sinks are static and the lists are created by property initializers, which run
        // before this body.
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = Sounds.Add;
        this[dUserData.ID.Gold] = 10_000_000;
        SetItems(eSpecialItem.equip_awake1, 500);
        SetItems(eSpecialItem.equip_awake2, 500);
    }

    public HeadlessHost Host => _town.Host;

    public TestTown Town => _town;

    public List<PlayerNotice> Notices { get; } = [];

    public List<eSound> Sounds { get; } = [];

    public List<InventoryEquipment> Changed { get; } = [];

    public List<InventoryEquipment> Removed { get; } = [];

    public UserData User => UserDataManager.Instance.GetUserData();

    /// <summary>
    /// Add appends to this list directly, so it has to be the player's own list for the popups to
    /// see the record.
    /// </summary>
    public List<InventoryEquipment> Equipment => User.GetInventoryEquipment();

    public long this[dUserData.ID key]
    {
        get => User.GetData_Long(key);
        set => User.SetData_Long(key, value);
    }

    public static string Text(eMessage id) => DataManager.Instance.GetMessage(id);

    public int Items(eSpecialItem id) => UserDataManager.Instance.GetInventorySpecialItemCount(id);

    /// <summary>
    /// The push takes a difference, not a total: going from 500 to 3 pushes -497.
    /// </summary>
    public void SetItems(eSpecialItem id, int count) =>
        UserDataManager.Instance.PushInventorySpecialItem(id, count - Items(id));

    /// <summary>An owned record with a fresh index.</summary>
    public InventoryEquipment Add(string title, int level, int awake = 0, eItemTier tier = eItemTier.T1, int value = 100)
    {
        // Level and awakening count are stored as given, with no check against each other, so a
        // test can start from any stage, such as level 50 with four awakenings.
        var item = new InventoryEquipment();
        item.SetData_Str(InventoryEquipment.ID.Title, title);
        item.SetData_Int(InventoryEquipment.ID.Index, _nextIndex++);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        item.SetData_Int(InventoryEquipment.ID.AwakeCount, awake);
        item.SetData_Int(InventoryEquipment.ID.Tier, (int)tier);
        item.SetData_Int(InventoryEquipment.ID.Value, value);
        item.SetData_Int(InventoryEquipment.ID.Active, 1);
        Equipment.Add(item);
        return item;
    }

    /// <summary>
    /// A missing element or one without a text component throws with the name, so a mistyped or
    /// hidden label fails clearly instead of comparing as null.
    /// </summary>
    public string Label(string name) => Host.FindElement(name)?.GetComponent<QVTextMeshUI>()?.text
        ?? throw new InvalidOperationException($"No shown label \"{name}\".");

    public bool Shown(string name) => Host.FindElement(name) is not null;

    /// <summary>
    /// Searches every notice since the world was built, not just the latest, so a warning raised
    /// earlier in the same test also satisfies it.
    /// </summary>
    public bool Warned(eMessage id) => Notices.Exists(n => n.Message == id && n.Warning);

    /// <summary>
    /// The popups call this and OnEquipmentRemoved on their parent; the order and number of calls
    /// are kept, so tests can compare whole lists.
    /// </summary>
    public void OnEquipmentChanged(InventoryEquipment item) => Changed.Add(item);

    public void OnEquipmentRemoved(InventoryEquipment item) => Removed.Add(item);

    public void Dispose()
    {
        // The static sinks and generator are reset before the town goes, so later tests don't
        // write into this world's lists.
        PlayerFeedback.Reset();
        QVRandom.ResetInstance();
        _town.Dispose();
    }
}
