/*
 * Runs one crowd scenario against a loopback server, once per store kind, and checks the results
 * only after the writers are done. The first parallel phase signs players in and opens their chat
 * subscriptions; the second uploads saves, chats and reads score bands. Then the stored chat keys
 * are compared with what each subscriber collected, and each player's save is downloaded and
 * checked against the tags written into it. The phases share arrays indexed by player number, so
 * each slot has one writer, and each phase must be awaited before the next reads them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;
using Xunit.Abstractions;

namespace Arrowline.Cloud.Tests;

/// <summary>
/// 200 simulated players over loopback HTTP, each signing in, following its chat channel, saving 50
/// times, chatting twice and reading the five arena bands: no write lost, no save mixed, every chat
/// message delivered once to every subscriber of its channel, in the channel's order. Latencies are
/// written to the test output (median and p99).
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LoadTests(PostgresCluster postgres, ITestOutputHelper output)
{
    /// <summary>
    /// The expected totals follow from these three: 200 x 50 = 10000 uploads and 200 x 2 = 400 chat
    /// messages. ChatsEach must match the number of sends in the upload loop.
    /// </summary>
    private const int Players = 200;
    private const int Saves = 50;
    private const int ChatsEach = 2;

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Two_hundred_players_lose_no_write_mix_no_save_and_miss_no_chat(StoreKind kind)
    {
        // Skip.If throws to end the test when PostgreSQL is unavailable, before a store is
        // created; the SQLite case is not affected.
        Skip.If(kind == StoreKind.Postgres && postgres.SkipReason is not null, postgres.SkipReason);
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // With CrowdSettings, 200 sign-ins from one address stay under the limit of 400, and a
        // channel could take all 400 messages in one window, so a refusal here is not the
        // limiter's work.
        await using LoopbackServer server = await LoopbackServer.StartAsync(store.ServerArgs, CrowdSettings);
        // One handler serves all the players. Its connection cap is well above 200, so calls do
        // not queue in the client for a connection, which would inflate the measured latencies.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = server.Address,
            Timeout = TimeSpan.FromSeconds(60),
        };
        // Many players add their timings at the same time, hence the concurrent collections.
        var uploadMs = new ConcurrentBag<double>();
        var bandMs = new ConcurrentBag<double>();
        var received = new ConcurrentDictionary<int, List<string>>();
        // Every subscriber is told once it has every message of its channel: each player of the channel sends ChatsEach.
        var complete = new TaskCompletionSource[Players];
        for (int p = 0; p < Players; p++)
        {
            // The result is set while the subscriber's list is locked. Asynchronous continuations
            // keep the waiting test code from running inline on the delivering thread inside that
            // lock.
            complete[p] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        var clients = new HttpCloudClient[Players];
        var uids = new string[Players];
        var subscriptions = new IAsyncDisposable[Players];
        long week = ArenaService.WeekOf(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var total = Stopwatch.StartNew();

        // Awaiting the whole phase means every subscription is open before the first message is
        // sent, so a key missing later is a lost delivery and not a late subscriber.
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 50 }, async (p, _) =>
        {
            var c = new HttpCloudClient(http);
            uids[p] = (await c.SignInGuestAsync($"load-device-{p:D5}-0000")).Value!.Uid;
            Assert.True((await c.SetProfileAsync("P" + p, "Archer", 1 + p % 50)).IsOk);
            clients[p] = c;
            var mine = new List<string>();
            received[p] = mine;
            // Counts the players whose number maps to the same channel, the player itself
            // included. If 40 players shared a channel, each of its subscribers would wait for 2 x
            // 40 = 80 keys.
            int expected = ChatsEach * Enumerable.Range(0, Players).Count(q => Channel(q) == Channel(p));
            TaskCompletionSource whole = complete[p];
            CloudResult<IAsyncDisposable> sub = await c.SubscribeAsync(TreeRules.Arena, TreeRules.ChatParent(Channel(p)), 0, e =>
            {
                // The list is also read by the comparison at the end, possibly while a surplus
                // delivery arrives, so both sides take this lock.
                lock (mine)
                {
                    mine.Add(e.Key);
                    // Uses >= with TrySetResult because a duplicate delivery would come here again
                    // after completion; it must not throw, and the extra key stays in the list for
                    // the comparison to catch.
                    if (mine.Count >= expected)
                    {
                        whole.TrySetResult();
                    }
                }
                return Task.CompletedTask;
            });
            Assert.True(sub.IsOk, sub.ToString());
            subscriptions[p] = sub.Value!;
        });

        // The degree of parallelism equals the player count, so all the players may have a call in
        // flight at once.
        await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = Players }, async (p, _) =>
        {
            HttpCloudClient c = clients[p];
            for (int i = 1; i <= Saves; i++)
            {
                // The padding length differs by player, 1500 to 1699 characters, and holds no '|',
                // so the later split still finds the tags at fixed positions.
                string pad = new('s', 1500 + p);
                // Both documents carry the same player and save number. A stored pair whose tags
                // differ was therefore put together from two uploads.
                var upload = new SaveUpload(new SaveDocument($"U|{p}|{i}|{pad}", i, i), new SaveDocument($"T|{p}|{i}|{pad}", i, i), new ConfigUpload(i, i));
                long start = Stopwatch.GetTimestamp();
                CloudResult<ConfigDocument> r = await c.UploadSaveAsync(uids[p], upload);
                uploadMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Assert.True(r.IsOk, r.ToString());
                // True twice, at i = 20 and i = 45, so chat is sent in the midst of the uploads.
                // The number of hits has to equal ChatsEach, or the subscribers wait for messages
                // nobody sends.
                if (i == ChatsEach * 10 || i == Saves - 5)
                {
                    Assert.True((await c.SendChatAsync(Channel(p), $"hello from {p} at {i}")).IsOk);
                }
            }
            int s = 10;
            // With s = 10 the five ranges are 1200 and up, 1100 to 1199, 1000 to 1099, 900 to 999,
            // and 0 to 899. They join without gap or overlap.
            foreach ((long? from, long? to) in new (long?, long?)[] { ((s + 2) * 100, null), ((s + 1) * 100, (s + 1) * 100 + 99), (s * 100, s * 100 + 99), ((s - 1) * 100, (s - 1) * 100 + 99), (0, (s - 2) * 100 + 99) })
            {
                long start = Stopwatch.GetTimestamp();
                CloudResult<JsonNode?> band = await c.GetAsync(TreeRules.Arena, TreeRules.ScoresParent(week), new TreeQuery("score", from, to, LimitToFirst: 20));
                bandMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Assert.True(band.IsOk, band.ToString());
            }
            // Each player's own week score, so the bands have rows to find.
            Assert.True((await c.GetAsync(TreeRules.Arena, $"{TreeRules.ScoresParent(week)}/{uids[p]}")).IsOk);
        });

        // Every channel as stored, in order; then every subscriber must have exactly that sequence.
        var stored = new Dictionary<string, List<string>>();
        foreach (string channel in TreeRules.ChatChannels)
        {
            // The limit of 1000 exceeds the 400 messages sent in total, so no channel's list is
            // cut short.
            JsonNode? all = (await clients[0].GetAsync(TreeRules.Arena, TreeRules.ChatParent(channel), TreeQuery.Last("timestamp", 1000))).Value;
            // A JsonObject enumerates its properties in document order, so the keys keep the order
            // of the server's answer. A channel without messages gives an empty list.
            stored[channel] = all is JsonObject o ? [.. o.Select(pair => pair.Key)] : [];
        }
        // Checked against the store first: a wrong sum here means a message was lost or doubled on
        // writing, before delivery comes into question.
        Assert.Equal(Players * ChatsEach, stored.Values.Sum(v => v.Count));
        // Waits for the deliveries themselves; the minute is only a guard against a hang (the comparison below says what
        // went missing).
        await Task.WhenAny(Task.WhenAll(complete.Select(t => t.Task)), Task.Delay(TimeSpan.FromMinutes(1)));
        for (int p = 0; p < Players; p++)
        {
            lock (received[p])
            {
                // Comparing whole sequences catches a missing, repeated or reordered key alike.
                Assert.Equal(stored[Channel(p)], received[p]);
            }
        }
        foreach (IAsyncDisposable sub in subscriptions)
        {
            await sub.DisposeAsync();
        }

        int lost = 0, mixed = 0;
        // For player 7 the text "U|7|50|sss..." splits into "U", "7", "50" and the padding. Part 1
        // is compared with the player and part 2 with the last save number, so an older save
        // counts as lost.
        await Parallel.ForAsync(0, Players, async (p, _) =>
        {
            SaveDownload save = (await clients[p].DownloadSaveAsync(uids[p])).Value!;
            string[] user = save.Userdata.Data.Split('|'), temp = save.Tempdata.Data.Split('|');
            if (user[2] != Saves.ToString(CultureInfo.InvariantCulture) || save.Config.Index != Saves)
            {
                // The downloads run in parallel, so the shared counters need atomic increments.
                Interlocked.Increment(ref lost);
            }
            if (user[1] != temp[1] || user[2] != temp[2] || user[1] != p.ToString(CultureInfo.InvariantCulture))
            {
                Interlocked.Increment(ref mixed);
            }
        });
        Assert.Equal((0, 0), (lost, mixed));
        output.WriteLine(FormattableString.Invariant(
            $"{kind}: {Players} players x {Saves} saves, {Players * ChatsEach} chat messages to {Players} subscribers, {Players * 5} band reads in {total.Elapsed.TotalSeconds:F1} s; upload median {Percentile(uploadMs, 0.5):F2} ms, p99 {Percentile(uploadMs, 0.99):F2} ms; band median {Percentile(bandMs, 0.5):F2} ms, p99 {Percentile(bandMs, 0.99):F2} ms"));
    }

    /// <summary>Every simulated player comes from the one loopback address, and a channel carries all of theirs.</summary>
    private static CloudSettings CrowdSettings { get; } = CloudBackend.Settings with
    {
        Limits = CloudBackend.Settings.Limits with { NewAccountsPerSourceHour = Players * 2 },
        Chat = CloudBackend.Settings.Chat with { ChannelMessagesPerWindow = Players * ChatsEach },
    };

    /// <summary>
    /// Spreads players over the channels in turn. Subscribing, sending and the expected counts all
    /// go through this mapping, so they agree on who shares a channel.
    /// </summary>
    private static string Channel(int player) => TreeRules.ChatChannels[player % TreeRules.ChatChannels.Length];

    /// <summary>
    /// Picks the sorted value at index q x count, without interpolation. For 10000 uploads, p99 is
    /// index 9900 and the median index 5000. The index is capped at the last element, which q = 1
    /// would otherwise pass, and an empty input gives 0.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double q)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
