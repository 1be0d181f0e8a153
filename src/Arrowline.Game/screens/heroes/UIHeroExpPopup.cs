using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Feeds one hero with the three experience potions: a tap uses one, a press held for a second uses them at a fixed
/// rate. The count-up, level, gauge and level-up message follow; closing stores the level and saves.
/// </summary>
public sealed class UIHeroExpPopup : UIPopupClose
{
    /// <summary>A press turns into a hold after this long.</summary>
    public const float HoldDelay = 1f;

    /// <summary>Potions a hold uses per second, whatever the frame rate.</summary>
    public const float HoldRate = 8f;

    public QVTextMeshUI? _heroNameLabel;
    public UISpecialItem? _expPotion1, _expPotion2, _expPotion3;
    public QVTextMeshUI? _levelLabel, _percentLabel;
    /// <summary>The gauge: a filled image, 0 to 1.</summary>
    public QVImage? _levelSlider;

    public InventoryHero? _inventoryHero;
    public UIHeroInfo? _parent;
    public int _levelPrev;
    public readonly QVViewNumberInt _levelView = new();
    public float _pressTimer;
    public bool _isTouching;
    public eSpecialItem _touchItemTitle;
    public int _playerLevel;

    // Potions this hold has used so far: the hold owes floor((press - delay) x rate) + 1 of them.
    private int _holdUsed;

    // The release of a hold also reaches the button as a click, which must not use one potion more.
    private bool _pressHeld;
    private bool _releasedHold;

    private bool _closed;

    public static UIHeroExpPopup Create(UIHeroInfo? parent, InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        UIHeroExpPopup popup = UIManager.CreatePopup<UIHeroExpPopup>(eAnimation.HeroExpPopup);
        // Read now as well as at the start, so that a tap in the opening frame meets the right cap.
        popup._playerLevel = UserDataManager.Instance.GetPlayerLevel().Level;
        popup.SetHero(hero);
        popup._parent = parent;
        popup.CloseAction += popup.OnClosed;
        popup.OpenPopup();
        return popup;
    }

    public void SetHero(InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        _inventoryHero = hero;
        dHero row = DataManager.Instance.GetHeroMap()[dHero.StringToEnum(hero.GetData_Str(InventoryHero.ID.Title))];
        if (_heroNameLabel is not null)
        {
            _heroNameLabel.text = MessageText.Get(row.GetName());
        }
        UserDataManager user = UserDataManager.Instance;
        _levelPrev = user.GetHeroLevel(hero).Level;
        _levelView.SetChangeTime(0.5f);
        _levelView.SetNumberForce(hero.GetData_Int(InventoryHero.ID.TotalExp));
        UpdateLevelLabelGuage(0f, true);
        dSpecialItemMap items = DataManager.Instance.GetSpecialItemMap();
        for (int k = 0; k < HeroExpFeed.Potions.Length; k++)
        {
            if (Icon(k) is not { } icon)
            {
                continue;
            }
            dSpecialItem potion = items[HeroExpFeed.Potions[k]];
            icon.SetGrade(potion.GetGrade());
            icon.SetIcon(potion.GetIconAnimation());
        }
        UpdatePotionCount();
    }

    protected override void Start()
    {
        base.Start();
        _playerLevel = UserDataManager.Instance.GetPlayerLevel().Level;
    }

    protected override void Update()
    {
        UpdateTouchingExp(Time.DeltaTime);
        UpdateLevelLabelGuage(Time.DeltaTime, false);
    }

    public void UpdatePotionCount()
    {
        for (int k = 0; k < HeroExpFeed.Potions.Length; k++)
        {
            Icon(k)?.SetCount(HeroExpFeed.CountOf(HeroExpFeed.Potions[k]));
        }
    }

    public void TouchExp1() => Tap(eSpecialItem.exp_potion1);

    public void TouchExp2() => Tap(eSpecialItem.exp_potion2);

    public void TouchExp3() => Tap(eSpecialItem.exp_potion3);

    /// <summary>A tap: one potion, or a notice saying why none was used.</summary>
    public void TouchExp(eSpecialItem potion) => Feed(potion);

    public void PointerDownExp1() => PointerDownExp(eSpecialItem.exp_potion1);

