/*
 * Runs the real server in memory on a temporary Sqlite file, once with the forwarded-headers
 * option on and once with it off. Guest sign-ins use up the hourly limit on new accounts under one
 * X-Forwarded-For address, and a sign-in under a second address then shows which address was
 * counted: it passes only when the option is on.
 */
using System.Net;
using System.Net.Http.Json;
using Arrowline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Logging;

namespace Arrowline.Cloud.Tests;

/// <summary>Behind a load balancer the limits per address count the client's forwarded address, and only when told to.</summary>
public sealed class ForwardedAddressTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task New_accounts_are_counted_by_the_forwarded_address_only_with_the_option(bool forwarded)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-fwd-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            string[] args = ["--sqlite", Path.Combine(folder, "cloud.db"), "--forwardedHeaders", forwarded ? "true" : "false"];
            await using WebApplication app = await ServerApp.BuildAsync(args, b =>
            {
                // Replaces the network listener with an in-memory one, so no port is opened.
                b.WebHost.UseTestServer();
                b.Logging.ClearProviders();
            }, settings: Support.CloudBackend.Settings);
            await app.StartAsync();
            using HttpClient http = app.GetTestServer().CreateClient();
            // Each call brings a new device token, so it asks for a new account and does not sign
            // in to an earlier one, which the limit would not count.
            async Task<HttpStatusCode> Guest(string address)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/auth/guest")
                {
                    Content = JsonContent.Create(new { deviceToken = "fwd-device-" + Guid.NewGuid().ToString("N") }),
                };
                request.Headers.Add("X-Forwarded-For", address);
                using HttpResponseMessage response = await http.SendAsync(request);
                return response.StatusCode;
            }
            int perHour = Support.CloudBackend.Settings.Limits.NewAccountsPerSourceHour;
            for (int i = 0; i < perHour; i++)
            {
                Assert.Equal(HttpStatusCode.OK, await Guest("203.0.113.1"));
            }
            Assert.Equal(HttpStatusCode.TooManyRequests, await Guest("203.0.113.1"));
            // Without the option every request counts as the balancer's own address, whatever it forwards.
            Assert.Equal(forwarded ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Guest("203.0.113.2"));
            await app.StopAsync();
        }
        finally
        {
            // The app is disposed when the try block ends, before this deletes the folder holding
            // its database, also after a failed assertion.
            Directory.Delete(folder, true);
        }
    }
}
