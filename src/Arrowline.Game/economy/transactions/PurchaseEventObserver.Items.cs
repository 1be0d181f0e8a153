/*
 * Changes owned equipment, special items and heroes, one method for each kind of event. A method
 * first matches the event's payload to an inventory object and its table row, then checks that the
 * price position exists and that the balance covers it. Only after that does it take the wealth
 * and change the inventory, so in the methods that pay through DecreaseUserWealth a false answer
 * comes before anything is taken. Paths that end in SaveAllData store payment and result together,
 * while the two purchase methods, and a sale with save off, return without saving.
 */
namespace Arrowline.Game;

/// <summary>Equipment, special item and hero transactions: upgrades, awakenings, sales, use and purchases.</summary>
public partial class PurchaseEventObserver
{
    /// <summary>
    /// Raises an item by one level, paying the entry at the level being reached. At level 4,
    /// position 5 of the purchase curve gives both currency and amount, and 5 becomes the stored
    /// level.
    /// </summary>
    private bool UpgradeEquip(QVEventData data)
    {
        if (data.data is not InventoryEquipment item || !OwnsEquipment(item)
            || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return false;
        }

        int next = item.GetData_Int(InventoryEquipment.ID.Level) + 1;
        // This test has to pass before the currency and amount are read at the same position; a
        // level outside the curve ends the upgrades without a notice.
        if (!InPriceCurve(row.GetPurchase(), next))
        {
            return false;
        }

        dUserData.ID key = Data.GetNumericType(row.GetPurchase(), next);
        int price = Data.GetNumericInt(row.GetPurchase(), next);
        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        // Math.Max keeps a negative table price from turning into a gain: -50 is charged as 0.
        DecreaseUserWealth(Math.Max(0, price), key);
        item.SetData_Int(InventoryEquipment.ID.Level, next);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.AbilityLevelUp);
        return true;
    }

    /// <summary>The outcome the upgrade screen rolled, applied after the attempt's cost.</summary>
    private bool UpgradeWeapon(QVEvent outcome, QVEventData data)
    {
        if (data.data is not InventoryEquipment item || !OwnsEquipment(item))
        {
            return false;
        }

        // A true result means the attempt's cost has been taken, so each outcome below is already
        // paid for, destruction included.
        if (!DecreaseResource_UpgradeWeapon(item))
        {
            LackMaterials();
            return false;
        }

        // The cases differ only in what happens to the item; the save, the server update and the
        // sound below are shared, and only a success gets the success sound.
        switch (outcome)
        {
            case QVEvent.UpgradeWeapon_Success:
                item.AddData_Int(InventoryEquipment.ID.Level, 1);
                break;
            case QVEvent.UpgradeWeapon_Destroy:
                // Unmounting comes before the removal so that no hero goes on wearing an item the
                // inventory no longer holds.
                Manager.UnmountHeroEquipmentItem(item);
                User.GetInventoryEquipment().Remove(item);
                break;
            case QVEvent.UpgradeWeapon_NonEnhance:
                item.SetData_Int(InventoryEquipment.ID.NonEnh, 1);
                break;
        }

        Manager.SaveAllData();
        ServerDataManager.Instance.SendUserData();
        PlayerFeedback.Play(outcome == QVEvent.UpgradeWeapon_Success ? eSound.WeaponUpgrade : eSound.WeaponFail);
        return true;
    }

    /// <summary>
    /// Awakening: a second unlocked copy of the same item, the item at its level cap and below its awakening maximum;
    /// the gold and materials are checked before anything is taken.
    /// </summary>
    private bool AwakeEquip(QVEventData data)
    {
        // The two payloads must be different objects, since an item offered as its own material
        // would be removed by its own awakening.
        if (data.data is not InventoryEquipment item || data.data2 is not InventoryEquipment consumed || ReferenceEquals(item, consumed)
            || !OwnsEquipment(item) || !OwnsEquipment(consumed)
            || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return false;
        }

        // The screen checks these too; the gate holds them whoever asks.
        if (!string.Equals(consumed.GetData_Str(InventoryEquipment.ID.Title), item.GetData_Str(InventoryEquipment.ID.Title), StringComparison.Ordinal)
            || consumed.GetData_Int(InventoryEquipment.ID.Lock) > 0)
        {
            ShowWarningMessage(eMessage.m_awke_selectequip);
            return false;
        }

        int awake = item.GetData_Int(InventoryEquipment.ID.AwakeCount);
        // With a maximum of 5, an item at count 4 passes and ends at 5, and at 5 it is refused.
        if (awake >= row.GetAwakeMax())
        {
            ShowWarningMessage(eMessage.m_awke_maxlevel);
            return false;
        }

        if (item.GetData_Int(InventoryEquipment.ID.Level) < EquipUtil.GetEquipLevelMax(item))
        {
            ShowWarningMessage(eMessage.m_awke_lacklevel);
            return false;
        }

        // The cost belongs to the count being reached, so a first awakening, from 0, looks up the
        // cost of 1.
        int next = awake + 1;
        if (!TryGetAwakeCost(row, next, out ForgeCost cost))
        {
            return false;
        }

        if (!CanPay(cost.Currency, cost.Price))
        {
            LackUserWealth(cost.Currency);
            return false;
        }

        if (cost.HasMaterial && !HasItems(cost.Material, cost.MaterialCount))
        {
            LackMaterials();
            return false;
        }

        // Nothing can refuse from here on: the payment, the loss of the consumed copy and the
        // higher count all happen before the one save, which stores them together.
        DecreaseUserWealth(cost.Price, cost.Currency);
        if (cost.HasMaterial)
        {
            DecreaseSpecialItems(cost.Material, cost.MaterialCount);
        }

        Manager.UnmountHeroEquipmentItem(consumed);
        User.GetInventoryEquipment().Remove(consumed);
        item.AddData_Int(InventoryEquipment.ID.AwakeCount, 1);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// Pays the sale price of the item's current level, then removes the item. With save false,
    /// wealth and inventory still change in memory, which lets a caller make several sales and save
    /// once.
    /// </summary>
    private bool SellEquip(QVEventData data, bool save)
    {
        if (data.data is not InventoryEquipment item || !OwnsEquipment(item)
            || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return false;
        }

        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        if (!InPriceCurve(row.GetSalePrice(), level))
        {
            return false;
        }

        // Only the amount is scaled by tier; the currency comes unscaled from the same position.
        // Unlike an upgrade, a sale reads the current level, so an item at level 3 sells at
        // position 3.
        int price = TierScaled(item, Data.GetNumericInt(row.GetSalePrice(), level));
        IncreaseUserWealth(Math.Max(0, price), Data.GetNumericType(row.GetSalePrice(), level));

        // A sold item must not stay mounted on a hero.
        Manager.UnmountHeroEquipmentItem(item);
        User.GetInventoryEquipment().Remove(item);
        if (save)
        {
            Manager.SaveAllData();
        }

        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }

    /// <summary>Selling special items: only as many as are owned.</summary>
    private bool SellSpecial(QVEventData data)
    {
        // The order matters: TryOwnedSpecial fills the id and row that the later tests use. A
        // count of zero or less stops first, because the removal below negates the count and a
        // negative one would add items.
        if (data.data is not InventorySpecialItem payload || data.i <= 0
            || !TryOwnedSpecial(payload, out eSpecialItem id, out dSpecialItem? row) || !HasItems(id, data.i)
            || !InPriceCurve(row.GetSalePrice(), 0))
        {
            return false;
        }

        // One factor is widened to long before multiplying: 3,000,000 items at 1,000 each come to
        // 3,000,000,000, which an int cannot hold.
        long gain = (long)data.i * Data.GetNumericInt(row.GetSalePrice(), 0);
        IncreaseUserWealth(Math.Max(0, gain), Data.GetNumericType(row.GetSalePrice(), 0));
        Manager.PushInventorySpecialItem(id, -data.i);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }

    /// <summary>Using one special item: only when one is owned.</summary>
    private bool UseSpecial(QVEventData data)
    {
        if (data.data is not InventorySpecialItem payload || !TryOwnedSpecial(payload, out eSpecialItem id, out dSpecialItem? row)
            || !HasItems(id, 1))
        {
            return false;
        }

        // Only the recovery scroll has an effect of its own here; the removal and save below are
        // shared by each item that gets this far.
        if (id == eSpecialItem.scroll_recovery)
        {
            // The row's value is multiplied by Life_Recovery_Time, the same factor SkipClearGame
            // uses to turn its count into Life. The cast makes the product a long, so a large
            // value does not overflow.
            IncreaseUserWealth(Math.Max(0, row.GetValue()) * (long)ConstValue.Life_Recovery_Time, dUserData.ID.Life);
            ShowSuccessMessage(eMessage.m_special_scrollrecovery_used);
        }

        Manager.PushInventorySpecialItem(id, -1);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>The town shop's item, made by the caller; appended once paid.</summary>
    private bool PurchaseEquip(QVEventData data)
    {
        // Ownership is tested the other way round here: an item already in the inventory is
        // refused, so one object cannot be paid for and added twice.
        if (data.data is not InventoryEquipment item || OwnsEquipment(item)
            || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return false;
        }

        // Room is tested before the price, so a full inventory gives its notice even to a player
        // who could not pay, and nothing is charged for an item with no place to go.
        if (!HasRoomFor(1))
        {
            ShowWarningMessage(eMessage.m_inventory_full);
            return false;
        }

        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        if (!InPriceCurve(row.GetTownPurchase(), level))
        {
            return false;
        }

        dUserData.ID key = Data.GetNumericType(row.GetTownPurchase(), level);
        // Scaling by tier happens before the balance test, so the amount tested is the amount
        // charged.
        int price = TierScaled(item, Data.GetNumericInt(row.GetTownPurchase(), level));
        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        DecreaseUserWealth(Math.Max(0, price), key);
        User.GetInventoryEquipment().Add(item);
        PlayerFeedback.Play(eSound.ItemPurchase);
        return true;
    }

    /// <summary>
    /// Buys exactly one item at position 0 of the row's price curve. The payload supplies only the
    /// title and need not be owned; the item added is the one the row names.
    /// </summary>
    private bool PurchaseSpecial(QVEventData data)
    {
        if (data.data is not InventorySpecialItem payload
            || !RowLookup.TrySpecial(payload.GetData_Str(InventorySpecialItem.ID.Title), out dSpecialItem? row)
            || !InPriceCurve(row.GetPurchasePrice(), 0))
        {
            return false;
        }

        dUserData.ID key = Data.GetNumericType(row.GetPurchasePrice(), 0);
        int price = Data.GetNumericInt(row.GetPurchasePrice(), 0);
        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        DecreaseUserWealth(Math.Max(0, price), key);
        Manager.PushInventorySpecialItem(row.GetTitleEnum(), 1);
        PlayerFeedback.Play(eSound.ItemPurchase);
        return true;
    }

    private bool AwakeHero(QVEventData data)
    {
        if (data.data is not InventoryHero hero || !User.GetInventoryHeroes().Contains(hero)
            || !RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out dHero? row))
        {
            return false;
        }

        // The curve is indexed by the star total being reached: a hero with 3 stars in its row and
        // 2 awakenings reads position 3 + 2 + 1 = 6.
        int step = row.GetStar() + hero.GetData_Int(InventoryHero.ID.AwakeCount) + 1;
        if (!InCurve(eNumericInt.n_hero_awake_flag, step))
        {
            return false;
        }

        int cost = Data.GetNumericInt(eNumericInt.n_hero_awake_flag, step);
        if (!CanPay(dUserData.ID.HeroFlag, cost))
        {
            return false;
        }

        DecreaseUserWealth(Math.Max(0, cost), dUserData.ID.HeroFlag);
        hero.AddData_Int(InventoryHero.ID.AwakeCount, 1);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// Resolves a payload to its id and table row, and tells whether the inventory has an entry for
    /// it. The entry says nothing about the count, so callers add HasItems. A false answer can
    /// still leave id and row filled, when the item is in the tables but not in the inventory.
    /// </summary>
    private static bool TryOwnedSpecial(InventorySpecialItem payload, out eSpecialItem id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dSpecialItem? row)
    {
        id = eSpecialItem.Null;
        if (!RowLookup.TrySpecial(payload.GetData_Str(InventorySpecialItem.ID.Title), out row))
        {
            return false;
        }

        id = row.GetTitleEnum();
        return User.GetInventorySpecialItem().ContainsKey(id);
    }
}
