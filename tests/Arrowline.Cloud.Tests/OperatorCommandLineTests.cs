/*
 * Drives the operator command line in-process against a loopback server and then checks its effect
 * through an ordinary player client. Run passes the token through the environment variable and
 * hands back the exit code with both text streams. The tests expect code 0 for success, 1 when the
 * server refuses the token, and 2 when the token is missing or the command unknown.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Cloud.Tree;
using Arrowline.Server;

namespace Arrowline.Cloud.Tests;

public sealed class OperatorCommandLineTests : IAsyncLifetime
{
    private CloudBackend _backend = null!;

    /// <summary>
    /// xUnit calls this for each test on a new instance, so no test sees another's data. HTTP is
    /// switched on because Run takes its HttpClient from the backend's server.
    /// </summary>
    public async Task InitializeAsync() => _backend = await CloudBackend.CreateAsync(StoreKind.Sqlite, http: true);

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    private async Task<(int Code, string Output, string Error)> Run(string? token, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The variable belongs to the whole process, so the finally block removes it even when the
        // command throws. A null token also removes it, which is how the case without a token is
        // made.
        Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, token);
        try
        {
            int code = await OperatorCommandLine.RunAsync(args, output, error, _backend.Server!.CreateClient());
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, null);
        }
    }

    [Fact]
    public async Task Operator_sets_the_build_bans_mails_and_lists_players_with_the_token_from_the_environment()
    {
        ICloudClient player = _backend.NewClient();
        string uid = (await player.SignInGuestAsync("operator-test-device-0")).Value!.Uid;
        string token = _backend.OperatorToken;

        Assert.Equal(0, (await Run(token, "build", "set", "checkServer=false", "versionCode=230", "chat=false")).Code);
        JsonNode build = (await player.GetAsync(TreeRules.General, "/build")).Value!;
        Assert.Equal(230, build["versionCode"]!.GetValue<int>());
        Assert.Contains("230", (await Run(token, "build")).Output, StringComparison.Ordinal);

        Assert.Equal(0, (await Run(token, "ban", uid)).Code);
        Assert.True((await player.ReadConfigAsync(uid)).Value!.Block);
        Assert.Contains("banned", (await Run(token, "players")).Output, StringComparison.Ordinal);
        Assert.Equal(0, (await Run(token, "unban", uid)).Code);

        Assert.Equal(0, (await Run(token, "mail", uid, "--title", "Gift", "--contents", "For you", "--reward", "budget:Dia:30")).Code);
        // Single fails if the command stored more than one mail for the player.
        JsonObject mails = (JsonObject)(await player.GetAsync(TreeRules.General, "/mailbox_user/" + uid)).Value!;
        Assert.Equal(30, mails.Single().Value!["reward1"]!["count"]!.GetValue<int>());
    }

    [Fact]
    public async Task Without_the_token_or_with_a_wrong_one_nothing_is_done()
    {
        Assert.Equal(2, (await Run(null, "build", "set", "versionCode=1")).Code);
        (int code, _, string error) = await Run("not-the-token", "build", "set", "versionCode=1");
        Assert.Equal(1, code);
        Assert.Contains("401", error, StringComparison.Ordinal);
        Assert.Equal(2, (await Run(_backend.OperatorToken, "explode")).Code);
        // The refused commands tried to set a build, so its absence shows that they wrote nothing.
        Assert.Null((await _backend.NewClient().GetAsync(TreeRules.General, "/build")).Value);
    }
}
