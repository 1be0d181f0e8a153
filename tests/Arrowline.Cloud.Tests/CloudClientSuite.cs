/*
 * Holds the service's tests once and runs them in four settings, given by the sealed classes at
 * the end: embedded or over HTTP, on SQLite or PostgreSQL. xUnit makes a new instance for each
 * test, so InitializeAsync opens a backend for that test alone and DisposeAsync closes it. A test
 * calls Ready first, then signs in accounts with Player and talks to the service through their
 * clients. Where a client may not write, the test goes through the operator's client or writes to
 * the store directly. Time passes by advancing the backend's clock, not by waiting.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests;

/// <summary>
/// The client suite: every rule of the service with a request that passes and one that is refused,
/// run through the embedded client and through the HTTP server, on SQLite and on PostgreSQL.
/// </summary>
public abstract partial class CloudClientSuite : IAsyncLifetime
{
    private const string General = TreeRules.General;
    private const string Arena = TreeRules.Arena;

    /// <summary>
    /// Stays null when the suite is skipped. B hides that from the compiler, so a test must call
    /// Ready before it touches B, Week or Player.
    /// </summary>
    private CloudBackend? _backend;

    /// <summary>
    /// Null means the suite can run; any other text is the reason shown for the skipped tests.
    /// </summary>
    protected abstract string? SkipReason { get; }

    protected abstract Task<CloudBackend> CreateBackendAsync();

    private CloudBackend B => _backend!;

    public async Task InitializeAsync()
    {
        if (SkipReason is null)
        {
            _backend = await CreateBackendAsync();
        }
    }

    public async Task DisposeAsync()
    {
        // Also runs after a skipped test, for which no backend was made.
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }
    }

    /// <summary>
    /// Skips by throwing, which SkippableFact and SkippableTheory understand; under a plain Fact it
    /// would count as a failure.
    /// </summary>
    private void Ready() => Skip.If(SkipReason is not null, SkipReason);

    /// <summary>
    /// The random device id makes a new account on each call, even for the same name. The profile
    /// is set at once because the service takes names, heroes and levels for the arena, chat and
    /// rankings from it.
    /// </summary>
    private async Task<(ICloudClient Client, string Uid)> Player(string name = "Ann", string hero = "Archer", int level = 10)
    {
        ICloudClient client = B.NewClient();
        CloudResult<SignInResult> signIn = await client.SignInGuestAsync("device-" + Guid.NewGuid().ToString("N"));
        Assert.True(signIn.IsOk, signIn.ToString());
        Assert.True((await client.SetProfileAsync(name, hero, level)).IsOk);
        return (client, signIn.Value!.Uid);
    }

    /// <summary>
    /// Gives the three documents the same index and the same third figure, as the service demands.
    /// Upload(3, "a") holds `U-a` and `T-a`, with index 3 and 103 throughout.
    /// </summary>
    private static SaveUpload Upload(long index, string tag, bool? block = null) =>
        new(new SaveDocument("U-" + tag, index, 100 + index), new SaveDocument("T-" + tag, index, 100 + index), new ConfigUpload(index, 100 + index, block));

    /// <summary>
    /// The week by the backend's clock, in seconds, not by the machine's; it changes when a test
    /// advances the clock far enough.
    /// </summary>
    private long Week => ArenaService.WeekOf(B.Clock.NowMs / 1000);

    /// <summary>
    /// Returns the battle id that a result report must carry. It fails the test on a refusal, so
    /// tests that expect one call EnterArenaAsync themselves.
    /// </summary>
    private static async Task<string> Enter(ICloudClient client, string opponent)
    {
        CloudResult<ArenaBattle> battle = await client.EnterArenaAsync(opponent);
        Assert.True(battle.IsOk, battle.ToString());
        return battle.Value!.Battle;
    }

    /// <summary>
    /// The device id decides the account, while each sign-in hands out a new token. The store finds
    /// a token by its hash and not by its plain text, so a reader of the database does not see
    /// tokens that can be used.
    /// </summary>
    [SkippableFact]
    public async Task Guest_sign_in_keeps_one_account_per_device_and_tokens_are_stored_hashed()
    {
        Ready();
        ICloudClient a = B.NewClient(), b = B.NewClient();
        CloudResult<SignInResult> first = await a.SignInGuestAsync("device-0123456789abcdef");
        CloudResult<SignInResult> again = await b.SignInGuestAsync("device-0123456789abcdef");
        Assert.Equal(first.Value!.Uid, again.Value!.Uid);
        Assert.NotEqual(first.Value.Token, again.Value.Token);
        Assert.Null(await B.Core.Store.FindTokenAsync(first.Value.Token));
        Assert.NotNull(await B.Core.Store.FindTokenAsync(Secrets.Hash(first.Value.Token)));
        Assert.Equal(CloudStatus.Invalid, (await a.SignInGuestAsync("short")).Status);
        Assert.True((await a.SignOutAsync()).IsOk);
        // Signing out ends the session, so the same client is now treated as not signed in.
        Assert.Equal(CloudStatus.Unauthorized, (await a.GetMeAsync()).Status);
    }

    [SkippableFact]
    public async Task Name_and_password_register_login_link_and_refuse_wrong_ones()
    {
        Ready();
        ICloudClient c = B.NewClient();
        string uid = (await c.RegisterAsync("ann", "correct horse")).Value!.Uid;
        // The name alone makes the conflict; the different password plays no part.
        Assert.Equal(CloudStatus.Conflict, (await B.NewClient().RegisterAsync("ann", "another pass")).Status);
        Assert.Equal(uid, (await B.NewClient().LoginAsync("ann", "correct horse")).Value!.Uid);
        Assert.Equal(CloudStatus.Unauthorized, (await B.NewClient().LoginAsync("ann", "wrong horse")).Status);
        Assert.Equal(CloudStatus.Invalid, (await B.NewClient().RegisterAsync("bob", "short")).Status);
        // Eight more failures follow the wrong password above. The replies are not looked at, as
        // only the state afterwards counts: even the right password is then refused until the
        // minute has passed.
        for (int i = 0; i < 8; i++)
        {
            await B.NewClient().LoginAsync("ann", "guess " + i);
        }
        Assert.Equal(CloudStatus.TooMany, (await B.NewClient().LoginAsync("ann", "correct horse")).Status);
        B.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await B.NewClient().LoginAsync("ann", "correct horse")).IsOk);

        (ICloudClient guest, string guestUid) = await Player();
        Assert.True((await guest.LinkAsync("linked", "a good password")).IsOk);
        // An account is linked once; a second name for it is a conflict. The first link keeps the
        // guest's uid, as the login below shows.
        Assert.Equal(CloudStatus.Conflict, (await guest.LinkAsync("again", "a good password")).Status);
        Assert.Equal(guestUid, (await B.NewClient().LoginAsync("linked", "a good password")).Value!.Uid);
        Assert.True((await guest.GetMeAsync()).Value!.Linked);
    }

    [SkippableFact]
    public async Task Save_is_written_and_read_only_by_its_own_account()
    {
        Ready();
        (ICloudClient ann, string annUid) = await Player("Ann");
        (ICloudClient bob, _) = await Player("Bob");
        // An account without a save gets Empty, which is distinct from the Forbidden a stranger
        // gets below.
        Assert.Equal(CloudStatus.Empty, (await ann.DownloadSaveAsync(annUid)).Status);
        Assert.True((await ann.UploadSaveAsync(annUid, Upload(3, "a"))).IsOk);
        // Being signed in as someone else gives Forbidden, not being signed in gives Unauthorized.
        // Both attempts carry index 9, so the index 3 read afterwards shows that neither was
        // stored.
        Assert.Equal(CloudStatus.Forbidden, (await bob.UploadSaveAsync(annUid, Upload(9, "b"))).Status);
        Assert.Equal(CloudStatus.Forbidden, (await bob.DownloadSaveAsync(annUid)).Status);
        Assert.Equal(CloudStatus.Unauthorized, (await B.NewClient().UploadSaveAsync(annUid, Upload(9, "c"))).Status);
        SaveDownload save = (await ann.DownloadSaveAsync(annUid)).Value!;
        Assert.Equal(("U-a", "T-a", 3L), (save.Userdata.Data, save.Tempdata.Data, save.Config.Index));
        Assert.Equal(3, (await ann.ReadConfigAsync(annUid)).Value!.Index);
    }

    [SkippableFact]
    public async Task Upload_below_the_stored_index_needs_the_players_overwrite_and_block_is_never_taken()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        // Sends block: true on purpose. The config read back says false, so a client cannot set
        // its own ban mark by uploading.
        Assert.True((await ann.UploadSaveAsync(uid, Upload(5, "five", block: true))).IsOk);
        Assert.False((await ann.ReadConfigAsync(uid)).Value!.Block);
        // An equal index is accepted (5 over 5); only a lower one conflicts (4 under 5), and it
        // leaves the stored save as it was. With overwrite the same lower index goes through.
        Assert.True((await ann.UploadSaveAsync(uid, Upload(5, "again"))).IsOk);
        Assert.Equal(CloudStatus.Conflict, (await ann.UploadSaveAsync(uid, Upload(4, "older"))).Status);
        Assert.Equal("U-again", (await ann.DownloadSaveAsync(uid)).Value!.Userdata.Data);
        Assert.True((await ann.UploadSaveAsync(uid, Upload(4, "chosen"), overwrite: true)).IsOk);
        Assert.Equal("U-chosen", (await ann.DownloadSaveAsync(uid)).Value!.Userdata.Data);
    }

    [SkippableFact]
    public async Task Upload_is_capped_in_size_and_its_documents_must_agree()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        // Half the limit in one-byte characters. With an even limit, `fits` carries the limit less
        // 10 bytes of data and `over` the limit plus 1.
        string big = new('x', B.Core.Context.Settings.MaxSaveBytes / 2);
        var fits = new SaveUpload(new SaveDocument(big, 1, 1), new SaveDocument(big[..^10], 1, 1), new ConfigUpload(1, 1));
        Assert.True((await ann.UploadSaveAsync(uid, fits)).IsOk);
        var over = fits with { Tempdata = new SaveDocument(big + "x", 2, 1), Userdata = new SaveDocument(big, 2, 1), Config = new ConfigUpload(2, 1) };
        Assert.Equal(CloudStatus.TooLarge, (await ann.UploadSaveAsync(uid, over)).Status);
        // Only the index differs here, 6 against 7; the third figure, 107, agrees with the other
        // documents. The index read at the end is still 1, so neither refused upload left a trace.
        var mixed = Upload(7, "m") with { Tempdata = new SaveDocument("T-m", 6, 107) };
        Assert.Equal(CloudStatus.Invalid, (await ann.UploadSaveAsync(uid, mixed)).Status);
        Assert.Equal(1, (await ann.ReadConfigAsync(uid)).Value!.Index);
    }

    [SkippableFact]
    public async Task Build_configuration_is_read_by_anyone_and_written_by_the_operator_only()
    {
        Ready();
        (ICloudClient ann, _) = await Player();
        var build = new JsonObject { ["checkServer"] = false, ["versionCode"] = 221, ["chat"] = false };
        // The same write is refused in two ways: Forbidden for a signed-in player, Unauthorized
        // for a client that has not signed in.
        Assert.Equal(CloudStatus.Forbidden, (await ann.SetAsync(General, "/build/", build)).Status);
        Assert.Equal(CloudStatus.Unauthorized, (await B.NewClient().SetAsync(General, "/build/", build)).Status);
        ICloudClient op = B.NewOperator();
        Assert.True((await op.SetAsync(General, "/build/", build)).IsOk);
        // A wrong type is refused even from the operator. The read below comes from a client
        // without a sign-in and still finds the values of the good write.
        Assert.Equal(CloudStatus.Invalid, (await op.SetAsync(General, "/build/", new JsonObject { ["checkServer"] = "no" })).Status);
        JsonNode read = (await B.NewClient().GetAsync(General, "/build/")).Value!;
        Assert.Equal(221, read["versionCode"]!.GetValue<int>());
        Assert.False(read["chat"]!.GetValue<bool>());
    }

    [SkippableFact]
    public async Task Ban_is_the_operators_and_a_banned_account_reads_its_ban_and_writes_nothing()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        (ICloudClient bob, _) = await Player("Bob");
        Assert.Equal(CloudStatus.Forbidden, (await bob.SetBannedAsync(uid, true)).Status);
        Assert.True((await B.NewOperator().SetBannedAsync(uid, true)).IsOk);
        // A banned account may still read its config, and the Block in it is how the client learns
        // of the ban; uploads and chat are refused meanwhile.
        Assert.True((await ann.ReadConfigAsync(uid)).Value!.Block);
        Assert.Equal(CloudStatus.Forbidden, (await ann.UploadSaveAsync(uid, Upload(1, "x"))).Status);
        Assert.Equal(CloudStatus.Forbidden, (await ann.SendChatAsync("c1", "hello")).Status);
        Assert.True((await B.NewOperator().SetBannedAsync(uid, false)).IsOk);
        // Lifting the ban is enough to write again: the same client uploads without signing in
        // anew.
        Assert.True((await ann.UploadSaveAsync(uid, Upload(1, "x"))).IsOk);
        Assert.Contains((await B.NewOperator().ListPlayersAsync(0, 10)).Value!, p => p.Uid == uid && p.Name == "Ann");
        Assert.Equal(CloudStatus.Forbidden, (await ann.ListPlayersAsync(0, 10)).Status);
    }

    [SkippableFact]
    public async Task Arena_scores_and_logs_are_written_by_the_service_only()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        string week = Week.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var forged = new JsonObject { ["name"] = "Ann", ["score"] = 9999, ["level"] = 1, ["hero"] = "Archer" };
        Assert.Equal(CloudStatus.Forbidden, (await ann.SetAsync(Arena, $"/arena/s1/scores/{week}/{uid}", forged)).Status);
        // The same forged row by another way, as a child in an update of the parent. The rule has
        // to hold for the row and not just for the path named in the request.
        Assert.Equal(CloudStatus.Forbidden, (await ann.UpdateAsync(Arena, $"/arena/s1/scores/{week}", new JsonObject { [uid] = forged })).Status);
        var log = new JsonObject { ["win"] = true, ["addScore"] = 100 };
        Assert.Equal(CloudStatus.Forbidden, (await ann.PushAsync(Arena, $"/arena/s1/log/{week}/someoneElse", log)).Status);
        // The log is closed to its owner too, not only to strangers.
        Assert.Equal(CloudStatus.Forbidden, (await ann.PushAsync(Arena, $"/arena/s1/log/{week}/{uid}", log)).Status);
        // The owner's first read of the week makes the start score.
        JsonNode mine = (await ann.GetAsync(Arena, $"/arena/s1/scores/{week}/{uid}")).Value!;
        // The value 1000 also shows that the forged 9999 was not stored by either attempt.
        Assert.Equal(1000, mine["score"]!.GetValue<int>());
        Assert.Equal("Ann", mine["name"]!.GetValue<string>());
    }

    /// <summary>
    /// The rows fit one rule: 1000 plus half of what last week's score had above 1000, rounded
    /// down, and not outside 1000 to 1600. So 1003 gives 1001, 1500 gives 1250, 2202 is held at
    /// 1600, and 900 or no score at all gives 1000.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 1000)]
    [InlineData(900, 1000)]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1003, 1001)]
    [InlineData(1500, 1250)]
    [InlineData(2200, 1600)]
    [InlineData(2201, 1600)]
    [InlineData(2202, 1600)]
    [InlineData(3000, 1600)]
    public async Task Week_start_score_is_computed_from_last_weeks_on_the_first_read(int? lastWeek, int start)
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        if (lastWeek is int last)
        {
            // Last week's row goes straight into the store, since no client may write a score. It
            // has to be there before the first read of this week, which fixes the start score.
            _ = TreePath.TryParse($"{TreeRules.ScoresParent(Week - 1)}/{uid}", out TreePath path);
            await B.Core.Store.ApplyAsync([TreeService.ServiceWrite(Arena, path, uid,
                new JsonObject { ["name"] = "Ann", ["score"] = last, ["level"] = 1, ["hero"] = "" })]);
        }
        JsonNode? read = (await ann.GetAsync(Arena, $"{TreeRules.ScoresParent(Week)}/{uid}")).Value;
        Assert.Equal(start, read!["score"]!.GetValue<int>());
        (ICloudClient bob, _) = await Player("Bob");
        // Reading the row of a uid without one gives null and does not create it; the start score
        // is made on the owner's read.
        string other = $"{TreeRules.ScoresParent(Week)}/{Secrets.NewUid()}";
        Assert.Null((await bob.GetAsync(Arena, other)).Value);
    }

    [SkippableFact]
    public async Task Arena_result_is_settled_from_both_stored_scores_with_both_logs()
    {
        Ready();
        (ICloudClient ann, string annUid) = await Player("Ann", "Archer", 12);
        (ICloudClient bob, string bobUid) = await Player("Bob", "Pirate", 30);
        // Read for its effect: it creates Ann's row at 1000. Bob's 1500 is written to the store
        // directly, so the gap of 500 is known.
        await ann.GetAsync(Arena, $"{TreeRules.ScoresParent(Week)}/{annUid}");
        _ = TreePath.TryParse($"{TreeRules.ScoresParent(Week)}/{bobUid}", out TreePath bobPath);
        await B.Core.Store.ApplyAsync([TreeService.ServiceWrite(Arena, bobPath, bobUid,
            new JsonObject { ["name"] = "Bob", ["score"] = 1500, ["level"] = 30, ["hero"] = "Pirate" })]);

        // A client week that differs from the service's is ignored.
        ArenaResult won = (await ann.ReportArenaResultAsync(new ArenaResultRequest(Week + 5, bobUid, true, Battle: await Enter(ann, bobUid)))).Value!;
        // Beating an opponent 500 points ahead gives 80, so 1000 becomes 1080. The week in the
        // reply is the service's own, although the request named one five weeks later.
        Assert.Equal((Week, 1080, 80), (won.Week, won.Score, won.AddScore));
        string next = await Enter(ann, bobUid);
        // Refused for coming too soon after the first report. The battle is not used up by that:
        // the same id is accepted further down, once the interval has passed.
        Assert.Equal(CloudStatus.TooMany, (await ann.ReportArenaResultAsync(new ArenaResultRequest(Week, bobUid, true, Battle: next))).Status);
        // The defender's score does not move when it loses.
        Assert.Equal(1500, (await bob.GetAsync(Arena, bobPath.Text)).Value!["score"]!.GetValue<int>());

        JsonObject annLog = (JsonObject)(await ann.GetAsync(Arena, TreeRules.LogParent(Week, annUid), TreeQuery.Last("timestamp", 20))).Value!;
        // Single also proves that the report refused for its pace wrote no entry. The hero in the
        // entry is the opponent's, while the uid is the log owner's.
        JsonNode entry = annLog.Single().Value!;
        Assert.Equal((true, 80, "Bob", 30, "Pirate", annUid),
            (entry["win"]!.GetValue<bool>(), entry["addScore"]!.GetValue<int>(), entry["enemyName"]!.GetValue<string>(),
             entry["enemyLevel"]!.GetValue<int>(), entry["hero"]!.GetValue<string>(), entry["uid"]!.GetValue<string>()));
        // The defender's entry mirrors the outcome, with 0 points, and names the attacker. Its log
        // is readable by itself, but Bob may not read Ann's.
        JsonNode bobEntry = ((JsonObject)(await bob.GetAsync(Arena, TreeRules.LogParent(Week, bobUid))).Value!).Single().Value!;
        Assert.Equal((false, 0, "Ann"), (bobEntry["win"]!.GetValue<bool>(), bobEntry["addScore"]!.GetValue<int>(), bobEntry["enemyName"]!.GetValue<string>()));
        Assert.Equal(CloudStatus.Forbidden, (await bob.GetAsync(Arena, TreeRules.LogParent(Week, annUid))).Status);

        B.Clock.Advance(TimeSpan.FromSeconds(B.Core.Context.Settings.Arena.ResultIntervalSeconds));
        ArenaResult lost = (await ann.ReportArenaResultAsync(new ArenaResultRequest(Week, bobUid, false, Battle: next))).Value!;
        // A loss against a stronger opponent costs nothing here, so the score stays at 1080.
        Assert.Equal((1080, 0), (lost.Score, lost.AddScore));
        B.Clock.Advance(TimeSpan.FromSeconds(B.Core.Context.Settings.Arena.ResultIntervalSeconds));
        // A generated opponent's score is held near the player's own: a claimed 5000 counts as 1080 + 300.
        ArenaResult bot = (await ann.ReportArenaResultAsync(
            new ArenaResultRequest(Week, "bot", true, new ArenaBot("Bot", 5, "Archer", 5000), await Enter(ann, "bot")))).Value!;
        // The gap counted is 300, which gives 60; the real gap of 500 gave 80 above. A client thus
        // gains nothing more by claiming a higher score for its bot.
        Assert.Equal(60, bot.AddScore);
        // An account cannot report a battle against itself.
        Assert.Equal(CloudStatus.Invalid, (await ann.ReportArenaResultAsync(new ArenaResultRequest(Week, annUid, true))).Status);
    }

    [SkippableFact]
    public async Task Arena_bands_are_ordered_ranges_with_limits()
    {
        Ready();
        (ICloudClient ann, _) = await Player();
        var writes = new List<TreeWrite>();
        // Sixty rows with scores from 1000 to 1590 in steps of 10, written in one batch to the
        // store, so the expected ranges can be worked out from i.
        for (int i = 0; i < 60; i++)
        {
            _ = TreePath.TryParse($"{TreeRules.ScoresParent(Week)}/p{i:D2}", out TreePath p);
            writes.Add(TreeService.ServiceWrite(Arena, p, "p" + i, new JsonObject { ["name"] = "P" + i, ["score"] = 1000 + i * 10, ["level"] = 1, ["hero"] = "" }));
        }
        await B.Core.Store.ApplyAsync(writes);
        string scores = TreeRules.ScoresParent(Week);
        // Both ends of the range count. From 1200 to 1299 lie the rows 20 to 29, ten in all, so
        // the limit of 20 cuts nothing off.
        JsonObject eq = (JsonObject)(await ann.GetAsync(Arena, scores, new TreeQuery("score", 1200, 1299, LimitToFirst: 20))).Value!;
        Assert.Equal(Enumerable.Range(20, 10).Select(i => 1000 + i * 10), eq.Select(c => c.Value!["score"]!.GetValue<int>()));
        // LimitToLast keeps the five highest of the range but still returns them in rising order.
        JsonObject low = (JsonObject)(await ann.GetAsync(Arena, scores, new TreeQuery("score", 0, 1299, LimitToLast: 5))).Value!;
        Assert.Equal([1250, 1260, 1270, 1280, 1290], low.Select(c => c.Value!["score"]!.GetValue<int>()));
        // A null end leaves the range open upwards, and LimitToFirst then takes the three lowest
        // from 1400 on.
        JsonObject up = (JsonObject)(await ann.GetAsync(Arena, scores, new TreeQuery("score", 1400, null, LimitToFirst: 3))).Value!;
        Assert.Equal([1400, 1410, 1420], up.Select(c => c.Value!["score"]!.GetValue<int>()));
        // A range without rows gives a null value, not an empty object.
        Assert.Null((await ann.GetAsync(Arena, scores, new TreeQuery("score", -100, -1, LimitToFirst: 20))).Value);
        // The scores cannot be ordered by level, and a query may not limit from both ends at once;
        // both are refused as Invalid.
        Assert.Equal(CloudStatus.Invalid, (await ann.GetAsync(Arena, scores, new TreeQuery("level", 0, 5))).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.GetAsync(Arena, scores, new TreeQuery("score", LimitToFirst: 5, LimitToLast: 5))).Status);
    }

    [SkippableFact]
    public async Task Defense_line_up_is_the_owners_and_checked_for_shape_and_size()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        (ICloudClient bob, _) = await Player("Bob");
        // Hides the suite's five-parameter Defense inside this test. It builds a new object on
        // each call, so spoiling one copy leaves the others good.
        JsonObject Defense(string owner) => new()
        {
            ["uid"] = owner, ["hero"] = "Archer", ["name"] = "Ann", ["defenseJson"] = "[1,2]", ["equipmentJson"] = "{}",
            ["heroesJson"] = "{\"Archer\":3}", ["level"] = 10, ["power"] = 500,
        };
        string path = "/arena/s1/defense/" + uid;
        Assert.True((await ann.SetAsync(Arena, path, Defense(uid))).IsOk);
        Assert.Equal(CloudStatus.Forbidden, (await bob.SetAsync(Arena, path, Defense(uid))).Status);
        // The path is Ann's own, but the uid inside the body names someone else; both must be the
        // owner.
        Assert.Equal(CloudStatus.Forbidden, (await ann.SetAsync(Arena, path, Defense("other"))).Status);
        JsonObject bad = Defense(uid);
        bad["heroesJson"] = "not json";
        Assert.Equal(CloudStatus.Invalid, (await ann.SetAsync(Arena, path, bad)).Status);
        JsonObject huge = Defense(uid);
        // Ten thousand ones, 9,999 commas and two brackets make 20,001 characters of valid JSON,
        // so the refusal is for the length of the one field.
        huge["defenseJson"] = "[" + string.Join(',', Enumerable.Repeat("1", 10_000)) + "]";
        Assert.Equal(CloudStatus.Invalid, (await ann.SetAsync(Arena, path, huge)).Status);
        JsonObject full = Defense(uid);
        // 1 + 2 × 8189 + 3 = 16,382 characters. With that in four fields the line-up holds over
        // 65,000 characters and is refused as a whole, with TooLarge instead of the Invalid a
        // single bad field gets.
        string longest = "[" + string.Concat(Enumerable.Repeat("0,", 8189)) + "10]";
        foreach (string field in new[] { "defenseJson", "equipmentJson", "heroesJson", "trainningJson" })
        {
            full[field] = longest;
        }
        Assert.Equal(CloudStatus.TooLarge, (await ann.SetAsync(Arena, path, full)).Status);
        JsonObject extra = Defense(uid);
        // A field the rules do not know is refused and not silently dropped.
        extra["gold"] = 5;
        Assert.Equal(CloudStatus.Invalid, (await ann.SetAsync(Arena, path, extra)).Status);
        // Still the 500 of the first write, read here by another player: line-ups are open to
        // read, and the refused writes changed nothing.
        Assert.Equal(500, (await bob.GetAsync(Arena, path)).Value!["power"]!.GetValue<int>());
    }

    [SkippableFact]
    public async Task Chat_takes_the_sender_from_the_profile_and_limits_channel_length_and_rate()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player("Ann", "Archer", 17);
        Assert.True((await ann.SendChatAsync("c3", "<b>hi</b> {0}")).IsOk);
        JsonNode message = ((JsonObject)(await B.NewClient().GetAsync(Arena, "/chat/s1/c3", TreeQuery.Last("timestamp", 20))).Value!).Single().Value!;
        // The request held only the channel and the text; the other values come from the stored
        // profile and the service's clock. Markup and braces are stored as typed, so whoever
        // displays a message has to deal with them.
        Assert.Equal((uid, "Ann", "Archer", 17, "<b>hi</b> {0}", B.Clock.NowMs),
            (message["uid"]!.GetValue<string>(), message["name"]!.GetValue<string>(), message["hero"]!.GetValue<string>(),
             message["level"]!.GetValue<int>(), message["contents"]!.GetValue<string>(), message["timestamp"]!.GetValue<long>()));
        var forged = new JsonObject { ["uid"] = uid, ["name"] = "Admin", ["hero"] = "x", ["contents"] = "x", ["level"] = 1, ["timestamp"] = 1 };
        // Chat cannot be pushed into the tree, not even with the sender's own uid, as that would
        // get round the profile name, the word check and the rate.
        Assert.Equal(CloudStatus.Forbidden, (await ann.PushAsync(Arena, "/chat/s1/c3", forged)).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.SendChatAsync("c14", "hi")).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.SendChatAsync("c1", new string('a', 121))).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.SendChatAsync("c1", "   ")).Status);
        Assert.Equal(CloudStatus.Unauthorized, (await B.NewClient().SendChatAsync("c1", "hi")).Status);
        // Four more messages make five with the one sent to c3, and the sixth is refused. So the
        // rate counts per sender across channels, and the Invalid attempts above did not use it
        // up.
        for (int i = 1; i < 5; i++)
        {
            Assert.True((await ann.SendChatAsync("c1", "m" + i)).IsOk);
        }
        Assert.Equal(CloudStatus.TooMany, (await ann.SendChatAsync("c1", "one too many")).Status);
        B.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True((await ann.SendChatAsync("c1", "later")).IsOk);
    }

    /// <summary>
    /// The refused rows mix letter case, scripts and languages; the last row has to pass, so that
    /// the check does not catch ordinary words.
    /// </summary>
    [SkippableTheory]
    [InlineData("what the FUCK", CloudStatus.Invalid)]
    [InlineData("\uFF46\uFF55\uFF43\uFF4B", CloudStatus.Invalid)]
    [InlineData("이 개새끼야", CloudStatus.Invalid)]
    [InlineData("ไอ้สัตว์", CloudStatus.Invalid)]
    [InlineData("c'est de la merde", CloudStatus.Invalid)]
    [InlineData("傻逼", CloudStatus.Invalid)]
    [InlineData("a computer in Sussex", CloudStatus.Ok)]
    public async Task Chat_refuses_a_forbidden_word_of_any_shipped_language_whatever_the_client_checked(string contents, CloudStatus expected)
    {
        Ready();
        (ICloudClient ann, _) = await Player("Ann", "Archer", 17);
        // Unescape turns escapes written out in the text into their characters and leaves the
        // texts without a backslash as they are.
        Assert.Equal(expected, (await ann.SendChatAsync("c2", System.Text.RegularExpressions.Regex.Unescape(contents))).Status);
        JsonNode? stored = (await B.NewClient().GetAsync(Arena, "/chat/s1/c2", TreeQuery.Last("timestamp", 20))).Value;
        // A channel without messages reads as null, which counts as 0 here: a refused message must
        // not be stored either.
        Assert.Equal(expected == CloudStatus.Ok ? 1 : 0, (stored as JsonObject)?.Count ?? 0);
    }

    [SkippableFact]
    public async Task Chat_subscription_delivers_the_newest_twenty_then_each_new_message_until_dropped()
    {
        Ready();
        var players = new List<ICloudClient>();
        // Seven senders, because one may send only five messages in a short time: 35 messages make
        // exactly five for each.
        for (int i = 0; i < 7; i++)
        {
            players.Add((await Player("P" + i)).Client);
        }
        for (int i = 0; i < 35; i++)
        {
            Assert.True((await players[i % 7].SendChatAsync("c5", "m" + i)).IsOk);
            B.Clock.Advance(TimeSpan.FromMilliseconds(500));
        }
        var seen = new List<string>();
        var got36 = new TaskCompletionSource();
        CloudResult<IAsyncDisposable> sub = await B.NewClient().SubscribeAsync(Arena, "/chat/s1/c5", 20, e =>
        {
            // The handler may run on another thread than the test, so the list is guarded while it
            // grows and the count is read under the same lock.
            lock (seen)
            {
                seen.Add(e.Value!["contents"]!.GetValue<string>());
                if (seen.Count == 21)
                {
                    got36.TrySetResult();
                }
            }
            return Task.CompletedTask;
        });
        Assert.True(sub.IsOk, sub.ToString());
        // Player 0 has used up its five messages, so time has to pass before it may send the next.
        B.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True((await players[0].SendChatAsync("c5", "m35")).IsOk);
        await got36.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Of m0 to m34 the newest twenty are m15 to m34, and m35 follows live, which makes 21 in
        // this order without a gap or a repeat.
        Assert.Equal(Enumerable.Range(15, 21).Select(i => "m" + i), seen);
        // A second listener hears the message the dropped one must not: once it has, the message was delivered.
        var witnessed = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // With 0 earlier messages asked for, the first thing this listener can hear is `after`.
        CloudResult<IAsyncDisposable> witness = await B.NewClient().SubscribeAsync(Arena, "/chat/s1/c5", 0, e =>
        {
            witnessed.TrySetResult(e.Value!["contents"]!.GetValue<string>());
            return Task.CompletedTask;
        });
        Assert.True(witness.IsOk, witness.ToString());
        await sub.Value!.DisposeAsync();
        // Disposing a second time must do no harm, so it is done on purpose.
        await sub.Value!.DisposeAsync();
        Assert.True((await players[1].SendChatAsync("c5", "after")).IsOk);
        Assert.Equal("after", await witnessed.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        await witness.Value!.DisposeAsync();
        Assert.Equal(21, seen.Count);
        Assert.Equal(CloudStatus.Empty, (await B.NewClient().SubscribeAsync(Arena, "/chat/s1/c99", 20, _ => Task.CompletedTask)).Status);
    }

    [SkippableFact]
    public async Task Mail_is_written_by_the_operator_and_its_rewards_claimed_once()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        (ICloudClient bob, _) = await Player("Bob");
        long now = B.Clock.NowMs / 1000;
        // Leaves out reward2, so the claim has to pass over the gap and still return the rewards
        // in the order of their numbers.
        var mail = new JsonObject
        {
            ["active"] = true, ["title"] = "m_gift", ["contents"] = "Hello", ["startTime"] = now - 10, ["expired"] = now + 3600,
            ["reward1"] = new JsonObject { ["type"] = "budget", ["title"] = "Dia", ["count"] = 50 },
            ["reward3"] = new JsonObject { ["type"] = "hero", ["title"] = "Pirate", ["count"] = 1 },
        };
        Assert.Equal(CloudStatus.Forbidden, (await ann.PushAsync(General, "/mailbox_server", mail)).Status);
        Assert.Equal(CloudStatus.Forbidden, (await ann.PushAsync(General, "/mailbox_user/" + uid, mail)).Status);
        ICloudClient op = B.NewOperator();
        string broadcast = (await op.PushAsync(General, "/mailbox_server", mail)).Value!;
        string personal = (await op.PushAsync(General, "/mailbox_user/" + uid, mail)).Value!;

        // The flag says where the key is looked up: true for the broadcast mailbox, false for the
        // player's own.
        JsonArray rewards = (await ann.ClaimMailAsync(new MailClaim(broadcast, true))).Value!;
        Assert.Equal(["Dia", "Pirate"], rewards.Select(r => r!["title"]!.GetValue<string>()));
        // A broadcast is claimed once per account: Ann's second claim conflicts, while Bob can
        // still make his first.
        Assert.Equal(CloudStatus.Conflict, (await ann.ClaimMailAsync(new MailClaim(broadcast, true))).Status);
        Assert.True((await bob.ClaimMailAsync(new MailClaim(broadcast, true))).IsOk);
        Assert.True((await ann.ClaimMailAsync(new MailClaim(personal, false))).IsOk);
        // Personal mail is looked for in the caller's own mailbox, so Ann's key finds nothing for
        // Bob and gives Empty.
        Assert.Equal(CloudStatus.Empty, (await bob.ClaimMailAsync(new MailClaim(personal, false))).Status);
        Assert.Equal(CloudStatus.Forbidden, (await bob.GetAsync(General, "/mailbox_user/" + uid)).Status);
        // Setting a path to null deletes it. Bob may not do that in Ann's mailbox; Ann may in her
        // own.
        Assert.Equal(CloudStatus.Forbidden, (await bob.SetAsync(General, $"/mailbox_user/{uid}/{personal}", null)).Status);
        Assert.True((await ann.SetAsync(General, $"/mailbox_user/{uid}/{personal}", null)).IsOk);
        Assert.Null((await ann.GetAsync(General, "/mailbox_user/" + uid)).Value);

        // The same object is sent again, now ended a second ago; the claim is refused as
        // Forbidden, though the mail exists.
        mail["expired"] = now - 1;
        string old = (await op.PushAsync(General, "/mailbox_server", mail)).Value!;
        Assert.Equal(CloudStatus.Forbidden, (await ann.ClaimMailAsync(new MailClaim(old, true))).Status);
    }

    [SkippableFact]
    public async Task Only_a_granted_claim_takes_a_personal_mail_out_of_the_mailbox_and_a_broadcast_mail_stays()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        ICloudClient op = B.NewOperator();
        long now = B.Clock.NowMs / 1000;
        JsonObject Mail(long expired) => new()
        {
            ["active"] = true, ["title"] = "m_gift", ["contents"] = "Hello", ["startTime"] = now - 10, ["expired"] = expired,
            ["reward1"] = new JsonObject { ["type"] = "budget", ["title"] = "Dia", ["count"] = 50 },
        };
        string personal = "/mailbox_user/" + uid;
        string expiring = (await op.PushAsync(General, personal, Mail(now + 30))).Value!;
        string lasting = (await op.PushAsync(General, personal, Mail(now + 3600))).Value!;
        string broadcast = (await op.PushAsync(General, "/mailbox_server", Mail(now + 3600))).Value!;
        // One minute takes the first mail, good for 30 seconds, past its end and leaves the two
        // good for an hour.
        B.Clock.Advance(TimeSpan.FromMinutes(1));

        Assert.Equal(CloudStatus.Forbidden, (await ann.ClaimMailAsync(new MailClaim(expiring, false))).Status);
        // The refused claim must leave the mail where it was; only the granted one below removes
        // it.
        Assert.NotNull((await ann.GetAsync(General, personal + "/" + expiring)).Value);
        Assert.True((await ann.ClaimMailAsync(new MailClaim(lasting, false))).IsOk);
        Assert.Null((await ann.GetAsync(General, personal + "/" + lasting)).Value);
        Assert.True((await ann.ClaimMailAsync(new MailClaim(broadcast, true))).IsOk);
        // Others still have to claim the broadcast, so it stays. What stops a second claim is the
        // record of Ann's, which shows as Conflict.
        Assert.NotNull((await ann.GetAsync(General, "/mailbox_server/" + broadcast)).Value);
        Assert.Equal(CloudStatus.Conflict, (await ann.ClaimMailAsync(new MailClaim(broadcast, true))).Status);
    }

    [SkippableFact]
    public async Task Rankings_rows_are_the_owners_with_the_profile_name_and_read_top_down()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player("Ann");
        (ICloudClient bob, string bobUid) = await Player("Bob");
        Assert.True((await ann.UpdateAsync(General, "/ranking/power/" + uid, new JsonObject { ["power"] = 700, ["name"] = "Ann" })).IsOk);
        Assert.True((await bob.UpdateAsync(General, "/ranking/power/" + bobUid, new JsonObject { ["power"] = 900, ["name"] = "Bob" })).IsOk);
        Assert.Equal(CloudStatus.Forbidden, (await bob.UpdateAsync(General, "/ranking/power/" + uid, new JsonObject { ["power"] = 1, ["name"] = "Bob" })).Status);
        // The row is Ann's own, but the name is not the one in her profile, so she cannot appear
        // in the ranking as Bob.
        Assert.Equal(CloudStatus.Forbidden, (await ann.UpdateAsync(General, "/ranking/power/" + uid, new JsonObject { ["power"] = 1, ["name"] = "Bob" })).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.UpdateAsync(General, "/ranking/power/" + uid, new JsonObject { ["power"] = -5 })).Status);
        JsonObject top = (JsonObject)(await B.NewClient().GetAsync(General, "/ranking/power/", TreeQuery.Last("power", 50))).Value!;
        // Last returns the highest rows in rising order: 700 for Ann, then 900 for Bob. Whoever
        // shows a ranking from the top reads it from the end.
        Assert.Equal([uid, bobUid], top.Select(p => p.Key));
    }

    [SkippableFact]
    public async Task Deleting_an_account_removes_everything_it_owns_and_a_linked_one_needs_reauth()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player("Ann");
        (ICloudClient bob, string bobUid) = await Player("Bob");
        // From here on the account gets something in each place checked after the deletion: save,
        // line-up, ranking, score, mail and chat. Bob's save is there to show that others lose
        // nothing.
        await ann.UploadSaveAsync(uid, Upload(1, "a"));
        await ann.SetAsync(Arena, "/arena/s1/defense/" + uid, new JsonObject
        {
            ["uid"] = uid, ["hero"] = "Archer", ["name"] = "Ann", ["defenseJson"] = "[]", ["equipmentJson"] = "[]", ["heroesJson"] = "[]", ["level"] = 1, ["power"] = 1,
        });
        await ann.UpdateAsync(General, "/ranking/power/" + uid, new JsonObject { ["power"] = 1, ["name"] = "Ann" });
        await ann.GetAsync(Arena, $"{TreeRules.ScoresParent(Week)}/{uid}");
        await B.NewOperator().PushAsync(General, "/mailbox_user/" + uid, new JsonObject
        {
            ["active"] = true, ["title"] = "t", ["contents"] = "c", ["startTime"] = 0, ["expired"] = 1,
        });
        await ann.SendChatAsync("c2", "bye");
        await bob.UploadSaveAsync(bobUid, Upload(1, "b"));

        Assert.True((await ann.LinkAsync("ann-linked", "a good password")).IsOk);
        // A linked account must prove its password first. The token alone gives Forbidden, and a
        // wrong password leaves things as they are.
        Assert.Equal(CloudStatus.Forbidden, (await ann.DeleteAccountAsync()).Status);
        Assert.Equal(CloudStatus.Unauthorized, (await ann.ReauthAsync("wrong password")).Status);
        Assert.True((await ann.ReauthAsync("a good password")).IsOk);
        Assert.True((await ann.DeleteAccountAsync()).IsOk);

        // The deleted account can no longer ask, so the operator looks for what is left. Its read
        // of the score must find null and not make a new row.
        ICloudClient op = B.NewOperator();
        Assert.Equal(CloudStatus.Empty, (await op.DownloadSaveAsync(uid)).Status);
        Assert.Null((await op.GetAsync(Arena, "/arena/s1/defense/" + uid)).Value);
        Assert.Null((await op.GetAsync(General, "/ranking/power/" + uid)).Value);
        Assert.Null((await op.GetAsync(Arena, $"{TreeRules.ScoresParent(Week)}/{uid}")).Value);
        Assert.Null((await op.GetAsync(General, "/mailbox_user/" + uid)).Value);
        // The message stays in the channel with its text, but the sender's name is emptied.
        JsonNode chat = ((JsonObject)(await op.GetAsync(Arena, "/chat/s1/c2")).Value!).Single().Value!;
        Assert.Equal(("", "bye"), (chat["name"]!.GetValue<string>(), chat["contents"]!.GetValue<string>()));
        // The name and password went with the account, so the login fails like one with a wrong
        // password.
        Assert.Equal(CloudStatus.Unauthorized, (await B.NewClient().LoginAsync("ann-linked", "a good password")).Status);
        Assert.True((await bob.DownloadSaveAsync(bobUid)).IsOk);

        // A guest proves nothing but its token.
        Assert.True((await bob.DeleteAccountAsync()).IsOk);
        Assert.Equal(CloudStatus.Unauthorized, (await bob.GetMeAsync()).Status);
    }

    [SkippableFact]
    public async Task Tree_paths_outside_the_rules_and_of_another_instance_are_refused()
    {
        Ready();
        (ICloudClient ann, string uid) = await Player();
        // A path no rule covers reads as Empty. So does `/build` in the arena's tree, because it
        // belongs to the general one; an unknown tree or a malformed path is Invalid.
        Assert.Equal(CloudStatus.Empty, (await ann.GetAsync(General, "/secrets/" + uid)).Status);
        Assert.Equal(CloudStatus.Empty, (await ann.GetAsync(Arena, "/build")).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.GetAsync("other", "/build")).Status);
        Assert.Equal(CloudStatus.Invalid, (await ann.GetAsync(General, "/build/a b")).Status);
        Assert.True((await ann.SetAsync(General, "/refreshToken/" + uid, new JsonObject { ["authorizationCode"] = "code" })).IsOk);
        // This path can be written by its owner but not read back, not even by that owner.
        Assert.Equal(CloudStatus.Forbidden, (await ann.GetAsync(General, "/refreshToken/" + uid)).Status);
        Assert.True((await ann.SetAsync(General, "/revokeToken/" + uid, new JsonObject { ["delete"] = true })).IsOk);
        // Only true is accepted for `delete`; the request cannot be withdrawn by writing false.
        Assert.Equal(CloudStatus.Invalid, (await ann.SetAsync(General, "/revokeToken/" + uid, new JsonObject { ["delete"] = false })).Status);
    }

    [SkippableFact]
    public async Task Time_reply_carries_check_digits_of_the_service_seconds()
    {
        Ready();
        string reply = (await B.NewClient().GetTimeAsync()).Value!;
        // Accept gives the seconds back when the check digits fit and null when they do not. The
        // changed first three characters below make the digits disagree with the rest.
        Assert.Equal(B.Clock.NowMs / 1000, B.Core.Time.Accept(reply));
        Assert.Null(B.Core.Time.Accept("000" + reply[3..]));
    }

    [SkippableFact]
    public async Task Sandbox_store_completes_fails_cancels_or_delivers_twice_as_told()
    {
        Ready();
        (ICloudClient ann, _) = await Player();
        IReadOnlyList<string> products = (await ann.GetProductsAsync()).Value!;
        Assert.Contains("com.arrowline.game.new_heroes", products);
        PurchaseOutcome done = (await ann.PurchaseAsync("com.arrowline.game.gem01")).Value!;
        PurchaseDelivery d = Assert.Single(done.Deliveries);
        JsonNode receipt = JsonNode.Parse(d.Receipt)!;
        // Three layers of JSON, each kept as text in the one outside it: the receipt, its Payload
        // and the `json` in that. Each has to be parsed anew to reach the order id.
        JsonNode payload = JsonNode.Parse(JsonNode.Parse(receipt["Payload"]!.GetValue<string>())!["json"]!.GetValue<string>())!;
        Assert.Equal((d.OrderId, d.TransactionId), (payload["orderId"]!.GetValue<string>(), receipt["TransactionID"]!.GetValue<string>()));
        Assert.Equal(CloudStatus.Empty, (await ann.PurchaseAsync("com.other.gem01")).Status);
        await ann.SetStoreModeAsync(SandboxMode.DeliverTwice);
        PurchaseOutcome twice = (await ann.PurchaseAsync("com.arrowline.game.gem02")).Value!;
        Assert.Equal(2, twice.Deliveries.Count);
        // Both deliveries are equal down to the order and transaction ids, so a receiver can tell
        // the repeat from a second purchase.
        Assert.Equal(twice.Deliveries[0], twice.Deliveries[1]);
        await ann.SetStoreModeAsync(SandboxMode.Fail);
        // A failed or cancelled purchase is still an answered request: the outcome is in State,
        // and the result has a value.
        Assert.Equal("failed", (await ann.PurchaseAsync("com.arrowline.game.gem02")).Value!.State);
        await ann.SetStoreModeAsync(SandboxMode.Cancel);
        Assert.Equal("cancelled", (await ann.PurchaseAsync("com.arrowline.game.gem02")).Value!.State);
    }

    [SkippableFact]
    public async Task Rewarded_ad_rewards_once_after_its_countdown_and_can_be_told_to_fail()
    {
        Ready();
        (ICloudClient ann, _) = await Player();
        (ICloudClient bob, _) = await Player("Bob");
        AdTicket ad = (await ann.StartAdAsync()).Value!;
        // Claiming before the countdown ends is refused, but the ticket lives on and is good once
        // the time has passed.
        Assert.Equal(CloudStatus.Conflict, (await ann.ClaimAdAsync(ad.AdId)).Status);
        B.Clock.Advance(TimeSpan.FromSeconds(ad.CountdownSeconds));
        // The ticket belongs to the account that started the ad. For anyone else it does not
        // exist, and after the one claim it is gone for its owner too.
        Assert.Equal(CloudStatus.Empty, (await bob.ClaimAdAsync(ad.AdId)).Status);
        Assert.True((await ann.ClaimAdAsync(ad.AdId)).IsOk);
        Assert.Equal(CloudStatus.Empty, (await ann.ClaimAdAsync(ad.AdId)).Status);
        await ann.SetAdFailAsync(true);
        Assert.Equal(CloudStatus.Unavailable, (await ann.StartAdAsync()).Status);
    }

    [SkippableFact]
    public async Task Push_keys_sort_in_push_order_and_update_of_a_parent_writes_all_or_nothing()
    {
        Ready();
        ICloudClient op = B.NewOperator();
        var keys = new List<string>();
        // The clock is not advanced between these pushes, so the order of the keys cannot rest on
        // the time alone.
        for (int i = 0; i < 30; i++)
        {
            keys.Add((await op.PushAsync(General, "/mailbox_server", new JsonObject
            {
                ["active"] = true, ["title"] = "t" + i, ["contents"] = "c", ["startTime"] = i, ["expired"] = 100,
            })).Value!);
        }
        // Ordinal comparison goes by the characters' codes; a culture's sorting rules could put
        // the same keys in another order.
        Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
        var mixed = new JsonObject
        {
            ["good"] = new JsonObject { ["active"] = true, ["title"] = "t", ["contents"] = "c", ["startTime"] = 1, ["expired"] = 2 },
            ["bad"] = new JsonObject { ["active"] = "yes" },
        };
        Assert.Equal(CloudStatus.Invalid, (await op.UpdateAsync(General, "/mailbox_server", mixed)).Status);
        // The good child must not have been written beside the refused one. Once `bad` is removed
        // the same update passes, which shows that it alone was the cause.
        Assert.Null((await op.GetAsync(General, "/mailbox_server/good")).Value);
        mixed.Remove("bad");
        Assert.True((await op.UpdateAsync(General, "/mailbox_server", mixed)).IsOk);
        Assert.NotNull((await op.GetAsync(General, "/mailbox_server/good")).Value);
    }
}

/// <summary>
/// Runs the inherited tests with the client calling the service in the same process, on SQLite,
/// which needs nothing installed and so is never skipped.
/// </summary>
public sealed class SqliteEmbeddedClientSuite : CloudClientSuite
{
    protected override string? SkipReason => null;

    protected override Task<CloudBackend> CreateBackendAsync() => CloudBackend.CreateAsync(StoreKind.Sqlite, http: false);
}

/// <summary>
/// The same store through the HTTP server, so a difference from the embedded run points to the
/// routes or the wire format.
/// </summary>
public sealed class SqliteHttpClientSuite : CloudClientSuite
{
    protected override string? SkipReason => null;

    protected override Task<CloudBackend> CreateBackendAsync() => CloudBackend.CreateAsync(StoreKind.Sqlite, http: true);
}

/// <summary>
/// The collection hands its shared PostgresCluster to the constructor. When the cluster gives a
/// SkipReason, no backend is made and the tests are skipped.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresEmbeddedClientSuite(PostgresCluster postgres) : CloudClientSuite
{
    protected override string? SkipReason => postgres.SkipReason;

    protected override Task<CloudBackend> CreateBackendAsync() => CloudBackend.CreateAsync(StoreKind.Postgres, http: false, postgres);
}

/// <summary>
/// Takes the same cluster and skips by the same reason, with HTTP between the client and the
/// service.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHttpClientSuite(PostgresCluster postgres) : CloudClientSuite
{
    protected override string? SkipReason => postgres.SkipReason;

    protected override Task<CloudBackend> CreateBackendAsync() => CloudBackend.CreateAsync(StoreKind.Postgres, http: true, postgres);
}
