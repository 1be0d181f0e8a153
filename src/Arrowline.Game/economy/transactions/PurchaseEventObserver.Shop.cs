/*
 * Carries out purchases and free rewards, most of them driven by a shop row that the event names
 * by string. The row gives the price and the thing granted; both are tested before any wealth is
 * taken, so a refusal costs nothing. CheckWealth and CheckWealth_IntStr run only the balance test
 * and its notice. Limits are plain user data numbers: a flag set after a free claim, or a count of
 * views or stock that goes down by one with each success.
 */
namespace Arrowline.Game;

/// <summary>Shop and currency transactions: gold, store goods, subscriptions, free and video rewards, summons, the arena shop.</summary>
public partial class PurchaseEventObserver
{
    private bool PurchaseGold(QVEventData data)
    {
        // GrantsNumber belongs to this first test so that a row whose amount has no place to go is
        // refused before the price is taken.
        if (!RowLookup.TryShop(data.s, out dShop? row) || !TryShopPrice(row, out dUserData.ID key, out int price) || !GrantsNumber(row))
        {
            return false;
        }

        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        DecreaseUserWealth(Math.Max(0, price), key);
        // The free and the video reward scale their amounts through the same helper, so a change
        // to the scaling reaches all three.
        IncreaseUserWealth(ScaledShopAmount(row), row.GetAmountType());
        ShowSuccessMessage(eMessage.m_purchase_success);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }

