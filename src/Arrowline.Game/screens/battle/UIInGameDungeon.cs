using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The dungeon battle's screen: the hero's HP and bullets, the jetpack lamps, the teleport and jump recharges, the
/// run's gold and equipment counters and the floor's star strip. A picked-up drop flies its icon from the drop to its
/// counter on a curved path and the counter counts up on arrival; the flying icons are pooled, so a warm screen
/// allocates nothing.
/// </summary>
public class UIInGameDungeon : UIInGameHud
{
    public const float CoinMoveTime = 0.6f;
    public const float StarMoveTime = 0.8f;
    public const float GoldRiseTime = 0.4f;
    public const float EquipRiseTime = 0.02f;
    public const string GoldFormat = "{0:D8}";
    public const string EquipFormat = "{0:D2}";

    public UIBudgetView.InfoData _goldData = new();
    public UIBudgetView.InfoData _equipData = new();
    public UiCanvasGroup? _starsPanel;
    public QVImage[] _starsBG = [];
    public QVImage[] _stars = [];
    public SceneObject[] _jumpActive = [];
    public SceneObject[] _jumpBottomActive = [];
    public CooltimeStatus _skillCooltime = new();
    public CooltimeStatus _jumpCooltime = new();

    /// <summary>Where the flying icons live (stretched over the screen); the icons are placed in its space.</summary>
    public RectTransform? earnLayer;

    private readonly List<EarnFlight> _flights = new(16);
    private float _starsFadeTimer = -1f;
    private float _starsFadeMoveTime = StarMoveTime;

    /// <summary>The jetpack whose charges the lamps show; unset, the battle player's controller is taken.</summary>
    public IDungeonJumpCharges? JumpSource { get; set; }

    /// <summary>The recharge view of one button: its fill overlay, its seconds and whether the button is ready.</summary>
    public sealed class CooltimeStatus
    {
        public QVImage? disable;
        public QVTextMeshUI? text;

        /// <summary>The button's own caption, hidden while the seconds show so that the two never draw over each other.</summary>
        public QVTextMeshUI? caption;
        public bool active;
    }

    private enum EarnKind
    {
        Coin,
        Equip,
        Star,
    }

    /// <summary>One flying icon: a cubic path in world units from the drop to the counter.</summary>
    private sealed class EarnFlight
    {
        public SceneObject? icon;
        public RectTransform? rect;
        public QVImage? image;
        public Arrowline.Engine.Rendering.Sprite? templateSprite;
        public Arrowline.Engine.Rendering.Color templateColor;
        public Vector2 start;
        public Vector2 c1;
        public Vector2 c2;
        public Vector2 end;
        public float timer;
        public float timeMax;
        public float startScale;
        public bool lerpScale;
        public EarnKind kind;
        public int star;
        public bool active;
    }

    /// <summary>Flights in the air now.</summary>
    public int GetFlyingCount()
    {
        int n = 0;
        for (int i = 0; i < _flights.Count; i++)
        {
            if (_flights[i].active)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Takes the run's hero, draws HP and bullets once, hides the star strip and fades in. The counters start from the
    /// run's own earnings and the filled stars are hidden, so nothing of an earlier run shows.
    /// </summary>
    public void Init(Unit player)
    {
        InitPlayer(player);
        JumpSource ??= PlayerJumps();
        ResetCounters();
        if (_starsPanel is not null)
        {
            _starsPanel.Alpha = 0f;
        }
        _starsFadeTimer = -1f;
        FadeIn();
    }

    public new void Clear()
    {
        base.Clear();
        JumpSource = null;
    }

    /// <summary>The counters jump to the battle's gold and equipment, and no star shows filled.</summary>
    public void ResetCounters()
    {
        InGameData battle = InGameData.Instance;
        ForceCounter(_goldData, battle.GetInGameGold(), 8);
        ForceCounter(_equipData, battle._equipItems.Count, 2);
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i].SceneObject.SetActive(false);
        }
        for (int i = 0; i < _flights.Count; i++)
        {
            Land(_flights[i], arrive: false);
        }
    }

    private static void ForceCounter(UIBudgetView.InfoData data, long value, int digits)
    {
        data.viewNum.SetNumberForce(value);
        if (data.label is not null)
        {
            data.label.text = BattleTextCache.Counter(value, digits);
        }
    }

