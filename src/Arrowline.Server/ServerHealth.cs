using Arrowline.Cloud;

namespace Arrowline.Server;

/// <summary>
/// GET /health for a load balancer: 200 while the process serves and its database answers, 503 once it
/// is stopping (so the balancer drains it first) or while the database does not answer.
/// </summary>
public static class ServerHealth
{
    public static void Map(WebApplication app, CloudCore core)
    {
        bool stopping = false;
        app.Lifetime.ApplicationStopping.Register(() => Volatile.Write(ref stopping, true));
        app.MapGet("/health", async (HttpContext http) =>
        {
            if (HttpReplies.OnlyQuery(http) is { } bad)
            {
                return bad;
            }
            if (Volatile.Read(ref stopping))
            {
                return HttpReplies.Error(CloudStatus.Unavailable, "stopping");
            }
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                await core.Store.PingAsync().WaitAsync(timeout.Token);
                return Results.Json(new { status = "ok", store = core.Store.IsShared ? "shared" : "local" }, ServerJson.Options);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or OperationCanceledException or InvalidOperationException)
            {
                return HttpReplies.Error(CloudStatus.Unavailable, "the database does not answer");
            }
        });
    }
}
