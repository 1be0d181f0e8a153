/*
 * Maps cloud calls to HTTP requests and turns the replies into CloudResult values. Nearly all
 * calls go through Send, which adds the bearer token, writes and reads JSON by the contracts in
 * CloudJson, and reports refusals, lost connections and unreadable answers as a status.
 * SubscribeAsync and GetTimeAsync talk to the HttpClient directly, because one keeps its response
 * open and the other reads plain text. Sign-ins pass through Keep, which stores the new token for
 * the requests that follow. URLs are relative, so the HttpClient needs a BaseAddress, ending in a
 * slash if it has a path.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Client;

/// <summary>The client of a server (the desktop's --server URL): the same calls as the embedded one, over HTTP.</summary>
public sealed class HttpCloudClient(HttpClient http, bool ownsHttp = false) : ICloudClient
{
    /// <summary>
    /// Makes its own HttpClient and therefore owns it, so DisposeAsync disposes it; a client handed
    /// in by the caller is left alone unless ownsHttp is true.
    /// </summary>
    public HttpCloudClient(Uri server)
        : this(new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) }, true)
    {
    }

    /// <summary>The server's address (null when the caller's client has none).</summary>
    public Uri? Server => http.BaseAddress;

    /// <summary>
    /// Replaced by each successful guest sign-in, registration or login, and settable by the
    /// caller, for example to resume with a stored token. While it is null, requests carry no
    /// Authorization header.
    /// </summary>
    public string? Token { get; set; }

    public Task<CloudResult<SignInResult>> SignInGuestAsync(string deviceToken) => Keep(Send<SignInResult>(HttpMethod.Post, "auth/guest", new GuestRequest(deviceToken)));

    public Task<CloudResult<SignInResult>> RegisterAsync(string name, string password) =>
        Keep(Send<SignInResult>(HttpMethod.Post, "auth/register", new CredentialsRequest(name, password)));

    public Task<CloudResult<SignInResult>> LoginAsync(string name, string password) =>
        Keep(Send<SignInResult>(HttpMethod.Post, "auth/login", new CredentialsRequest(name, password)));

    public Task<CloudResult<Done>> LinkAsync(string name, string password) => Send<Done>(HttpMethod.Post, "auth/link", new CredentialsRequest(name, password));

    public Task<CloudResult<Done>> ReauthAsync(string password) => Send<Done>(HttpMethod.Post, "auth/reauth", new PasswordRequest(password));

    public Task<CloudResult<Done>> SignOutAsync() => Send<Done>(HttpMethod.Post, "auth/signout", null);

    public Task<CloudResult<Done>> DeleteAccountAsync() => Send<Done>(HttpMethod.Delete, "auth/me", null);

    public Task<CloudResult<AccountInfo>> GetMeAsync() => Send<AccountInfo>(HttpMethod.Get, "auth/me", null);

    public Task<CloudResult<Done>> SetProfileAsync(string name, string hero, int level) =>
        Send<Done>(HttpMethod.Put, "profile", new ProfileRequest(name, hero, level));

    /// <summary>
    /// The overwrite flag travels in the query rather than the body and is left out when false.
    /// </summary>
    public Task<CloudResult<ConfigDocument>> UploadSaveAsync(string uid, SaveUpload upload, bool overwrite = false) =>
        Send<ConfigDocument>(HttpMethod.Put, "saves/" + Segment(uid) + (overwrite ? "?overwrite=true" : ""), upload);

    public Task<CloudResult<SaveDownload>> DownloadSaveAsync(string uid) => Send<SaveDownload>(HttpMethod.Get, "saves/" + Segment(uid), null);

    public Task<CloudResult<ConfigDocument>> ReadConfigAsync(string uid) => Send<ConfigDocument>(HttpMethod.Get, "saves/" + Segment(uid) + "/config", null);

    /// <summary>
    /// Only the query's non-null fields are sent: TreeQuery.Last("score", 10) gives
    /// "?orderBy=score&amp;limitToLast=10", while null or TreeQuery.None adds no query string at
    /// all.
    /// </summary>
    public Task<CloudResult<JsonNode?>> GetAsync(string instance, string path, TreeQuery? query = null)
    {
        var q = new List<string>();
        if (query is not null)
        {
            Add(q, "orderBy", query.OrderBy);
            Add(q, "startAt", query.StartAt?.ToString(CultureInfo.InvariantCulture));
            Add(q, "endAt", query.EndAt?.ToString(CultureInfo.InvariantCulture));
            Add(q, "limitToFirst", query.LimitToFirst?.ToString(CultureInfo.InvariantCulture));
            Add(q, "limitToLast", query.LimitToLast?.ToString(CultureInfo.InvariantCulture));
        }
        return Send<JsonNode?>(HttpMethod.Get, TreeUrl("rt", instance, path) + (q.Count > 0 ? "?" + string.Join('&', q) : ""), null);
    }

    /// <summary>
    /// A null value is sent as the JSON text null, so the request still has a body; passing a null
    /// body to Send would send no content.
    /// </summary>
    public Task<CloudResult<Done>> SetAsync(string instance, string path, JsonNode? value) =>
        Send<Done>(HttpMethod.Put, TreeUrl("rt", instance, path), new Raw(value?.ToJsonString() ?? "null"));

    public Task<CloudResult<Done>> UpdateAsync(string instance, string path, JsonObject fields) =>
        Send<Done>(HttpMethod.Patch, TreeUrl("rt", instance, path), new Raw(fields.ToJsonString()));

    public async Task<CloudResult<string>> PushAsync(string instance, string path, JsonNode value) =>
        Key(await Send<KeyReply>(HttpMethod.Post, TreeUrl("rt", instance, path), new Raw(value.ToJsonString())));

    public async Task<CloudResult<IAsyncDisposable>> SubscribeAsync(string instance, string path, int limitToLast, Func<ChildEvent, Task> handler)
    {
        // HttpChildStream takes over this source and the response once it is built. Before that,
        // the failure branches below must dispose them here.
        var cancel = new CancellationTokenSource();
        var request = new HttpRequestMessage(HttpMethod.Get,
            TreeUrl("events", instance, path) + "?limitToLast=" + limitToLast.ToString(CultureInfo.InvariantCulture));
        Authorize(request);
        HttpResponseMessage response;
        try
        {
            // Returns as soon as the headers arrive; waiting for the whole body would not end
            // while the event stream is open. HttpClient's timeout then covers only the wait for
            // the headers, so a subscription can outlive it.
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
        }
        catch (HttpRequestException e)
        {
            cancel.Dispose();
            return CloudResult<IAsyncDisposable>.Fail(CloudStatus.Unavailable, e.Message);
        }
        if (!response.IsSuccessStatusCode)
        {
            CloudResult<IAsyncDisposable> failed = await Failure<IAsyncDisposable>(response);
            response.Dispose();
            cancel.Dispose();
            return failed;
        }
        // Reading starts in this constructor, so the handler can be called before the caller has
        // the subscription in hand.
        var subscription = new HttpChildStream(response, cancel, handler);
        // A success status alone is not enough: the call succeeds only after the server's "ready"
        // event, and a stream that ends earlier is reported as Unavailable.
        return await subscription.Ready ? CloudResult<IAsyncDisposable>.Ok(subscription)
            : CloudResult<IAsyncDisposable>.Fail(CloudStatus.Unavailable, "the event stream ended before it was ready");
    }

    public async Task<CloudResult<string>> SendChatAsync(string channel, string contents) =>
        Key(await Send<KeyReply>(HttpMethod.Post, "chat/" + Segment(channel), new ChatRequest(contents)));

    public Task<CloudResult<ArenaBattle>> EnterArenaAsync(string opponent) => Send<ArenaBattle>(HttpMethod.Post, "arena/enter", new ArenaEnterRequest(opponent));

    public Task<CloudResult<ArenaResult>> ReportArenaResultAsync(ArenaResultRequest request) => Send<ArenaResult>(HttpMethod.Post, "arena/result", request);

    public Task<CloudResult<JsonArray>> ClaimMailAsync(MailClaim claim) => Send<JsonArray>(HttpMethod.Post, "mail/claim", claim);

    /// <summary>
    /// Bypasses Send because the reply is digits, not JSON: TimeCheck.Reply pads the check digits
    /// to three, and a number with leading zeros does not parse as JSON. The text is returned
    /// unchecked, for TimeCheck.Accept to verify, and no token is sent.
    /// </summary>
    public async Task<CloudResult<string>> GetTimeAsync()
    {
        try
        {
            using HttpResponseMessage response = await http.GetAsync("time");
            return response.IsSuccessStatusCode
                ? CloudResult<string>.Ok(await response.Content.ReadAsStringAsync())
                : await Failure<string>(response);
        }
        catch (HttpRequestException e)
        {
            return CloudResult<string>.Fail(CloudStatus.Unavailable, e.Message);
        }
    }

    public async Task<CloudResult<IReadOnlyList<string>>> GetProductsAsync()
    {
        CloudResult<List<string>> r = await Send<List<string>>(HttpMethod.Get, "store/products", null);
        // CloudResult is a struct and so not covariant; the list result has to be repacked under
        // the interface type, carrying status and message over on failure.
        return r.IsOk ? CloudResult<IReadOnlyList<string>>.Ok(r.Value!) : CloudResult<IReadOnlyList<string>>.Fail(r.Status, r.Message);
    }

    public Task<CloudResult<PurchaseOutcome>> PurchaseAsync(string productId) => Send<PurchaseOutcome>(HttpMethod.Post, "store/purchase", new PurchaseRequest(productId));

    public Task<CloudResult<Done>> SetStoreModeAsync(SandboxMode mode) => Send<Done>(HttpMethod.Put, "store/mode", new StoreModeRequest(mode));

    public Task<CloudResult<AdTicket>> StartAdAsync() => Send<AdTicket>(HttpMethod.Post, "ads/start", null);

    public Task<CloudResult<Done>> ClaimAdAsync(string adId) => Send<Done>(HttpMethod.Post, "ads/claim", new AdClaimRequest(adId));

    public Task<CloudResult<Done>> SetAdFailAsync(bool fail) => Send<Done>(HttpMethod.Put, "ads/fail", new AdFailRequest(fail));

    public Task<CloudResult<Done>> SetBannedAsync(string uid, bool banned) => Send<Done>(HttpMethod.Put, "operator/ban/" + Segment(uid), new BanRequest(banned));

    public async Task<CloudResult<IReadOnlyList<PlayerSummary>>> ListPlayersAsync(int offset, int limit)
    {
        // Invariant formatting keeps the numbers independent of the machine's culture; offset 20
        // and limit 10 give "operator/players?offset=20&limit=10".
        CloudResult<List<PlayerSummary>> r = await Send<List<PlayerSummary>>(HttpMethod.Get,
            FormattableString.Invariant($"operator/players?offset={offset}&limit={limit}"), null);
        return r.IsOk ? CloudResult<IReadOnlyList<PlayerSummary>>.Ok(r.Value!) : CloudResult<IReadOnlyList<PlayerSummary>>.Fail(r.Status, r.Message);
    }

    public ValueTask DisposeAsync()
    {
        if (ownsHttp)
        {
            http.Dispose();
        }
        return ValueTask.CompletedTask;
    }

    /// <summary>Sends a request and reads its answer; a refused one carries the server's status and message.</summary>
    public async Task<CloudResult<T>> Send<T>(HttpMethod method, string url, object? body)
    {
        using var request = new HttpRequestMessage(method, url);
        Authorize(request);
        if (body is not null)
        {
            // The contract is looked up by the body's runtime type, since the parameter is only an
            // object. A new body type must therefore be listed in CloudWireContext, or GetTypeInfo
            // throws; this happens before the try, so it reaches the caller as an exception and
            // not as a result.
            string json = body is Raw raw ? raw.Json : JsonSerializer.Serialize(body, CloudJson.Options.GetTypeInfo(body.GetType()));
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        try
        {
            using HttpResponseMessage response = await http.SendAsync(request);
            if (!response.IsSuccessStatusCode)
            {
                return await Failure<T>(response);
            }
            string text = await response.Content.ReadAsStringAsync();
            // The body null parses to Ok with a null value, which GetAsync's nullable result
            // allows for.
            return CloudResult<T>.Ok(JsonSerializer.Deserialize(text, Contract<T>())!);
        }
        catch (HttpRequestException e)
        {
            return CloudResult<T>.Fail(CloudStatus.Unavailable, e.Message);
        }
        catch (TaskCanceledException e)
        {
            // No cancellation token is passed to SendAsync above, so this is how HttpClient's
            // timeout shows up.
            return CloudResult<T>.Fail(CloudStatus.Unavailable, e.Message);
        }
        catch (JsonException e)
        {
            // The contracts are strict, so valid JSON with an unknown or missing field also ends
            // here, not only broken text.
            return CloudResult<T>.Fail(CloudStatus.Failed, "the server's answer does not parse: " + e.Message);
        }
    }

    // The generated contract of a body type, with the wire's options.
    private static JsonTypeInfo<T> Contract<T>() => (JsonTypeInfo<T>)CloudJson.Options.GetTypeInfo(typeof(T));

    /// <summary>
    /// The header is set on each request and not on the HttpClient's defaults, so a changed token
    /// applies from the next request and a client shared by the caller is not altered.
    /// </summary>
    private void Authorize(HttpRequestMessage request)
    {
        if (Token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        }
    }

    /// <summary>
    /// Prefers the error text of an ErrorReply body and falls back to the raw body when it is JSON
    /// null or does not fit that contract. It leaves disposing the response to the caller.
    /// </summary>
    private static async Task<CloudResult<T>> Failure<T>(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        string message = text;
        try
        {
            message = JsonSerializer.Deserialize(text, Contract<ErrorReply>())?.Error ?? text;
        }
        catch (JsonException)
        {
            // Not one of ours (a proxy's page, say): keep the text.
        }
        int code = (int)response.StatusCode;
        // A code that CloudStatus names is kept, so 409 becomes Conflict and 404 Empty. Others are
        // grouped: 502 becomes Failed, and 418 becomes Invalid.
        CloudStatus status = Enum.IsDefined((CloudStatus)code) ? (CloudStatus)code : code >= 500 ? CloudStatus.Failed : CloudStatus.Invalid;
        return CloudResult<T>.Fail(status, message);
    }

    /// <summary>
    /// Stores the token before the result is returned, so a call made after awaiting the sign-in is
    /// already authorized. A failed sign-in leaves the earlier token in place.
    /// </summary>
    private async Task<CloudResult<SignInResult>> Keep(Task<CloudResult<SignInResult>> signIn)
    {
        CloudResult<SignInResult> r = await signIn;
        if (r.IsOk)
        {
            Token = r.Value!.Token;
        }
        return r;
    }

    /// <summary>
    /// Unwraps the key of a newly created child from its reply body; a failure passes through with
    /// its status and message.
    /// </summary>
    private static CloudResult<string> Key(CloudResult<KeyReply> r) =>
        r.IsOk ? CloudResult<string>.Ok(r.Value!.Key) : CloudResult<string>.Fail(r.Status, r.Message);

    /// <summary>
    /// Splits the path before escaping, so its slashes stay separators and empty parts vanish:
    /// "rt", "arena" and "/scores/a b/" give "rt/arena/scores/a%20b".
    /// </summary>
    private static string TreeUrl(string root, string instance, string path) =>
        root + "/" + Segment(instance) + "/" + string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Segment));

    /// <summary>
    /// Escapes one path segment; a slash inside it becomes %2F and a question mark %3F, so the
    /// value cannot add segments or start a query.
    /// </summary>
    private static string Segment(string s) => Uri.EscapeDataString(s);

    /// <summary>
    /// A null value adds nothing. The name is not escaped, so it must be a plain literal, as
    /// GetAsync passes.
    /// </summary>
    private static void Add(List<string> q, string name, string? value)
    {
        if (value is not null)
        {
            q.Add(name + "=" + Uri.EscapeDataString(value));
        }
    }

    /// <summary>
    /// Marks a body that is JSON text already, which Send passes on unserialized. Tree values need
    /// this because a JsonNode's runtime type may be an internal subclass for which
    /// CloudWireContext has no contract.
    /// </summary>
    private sealed record Raw(string Json);
}
