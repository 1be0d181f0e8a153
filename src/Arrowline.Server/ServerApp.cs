using Arrowline.Cloud;
using Arrowline.Cloud.Storage;
using Microsoft.AspNetCore.HttpOverrides;

namespace Arrowline.Server;

/// <summary>Builds the web application: the core over SQLite (the default) or PostgreSQL, and its routes.</summary>
public static class ServerApp
{
    public static async Task<WebApplication> BuildAsync(
        string[] args, Action<WebApplicationBuilder>? configure = null, ICloudClock? clock = null, CloudSettings? settings = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = HttpReplies.MaxBodyBytes);
        // The address as ASP.NET Core apps take it: --urls, then ASPNETCORE_URLS (or the ports settings), then ours.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"])
            && string.IsNullOrEmpty(builder.Configuration["https_ports"]))
        {
            builder.WebHost.UseUrls(ServerOptions.DefaultUrls);
        }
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
        if (options.ForwardedHeaders)
        {
            // Behind a load balancer the client's address is the one it forwards; only turned on where one stands in front.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        app.Lifetime.ApplicationStopped.Register(() => core.DisposeAsync().AsTask().GetAwaiter().GetResult());
        ServerHealth.Map(app, core);
        CloudEndpoints.Map(app, core);
        app.Logger.LogInformation("Cloud store: {Store}; operator commands {Operator}.",
            store is PostgresCloudStore ? "PostgreSQL (shared by every process on it)" : options.DefaultSqlitePath, options.OperatorState);
        return app;
    }
}
