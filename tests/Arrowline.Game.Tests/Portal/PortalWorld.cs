/*
 * Puts the portal canvases on top of a town world, so that tests can open them, press buttons and
 * read the player's values. The constructor writes the tables, loads them, sets the player's clock
 * and runs the daily reset, in that order, before it starts collecting notices. DataManager,
 * UserDataManager and PlayerFeedback are reached through static members, so test classes using
 * this world belong in the static state collection and must dispose it.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Portal;

/// <summary>The town's UI world with the shipped challenge, scenario and string tables, and the notices shown.</summary>
internal sealed class PortalWorld : IDisposable
{
    private readonly Town.TownWorld _town = new();

    public PortalWorld()
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        foreach ((string file, string name) in new[]
        {
            (dTableFile.Strings, "Strings"), (dTableFile.Challenge, "Challenge"), (dTableFile.ScenarioMap, "ScenarioMap"),
        })
        {
            // Each table has to be written before the loads below, which read it by the same file
            // name.
            _town.Ui.WriteTable(file, File.ReadAllText(Path.Combine(tables, name + ".json")));
        }
        DataManager data = DataManager.Instance;
        string path = data.GetResourcePath();
        data.LoadStrings(path + dTableFile.Strings);
        data.LoadChallenge(path + dTableFile.Challenge);
        data.LoadScenarioMap(path + dTableFile.ScenarioMap);
        // The player's first day: the daily reset hands out the day's entries.
        SetNow(Start);
        UserDataManager.Instance.UpdateNewDay();
        // The sink is bound to this one list, so tests empty it with Clear between steps.
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = null;
    }

    /// <summary>Rewrites columns of one challenge row (name, value pairs) and reloads the table.</summary>
    public void SetChallengeRow(eChallenge title, params object[] columns)
    {
        // Starts from the shipped table on each call, so a second call drops the changes of the
        // first.
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        System.Text.Json.Nodes.JsonNode doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(tables, "Challenge.json")))!;
        foreach (System.Text.Json.Nodes.JsonNode? row in doc["values"]!.AsArray())
        {
            if ((string?)row!["title"] == title.ToString())
            {
                // Columns come in pairs, such as "tier1Min", 0. An odd count runs past the end of
                // the array, and a value that is not a boxed int fails the cast.
                for (int i = 0; i < columns.Length; i += 2)
                {
                    row[(string)columns[i]] = System.Text.Json.Nodes.JsonValue.Create((int)columns[i + 1]);
                }
            }
        }
        _town.Ui.WriteTable(dTableFile.Challenge, doc.ToJsonString());
        DataManager data = DataManager.Instance;
        data.RemoveChallenge();
        data.LoadChallenge(data.GetResourcePath() + dTableFile.Challenge);
    }

    public const long Start = 1_800_000_000;

    public void SetNow(long seconds) => User.SetData_Long(dUserData.ID.ServerTime, seconds);

    /// <summary>Energy in seconds as of now, so that no refill is counted on top.</summary>
    public void SetLife(int seconds)
    {
        User.SetData_Long(dUserData.ID.Life, seconds);
        User.SetData_Long(dUserData.ID.LifeSaveTime, GameClock.GetCurrentTime(User));
    }

    public List<PlayerNotice> Notices { get; } = [];

    public HeadlessHost Host => _town.Host;

    public UserData User => _town.User;

    public long Value(dUserData.ID id) => User.GetData_Long(id);

    public T Open<T>(eAnimation template)
        where T : Component
    {
        // A missing template throws at once; a canvas without the wanted component gives null in
        // spite of the return type.
        SceneObject canvas = UIBuildings.OpenCanvas(template) ?? throw new InvalidOperationException("No template " + template + ".");
        Host.StepFrames(3);
        return canvas.GetComponent<T>()!;
    }

    /// <summary>The one red notice shown, by its message.</summary>
    public void AssertRefused(eMessage message)
    {
        // Fails on no notice as well as on two, so earlier notices must be cleared first; the
        // Clear below readies the list for the next refusal.
        PlayerNotice told = Assert.Single(Notices);
        Assert.True(told.Warning);
        Assert.Equal(PlayerFeedback.MessageText(message), told.Text);
        Notices.Clear();
    }

    public void Dispose()
    {
        PlayerFeedback.Reset();
        _town.Dispose();
    }
}
