using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Heroes;

/// <summary>
/// The town's tables with the skill table, stand-in hero figures and a player of a given level; opens the hero screen
/// the way the town's hero building does and presses its buttons by name.
/// </summary>
internal sealed class HeroScreenWorld : IDisposable
{
    private readonly Arrowline.Game.Tests.Town.TownWorld _town = new();
    private int _nextIndex = 100;

    public HeroScreenWorld(int playerLevel = 30)
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        _town.Ui.WriteTable(dTableFile.Skill, File.ReadAllText(Path.Combine(tables, "Skill.json")));
        DataManager.Instance.LoadSkill(DataManager.Instance.GetResourcePath() + dTableFile.Skill);
        SkillRows.UseTables();
        Notices = [];
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = Sounds.Add;
        SetPlayerLevel(playerLevel);
        // Past the first visit: the screen's walk-through would hold every touch.
        User.SetData_Long(dUserData.ID.TutorialHeroInfo, 1);
    }

    public HeadlessHost Host => _town.Host;

    public UserData User => _town.User;

    public Arrowline.Game.Tests.Ui.UiWorld Ui => _town.Ui;

    public List<PlayerNotice> Notices { get; }

    public List<eSound> Sounds { get; } = [];

    public static UserDataManager Manager => UserDataManager.Instance;

    public static string Text(eMessage id) => DataManager.Instance.GetMessage(id);

    public static void SetPlayerLevel(int level) => Manager.SetUserData_Long(dUserData.ID.PlayerLevel, level);

    public InventoryHero AddHero(eHero hero, int level, int star = 1, int awake = 0, int totalExp = 0) =>
        _town.AddHero(hero, level, star, awake, totalExp);

    /// <summary>An owned item of a fixed value, with no options, under a fresh Index.</summary>
    public InventoryEquipment AddItem(eEquipmentItem title, int tier = 0, int level = 1, int awake = 0, int value = 10)
    {
        var item = new InventoryEquipment();
        item.SetData_Str(InventoryEquipment.ID.Title, title.ToString());
        item.SetData_Int(InventoryEquipment.ID.Index, _nextIndex++);
        item.SetData_Int(InventoryEquipment.ID.Tier, tier);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        item.SetData_Int(InventoryEquipment.ID.AwakeCount, awake);
        item.SetData_Int(InventoryEquipment.ID.Value, value);
        User.GetInventoryEquipment().Add(item);
        return item;
    }

    /// <summary>Reloads the hero table with <paramref name="hero"/>'s passive skill taken out (Infantry stays an N hero).</summary>
    public void DropPassiveSkill(eHero hero)
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        System.Text.Json.Nodes.JsonNode heroes = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "Hero.json")))!;
        foreach (System.Text.Json.Nodes.JsonNode? row in heroes["values"]!.AsArray())
        {
            string? title = (string?)row!["title"];
            if (title == "Infantry")
            {
                row["gradeType"] = (int)eGradeType.N;
            }
            if (title == hero.ToString())
            {
                row.AsObject().Remove("passiveSkill");
            }
        }
        _town.Ui.WriteTable(dTableFile.Hero, heroes.ToJsonString());
        DataManager data = DataManager.Instance;
        data.RemoveHero();
        data.LoadHero(data.GetResourcePath() + dTableFile.Hero);
        Assert.False(data.GetHeroMap()[hero].ExistPassiveSkill());
    }

    /// <summary>A dialogue table with one line in each of the hero screen's five village dialogues.</summary>
    public void UseHeroDialogues()
    {
        var rows = new System.Text.StringBuilder("""{ "values": [ { "title": "Null", "id": 0 }""");
        string[] groups = ["EnterHero", "EnterHero2", "EnterHero3", "EnterHero4", "EnterHero5"];
        for (int i = 0; i < groups.Length; i++)
        {
            rows.Append(System.Globalization.CultureInfo.InvariantCulture, $$""", { "title": "{{groups[i]}}_1", "id": {{i + 1}}, "group": "{{groups[i]}}", "avatar": 1, "anchor": "Left", "endType": "Touch", "message": 1011, "completeTime": 1, "firstDelayTime": 0.3, "charDelayTime": 0.02, "order": 0 }""");
        }
        rows.Append(" ] }");
        _town.Ui.WriteTable(dTableFile.Dialogue, rows.ToString());
        DataManager.Instance.RemoveDialogue();
        DataManager.Instance.LoadDialogue(DataManager.Instance.GetResourcePath() + dTableFile.Dialogue);
    }

    public static void GivePotions(eSpecialItem potion, int count) => Manager.PushInventorySpecialItem(potion, count);

    /// <summary>The hero screen opened by the town's hero building, a few frames on.</summary>
    public UIHeroInfo OpenFromTown()
    {
        UIBuildings buildings = new SceneObject(Host, "Buildings").AddComponent<UIBuildings>();
        buildings.OnClick_Hero();
        Host.StepFrames(5);
        return Find<UIHeroInfo>("HeroInfoClose");
    }

    /// <summary>Presses a button by name and lets the click debounce pass.</summary>
    public void Press(string name)
    {
        Assert.True(Host.PressButton(name), $"\"{name}\" did not click");
        Host.StepFrames(20);
    }

    /// <summary>Holds the pointer on a named element for a time at a frame time, then lets go.</summary>
    public void Hold(string name, float seconds, float frameTime)
    {
        System.Numerics.Vector2 at = Host.CenterOf(name);
        Host.ScriptedInput.PressPointer(at);
        int frames = (int)MathF.Round(seconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Step(frameTime);
        }
        Host.ScriptedInput.ReleasePointer();
        Host.Step(frameTime);
    }

    public T Find<T>(string element)
        where T : Component
    {
        SceneObject obj = Host.FindElement(element) ?? throw new InvalidOperationException($"No element \"{element}\".");
        return obj.GetComponentInParent<T>() ?? throw new InvalidOperationException($"\"{element}\" has no {typeof(T).Name} above it.");
    }

    public bool Shows(string text) => Host.LastFrame.ContainsText(text);

    public bool Warned(eMessage message) => Notices.Exists(n => n.Message == message && n.Warning);

    public void Dispose()
    {
        PlayerFeedback.Reset();
        UiButton.ResetShared();
        _town.Dispose();
    }
}
