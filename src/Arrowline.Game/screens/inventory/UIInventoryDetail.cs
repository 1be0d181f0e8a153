/*
 * Holds the panel's widgets and decides which of them and which action buttons are visible for a
 * selected row. SetViewType must have stored the view before SetItem runs, because SetItem picks
 * the buttons by it. SetItem then works from coarse to fine: all children on, buttons by view and
 * kind, then the texts, prices and button states. One SellStatus field serves both the sell and
 * the use button, and the button steps set it again on selection. Widget fields may be null, and
 * the code skips those that are.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The panel beside the inventory grid: the selected item's name, icon, level or tier, values and description, and
/// the action buttons of the screen's view. It changes no player data; it holds the two-tap state of sell and use.
/// </summary>
public sealed partial class UIInventoryDetail : Component
{
    /// <summary>
    /// Normal shows a button's usual labels and Confirm its confirmation label; UpdateSellButton
    /// and UpdateUseButton do the switching.
    /// </summary>
    public enum SellStatus
    {
        Normal = 0,
        Confirm = 1,
    }

    /// <summary>
    /// Serves as both the width and the height limit when the icon is fitted with its ratio kept.
    /// </summary>
    public const float IconBox = 200f;

    /// <summary>
    /// Gives CreateEquipButton the popup's hero and the grid's owners; with no parent the button
    /// offers to equip.
    /// </summary>
    public UIInventory? parent;
    public QVTextMeshUI? titleLabel;
    public QVImage? iconSprite;
    public QVTextMeshUI? levelLabel;
    public QVTextMeshUI? mainAbility;
    /// <summary>
    /// Starts empty, so the loops over it do nothing until it is assigned; single entries may be
    /// null too.
    /// </summary>
    public QVTextMeshUI?[] subAbility = Array.Empty<QVTextMeshUI?>();
    public QVTextMeshUI? contents;
    public QVImage? dotLine;
    public QVTextMeshUI? countLabel;
    public QVTextMeshUI? tierLevelLabel;
    public QVTextMeshUI? tierLabel;
    public QVImage? nonEnchanceIcon;
    public QVTextMeshUI? upgradeGoldLabel;
    public SceneObject? upgradeMaxLabel;
    public QVButton? upgradeButton;
    public QVButton? awakeButton;
    public QVButton? sellButton;
    public QVTextMeshUI? sellSellLabel;
    public QVTextMeshUI? sellGoldLabel;
    public QVTextMeshUI? sellConfirmLabel;
    public QVButton? useButton;
    public QVTextMeshUI? useLabel;
    public QVTextMeshUI? useConfirmLabel;
    public QVButton? weaponUpgradeButton;
    public QVButton? equipButton;
    public QVTextMeshUI? equipText;
    public QVButton? purchaseButton;
    public QVTextMeshUI? purchaseText;
    public SceneObject? lockButton;
    public SceneObject? unlockButton;

    /// <summary>
    /// Scratch list for the value lines, reused to save an allocation per line. Its contents are
    /// valid only within one SetScriptLabel or SetScriptLabel_Weapon call.
    /// </summary>
    private readonly List<string> valueList = new(8);
    private UIInventory.ViewType _viewType;
    private SellStatus _sellStatus;

    /// <summary>
    /// Only stores the view; the buttons follow at the next SetItem.
    /// </summary>
    public void SetViewType(UIInventory.ViewType viewType) => _viewType = viewType;

    public SellStatus GetSellStatus() => _sellStatus;

    public void SetSellStatus(SellStatus status)
    {
        // An unchanged status leaves the labels alone, so a caller that needs them redrawn must
        // call UpdateSellButton itself. The use labels are not touched here in either case.
        if (status == _sellStatus)
        {
            return;
        }
        _sellStatus = status;
        UpdateSellButton();
    }

    public void SetItem(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // This activates each direct child, including ones the row does not need, so it must come
        // before the steps that hide things.
        SetVisible(true);
        // Visibility is settled before the contents are filled: CreateMenuButton tests whether the
        // awake button is active, and CreateMenuButton_Special may hide the use button again.
        UpdateButtonAcitve(row, _viewType);
        if (row.item is not null)
        {
            SetEquipmentItem(row);
        }
        else if (row.specialItem is not null)
        {
            SetSpecialItem(row);
        }
    }

    /// <summary>Which buttons a view shows for a kind of row; a button not named for the case keeps its state.</summary>
    public void UpdateButtonAcitve(Data_EquipmentSelect row, UIInventory.ViewType viewType)
    {
        ArgumentNullException.ThrowIfNull(row);
        // A row without an equipment record is treated as special, and its equipType is then not
        // consulted.
        bool special = row.item is null;
        bool weapon = !special && row.equipType == eEquipType.weapon;
        bool locked = row.item?.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        switch (viewType)
        {
            case UIInventory.ViewType.Menu when weapon:
                Show(weaponUpgradeButton, true);
                // A locked weapon keeps its upgrade button in view but cannot be upgraded.
                weaponUpgradeButton?.SetInteractive(!locked);
                Hide(equipButton, sellButton, purchaseButton, upgradeButton, awakeButton, useButton);
                break;
            case UIInventory.ViewType.Menu when special:
                Show(useButton, true);
                Hide(equipButton, sellButton, purchaseButton, upgradeButton, awakeButton, weaponUpgradeButton);
                break;
            // Reached only by armor and accessories, since the two guarded Menu cases above must
            // come first to take weapons and special items.
            case UIInventory.ViewType.Menu:
                Show(upgradeButton, true);
                Show(awakeButton, true);
                Hide(equipButton, sellButton, purchaseButton, useButton, weaponUpgradeButton);
                break;
            case UIInventory.ViewType.Sell:
                // An item that cannot be sold gets no button at all; CreateSellButton later
                // changes only whether the button can be pressed, not whether it shows.
                Show(sellButton, row.canSell);
                Hide(upgradeButton, awakeButton, useButton, weaponUpgradeButton, equipButton, purchaseButton);
                break;
            case UIInventory.ViewType.Purchase:
                Show(purchaseButton, true);
                Hide(upgradeButton, awakeButton, sellButton, useButton, weaponUpgradeButton, equipButton);
                break;
            case UIInventory.ViewType.Equip when weapon:
                // The awake button is hidden in this view, so the upgrade button takes over its
                // place next to the equip button. The awake button itself never moves here, so
                // repeating this for each selection is harmless.
                MoveToAwake(weaponUpgradeButton);
                Show(weaponUpgradeButton, true);
                weaponUpgradeButton?.SetInteractive(!locked);
                Show(equipButton, true);
                Hide(upgradeButton, awakeButton, sellButton, useButton, purchaseButton);
                break;
            case UIInventory.ViewType.Equip when !special:
                MoveToAwake(upgradeButton);
                Show(upgradeButton, true);
                Show(equipButton, true);
                Hide(weaponUpgradeButton, awakeButton, sellButton, useButton, purchaseButton);
                break;
        }
    }

    public void UpdateLockButton_Visible(InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(record);
        bool locked = record.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        // Exactly one of the two is active, picked by the stored lock value: above zero shows
        // lockButton, zero shows unlockButton.
        lockButton?.SetActive(locked);
        unlockButton?.SetActive(!locked);
    }

    public void UpdateLockButton_Disable()
    {
        lockButton?.SetActive(false);
        unlockButton?.SetActive(false);
    }

    /// <summary>
    /// The sell word and the price give way together to the confirmation label, so the price is not
    /// visible while confirming.
    /// </summary>
    public void UpdateSellButton()
    {
        bool normal = _sellStatus == SellStatus.Normal;
        sellSellLabel?.SceneObject.SetActive(normal);
        sellGoldLabel?.SceneObject.SetActive(normal);
        sellConfirmLabel?.SceneObject.SetActive(!normal);
    }

    /// <summary>
    /// Reads the same status as the sell labels, and has to be called after the status changes
    /// because SetSellStatus does not do it.
    /// </summary>
    public void UpdateUseButton()
    {
        bool normal = _sellStatus == SellStatus.Normal;
        useLabel?.SceneObject.SetActive(normal);
        useConfirmLabel?.SceneObject.SetActive(!normal);
    }

    /// <summary>Nothing selected: the panel stands empty.</summary>
    public void SetObjectActiveFalse() => SetVisible(false);

    /// <summary>A price: the currency's inline icon (grey when asked) and the amount.</summary>
    public static void SetBudgetLabel(QVTextMeshUI? label, dUserData.ID currency, int amount, bool grey)
    {
        if (label is null)
        {
            return;
        }
        // Rich text must be on for the inline currency icon to be drawn as an icon.
        label.RichText = true;
        label.text = ShopUtil.GetBudgetLabel(currency, amount, grey);
    }

    public void SetUpgradeBudget(dUserData.ID currency, int amount, bool grey) => SetBudgetLabel(upgradeGoldLabel, currency, amount, grey);

    private void SetVisible(bool visible)
    {
        // Only direct children are switched and the panel's own object stays as it is; deeper
        // objects keep their own active flags.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(visible);
        }
    }

    private void MoveToAwake(QVButton? button)
    {
        // Without both buttons and both rect transforms the button stays where it is. Only the
        // anchored position is copied, not the size.
        if (button is not null && awakeButton is not null
            && button.SceneObject.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rt
            && awakeButton.SceneObject.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } at)
        {
            rt.AnchoredPosition = at.AnchoredPosition;
        }
    }

    private static void Show(QVButton? button, bool visible) => button?.SceneObject.SetActive(visible);

    private static void Hide(params QVButton?[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i]?.SceneObject.SetActive(false);
        }
    }
}
