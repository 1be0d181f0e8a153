/*
 * Builds the player's owned records from table ids and reads or changes them inside the current
 * user record, _userData. Equipment rolls go to EquipmentRolls along with the arrays naming each
 * option slot's fields, while heroes point at equipment only by its Index number. The Create
 * methods return detached records that the caller must store, whereas the Push methods store what
 * they make. Counters, claimed levels and trainings all pass through Record, so even reading one
 * can add an entry to its map. ModifyEquipmentAll writes the saves itself; after the other changes
 * here, saving is left to the caller.
 */
namespace Arrowline.Game;

/// <summary>
/// Creation and lookup of the player's owned things: equipment with its rolled value and options, heroes,
/// special items, coupons, received mail, and the counters made on first read (equipment rolls are
/// <see cref="EquipmentRolls"/>'s). Nothing here saves.
/// </summary>
public partial class UserDataManager
{
    /// <summary>
    /// The six accessors from here forward to the current user record; a set changes that record
    /// only, so it must be followed by a save to be kept.
    /// </summary>
    public void SetUserData_Str(dUserData.ID key, string value) => _userData.SetData_Str(key, value);

    public void SetUserData_Int(dUserData.ID key, int value) => _userData.SetData_Int(key, value);

    public void SetUserData_Long(dUserData.ID key, long value) => _userData.SetData_Long(key, value);

    public string GetUserData_Str(dUserData.ID key) => _userData.GetData_Str(key);

    public int GetUserData_Int(dUserData.ID key) => _userData.GetData_Int(key);

    public long GetUserData_Long(dUserData.ID key) => _userData.GetData_Long(key);

    /// <summary>The record field of option slot i (0 to 3).</summary>
    public int GetOptionTitle(int i) => _optionTitle[i];

    /// <summary>
    /// Pairs with GetOptionTitle: the same i gives the field that holds the value belonging to that
    /// slot's title.
    /// </summary>
    public int GetOptionValue(int i) => _optionValue[i];

    /// <summary>
    /// Converts the table title to its enum id first, then rolls exactly as the id overload does.
    /// </summary>
    public InventoryEquipment CreateInventoryEquipment(string title, eItemTier tier) =>
        CreateInventoryEquipment(dEquipmentItem.StringToEnum(title), tier);

    /// <summary>A new item with its value and options rolled; not yet in any list.</summary>
    public InventoryEquipment CreateInventoryEquipment(eEquipmentItem id, eItemTier tier) =>
        EquipmentRolls.Create(_userData, id, tier, _optionTitle, _optionValue, equipTitleList);

    /// <summary>Brings one owned item into the current table ranges; slots without a known option stay as they are.</summary>
    public void _ModifyEquipmentValue(InventoryEquipment item) => EquipmentRolls.Modify(item, _optionTitle, _optionValue);


    /// <summary>
    /// Re-fits every owned item to the current tables, changing the records in place so that their
    /// indexes, and the hero slots pointing at them, need no update here.
    /// </summary>
    public void ModifyEquipmentAll()
    {
        foreach (InventoryEquipment item in _userData.GetInventoryEquipment())
        {
            _ModifyEquipmentValue(item);
        }

        // Both saves run once after the loop, so a large inventory costs one write of each rather
        // than one per item.
        SaveUserData();
        SaveTempData();
    }

    /// <summary>A new map from index to item; a later item with the same index wins.</summary>
    public Dictionary<int, InventoryEquipment> GetInventoryEquipmentMap()
    {
        // Sized to the inventory count, the most entries the fill can produce, so the map need not
        // grow while filling.
        var map = new Dictionary<int, InventoryEquipment>(_userData.GetInventoryEquipment().Count);
        FillInventoryEquipmentMap(map);
        return map;
    }

