using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The item actions the detail panel's buttons call. Each spend or gain is one request to the purchase gate, and the
/// list and panel change only when the gate answered true; a refusal keeps everything and says why.
/// </summary>
public sealed partial class Controller_EquipmentSelect
{
    public void TouchUpgrade()
    {
        if (_selectedData?.item is not { } record)
        {
            return;
        }
        if (record.GetData_Int(InventoryEquipment.ID.Level) >= EquipUtil.GetEquipLevelMax(record))
        {
            PlayerFeedback.Show(eMessage.m_inventory_levelmax, true);
            return;
        }
        if (!Raise(QVEvent.UpgradeEquip, record, null, 0, ""))
        {
            return;
        }
        if (Detail?.iconSprite is { } icon)
        {
            UILevelUpEffect.Create(icon);
        }
        UpgradeRefresh();
    }

    /// <summary>The lock shown on a locked item: tapping it unlocks.</summary>
    public void TouchLock() => SetLock(0);

    /// <summary>The open lock shown on an unlocked item: tapping it locks.</summary>
    public void TouchUnlock() => SetLock(1);

    public void TouchAwake() => OpenItemPopup(eAnimation.AwakePopup);

    public void TouchWeaponUpgrade() => OpenItemPopup(eAnimation.WeaponUpgradePopup);

    public void TouchPurchase()
    {
        if (inventory?.GetTabType() == UIInventory.TabType.Special)
        {
            PurchaseSpecial();
        }
        else
        {
            PurchaseEquip();
        }
    }

    /// <summary>Two taps: the first turns the button to its confirm label, the second sells.</summary>
    public void TouchSell()
    {
        if (_selectedData is null || Detail is not { } detail)
        {
            return;
        }
        if (detail.GetSellStatus() == UIInventoryDetail.SellStatus.Normal)
        {
            detail.SetSellStatus(UIInventoryDetail.SellStatus.Confirm);
            return;
        }
        if (inventory?.GetTabType() == UIInventory.TabType.Special)
        {
            SellSpecial();
        }
        else
        {
            SellEquip();
        }
    }

    public void TouchUse()
    {
        if (_selectedData?.specialItem is not { } record || Detail is not { } detail)
        {
            return;
        }
        if (detail.GetSellStatus() == UIInventoryDetail.SellStatus.Normal)
        {
            detail.SetSellStatus(UIInventoryDetail.SellStatus.Confirm);
            detail.UpdateUseButton();
            return;
        }
        if (!Raise(QVEvent.UseSpecial, record, null, 0, ""))
        {
            return;
        }
        AfterSpecialChange(record);
    }

    /// <summary>
    /// The Equip view: the item the hero wears in this slot comes off; any other goes on, leaving whichever hero wore it.
    /// Then the hero screen is redrawn and the popup closes (its close action saves).
    /// </summary>
    public void TouchEquip()
    {
        if (_selectedData?.item is not { } record || inventory?.EquipHero is not { } hero)
        {
            return;
        }
        InventoryHero.ID slot = inventory.EquipSlot;
        int index = record.GetData_Int(InventoryEquipment.ID.Index);
        if (GetEquipHeroes().TryGetValue(index, out InventoryHero? owner) && ReferenceEquals(owner, hero))
        {
            hero.SetData_Int(slot, -1);
        }
        else
        {
            UserDataManager.Instance.UnmountHeroEquipmentItem(record);
            hero.SetData_Int(slot, index);
            EventManager.Instance.Notify(QVEvent.HeroEquipItem, null);
        }
        inventory.RefreshHero();
        inventory.ClosePopup();
    }

    private void SetLock(int value)
    {
        if (_selectedData?.item is not { } record)
        {
            return;
        }
        record.SetData_Int(InventoryEquipment.ID.Lock, value);
        UpgradeRefresh();
    }

    /// <summary>The awakening and enhancement popups are made from their templates and told the record.</summary>
    private void OpenItemPopup(eAnimation template)
    {
        if (_selectedData?.item is not { } record || inventory is null)
        {
            return;
        }
        if (!AnimationManager.Instance.HasTemplate(template))
        {
            PlayerFeedback.Show(eMessage.m_inventory_refused, true);
            return;
        }
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        UIManager.SetPopupParent(obj.Transform);
        if (obj.GetComponent<IInventoryItemPopup>() is { } popup)
        {
            popup.Open(inventory, record);
        }
    }

