/*
 * Opens two cores on one database, subscribes to a chat through core b and sends through clients
 * of core a, so each message has to cross the database to be seen. After a first message has
 * arrived, an admin connection ends both listening sessions and three more are sent. The final
 * list must hold the five messages once each and in order. The subscription callback and the
 * polling test share the list seen, so each access to it takes its lock.
 */
using System.Diagnostics;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;
using Npgsql;

namespace Arrowline.Cloud.Tests.ScaleOut;

/// <summary>
/// Two cores on one PostgreSQL database in this process, each with its own connections and listener,
/// as two server processes have: a core whose listening connection the database cut reads what it
/// missed once it listens again, so its subscribers lose nothing.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class SharedFeedTests(PostgresCluster postgres)
{
    [SkippableFact]
    public async Task A_core_that_lost_its_listener_delivers_what_it_missed_once_back()
    {
        Skip.If(postgres.SkipReason is not null, postgres.SkipReason);
        string connection = await postgres.NewDatabaseAsync();
        await using CloudCore a = await CloudCore.OpenAsync(new PostgresCloudStore(connection), CloudBackend.Settings);
        await using CloudCore b = await CloudCore.OpenAsync(new PostgresCloudStore(connection), CloudBackend.Settings);
        var seen = new List<string>();
        CloudResult<ChildSubscription> sub = await b.Tree.SubscribeAsync(null, TreeRules.Arena, TreeRules.ChatParent("c10"), 0, e =>
        {
            lock (seen)
            {
                seen.Add(e.Value!["contents"]!.GetValue<string>());
            }
            return Task.CompletedTask;
        });
        Assert.True(sub.IsOk, sub.ToString());
        var senders = new List<EmbeddedCloudClient>();
        for (int i = 0; i < 4; i++)
        {
            var c = new EmbeddedCloudClient(a);
            Assert.True((await c.SignInGuestAsync("feed-device-" + Guid.NewGuid().ToString("N"))).IsOk);
            senders.Add(c);
        }
        Assert.True((await senders[0].SendChatAsync("c10", "before")).IsOk);
        // Seeing the first message shows that b's feed works before the cut, so a later loss can
        // be put down to the cut.
        await Until(() => Count(seen) == 1);

        // The database ends every listening session; what is sent meanwhile must still arrive, once.
        await using (var admin = new NpgsqlConnection(connection))
        {
            await admin.OpenAsync();
            // The query column holds a session's latest statement, so a connection that last ran
            // LISTEN matches. COUNT(*) returns a bigint, hence 2L: one listener for each of the
            // two cores.
            await using var cut = new NpgsqlCommand(
                "SELECT COUNT(*) FROM (SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE query LIKE 'LISTEN%' AND pid <> pg_backend_pid()) t", admin);
            Assert.Equal(2L, await cut.ExecuteScalarAsync());
        }
        for (int i = 1; i < senders.Count; i++)
        {
            Assert.True((await senders[i].SendChatAsync("c10", "during " + i)).IsOk);
        }
        // One message before the cut and three during it make 4, which equals the number of
        // senders.
        await Until(() => Count(seen) == senders.Count);
        Assert.True((await senders[0].SendChatAsync("c10", "after")).IsOk);
        await Until(() => Count(seen) == senders.Count + 1);
        // Until returns as soon as the count is reached, so a duplicate could still be on its way.
        // The pause gives it time to land in the list and fail the exact comparison below.
        await Task.Delay(200);
        lock (seen)
        {
            Assert.Equal(["before", "during 1", "during 2", "during 3", "after"], seen);
        }
        await sub.Value!.DisposeAsync();
    }

    private static int Count(List<string> seen)
    {
        lock (seen)
        {
            return seen.Count;
        }
    }

    private static async Task Until(Func<bool> done)
    {
        // The condition is polled every 20 ms, and the assertion turns a message that never comes
        // into a failure after 15 seconds instead of a hang.
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(15), "waited in vain");
            await Task.Delay(20);
        }
    }
}