    /// <summary>Empties the map and fills it from the equipment inventory, a later item with the same index winning.</summary>
    internal void FillInventoryEquipmentMap(Dictionary<int, InventoryEquipment> map)
    {
        map.Clear();
        foreach (InventoryEquipment item in _userData.GetInventoryEquipment())
        {
            map[item.GetData_Int(InventoryEquipment.ID.Index)] = item;
        }
    }

    /// <summary>Clears the item from every hero slot that holds it.</summary>
    public void UnmountHeroEquipmentItem(InventoryEquipment item)
    {
        // Heroes hold the item's Index number rather than the object, so the search compares
        // numbers.
        int index = item.GetData_Int(InventoryEquipment.ID.Index);
        foreach (InventoryHero hero in _userData.GetInventoryHeroes())
        {
            // The scan does not stop at the first match: with index 12, a hero holding 12, 7, 12
            // ends with -1, 7, -1, and later heroes are still checked.
            foreach (InventoryHero.ID slot in EquipmentSlots)
            {
                if (hero.GetData_Int(slot) == index)
                {
                    // -1 is the value of a cleared slot.
                    hero.SetData_Int(slot, -1);
                }
            }
        }
    }

    /// <summary>
    /// Builds a hero that is not yet in the inventory; the caller adds it. The id must have a row
    /// in the hero map, as the indexer throws otherwise.
    /// </summary>
    public InventoryHero CreateInventoryHero(eHero id, int level)
    {
        DataManager data = DataManager.Instance;
        dHero row = data.GetHeroMap()[id];
        var hero = new InventoryHero();
        hero.SetData_Str(InventoryHero.ID.Title, row.GetTitle() ?? "");
        hero.SetData_Int(InventoryHero.ID.Active, 1);
        hero.SetData_Int(InventoryHero.ID.New, 1);
        hero.SetData_Int(InventoryHero.ID.Level, level);
        // Total experience is looked up with the same level that was just stored, so the two start
        // in agreement; setting one without the other would break that.
        hero.SetData_Int(InventoryHero.ID.TotalExp, data.GetNumericInt(eNumericInt.n_level_hero_totalexp, level));
        hero.SetData_Int(InventoryHero.ID.Star, row.GetStar());
        return hero;
    }

