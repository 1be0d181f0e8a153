using Arrowline.Cloud.Accounts;

namespace Arrowline.Cloud;

/// <summary>
/// Allows at most a number of events per key within a window, as a generic cell rate: each event
/// pushes the key's next free time on by window / count, and an event is refused while that time lies
/// more than the window ahead. The count lives in the store, so every process on one database shares it,
/// and a key whose time has passed is as good as absent, so idle keys are dropped.
/// </summary>
public sealed class RateGate(CloudContext context, string name, int perWindow, long windowMs)
{
    private readonly long _interval = Math.Max(0, windowMs / Math.Max(1, perWindow));

    private long Tolerance => windowMs - _interval;

    /// <summary>Counts an event for the key when the window has room; false when it has none.</summary>
    public async Task<bool> TryPassAsync(string key) =>
        await context.Rates.TakeRateAsync(Key(key), _interval, Tolerance, context.Clock.NowMs);

    /// <summary>Whether an event would pass now, without counting one.</summary>
    public async Task<bool> HasRoomAsync(string key) =>
        await context.Rates.ReadRateAsync(Key(key)) is not long next || Math.Max(next, context.Clock.NowMs) - context.Clock.NowMs <= Tolerance;

    // Keys are ids, addresses and checked names; a longer one is kept as its hash so no caller can make them big.
    private string Key(string key) => name + ":" + (key.Length <= 96 ? key : Secrets.Hash(key));
}
