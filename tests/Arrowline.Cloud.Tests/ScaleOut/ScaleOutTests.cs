/*
 * Exercises state that two server processes must share through their database. Each test gets its
 * own ServerPair, and the helpers Player and Follow attach clients to a chosen process. A test
 * then acts through one process and looks through the other, or alternates between them, so state
 * held by one process alone would show up as a missing message, an extra allowance or a second
 * grant. What arrives asynchronously is polled for with a deadline.
 */
using System.Diagnostics;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests.ScaleOut;

/// <summary>
/// Two real server processes on one PostgreSQL behave as one service: chat fans out across them, every
/// limit is counted once for both, a ban made through one holds at the other, and an advertisement
/// started at one is claimed at the other.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ScaleOutTests(PostgresCluster postgres) : IAsyncLifetime
{
    /// <summary>
    /// Stays null when PostgreSQL is unavailable. Each test must therefore call Skip.If before it
    /// touches Pair.
    /// </summary>
    private ServerPair? _pair;

    private ServerPair Pair => _pair!;

    public async Task InitializeAsync()
    {
        if (postgres.SkipReason is null)
        {
            _pair = await ServerPair.StartAsync(postgres);
        }
    }

    public async Task DisposeAsync()
    {
        if (_pair is not null)
        {
            await _pair.DisposeAsync();
        }
    }

    /// <summary>
    /// Signs in with a fresh device id, so each call makes a separate account even under a repeated
    /// name. The caller owns the returned client and must dispose of it.
    /// </summary>
    private static async Task<(HttpCloudClient Client, string Uid)> Player(ServerProcess server, string name)
    {
        var client = new HttpCloudClient(server.Address);
        CloudResult<SignInResult> signIn = await client.SignInGuestAsync("scale-device-" + Guid.NewGuid().ToString("N"));
        Assert.True(signIn.IsOk, signIn.ToString());
        Assert.True((await client.SetProfileAsync(name, "Archer", 5)).IsOk);
        return (client, signIn.Value!.Uid);
    }

    private static async Task<(IAsyncDisposable Subscription, List<string> Keys)> Follow(ServerProcess server, string channel)
    {
        var keys = new List<string>();
        // This client is disposed of as the method returns, so the tests rely on the subscription
        // living on until its own DisposeAsync is called.
        await using var client = new HttpCloudClient(server.Address);
        CloudResult<IAsyncDisposable> sub = await client.SubscribeAsync(TreeRules.Arena, TreeRules.ChatParent(channel), 0, e =>
        {
            // Deliveries add to the list while the test polls it from another thread, so the test
            // takes the same lock when it reads.
            lock (keys)
            {
                keys.Add(e.Key);
            }
            return Task.CompletedTask;
        });
        Assert.True(sub.IsOk, sub.ToString());
        return (sub.Value!, keys);
    }

    /// <summary>
    /// Polls every 20 ms and fails after 15 seconds, naming what was missing. The condition is
    /// tested before the deadline, so one that already holds returns at once.
    /// </summary>
    private static async Task WaitFor(Func<bool> done, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), "waited in vain for " + what);
            await Task.Delay(20);
        }
    }

    [SkippableFact]
    public async Task Chat_posted_through_either_process_reaches_every_subscriber_of_both_once_and_in_order()
    {
        Skip.If(postgres.SkipReason is not null, postgres.SkipReason);
        (IAsyncDisposable atA, List<string> seenAtA) = await Follow(Pair.A, "c4");
        (IAsyncDisposable atB, List<string> seenAtB) = await Follow(Pair.B, "c4");
        var senders = new List<HttpCloudClient>();
        for (int i = 0; i < 3; i++)
        {
            // Senders 0 and 1 use process A and sender 2 uses B, so of the twelve messages eight
            // enter through A and four through B.
            senders.Add((await Player(i == 2 ? Pair.B : Pair.A, "Sender" + i)).Client);
        }
        var posted = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Each send is awaited before the next one starts, which makes the order of the
            // returned keys the order the subscribers must see.
            CloudResult<string> sent = await senders[i % 3].SendChatAsync("c4", "m" + i);
            Assert.True(sent.IsOk, sent.ToString());
            posted.Add(sent.Value!);
        }
        await WaitFor(() => { lock (seenAtB) { return seenAtB.Count >= posted.Count; } }, "the messages at B");
        await WaitFor(() => { lock (seenAtA) { return seenAtA.Count >= posted.Count; } }, "the messages at A");
        // The waits above end as soon as twelve keys are there. This pause gives a duplicate time
        // to arrive, so that the comparison can catch it.
        await Task.Delay(300);
        lock (seenAtB)
        {
            Assert.Equal(posted, seenAtB);
        }
        lock (seenAtA)
        {
            Assert.Equal(posted, seenAtA);
        }
        await atA.DisposeAsync();
        await atB.DisposeAsync();
        foreach (HttpCloudClient s in senders)
        {
            await s.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task Limits_are_counted_once_for_both_processes()
    {
        Skip.If(postgres.SkipReason is not null, postgres.SkipReason);
        (HttpCloudClient atA, _) = await Player(Pair.A, "Talker");
        // Takes over A's token, so both clients act as the same account and differ only in the
        // process they reach.
        await using var atB = new HttpCloudClient(Pair.B.Address) { Token = atA.Token };
        int perWindow = CloudBackend.Settings.Chat.MessagesPerWindow;
        // Alternates between the processes, so each sees only about half of the allowance.
        // Separate counters would still have room and accept the next message.
        for (int i = 0; i < perWindow; i++)
        {
            Assert.True((await (i % 2 == 0 ? atA : atB).SendChatAsync("c6", "m" + i)).IsOk);
        }
        Assert.Equal(CloudStatus.TooMany, (await atB.SendChatAsync("c6", "one too many")).Status);
        // Asked at both processes, since the shared count must bind the one that took the last
        // message as well as the other.
        Assert.Equal(CloudStatus.TooMany, (await atA.SendChatAsync("c6", "one too many")).Status);

        await using var owner = new HttpCloudClient(Pair.A.Address);
        Assert.True((await owner.RegisterAsync("spread", "the right password")).IsOk);
        int guesses = CloudBackend.Settings.Limits.FailuresPerNameAndSourceMinute;
        // The wrong passwords are spread over both processes in turn, each from a new client, so
        // the failures can only add up by the name and the source address.
        for (int i = 0; i < guesses; i++)
        {
            await using var guesser = new HttpCloudClient(i % 2 == 0 ? Pair.A.Address : Pair.B.Address);
            Assert.Equal(CloudStatus.Unauthorized, (await guesser.LoginAsync("spread", "guess " + i)).Status);
        }
        await using var late = new HttpCloudClient(Pair.B.Address);
        // The status changes from Unauthorized to TooMany once the allowance is used up, though B
        // itself took only half of the guesses.
        Assert.Equal(CloudStatus.TooMany, (await late.LoginAsync("spread", "guess again")).Status);

        // An advertisement started at one process is claimed at the other, once.
        AdTicket ad = (await atA.StartAdAsync()).Value!;
        // The fifth of a second on top lets the countdown run out with certainty before the claim.
        await Task.Delay(TimeSpan.FromSeconds(ad.CountdownSeconds + 0.2));
        Assert.True((await atB.ClaimAdAsync(ad.AdId)).IsOk);
        // The second claim goes to the process that started the advertisement, which must learn
        // that the other has already paid it out.
        Assert.Equal(CloudStatus.Empty, (await atA.ClaimAdAsync(ad.AdId)).Status);
        await atA.DisposeAsync();
    }

    [SkippableFact]
    public async Task A_ban_made_through_one_process_refuses_the_token_at_the_other()
    {
        Skip.If(postgres.SkipReason is not null, postgres.SkipReason);
        (HttpCloudClient player, string uid) = await Player(Pair.B, "Rogue");
        // Makes B look the account up before the ban, so the ban has to displace something B
        // already knows. The chat message after it shows that the account could post until then.
        Assert.False((await player.GetMeAsync()).Value!.Banned);
        Assert.True((await player.SendChatAsync("c7", "before")).IsOk);
        await using var op = new HttpCloudClient(Pair.A.Address) { Token = Pair.OperatorToken };
        Assert.True((await op.SetBannedAsync(uid, true)).IsOk);
        // B remembers the token's account for a few seconds; the announcement of the ban must end that well before.
        var waited = Stopwatch.StartNew();
        while (!(await player.GetMeAsync()).Value!.Banned)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(3), "B still took the banned account for unbanned");
            await Task.Delay(20);
        }
        // Checked only once B reports the ban, so these refusals do not depend on how fast it
        // travelled.
        Assert.Equal(CloudStatus.Forbidden, (await player.SendChatAsync("c7", "after")).Status);
        Assert.Equal(CloudStatus.Forbidden, (await player.UploadSaveAsync(uid,
            new SaveUpload(new SaveDocument("u", 1, 1), new SaveDocument("t", 1, 1), new ConfigUpload(1, 1)))).Status);
        await player.DisposeAsync();
    }
    [SkippableFact]
    public async Task A_mail_claimed_through_both_processes_at_once_is_granted_once_and_a_personal_one_leaves_both()
    {
        Skip.If(postgres.SkipReason is not null, postgres.SkipReason);
        (HttpCloudClient atA, string uid) = await Player(Pair.A, "Claimer");
        var atB = new HttpCloudClient(Pair.B.Address) { Token = atA.Token };
        await using var op = new HttpCloudClient(Pair.A.Address) { Token = Pair.OperatorToken };
        // The start lies a minute back and the expiry an hour ahead, so the mail is claimable
        // throughout the test.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var mail = new System.Text.Json.Nodes.JsonObject
        {
            ["active"] = true, ["title"] = "m_gift", ["contents"] = "Hello", ["startTime"] = now - 60, ["expired"] = now + 3600,
            ["reward1"] = new System.Text.Json.Nodes.JsonObject { ["type"] = "budget", ["title"] = "Dia", ["count"] = 50 },
        };
        // The same race is run for a broadcast mail and then for a personal one; they differ in
        // where the mail is stored and whether it outlives the claim.
        foreach (bool broadcast in new[] { true, false })
        {
            string parent = broadcast ? "/mailbox_server" : "/mailbox_user/" + uid;
            string key = (await op.PushAsync(TreeRules.General, parent, mail)).Value!;
            // Both claims are started before either is awaited, so they can meet in the database.
            CloudResult<System.Text.Json.Nodes.JsonArray>[] answers = await Task.WhenAll(
                atA.ClaimMailAsync(new MailClaim(key, broadcast)), atB.ClaimMailAsync(new MailClaim(key, broadcast)));

            Assert.Single(answers, a => a.IsOk);
            // Two statuses are accepted for the loser, since the outcome depends on how the claims
            // interleave: the other claim may be found recorded, or the mail already gone.
            Assert.Single(answers, a => a.Status is CloudStatus.Conflict or CloudStatus.Empty);
            bool kept = (await atB.GetAsync(TreeRules.General, parent + "/" + key)).Value is not null;
            // A broadcast mail has to stay for the other players, while a claimed personal one
            // must be gone, as seen from B.
            Assert.Equal(broadcast, kept);
        }
        await atA.DisposeAsync();
        await atB.DisposeAsync();
    }
}