    private static IDungeonJumpCharges? PlayerJumps() =>
        InGameManager.HasInstance ? InGameManager.Instance._player?.GetPlayerController() as IDungeonJumpCharges : null;

    protected override void UpdateScreen(float dt)
    {
        UpdateJumpActive();
        UpdateSkillCooltime();
        UpdateInfoData(dt, 8, _goldData);
        UpdateInfoData(dt, 2, _equipData);
        UpdateFlights(dt);
        UpdateStarsFade(dt);
    }

    private void UpdateJumpActive()
    {
        if (InGameManager.Instance.GetSceneStatus() != eSceneStatus.Playing || _player is null || JumpSource is not { } jumps)
        {
            return;
        }
        int n = jumps.GetJumpActiveCount();
        for (int i = 0; i < _jumpActive.Length; i++)
        {
            _jumpActive[i].SetActive(i < n);
        }
        for (int i = 0; i < _jumpBottomActive.Length; i++)
        {
            _jumpBottomActive[i].SetActive(i < n);
        }
        float max = PlayerControllerDungeon.JumpChargeTimeMax;
        UpdateCooltime(_player, _jumpCooltime, n > 0 ? 0f : max - jumps.GetJumpChargeTimer(), max);
    }

    private void UpdateSkillCooltime()
    {
        if (_player is null || !_player.SkillComponent.ExistSkillData(eSkill.Teleport))
        {
            return;
        }
        ObjectEquipSkills skills = _player.SkillComponent;
        UpdateCooltime(_player, _skillCooltime, skills.GetSkillCooltime(eSkill.Teleport), skills.GetSkillCooltimeMax(eSkill.Teleport));
    }

