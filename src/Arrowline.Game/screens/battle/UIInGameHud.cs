using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// What the field and the arena screens share: the defended unit's HP and the hero's bullets, polled each frame and
/// redrawn only when a value changed, the fade-in and the pause button.
/// </summary>
public abstract class UIInGameHud : Component
{
    public UiCanvasGroup? canvasGroup;
    public QVTextMeshUI? bulletText;
    public QVTextMeshUI? hpText;
    public QVSlider? hpSlider;
    public bool _init;
    public Unit? _player;
    public ObjectHitted? _playerHitted;
    public int _viewHP = -1;
    public int _viewLoadedBullet = -1;
    public int _viewBulletMax = -1;

    /// <summary>The controller whose magazine the bullet count shows (the archer's); none shows no change. Unset, the battle player's controller is taken.</summary>
    public IBulletCounter? BulletSource { get; set; }

    public void Clear()
    {
        _init = false;
        _player = null;
        _playerHitted = null;
        BulletSource = null;
    }

    public void OnClickPause() => EventManager.Instance.Notify(QVEvent.StagePause, null);

    /// <summary>HP with thousands separators and its share of the maximum; never below 0.</summary>
    public void UpdateHP()
    {
        if (_playerHitted is null)
        {
            return;
        }
        int h = _playerHitted.GetHP();
        if (h == _viewHP)
        {
            return;
        }
        h = Math.Max(0, h);
        _viewHP = h;
        if (hpText is not null)
        {
            hpText.text = StringUtil.FormatWithCommas(h);
        }
        int max = _playerHitted.GetHPMax();
        hpSlider?.SetValueWithoutNotify(max > 0 ? (float)h / max : 0f);
    }

    /// <summary>"loaded /max" of the hero's magazine, only while the battle is playing.</summary>
    public void UpdateBullet()
    {
        if (BulletSource is not { } source || InGameManager.Instance.GetSceneStatus() != eSceneStatus.Playing)
        {
            return;
        }
        int loaded = source.GetLoadedBullet();
        int max = source.GetBulletMax();
        if (loaded == _viewLoadedBullet && max == _viewBulletMax)
        {
            return;
        }
        _viewLoadedBullet = loaded;
        _viewBulletMax = max;
        if (bulletText is not null)
        {
            bulletText.text = BattleTextCache.Bullets(loaded, max);
        }
    }

    /// <summary>Takes the unit whose HP is shown and draws HP and bullets once.</summary>
    protected void InitPlayer(Unit player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _player = player;
        _playerHitted = player.HittedComponent;
        BulletSource ??= PlayerBullets();
        _init = true;
        UpdateHP();
        UpdateBullet();
    }

    private static IBulletCounter? PlayerBullets() =>
        InGameManager.HasInstance ? InGameManager.Instance._player?.GetPlayerController() as IBulletCounter : null;

    protected void FadeIn()
    {
        if (canvasGroup is not null)
        {
            UIManager.FadeTo(this, canvasGroup, 1f, 1f, null);
        }
    }

    protected override void Update()
    {
        if (!_init)
        {
            return;
        }
        UpdateHP();
        UpdateBullet();
        UpdateScreen(Time.DeltaTime);
    }

    /// <summary>The screen's own per-frame part, after HP and bullets.</summary>
    protected virtual void UpdateScreen(float dt)
    {
    }
}
