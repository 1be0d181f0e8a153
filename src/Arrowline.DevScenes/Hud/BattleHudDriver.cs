using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Steps the scripted battle of the battle-screen scene each frame and opens its popup.</summary>
public sealed class BattleHudDriver : Component, IBulletCounter, IDisposable
{
    public const int MagazineSize = 30;
    public const float ShotInterval = 0.25f;
    public const float ReloadTime = 1.5f;
    public const float PopupAt = 0.5f;
    public const float WearPerSecond = 6f;

    private readonly List<Unit> _heroes = [];
    private readonly List<Unit> _enemies = [];
    private readonly Dictionary<Unit, int> _shownHP = [];
    private BattleSandbox? _sandbox;
    private UIInGameMain? _hud;
    private UIReloadGuage? _reload;
    private Unit? _barricade;
    private BattleHudScene.Popup _popup;
    private float _time;
    private float _shotTimer;
    private float _reloadTimer;
    private int _loaded = MagazineSize;
    private int _shots;
    private bool _popupOpen;
    private float _wear;

    /// <summary>The party: each hero's unit (its built skeleton) and its hero row (portrait and active skill).</summary>
    public static readonly (eUnit Unit, eHero Hero)[] Party = [(eUnit.AlienMerce, eHero.AlienMerce), (eUnit.Bounty, eHero.Bounty), (eUnit.Female1, eHero.Female1)];

    /// <summary>The wave's field enemies, in turn along the line.</summary>
    public static readonly eUnit[] EnemyKinds = [eUnit.Craw, eUnit.Hideoplast, eUnit.GiantSlug];

    public int GetLoadedBullet() => _loaded;

    public int GetBulletMax() => MagazineSize;

