using System.Collections.Concurrent;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Services;

/// <summary>
/// The rewarded-advertisement stand-in: an advertisement starts, counts down on the service's clock,
/// then rewards once; a switch per account makes starting fail. Started advertisements are kept in the
/// store (so any server process answers the claim) and found by their id; starts are limited per account.
/// </summary>
public sealed class RewardedAds(CloudContext context)
{
    /// <summary>Advertisements left unclaimed this long after their countdown are forgotten.</summary>
    private const long UnclaimedMs = 3_600_000;

    // A test switch of the sandbox: it lives in the process that was told.
    private readonly ConcurrentDictionary<string, bool> _failing = new(StringComparer.Ordinal);
    private readonly RateGate _starts = new(context, "ad-start", context.Settings.Ads.StartsPerMinute, 60_000);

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
        if (!await _starts.TryPassAsync(uid))
        {
            return CloudResult<AdTicket>.Fail(CloudStatus.TooMany, "too many advertisements; wait a little");
        }
        int seconds = context.Settings.Ads.CountdownSeconds;
        long now = context.Clock.NowMs;
        var ad = new AdRecord(Secrets.NewUid(), uid, now + seconds * 1000L);
        await context.Store.InsertAdAsync(ad, now - UnclaimedMs);
        return CloudResult<AdTicket>.Ok(new AdTicket(ad.Id, seconds));
    }

    /// <summary>The reward of a finished advertisement; refused before its countdown ended, for another account and a second time.</summary>
    public async Task<CloudResult<Done>> ClaimAsync(string? token, string adId)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Uid is not { } uid)
        {
            return CloudError.SignInNeeded;
        }
        AdRecord? ad = adId.Length <= 64 ? await context.Store.FindAdAsync(adId) : null;
        if (ad is null || ad.Uid != uid)
        {
            return CloudResult<Done>.Fail(CloudStatus.Empty, "no such advertisement");
        }
        if (context.Clock.NowMs < ad.ReadyAt)
        {
            return CloudResult<Done>.Fail(CloudStatus.Conflict, "the advertisement is still running");
        }
        return await context.Store.DeleteAdAsync(adId)
            ? CloudResult<Done>.Ok(Done.Value)
            : CloudResult<Done>.Fail(CloudStatus.Empty, "no such advertisement");
    }
}
