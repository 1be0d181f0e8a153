namespace Arrowline.Server;

/// <summary>Where the server keeps its data and who may operate it, from configuration (command line, environment, appsettings).</summary>
public sealed record ServerOptions(string? SqlitePath, string? PostgresConnection, string? OperatorToken, bool ForwardedHeaders)
{
    /// <summary>The environment variable that holds the operator token; without it (or with it empty) the operator commands are closed.</summary>
    public const string OperatorTokenVariable = "ARROWLINE_OPERATOR_TOKEN";

    /// <summary>Where the server listens when neither --urls nor ASPNETCORE_URLS (nor the ports settings) says.</summary>
    public const string DefaultUrls = "http://localhost:5080";

    public static ServerOptions From(IConfiguration configuration) => new(
        configuration["sqlite"],
        configuration["postgres"],
        Environment.GetEnvironmentVariable(OperatorTokenVariable) is { } token && !string.IsNullOrWhiteSpace(token) ? token : null,
        string.Equals(configuration["forwardedHeaders"], "true", StringComparison.OrdinalIgnoreCase));

    /// <summary>The SQLite file when no PostgreSQL connection is given: the user's local data folder.</summary>
    public string DefaultSqlitePath => SqlitePath ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "arrowline-server", "cloud.db");

    /// <summary>What the start-up log says of the operator commands: open only with a token to check.</summary>
    public string OperatorState => OperatorToken is null
        ? $"closed ({OperatorTokenVariable} is not set or empty)"
        : "open to the holder of the token";
}
