/*
 * Maps HTTP routes onto the core's services and turns their results into replies. Most handlers go
 * through With, Plain or WithNode, which differ in the body they accept: a typed value, none, or
 * free-form JSON. The three share one order: refuse unknown query names, read and check the body,
 * run the service call, then convert its CloudResult through Reply, so a request that fails a
 * check never reaches the service. The bearer token, null when the header is missing, is only
 * passed along here; the services receive it as it came.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using static Arrowline.Server.HttpReplies;

namespace Arrowline.Server;

/// <summary>The routes of the server: each reads its request strictly and hands it to the core with the bearer token.</summary>
public static class CloudEndpoints
{
    /// <summary>
    /// Each handler captures the same core, so all requests share one instance. Handlers that take
    /// only the context are wrapped in H; those that also take a route value such as uid do not
    /// need it.
    /// </summary>
    public static void Map(WebApplication app, CloudCore core)
    {
        // OnlyQuery returns null when the query is acceptable, so the time is computed only after
        // that check passes. No token is read.
        app.MapGet("/time", H((HttpContext http) => OnlyQuery(http) ?? Results.Text(core.TimeReply(), "text/plain")));

        // There is no token to read at this point, so the service gets the caller's Source
        // instead, which is the address form the limits count by.
        app.MapPost("/auth/guest", H((HttpContext http) => With(http, (GuestRequest b) => core.Accounts.SignInGuestAsync(b.DeviceToken, Source(http)))));
        app.MapPost("/auth/register", H((HttpContext http) => With(http, (CredentialsRequest b) => core.Accounts.RegisterAsync(b.Name, b.Password, Source(http)))));
        app.MapPost("/auth/login", H((HttpContext http) => With(http, (CredentialsRequest b) => core.Accounts.LoginAsync(b.Name, b.Password, Source(http)))));
        app.MapPost("/auth/link", H((HttpContext http) =>
            With(http, (CredentialsRequest b) => core.Accounts.LinkAsync(Bearer(http), b.Name, b.Password, Source(http)))));
        app.MapPost("/auth/reauth", H((HttpContext http) => With(http, (PasswordRequest b) => core.Accounts.ReauthAsync(Bearer(http), b.Password, Source(http)))));
        app.MapPost("/auth/signout", H((HttpContext http) => Plain(http, () => core.Accounts.SignOutAsync(Bearer(http)))));
        app.MapGet("/auth/me", H((HttpContext http) => Plain(http, () => core.Accounts.GetMeAsync(Bearer(http)))));
        app.MapDelete("/auth/me", H((HttpContext http) => Plain(http, () => core.Accounts.DeleteAsync(Bearer(http)))));
        app.MapPut("/profile", H((HttpContext http) => With(http, (ProfileRequest b) => core.Accounts.SetProfileAsync(Bearer(http), b.Name, b.Hero, b.Level))));

        app.MapGet("/saves/{uid}", (HttpContext http, string uid) => Plain(http, () => core.Saves.DownloadAsync(Bearer(http), uid)));
        app.MapGet("/saves/{uid}/config", (HttpContext http, string uid) => Plain(http, () => core.Saves.ReadConfigAsync(Bearer(http), uid)));
        app.MapPut("/saves/{uid}", async (HttpContext http, string uid) =>
        {
            // With checks the query again further down, but the check is also needed here, so that
            // an unknown name is reported before the value of overwrite is judged.
            if (OnlyQuery(http, "overwrite") is { } bad)
            {
                return bad;
            }
            string? overwrite = http.Request.Query["overwrite"];
            // The match is exact: "True" and an empty value are refused, and so is overwrite=true
            // given twice, because the values join to "true,true".
            if (overwrite is not (null or "true" or "false"))
            {
                return Error(CloudStatus.Invalid, "overwrite is true or false");
            }
            // An absent overwrite counts as false. The name is passed to With as allowed; without
            // it With would refuse every upload that carries the parameter.
            return await With(http, (SaveUpload b) => core.Saves.UploadAsync(Bearer(http), uid, b, overwrite == "true"), "overwrite");
        });

        // The catch-all takes the rest of the URL, slashes included: /rt/main/a/b gives path "a/b"
        // and the tree is asked for "/a/b". With nothing after the instance, path is null and the
        // result is "/", the root.
        app.MapGet("/rt/{instance}/{**path}", async (HttpContext http, string instance, string? path) =>
        {
            if (OnlyQuery(http, "orderBy", "startAt", "endAt", "limitToFirst", "limitToLast") is { } bad)
            {
                return bad;
            }
            if (!TryQuery(http, out TreeQuery query, out string error))
            {
                return Error(CloudStatus.Invalid, error);
            }
            return Reply(await core.Tree.GetAsync(Bearer(http), instance, "/" + path, query));
        });
        app.MapPut("/rt/{instance}/{**path}", (HttpContext http, string instance, string? path) =>
            WithNode(http, node => core.Tree.SetAsync(Bearer(http), instance, "/" + path, node)));
        // A JSON null arrives as a null node, which is not a JsonObject either, so it is refused
        // along with arrays and plain values.
        app.MapPatch("/rt/{instance}/{**path}", (HttpContext http, string instance, string? path) =>
            WithNode(http, node => node is JsonObject o
                ? core.Tree.UpdateAsync(Bearer(http), instance, "/" + path, o)
                : Task.FromResult(CloudResult<Done>.Fail(CloudStatus.Invalid, "an update is an object"))));
        // The pattern "is var r" names the awaited result inside the expression. The new key is
        // wrapped in a KeyReply, while a failure is rebuilt under that type with its status and
        // message kept.
        app.MapPost("/rt/{instance}/{**path}", (HttpContext http, string instance, string? path) =>
            WithNode(http, async node => node is null
                ? CloudResult<KeyReply>.Fail(CloudStatus.Invalid, "push a value")
                : await core.Tree.PushAsync(Bearer(http), instance, "/" + path, node) is var r && r.IsOk
                    ? CloudResult<KeyReply>.Ok(new KeyReply(r.Value!))
                    : CloudResult<KeyReply>.Fail(r.Status, r.Message)));
        // Deleting is storing null, so it goes through SetAsync like PUT does.
        app.MapDelete("/rt/{instance}/{**path}", (HttpContext http, string instance, string? path) =>
            Plain(http, () => core.Tree.SetAsync(Bearer(http), instance, "/" + path, null)));
        // No query check is made here because RunAsync makes its own, allowing limitToLast.
        app.MapGet("/events/{instance}/{**path}", (HttpContext http, string instance, string? path) =>
            ChildEventStream.RunAsync(http, core, instance, "/" + path));

        app.MapPost("/chat/{channel}", (HttpContext http, string channel) =>
            With(http, async (ChatRequest b) => await core.Chat.SendAsync(Bearer(http), channel, b.Contents) is var r && r.IsOk
                ? CloudResult<KeyReply>.Ok(new KeyReply(r.Value!))
                : CloudResult<KeyReply>.Fail(r.Status, r.Message)));
        app.MapPost("/arena/enter", H((HttpContext http) => With(http, (ArenaEnterRequest b) => core.Arena.EnterAsync(Bearer(http), b.Opponent))));
        app.MapPost("/arena/result", H((HttpContext http) => With(http, (ArenaResultRequest b) => core.Arena.ReportResultAsync(Bearer(http), b))));
        app.MapPost("/mail/claim", H((HttpContext http) => With(http, (MailClaim b) => core.Mail.ClaimAsync(Bearer(http), b))));

        app.MapGet("/store/products", H((HttpContext http) => OnlyQuery(http) ?? Results.Json(core.Purchases.Products, ServerJson.Options)));
        app.MapPost("/store/purchase", H((HttpContext http) => With(http, (PurchaseRequest b) => core.Purchases.PurchaseAsync(Bearer(http), b.ProductId))));
        app.MapPut("/store/mode", H((HttpContext http) => With(http, (StoreModeRequest b) => core.Purchases.SetModeAsync(Bearer(http), b.Mode))));
        app.MapPost("/ads/start", H((HttpContext http) => Plain(http, () => core.Ads.StartAsync(Bearer(http)))));
        app.MapPost("/ads/claim", H((HttpContext http) => With(http, (AdClaimRequest b) => core.Ads.ClaimAsync(Bearer(http), b.AdId))));
        app.MapPut("/ads/fail", H((HttpContext http) => With(http, (AdFailRequest b) => core.Ads.SetFailAsync(Bearer(http), b.Fail))));

        app.MapPut("/operator/ban/{uid}", (HttpContext http, string uid) =>
            With(http, (BanRequest b) => core.Operator.SetBannedAsync(Bearer(http), uid, b.Banned)));
        app.MapGet("/operator/players", H(async (HttpContext http) =>
        {
            if (OnlyQuery(http, "offset", "limit") is { } bad)
            {
                return bad;
            }
            // Without parameters this asks for offset 0 and limit 100. TryInt accepts digits only,
            // so a negative number is refused here.
            if (!TryInt(http, "offset", 0, out int offset) || !TryInt(http, "limit", 100, out int limit))
            {
                return Error(CloudStatus.Invalid, "offset and limit are whole numbers");
            }
            return Reply(await core.Operator.ListPlayersAsync(Bearer(http), offset, limit));
        }));
    }

    /// <summary>
    /// The names in query are the only parameters let through; with none given, any parameter is
    /// refused. BodyAsync returns either an error or a non-null value, which is why body can be
    /// used unchecked after the error test.
    /// </summary>
    private static async Task<IResult> With<TBody, TResult>(HttpContext http, Func<TBody, Task<CloudResult<TResult>>> call, params string[] query)
    {
        if (OnlyQuery(http, query) is { } bad)
        {
            return bad;
        }
        (TBody? body, IResult? error) = await BodyAsync<TBody>(http);
        if (error is not null)
        {
            return error;
        }
        return Reply(await call(body!));
    }

    // A handler taking only the context would bind as a bare RequestDelegate and drop its result.
    private static Delegate H(Func<HttpContext, Task<IResult>> handler) => handler;

    /// <summary>
    /// Overload for handlers that answer without awaiting, such as /time; the lambda's return type
    /// selects it.
    /// </summary>
    private static Delegate H(Func<HttpContext, IResult> handler) => handler;

    private static async Task<IResult> Plain<T>(HttpContext http, Func<Task<CloudResult<T>>> call)
    {
        if (OnlyQuery(http) is { } bad)
        {
            return bad;
        }
        (string? text, IResult? error) = await TextAsync(http);
        if (error is not null)
        {
            return error;
        }
        // Blank text is tolerated, but even an empty object "{}" is refused.
        if (!string.IsNullOrWhiteSpace(text))
        {
            return Error(CloudStatus.Invalid, "this request takes no body");
        }
        return Reply(await call());
    }

    /// <summary>
    /// Used where the body may be any JSON value, so the callback must expect a null node when the
    /// body is the literal null.
    /// </summary>
    private static async Task<IResult> WithNode<T>(HttpContext http, Func<JsonNode?, Task<CloudResult<T>>> call)
    {
        if (OnlyQuery(http) is { } bad)
        {
            return bad;
        }
        (string? text, IResult? error) = await TextAsync(http);
        if (error is not null)
        {
            return error;
        }
        JsonNode? node;
        try
        {
            // An empty body, a key given twice in one object or nesting beyond the depth limit
            // throws JsonException, and is answered as Invalid below.
            node = JsonNode.Parse(text!, documentOptions: DocumentOptions);
            // Reading every text once also finds an escape that spells half a surrogate pair.
            if (TextChecks.FindInvalid(node) is string invalid)
            {
                return Error(CloudStatus.Invalid, invalid);
            }
        }
        catch (JsonException e)
        {
            return Error(CloudStatus.Invalid, "the body is not JSON: " + e.Message);
        }
        catch (InvalidOperationException)
        {
            // An escape such as ud800 alone is valid JSON syntax, so parsing succeeds and the
            // exception comes only when the text is read.
            return Error(CloudStatus.Invalid, TextChecks.LoneSurrogate);
        }
        // Kept outside the try, so an exception thrown by the service is not reported as a bad
        // body.
        return Reply(await call(node));
    }

    /// <summary>
    /// On false, error holds the message for the client and query stays None. Absent parameters
    /// become null in the query, and orderBy is handed on unchecked.
    /// </summary>
    private static bool TryQuery(HttpContext http, out TreeQuery query, out string error)
    {
        query = TreeQuery.None;
        error = "";
        IQueryCollection q = http.Request.Query;
        string? orderBy = q["orderBy"];
        if (!TryLong(q, "startAt", out long? start) || !TryLong(q, "endAt", out long? end)
            || !TryLong(q, "limitToFirst", out long? first) || !TryLong(q, "limitToLast", out long? last))
        {
            error = "startAt, endAt and the limits are whole numbers";
            return false;
        }
        // An absent limit is null and matches neither pattern. The upper bound protects the cast
        // to int below: 2147483648 would otherwise wrap to a negative number.
        if (first is < 0 or > int.MaxValue || last is < 0 or > int.MaxValue)
        {
            error = "a limit is a positive whole number";
            return false;
        }
        query = new TreeQuery(orderBy, start, end, (int?)first, (int?)last);
        return true;
    }

    /// <summary>
    /// Absent succeeds with null, so false means only that a value was present but unusable.
    /// </summary>
    private static bool TryLong(IQueryCollection q, string name, out long? value)
    {
        value = null;
        string? text = q[name];
        if (text is null)
        {
            return true;
        }
        // A parameter given twice is refused. A sign is allowed, so "-5" passes, while " 5", "1.5"
        // and values beyond the range of long fail.
        if (q[name].Count != 1 || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            return false;
        }
        value = n;
        return true;
    }

    /// <summary>
    /// The fallback holds only when the parameter is absent; a failed parse overwrites value with
    /// 0, so callers must test the result before using it.
    /// </summary>
    private static bool TryInt(HttpContext http, string name, int fallback, out int value)
    {
        value = fallback;
        string? text = http.Request.Query[name];
        return text is null || int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
