/*
 * Signs in, asks the time and subscribes through a client whose loopback port has no server
 * started on it, and expects the Unavailable status from each call, so an exception escaping the
 * client fails the test.
 */
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests;

public sealed class HttpClientFailureTests
{
    [Fact]
    public async Task A_server_that_does_not_answer_is_reported_unavailable_not_thrown()
    {
        await using var client = new HttpCloudClient(new Uri($"http://127.0.0.1:{TestPorts.Free()}/"));
        Assert.Equal(CloudStatus.Unavailable, (await client.SignInGuestAsync("device-0000000000000000")).Status);
        Assert.Equal(CloudStatus.Unavailable, (await client.GetTimeAsync()).Status);
        Assert.Equal(CloudStatus.Unavailable, (await client.SubscribeAsync(TreeRules.Arena, "/chat/s1/c1", 20, _ => Task.CompletedTask)).Status);
    }
}
