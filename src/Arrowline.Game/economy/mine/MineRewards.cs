/*
 * Turns the game time since the last accrual into gold, item and weapon units on the player's
 * record, then rolls the item and weapon units into concrete drops. Update drives it: it has the
 * owner start the mine's clock, adds each kind's production, calls UpdateHadEarnItems and finally
 * moves the collect time forward. The stage row from TryMineStage supplies both the rates and the
 * drop lists, so without one nothing is produced or rolled. Gold stays a plain unit count that the
 * drop step doesn't touch.
 */
namespace Arrowline.Game;

/// <summary>
/// The idle mine: elapsed game time into whole reward units with fixed-point remainders, then units into
/// waiting special items and weapons in the temp document. Production stops two days after the last emptying.
/// </summary>
public sealed class MineRewards
{
    private readonly UserDataManager _owner;
    /// <summary>
    /// Scratch pools for one conversion. UpdateHadEarnItems clears them before each fill, so their
    /// contents carry no meaning between calls, and two conversions must not overlap on one
    /// instance.
    /// </summary>
    private readonly List<eEquipmentItem> _legendList = [];
    private readonly List<eEquipmentItem> _magicList = [];
    private readonly List<eEquipmentItem> _normalList = [];
    private readonly List<eSpecialItem> _specialLegendList = [];
    private readonly List<eSpecialItem> _specialMagicList = [];
    private readonly List<eSpecialItem> _specialNormalList = [];

    public MineRewards(UserDataManager owner)
    {
        _owner = owner;
    }

    /// <summary>
    /// Row order must match the rates array in Update, which pairs the two by index. Remainder
    /// holds fractions of a unit in steps of 1/Scale, Earned holds whole units.
    /// </summary>
    private static readonly (dUserData.ID Remainder, dUserData.ID Earned, long Scale)[] MineKinds =
    [
        (dUserData.ID.MineCollectGold, dUserData.ID.MineHadEarnGold, UserDataManager.GoldScale),
        (dUserData.ID.MineCollectTier1, dUserData.ID.MineHadEarnTier1, UserDataManager.ItemScale),
        (dUserData.ID.MineCollectTier2, dUserData.ID.MineHadEarnTier2, UserDataManager.ItemScale),
        (dUserData.ID.MineCollectTier3, dUserData.ID.MineHadEarnTier3, UserDataManager.ItemScale),
        (dUserData.ID.MineCollectWeapon, dUserData.ID.MineHadEarnWeapon, UserDataManager.ItemScale),
    ];

    /// <summary>Starts the mine's clock on its first look once the game clock is set; true when the record changed.</summary>
    public bool Init()
    {
        // Changes the record without saving it, so the caller has to act on the returned value.
        UserData u = _owner.GetUserData();
        long now = GameClock.GetCurrentTime(u);
        if (now > UserDataManager.MineStartThreshold && u.GetData_Long(dUserData.ID.MineRecieveTime) == 0)
        {
            u.SetData_Long(dUserData.ID.MineRecieveTime, now);
            u.SetData_Long(dUserData.ID.MineCollectTime, now);
            return true;
        }

        return false;
    }

    /// <summary>Accrues production up to now (floored to 10 s) and converts whole units; the popup saves.</summary>
    public void Update()
    {
        _owner.InitMineReward();
        UserData u = _owner.GetUserData();
        long now = GameClock.GetCurrentTime(u) / UserDataManager.Reward_MinSec * UserDataManager.Reward_MinSec;
        long end = Math.Min(u.GetData_Long(dUserData.ID.MineRecieveTime) + ConstValue.RewardMine_MaxDay, now);
        // Zero or negative once the limit has passed, because the collect time is stored as now
        // and not as end. With the limit at 1000, a collect time of 900 and now at 1050, this call
        // pays 100 and stores 1050; the next one gets at most -50 and pays nothing.
        long elapsed = end - u.GetData_Long(dUserData.ID.MineCollectTime);

        // A new player (stage 0) has no campaign row yet: the mine then produces nothing.
        if (elapsed > 0 && TryMineStage(out dScenarioMap? row))
        {
            int[] rates = [row.GetIdleGold(), row.GetIdleTier1(), row.GetIdleTier2(), row.GetIdleTier3(), row.GetIdleWeapon()];
            for (int i = 0; i < MineKinds.Length; i++)
            {
                (dUserData.ID remainder, dUserData.ID earned, long scale) = MineKinds[i];
                // Rates are units per RewardMine_Term. A gold rate of 3 over half a term gives 1.5
                // * 1000 = 1500 parts; with 600 left over, acc is 2100, so 2 units are earned and
                // 100 parts remain. A negative rate counts as 0.
                long x = (long)(Math.Max(0, rates[i]) * elapsed / (double)ConstValue.RewardMine_Term * scale);
                long acc = u.GetData_Long(remainder) + x;
                if (acc >= 1)
                {
                    long units = acc / scale;
                    u.AddData_Long(earned, units);
                    u.SetData_Long(remainder, acc - (units * scale));
                }
            }

            UpdateHadEarnItems();
        }

        // Runs even when nothing was produced, so time spent without a stage row is not paid
        // later.
        u.SetData_Long(dUserData.ID.MineCollectTime, now);
    }

