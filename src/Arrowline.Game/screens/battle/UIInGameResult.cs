/*
 * Shows how a battle ended and leads back to the map. Create builds the popup from its template
 * and Init fills it from the clear data, then starts the Opening routine, which sets off the
 * dimmer, the gauge and the rewards at their set times. Update runs the two timers each frame, and
 * the experience count once Opening has set _activeGuage. Init places the icons and shrinks them
 * to nothing; _rewardList keeps their sizes until PopRewards grows them back. The back key and the
 * timeout both leave through OnConfirm.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The result popup: win or defeat, the stage, the player's experience counting up through its levels and the loot
/// popping in; its button, the back key after 4.5 s, or 15 s without input return to the town.
/// </summary>
public class UIInGameResult : UIPopupBase
{
    public const float GotoHomeTimeMax = 15f;
    public const float ConfirmBlockTime = 4.5f;
    public const float FadeTime = 0.1f;
    public const float ExpCountTime = 2f;
    public const float RewardPopTime = 0.2f;

    /// <summary>
    /// One wait object serves each step of PopRewards, so no new one is made per icon.
    /// </summary>
    private static readonly WaitSeconds s_rewardInterval = new(RewardPopTime);

    public SceneObject? _titleWin;
    public SceneObject? _titleDefeat;
    public QVTextMeshUI? _stageText;
    public QVImage? _dimed;
    public UiAnimator? _dimedAnimator;
    public QVSlider? _levelSlider;
    public QVTextMeshUI? _levelText;
    public QVTextMeshUI? _addExpText;
    public Transform? _rewardGroup;
    public RectTransform? _rewardScroll;
    public QVButton? _claimButton;
    public QVButton? _adsButton;
    public UiCanvasGroup? _canvasGroup;
    /// <summary>
    /// Counts down in Update and runs on below zero; only the back key checks it.
    /// </summary>
    public float _confirmBlockTimer = ConfirmBlockTime;
    public readonly QVViewNumberInt _levelView = new();
    /// <summary>
    /// The level at the last gauge step: GetPlayerLevel takes it as its starting point, and a
    /// difference from it brings up the level-up message.
    /// </summary>
    public int _levelPrev;
    public bool _activeGuage;
    /// <summary>
    /// The scale is the one the icon had before Init set it to zero, and the target it grows to.
    /// </summary>
    public readonly List<(UIItem Icon, Vector2 Scale)> _rewardList = new(12);
    public float _gotoHomeTimer;

    /// <summary>When the opening calls its three steps, in seconds after the popup opened (the template sets them).</summary>
    public float dimedAt;
    public float guageAt = 0.3f;
    public float rewardAt = 0.5f;

    public static UIInGameResult Create(ClearData clearData)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.InGameResult);
        UIManager.SetPopupParent(obj.Transform);
        UIInGameResult popup = obj.GetComponent<UIInGameResult>() ?? throw new InvalidOperationException("The result template has no result popup.");
        popup.Init(clearData);
        return popup;
    }

    /// <summary>
    /// Meant to run once per popup: a second call would add its icons to those already in
    /// _rewardList and start the routines again.
    /// </summary>
    public void Init(ClearData clearData)
    {
        ArgumentNullException.ThrowIfNull(clearData);
        // The count ends at the experience stored now, so the battle's gain must be in the user
        // data before the popup opens.
        int exp = (int)UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerExp);
        if (_canvasGroup is not null)
        {
            // Hidden here already, because FadeIn first touches the alpha a frame later.
            _canvasGroup.Alpha = 0f;
            StartRoutine(FadeIn(_canvasGroup));
        }
        _levelView.timeMax = ExpCountTime;
        // The total before the battle comes first, then the new one, so the number runs from the
        // old to the new.
        _levelView.SetNumberForce(clearData.troopPrevExp);
        _levelView.SetNumber(exp);
        for (int i = 0; i < clearData.looting.Count; i++)
        {
            UIItem? icon = UIItem.CreateItem(clearData.looting[i]);
            if (icon is null)
            {
                continue;
            }
            icon.Transform.SetParent(_rewardGroup ?? Transform, worldPositionStays: false);
            // Read before the scale is zeroed below. Zero scale hides the icon but leaves its
            // SizeDelta, which PlaceRewards measures.
            Vector3 scale = icon.Transform.LocalScale;
            _rewardList.Add((icon, new Vector2(scale.X, scale.Y)));
            icon.Transform.LocalScale = Vector3.Zero;
        }
        PlaceRewards();
        _levelPrev = clearData.troopPrevLevel;
        SetNumber(_levelText, _levelPrev);
        SetNumber(_addExpText, exp);
        PlayerFeedback.Play(clearData.battleWin ? eSound.BattleWin : eSound.BattleLose);
        _titleWin?.SetActive(clearData.battleWin);
        _titleDefeat?.SetActive(!clearData.battleWin);
        _adsButton?.SceneObject.SetActive(false);
        if (_stageText is not null)
        {
            _stageText.text = StageName(clearData.scenarioTitle);
        }
        StartRoutine(Opening());
    }

    /// <summary>Empty for a dungeon floor and the tutorial; otherwise the stage's name with its number.</summary>
    public static string StageName(eScenarioMap scenario)
    {
        dScenarioMapMap rows = DataManager.Instance.GetScenarioMapMap();
        if (!rows.TryGetValue(scenario, out dScenarioMap? row) || row.GetGType() == eScenarioType.Dungeon || row.GetName() == eMessage.m_scenario_tutorial)
        {
            return string.Empty;
        }
        // The index counts from zero, so index 0 reads as stage 1.
        return MessageText.Format(MessageText.Get(row.GetName()), [(row.GetIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    public void SetActiveDimed() => _dimed?.SceneObject.SetActive(true);

    public void SetActiveGuage() => _activeGuage = true;

    public void SetActiveRewardItem() => StartRoutine(PopRewards());

    public void OnConfirm()
    {
        // Destruction is still pending after a first confirm; a second one in that time must not
        // send GotoMap again.
        if (SceneObject.IsDestroying)
        {
            return;
        }
        EventManager.Instance.Notify(QVEvent.GotoMap, null);
        SceneObject.Destroy();
    }

    public override void OnBackButtonPressed()
    {
        if (_confirmBlockTimer <= 0f)
        {
            OnConfirm();
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_activeGuage)
        {
            UpdateGuage(dt);
        }
        _confirmBlockTimer -= dt;
        _gotoHomeTimer += dt;
        if (_gotoHomeTimer > GotoHomeTimeMax)
        {
            // Set far back, so the timeout does not fire again on the next frame.
            _gotoHomeTimer = -999f;
            OnConfirm();
        }
    }

    private void UpdateGuage(float dt)
    {
        _levelView.Update(dt);
        if (!_levelView.IsChanging())
        {
            return;
        }
        dLevelData level = UserDataManager.Instance.GetPlayerLevel(_levelPrev, _levelView.GetNumber());
        if (_levelSlider is not null)
        {
            _levelSlider.SetValueWithoutNotify(level.Percent / 100f);
        }
        SetNumber(_levelText, level.Level);
        // Compared once per step, so a step that passes several levels shows one message.
        if (level.Level != _levelPrev)
        {
            // Placed at its show, so a level passed while the last message still shows takes that message's place.
            UIEventMessage.Create(MessageText.Get(eMessage.m_result_levelup), _levelSlider is not null ? LevelUpPosition : UINotifyMessage.DefaultPosition);
        }
        _levelPrev = level.Level;
    }

    /// <summary>Where the level-up message shows: over the level gauge, in the notify layer's units.</summary>
    public Vector2 LevelUpPosition { get; set; } = new(0f, 120f);

    private static void SetNumber(QVTextMeshUI? label, int value)
    {
        if (label is not null)
        {
            label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void PlaceRewards()
    {
        const float Spacing = 24f;
        float width = 0f;
        for (int i = 0; i < _rewardList.Count; i++)
        {
            // Three icons 100 wide give 300 + 2 × 24 = 348; x then starts at -174 and the centres
            // fall at -124, 0 and 124.
            width += (_rewardList[i].Icon.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f) + (i > 0 ? Spacing : 0f);
        }
        // A short strip sits in the middle; a long one starts at the left end and scrolls.
        float x = -width / 2f;
        for (int i = 0; i < _rewardList.Count; i++)
        {
            RectTransform? rt = _rewardList[i].Icon.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            rt.AnchoredPosition = new Vector2(x + (rt.SizeDelta.X / 2f), 0f);
            x += rt.SizeDelta.X + Spacing;
        }
        if (_rewardScroll is not null)
        {
            // The strip starts at its left end.
            _rewardScroll.AnchoredPosition = new Vector2(0f, _rewardScroll.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Waits a frame before counting, so even a time of 0 fires on the next frame. The checks are
    /// independent: a single 0.6 s frame fires all three with the default times, in this order. The
    /// loop ends with the rewards, so rewardAt must not be earlier than the other two.
    /// </summary>
    private IEnumerator Opening()
    {
        float elapsed = 0f;
        bool dimed = false, guage = false, reward = false;
        while (!reward)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (!dimed && elapsed >= dimedAt)
            {
                dimed = true;
                SetActiveDimed();
            }
            if (!guage && elapsed >= guageAt)
            {
                guage = true;
                SetActiveGuage();
            }
            if (!reward && elapsed >= rewardAt)
            {
                reward = true;
                SetActiveRewardItem();
            }
        }
    }

    private static IEnumerator FadeIn(UiCanvasGroup group)
    {
        yield return null;
        float elapsed = 0f;
        while (elapsed < FadeTime)
        {
            elapsed += Time.DeltaTime;
            // Linear over FadeTime: 0.05 s in, the alpha is 0.5.
            group.Alpha = MathF.Min(1f, elapsed / FadeTime);
            yield return null;
        }
        group.Alpha = 1f;
    }

    private IEnumerator PopRewards()
    {
        for (int i = 0; i < _rewardList.Count; i++)
        {
            (UIItem icon, Vector2 scale) = _rewardList[i];
            // The wait is as long as the growth, so icons come one after another; the fifth starts
            // about 0.8 s after the first.
            UIManager.ScaleTo(this, icon.SceneObject, scale.X, scale.Y, RewardPopTime);
            yield return s_rewardInterval;
        }
    }
}
