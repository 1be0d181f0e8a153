/*
 * Sends malformed requests to a backend with an HTTP server and a Sqlite store, then compares the
 * status and the store's row count with what a refusal must leave. InitializeAsync builds the
 * backend and signs in one player, whose uid and token the tests share through fields. Three
 * static tables feed three theories. The endpoint table holds template bodies that Spoil turns
 * into many bad ones, while the query and raw-body tables hold one finished request per row. Send
 * is the common way out: it fills in the uid, picks the token and returns the bare status code.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tests.Support;

namespace Arrowline.Cloud.Tests;

/// <summary>
/// Every endpoint's body and query, spoiled in every way a field can be spoiled (malformed JSON, wrong
/// types, huge and negative numbers, unknown fields, markup in names and ids): each is answered by a
/// 4xx and nothing is stored.
/// </summary>
public sealed class EndpointFuzzTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync. xUnit builds a new instance of the class for each test case, so a
    /// table row gets its own backend and store, and no row sees what another one left behind.
    /// </summary>
    private CloudBackend _backend = null!;
    /// <summary>
    /// Known only after the sign-in, while the tables are static. Paths and bodies therefore write
    /// {uid}, which is replaced just before sending.
    /// </summary>
    private string _uid = "";
    private string _token = "";

    /// <summary>How a field of a body may be spoiled: any field takes a wrong type; these kinds take more.</summary>
    public enum Field
    {
        /// <summary>
        /// Gets wrong types only: the number 12, an empty array and an empty object. Free text such
        /// as a password or save data belongs here, because markup in it is not counted as spoiled.
        /// </summary>
        Opaque,
        /// <summary>
        /// Gets the same wrong types as Opaque, and also text with markup and text with a NUL
        /// inside.
        /// </summary>
        Plain,
        /// <summary>
        /// A whole number that may not be negative. It gets text, an array, an object, 1.5, -1,
        /// long.MinValue and three numbers too large for their types.
        /// </summary>
        Count,
        /// <summary>
        /// Like Count, but -1 and long.MinValue are not tried. Use it where a negative number
        /// within range is not by itself a reason for refusal.
        /// </summary>
        Signed,
        /// <summary>
        /// Gets the text "true" in place of the boolean, to hold the server to the JSON type and
        /// not to a lenient conversion.
        /// </summary>
        Flag,
        /// <summary>
        /// An object inside the body. It gets text, an array and an unknown key of its own; an
        /// empty object is not tried, as its type would be right.
        /// </summary>
        Nested,
    }

    /// <summary>
    /// Body is a template: Spoil changes a fresh copy before each use and does not send it as it
    /// stands. With no Fields listed, Body is not read at all. Path may hold {uid}, and Who picks
    /// the token in Send.
    /// </summary>
    public sealed record Endpoint(string Method, string Path, string Who, string Body, params (string Path, Field Kind)[] Fields)
    {
        /// <summary>
        /// Keeps test names and failure messages to the method and path, where the record's
        /// generated text would print the whole body as well.
        /// </summary>
        public override string ToString() => Method + " " + Path;
    }

    /// <summary>
    /// A dotted field path leads into a nested object, so "userdata.index" is the index inside
    /// userdata. The objects on the way must be present in the template, because Set walks through
    /// them and does not create them. To cover a new endpoint, add a row with its template and list
    /// each field with the kind that fits it.
    /// </summary>
    public static TheoryData<Endpoint> Endpoints() =>
    [
        new("POST", "/auth/guest", "none", """{"deviceToken":"fuzz-device-0000000000"}""", ("deviceToken", Field.Opaque)),
        new("POST", "/auth/register", "none", """{"name":"fuzzer","password":"x"}""", ("name", Field.Plain), ("password", Field.Opaque)),
        new("POST", "/auth/login", "none", """{"name":"nobody","password":"wrong password"}""", ("name", Field.Plain), ("password", Field.Opaque)),
        new("POST", "/auth/link", "player", """{"name":"a","password":"short"}""", ("name", Field.Plain), ("password", Field.Opaque)),
        new("POST", "/auth/reauth", "player", """{"password":"wrong password"}""", ("password", Field.Opaque)),
        new("PUT", "/profile", "player", """{"name":"Ann","hero":"Archer","level":0}""", ("name", Field.Plain), ("hero", Field.Plain), ("level", Field.Count)),
        new("PUT", "/saves/{uid}", "player",
            """{"userdata":{"data":"u","index":1,"timestamp":1},"tempdata":{"data":"t","index":2,"timestamp":1},"config":{"index":1,"timestamp":1,"block":false}}""",
            ("userdata", Field.Nested), ("userdata.data", Field.Opaque), ("userdata.index", Field.Count), ("tempdata.timestamp", Field.Count),
            ("config.index", Field.Count), ("config.block", Field.Flag)),
        new("PUT", "/rt/general/ranking/power/{uid}", "player", """{"power":1,"name":"NotAnn"}""", ("power", Field.Count), ("name", Field.Plain)),
        new("PATCH", "/rt/general/ranking/skeleton/{uid}", "player", """{"power":1,"name":"NotAnn"}""", ("power", Field.Count), ("name", Field.Plain)),
        new("PUT", "/rt/arena/arena/s1/defense/{uid}", "player",
            """{"uid":"other","hero":"Archer","name":"Ann","defenseJson":"[]","equipmentJson":"[]","heroesJson":"[]","level":1,"power":1}""",
            ("uid", Field.Plain), ("hero", Field.Plain), ("defenseJson", Field.Opaque), ("level", Field.Count), ("power", Field.Count)),
        new("POST", "/rt/arena/chat/s1/c1", "player", """{"contents":"hi"}""", ("contents", Field.Opaque)),
        new("POST", "/chat/c1", "player", """{"contents":" "}""", ("contents", Field.Opaque)),
        new("POST", "/arena/enter", "player", """{"opponent":"nobodyHere"}""", ("opponent", Field.Plain)),
        new("POST", "/arena/result", "player", """{"week":1,"opponent":"nobodyHere","win":true}""",
            ("week", Field.Signed), ("opponent", Field.Plain), ("win", Field.Flag)),
        new("POST", "/mail/claim", "player", """{"id":"nomail","broadcast":true}""", ("id", Field.Plain), ("broadcast", Field.Flag)),
        new("POST", "/store/purchase", "player", """{"productId":"none"}""", ("productId", Field.Plain)),
        new("PUT", "/store/mode", "player", """{"mode":"explode"}""", ("mode", Field.Plain)),
        new("POST", "/ads/claim", "player", """{"adId":"none"}""", ("adId", Field.Plain)),
        new("PUT", "/ads/fail", "player", """{"fail":"yes"}""", ("fail", Field.Flag)),
        new("PUT", "/operator/ban/{uid}", "player", """{"banned":true}""", ("banned", Field.Flag)),
        new("PUT", "/operator/ban/nobody", "operator", """{"banned":true}""", ("banned", Field.Flag)),
        new("PUT", "/rt/general/build", "operator", """{"checkServer":false,"versionCode":-3,"chat":true}""",
            ("checkServer", Field.Flag), ("versionCode", Field.Count), ("chat", Field.Flag)),
        new("POST", "/rt/general/mailbox_server", "operator",
            """{"active":true,"title":"t","contents":"c","startTime":-1,"expired":10,"reward1":{"type":"budget","title":"Dia","count":1}}""",
            ("title", Field.Plain), ("startTime", Field.Count), ("expired", Field.Count), ("reward1", Field.Nested), ("reward1.count", Field.Count)),
        new("POST", "/auth/signout", "player", """{}"""),
        new("DELETE", "/auth/me", "player", """{}"""),
        new("POST", "/ads/start", "player", """{"x":1}"""),
        new("DELETE", "/rt/general/ranking/power/{uid}", "player", """{}"""),
    ];

    /// <summary>
    /// The url holds the query already encoded: %3Cscript%3E is &lt;script&gt;, and 1e400 is beyond
    /// the range of a double. Some rows spoil the path or name another player's save instead of a
    /// query value. The row with PUT is given a valid body by the test.
    /// </summary>
    public static TheoryData<string, string, string> Queries() => new()
    {
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&limitToFirst=-1", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&limitToFirst=abc", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&limitToLast=99999999999999999999", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&startAt=1e400", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&startAt=1&startAt=2", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=%3Cscript%3E", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?orderBy=score&limitToFirst=5&limitToLast=5", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?startAt=5", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920?unknown=1", "player" },
        { "GET", "/rt/arena/arena/s1/scores/2920/%3Cscript%3E", "player" },
        { "GET", "/rt/general/build?orderBy=score", "none" },
        { "GET", "/rt/general/%2e%2e/secret", "none" },
        { "GET", "/rt/general/", "none" },
        { "GET", "/events/arena/chat/s1/c1?limitToLast=-1", "none" },
        { "GET", "/events/arena/chat/s1/c1?limitToLast=abc", "none" },
        { "GET", "/events/arena/chat/s1/c1?limitToLast=1000000", "none" },
        { "GET", "/events/arena/arena/s1/defense?limitToLast=5", "player" },
        { "GET", "/operator/players?limit=-1", "operator" },
        { "GET", "/operator/players?offset=abc", "operator" },
        { "GET", "/operator/players?limit=1000000", "operator" },
        { "GET", "/saves/{uid}?x=1", "player" },
        { "GET", "/saves/someoneElse", "player" },
        { "PUT", "/saves/{uid}?overwrite=maybe", "player" },
        { "GET", "/time?zone=1", "none" },
        { "GET", "/store/products?x=1", "none" },
        { "GET", "/health?x=1", "none" },
    };

    /// <summary>
    /// Bodies whose JSON parses but holds what no store keeps: a key twice in one object, a lone
    /// surrogate (as an escape, in a value or a key), bytes that are not UTF-8, NUL in save text.
    /// Each is kept as it is sent: escapes stand as written, "\xNN" is a raw byte.
    /// </summary>
    public static TheoryData<string, string, string, string> RawBodies() => new()
    {
        { "PUT", "/rt/general/ranking/power/{uid}", "player", """{"power":1,"power":2,"name":"Ann"}""" },
        { "PUT", "/rt/general/ranking/power/{uid}", "player", """{"power":1,"name":"Ann\ud800"}""" },
        { "PATCH", "/rt/general/ranking/skeleton/{uid}", "player", """{"power":1,"name":"Ann","name":"Ann"}""" },
        { "PUT", "/rt/arena/arena/s1/defense/{uid}", "player",
            """{"uid":"{uid}","hero":"Archer","name":"Ann","name":"Ann","defenseJson":"[]","equipmentJson":"[]","heroesJson":"[]","level":1,"power":1}""" },
        { "PUT", "/rt/arena/arena/s1/defense/{uid}", "player",
            """{"uid":"{uid}","hero":"Archer","name":"Ann","defenseJson":"[\"\udc00\"]","equipmentJson":"[]","heroesJson":"[]","level":1,"power":1}""" },
        { "PATCH", "/rt/general/mailbox_server", "operator",
            """{"k1":{"active":true,"title":"t","contents":"c","startTime":1,"expired":2},"k1":{"active":true,"title":"t","contents":"c","startTime":1,"expired":2}}""" },
        { "PATCH", "/rt/general/mailbox_server", "operator", """{"k1":{"active":true,"title":"t\ud83d","contents":"c","startTime":1,"expired":2}}""" },
        { "POST", "/rt/general/mailbox_server", "operator", """{"active":true,"\udc00":1,"title":"t","contents":"c","startTime":1,"expired":2}""" },
        { "PUT", "/saves/{uid}", "player",
            """{"userdata":{"data":"u","index":1,"timestamp":1},"userdata":{"data":"u2","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}""" },
        { "PUT", "/saves/{uid}", "player",
            """{"userdata":{"data":"u\ud800","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}""" },
        { "PUT", "/saves/{uid}", "player",
            """{"userdata":{"data":"u\u0000u","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}""" },
        { "PUT", "/saves/{uid}", "player",
            """{"userdata":{"data":"u\xff\xfeu","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}""" },
        { "POST", "/chat/c1", "player", """{"contents":"hi \xc3\x28"}""" },
        { "POST", "/chat/c1", "player", """{"contents":"hi \udbff"}""" },
        { "PUT", "/profile", "player", """{"name":"Ann\ud800","hero":"Archer","level":3}""" },
        { "PUT", "/profile", "player", """{"name":"\u202eBob","hero":"Archer","level":3}""" },
        { "POST", "/auth/guest", "none", """{"deviceToken":"fuzz-device-0000000000","deviceToken":"fuzz-device-1111111111"}""" },
        { "POST", "/arena/enter", "player", """{"opponent":"bot","opponent":"bot"}""" },
        { "POST", "/arena/result", "player", """{"week":1,"opponent":"bot","win":true,"battle":"none","bot":{"name":"\u200b","level":1,"hero":"Archer","score":1}}""" },
    };

    public async Task InitializeAsync()
    {
        // The server is needed because Send takes its HttpClient from it.
        _backend = await CloudBackend.CreateAsync(StoreKind.Sqlite, http: true);
        ICloudClient player = _backend.NewClient();
        _uid = (await player.SignInGuestAsync("fuzz-player-device-000")).Value!.Uid;
        _token = player.Token!;
        // The raw bodies that carry the name Ann and the hero Archer agree with this profile, so a
        // mismatch with the profile is not what gets them refused.
        await player.SetProfileAsync("Ann", "Archer", 3);
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Theory]
    [MemberData(nameof(Endpoints))]
    public async Task Spoiled_bodies_are_refused_with_4xx_and_store_nothing(Endpoint endpoint)
    {
        // Counted after InitializeAsync has stored the player, so the setup is part of the
        // baseline and only rows added by the spoiled bodies would change it.
        long rows = await _backend.Core.Store.CountRowsAsync();
        foreach (string body in Spoil(endpoint))
        {
            int status = await Send(endpoint.Method, endpoint.Path, endpoint.Who, body);
            // The message carries the shortened body, since one test case sends many of them and
            // the endpoint alone would not tell which one got through. A 5xx fails as surely as a
            // 200: bad input must be refused, not crash the handler.
            Assert.True(status is >= 400 and < 500, $"{endpoint} with {Cut(body)} answered {status}");
        }
        Assert.Equal(rows, await _backend.Core.Store.CountRowsAsync());
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task Spoiled_queries_are_refused_with_4xx_and_store_nothing(string method, string url, string who)
    {
        long rows = await _backend.Core.Store.CountRowsAsync();
        // The PUT row gets a complete, well-formed save, so that the refusal has to come from
        // overwrite=maybe and not from a missing body. GET rows are sent without content.
        int status = await Send(method, url, who, method == "PUT" ? """{"userdata":{"data":"u","index":1,"timestamp":1},"tempdata":{"data":"t","index":1,"timestamp":1},"config":{"index":1,"timestamp":1}}""" : null);
        Assert.True(status is >= 400 and < 500, $"{method} {url} answered {status}");
        Assert.Equal(rows, await _backend.Core.Store.CountRowsAsync());
    }

    [Theory]
    [MemberData(nameof(RawBodies))]
    public async Task Bodies_no_store_keeps_are_refused_with_400_and_store_nothing(string method, string path, string who, string body)
    {
        long rows = await _backend.Core.Store.CountRowsAsync();
        // Send fills in {uid} only in the path, so the body's own placeholder is replaced here,
        // before the text becomes bytes. Passing null as the body makes Send use the raw bytes.
        int status = await Send(method, path, who, null, Raw(body.Replace("{uid}", _uid, StringComparison.Ordinal)));
        // Exactly 400 is asked for, not just any 4xx: an answer such as 403 or 409 would mean that
        // the body had been accepted as readable and was refused for another reason.
        Assert.True(status == 400, $"{method} {path} with {Cut(body)} answered {status}");
        Assert.Equal(rows, await _backend.Core.Store.CountRowsAsync());
    }

    // "\xNN" stands for the raw byte NN; everything else is sent as UTF-8.
    private static byte[] Raw(string body)
    {
        var bytes = new List<byte>();
        for (int i = 0; i < body.Length; i++)
        {
            if (body[i] == '\\' && i + 3 < body.Length && body[i + 1] == 'x')
            {
                // For \xff the two digits "ff" are read as hexadecimal and give the byte 255.
                bytes.Add(Convert.ToByte(body.Substring(i + 2, 2), 16));
                // Three here and one from the loop step over the four characters of the escape.
                i += 3;
                continue;
            }
            // Characters are encoded one at a time, which would break a surrogate pair in two. The
            // rows are plain ASCII and write surrogates as escapes, so keep new rows that way.
            bytes.AddRange(Encoding.UTF8.GetBytes(body[i].ToString()));
        }
        return [.. bytes];
    }

    /// <summary>
    /// Yields broken documents first, then one body per bad value with the rest of the template
    /// untouched, so that a failure points at a single field. The number of bodies follows from the
    /// fields: one Opaque field, as in /auth/guest, gives 10 general bodies and 3 for the field, 13
    /// in all, while an endpoint without fields gets 7.
    /// </summary>
    private static IEnumerable<string> Spoil(Endpoint e)
    {
        // An empty body counts as spoiled only where the endpoint lists fields to read.
        if (e.Fields.Length > 0)
        {
            yield return "";
        }
        yield return "{";
        yield return "[1,";
        yield return "nul";
        yield return "{}}";
        // Valid JSON, but a string where an object is due.
        yield return "\"text\"";
        // The C# compiler turns this escape into the control character itself, which then stands
        // where a JSON value should be.
        yield return "{\"a\":\u0001}";
        // Balanced and well-formed, but 200 levels deep; System.Text.Json stops at 64 by default.
        yield return new string('[', 200) + new string(']', 200);
        // What follows needs a template and fields to spoil.
        if (e.Fields.Length == 0)
        {
            yield break;
        }
        yield return "[]";
        // Parses the template anew on each call. A shared object would carry one case's bad value
        // into the next.
        JsonObject Base() => JsonNode.Parse(e.Body)!.AsObject();
        JsonObject unknown = Base();
        // A key the template does not have, next to fields left as they were, so the unknown name
        // is the only change.
        unknown["zzz"] = 1;
        yield return unknown.ToJsonString();
        foreach ((string path, Field kind) in e.Fields)
        {
            // The first entry is the wrong type for the kind, chosen to look as near to right as
            // it can: "true" for a flag, "12" for a number, and the number 12 for a text.
            var spoiled = new List<JsonNode?>
            {
                kind == Field.Flag ? "true" : kind is Field.Count or Field.Signed ? JsonValue.Create("12") : kind == Field.Nested ? JsonValue.Create("x") : JsonValue.Create(12),
                new JsonArray(),
            };
            if (kind is Field.Opaque or Field.Plain or Field.Flag or Field.Count or Field.Signed)
            {
                spoiled.Add(new JsonObject());
            }
            if (kind is Field.Count or Field.Signed)
            {
                // A valid JSON number that is not whole, so rounding or truncating it would show
                // up as an accepted request.
                spoiled.Add(JsonValue.Create(1.5));
            }
            if (kind == Field.Count)
            {
                spoiled.Add(JsonValue.Create(-1));
                spoiled.Add(JsonValue.Create(long.MinValue));
            }
            if (kind == Field.Plain)
            {
                spoiled.Add(JsonValue.Create("<script>alert(1)</script>"));
                // The serializer writes the NUL as an escape, so the JSON stays well-formed and
                // the text itself has to be checked.
                spoiled.Add(JsonValue.Create("a\u0000b"));
            }
            if (kind == Field.Nested)
            {
                JsonObject extra = Base();
                // Puts the unknown key one level down: for reward1 the path becomes reward1.zzz,
                // which checks that the nested object is read as strictly as the outer one.
                Set(extra, path + ".zzz", 1);
                yield return extra.ToJsonString();
            }
            foreach (JsonNode? value in spoiled)
            {
                JsonObject body = Base();
                Set(body, path, value);
                yield return body.ToJsonString();
            }
            if (kind is Field.Count or Field.Signed)
            {
                // Numbers this large fit neither long nor, for 1e400, double, so they cannot be
                // set as ordinary values. A marker text is serialized first and then replaced
                // together with its quotes: {"power":"__huge__"} becomes {"power":1e400}.
                string marker = "\"__huge__\"";
                foreach (string huge in new[] { "1e400", "123456789012345678901234567890", "-99999999999999999999" })
                {
                    JsonObject body = Base();
                    Set(body, path, "__huge__");
                    yield return body.ToJsonString().Replace(marker, huge, StringComparison.Ordinal);
                }
            }
        }
    }

    /// <summary>
    /// Follows the dots to the last object and adds or overwrites the last name there. For
    /// "config.block" it steps into config and sets block; a missing object on the way throws.
    /// </summary>
    private static void Set(JsonObject body, string path, JsonNode? value)
    {
        string[] parts = path.Split('.');
        JsonObject target = body;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            target = target[parts[i]]!.AsObject();
        }
        target[parts[^1]] = value;
    }

    /// <summary>
    /// Uses body when it is given, otherwise raw, and sends no content when both are null.
    /// </summary>
    private async Task<int> Send(string method, string path, string who, string? body, byte[]? raw = null)
    {
        using HttpClient http = _backend.Server!.CreateClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), path.Replace("{uid}", _uid, StringComparison.Ordinal));
        // Any other value, such as "none", gives no token, and the request then goes out without
        // an Authorization header.
        string? token = who switch
        {
            "player" => _token,
            "operator" => _backend.OperatorToken,
            _ => null,
        };
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        else if (raw is not null)
        {
            // Invalid UTF-8 such as the bytes C3 28 cannot pass through a string, so these bytes
            // are sent untouched. This content type has no default media type, hence the header
            // set by hand.
            request.Content = new ByteArrayContent(raw);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        // The request returns as soon as the headers have arrived, so a response that keeps
        // streaming does not hold up the test.
        return (int)response.StatusCode;
    }

    /// <summary>
    /// A text of 120 characters stays whole. The nested arrays, 400 characters long, are cut to the
    /// first 120 and three dots.
    /// </summary>
    private static string Cut(string s) => s.Length > 120 ? s[..120] + "..." : s;
}
