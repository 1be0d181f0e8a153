/*
 * Sets up the world that the arena tests share: a signed-in player in the town, with helpers to
 * open the arena and to place rivals in the same cloud. Enter has to come first, then AddHero and
 * AddRival, then Open, so that the screens find their data when they load. Rivals act through
 * their own client on the same core, while scores go straight into the store as service writes.
 * Disposing the town disposes the world beneath it.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using Arrowline.Engine;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>
/// A signed-in player in the town of the embedded cloud, past level 15, with other accounts of the same cloud as
/// rivals whose scores and defenses the service holds.
/// </summary>
internal sealed class ArenaTown : IDisposable
{
    private ArenaTown(OnlineWorld world) => World = world;

    public OnlineWorld World { get; }

    public UserData User => World.User;

    public string Uid => User.GetData_Str(dUserData.ID.UID);

    public long Week => ArenaService.WeekOf((long)World.Clock.UtcSeconds);

    /// <summary>
    /// The order matters: the main menu must exist before the entry popup can be closed, and the
    /// player values are written last. The names in stalled go to the sign-in unchanged.
    /// </summary>
    public static ArenaTown Enter(params string[] stalled)
    {
        OnlineWorld world = OnlineWorld.SignedIn(stalled);
        StartupExit.Enter();
        Assert.True(world.StepUntil(() => world.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        CinemaManager.Instance.ClearData();
        world.Host.StepFrames(5);
        world.CloseEntryPopup();
        var town = new ArenaTown(world);
        town.User.SetData_Long(dUserData.ID.PlayerLevel, 20);
        town.User.SetData_Long(dUserData.ID.TutorialArena, 1);
        // Tests count from these five tickets, so a change here shifts their expected numbers.
        town.User.SetData_Long(dUserData.ID.ArenaTicket, 5);
        return town;
    }

    /// <summary>
    /// Puts the record straight into the inventory list, without a purchase or a check for a hero
    /// already owned.
    /// </summary>
    public InventoryHero AddHero(eHero hero, int level = 10)
    {
        InventoryHero record = UserDataManager.Instance.CreateInventoryHero(hero, level);
        User.GetInventoryHeroes().Add(record);
        return record;
    }

    /// <summary>Opens the arena as the town's button does and steps until its sequence has finished.</summary>
    public UIArena Open(bool complete = true)
    {
        UIMainMenu menu = World.Host.FindObjectOfType<UIMainMenu>()!;
        menu.mainHudUpdate!.OnClick_Arena();
        UIArena? arena = null;
        // The pattern also fails on null, so the wait covers both a canvas that does not exist yet
        // and one that is not initialised.
        Assert.True(World.StepUntil(() => (arena = World.Host.FindObjectOfType<UIArena>()) is { IsInit: true }, 60), "no arena");
        if (complete)
        {
            // A completed sequence is not enough, because the ranking rows must be there too. With
            // complete set to false, the caller gets the arena as soon as it is initialised.
            Assert.True(World.StepUntil(() => arena!._battleSequnece == UIArena.eRequestBattleSequence.Complete && arena._rankingController!.Rows.Count > 0, 600),
                $"the sequence stopped in {arena!._battleSequnece}");
            World.Host.StepFrames(2);
        }
        return arena!;
    }

    public void Close(UIArena arena)
    {
        arena.CloseCanvas();
        World.Host.StepFrames(2);
    }

    /// <summary>Another account of the same cloud: its profile, its defense and (as the service writes it) its score.</summary>
    public Rival AddRival(string name, int? score, string hero = "Bounty", int level = 20)
    {
        var client = new EmbeddedCloudClient(World.Core);
        // A fresh GUID for the device makes each rival a new guest account, even when names
        // repeat.
        string uid = OnlineWorld.Done(client.SignInGuestAsync("device-" + Guid.NewGuid().ToString("N"))).Value!.Uid;
        Assert.True(OnlineWorld.Done(client.SetProfileAsync(name, hero, level)).IsOk);
        var defense = new JsonObject
        {
            ["uid"] = uid, ["hero"] = hero, ["name"] = name,
            ["defenseJson"] = "{\"ArenaDefense0\":\"" + hero + "\"}",
            ["heroesJson"] = "[{\"Title\":\"" + hero + "\",\"Level\":" + level + ",\"Star\":1}]",
            ["equipmentJson"] = "[]", ["level"] = level, ["power"] = level * 50,
        };
        Assert.True(OnlineWorld.Done(client.UpdateAsync(TreeRules.Arena, "/arena/s1/defense/" + uid, defense)).IsOk);
        _ = OnlineWorld.Done(client.GetAsync(TreeRules.Arena, ServerDataManager.ScoresPath(Week) + "/" + uid));
        // A null score writes none here; zero is a real score and is written.
        if (score is int s)
        {
            SetScore(Week, uid, name, s, hero, level);
        }
        return new Rival(client, uid, name);
    }

    /// <summary>A score as only the service writes it (the set-up of a past week or of a standing).</summary>
    public void SetScore(long week, string uid, string name, int score, string hero = "Bounty", int level = 20)
    {
        // The result of the parse is ignored, so the uid has to form a valid path.
        _ = TreePath.TryParse(ServerDataManager.ScoresPath(week) + "/" + uid, out TreePath path);
        OnlineWorld.Done(World.Core.Store.ApplyAsync([TreeService.ServiceWrite(TreeRules.Arena, path, uid,
            new JsonObject { ["name"] = name, ["score"] = score, ["level"] = level, ["hero"] = hero })]));
    }

    /// <summary>
    /// Reads this week's row only, and throws if the account has none.
    /// </summary>
    public int ServiceScore(string uid, ICloudClient? client = null) =>
        (int)OnlineWorld.Done((client ?? World.Real).GetAsync(TreeRules.Arena, ServerDataManager.ScoresPath(Week) + "/" + uid)).Value!["score"]!;

    public void Dispose() => World.Dispose();

    internal sealed record Rival(ICloudClient Client, string Uid, string Name);
}
