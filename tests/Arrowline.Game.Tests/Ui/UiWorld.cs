/*
 * Sets up and tears down the shared world of the UI tests. The constructor clears static UI state,
 * writes the table files into the data folder, has DataManager load them, and only then builds the
 * canvas and its layers and runs one frame. AudioWorld owns the host, the folder and the silent
 * audio device, which are passed on through properties. Tests then work through Host, Config and
 * the static managers, and Dispose clears the static state again.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.Ui;

/// <summary>
/// A headless host with the shipped animation and English message tables, a small dialogue table, the sound
/// fixture's sounds, and a canvas whose layers are the main scene configuration. Disposing puts it all back.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    // Lines of two groups: "Talk" has an Auto and a Touch line given in reverse order; "Once" one Touch line.
    public const string DialogueTable = """
        { "values": [
          { "title": "Null", "id": 0 },
          { "title": "Talk_2", "id": 1, "group": "Talk", "avatar": 1, "anchor": "Right", "endType": "Touch", "message": 1028, "completeTime": 2, "firstDelayTime": 0.3, "charDelayTime": 0.02, "order": 2 },
          { "title": "Talk_1", "id": 2, "group": "Talk", "avatar": 1, "anchor": "Left", "endType": "Auto", "message": 1011, "completeTime": 2, "firstDelayTime": 0.3, "charDelayTime": 0.02, "order": 1 },
          { "title": "Once_1", "id": 3, "group": "Once", "avatar": 1, "anchor": "Left", "endType": "Touch", "message": 1011, "completeTime": 1, "firstDelayTime": 0.3, "charDelayTime": 0.02, "order": 0 },
          { "title": "Hero_1", "id": 4, "group": "Hero", "avatar": 2, "anchor": "Right", "endType": "Touch", "message": 1011, "completeTime": 1, "firstDelayTime": 0.3, "charDelayTime": 0.02, "order": 0 }
        ] }
        """;

    /// <summary>
    /// The tables refer to each other by id: the line Hero_1 names avatar 2, which names hero 1,
    /// which names unit 2, whose selectScale is 0.8. Change an id here and the chain breaks.
    /// </summary>
    public const string AvatarTable = """
        { "values": [ { "title": "Null", "id": 0 }, { "title": "PortalManager", "id": 1, "name": 1005, "animation": 105 },
          { "title": "HeroResearcher", "id": 2, "name": 1006, "hero": 1 } ] }
        """;

    // The hero speaker: its name, portrait and the select scale of its unit.
    public const string HeroTable = """{ "values": [ { "title": "Null", "id": 0 }, { "title": "AlienMerce", "id": 1, "titleEnum": 1, "name": 544, "unit": 2, "avatarAnimation": 93 } ] }""";

    public const string UnitTable = """{ "values": [ { "title": "Null", "id": 0 }, { "title": "AlienMerce", "id": 2, "skeleton": 218, "selectScale": 0.8 } ] }""";

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when ResetUi
    /// is called there.
    /// </summary>
    private readonly AudioWorld _audio = new(registerScenes: false);

    public UiWorld()
    {
        // Clears whatever earlier tests left in static fields before anything new is loaded.
        ResetUi();
        string root = RepoPaths.Root;
        _audio.WriteTable(dTableFile.Animation, File.ReadAllText(Path.Combine(root, "content", "tables", "Animation.json")));
        string english = File.ReadAllText(Path.Combine(root, "content", "messages", "00000003.en.json"));
        // The same English text is written under both names and under the current language's file,
        // so messages are English whichever of them is read.
        _audio.WriteTable("00000003", english);
        _audio.WriteTable("00000004", english);
        _audio.WriteTable(DataManager.GetMessageFile(SceneManager.CurrentLanguage), english);
        _audio.WriteTable(dTableFile.Font, File.ReadAllText(Path.Combine(root, "content", "tables", "Font.json")));
        _audio.WriteTable(dTableFile.Dialogue, DialogueTable);
        _audio.WriteTable(dTableFile.Avatar, AvatarTable);
        _audio.WriteTable(dTableFile.Hero, HeroTable);
        _audio.WriteTable(dTableFile.Unit, UnitTable);
        DataManager data = DataManager.Instance;
        // A failed load stops the test here with the loader's own message, not later with a
        // missing animation or text.
        Assert.True(data.LoadAnimationnfoes(), data.LoadError);
        Assert.True(data.LoadMessageInfoes(), data.LoadError);
        data.LoadFont(data.GetResourcePath() + dTableFile.Font);
        data.LoadDialogue(data.GetResourcePath() + dTableFile.Dialogue);
        data.LoadAvatar(data.GetResourcePath() + dTableFile.Avatar);
        data.LoadHero(data.GetResourcePath() + dTableFile.Hero);
        data.LoadUnit(data.GetResourcePath() + dTableFile.Unit);

        var canvasObject = new SceneObject("Canvas");
        Canvas = canvasObject.AddComponent<UiCanvas>();
        Config = canvasObject.AddComponent<SceneConfigData_Loading>();
        // Creates the layer parents that the tests reach through Config, such as SceneParent and
        // NotifyParent; messages and popups need them to exist first.
        Config.CreateLayers(canvasObject);
        // One frame runs so that the canvas and its layers have started before a test adds to
        // them.
        Host.Step();
    }

    public HeadlessHost Host => _audio.Host;

    /// <summary>The data folder the tables and assets are read from.</summary>
    public string Root => _audio.Root;

    public UiCanvas Canvas { get; }

    public SceneConfigData_Loading Config { get; }

    public SilentAudioDevice Audio => _audio.Audio;

    /// <summary>
    /// Reads the loaded message table, so tests compare with the shipped text and need no copies of
    /// it.
    /// </summary>
    public static string Message(eMessage id) => DataManager.Instance.GetMessage(id);

    /// <summary>Writes one more table file beside the shipped ones.</summary>
    public void WriteTable(string file, string json) => _audio.WriteTable(file, json);

    /// <summary>Presses the back key for one frame.</summary>
    public void Back()
    {
        Host.ScriptedInput.PressBack();
        Host.Step();
        // The key is let go after the frame, so that the next call counts as a new press.
        Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
    }

    public void Dispose()
    {
        // The UI state goes first, while the host it refers to still exists.
        ResetUi();
        _audio.Dispose();
    }

    /// <summary>
    /// Runs at both ends of a world's life, since static state outlives the test. A new static
    /// pool, singleton or setting in the UI code needs a line here, or it leaks into the next test.
    /// </summary>
    private static void ResetUi()
    {
        UINotifyMessage.ResetPools();
        UIEventMessage.ResetPools();
        UIDialogueBox.DialogueBox = null;
        UIManager.ResetBudgetViews();
        MessageText.ResetReports();
        AnimationManager.ResetInstance();
        InGameManager.ResetInstance();
        CinemaManager.ResetInstance();
        EventManager.ResetInstance();
        UiButton.ResetShared();
        QVButton.BlockTime = QVButton.DefaultBlockTime;
    }
}