    /// <summary>Store goods (already paid in the store) and packages: every reward of the row, saved before answering.</summary>
    private bool PurchaseDia(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row))
        {
            return false;
        }

        var rewards = new List<RewardData>();
        // The row's rewards are collected into one list and judged together, so a package is
        // granted complete or not at all.
        ShopUtil.SetShopRewardList(row, rewards);
        if (!CanGrant(rewards, strict: false))
        {
            return false;
        }

        Grant(rewards);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// Adds one subscription term to the day counter the row names. A lapsed or new subscription
    /// starts afresh, with its start time recorded; a running one is extended and keeps its start.
    /// With a term of 30 days, 12 left become 42.
    /// </summary>
    private bool PurchaseSubscription(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !row.ExistUserdata() || !IsNumberKey(row.GetUserdata()))
        {
            return false;
        }

        dUserData.ID days = row.GetUserdata();
        // The start key is optional: a missing string, an unknown name or a key outside the number
        // table only means no start time is written, and the days are still granted.
        bool hasStart = row.GetValueStr() is { } start && dUserData.StringToEnum_ContainsKey(start) && IsNumberKey(dUserData.StringToEnum(start));
        if (User.GetData_Long(days) <= 0)
        {
            // The days are set here, not added, so a counter that has dropped below zero does not
            // shorten the new term.
            User.SetData_Long(days, ConstValue.InApp_Subscription_Days);
            if (hasStart)
            {
                User.SetData_Long(dUserData.StringToEnum(row.GetValueStr()!), Manager.GetCurrentTime());
            }
        }
        else
        {
            User.AddData_Long(days, ConstValue.InApp_Subscription_Days);
        }

        // Runs after the counter has changed, so the update works with the new number of days.
        Manager.UpdateSubscriptoin();

        // The store has been paid: the days are saved before the answer, as every paid grant is.
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.Archievement);
        return true;
    }

    /// <summary>
    /// ShopFreeGold is the claimed flag: 0 lets a claim through, and the 1 written after the grant
    /// blocks the next. The flag is shared by whichever row is asked for.
    /// </summary>
    private bool PurchaseFree(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !GrantsNumber(row) || User.GetData_Long(dUserData.ID.ShopFreeGold) > 0)
        {
            return false;
        }

        IncreaseUserWealth(ScaledShopAmount(row), row.GetAmountType());
        ShowSuccessMessage(eMessage.m_purchase_success);
        User.SetData_Long(dUserData.ID.ShopFreeGold, 1);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }

    /// <summary>An advertisement reward: only while today's views remain; the refusal says so.</summary>
    private bool RewardVideoDia(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !GrantsNumber(row))
        {
            return false;
        }

        // The counter holds the views left, so at 1 the last one is granted and 0 remains.
        if (User.GetData_Long(dUserData.ID.RewardVideoCount) < 1)
        {
            ShowWarningMessage(eMessage.m_shop_video_limit);
            return false;
        }

        IncreaseUserWealth(ScaledShopAmount(row), row.GetAmountType());
        User.SetData_Long(dUserData.ID.RewardVideoTime, Manager.GetCurrentTime());
        User.AddData_Long(dUserData.ID.RewardVideoCount, -1);
        return true;
    }

    /// <summary>
    /// Tests a row's price without taking it. Nothing is reserved, which is why the paying methods
    /// test the balance again themselves.
    /// </summary>
    private bool CheckWealth(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !TryShopPrice(row, out dUserData.ID key, out int price))
        {
            return false;
        }

        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        return true;
    }

    /// <summary>
    /// The same test for a currency name and an amount carried by the event, with no shop row
    /// involved.
    /// </summary>
    private bool CheckWealth_IntStr(QVEventData data)
    {
        if (!RowLookup.TryCurrency(data.s, out dUserData.ID key))
        {
            return false;
        }

        if (!CanPay(key, data.i))
        {
            LackUserWealth(key);
            return false;
        }

        return true;
    }

    /// <summary>Tickets first; without enough of them the row's price, which then grants the tickets the summon takes.</summary>
    private bool PurchaseSummon(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !dSpecialItem.TryStringToEnum(row.GetValueStr() ?? "", out eSpecialItem ticket)
            || row.GetAmount() < 0 || !GrantsNumber(row))
        {
            return false;
        }

        int amount = row.GetAmount();
        // Tickets are used only when they cover the whole amount: with 10 needed and 9 held, the 9
        // stay and the full price is due.
        if (Manager.IsEnoughSpecialItem(ticket, amount))
        {
            Manager.PushInventorySpecialItem(ticket, -amount);
            return true;
        }

        // A row without a price currency can be had for tickets alone, so without enough of them
        // it is refused here.
        if (!TryShopPrice(row, out dUserData.ID key, out int price) || key == dUserData.ID.Null)
        {
            return false;
        }

        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        DecreaseUserWealth(price, key);
        IncreaseUserWealth(amount, row.GetAmountType());
        return true;
    }

    /// <summary>
    /// Pays the gold amount the event carries. A negative amount is refused so that a reward cannot
    /// take gold away; zero passes and still shows the message.
    /// </summary>
    private bool RewardTournament(QVEventData data)
    {
        if (data.i < 0)
        {
            return false;
        }

        IncreaseUserWealth(data.i, dUserData.ID.Gold);
        ShopUtil.ShowAcquisitionMessage(data.i, dUserData.ID.Gold);
        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }

    /// <summary>Picks (or checks) what the product gives before paying; a sold-out or empty product is refused unpaid.</summary>
    private bool PurchaseArenaShop(QVEventData data)
    {
        if (!RowLookup.TryShop(data.s, out dShop? row) || !TryShopPrice(row, out dUserData.ID key, out int price))
        {
            return false;
        }

        // The row's user data number is the stock left: 1 allows a last purchase and ends at 0. A
        // row that names no number has no such limit.
        if (row.ExistUserdata() && (!IsNumberKey(row.GetUserdata()) || User.GetData_Long(row.GetUserdata()) <= 0))
        {
            ShowWarningMessage(eMessage.m_arena_shop_limit);
            return false;
        }

        if (!CanPay(key, price))
        {
            LackUserWealth(key);
            return false;
        }

        // Only one of these two is used: chosen is set in the random branch, which returns early
        // if it finds nothing, so a null chosen further down means the fixed list applies.
        dEquipmentItem? chosen = null;
        var rewards = new List<RewardData>();
        if (row.ExistValueStr() && row.GetValueStr() == "Random")
        {
            // For a random product, the second reward field holds the name of an equipment slot.
            // Candidates are the SSR items of that slot, and a missing item list counts as an
            // empty one.
            eEquipType slot = ToEnum.GetEquipType(row.GetRewardItem2() ?? "");
            var candidates = new List<dEquipmentItem>();
            foreach (dEquipmentItem item in Data.GetEquipmentItemList().values ?? [])
            {
                if (item != null && item.GetId() != 0 && item.GetGrade() == eGradeType.SSR && item.GetGType() == slot)
                {
                    candidates.Add(item);
                }
            }

            if (candidates.Count == 0 || !HasRoomFor(1))
            {
                return false;
            }

            // At least one candidate exists here, so the bounds cannot be reversed: a single one
            // gives 0 and 0.
            chosen = candidates[QVRandom.Range(0, candidates.Count - 1)];
        }
        else
        {
            ShopUtil.SetShopRewardList(row, rewards);
            if (!CanGrant(rewards, strict: false))
            {
                return false;
            }
        }

        DecreaseUserWealth(Math.Max(0, price), key);
        if (chosen != null)
        {
            InventoryEquipment item = Manager.CreateInventoryEquipment(chosen.GetTitleEnum(), eItemTier.T1);
            User.GetInventoryEquipment().Add(item);
            // The drawn item is handed back through the event, so the caller can tell which one it
            // was; the fixed branch leaves this field alone.
            data.data = item;
        }
        else
        {
            Grant(rewards);
        }

        if (row.ExistUserdata())
        {
            User.AddData_Long(row.GetUserdata(), -1);
        }

        Manager.SaveAllData();
        return true;
    }

    /// <summary>A row whose granted amount goes to a number of the value table (the summon rows name none: Null).</summary>
    private static bool GrantsNumber(dShop row) =>
        row.ExistAmountType() && row.ExistAmount() && row.GetAmount() >= 0
        && User.GetCommonDataMap_Long().ContainsKey((int)row.GetAmountType());

    /// <summary>
    /// Tells whether a key can be used as a number in the user data. Keys named by table rows go
    /// through this before they are read or written; unlike GrantsNumber, it rejects Null even if
    /// the table holds it.
    /// </summary>
    private static bool IsNumberKey(dUserData.ID key) =>
        key != dUserData.ID.Null && User.GetCommonDataMap_Long().ContainsKey((int)key);
}
