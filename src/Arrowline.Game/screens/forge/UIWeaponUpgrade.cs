/*
 * Drives one weapon's enhancement from opening the popup to announcing the result. Create and Open
 * both go through Show, which draws the weapon before the popup opens. TouchUpgrade picks an
 * outcome, has EventManager carry it out and parks it in _pendingOutcome; Update then ticks the
 * gauge, and Complete announces the parked outcome once the time is up. Between those two moments
 * the record may already be changed while the labels still show the state before the attempt,
 * because the redraw waits for Complete.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The weapon enhancement popup: each attempt costs gold and a material and ends in success (level + 1), failure,
/// destruction, or under the battle subscription the non-enhance mark. The outcome is applied when the gauge
/// starts; the gauge blocks touches for 1.5 s, then the outcome is shown.
/// </summary>
public sealed class UIWeaponUpgrade : UIPopupClose, IInventoryItemPopup
{
    public const float AnimationTime = 1.5f;
    public const string percentString = "{0}%";

    /// <summary>
    /// Parsed once, so that redrawing the three odds labels does not parse the format again; 52
    /// becomes "52%".
    /// </summary>
    private static readonly System.Text.CompositeFormat s_percent = System.Text.CompositeFormat.Parse(percentString);

    public QVTextMeshUI? titleLabel;
    public QVImage? iconSprite;
    public SceneObject? blessIcon;
    public QVTextMeshUI? curValueLabel;
    public QVTextMeshUI? nextValueLabel;
    public SceneObject? materialMaxLabel;
    public QVButton? upgradeButton;
    public QVButton? nonEnchanceButton;
    public SceneObject? materialParent;
    public QVTextMeshUI? successLabel;
    public QVTextMeshUI? failLabel;
    public QVTextMeshUI? destroyLabel;
    public QVTextMeshUI? tierLevelLabel;
    public QVTextMeshUI? tierLabel;
    public SceneObject? upgradeAnimation;
    public QVImage? upgradeGuage;
    public SceneObject? noClickOveray;

    /// <summary>
    /// The price entries now under materialParent; ForgePrices fills the list in AddPrices and
    /// clears it in DestroyMaterials.
    /// </summary>
    private readonly List<UIItem> _materials = new(2);
    /// <summary>
    /// Null before the first Show and again after a destruction; the touch handlers and Complete do
    /// nothing while it is null.
    /// </summary>
    private InventoryEquipment? _inventoryItem;
    private eEquipmentItem _equipmentTitle;
    private IForgeParent? _parent;
    private float _upgradeAnimationTimeMax = 1f;
    /// <summary>
    /// Seconds left on the gauge. Above zero means an attempt is still being played out, which is
    /// what IsGaugeRunning reports.
    /// </summary>
    private float _upgradeAnimationTimer;
    /// <summary>
    /// The outcome whose purchase went through but which the player has not been told yet; null
    /// when no attempt is waiting.
    /// </summary>
    private QVEvent? _pendingOutcome;

    public IReadOnlyList<UIItem> Materials => _materials;

    public InventoryEquipment? Weapon => _inventoryItem;

    public bool IsGaugeRunning => _upgradeAnimationTimer > 0f;

    /// <summary>Opens the popup for <paramref name="weapon"/>; <paramref name="parent"/> hears of a success or a destruction.</summary>
    public static UIWeaponUpgrade Create(IForgeParent? parent, InventoryEquipment weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        UIWeaponUpgrade popup = UIManager.CreatePopup<UIWeaponUpgrade>(eAnimation.WeaponUpgradePopup);
        popup.Show(parent, weapon);
        return popup;
    }

    /// <summary>The inventory's enhancement button opens the popup from its template and hands it the selected weapon.</summary>
    public void Open(UIInventory screen, InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Show(new InventoryForgeParent(screen), record);
    }

    private void Show(IForgeParent? parent, InventoryEquipment weapon)
    {
        SetInventoryItem(weapon);
        SetParent(parent);
        OpenPopup();
    }

    protected override void Start()
    {
        base.Start();
        upgradeAnimation?.SetActive(false);
        noClickOveray?.SetActive(false);
        // Read once for the icon, whereas TouchUpgrade asks again at each attempt.
        blessIcon?.SetActive(IsSubscribed());
    }

    protected override void Update()
    {
        base.Update();
        UpdateUpgradeAnimation(Time.DeltaTime);
    }

    public void SetParent(IForgeParent? parent) => _parent = parent;

    public void SetInventoryItem(InventoryEquipment weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _inventoryItem = weapon;
        dEquipmentItem.TryStringToEnum(weapon.GetData_Str(InventoryEquipment.ID.Title), out _equipmentTitle);
        SetUpgradeItem(weapon);
    }

    /// <summary>Redraws the popup: values now and after, tier, prices and the odds as they are drawn.</summary>
    public void SetUpgradeItem(InventoryEquipment weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // Comes before the row lookup and before AddPrices, so repeated redraws do not pile up
        // price entries. When the title has no table row, the prices are gone but the other labels
        // and the buttons stay as they were.
        DestroyMaterials();
        if (!RowLookup.TryEquipment(weapon.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }
        ForgePrices.ShowItem(titleLabel, iconSprite, row);
        eItemTier tier = (eItemTier)weapon.GetData_Int(InventoryEquipment.ID.Tier);
        int level = weapon.GetData_Int(InventoryEquipment.ID.Level);
        if (tierLabel is not null)
        {
            tierLabel.text = EquipUtil.GetTierString(tier);
            tierLabel.Color = EquipUtil.GetTierColor(tier);
        }
        if (tierLevelLabel is not null)
        {
            tierLevelLabel.text = EquipUtil.GetTierLevelString(level);
        }
        bool atCap = level >= EquipUtil.GetWeaponLevelMax();
        int value = weapon.GetData_Int(InventoryEquipment.ID.Value);
        int now = ScaledValue(weapon, value, level);
        SetNumber(curValueLabel, now);
        // At the cap there is no next level to compute, so both labels show the same number.
        SetNumber(nextValueLabel, atCap ? now : ScaledValue(weapon, value, level + 1));
        materialMaxLabel?.SetActive(atCap);
        materialParent?.SetActive(!atCap);
        if (!atCap)
        {
            AddPrices(weapon);
        }
        // The same call supplies the odds in TouchUpgrade, so the labels match the draw. With
        // table values of success 50 and destruction 5 it gives 52, 44 and 4: draws 0 to 51
        // succeed, 52 to 95 fail and 96 to 99 destroy.
        WeaponOdds odds = WeaponOdds.AtLevel(level);
        SetPercent(successLabel, odds.Success);
        SetPercent(failLabel, odds.Fail);
        SetPercent(destroyLabel, odds.Destroy);
        UpdateButton(weapon);
    }

    /// <summary>The non-enhance mark swaps the buttons; the upgrade button is pressable below the level cap only.</summary>
    public void UpdateButton(InventoryEquipment weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        bool marked = weapon.GetData_Int(InventoryEquipment.ID.NonEnh) > 0;
        nonEnchanceButton?.SceneObject.SetActive(marked);
        upgradeButton?.SceneObject.SetActive(!marked);
        // Set even when the mark has just hidden this button, so its state depends on the level
        // alone.
        upgradeButton?.SetInteractive(weapon.GetData_Int(InventoryEquipment.ID.Level) < EquipUtil.GetWeaponLevelMax());
    }

    /// <summary>One attempt: one draw, the outcome's transaction, then the gauge.</summary>
    public void TouchUpgrade()
    {
        InventoryEquipment? weapon = _inventoryItem;
        // The gauge check keeps a second touch from paying again and overwriting the pending
        // outcome before the first one has been announced.
        if (weapon is null || IsGaugeRunning || weapon.GetData_Int(InventoryEquipment.ID.NonEnh) > 0)
        {
            return;
        }
        int level = weapon.GetData_Int(InventoryEquipment.ID.Level);
        if (level >= EquipUtil.GetWeaponLevelMax())
        {
            return;
        }
        // Drawn at the level before the attempt, and before payment, because the outcome itself is
        // the event to be purchased. The subscription matters only for draws in the destruction
        // range.
        QVEvent outcome = WeaponOdds.AtLevel(level).Outcome(QVRandom.Range(0, 99), IsSubscribed());
        QVEventData data = QVEventData.Get();
        data.data = weapon;
        // On refusal there is no gauge and nothing pending; the draw is dropped, and the next
        // touch makes a new one.
        if (!EventManager.Instance.PurchaseEvent(outcome, data))
        {
            return;
        }
        _pendingOutcome = outcome;
        SetUpgradeAnimationTime(AnimationTime);
    }

    /// <summary>A marked weapon's button says why it cannot be enhanced any more; nothing is spent or drawn.</summary>
    public void TouchNonEnhance()
    {
        if (_inventoryItem is { } weapon && weapon.GetData_Int(InventoryEquipment.ID.NonEnh) > 0)
        {
            Toast(eMessage.m_wupgrade_notify_non_enchance, eNotifyType.Red);
        }
    }

    /// <summary>
    /// Starts the gauge and the touch block. The time must be above zero: otherwise
    /// UpdateUpgradeAnimation returns at its first check and does not hide the overlay again.
    /// </summary>
    public void SetUpgradeAnimationTime(float seconds)
    {
        _upgradeAnimationTimeMax = seconds;
        _upgradeAnimationTimer = seconds;
        upgradeAnimation?.SetActive(true);
        noClickOveray?.SetActive(true);
        SetGauge(0f);
    }

    public void UpdateUpgradeAnimation(float dt)
    {
        // Also guards the division below, since a running timer means the maximum was set to the
        // same positive number of seconds.
        if (_upgradeAnimationTimer <= 0f)
        {
            return;
        }
        _upgradeAnimationTimer -= dt;
        // The elapsed share of the total: with 0.9 s left of 1.5 s, (1.5 - 0.9) / 1.5 fills the
        // gauge to 0.4.
        SetGauge(MathF.Max(0f, (_upgradeAnimationTimeMax - _upgradeAnimationTimer) / _upgradeAnimationTimeMax));
        if (_upgradeAnimationTimer > 0f)
        {
            return;
        }
        noClickOveray?.SetActive(false);
        upgradeAnimation?.SetActive(false);
        QVEvent? outcome = _pendingOutcome;
        // Cleared before Complete runs, so an outcome is announced once, even if a callback starts
        // something new. A gauge started without a pending outcome just hides itself.
        _pendingOutcome = null;
        if (outcome is { } done)
        {
            Complete(done);
        }
    }

    public void DestroyMaterials() => ForgePrices.Destroy(_materials);

    /// <summary>
    /// Only shows what the purchase already did; it spends and draws nothing. The parent hears of a
    /// success or a destruction, not of a failure or a new non-enhance mark.
    /// </summary>
    private void Complete(QVEvent outcome)
    {
        InventoryEquipment? weapon = _inventoryItem;
        if (weapon is null)
        {
            return;
        }
        switch (outcome)
        {
            case QVEvent.UpgradeWeapon_Success:
                if (iconSprite is not null)
                {
                    UILevelUpEffect.Create(iconSprite);
                }
                SetUpgradeItem(weapon);
                Toast(eMessage.m_wupgrade_notify_success, eNotifyType.Normal);
                _parent?.OnEquipmentChanged(weapon);
                break;
            case QVEvent.UpgradeWeapon_Fail:
            case QVEvent.UpgradeWeapon_NonEnhance:
                if (iconSprite is not null)
                {
                    UIOverayEffect.Create(iconSprite, new Color(1f, 0f, 0f, 1f));
                }
                // Redrawn after the mark as well, since UpdateButton inside it is what swaps the
                // two buttons.
                SetUpgradeItem(weapon);
                Toast(outcome == QVEvent.UpgradeWeapon_Fail ? eMessage.m_wupgrade_notify_fail : eMessage.m_wupgrade_notify_non_enchance, eNotifyType.Red);
                break;
            case QVEvent.UpgradeWeapon_Destroy:
                Toast(eMessage.m_wupgrade_notify_destroy, eNotifyType.Red);
                // The parent is told while the popup still holds the weapon; the reference is then
                // dropped, so later touches find nothing to enhance.
                _parent?.OnEquipmentRemoved(weapon);
                _inventoryItem = null;
                ClosePopup();
                break;
        }
    }

    private void AddPrices(InventoryEquipment weapon)
    {
        // Without a known cost the price row stays empty, as SetUpgradeItem has already removed
        // the old entries.
        if (materialParent is null || !PurchaseEventObserver.TryGetWeaponUpgradeCost(weapon, out ForgeCost cost))
        {
            return;
        }
        ForgePrices.Show(materialParent, cost, _materials);
    }

    private void SetGauge(float fill)
    {
        if (upgradeGuage is not null)
        {
            // The fill is the horizontal scale alone; the height stays at 1.
            upgradeGuage.Transform.LocalScale = new Vector3(fill, 1f, 1f);
        }
    }

    private static bool IsSubscribed() => UserDataManager.Instance.GetUserData_Long(dUserData.ID.SubBattleActive) > 0;

    /// <summary>The main value, tier-scaled as the detail panel shows it.</summary>
    private static int ScaledValue(InventoryEquipment weapon, int value, int level)
    {
        int tier = weapon.GetData_Int(InventoryEquipment.ID.Tier);
        DataManager data = DataManager.Instance;
        // The scale is a percentage per tier. A tier outside the table falls back to 100 instead
        // of being looked up.
        int scale = tier >= 0 && tier <= data.GetNumericMaxLevel(eNumericInt.n_ItemTier_value_scale)
            ? data.GetNumericInt(eNumericInt.n_ItemTier_value_scale, tier) : 100;
        return EquipUtil.ScalePercent(scale, EquipUtil.GetWeaponValue(value, level));
    }

    private static void SetNumber(QVTextMeshUI? label, int value)
    {
        if (label is not null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetPercent(QVTextMeshUI? label, int value)
    {
        if (label is not null)
        {
            label.text = string.Format(CultureInfo.InvariantCulture, s_percent, value);
        }
    }

    /// <summary>
    /// Only red is told apart; any other type is passed on as false.
    /// </summary>
    private static void Toast(eMessage message, eNotifyType type) => PlayerFeedback.Show(message, type == eNotifyType.Red);
}
