using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The awakening popup: a second copy, gold and (when the row names one) a material raise the item's awakening by
/// one and its level cap by 10. Opened for an armor or accessory at its level cap.
/// </summary>
public sealed class UIEqiuipAwake : UIPopupClose, IInventoryItemPopup
{
    public UIEqiuipAwakeDetail? detail;
    public Controller_AwakeSelect? scrollController;

    private InventoryEquipment? _inventory;
    private eEquipmentItem _equipmentTitle;
    private IForgeParent? _parent;

    /// <summary>Opens the popup for <paramref name="item"/>; <paramref name="parent"/> hears of the awakening.</summary>
    public static UIEqiuipAwake Create(IForgeParent? parent, InventoryEquipment item)
    {
        ArgumentNullException.ThrowIfNull(item);
        UIEqiuipAwake popup = UIManager.CreatePopup<UIEqiuipAwake>(eAnimation.AwakePopup);
        popup.Show(parent, item);
        return popup;
    }

    /// <summary>The inventory's awaken button opens the popup from its template and hands it the selected record.</summary>
    public void Open(UIInventory screen, InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Show(new InventoryForgeParent(screen), record);
    }

    private void Show(IForgeParent? parent, InventoryEquipment item)
    {
        SetInventoryEquipment(item);
        SetParent(parent);
        OpenPopup();
    }

    protected override void Start()
    {
        base.Start();
        scrollController?.LoadData();
        if (_inventory is not null)
        {
            detail?.SetUpgradeItem(_inventory);
        }
    }

    public void SetInventoryEquipment(InventoryEquipment item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _inventory = item;
        dEquipmentItem.TryStringToEnum(item.GetData_Str(InventoryEquipment.ID.Title), out _equipmentTitle);
    }

    public InventoryEquipment? GetInventory() => _inventory;

    public eEquipmentItem GetEquipmentTitle() => _equipmentTitle;

    public void SetParent(IForgeParent? parent) => _parent = parent;

    public void TouchAwake() => scrollController?.TouchAwake();

    internal void NotifyParent()
    {
        if (_inventory is not null)
        {
            _parent?.OnEquipmentChanged(_inventory);
        }
    }
}
