/*
 * Signs in eight players, then runs three rounds in which all of them upload in parallel until the
 * server process is killed. A new process on the same store and port then returns each player's
 * save for checking. Each upload carries its number in the userdata, the tempdata and the config,
 * so a mixture of two uploads shows as unequal numbers. The array acked holds each player's last
 * acknowledged number, and next is where the following round starts counting.
 */
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tests.Support;

namespace Arrowline.Cloud.Tests;

/// <summary>
/// The server process killed by its id in the middle of uploads, then started again on the same
/// store: every stored save is one whole upload (never userdata of one and tempdata of another), and
/// none older than the last one the server acknowledged.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerKillTests(PostgresCluster postgres)
{
    private const int Players = 8;

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Every_save_left_by_a_killed_server_is_one_whole_upload(StoreKind kind)
    {
        Skip.If(kind == StoreKind.Postgres && postgres.SkipReason is not null, postgres.SkipReason);
        using TestStore testStore = await TestStore.CreateAsync(kind, postgres);
        string[] store = testStore.ServerArgs;
        int port = TestPorts.Free();
        // Each slot is written by its own player's upload task and read after Task.WhenAll has
        // ended the tasks, so it needs no lock.
        var acked = new long[Players];
        var tokens = new string[Players];
        var uids = new string[Players];
        ServerProcess server = await ServerProcess.StartAsync(store, port);
        for (int p = 0; p < Players; p++)
        {
            await using var c = new HttpCloudClient(server.Address);
            uids[p] = (await c.SignInGuestAsync($"kill-device-{p:D4}-padding")).Value!.Uid;
            tokens[p] = c.Token!;
        }
        long next = 1;
        for (int round = 0; round < 3; round++)
        {
            using var stop = new CancellationTokenSource();
            Task[] uploads = [.. Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                await using var c = new HttpCloudClient(server.Address) { Token = tokens[p] };
                // Players count in ranges that start 100,000 apart: in the first round player 0
                // starts at 1 and player 3 at 300,001.
                for (long i = Interlocked.Read(ref next) + p * 100_000; !stop.IsCancellationRequested; i++)
                {
                    // The padding runs from 20,000 to 20,996 characters, so consecutive uploads
                    // differ in length as well as in number.
                    string pad = new('x', 20_000 + (int)(i % 997));
                    var upload = new SaveUpload(new SaveDocument($"U|{i}|{pad}", i, i), new SaveDocument($"T|{i}|{pad}", i, i), new ConfigUpload(i, i));
                    CloudResult<ConfigDocument> r = await c.UploadSaveAsync(uids[p], upload);
                    // A number counts as acknowledged only after a successful answer. Unavailable
                    // is what the kill is expected to cause and ends the loop; another failure
                    // throws and surfaces at Task.WhenAll.
                    if (r.IsOk)
                    {
                        acked[p] = i;
                    }
                    else if (r.Status != CloudStatus.Unavailable)
                    {
                        throw new InvalidOperationException(r.ToString());
                    }
                    else
                    {
                        break;
                    }
                }
            }))];
            // The waits are 700, 1000 and 1300 ms, so the kill falls at a different point in each
            // round.
            await Task.Delay(700 + round * 300);
            // The kill comes before the cancellation so that uploads are still running when the
            // process dies. The upload tasks read the variable server, so it is replaced only
            // after they have ended.
            await server.KillAsync();
            await stop.CancelAsync();
            await Task.WhenAll(uploads);
            await server.DisposeAsync();

            server = await ServerProcess.StartAsync(store, port);
            for (int p = 0; p < Players; p++)
            {
                await using var c = new HttpCloudClient(server.Address) { Token = tokens[p] };
                SaveDownload save = (await c.DownloadSaveAsync(uids[p])).Value!;
                long user = long.Parse(save.Userdata.Data.Split('|')[1], System.Globalization.CultureInfo.InvariantCulture);
                long temp = long.Parse(save.Tempdata.Data.Split('|')[1], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(user, temp);
                Assert.Equal(user, save.Config.Index);
                Assert.Equal(save.Userdata.Index, save.Tempdata.Index);
                // The stored number may be higher than the acknowledged one, since the kill can
                // lose the answer to an upload already stored. With 41 acknowledged, a stored 42
                // passes and a stored 40 fails.
                Assert.True(user >= acked[p], $"player {p}: stored {user}, acknowledged {acked[p]}");
            }
            // Starting above the highest acknowledged number keeps every player's numbers rising
            // from round to round.
            Interlocked.Exchange(ref next, acked.Max() + 1);
        }
        await server.DisposeAsync();
    }
}
