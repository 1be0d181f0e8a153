using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The main currency bar of the town and shop canvases: energy with its refill timer, gems, gold, hero scrolls and
/// equipment scrolls, and a button to the shop; gems and gold fly to their own counters. On the shop's own bar the
/// add buttons and the shop button are off.
/// </summary>
public class UIBudgetView_Main : UIBudgetView
{
    public enum ViewType
    {
        Normal,
        Shop,
    }

    public const int HeartShownMax = 30;

    /// <summary>Below full energy the count and the refill timer take turns this often.</summary>
    public const float HeartSwapSeconds = 5f;

    public const float HeartFadeSeconds = 0.5f;

    // "MM:SS" for every second of a refill, made once, so the timer never makes a string while the town runs.
    private static readonly string[] s_timerTexts = MakeTimerTexts(ConstValue.Life_Recovery_Time);

    /// <summary>Energy counts whose "n/30" text is made once; the count eases through them after every battle.</summary>
    public const int HeartTextCount = 100;

    private static readonly string[] s_heartTexts = MakeHeartTexts(HeartTextCount);

    public ViewType _viewType;
    public InfoData _diaData = new();
    public InfoData _goldData = new();
    public InfoData _heroData = new();
    public InfoData _equipData = new();
    public QVButton? _shopButton;
    public SceneObject? _heartPanel;
    public QVButton? _heartAdd;
    public QVTextMeshUI? _heartLabel;
    public QVTextMeshUI? _heartTimerLabel;
    public QVViewNumberLong _heartViewNum = new();
    public float _heartAnimationTimer;
    public bool _heartAnimationType;
    public bool _idleHeartOpacity;
    public bool _idleHeartTimerOpacity;

    private LabelFade _heartFade;
    private LabelFade _heartTimerFade;
    private int _shownTimer = -1;

    protected override void Start()
    {
        InitData(dUserData.ID.Dia, _diaData);
        InitData(dUserData.ID.Gold, _goldData);
        InitData(eSpecialItem.hero_scroll, _heroData);
        InitData(eSpecialItem.equip_scroll, _equipData);
        _heartViewNum.SetNumberForce(UserDataManager.Instance.GetLife_Num());
        UpdateHeartLabel();
        if (_heartTimerLabel is not null)
        {
            _heartTimerLabel.Alpha = 0f;
        }
        UpdateContents(0f);
        base.Start();
        UpdateViewType();
    }

    /// <summary>The energy add button never takes a tap; on the shop's bar no add button (nor the shop button) does.</summary>
    public void UpdateViewType()
    {
        if (_heartPanel is { ActiveInHierarchy: true })
        {
            _heartAdd?.SetInteractive(false);
        }
        if (_viewType != ViewType.Shop)
        {
            return;
        }
        InfoData[] counters = [_diaData, _goldData, _heroData, _equipData];
        for (int i = 0; i < counters.Length; i++)
        {
            if (counters[i].panel is not { } panel || panel.ActiveInHierarchy)
            {
                TurnOff(counters[i].add);
            }
        }
        TurnOff(_shopButton);
    }

    /// <summary>Off, and looking it: the button's own plate greys as well as its caption.</summary>
    private static void TurnOff(QVButton? button)
    {
        if (button is null)
        {
            return;
        }
        button.SetInteractive(false);
        if (button.SceneObject.GetComponent<QVImage>() is { } plate)
        {
            plate.Color = UiStyle.Disabled;
        }
    }

    /// <summary>The energy counter's add button: energy is not sold here.</summary>
    public void TouchLifeAdd()
    {
    }

    /// <summary>The bar's shop button (and the gem and gold add buttons) open the shop canvas.</summary>
    public void TouchMoveShop() => UIShop.Create();

    protected override void Update()
    {
        base.Update();
        if (_viewUpdate)
        {
            UpdateContents(Time.DeltaTime);
        }
    }

    public void UpdateContents(float dt)
    {
        UpdateInfoData(dt, _diaData, dUserData.ID.Dia, null);
        UpdateInfoData(dt, _goldData, dUserData.ID.Gold, null);
        UpdateInfoData(dt, _heroData, eSpecialItem.hero_scroll);
        UpdateInfoData(dt, _equipData, eSpecialItem.equip_scroll);
        if (_heartPanel is { } panel && !panel.ActiveInHierarchy)
        {
            return;
        }
        UpdateLifeContents(dt);
    }

