using System.Collections.Concurrent;
using Arrowline.Cloud.Accounts;

namespace Arrowline.Cloud.Services;

/// <summary>
/// The rewarded-advertisement stand-in: an advertisement starts, counts down on the service's clock,
/// then rewards once; a switch per account makes starting fail.
/// </summary>
public sealed class RewardedAds(CloudContext context)
{
    private readonly ConcurrentDictionary<string, bool> _failing = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (string Uid, long ReadyAtMs)> _running = new(StringComparer.Ordinal);

    public async Task<CloudResult<Done>> SetFailAsync(string? token, bool fail)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        _failing[uid] = fail;
        return CloudResult<Done>.Ok(Done.Value);
    }

    public async Task<CloudResult<AdTicket>> StartAsync(string? token)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        if (_failing.GetValueOrDefault(uid))
        {
            return CloudResult<AdTicket>.Fail(CloudStatus.Unavailable, "no advertisement to show");
        }
        int seconds = context.Settings.Ads.CountdownSeconds;
        long now = context.Clock.NowMs;
        // Advertisements left unclaimed for an hour are forgotten, so the table never only grows.
        foreach (KeyValuePair<string, (string Uid, long ReadyAtMs)> old in _running)
        {
            if (now - old.Value.ReadyAtMs > 3_600_000)
            {
                _running.TryRemove(old.Key, out _);
            }
        }
        string id = Secrets.NewUid();
        _running[id] = (uid, now + seconds * 1000L);
        return CloudResult<AdTicket>.Ok(new AdTicket(id, seconds));
    }

    /// <summary>The reward of a finished advertisement; refused before its countdown ended, for another account and a second time.</summary>
    public async Task<CloudResult<Done>> ClaimAsync(string? token, string adId)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        if (!_running.TryGetValue(adId, out var ad) || ad.Uid != uid)
        {
            return CloudResult<Done>.Fail(CloudStatus.Empty, "no such advertisement");
        }
        if (context.Clock.NowMs < ad.ReadyAtMs)
        {
            return CloudResult<Done>.Fail(CloudStatus.Conflict, "the advertisement is still running");
        }
        return _running.TryRemove(adId, out _)
            ? CloudResult<Done>.Ok(Done.Value)
            : CloudResult<Done>.Fail(CloudStatus.Empty, "no such advertisement");
    }
}
