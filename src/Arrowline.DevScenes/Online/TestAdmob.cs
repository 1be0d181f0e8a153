using Arrowline.Cloud.Services;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The rewarded advertisement used directly on the cloud's stand-in, without the game's ad service.</summary>
public sealed class TestAdmob : OnlineSample
{
    /// <summary>The rewarded ad unit; empty asks for nothing (a deployment setting).</summary>
    public string _adUnitId = OnlineSampleSettings.Current.AdUnitId;

    public AdTicket? rewardedAd;

    private bool _reloadOnClose;
    private bool _showing;

    /// <summary>Ads the stand-in handed out (tests).</summary>
    public int Loads { get; private set; }

    protected override void BuildScreen() => AddButton(nameof(TouchAds), TouchAds);

    // The stand-in needs no start of its own: the cloud is there or not.
    protected override void Start() => LoadRewardedAd();

    /// <summary>Loads a new ad after the shown one closes or fails.</summary>
    public void RegisterReloadHandler(AdTicket ad) => _reloadOnClose = ad is not null;

    public void TouchAds()
    {
        if (rewardedAd is not { } ad || _showing)
        {
            return;
        }
        _showing = true;
        rewardedAd = null;
        AdCountdownOverlay.Show(ad.CountdownSeconds, finished =>
        {
            _showing = false;
            if (finished && Cloud is { } cloud)
            {
                // The earned reward does nothing here; the claim only closes the stand-in's ticket.
                _ = cloud.ClaimAdAsync(ad.AdId);
            }
            if (_reloadOnClose)
            {
                LoadRewardedAd();
            }
        });
    }

    private void LoadRewardedAd()
    {
        rewardedAd = null;
        if (_adUnitId.Length == 0 || Cloud is not { } cloud)
        {
            return;
        }
        OnMain(cloud.StartAdAsync(), done =>
        {
            // A failed load is not tried again.
            if (done.IsCompletedSuccessfully && done.Result.IsOk)
            {
                rewardedAd = done.Result.Value;
                Loads++;
            }
        });
    }
}