    public void Begin(UIInGameMain hud, BattleHudScene.Popup popup)
    {
        _hud = hud;
        _popup = popup;
        _sandbox = new BattleSandbox(builtFigures: true);
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        InGameData.Instance._type = eInGameType.BattleField;
        InGameData.Instance._scenarioTitle = eScenarioMap.battlefield;
        int line = BattleHudScene.GroundLine;
        _barricade = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Barricade, line, -13f, 1.4f);
        _barricade.HittedComponent.SetHP(_barricade.HittedComponent.GetHPMax() * 7 / 10);
        for (int i = 0; i < Party.Length; i++)
        {
            (eUnit unit, eHero title) = Party[i];
            _sandbox.AddUnitRow(unit, title.ToString());
            // Far enough apart that the first hero's reload gauge and its seconds stand clear of the next hero.
            Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, unit, line + (i * 2), -11.5f + (1.7f * i));
            hero.SetHeroTitle(title);
            // The hero row's own active skill, so that its button shows the skill the portrait's hero casts.
            eSkill skill = HeroSkill(title, (eSkill)(1 + i));
            hero.SkillComponent.ActiveSkill(skill, eSkillType.Active, 5);
            hero.SkillComponent.SetSkillCooltimeMax(skill, 12f);
            hero.SkillComponent.SetSkillCooltime(skill, i * 5f);
            _heroes.Add(hero);
        }
        foreach (eUnit kind in EnemyKinds)
        {
            _sandbox.AddUnitRow(kind, kind.ToString());
        }
        for (int i = 0; i < 6; i++)
        {
            Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, EnemyKinds[i % EnemyKinds.Length], line + ((i % 3) * 2), -2f + (i * 1.6f));
            enemy.HittedComponent.SetHPMax(400);
            _enemies.Add(enemy);
            _shownHP[enemy] = enemy.HittedComponent.GetHP();
        }
        hud.BulletSource = this;
        hud.Init(_barricade, _heroes);
        hud.SetWaveGUI(1, 3, 8f);
        _reload = UIReloadGuage.Create();
        _reload.SceneObject.SetActive(false);
        UIStageStart.Create(MessageText.Format(MessageText.Get(eMessage.m_scenario_stage), ["1"]));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        if (_sandbox is null)
        {
            return;
        }
        // The scripted battle is a battle like any other: it stands behind the pause and the result popups.
        if (InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing)
        {
            BattleSandbox.Step(MathF.Min(dt, 0.06f));
            Shoot(dt);
            WearBarricade(dt);
        }
        ShowHits();
        if (!_popupOpen && _time >= PopupAt && _popup != BattleHudScene.Popup.None)
        {
            _popupOpen = true;
            OpenPopup();
        }
    }

    /// <summary>The enemies' pressure: the barricade wears down slowly, a few points a second.</summary>
    private void WearBarricade(float dt)
    {
        if (_barricade is null || _time <= 0.3f)
        {
            return;
        }
        _wear += WearPerSecond * dt;
        int whole = (int)_wear;
        _wear -= whole;
        _barricade.HittedComponent.SetHP(Math.Max(1, _barricade.HittedComponent.GetHP() - whole));
    }

    public void Dispose()
    {
        _sandbox?.Dispose();
        _sandbox = null;
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>The hero row's active skill, or the fallback where the tables have none.</summary>
    private static eSkill HeroSkill(eHero title, eSkill fallback)
    {
        DataManager data = DataManager.Instance;
        return data.HasHero() && data.GetHeroMap().TryGetValue(title, out dHero? row) && row.ExistActiveSkill() ? row.GetActiveSkill() : fallback;
    }

    private void Shoot(float dt)
    {
        if (_reloadTimer > 0f)
        {
            _reloadTimer -= dt;
            Unit first = _heroes[0];
            _reload!.SceneObject.SetActive(true);
            _reload.Transform.Position = new Vector3(first.GetPosition().X, first.GetPosition().Y + 2.4f, 0f);
            _reload.SetTime(_reloadTimer, 1f - (_reloadTimer / ReloadTime));
            if (_reloadTimer <= 0f)
            {
                _loaded = MagazineSize;
                _reload.SceneObject.SetActive(false);
            }
            return;
        }
        _shotTimer -= dt;
        if (_shotTimer > 0f)
        {
            return;
        }
        _shotTimer = ShotInterval;
        Unit shooter = _heroes[_shots % _heroes.Count];
        Unit target = _enemies[(_shots * 7) % _enemies.Count];
        _shots++;
        if (target.IsAlive())
        {
            BattleSandbox.Fire(shooter, target);
        }
        // A magazine that drains fast enough to reload within the scene's first seconds.
        _loaded -= 4;
        if (_loaded <= 0)
        {
            _loaded = 0;
            _reloadTimer = ReloadTime;
        }
    }

    private void ShowHits()
    {
        for (int i = 0; i < _enemies.Count; i++)
        {
            Unit enemy = _enemies[i];
            int hp = enemy.HittedComponent.GetHP();
            int shown = _shownHP[enemy];
            if (hp >= shown)
            {
                continue;
            }
            _shownHP[enemy] = hp;
            int demage = shown - hp;
            Vector2 at = enemy.GetPosition() + new Vector2(0f, 2.2f);
            if (demage > 4)
            {
                UIDemage.Create(demage, at, isCritical: (i % 3) == 1);
            }
            if ((i % 3) == 0)
            {
                UIHeadShot headShot = UIHeadShot.Create(demage, at.Y + 0.6f);
                headShot.Place(at + new Vector2(0f, 0.6f));
            }
        }
    }

    private void OpenPopup()
    {
        if (_popup == BattleHudScene.Popup.Pause)
        {
            // A listening battle observer pauses through the battle manager, which opens the popup itself.
            EventManager.Instance.Notify(QVEvent.StagePause, null);
            if (InGameManager.Instance.GetSceneStatus() != eSceneStatus.Paused)
            {
                UIInGamePause.Create();
            }
            return;
        }
        var result = new ClearData { battleWin = true, scenarioTitle = eScenarioMap.battlefield, troopPrevLevel = 1, troopPrevExp = 0 };
        result.looting.Add(RewardData.CreateBudget("Gold", 1240));
        result.looting.Add(RewardData.CreateSpecial("exp_potion1", 2));
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.PlayerExp, 60);
        // The sample record, not the manager's empty one, goes into the popup.
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Clear);
        UIInGameResult.Create(result);
    }
}