    /// <summary>
    /// Compares titles by exact, case-sensitive match over the whole list; an empty inventory gives
    /// false.
    /// </summary>
    public bool ExistInventoryHero(string title)
    {
        foreach (InventoryHero hero in _userData.GetInventoryHeroes())
        {
            if (string.Equals(hero.GetData_Str(InventoryHero.ID.Title), title, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Grades other than these three give 0 instead of throwing.
    /// </summary>
    public static int GetHeroGradeFlag(eGradeType grade) => grade switch
    {
        eGradeType.SSR => 50,
        eGradeType.SR => 10,
        eGradeType.R => 1,
        _ => 0,
    };

    /// <summary>
    /// Takes the first non-empty title in the order of _userDataTitles, so reordering that list
    /// changes who leads: "", "A", "B" gives "A". If all are empty the fixed title below is
    /// returned.
    /// </summary>
    public string GetPlayerLeaderTitle()
    {
        foreach (dUserData.ID key in _userDataTitles)
        {
            string title = _userData.GetData_Str(key);
            if (title.Length > 0)
            {
                return title;
            }
        }

        return "MerceMale";
    }

    public void PushInventorySpecialItem(string title, int count) =>
        PushInventorySpecialItem(_userData.GetInventorySpecialItem(), dSpecialItem.StringToEnum(title), count);

    /// <summary>
    /// Works on the current user's own items; the overloads taking a map let a caller collect into
    /// another one.
    /// </summary>
    public void PushInventorySpecialItem(eSpecialItem id, int count) =>
        PushInventorySpecialItem(_userData.GetInventorySpecialItem(), id, count);

    public void PushInventorySpecialItem(Dictionary<eSpecialItem, InventorySpecialItem> map, string title, int count) =>
        PushInventorySpecialItem(map, dSpecialItem.StringToEnum(title), count);

    /// <summary>Adds count (which may be negative) to the item's record, making it at 0 first; callers check first.</summary>
    public void PushInventorySpecialItem(Dictionary<eSpecialItem, InventorySpecialItem> map, eSpecialItem id, int count)
    {
        if (!map.TryGetValue(id, out InventorySpecialItem? record))
        {
            record = new InventorySpecialItem();
            // The title falls back to the enum name when the table is absent, has no row for the
            // id, or the row's title is null, so a record can still be made.
            string title = DataManager.Instance.HasSpecialItem() && DataManager.Instance.GetSpecialItemMap().TryGetValue(id, out dSpecialItem? row)
                ? row.GetTitle() ?? id.ToString()
                : id.ToString();
            record.SetData_Str(InventorySpecialItem.ID.Title, title);
            map[id] = record;
        }

        // New and existing records meet here: a missing item pushed with 5 goes from 0 to 5, and a
        // later push of -2 leaves 3.
        record.AddData_Int(InventorySpecialItem.ID.Count, count);
    }

    /// <summary>
    /// A missing record reads as 0 and, unlike the counters below, is not created by the read.
    /// </summary>
    public int GetInventorySpecialItemCount(eSpecialItem id) =>
        _userData.GetInventorySpecialItem().TryGetValue(id, out InventorySpecialItem? record) ? record.GetData_Int(InventorySpecialItem.ID.Count) : 0;

    /// <summary>
    /// An id without a record is not enough even for a count of 0, while a record standing at 0
    /// passes that same check.
    /// </summary>
    public bool IsEnoughSpecialItem(eSpecialItem id, int count) =>
        _userData.GetInventorySpecialItem().TryGetValue(id, out InventorySpecialItem? record) && record.GetData_Int(InventorySpecialItem.ID.Count) >= count;

    /// <summary>
    /// Appends a fresh entry with count 1 without looking for an earlier one, so using the same
    /// coupon twice gives two entries. The id must be in the coupon map, or the indexer throws.
    /// </summary>
    public void PushUsedCoupon(eCoupon id, string expired)
    {
        var coupon = new UsedCoupon();
        coupon.SetData_Str(UsedCoupon.ID.Title, DataManager.Instance.GetCouponMap()[id].GetTitle() ?? "");
        coupon.SetData_Str(UsedCoupon.ID.Expired, expired);
        coupon.SetData_Int(UsedCoupon.ID.Count, 1);
        _userData.GetUsedCoupons().Add(coupon);
    }

    /// <summary>
    /// Keyed by uid, so pushing the same mail again replaces its entry, including the expiry,
    /// instead of adding a second.
    /// </summary>
    public void PushRecievedMail(string uid, bool server, string expired)
    {
        var mail = new ReceivedMail();
        mail.SetData_Str(ReceivedMail.ID.Title, uid);
        mail.SetData_Int(ReceivedMail.ID.Server, server ? 1 : 0);
        mail.SetData_Str(ReceivedMail.ID.Expired, expired);
        _userData.GetRecievedMail()[uid] = mail;
    }

    /// <summary>
    /// Fills in only the title and does not store the record; Counter does that when it calls this
    /// for a missing id.
    /// </summary>
    public ArchievementCount CreateArchievementCount(eAchievementUser id)
    {
        var record = new ArchievementCount();
        record.SetData_Str(ArchievementCount.ID.Title, RowTitle(DataManager.Instance.HasAchievementUser()
            && DataManager.Instance.GetAchievementUserMap().TryGetValue(id, out dAchievementUser? row) ? row.GetTitle() : null, id));
        return record;
    }

    /// <summary>
    /// Daily and total advance by the same n: 2 and 40 with n 3 become 5 and 43.
    /// </summary>
    public void AddArchievementCount(eAchievementUser id, int n)
    {
        ArchievementCount record = Counter(id);
        record.AddData_Int(ArchievementCount.ID.Daily, n);
        record.AddData_Int(ArchievementCount.ID.Total, n);
    }

    /// <summary>
    /// Goes through Counter, so asking about an untouched id also creates its record; avoid calling
    /// it while enumerating that map.
    /// </summary>
    public int GetArchievementCount_Daily(eAchievementUser id) => Counter(id).GetData_Int(ArchievementCount.ID.Daily);

    public int GetArchievementCount_Total(eAchievementUser id) => Counter(id).GetData_Int(ArchievementCount.ID.Total);

    /// <summary>
    /// Overwrites the total alone; the daily figure keeps its value.
    /// </summary>
    public void SetArchievementCount_Total(eAchievementUser id, int n) => Counter(id).SetData_Int(ArchievementCount.ID.Total, n);

    public ArchievementLevel CreateArchievementLevel(eAchievement id)
    {
        var record = new ArchievementLevel();
        record.SetData_Str(ArchievementLevel.ID.Title, RowTitle(DataManager.Instance.HasAchievement()
            && DataManager.Instance.GetAchievementMap().TryGetValue(id, out dAchievement? row) ? row.GetTitle() : null, id));
        return record;
    }

    /// <summary>
    /// Adds n to the stored level rather than setting it, so repeated calls accumulate.
    /// </summary>
    public void AddArchievementLevel(eAchievement id, int n) => ClaimedLevel(id).AddData_Int(ArchievementLevel.ID.Level, n);

    public int GetArchievementLevel(eAchievement id) => ClaimedLevel(id).GetData_Int(ArchievementLevel.ID.Level);

    public TrainningLevel CreateTrainningLevel(eTrainning id)
    {
        var record = new TrainningLevel();
        record.SetData_Str(TrainningLevel.ID.Title, RowTitle(DataManager.Instance.HasTrainning()
            && DataManager.Instance.GetTrainningMap().TryGetValue(id, out dTrainning? row) ? row.GetTitle() : null, id));
        return record;
    }

    public void AddTrainningLevel(eTrainning id, int n) => Training(id).AddData_Int(TrainningLevel.ID.Level, n);

    public int GetTrainningLevel(eTrainning id) => Training(id).GetData_Int(TrainningLevel.ID.Level);

    /// <summary>Option pairs an equipment record holds.</summary>
    public const int OptionSlots = 4;

    /// <summary>
    /// UnmountHeroEquipmentItem walks exactly these slots; a slot left out would keep pointing at
    /// an item after it is unmounted.
    /// </summary>
    internal static readonly InventoryHero.ID[] EquipmentSlots =
        [InventoryHero.ID.EquipmentIndex1, InventoryHero.ID.EquipmentIndex2, InventoryHero.ID.EquipmentIndex3];

    /// <summary>
    /// Shared by the three record factories, so a missing row or null title becomes the enum name.
    /// </summary>
    private static string RowTitle<T>(string? title, T id)
        where T : struct, Enum => title ?? id.ToString();

    private ArchievementCount Counter(eAchievementUser id) =>
        Record(_userData.GetArchievementsCount(), id, static (manager, key) => manager.CreateArchievementCount(key));

    private ArchievementLevel ClaimedLevel(eAchievement id) =>
        Record(_userData.GetArchievementsLevel(), id, static (manager, key) => manager.CreateArchievementLevel(key));

    private TrainningLevel Training(eTrainning id) =>
        Record(_userData.GetTrainningLevel(), id, static (manager, key) => manager.CreateTrainningLevel(key));

    // The record of an id, made and kept on first use; the factories are static lambdas, so a warm look-up allocates nothing.
    private TRecord Record<TKey, TRecord>(Dictionary<TKey, TRecord> map, TKey id, Func<UserDataManager, TKey, TRecord> create)
        where TKey : notnull
        where TRecord : class
    {
        if (!map.TryGetValue(id, out TRecord? record))
        {
            record = create(this, id);
            // Storing the new record before returning it is what makes later changes stick, since
            // callers modify the returned object directly.
            map[id] = record;
        }

        return record;
    }
}
