/*
 * Turns the words after `operator` into a request to a running server and an exit code: 0 when it
 * worked, 1 when the server answered with an error, 2 when the token is missing or the command
 * line is wrong. The public RunAsync checks the token, takes out `--server` and opens the client;
 * the private RunAsync picks the command, and Mail builds the longest one. They share one list of
 * arguments, from which Take removes an option with its value, so the order of calls decides what
 * is still left to read. A FormatException thrown on the way down ends up as a message and exit
 * code 2 in the public RunAsync.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tree;

namespace Arrowline.Server;

/// <summary>
/// The operator's commands against a running server, authorised by the operator token in the
/// environment (never on the command line, where other users could read it).
/// </summary>
public static class OperatorCommandLine
{
    public const string Usage =
        """
        Usage: Arrowline.Server operator [--server URL] COMMAND
          build                                 show the build configuration
          build set KEY=VALUE...                set checkServer, versionCode, admob, chat, arena, boss, bless, labyrinth, heroPack
          ban UID | unban UID                   set or clear an account's ban
          mail all|UID --title T --contents C [--days N] [--reward TYPE:TITLE:COUNT]...
                                                mail everyone or one account (up to three rewards)
          players [--offset N] [--limit N]      list the accounts
        The operator token is read from ARROWLINE_OPERATOR_TOKEN; the server defaults to http://localhost:5080.
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, HttpClient? http = null)
    {
        string? token = Environment.GetEnvironmentVariable(ServerOptions.OperatorTokenVariable);
        if (string.IsNullOrEmpty(token))
        {
            await error.WriteLineAsync($"{ServerOptions.OperatorTokenVariable} is not set.");
            return 2;
        }
        // A copy, because Take removes what it reads. `--server` has to go before the command is
        // looked for, or `--server URL build` would take `--server` as the command.
        var rest = new List<string>(args);
        string server = Take(rest, "--server") ?? "http://localhost:5080";
        if (rest.Count == 0 || !Uri.TryCreate(server.TrimEnd('/') + "/", UriKind.Absolute, out Uri? uri))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        // With a ready HttpClient the address from `--server` is still checked but not passed on;
        // the client given decides where requests go.
        await using var client = http is null ? new HttpCloudClient(uri) : new HttpCloudClient(http);
        client.Token = token;
        try
        {
            // The await must stay inside the try: returning the bare task would let a
            // FormatException escape the catch below.
            return await RunAsync(client, rest, output, error);
        }
        catch (FormatException e)
        {
            await error.WriteLineAsync(e.Message);
            return 2;
        }
    }

    private static async Task<int> RunAsync(HttpCloudClient client, List<string> args, TextWriter output, TextWriter error)
    {
        string command = args[0];
        args.RemoveAt(0);
        switch (command)
        {
            // The order of the two `build` cases matters: this one takes the empty list, so
            // args[0] exists when the next guard reads it.
            case "build" when args.Count == 0:
                return await Print(await client.GetAsync(TreeRules.General, "/build"), output, error);
            case "build" when args[0] == "set" && args.Count > 1:
                var fields = new JsonObject();
                foreach (string pair in args.Skip(1))
                {
                    // Splits at the first `=` only, so `a=b=c` gives the key `a` and the value
                    // `b=c`.
                    string[] kv = pair.Split('=', 2);
                    if (kv.Length != 2)
                    {
                        throw new FormatException($"'{pair}' is not KEY=VALUE.");
                    }
                    // versionCode takes digits only, with no sign or spaces; other keys must read
                    // as true or false, and bool.Parse throws the FormatException that becomes
                    // exit code 2. A key given twice keeps its last value.
                    fields[kv[0]] = kv[0] == "versionCode"
                        ? long.Parse(kv[1], NumberStyles.None, CultureInfo.InvariantCulture)
                        : bool.Parse(kv[1]);
                }
                return await Print(await client.UpdateAsync(TreeRules.General, "/build", fields), output, error);
            case "ban" or "unban" when args.Count == 1:
                return await Print(await client.SetBannedAsync(args[0], command == "ban"), output, error);
            case "mail" when args.Count >= 1:
                return await Mail(client, args, output, error);
            case "players":
                int offset = int.Parse(Take(args, "--offset") ?? "0", NumberStyles.None, CultureInfo.InvariantCulture);
                int limit = int.Parse(Take(args, "--limit") ?? "100", NumberStyles.None, CultureInfo.InvariantCulture);
                var players = await client.ListPlayersAsync(offset, limit);
                // A failed result goes to Print for its message and exit code 1; the rows below
                // are written only for a good one, one account a line with tabs between the
                // columns.
                if (!players.IsOk)
                {
                    return await Print(players, output, error);
                }
                foreach (var p in players.Value!)
                {
                    await output.WriteLineAsync($"{p.Uid}\t{p.Name}\tlevel {p.Level}\t{(p.Linked ? "linked" : "guest")}{(p.Banned ? "\tbanned" : "")}");
                }
                return 0;
            default:
                await error.WriteLineAsync(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Expects the recipient as the first argument, and takes the options in turn until nothing may
    /// be left. The push comes last, so a wrong argument sends no mail.
    /// </summary>
    private static async Task<int> Mail(HttpCloudClient client, List<string> args, TextWriter output, TextWriter error)
    {
        string to = args[0];
        args.RemoveAt(0);
        string title = Take(args, "--title") ?? throw new FormatException("--title is needed.");
        string contents = Take(args, "--contents") ?? throw new FormatException("--contents is needed.");
        int days = int.Parse(Take(args, "--days") ?? "7", NumberStyles.None, CultureInfo.InvariantCulture);
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var mail = new JsonObject
        {
            ["active"] = true, ["title"] = title, ["contents"] = contents, ["startTime"] = now, ["expired"] = now + days * 86400L,
        };
        // Each round takes the next `--reward` out of the list and i names its field: reward1,
        // reward2, reward3. A fourth one enters with i at 4 and throws.
        for (int i = 1; Take(args, "--reward") is string reward; i++)
        {
            string[] parts = reward.Split(':');
            if (i > 3 || parts.Length != 3)
            {
                throw new FormatException("up to three rewards, each TYPE:TITLE:COUNT.");
            }
            mail["reward" + i] = new JsonObject
            {
                ["type"] = parts[0], ["title"] = parts[1], ["count"] = int.Parse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture),
            };
        }
        if (args.Count > 0)
        {
            throw new FormatException($"unknown argument '{args[0]}'.");
        }
        string parent = to == "all" ? "/mailbox_server" : "/mailbox_user/" + to;
        return await Print(await client.PushAsync(TreeRules.General, parent, mail), output, error);
    }

    /// <summary>
    /// JsonNode has its own branch because its ToString indents, while ToJsonString keeps the
    /// answer on one line. A null value prints as `null`.
    /// </summary>
    private static async Task<int> Print<T>(CloudResult<T> result, TextWriter output, TextWriter error)
    {
        if (!result.IsOk)
        {
            await error.WriteLineAsync($"{(int)result.Status} {result.Status}: {result.Message}");
            return 1;
        }
        await output.WriteLineAsync(result.Value is JsonNode node ? node.ToJsonString() : result.Value?.ToString() ?? "null");
        return 0;
    }

    /// <summary>
    /// Returns null when the option is absent and throws when it stands last without a value. From
    /// `all --days 3` it returns `3` and leaves `all`.
    /// </summary>
    private static string? Take(List<string> args, string name)
    {
        int i = args.IndexOf(name);
        if (i < 0)
        {
            return null;
        }
        if (i + 1 >= args.Count)
        {
            throw new FormatException($"{name} needs a value.");
        }
        string value = args[i + 1];
        args.RemoveRange(i, 2);
        return value;
    }
}
