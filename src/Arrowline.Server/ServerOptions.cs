namespace Arrowline.Server;

/// <summary>Where the server keeps its data and who may operate it, from configuration (command line, environment, appsettings).</summary>
public sealed record ServerOptions(string? SqlitePath, string? PostgresConnection, string? OperatorToken)
{
    /// <summary>The environment variable that holds the operator token; without it the operator commands are closed.</summary>
    public const string OperatorTokenVariable = "ARROWLINE_OPERATOR_TOKEN";

    public static ServerOptions From(IConfiguration configuration) => new(
        configuration["sqlite"],
        configuration["postgres"],
        Environment.GetEnvironmentVariable(OperatorTokenVariable));

    /// <summary>The SQLite file when no PostgreSQL connection is given: the user's local data folder.</summary>
    public string DefaultSqlitePath => SqlitePath ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "arrowline-server", "cloud.db");
}