    public static void UpdateCooltime(Unit unit, CooltimeStatus status, float value, float valueMax)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(status);
        if (!unit.IsAlive())
        {
            if (status.disable is not null)
            {
                status.disable.FillAmount = 1f;
            }
            UpdateCooltimeActive(status, false);
            status.text?.SceneObject.SetActive(false);
            return;
        }
        if (value > 0f)
        {
            if (status.text is not null)
            {
                status.text.text = BattleTextCache.Seconds(value);
            }
            if (status.disable is not null)
            {
                status.disable.FillAmount = valueMax > 0f ? value / valueMax : 1f;
            }
            UpdateCooltimeActive(status, false);
            return;
        }
        UpdateCooltimeActive(status, true);
    }

    /// <summary>A ready button hides its overlay and seconds; a recharging one shows them.</summary>
    public static void UpdateCooltimeActive(CooltimeStatus status, bool value)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (status.active == value)
        {
            return;
        }
        status.active = value;
        status.text?.SceneObject.SetActive(!value);
        status.disable?.SceneObject.SetActive(!value);
        status.caption?.SceneObject.SetActive(value);
    }

    /// <summary>While the counter's panel shows, its number eases by dt and the label follows while it changes.</summary>
    private static void UpdateInfoData(float dt, int digits, UIBudgetView.InfoData data)
    {
        if (data.panel is { ActiveInHierarchy: false })
        {
            return;
        }
        data.viewNum.Update(dt);
        if (data.viewNum.IsChanging() && data.label is not null)
        {
            data.label.text = BattleTextCache.Counter(data.viewNum.GetNumber(), digits);
        }
    }

    // ---- earn animations ----

    public void CreateEarnAnimation_Coin(Vector2 position, float scale, float locationScale, Transform? parent) =>
        CreateEarnAnimation(EarnKind.Coin, _goldData, null, position, scale, locationScale);

    public void CreateEarnAnimation_Equip(eEquipmentItem title, Vector2 position, float scale, float locationScale, Transform? parent)
    {
        Arrowline.Engine.Rendering.Sprite? sprite = null;
        DataManager data = DataManager.Instance;
        if (data.HasEquipmentItem() && data.HasAnimation() && data.GetEquipmentItemMap().TryGetValue(title, out dEquipmentItem? row))
        {
            sprite = AnimationManager.Instance.GetSprite(row.GetIconAnimation());
        }
        CreateEarnAnimation(EarnKind.Equip, _equipData, sprite, position, scale, locationScale);
    }

    /// <summary>The floor's star k (1 to the number of slots) flies into slot k - 1 and the strip shows for a while.</summary>
    public void CreateEarnAnimation_Star(int starCount, Vector2 position, float locationScale, Transform? parent)
    {
        if (starCount < 1 || starCount > _starsBG.Length)
        {
            return;
        }
        Vector2 e = WorldOf(_starsBG[starCount - 1].RectTransform);
        Vector2 d = Direction(position, e);
        float r1 = QVRandom.Range(1.2f, 2f);
        float r2 = QVRandom.Range(-0.2f, 0.8f);
        float r3 = QVRandom.Range(1f, 2.5f);
        for (int i = 0; i < _stars.Length; i++)
        {
            _stars[i].SceneObject.SetActive(i < starCount - 1);
        }
        r1 *= locationScale;
        r2 *= locationScale;
        if (starCount == 1)
        {
            r1 = -r1;
        }
        else if (starCount == 2)
        {
            r1 = 0f;
            r2 = -0.8f;
        }
        bool side = QVRandom.RangeBool();
        Arrowline.Engine.Rendering.Sprite? sprite = DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Dungeon_StarYellow) : null;
        EarnFlight flight = Launch(EarnKind.Star, sprite, position, 1f);
        flight.star = starCount;
        flight.timeMax = StarMoveTime;
        flight.lerpScale = false;
        flight.c1 = new Vector2(position.X + r1, position.Y + r2);
        flight.c2 = ((position + e) * 0.5f) + new Vector2(r1, r2) + (r3 * Side(d, side));
        flight.end = e;
        Place(flight, position, 1f);
        StarsFadeAnimation(StarMoveTime);
    }

    private void CreateEarnAnimation(EarnKind kind, UIBudgetView.InfoData data, Arrowline.Engine.Rendering.Sprite? sprite, Vector2 position, float scale, float locationScale)
    {
        Vector2 e = data.icon is not null ? WorldOf(data.icon.RectTransform) : position;
        Vector2 d = Direction(position, e);
        float r1 = QVRandom.Range(-2f, 2f);
        float r2 = QVRandom.Range(-2f, 2f);
        float r3 = QVRandom.Range(1f, 2.5f);
        bool side = QVRandom.RangeBool();
        EarnFlight flight = Launch(kind, sprite, position, scale);
        flight.timeMax = CoinMoveTime;
        flight.lerpScale = true;
        var offset = new Vector2(r1 * locationScale, r2 * locationScale);
        flight.c1 = position + offset;
        flight.c2 = ((position + e) * 0.5f) + offset + (r3 * Side(d, side));
        flight.end = e;
        Place(flight, position, scale);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length > 0.00001f ? d / length : Vector2.Zero;
    }

    private static Vector2 Side(Vector2 d, bool side) => side ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);

    /// <summary>A pooled icon for a new flight, made from the GoldAni template the first time the pool runs short.</summary>
    private EarnFlight Launch(EarnKind kind, Arrowline.Engine.Rendering.Sprite? sprite, Vector2 start, float scale)
    {
        EarnFlight? flight = null;
        for (int i = 0; i < _flights.Count; i++)
        {
            if (!_flights[i].active)
            {
                flight = _flights[i];
                break;
            }
        }
        if (flight is null)
        {
            flight = new EarnFlight();
            SceneObject icon = AnimationManager.Instance.CreateAnimationObject(eAnimation.GoldAni);
            Transform layer = earnLayer?.Transform ?? Transform;
            icon.Transform.SetParent(layer, worldPositionStays: false);
            flight.icon = icon;
            flight.rect = icon.GetComponent<RectTransform>();
            flight.image = icon.GetComponentInChildren<QVImage>();
            flight.templateSprite = flight.image?.Sprite;
            flight.templateColor = flight.image?.Color ?? Arrowline.Engine.Rendering.Color.White;
            _flights.Add(flight);
        }
        flight.kind = kind;
        flight.start = start;
        flight.timer = 0f;
        flight.startScale = scale;
        flight.active = true;
        if (flight.image is not null)
        {
            flight.image.Sprite = sprite ?? flight.templateSprite;
            flight.image.Color = sprite is null ? flight.templateColor : Arrowline.Engine.Rendering.Color.White;
        }
        flight.icon!.SetActive(true);
        return flight;
    }

    private void UpdateFlights(float dt)
    {
        for (int i = 0; i < _flights.Count; i++)
        {
            EarnFlight flight = _flights[i];
            if (!flight.active)
            {
                continue;
            }
            flight.timer += dt;
            float t = MathF.Min(flight.timer / flight.timeMax, 1f);
            Vector2 p = new(
                QVTween.BezieratFunction(flight.start.X, flight.c1.X, flight.c2.X, flight.end.X, t),
                QVTween.BezieratFunction(flight.start.Y, flight.c1.Y, flight.c2.Y, flight.end.Y, t));
            float scale = flight.lerpScale ? flight.startScale + ((flight.startScale * 0.5f) - flight.startScale) * Math.Clamp(t, 0f, 1f) : flight.startScale;
            Place(flight, p, scale);
            if (t >= 1f)
            {
                Land(flight, arrive: true);
            }
        }
    }

    /// <summary>Ends a flight: an arrival counts the counter up (or fills its star); the icon goes back to the pool either way.</summary>
    private void Land(EarnFlight flight, bool arrive)
    {
        if (!flight.active)
        {
            return;
        }
        flight.active = false;
        flight.icon?.SetActive(false);
        if (!arrive)
        {
            return;
        }
        switch (flight.kind)
        {
            case EarnKind.Coin:
                SetGoldRiseAnimation();
                break;
            case EarnKind.Equip:
                _equipData.viewNum.SetChangeTime(EquipRiseTime);
                _equipData.viewNum.SetTweenType(QVTween.TweenType.Sine_EaseInOut);
                _equipData.viewNum.SetNumber(InGameData.Instance._equipItems.Count);
                break;
            case EarnKind.Star:
                if (flight.star >= 1 && flight.star <= _stars.Length)
                {
                    _stars[flight.star - 1].SceneObject.SetActive(true);
                }
                break;
        }
    }

    public void SetGoldRiseAnimation()
    {
        _goldData.viewNum.SetChangeTime(GoldRiseTime);
        _goldData.viewNum.SetTweenType(QVTween.TweenType.Sine_EaseInOut);
        _goldData.viewNum.SetNumber(InGameData.Instance.GetInGameGold());
    }

    /// <summary>The star strip fades in over half the move time, stays 1.5 move times, then fades out over one.</summary>
    public void StarsFadeAnimation(float moveTime)
    {
        _starsFadeMoveTime = moveTime;
        _starsFadeTimer = 0f;
    }

    private void UpdateStarsFade(float dt)
    {
        if (_starsFadeTimer < 0f || _starsPanel is null)
        {
            return;
        }
        _starsFadeTimer += dt;
        float m = _starsFadeMoveTime;
        float t = _starsFadeTimer;
        float fadeIn = m * 0.5f;
        float hold = fadeIn + (m * 1.5f);
        float end = hold + m;
        float alpha;
        if (t < fadeIn)
        {
            alpha = t / fadeIn;
        }
        else if (t < hold)
        {
            alpha = 1f;
        }
        else if (t < end)
        {
            alpha = 1f - ((t - hold) / m);
        }
        else
        {
            alpha = 0f;
            _starsFadeTimer = -1f;
        }
        _starsPanel.Alpha = alpha;
    }

    private void Place(EarnFlight flight, Vector2 world, float scale)
    {
        if (flight.rect is null)
        {
            return;
        }
        RectTransform? layer = earnLayer ?? GetComponent<RectTransform>();
        if (layer is null)
        {
            return;
        }
        flight.rect.AnchoredPosition = layer.ScreenToLocal(CameraManager.Instance.WorldToScreenPoint(world));
        flight.icon!.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    private static Vector2 WorldOf(RectTransform rect) => CameraManager.Instance.ScreenToWorldPoint(rect.ScreenCenter);

    /// <summary>Flights cut short by the screen's end still count their counters, as arrivals would.</summary>
    protected override void OnDestroy()
    {
        for (int i = 0; i < _flights.Count; i++)
        {
            Land(_flights[i], arrive: true);
        }
        base.OnDestroy();
    }
}
