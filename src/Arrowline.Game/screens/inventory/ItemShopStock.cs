namespace Arrowline.Game;

/// <summary>
/// The town item shop's stock in the temp document: 10 to 16 equipment records and 10 to 16 special-item units drawn
/// from the town-sale rows of grades R and SR, renewed at most once per 8 hours of forward game time.
/// </summary>
public static class ItemShopStock
{
    public const int ItemRenewalTime = 28800;
    public const int ItemMin = 10;
    public const int ItemMax = 16;
    public const int EquipNormalProb = 95;
    public const int EquipMagicProb = 5;
    public const int SpecialNormalProb = 90;
    public const int SpecialMagicProb = 10;

    /// <summary>
    /// Seconds since the last renewal; 0 before the first. Negative when the clock was set back: only forward time
    /// counts, so that turning the clock back never renews the stock.
    /// </summary>
    public static long Elapsed(UserDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        long last = manager.GetUserData_Long(dUserData.ID.ItemShopRenewalTime);
        return last <= 0 ? 0 : manager.GetCurrentTime() - last;
    }

    public static bool IsDue(UserDataManager manager) =>
        manager.GetUserData_Long(dUserData.ID.ItemShopRenewalTime) <= 0 || Elapsed(manager) >= ItemRenewalTime;

    /// <summary>The time to the next renewal as the screen shows it; a renewal due now reads as a full period.</summary>
    public static long SecondsToRenewal(UserDataManager manager)
    {
        long r = ItemRenewalTime - Elapsed(manager);
        return r <= 0 ? ItemRenewalTime : r;
    }

    /// <summary>Renews and saves when due; answers whether it did.</summary>
    public static bool RenewIfDue(UserDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!IsDue(manager))
        {
            return false;
        }
        Renew(manager);
        manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// Draws a new stock. A grade with no town-sale row draws from the other grade; with neither there is no stock of
    /// that kind.
    /// </summary>
    public static void Renew(UserDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        DataManager data = DataManager.Instance;
        var equipR = new List<dEquipmentItem>();
        var equipSR = new List<dEquipmentItem>();
        dEquipmentItemList equipment = data.GetEquipmentItemList();
        for (int i = 0; i < equipment.GetSize(); i++)
        {
            dEquipmentItem row = equipment[i];
            if (row.townSale)
            {
                AddByGrade(row.GetGrade(), row, equipR, equipSR);
            }
        }
        var specialR = new List<dSpecialItem>();
        var specialSR = new List<dSpecialItem>();
        dSpecialItemList specials = data.GetSpecialItemList();
        for (int i = 0; i < specials.GetSize(); i++)
        {
            dSpecialItem row = specials[i];
            if (row.GetTownSale())
            {
                AddByGrade(row.GetGrade(), row, specialR, specialSR);
            }
        }

        TempData stock = manager.GetTempData();
        List<InventoryEquipment> equipStock = stock.GetShopInventoryEquipment();
        Dictionary<eSpecialItem, InventorySpecialItem> specialStock = stock.GetShopInventorySpecial();
        equipStock.Clear();
        specialStock.Clear();
        manager.SetUserData_Long(dUserData.ID.ItemShopRenewalTime, manager.GetCurrentTime());

        eItemTier dropTier = DropTier(manager);
        int n = QVRandom.Range(ItemMin, ItemMax);
        for (int i = 0; i < n; i++)
        {
            dEquipmentItem? row = Pick(QVRandom.RangeFloat_0_99() < EquipMagicProb ? equipSR : equipR, equipR, equipSR);
            if (row is null)
            {
                break;
            }
            eItemTier tier = row.GetGType() == eEquipType.weapon ? dropTier : eItemTier.T1;
            equipStock.Add(manager.CreateInventoryEquipment(row.GetTitleEnum(), tier));
        }
        int m = QVRandom.Range(ItemMin, ItemMax);
        for (int i = 0; i < m; i++)
        {
            dSpecialItem? row = Pick(QVRandom.RangeFloat_0_99() < SpecialMagicProb ? specialSR : specialR, specialR, specialSR);
            if (row is null)
            {
                break;
            }
            manager.PushInventorySpecialItem(specialStock, row.GetTitleEnum(), 1);
        }
    }

    private static void AddByGrade<T>(eGradeType grade, T row, List<T> r, List<T> sr)
    {
        if (grade == eGradeType.R)
        {
            r.Add(row);
        }
        else if (grade == eGradeType.SR)
        {
            sr.Add(row);
        }
    }

    private static T? Pick<T>(List<T> chosen, List<T> r, List<T> sr)
        where T : class
    {
        List<T> from = chosen.Count > 0 ? chosen : (r.Count > 0 ? r : sr);
        return from.Count == 0 ? null : from[QVRandom.Range(0, from.Count - 1)];
    }

    /// <summary>Weapons carry the drop tier of the last cleared world stage; T1 before any.</summary>
    private static eItemTier DropTier(UserDataManager manager)
    {
        DataManager data = DataManager.Instance;
        int stage = (int)manager.GetUserData_Long(dUserData.ID.WorldStageClearIndex);
        return data.StageScenarioMapEx != null && data.StageScenarioMapEx.TryGetValue(stage, out dScenarioMap? row) ? row.GetDropTier() : eItemTier.T1;
    }
}
