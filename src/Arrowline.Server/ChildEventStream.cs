using System.Globalization;
using System.Text.Json;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tree;

namespace Arrowline.Server;

/// <summary>
/// Child-added events as server-sent events: "ready" once the subscription holds (nothing after it
/// is missed), then one "child" event per child, {key, value}, in the order they were stored.
/// </summary>
public static class ChildEventStream
{
    public static async Task<IResult> RunAsync(HttpContext http, CloudCore core, string instance, string path)
    {
        if (HttpReplies.OnlyQuery(http, "limitToLast") is { } bad)
        {
            return bad;
        }
        string? text = http.Request.Query["limitToLast"];
        int limit = 0;
        if (text is not null && !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out limit))
        {
            return HttpReplies.Error(CloudStatus.Invalid, "limitToLast is a whole number");
        }
        var gate = new SemaphoreSlim(1, 1);
        HttpResponse response = http.Response;
        CancellationToken aborted = http.RequestAborted;
        async Task Write(string name, string data)
        {
            await gate.WaitAsync(aborted);
            try
            {
                await response.WriteAsync($"event: {name}\ndata: {data}\n\n", aborted);
                await response.Body.FlushAsync(aborted);
            }
            finally
            {
                gate.Release();
            }
        }

        // The children wait behind the gate until the reply has its headers and its "ready".
        await gate.WaitAsync(aborted);
        CloudResult<ChildSubscription> subscribed;
        try
        {
            subscribed = await core.Tree.SubscribeAsync(HttpReplies.Bearer(http), instance, path, limit,
                e => Write("child", JsonSerializer.Serialize(new { key = e.Key, value = e.Value }, ServerJson.Options)));
            if (subscribed.IsOk)
            {
                response.ContentType = "text/event-stream";
                response.Headers.CacheControl = "no-cache";
                await response.WriteAsync("event: ready\ndata: {}\n\n", aborted);
                await response.Body.FlushAsync(aborted);
            }
        }
        finally
        {
            gate.Release();
        }
        if (!subscribed.IsOk)
        {
            return HttpReplies.Reply(subscribed);
        }
        await using ChildSubscription subscription = subscribed.Value!;
        try
        {
            await Task.WhenAny(subscription.Completion, Task.Delay(Timeout.Infinite, aborted));
        }
        catch (OperationCanceledException)
        {
            // The subscriber went away.
        }
        return Results.Empty;
    }
}
