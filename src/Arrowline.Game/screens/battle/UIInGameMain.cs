using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The field battle's screen: the barricade's HP, the hero's bullets, the wave bar emptying share by share as the
/// waves spawn, the hero skill buttons, pause and auto. It polls the battle each frame and redraws only what changed.
/// </summary>
public class UIInGameMain : UIInGameHud
{
    public QVSlider? waveSlider;
    public UIHeroSkill[] skills = [];
    public int _waveCurIdx;
    public int _waveMaxIdx = 1;
    public float _waveTimer;
    public float _waveTimeMax = 1f;
    public bool _waveUpdate;
    public float _wavePercent = 100f;

    public void Init(Unit barricade, List<Unit> heroes)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        InitPlayer(barricade);
        UpdateWaveGUI();
        InitHeroes(heroes);
        FadeIn();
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

    protected override void UpdateScreen(float dt) => UpdateWaveState(dt);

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
