using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The field battle's screen: the barricade's HP, the hero's bullets, the wave bar emptying share by share as the
/// waves spawn, the hero skill buttons, pause and auto. It polls the battle each frame and redraws only what changed.
/// </summary>
public class UIInGameMain : Component
{
    public UiCanvasGroup? canvasGroup;
    public QVTextMeshUI? bulletText;
    public QVTextMeshUI? hpText;
    public QVSlider? hpSlider;
    public QVSlider? waveSlider;
    public UIHeroSkill[] skills = [];
    public bool _init;
    public Unit? _player;
    public ObjectHitted? _playerHitted;
    public int _viewHP = -1;
    public int _viewLoadedBullet = -1;
    public int _viewBulletMax = -1;
    public int _waveCurIdx;
    public int _waveMaxIdx = 1;
    public float _waveTimer;
    public float _waveTimeMax = 1f;
    public bool _waveUpdate;
    public float _wavePercent = 100f;

    /// <summary>The controller whose magazine the bullet count shows (the archer's); none shows no change.</summary>
    public IBulletCounter? BulletSource { get; set; }

    public void Init(Unit barricade, List<Unit> heroes)
    {
        ArgumentNullException.ThrowIfNull(barricade);
        ArgumentNullException.ThrowIfNull(heroes);
        _player = barricade;
        _playerHitted = barricade.HittedComponent;
        _init = true;
        UpdateHP();
        UpdateBullet();
        UpdateWaveGUI();
        InitHeroes(heroes);
        if (canvasGroup is not null)
        {
            UIManager.FadeTo(this, canvasGroup, 1f, 1f, null);
        }
    }

    /// <summary>Each hero with an equipped skill takes the next button; the rest are hidden.</summary>
    public void InitHeroes(List<Unit> heroes)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        int next = 0;
        for (int i = 0; i < heroes.Count && next < skills.Length; i++)
        {
            if (heroes[i].SkillComponent.GetActiveSkills().Count == 0)
            {
                continue;
            }
            UIHeroSkill button = skills[next++];
            button.SceneObject.SetActive(true);
            button.Init(heroes[i]);
        }
        for (; next < skills.Length; next++)
        {
            skills[next].SceneObject.SetActive(false);
        }
    }

    public void SetWaveGUI(int curIdx, int maxIdx, float waveTimeMax)
    {
        _waveCurIdx = curIdx;
        _waveMaxIdx = Math.Max(1, maxIdx);
        _waveTimeMax = waveTimeMax;
        _waveTimer = 0f;
        _waveUpdate = true;
    }

    public void Clear()
    {
        _init = false;
        _player = null;
        _playerHitted = null;
        BulletSource = null;
    }

    public void OnClickPause() => EventManager.Instance.Notify(QVEvent.StagePause, null);

    protected override void Update()
    {
        if (!_init)
        {
            return;
        }
        UpdateHP();
        UpdateBullet();
        UpdateWaveState(Time.DeltaTime);
    }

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

    public void UpdateBullet()
    {
        if (InGameManager.Instance.GetSceneStatus() != eSceneStatus.Playing || BulletSource is not { } source)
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

    public void UpdateWaveState(float dt)
    {
        if (!_waveUpdate || _waveTimer >= _waveTimeMax)
        {
            return;
        }
        _waveTimer = MathF.Min(_waveTimer + dt, _waveTimeMax);
        UpdateWaveGUI();
    }

    private void UpdateWaveGUI()
    {
        float share = 100f / _waveMaxIdx;
        float spawned = _waveTimeMax > 0f ? _waveTimer / _waveTimeMax : 1f;
        _wavePercent = _waveUpdate ? 100f - ((share * _waveCurIdx) + (share * spawned)) : 100f;
        waveSlider?.SetValueWithoutNotify(_wavePercent / 100f);
    }
}
