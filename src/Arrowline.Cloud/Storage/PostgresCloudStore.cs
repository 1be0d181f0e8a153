using System.Data.Common;
using Npgsql;

namespace Arrowline.Cloud.Storage;

/// <summary>
/// The server's store for more players than one machine's file carries: PostgreSQL through Npgsql.
/// Several server processes may share one database: writers of a push stream take turns per parent
/// (a transaction-scoped advisory lock), so its children are stored in the order they commit, and
/// every commit is announced with NOTIFY, which each process hears on a connection of its own.
/// </summary>
public sealed class PostgresCloudStore : SqlCloudStore
{
    private const string ChildrenChannel = "arrowline_children";
    private const string AccountsChannel = "arrowline_accounts";

    private readonly NpgsqlDataSource _source;
    private readonly string _listenConnection;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? _listener;

    public PostgresCloudStore(string connectionString)
        : base(SqlDialect.Postgres)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        // The listening connection lives as long as the store: outside the pool, kept alive through idle firewalls.
        _listenConnection = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, KeepAlive = 15 }.ToString();
    }

    public override bool IsShared => true;

    protected override async ValueTask<DbConnection> OpenAsync(bool forWrite = false) => await _source.OpenConnectionAsync();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    /// <summary>Creates or migrates the schema, then starts hearing the other processes (and answers once it does).</summary>
    public override async Task MigrateAsync()
    {
        await base.MigrateAsync();
        _listener ??= Task.Run(ListenAsync);
        await _listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    protected override async Task LockParentsAsync(DbConnection c, DbTransaction tx, IReadOnlyList<(string Instance, string Parent)> parents)
    {
        foreach ((string instance, string parent) in parents)
        {
            await Exec(c, tx, "SELECT pg_advisory_xact_lock(hashtextextended(@p, 0))", ("p", instance + "\n" + parent));
        }
    }

    protected override async Task NotifyParentsAsync(DbConnection c, DbTransaction tx, IReadOnlyList<(string Instance, string Parent)> parents)
    {
        foreach ((string instance, string parent) in parents)
        {
            await Exec(c, tx, $"SELECT pg_notify('{ChildrenChannel}', @p)", ("p", instance + "\n" + parent));
        }
    }

    public override async Task AnnounceAccountsChangedAsync()
    {
        await using DbConnection c = await OpenAsync();
        await Exec(c, null, $"SELECT pg_notify('{AccountsChannel}', '')");
    }

    private async Task ListenAsync()
    {
        bool first = true;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(_listenConnection);
                connection.Notification += (_, e) => Heard(e.Channel, e.Payload);
                await connection.OpenAsync(_stop.Token);
                await using (var listen = new NpgsqlCommand($"LISTEN {ChildrenChannel}; LISTEN {AccountsChannel}", connection))
                {
                    await listen.ExecuteNonQueryAsync(_stop.Token);
                }
                if (!first)
                {
                    // Whatever the others wrote while this process could not hear them is read now.
                    RaiseAccountsChanged();
                    RaiseFeedResumed();
                }
                first = false;
                _listening.TrySetResult();
                while (true)
                {
                    await connection.WaitAsync(_stop.Token);
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException or InvalidOperationException)
            {
                // The database went away for a moment: try again shortly; the catch-up above covers the gap.
                try
                {
                    await Task.Delay(500, _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void Heard(string channel, string payload)
    {
        if (channel == AccountsChannel)
        {
            RaiseAccountsChanged();
            return;
        }
        int cut = payload.IndexOf('\n', StringComparison.Ordinal);
        if (cut > 0)
        {
            RaiseChildrenAdded(payload[..cut], payload[(cut + 1)..]);
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_listener is not null)
        {
            await _listener;
        }
        _stop.Dispose();
        await _source.DisposeAsync();
    }
}
