/*
 * Settles arena, town, mine, boss and sweep events against numbers in the user data. The
 * collecting methods add a pending counter to a balance and then set it to 0, so a second call
 * finds nothing to pay; tickets and ticket purchases are counted down instead. The town methods
 * take a building's level from the user data and read costs and rewards from the curves at that
 * position. Tests come before the first change throughout. The inn, arena entry and arena
 * settlement return without saving, and the others save before they answer true.
 */
namespace Arrowline.Game;

/// <summary>Arena, town, mine and battle transactions.</summary>
public partial class PurchaseEventObserver
{
    /// <summary>The keys an arena battle's settlement may add to.</summary>
    private static readonly dUserData.ID[] ArenaEndKeys =
        [dUserData.ID.Gold, dUserData.ID.Dia, dUserData.ID.HeroFlag, dUserData.ID.ArenaStones, dUserData.ID.ArenaTicket, dUserData.ID.EarnArenaStones];

    /// <summary>
    /// Trades gold for a change in fatigue, with the price in data.i and the change in data.f. The
    /// result stops at zero: fatigue 30 with a change of -50 becomes 0, not -20.
    /// </summary>
    private bool PurchaseInn(QVEventData data)
    {
        // NaN has to be refused here, because Math.Clamp passes it through and its cast to long
        // gives no usable number.
        if (data.i < 0 || !float.IsFinite(data.f))
        {
            return false;
        }

        if (!CanPay(dUserData.ID.Gold, data.i))
        {
            LackUserWealth(dUserData.ID.Gold);
            return false;
        }

        DecreaseUserWealth(data.i, dUserData.ID.Gold);
        // The clamp keeps the cast within range, and the cast drops the fraction toward zero, so
        // -2.7 lowers fatigue by 2.
        long fatigue = User.GetData_Long(dUserData.ID.Fatigue) + (long)Math.Clamp(data.f, int.MinValue, int.MaxValue);
        User.SetData_Long(dUserData.ID.Fatigue, Math.Max(0, fatigue));
        PlayerFeedback.Play(eSound.ItemPurchase);
        return true;
    }

    /// <summary>Entering the arena spends a ticket; none left is refused.</summary>
    private bool ArenaEnter()
    {
        if (User.GetData_Long(dUserData.ID.ArenaTicket) < 1)
        {
            ShowWarningMessage(eMessage.m_arena_no_ticket);
            return false;
        }

        User.AddData_Long(dUserData.ID.ArenaTicket, -1);
        return true;
    }

    /// <summary>The settlement's earnings: only to the arena's own keys, never negative.</summary>
    private bool RewardArenaEnd(QVEventData data)
    {
        // The name is looked up before it is converted, so an unknown one is refused; the key must
        // then also be listed in ArenaEndKeys, which keeps other user data numbers out of reach.
        if (data.i < 0 || !dUserData.StringToEnum_ContainsKey(data.s) || Array.IndexOf(ArenaEndKeys, dUserData.StringToEnum(data.s)) < 0)
        {
            return false;
        }

        User.AddData_Long(dUserData.StringToEnum(data.s), data.i);
        return true;
    }

    private bool PurchaseArenaTicket(QVEventData data)
    {
        // AdsArenaTicket makes the same test on the purchases left, but it runs after the Dia has
        // been taken. Testing here first means that call cannot refuse a player who has already
        // paid.
        if (data.i < 0 || User.GetData_Long(dUserData.ID.ArenaTicketPurchase) < 1)
        {
            return false;
        }

        if (!CanPay(dUserData.ID.Dia, data.i))
        {
            LackUserWealth(dUserData.ID.Dia);
            return false;
        }

        DecreaseUserWealth(data.i, dUserData.ID.Dia);
        return AdsArenaTicket();
    }

