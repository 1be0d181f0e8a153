using Arrowline.Cloud;
using Arrowline.Cloud.Storage;

namespace Arrowline.Server;

/// <summary>Builds the web application: the core over SQLite (the default) or PostgreSQL, and its routes.</summary>
public static class ServerApp
{
    public static async Task<WebApplication> BuildAsync(
        string[] args, Action<WebApplicationBuilder>? configure = null, ICloudClock? clock = null, CloudSettings? settings = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = HttpReplies.MaxBodyBytes);
        configure?.Invoke(builder);
        ServerOptions options = ServerOptions.From(builder.Configuration);
        settings ??= builder.Configuration["cloudSettings"] is string settingsPath
            ? CloudSettings.Load(settingsPath)
            : CloudSettings.LoadDefault();
        ICloudStore store;
        if (!string.IsNullOrEmpty(options.PostgresConnection))
        {
            store = new PostgresCloudStore(options.PostgresConnection);
        }
        else
        {
            string file = options.DefaultSqlitePath;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            store = new SqliteCloudStore(file);
        }
        CloudCore core = await CloudCore.OpenAsync(store, settings, clock, options.OperatorToken);
        builder.Services.AddSingleton(core);
        WebApplication app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => core.DisposeAsync().AsTask().GetAwaiter().GetResult());
        CloudEndpoints.Map(app, core);
        app.Logger.LogInformation("Cloud store: {Store}; operator commands {Operator}.",
            store is PostgresCloudStore ? "PostgreSQL" : options.DefaultSqlitePath,
            options.OperatorToken is null ? $"closed ({ServerOptions.OperatorTokenVariable} is not set)" : "open");
        return app;
    }
}
