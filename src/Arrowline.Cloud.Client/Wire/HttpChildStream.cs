/*
 * Reads a server-sent event response line by line and turns it into calls of a handler. The
 * constructor starts the read loop in the background; the loop settles Ready on the "ready" event
 * and awaits the handler for a "child" event. Disposal stops the loop first and only then releases
 * the response and the cancellation source, which this object owns from construction on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Client;

/// <summary>Reads a server's child-added event stream and hands each child to the handler, in order.</summary>
internal sealed class HttpChildStream : IAsyncDisposable
{
    private readonly HttpResponseMessage _response;
    private readonly CancellationTokenSource _cancel;
    /// <summary>
    /// Continuations run elsewhere, so code awaiting Ready does not run inside the read loop and
    /// hold up the next line.
    /// </summary>
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _reader;

    public HttpChildStream(HttpResponseMessage response, CancellationTokenSource cancel, Func<ChildEvent, Task> handler)
    {
        _response = response;
        _cancel = cancel;
        _reader = Task.Run(() => ReadAsync(handler));
    }

    /// <summary>True once the server holds the subscription; false when the stream ended first.</summary>
    public Task<bool> Ready => _ready.Task;

    private async Task ReadAsync(Func<ChildEvent, Task> handler)
    {
        try
        {
            await using Stream stream = await _response.Content.ReadAsStreamAsync(_cancel.Token);
            using var reader = new StreamReader(stream);
            string? name = null;
            while (await reader.ReadLineAsync(_cancel.Token) is string line)
            {
                if (line.StartsWith("event: ", StringComparison.Ordinal))
                {
                    name = line[7..];
                }
                else if (line.StartsWith("data: ", StringComparison.Ordinal))
                {
                    if (name == "ready")
                    {
                        _ready.TrySetResult(true);
                    }
                    else if (name == "child" && JsonNode.Parse(line[6..]) is JsonObject child && child["key"] is JsonValue key)
                    {
                        // Awaiting the handler keeps the children in order, as the next line is
                        // read only after it finishes. The clone detaches the value from the
                        // parsed event object, since a JsonNode can have only one parent.
                        await handler(new ChildEvent(key.GetValue<string>(), child["value"]?.DeepClone()));
                    }
                    // An event name covers one data line; a data line without its own event line
                    // is ignored.
                    name = null;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException or JsonException)
        {
            // Disposed, or the server went away: the stream simply ends.
        }
        finally
        {
            // Does nothing if "ready" already came; otherwise it releases whoever awaits Ready.
            _ready.TrySetResult(false);
        }
    }

    private int _disposed;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        // Cancelling comes first, because the loop may be waiting on an open, silent stream and
        // awaiting it would not return.
        await _cancel.CancelAsync();
        await _reader;
        _response.Dispose();
        _cancel.Dispose();
    }
}