    public void PointerDownExp2() => PointerDownExp(eSpecialItem.exp_potion2);

    public void PointerDownExp3() => PointerDownExp(eSpecialItem.exp_potion3);

    public void PointerDownExp(eSpecialItem potion)
    {
        _isTouching = true;
        _touchItemTitle = potion;
        _pressTimer = 0f;
        _holdUsed = 0;
        _releasedHold = false;
        _pressHeld = false;
    }

    public void PointerUpExp()
    {
        _releasedHold = _pressHeld;
        _isTouching = false;
    }

    public void PointerUpExp1() => PointerUpExp();

    /// <summary>From the hold delay on, potions at <see cref="HoldRate"/> per second of the press; the first at the delay itself.</summary>
    public void UpdateTouchingExp(float dt)
    {
        if (!_isTouching)
        {
            _pressTimer = 0f;
            _holdUsed = 0;
            return;
        }
        _pressTimer += dt;
        if (_pressTimer < HoldDelay)
        {
            return;
        }
        _pressHeld = true;
        int due = (int)MathF.Floor((_pressTimer - HoldDelay) * HoldRate) + 1;
        while (_isTouching && _holdUsed < due)
        {
            _holdUsed++;
            if (Feed(_touchItemTitle) != HeroExpAnswer.Used)
            {
                // Out of potions or at a cap: the hold ends here, having said why once, instead of trying every frame.
                _isTouching = false;
            }
        }
    }

    public void UpdateLevelLabelGuage(float dt, bool force)
    {
        _levelView.Update(dt);
        if (!_levelView.IsChanging() && !force)
        {
            return;
        }
        dLevelData shown = UserDataManager.Instance.GetHeroLevel(_levelPrev, _levelView.GetNumber());
        if (_levelLabel is not null)
        {
            _levelLabel.text = shown.Level.ToString(CultureInfo.InvariantCulture);
        }
        if (_levelSlider is not null)
        {
            _levelSlider.FillAmount = Math.Clamp(shown.Percent / 100f, 0f, 1f);
        }
        if (_percentLabel is not null)
        {
            _percentLabel.text = string.Format(CultureInfo.InvariantCulture, "{0}%", shown.Percent);
        }
        if (shown.Level != _levelPrev)
        {
            UIEventMessage.Create(MessageText.Get(eMessage.m_result_levelup));
        }
        _levelPrev = shown.Level;
    }

    private void Tap(eSpecialItem potion)
    {
        if (_releasedHold)
        {
            _releasedHold = false;
            return;
        }
        TouchExp(potion);
    }

    private HeroExpAnswer Feed(eSpecialItem potion)
    {
        if (_inventoryHero is null)
        {
            return HeroExpAnswer.NotOwned;
        }
        HeroExpAnswer answer = HeroExpFeed.Use(_inventoryHero, potion, _playerLevel, out int room);
        switch (answer)
        {
            case HeroExpAnswer.Used:
                _levelView.SetNumber(_inventoryHero.GetData_Int(InventoryHero.ID.TotalExp));
                break;
            case HeroExpAnswer.TroopLevel:
                PlayerFeedback.Show(eMessage.m_hero_exp_trooplevel, true);
                break;
            case HeroExpAnswer.OverCap:
                PlayerFeedback.Show(eMessage.m_hero_exp_overcap, true, room);
                break;
        }
        if (answer != HeroExpAnswer.NotOwned)
        {
            UpdatePotionCount();
        }
        return answer;
    }

    private UISpecialItem? Icon(int k) => k switch
    {
        0 => _expPotion1,
        1 => _expPotion2,
        _ => _expPotion3,
    };

    // Closed or torn down with its scene: either way the level is stored and saved once.
    protected override void OnDestroy() => OnClosed();

    private void OnClosed()
    {
        if (_closed || _inventoryHero is null)
        {
            return;
        }
        _closed = true;
        _isTouching = false;
        UserDataManager user = UserDataManager.Instance;
        user.UpdateHeroLevel(_inventoryHero);
        user.SaveAllData();
        if (_parent is not null && SceneObject.IsAlive(_parent.SceneObject))
        {
            _parent.UpdateSelectContents();
            _parent._controller?.UpdateSelectedData();
        }
    }
}
