/*
 * Runs one rewarded advertisement at a time, from fetching its ticket to granting or refusing the
 * reward. Init must succeed before CacheAds can fetch a ticket, ShowAds spends that ticket on an
 * AdCountdownOverlay, and the overlay reports once whether the countdown ran out. Only then is the
 * ad claimed from the cloud, and the answer decides whether EndVideo calls the callback held in
 * RewardListener. Cloud answers change the state here through PushAction, not directly in the
 * task's continuation.
 */
using System.Numerics;
using Arrowline.Cloud;
using Arrowline.Cloud.Services;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The rewarded advertisement on the cloud's stand-in: a countdown overlay, then the reward. Whatever way
/// the overlay ends, the music comes back and the reward callback is used up, so it can never grant twice.
/// </summary>
public sealed class AdMobManager : ThirdPartyService<AdMobManager>
{
    public const string OverlayName = "AdOverlay";
    public const string SkipButtonName = "AdSkip";

    public enum AdsTitle
    {
        Ad_RewardVideo01 = 0,
    }

    private bool _initializing;
    private bool _rewardVideoPlaying;
    private bool _loading;
    private bool _initTried;
    private bool _loadFailed;
    /// <summary>
    /// The one loaded ticket, whatever the title; null while nothing is ready to show.
    /// </summary>
    private AdTicket? _rewardedAd;

    /// <summary>No advertisement is coming: the service could not start, or the last fetch was refused.</summary>
    public bool IsUnavailable => (_initTried && !_initSuccess) || _loadFailed;

    public EventListener RewardListener { get; } = new();

    public EventListener InitComplete { get; } = new();

    public override void Init()
    {
        // A failed start leaves both flags false, so a later call tries again, while a successful
        // one is final.
        if (_initializing || _initSuccess)
        {
            return;
        }

        _initializing = true;
        _initTried = true;
        _rewardedAd = null;
        _initSuccess = ThirdPartyManager.Cloud != null;
        _initializing = false;
        // Runs after a failed start too, so a listener must check the outcome itself.
        InitComplete.Execute();
    }

    public void CacheAds(AdsTitle title)
    {
        // Allows one fetch at a time and none while a ticket waits. An earlier failure does not
        // block a new try.
        if (!_initSuccess || _loading || _rewardedAd != null || ThirdPartyManager.Cloud is not { } cloud)
        {
            return;
        }

        _loading = true;
        _loadFailed = false;
        cloud.StartAdAsync().OnEnd(task => PushAction(() =>
        {
            _loading = false;
            _loadFailed = !Succeeded(task);
            // The result is read only after success, because reading it from a faulted task would
            // throw.
            if (!_loadFailed)
            {
                _rewardedAd = task.Result.Value;
            }
        }, 0f));
    }

    public bool ExistAds(AdsTitle title) => _rewardedAd != null;

    public bool IsRewardVideoPlaying() => _rewardVideoPlaying;

    public void SetRewardVideoPlaying(bool playing) => _rewardVideoPlaying = playing;

    /// <summary>Shows the loaded advertisement as a countdown overlay; the slot is empty afterwards.</summary>
    public void ShowAds(AdsTitle title)
    {
        if (!_initSuccess)
        {
            return;
        }

        AdTicket? ad = _rewardedAd;
        // Emptied before the overlay starts, so a ticket is shown once and CacheAds can already
        // fetch the next one during the countdown.
        _rewardedAd = null;
        if (ad == null)
        {
            return;
        }

        _rewardVideoPlaying = true;
        SoundManager.Current?.SetActiveBGM(false);
        AdCountdownOverlay.Show(ad.CountdownSeconds, finished => OnOverlayEnded(ad, finished));
    }

    private void OnOverlayEnded(AdTicket ad, bool finished)
    {
        if (!finished || ThirdPartyManager.Cloud is not { } cloud)
        {
            EndVideo(granted: false);
            return;
        }

        // The reward waits for the claim to be accepted; until the answer arrives the video still
        // counts as playing and the music stays off.
        cloud.ClaimAdAsync(ad.AdId).OnEnd(task => PushAction(() => EndVideo(Succeeded(task)), 0f));
    }

    private void EndVideo(bool granted)
    {
        _rewardVideoPlaying = false;
        SoundManager.Current?.SetActiveBGM(true);
        Action? reward = RewardListener.listener;
        // Removed before the call, so a listener that the reward callback sets for the next ad is
        // kept.
        RewardListener.RemoveEvent();
        if (granted)
        {
            reward?.Invoke();
        }
        else
        {
            PlayerFeedback.Show(eMessage.m_ads_not_finished, true);
        }
    }

    public void Destroy() => _rewardedAd = null;
}

/// <summary>The advertisement stand-in on screen: a dark cover with the seconds left and a skip button.</summary>
public sealed class AdCountdownOverlay : Component
{
    private float _left;
    private Action<bool>? _ended;
    private QVTextMeshUI? _label;

    public static AdCountdownOverlay Show(int seconds, Action<bool> ended)
    {
        SceneObject root = new(GameHost.Current, AdMobManager.OverlayName);
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        SceneObject cover = UiBuild.Stretch(root, "Cover");
        UiBuild.Panel(cover, new Color(0f, 0f, 0f, 0.85f));
        AdCountdownOverlay overlay = root.AddComponent<AdCountdownOverlay>();
        overlay._left = seconds;
        overlay._ended = ended;
        overlay._label = UiBuild.Label(cover, "AdSeconds", new Vector2(0f, 60f), new Vector2(1200f, 120f), 72f, Color.White, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        QVButton skip = UiBuild.Button(cover, AdMobManager.SkipButtonName, new Vector2(0f, -200f), new Vector2(320f, 90f), UiStyle.Frame, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_pause_cancle);
        skip.Clicked += () => overlay.End(false);
        return overlay;
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_label != null)
        {
            // Rounds up, so 2.3 seconds left reads 3. The lower bound matters when a long frame
            // overshoots: -1.5 would read -1 and shows 0.
            _label.text = Math.Max(0, (int)Math.Ceiling(_left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (_left <= 0f)
        {
            End(true);
        }
    }

    private void End(bool finished)
    {
        // Clearing the callback first makes the first ending win: a skip and a run-out countdown
        // cannot both report.
        Action<bool>? ended = _ended;
        _ended = null;
        SceneObject.Destroy();
        ended?.Invoke(finished);
    }
}
