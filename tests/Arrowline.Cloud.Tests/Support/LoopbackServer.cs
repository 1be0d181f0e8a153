/*
 * Runs the server inside the test process but on a real Kestrel socket, so clients connect over
 * TCP while the test can still reach the core through Core. StartAsync builds and starts the app,
 * then reads back the address it was given.
 */
using Arrowline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Arrowline.Cloud.Tests.Support;

/// <summary>The server on a real loopback socket in this process: what many simulated players connect to.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    public CloudCore Core => _app.Services.GetRequiredService<CloudCore>();

    public static async Task<LoopbackServer> StartAsync(string[] storeArgs, CloudSettings settings)
    {
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // app has started.
        WebApplication app = await ServerApp.BuildAsync([.. storeArgs, "--urls", "http://127.0.0.1:0"], b =>
        {
            b.Logging.ClearProviders();
            b.WebHost.ConfigureKestrel(k => k.Limits.MaxConcurrentConnections = 2000);
        }, settings: settings);
        await app.StartAsync();
        // The feature now lists the bound address with its actual port. Trimming and adding the
        // slash leaves exactly one at the end, so relative paths resolve against the root.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LoopbackServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