    /// <summary>Earned weapon and item units into waiting weapons and special items; a grade with an empty pool consumes its unit.</summary>
    public void UpdateHadEarnItems()
    {
        UserData u = _owner.GetUserData();
        if (!TryMineStage(out dScenarioMap? row))
        {
            return;
        }

        DataManager data = DataManager.Instance;
        if (u.GetData_Long(dUserData.ID.MineHadEarnWeapon) >= 1)
        {
            _legendList.Clear();
            _magicList.Clear();
            _normalList.Clear();
            // A missing list or vector becomes an empty array, which leaves the three pools empty
            // and lets the loop below use up the units without a drop.
            string[] names = row.ExistEquipDropList() ? data.GetStringVector(row.GetEquipDropList()) ?? [] : [];
            foreach (dEquipmentItem item in data.GetEquipmentItemMap().values.Values)
            {
                if (item.GetSubTitle() is { } sub && Array.IndexOf(names, sub) >= 0)
                {
                    GradePool(item.GetGrade(), _legendList, _magicList, _normalList)?.Add(item.GetTitleEnum());
                }
            }

            long units = u.GetData_Long(dUserData.ID.MineHadEarnWeapon);
            for (long n = 0; n < units; n++)
            {
                float p = QVRandom.RangeFloat_0_99();
                // The odds are cumulative: below 5 is legend, from 5 to below 20 is magic, and the
                // rest is normal. An empty pool does not fall back to another grade.
                List<eEquipmentItem> pool = p < UserDataManager.EquipLegendProb ? _legendList : p < UserDataManager.EquipLegendProb + UserDataManager.EquipMagicProb ? _magicList : _normalList;
                if (pool.Count == 0)
                {
                    continue;
                }

                eEquipmentItem id = pool[QVRandom.Range(0, pool.Count - 1)];
                // Pools can hold other equipment types too. Drawing one of those spends the unit
                // without adding anything.
                if (data.GetEquipmentItemMap()[id].GetGType() == eEquipType.weapon)
                {
                    _owner.GetTempData().GetMineCollectEquipments().Add(_owner.CreateInventoryEquipment(id, row.GetDropTier()));
                }
            }

            u.SetData_Long(dUserData.ID.MineHadEarnWeapon, 0);
        }

        long t1 = u.GetData_Long(dUserData.ID.MineHadEarnTier1);
        long t2 = u.GetData_Long(dUserData.ID.MineHadEarnTier2);
        long t3 = u.GetData_Long(dUserData.ID.MineHadEarnTier3);
        if (t1 + t2 + t3 < 1)
        {
            return;
        }

        _specialLegendList.Clear();
        _specialMagicList.Clear();
        _specialNormalList.Clear();
        string[] items = row.ExistItemDropList() ? data.GetStringVector(row.GetItemDropList()) ?? [] : [];
        foreach (dSpecialItem special in data.GetSpecialItemMap().values.Values)
        {
            if (special.GetSubTitle() is { } sub && Array.IndexOf(items, sub) >= 0)
            {
                GradePool(special.GetGrade(), _specialLegendList, _specialMagicList, _specialNormalList)?.Add(special.GetTitleEnum());
            }
        }

        // Each tier has one fixed grade, with no roll between grades as weapons have.
        DrawSpecials(dUserData.ID.MineHadEarnTier1, t1, _specialNormalList);
        DrawSpecials(dUserData.ID.MineHadEarnTier2, t2, _specialMagicList);
        DrawSpecials(dUserData.ID.MineHadEarnTier3, t3, _specialLegendList);
    }

    private static List<T>? GradePool<T>(eGradeType grade, List<T> legend, List<T> magic, List<T> normal) => grade switch
    {
        eGradeType.SSR => legend,
        eGradeType.SR => magic,
        eGradeType.R => normal,
        _ => null,
    };

    private void DrawSpecials(dUserData.ID key, long units, List<eSpecialItem> pool)
    {
        // An empty pool skips the draws, but the counter is still zeroed below, so the units are
        // gone either way.
        for (long n = 0; n < units && pool.Count > 0; n++)
        {
            _owner.AddMineSpecialItem(_owner.GetTempData().GetMineCollectSpecials(), pool[QVRandom.Range(0, pool.Count - 1)], 1);
        }

        _owner.GetUserData().SetData_Long(key, 0);
    }

    private bool TryMineStage([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dScenarioMap? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return data.StageScenarioMapEx != null
            && data.StageScenarioMapEx.TryGetValue((int)_owner.GetUserData().GetData_Long(dUserData.ID.WorldStageClearIndex), out row);
    }
}