    /// <summary>Five tickets for one of today's ticket purchases; none left is refused.</summary>
    private bool AdsArenaTicket()
    {
        if (User.GetData_Long(dUserData.ID.ArenaTicketPurchase) < 1)
        {
            return false;
        }

        // Arena_Ticket_Max is the amount added, not a ceiling: with a value of 5, a player holding
        // 2 tickets ends with 7.
        User.AddData_Long(dUserData.ID.ArenaTicket, ConstValue.Arena_Ticket_Max);
        User.AddData_Long(dUserData.ID.ArenaTicketPurchase, -1);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.ItemPurchase);
        return true;
    }

    /// <summary>
    /// Moves all pending stones into the balance at once. RewardArenaEnd can add to the pending
    /// number, since its key is among ArenaEndKeys.
    /// </summary>
    private bool EarnArenaStones()
    {
        long stones = User.GetData_Long(dUserData.ID.EarnArenaStones);
        if (stones < 1)
        {
            return false;
        }

        User.AddData_Long(dUserData.ID.ArenaStones, stones);
        User.SetData_Long(dUserData.ID.EarnArenaStones, 0);
        Manager.SaveAllData();
        return true;
    }

    private bool LabyrinthReward(QVEventData data)
    {
        // The row's user data number is the claimed flag: above 0 the reward has been taken. It is
        // set only after the grant, so a refusal for lack of room leaves the reward open.
        if (!RowLookup.TryLabyrinth(data.s, out dLabyrinth? row) || !row.ExistUserData() || !IsNumberKey(row.GetUserData())
            || User.GetData_Long(row.GetUserData()) > 0)
        {
            return false;
        }

        string title = row.GetRewardItem() ?? "";
        if (!CanGrant(title, row.GetRewardType(), row.GetRewardCount(), strict: false)
            || !HasRoomFor(EquipmentCount(row.GetRewardType(), row.GetRewardCount())))
        {
            return false;
        }

        AddRewardItem_User(title, row.GetRewardType(), row.GetRewardCount());
        User.SetData_Long(row.GetUserData(), 1);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>Every cost is tested before any is paid; the notice names the last currency that fell short.</summary>
    private bool InvestTown(QVEventData data)
    {
        if (!RowLookup.TryIdleTown(data.s, out dIdleTown? row) || !IsNumberKey(row.GetUserdata()))
        {
            return false;
        }

        // The user data number is the building's level, so a building not yet invested in, at 0,
        // pays position 1 of both curves.
        int next = (int)User.GetData_Long(row.GetUserdata()) + 1;
        Span<(dUserData.ID Key, int Amount)> costs = stackalloc (dUserData.ID, int)[2];
        int n = 0;
        // Upgrade2 is listed first on purpose for the notice: a later shortage overwrites an
        // earlier one, so if both fall short the Upgrade1 currency is named.
        foreach (eNumericInt curve in (ReadOnlySpan<eNumericInt>)[row.GetUpgrade2(), row.GetUpgrade1()])
        {
            if (!InPriceCurve(curve, next))
            {
                return false;
            }

            int amount = Data.GetNumericInt(curve, next);
            // An amount of zero or less is no cost and takes no slot, so n can be 0, 1 or 2.
            if (amount > 0)
            {
                costs[n++] = (Data.GetNumericType(curve, next), amount);
            }
        }

        dUserData.ID shortKey = dUserData.ID.Null;
        // These are working copies; the real balances are untouched until each cost has been
        // tested.
        long gold = User.GetData_Long(dUserData.ID.Gold);
        long dia = User.GetData_Long(dUserData.ID.Dia);
        for (int i = 0; i < n; i++)
        {
            // Two costs in one currency must be covered together.
            ref long balance = ref costs[i].Key == dUserData.ID.Dia ? ref dia : ref gold;
            if (costs[i].Key is not (dUserData.ID.Gold or dUserData.ID.Dia) || balance < costs[i].Amount)
            {
                shortKey = costs[i].Key;
            }

            // Because balance is a reference, this lowers the local copy the next cost is tested
            // against: 100 gold against costs of 60 and 60 leaves 40, and the second falls short.
            balance -= costs[i].Amount;
        }

        if (shortKey != dUserData.ID.Null)
        {
            LackUserWealth(shortKey);
            return false;
        }

        for (int i = 0; i < n; i++)
        {
            DecreaseUserWealth(costs[i].Amount, costs[i].Key);
        }

        User.SetData_Long(row.GetUserdata(), next);
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.ItemPurchase);
        return true;
    }

    /// <summary>The town's idle reward: once a day (the daily reset raises the flag), from every invested building.</summary>
    private bool InvestIdleReward()
    {
        if (!Data.HasIdleTown() || User.GetData_Long(dUserData.ID.AcquireIdleReward) < 1)
        {
            return false;
        }

        dIdleTownList list = Data.GetIdleTownList();
        // Gains are gathered before any is paid, so one building whose level lies outside its
        // reward curve refuses the claim with nothing paid and the flag still up.
        var gains = new List<(dUserData.ID Key, int Amount)>();
        for (int i = 0; i < list.GetSize(); i++)
        {
            dIdleTown row = list[i];
            if (row == null || row.GetId() == 0 || !IsNumberKey(row.GetUserdata()))
            {
                continue;
            }

            int level = (int)User.GetData_Long(row.GetUserdata());
            if (level <= 0)
            {
                continue;
            }

            if (!InPriceCurve(row.GetReward(), level))
            {
                return false;
            }

            gains.Add((Data.GetNumericType(row.GetReward(), level), Data.GetNumericInt(row.GetReward(), level)));
        }

        // With no building invested in, the claim is refused and the flag stays up, so it can
        // still be made after a first investment the same day.
        if (gains.Count == 0)
        {
            return false;
        }

        foreach ((dUserData.ID key, int amount) in gains)
        {
            IncreaseUserWealth(Math.Max(0, amount), key);
        }

        User.SetData_Long(dUserData.ID.AcquireIdleReward, 0);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// Pays both boss counters together; one of them reaching 1 is enough. Math.Max keeps a
    /// negative counter from being deducted from its balance, and both are then cleared.
    /// </summary>
    private bool EarnBossReward()
    {
        long arena = User.GetData_Long(dUserData.ID.BossCollectArena);
        long gold = User.GetData_Long(dUserData.ID.BossCollectGold);
        if (arena < 1 && gold < 1)
        {
            return false;
        }

        User.AddData_Long(dUserData.ID.ArenaStones, Math.Max(0, arena));
        User.AddData_Long(dUserData.ID.Gold, Math.Max(0, gold));
        User.SetData_Long(dUserData.ID.BossCollectArena, 0);
        User.SetData_Long(dUserData.ID.BossCollectGold, 0);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>A sweep: its energy and its skip tickets must both be there.</summary>
    private bool SkipClearGame(QVEventData data)
    {
        // Dividing the int limit by the factor keeps the product below from overflowing: with a
        // factor of 100, the largest count accepted would be 21,474,836.
        if (data.i < 1 || data.i > int.MaxValue / ConstValue.Life_Recovery_Time)
        {
            return false;
        }

        int energy = data.i * ConstValue.Life_Recovery_Time;
        if (Manager.GetLife() < energy || !Manager.IsEnoughSpecialItem(eSpecialItem.skip_ticket, data.i))
        {
            return false;
        }

        DecreaseUserWealth(energy, dUserData.ID.Life);
        DecreaseSpecialItems(eSpecialItem.skip_ticket, data.i);
        Manager.SaveAllData();
        return true;
    }

    private bool MineReward()
    {
        long gold = User.GetData_Long(dUserData.ID.MineHadEarnGold);
        TempData temp = Manager.GetTempData();
        // Mined items are shown with the gold, so they are received even while no whole gold has been mined.
        bool nothing = gold < 1 && temp.GetMineCollectEquipments().Count == 0 && temp.GetMineCollectSpecials().Count == 0;
        // Room is tested for all mined equipment at once. If it does not fit, the whole claim is
        // refused and the gold stays in its counter for a later try.
        if (nothing || !HasRoomFor(temp.GetMineCollectEquipments().Count))
        {
            return false;
        }

        User.AddData_Long(dUserData.ID.Gold, Math.Max(0, gold));
        User.SetData_Long(dUserData.ID.MineHadEarnGold, 0);
        AddEquipList(temp.GetMineCollectEquipments());
        AddSpecialList(temp.GetMineCollectSpecials());
        // The receive time is set to the last collection time, not the current time, so the mark
        // covers only what had been collected.
        User.SetData_Long(dUserData.ID.MineRecieveTime, User.GetData_Long(dUserData.ID.MineCollectTime));
        Manager.SaveAllData();
        PlayerFeedback.Play(eSound.PurchaseGold);
        return true;
    }
}
