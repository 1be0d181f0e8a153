using System.Data.Common;
using Npgsql;

namespace Arrowline.Cloud.Storage;

/// <summary>The server's store for more players than one machine's file carries: PostgreSQL through Npgsql.</summary>
public sealed class PostgresCloudStore(string connectionString) : SqlCloudStore(SqlDialect.Postgres)
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    protected override async ValueTask<DbConnection> OpenAsync(bool forWrite = false) => await _source.OpenConnectionAsync();

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
