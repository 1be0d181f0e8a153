/*
 * Starts the server as its own process with the address given only through ASPNETCORE_URLS, then
 * queries its health endpoint over HTTP.
 */
using System.Net;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Tests.Support;

namespace Arrowline.Cloud.Tests;

/// <summary>The server process listens where ASP.NET Core apps are told to, and answers a load balancer's health check.</summary>
public sealed class ServerUrlsTests
{
    [Fact]
    public async Task Server_listens_at_ASPNETCORE_URLS_and_answers_its_health_check()
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-urls-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            // StartAsync returns only once the server has answered on the chosen port, so a server
            // that ignored the variable would already fail here. The process is disposed before
            // the finally block deletes its folder.
            await using ServerProcess server = await ServerProcess.StartAsync(["--sqlite", Path.Combine(folder, "cloud.db")], TestPorts.Free(), urlsFromEnvironment: true);
            using var http = new HttpClient { BaseAddress = server.Address };
            using HttpResponseMessage health = await http.GetAsync("health");
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            Assert.Equal("ok", JsonNode.Parse(await health.Content.ReadAsStringAsync())!["status"]!.GetValue<string>());
            // The health endpoint accepts no query string: even an unknown parameter gets a 400.
            Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync("health?x=1")).StatusCode);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