    private void PurchaseEquip()
    {
        if (_selectedData?.item is not { } record || !RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }
        if (!ItemPrice.TryTownPurchase(record, row, out ItemPrice price))
        {
            PlayerFeedback.Show(eMessage.m_inventory_refused, true);
            return;
        }
        if (!Raise(QVEvent.CheckWealth_IntStr, null, null, price.Amount, dUserData.GetEnumToString(price.Currency))
            || !Raise(QVEvent.PurchaseEquip, record, null, 0, ""))
        {
            return;
        }
        UserDataManager.Instance.GetTempData().GetShopInventoryEquipment().Remove(record);
        SellEquipment_Refresh();
        UserDataManager.Instance.SaveAllData();
        PlayerFeedback.Show(eMessage.m_purchase_success, false);
    }

    private void PurchaseSpecial()
    {
        if (_selectedData?.specialItem is not { } record || !RowLookup.TrySpecial(record.GetData_Str(InventorySpecialItem.ID.Title), out dSpecialItem? row))
        {
            return;
        }
        if (!ItemPrice.TrySpecialPurchase(row, out ItemPrice price))
        {
            PlayerFeedback.Show(eMessage.m_inventory_refused, true);
            return;
        }
        if (!Raise(QVEvent.CheckWealth_IntStr, null, null, price.Amount, dUserData.GetEnumToString(price.Currency))
            || !Raise(QVEvent.PurchaseSpecial, record, null, 0, ""))
        {
            return;
        }
        record.AddData_Int(InventorySpecialItem.ID.Count, -1);
        AfterSpecialChange(record);
        UserDataManager.Instance.SaveAllData();
        PlayerFeedback.Show(eMessage.m_purchase_success, false);
    }

    private void SellEquip()
    {
        if (_selectedData?.item is not { } record || !RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row)
            || !ItemPrice.TrySale(record, row, out ItemPrice price))
        {
            return;
        }
        Vector2 from = EarnFrom();
        long before = UserDataManager.Instance.GetUserData_Long(price.Currency);
        if (!Raise(QVEvent.SellEquip, record, null, 0, ""))
        {
            return;
        }
        Earn(price.Currency, before, from);
        SellEquipment_Refresh();
    }

    private void SellSpecial()
    {
        if (_selectedData?.specialItem is not { } record || !RowLookup.TrySpecial(record.GetData_Str(InventorySpecialItem.ID.Title), out dSpecialItem? row)
            || !ItemPrice.TrySpecialSale(row, out ItemPrice price))
        {
            return;
        }
        Vector2 from = EarnFrom();
        long before = UserDataManager.Instance.GetUserData_Long(price.Currency);
        if (!Raise(QVEvent.SellSpecial, record, null, 1, ""))
        {
            return;
        }
        Earn(price.Currency, before, from);
        AfterSpecialChange(record);
    }

    /// <summary>A special row after one unit left it: emptied at 0, otherwise redrawn with its new count.</summary>
    private void AfterSpecialChange(InventorySpecialItem record)
    {
        if (_selectedData is null)
        {
            return;
        }
        if (record.GetData_Int(InventorySpecialItem.ID.Count) <= 0)
        {
            SellEquipment_Refresh();
            return;
        }
        _selectedData.RefreshData();
        _selectedData.Refresh();
        Detail?.SetSpecialItem(_selectedData);
    }

    /// <summary>The coins fly for what the sale really paid, read off the player's balance.</summary>
    private void Earn(dUserData.ID currency, long before, Vector2 from)
    {
        long paid = UserDataManager.Instance.GetUserData_Long(currency) - before;
        if (paid > 0 && inventory?.budgetView is { } bar)
        {
            bar.CreateEarnAnimation(currency, (int)Math.Min(paid, int.MaxValue), from, 1f, null);
        }
    }

    private Vector2 EarnFrom()
    {
        Transform? at = _selectedData?.rowCell is { } cell && ReferenceEquals(cell.Data, _selectedData) ? cell.Transform : Detail?.iconSprite?.Transform;
        return at is null ? Vector2.Zero : new Vector2(at.Position.X, at.Position.Y);
    }

    /// <summary>
    /// One request to the gate; a refusal that did not say why itself gets the general notice, so that no tap is
    /// answered with silence.
    /// </summary>
    private static bool Raise(QVEvent qvEvent, EncryptionCommonData? record, EncryptionCommonData? second, int i, string s)
    {
        QVEventData data = QVEventData.Get();
        data.data = record;
        data.data2 = second;
        data.i = i;
        data.s = s;
        int shown = PlayerFeedback.ShownCount;
        if (EventManager.Instance.PurchaseEvent(qvEvent, data))
        {
            return true;
        }
        if (PlayerFeedback.ShownCount == shown)
        {
            PlayerFeedback.Show(eMessage.m_inventory_refused, true);
        }
        return false;
    }
}
