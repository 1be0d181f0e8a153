/*
 * Plays a hostile player against the account, chat, advertisement, arena and save services and
 * checks the status each attempt gets. The abstract suite holds the tests, and the sealed classes
 * at the end choose the store, whether there is an HTTP server, and when to skip. InitializeAsync
 * creates the backend only if there is no skip reason, so each test calls Ready first and touches
 * B afterwards. Limits are read from the settings, and time passes by advancing the backend's
 * clock, so nothing waits for real minutes.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests.Hostile;

/// <summary>
/// What a hostile second player tried against the services, each on both stores: big and many keys
/// for the limiters, timing and floods of the password checks, lock-outs by strangers, floods of guest
/// accounts, chat and advertisements, look-alike and borrowed names, unbattled arena results, racing
/// links and text no store can keep.
/// </summary>
public abstract class HostilePlayerSuite : IAsyncLifetime
{
    /// <summary>
    /// Stays null when the suite is skipped, which is why DisposeAsync checks it.
    /// </summary>
    private CloudBackend? _backend;

    /// <summary>
    /// Null means that the tests run. It is read before the backend is created, so a store that is
    /// not available is not even tried.
    /// </summary>
    protected abstract string? SkipReason { get; }

    protected abstract Task<CloudBackend> CreateBackendAsync(bool http);

    /// <summary>The HTTP suites go through the server; the others call the core with named sources.</summary>
    protected virtual bool Http => false;

    /// <summary>
    /// Valid only once Ready has let the test through; in a skipped suite there is no backend
    /// behind it.
    /// </summary>
    private CloudBackend B => _backend!;

    /// <summary>
    /// The service itself, also in the suites with an HTTP server. Tests can so pass the source
    /// address as an argument; only those that take a client from B.NewClient can behave
    /// differently over HTTP.
    /// </summary>
    private AccountService Accounts => B.Core.Accounts;

    private LimitSettings Limits => B.Core.Context.Settings.Limits;

    public async Task InitializeAsync()
    {
        if (SkipReason is null)
        {
            _backend = await CreateBackendAsync(Http);
        }
    }

    public async Task DisposeAsync()
    {
        if (_backend is not null)
        {
            await _backend.DisposeAsync();
        }
    }

    /// <summary>
    /// Ends the test as skipped by throwing, which xUnit understands only under SkippableFact or
    /// SkippableTheory. A plain Fact would report a failure.
    /// </summary>
    private void Ready() => Skip.If(SkipReason is not null, SkipReason);

    /// <summary>
    /// Makes a new account on each call, because the device name is random, and each one counts
    /// against the hourly limit of its source. Tests therefore give their players different
    /// addresses. With a name it also sets the profile.
    /// </summary>
    private async Task<(string Uid, string Token)> Guest(string source, string? name = null)
    {
        CloudResult<SignInResult> r = await Accounts.SignInGuestAsync("hostile-device-" + Guid.NewGuid().ToString("N"), source);
        Assert.True(r.IsOk, r.ToString());
        if (name is not null)
        {
            Assert.True((await Accounts.SetProfileAsync(r.Value!.Token, name, "Archer", 3)).IsOk);
        }
        return (r.Value!.Uid, r.Value!.Token);
    }

    [SkippableFact]
    public async Task Rejected_logins_are_refused_by_their_shape_before_they_are_counted_or_hashed()
    {
        Ready();
        // A static counter of password derivations. Comparing it before and after shows whether
        // the costly step ran, without measuring time.
        long hashes = PasswordHasher.Derivations;
        for (int i = 0; i < 150; i++)
        {
            // The number in front makes 150 different names of just over 100,000 characters, so a
            // limiter that counted them would have to keep 150 huge keys.
            string name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('n', 100_000);
            Assert.Equal(CloudStatus.Invalid, (await Accounts.LoginAsync(name, "whatever", "10.0.0.1")).Status);
        }
        Assert.Equal(hashes, PasswordHasher.Derivations);
        // The in-memory limiter can be asked for its number of keys. Otherwise the counts are in
        // the store, where the key that the first name (i = 0) would have made is looked up and
        // must be missing.
        if (B.Core.Context.Rates is MemoryRates memory)
        {
            Assert.Equal(0, memory.Count);
        }
        else
        {
            Assert.Null(await B.Core.Store.ReadRateAsync("name-failure:" + "0" + new string('n', 100_000)));
        }
    }

    [SkippableFact]
    public async Task A_login_costs_one_hash_whether_or_not_the_name_exists_and_each_address_has_so_many()
    {
        Ready();
        Assert.True((await Accounts.RegisterAsync("owner", "the right password", "10.0.0.2")).IsOk);
        // A known name, an unknown name and a password of 5000 characters must each cost one
        // derivation. If an unknown name were refused without hashing, the quicker answer would
        // reveal which names exist.
        foreach ((string name, string password) in new[] { ("owner", "a wrong password"), ("nobody", "a wrong password"), ("owner", new string('p', 5000)) })
        {
            long before = PasswordHasher.Derivations;
            Assert.Equal(CloudStatus.Unauthorized, (await Accounts.LoginAsync(name, password, "10.0.0.3")).Status);
            Assert.Equal(before + 1, PasswordHasher.Derivations);
        }
        const string flood = "10.0.0.4";
        for (int i = 0; i < Limits.PasswordChecksPerSourceMinute; i++)
        {
            // A different name on each try keeps the limits per name out of it, so only the count
            // for the address is used up.
            Assert.Equal(CloudStatus.Unauthorized, (await Accounts.LoginAsync("unknown" + i, "a wrong password", flood)).Status);
        }
        Assert.Equal(CloudStatus.TooMany, (await Accounts.LoginAsync("unknownx", "a wrong password", flood)).Status);
        // Registering draws on the same allowance as logging in, and the limit answers before the
        // name is looked at. The same request from a fresh address gets Conflict, as the name is
        // taken.
        Assert.Equal(CloudStatus.TooMany, (await Accounts.RegisterAsync("owner", "another password", flood)).Status);
        Assert.Equal(CloudStatus.Conflict, (await Accounts.RegisterAsync("owner", "another password", "10.0.0.5")).Status);
        // Moves the clock past the window of one minute, after which the flooding address is heard
        // again.
        B.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(CloudStatus.Unauthorized, (await Accounts.LoginAsync("unknownx", "a wrong password", flood)).Status);
    }

    [SkippableFact]
    public async Task Strangers_guessing_a_name_from_everywhere_never_lock_its_owner_out()
    {
        Ready();
        Assert.True((await Accounts.RegisterAsync("target", "the right password", "192.0.2.1")).IsOk);
        // Goes two past the limit of failures for the name, one guess per address. All are still
        // answered Unauthorized, because the first try from a new address is let through even when
        // the name is guarded.
        for (int i = 0; i < Limits.FailuresPerNameMinute + 2; i++)
        {
            Assert.Equal(CloudStatus.Unauthorized, (await Accounts.LoginAsync("target", "guess " + i, "198.51.100." + i)).Status);
        }
        // The name is guarded: a new address has its one try, then waits.
        Assert.Equal(CloudStatus.Unauthorized, (await Accounts.LoginAsync("target", "guess", "203.0.113.7")).Status);
        // This address has spent its one try, so even the right password is held back and the
        // answer does not tell whether it was right.
        Assert.Equal(CloudStatus.TooMany, (await Accounts.LoginAsync("target", "the right password", "203.0.113.7")).Status);
        // The owner's try from an address that guessed nothing gets in.
        Assert.True((await Accounts.LoginAsync("target", "the right password", "192.0.2.1")).IsOk);
        // An address not seen before in this test, so the owner gets in from a new place too, not
        // only from where the account was made.
        Assert.True((await Accounts.LoginAsync("target", "the right password", "192.0.2.99")).IsOk);
        // One address guessing on and on is held off the name, its right password too, for a minute.
        for (int i = 0; i < Limits.FailuresPerNameAndSourceMinute; i++)
        {
            // No account named "other" exists here, so failures are counted for unknown names as
            // well. Otherwise the limit itself would show which names are taken.
            await Accounts.LoginAsync("other", "guess " + i, "203.0.113.50");
        }
        Assert.Equal(CloudStatus.TooMany, (await Accounts.LoginAsync("other", "guess", "203.0.113.50")).Status);
    }

    [SkippableFact]
    public async Task New_accounts_are_limited_per_address_and_chat_per_channel()
    {
        Ready();
        const string farm = "10.9.9.9";
        string device = "farm-device-" + Guid.NewGuid().ToString("N");
        // This first account already uses one of the allowance, so the loop below starts at 1.
        // With a limit of 5 it would add four more.
        Assert.True((await Accounts.SignInGuestAsync(device, farm)).IsOk);
        for (int i = 1; i < Limits.NewAccountsPerSourceHour; i++)
        {
            await Guest(farm);
        }
        Assert.Equal(CloudStatus.TooMany, (await Accounts.SignInGuestAsync("farm-device-" + Guid.NewGuid().ToString("N"), farm)).Status);
        // Registering counts as a new account like a guest sign-in does, so switching to the other
        // route brings nothing.
        Assert.Equal(CloudStatus.TooMany, (await Accounts.RegisterAsync("farmed", "a good password", farm)).Status);
        // A device that has its account signs in again; another address makes new ones.
        Assert.True((await Accounts.SignInGuestAsync(device, farm)).IsOk);
        await Guest("10.9.9.10");

        int perChannel = B.Core.Context.Settings.Chat.ChannelMessagesPerWindow;
        var answers = new List<CloudStatus>();
        for (int i = 0; i < perChannel + 5; i++)
        {
            (_, string token) = await Guest("10.8." + (i / 200) + "." + (i % 200));
            answers.Add((await B.Core.Chat.SendAsync(token, "c8", "flood " + i)).Status);
        }
        Assert.Equal(perChannel, answers.Count(s => s == CloudStatus.Ok));
        // Together with the count above this fixes the order: the first messages up to the limit
        // pass, and the five after them are refused.
        Assert.All(answers.Skip(perChannel), s => Assert.Equal(CloudStatus.TooMany, s));
        (_, string calm) = await Guest("10.7.0.1");
        // The full channel must not silence others: a new player can still write in c9.
        Assert.True((await B.Core.Chat.SendAsync(calm, "c9", "another channel")).IsOk);
    }

    [SkippableFact]
    public async Task Advertisement_starts_are_limited_per_account_and_found_by_id()
    {
        Ready();
        (_, string token) = await Guest("10.6.0.1");
        var started = new List<AdTicket>();
        for (int i = 0; i < B.Core.Context.Settings.Ads.StartsPerMinute; i++)
        {
            // Keeps all the tickets, because the claim below takes one from the middle and not the
            // latest. A claim has to find its ticket by id.
            started.Add((await B.Core.Ads.StartAsync(token)).Value!);
        }
        Assert.Equal(CloudStatus.TooMany, (await B.Core.Ads.StartAsync(token)).Status);
        // Lets the minute of the start limit pass, which the last assertion relies on.
        B.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await B.Core.Ads.ClaimAsync(token, started[3].AdId)).IsOk);
        // A ticket pays once. A second claim gets the same answer as an id that does not exist,
        // even one of 100,000 characters.
        Assert.Equal(CloudStatus.Empty, (await B.Core.Ads.ClaimAsync(token, started[3].AdId)).Status);
        Assert.Equal(CloudStatus.Empty, (await B.Core.Ads.ClaimAsync(token, new string('a', 100_000))).Status);
        Assert.True((await B.Core.Ads.StartAsync(token)).IsOk);
    }

    [SkippableFact]
    public async Task An_arena_result_counts_only_for_a_battle_the_service_started_and_only_once()
    {
        Ready();
        (string annUid, string ann) = await Guest("10.5.0.1", "Ann");
        (string bobUid, string bob) = await Guest("10.5.0.2", "Bob");
        long week = B.Core.Arena.CurrentWeek;
        await B.Core.Tree.GetAsync(bob, TreeRules.Arena, $"{TreeRules.ScoresParent(week)}/{bobUid}");
        await B.Core.Tree.GetAsync(ann, TreeRules.Arena, $"{TreeRules.ScoresParent(week)}/{annUid}");
        long interval = B.Core.Context.Settings.Arena.ResultIntervalSeconds;

        // Without a battle the request is incomplete and Invalid; with a made-up one it is
        // well-formed but matches nothing, hence Conflict.
        Assert.Equal(CloudStatus.Invalid, (await B.Core.Arena.ReportResultAsync(ann, new ArenaResultRequest(week, bobUid, true))).Status);
        Assert.Equal(CloudStatus.Conflict, (await B.Core.Arena.ReportResultAsync(ann, new ArenaResultRequest(week, bobUid, true, Battle: "madeUp"))).Status);
        Assert.Equal(CloudStatus.Empty, (await B.Core.Arena.EnterAsync(ann, Secrets.NewUid())).Status);
        // Steps over the interval between results, so that the answers that follow depend on the
        // battle and not on the pace.
        B.Clock.Advance(TimeSpan.FromSeconds(interval));

        string battle = (await B.Core.Arena.EnterAsync(ann, bobUid)).Value!.Battle;
        // Bob cannot report Ann's battle, nor Ann a battle against someone else.
        Assert.Equal(CloudStatus.Conflict, (await B.Core.Arena.ReportResultAsync(bob, new ArenaResultRequest(week, annUid, true, Battle: battle))).Status);
        // Passes although Bob has just tried the same battle: a refused report must not use it up
        // for the player who entered.
        Assert.True((await B.Core.Arena.ReportResultAsync(ann, new ArenaResultRequest(week, bobUid, true, Battle: battle))).IsOk);
        B.Clock.Advance(TimeSpan.FromSeconds(interval));
        // The interval has passed again, so the Conflict can only mean that the battle is already
        // spent.
        Assert.Equal(CloudStatus.Conflict, (await B.Core.Arena.ReportResultAsync(ann, new ArenaResultRequest(week, bobUid, true, Battle: battle))).Status);
        JsonObject log = (JsonObject)(await B.Core.Tree.GetAsync(ann, TreeRules.Arena, TreeRules.LogParent(week, annUid))).Value!;
        // One entry for the one accepted report; the refused ones must leave no trace in the log.
        Assert.Single(log);
    }

    /// <summary>
    /// Conflict rows are names that count as the taken "Ann" once case, full-width letters and
    /// spaces are evened out. Invalid rows hold invisible or direction-changing characters, lone
    /// combining marks, markup, dots, underscores, offensive words or a wrong length: 2 to 32
    /// characters pass, 1 and 33 do not. "Annie" is Ok because a name is compared whole.
    /// </summary>
    public static TheoryData<string, CloudStatus> Names() => new()
    {
        { "Ann", CloudStatus.Conflict },
        { "ann", CloudStatus.Conflict },
        { "\uFF21\uFF4E\uFF4E", CloudStatus.Conflict },
        { "A nn", CloudStatus.Conflict },
        { "\u202EnnA", CloudStatus.Invalid },
        { "An\u200Dn", CloudStatus.Invalid },
        { "\u200B", CloudStatus.Invalid },
        { "\u200B\u200C\u2060", CloudStatus.Invalid },
        { "\u3164", CloudStatus.Invalid },
        { "\u0301\u0301", CloudStatus.Invalid },
        { "   ", CloudStatus.Invalid },
        { "Ann\\uD800", CloudStatus.Invalid },
        { "<b>Ann</b>", CloudStatus.Invalid },
        { new string('x', 33), CloudStatus.Invalid },
        { new string('x', 32), CloudStatus.Ok },
        { "A", CloudStatus.Invalid },
        { "Bo", CloudStatus.Ok },
        { "Ann.B", CloudStatus.Invalid },
        { "Ann_B", CloudStatus.Invalid },
        { "Ann B-2", CloudStatus.Ok },
        { "ShitLord", CloudStatus.Invalid },
        { "\uFF33\uFF48\uFF49\uFF54", CloudStatus.Invalid },
        { "Annie", CloudStatus.Ok },
        { AccountService.DefaultName, CloudStatus.Ok },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public async Task A_profile_name_is_normalised_visible_and_held_by_one_account(string name, CloudStatus expected)
    {
        Ready();
        // This account holds the name that the Conflict rows run into. The third guest, at another
        // address, is the one that asks for the name under test.
        await Guest("10.4.0.1", "Ann");
        await Guest("10.4.0.2");
        (_, string token) = await Guest("10.4.0.3");
        Assert.Equal(expected, (await Accounts.SetProfileAsync(token, Regex.Unescape(name), "Archer", 3)).Status);
    }

    [SkippableFact]
    public async Task A_name_is_stored_composed_and_the_defense_shows_the_profiles()
    {
        Ready();
        (string uid, string token) = await Guest("10.3.0.1", "Jose\u0301 ");
        // The name was given as e followed by a combining accent and a trailing space. It comes
        // back trimmed and with the single character U+00E9.
        Assert.Equal("Jos\u00E9", (await Accounts.GetMeAsync(token)).Value!.Name);
        JsonObject Defense(string name) => new()
        {
            ["uid"] = uid, ["hero"] = "Archer", ["name"] = name, ["defenseJson"] = "[]", ["equipmentJson"] = "[]",
            ["heroesJson"] = "[]", ["level"] = 3, ["power"] = 10,
        };
        string path = "/arena/s1/defense/" + uid;
        // The defense carries its own name field, which must agree with the profile, or a player
        // could appear in the arena under someone else's name. The next call differs only in that
        // name and passes.
        Assert.Equal(CloudStatus.Forbidden, (await B.Core.Tree.SetAsync(token, TreeRules.Arena, path, Defense("Bob"))).Status);
        Assert.True((await B.Core.Tree.SetAsync(token, TreeRules.Arena, path, Defense("Jos\u00E9"))).IsOk);
    }

    [SkippableFact]
    public async Task Racing_links_of_one_name_answer_one_success_and_conflicts()
    {
        Ready();
        var clients = new List<ICloudClient>();
        for (int i = 0; i < 12; i++)
        {
            ICloudClient c = B.NewClient();
            // The sign-ins run one after another and are finished before the race, so only the
            // links compete.
            Assert.True((await c.SignInGuestAsync("racer-device-" + Guid.NewGuid().ToString("N"))).IsOk);
            clients.Add(c);
        }
        // Task.Run starts each call on the thread pool. Without it, a call that finishes
        // synchronously would complete before the next one began, and there would be no race.
        CloudResult<Done>[] answers = await Task.WhenAll(clients.Select(c => Task.Run(() => c.LinkAsync("racer", "a good password"))));
        Assert.Single(answers, a => a.IsOk);
        // The other eleven must all get Conflict. A store error surfacing from the race, or a
        // second success, fails the test.
        Assert.All(answers.Where(a => !a.IsOk), a => Assert.Equal(CloudStatus.Conflict, a.Status));
    }

    // Spelled as JSON escapes: the test runner would mend a lone surrogate in its data on the way, and so
    // would the HTTP client's writer, so over HTTP the escapes go to the server as they stand.
    public static TheoryData<string> UnstorableSaves() => ["a\\u0000b", "\\uD800", "ok\\uDC00ok"];

    [SkippableTheory]
    [MemberData(nameof(UnstorableSaves))]
    public async Task Save_data_no_store_can_keep_is_refused_alike_on_both(string data)
    {
        Ready();
        ICloudClient c = B.NewClient();
        string uid = (await c.SignInGuestAsync("saver-device-" + Guid.NewGuid().ToString("N"))).Value!.Uid;
        // Over HTTP the escape is pasted into the JSON text and the server has to decode and
        // refuse it. Without a server the decoded character is handed straight to the client, and
        // the answer is Invalid instead of 400.
        if (B.IsHttp)
        {
            using HttpClient http = B.Server!.CreateClient();
            using var request = new HttpRequestMessage(HttpMethod.Put, "/saves/" + uid)
            {
                Content = new StringContent(
                    """{"userdata":{"data":"DATA","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}"""
                        .Replace("DATA", data, StringComparison.Ordinal),
                    System.Text.Encoding.UTF8, "application/json"),
            };
            // The request is built by hand, so the client's token has to be added here.
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", c.Token);
            using HttpResponseMessage response = await http.SendAsync(request);
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
        }
        else
        {
            var upload = new SaveUpload(new SaveDocument(Regex.Unescape(data), 1, 1), new SaveDocument("t", 1, 1), new ConfigUpload(1, 1));
            Assert.Equal(CloudStatus.Invalid, (await c.UploadSaveAsync(uid, upload)).Status);
        }
        // The tempdata and config parts were valid, so this also shows that the refused upload was
        // not stored in part.
        Assert.Equal(CloudStatus.Empty, (await c.DownloadSaveAsync(uid)).Status);
    }
}

/// <summary>
/// Needs no outside server, so it has no reason to skip. Tests that use a client get one without
/// HTTP.
/// </summary>
public sealed class SqliteHostilePlayerSuite : HostilePlayerSuite
{
    protected override string? SkipReason => null;

    protected override Task<CloudBackend> CreateBackendAsync(bool http) => CloudBackend.CreateAsync(StoreKind.Sqlite, http);
}

/// <summary>
/// The same store behind the HTTP server, so that the tests with a client also cover the routes and
/// the reading of JSON.
/// </summary>
public sealed class SqliteHttpHostilePlayerSuite : HostilePlayerSuite
{
    protected override string? SkipReason => null;

    protected override bool Http => true;

    protected override Task<CloudBackend> CreateBackendAsync(bool http) => CloudBackend.CreateAsync(StoreKind.Sqlite, http);
}

/// <summary>
/// The collection shares one PostgresCluster among its classes and keeps them from running in
/// parallel with each other. The cluster says whether it can be used; if not, its reason skips the
/// whole suite.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHostilePlayerSuite(PostgresCluster postgres) : HostilePlayerSuite
{
    protected override string? SkipReason => postgres.SkipReason;

    protected override Task<CloudBackend> CreateBackendAsync(bool http) => CloudBackend.CreateAsync(StoreKind.Postgres, http, postgres);
}

/// <summary>
/// Joins the same collection, so it uses the same cluster as the suite above and runs in turn with
/// it, this time with the HTTP server in front.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHttpHostilePlayerSuite(PostgresCluster postgres) : HostilePlayerSuite
{
    protected override string? SkipReason => postgres.SkipReason;

    protected override bool Http => true;

    protected override Task<CloudBackend> CreateBackendAsync(bool http) => CloudBackend.CreateAsync(StoreKind.Postgres, http, postgres);
}