    /// <summary>
    /// The energy count eases to the player's whole units; below full the count and the refill timer cross-fade every
    /// 5 s of below-full time (the first turn repeats the count), at full the count shows and the timer hides at once.
    /// </summary>
    public void UpdateLifeContents(float dt)
    {
        UserDataManager user = UserDataManager.Instance;
        _heartViewNum.SetNumber(user.GetLife_Num());
        _heartViewNum.Update(dt);
        if (_heartViewNum.IsChanging())
        {
            UpdateHeartLabel();
        }
        _heartFade.Step(_heartLabel, dt);
        _heartTimerFade.Step(_heartTimerLabel, dt);
        if (_heartViewNum.GetNumber() >= HeartShownMax)
        {
            if (!_idleHeartOpacity)
            {
                _idleHeartOpacity = true;
                _heartFade = default;
                if (_heartLabel is not null)
                {
                    _heartLabel.Alpha = 1f;
                }
            }
            if (!_idleHeartTimerOpacity)
            {
                _idleHeartTimerOpacity = true;
                _heartTimerFade = default;
                if (_heartTimerLabel is not null)
                {
                    _heartTimerLabel.Alpha = 0f;
                }
            }
            return;
        }
        _heartAnimationTimer += dt;
        if (_heartAnimationTimer > HeartSwapSeconds)
        {
            _heartFade = LabelFade.Start(_heartLabel, _heartAnimationType ? 0f : 1f, HeartFadeSeconds);
            _heartTimerFade = LabelFade.Start(_heartTimerLabel, _heartAnimationType ? 1f : 0f, HeartFadeSeconds);
            _heartAnimationTimer = 0f;
            _heartAnimationType = !_heartAnimationType;
        }
        int timer = Math.Clamp(user.GetLifeTimer(), 0, s_timerTexts.Length - 1);
        if (timer != _shownTimer && _heartTimerLabel is not null)
        {
            _shownTimer = timer;
            _heartTimerLabel.text = s_timerTexts[timer];
        }
        _idleHeartOpacity = false;
        _idleHeartTimerOpacity = false;
    }

    private static string[] MakeTimerTexts(int seconds)
    {
        var texts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++)
        {
            texts[i] = StringUtil.ConvertSecToString_MinSec(i);
        }
        return texts;
    }

    /// <summary>A label's alpha moving linearly from where it stood to a target; a value, so a fade makes no garbage.</summary>
    private struct LabelFade
    {
        private float _from;
        private float _to;
        private float _elapsed;
        private float _duration;

        public static LabelFade Start(QVTextMeshUI? label, float to, float duration) =>
            new() { _from = label?.Alpha ?? to, _to = to, _duration = duration };

        public void Step(QVTextMeshUI? label, float dt)
        {
            if (_duration <= 0f || label is null)
            {
                return;
            }
            _elapsed += dt;
            float t = Math.Min(1f, _elapsed / _duration);
            label.Alpha = _from + ((_to - _from) * t);
            if (t >= 1f)
            {
                _duration = 0f;
            }
        }
    }

    public void UpdateHeartLabel()
    {
        if (_heartLabel is not null)
        {
            long units = _heartViewNum.GetNumber();
            _heartLabel.text = units >= 0 && units < s_heartTexts.Length ? s_heartTexts[units] : HeartText(units);
        }
    }

    private static string HeartText(long units) =>
        units.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + HeartShownMax.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeHeartTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = HeartText(i);
        }
        return texts;
    }

    public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        (QVImage? icon, eAnimation template) = userId switch
        {
            dUserData.ID.Dia => (_diaData.icon, eAnimation.DiaAni),
            dUserData.ID.Gold => (_goldData.icon, eAnimation.GoldAni),
            _ => (null, eAnimation.Null),
        };
        if (icon is not null)
        {
            CreateEarnAnimation(userId, icon, template, coin, position, locationScale, transform);
        }
    }
}
