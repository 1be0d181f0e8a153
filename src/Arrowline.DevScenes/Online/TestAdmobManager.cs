using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The game's own rewarded-ad service through the online services hub: kept loaded every frame, shown by the button.</summary>
public sealed class TestAdmobManager : OnlineSample
{
    public bool _initSuccess;

    protected override void BuildScreen() => AddButton(nameof(ShowAd), ShowAd);

    protected override void Start()
    {
        ThirdPartyManager.Instance.Init();
        ThirdPartyManager.Instance.InitMenu();
    }

    // The service ignores the request while a load runs or an ad is held.
    protected override void Frame() => ThirdPartyManager.GetAdMobManager().CacheAds(AdMobManager.AdsTitle.Ad_RewardVideo01);

    public void ShowAd() => ThirdPartyManager.GetAdMobManager().ShowAds(AdMobManager.AdsTitle.Ad_RewardVideo01);
}
