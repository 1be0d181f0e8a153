/*
 * Runs the idle mine on the manager's own user data and temp data, and holds the scales, odds and
 * clock threshold that MineRewards reads as well. Two stamps steer it: MineRecieveTime anchors the
 * production limit, and MineCollectTime marks how far time has been accrued. UpdateMineReward
 * starts the clock if needed, accrues into remainders and earned units, and hands over to
 * UpdateHadEarnItems, which empties the weapon and tier counters into the temp collections.
 * InitMineReward saves when it starts the clock, while UpdateMineReward makes no save call of its
 * own after accruing.
 */
namespace Arrowline.Game;

/// <summary>
/// The idle mine: elapsed game time into whole reward units with fixed-point remainders, then units into
/// waiting special items and weapons in the temp document. Production stops two days after the last emptying.
/// </summary>
public partial class UserDataManager
{
    /// <summary>
    /// Parts per whole unit in the stored remainders. Changing a scale changes what remainders
    /// already on a record are worth: 500 parts are half a gold unit at 1000, but a whole one at
    /// 500.
    /// </summary>
    public const long GoldScale = 1000;
    public const long ItemScale = 10000000;
    public const int Reward_MinSec = 10;
    /// <summary>
    /// Percentages compared with one roll. Legend and magic are added up as thresholds, 5 and 20,
    /// so raising either one shrinks the normal share.
    /// </summary>
    public const float EquipLegendProb = 5;
    public const float EquipMagicProb = 15;
    public const float EquipNormalProb = 80;

    /// <summary>A game time at or before this is an unset clock.</summary>
    public const long MineStartThreshold = 1700598999;

    private readonly List<eEquipmentItem> _legendList = [];
    private readonly List<eEquipmentItem> _magicList = [];
    private readonly List<eEquipmentItem> _normalList = [];
    private readonly List<eSpecialItem> _specialLegendList = [];
    private readonly List<eSpecialItem> _specialMagicList = [];
    private readonly List<eSpecialItem> _specialNormalList = [];

    private static readonly (dUserData.ID Remainder, dUserData.ID Earned, long Scale)[] MineKinds =
    [
        (dUserData.ID.MineCollectGold, dUserData.ID.MineHadEarnGold, GoldScale),
        (dUserData.ID.MineCollectTier1, dUserData.ID.MineHadEarnTier1, ItemScale),
        (dUserData.ID.MineCollectTier2, dUserData.ID.MineHadEarnTier2, ItemScale),
        (dUserData.ID.MineCollectTier3, dUserData.ID.MineHadEarnTier3, ItemScale),
        (dUserData.ID.MineCollectWeapon, dUserData.ID.MineHadEarnWeapon, ItemScale),
    ];

    public void InitMineReward()
    {
        long now = GetCurrentTime();
        if (now > MineStartThreshold && _userData.GetData_Long(dUserData.ID.MineRecieveTime) == 0)
        {
            // Both stamps must start together. With the collect time left at 0, the next accrual
            // would count the whole clock value as elapsed.
            _userData.SetData_Long(dUserData.ID.MineRecieveTime, now);
            _userData.SetData_Long(dUserData.ID.MineCollectTime, now);
            SaveAllData();
        }
    }

    /// <summary>Accrues production up to now (floored to 10 s) and converts whole units; the popup saves.</summary>
    public void UpdateMineReward()
    {
        InitMineReward();
        // Integer division drops the last digit of the time: 1700600017 becomes 1700600010. The 7
        // seconds are not lost, since the floored value is also what gets stored as the collect
        // time.
        long now = GetCurrentTime() / Reward_MinSec * Reward_MinSec;
        long end = Math.Min(_userData.GetData_Long(dUserData.ID.MineRecieveTime) + ConstValue.RewardMine_MaxDay, now);
        long elapsed = end - _userData.GetData_Long(dUserData.ID.MineCollectTime);

        // A new player (stage 0) has no campaign row yet: the mine then produces nothing.
        if (elapsed > 0 && TryMineStage(out dScenarioMap? row))
        {
            int[] rates = [row.GetIdleGold(), row.GetIdleTier1(), row.GetIdleTier2(), row.GetIdleTier3(), row.GetIdleWeapon()];
            for (int i = 0; i < MineKinds.Length; i++)
            {
                (dUserData.ID remainder, dUserData.ID earned, long scale) = MineKinds[i];
                long x = (long)(Math.Max(0, rates[i]) * elapsed / (double)ConstValue.RewardMine_Term * scale);
                long acc = _userData.GetData_Long(remainder) + x;
                // Below one whole unit this adds 0 units and stores acc as the new remainder, so
                // slow rates build up over many calls. At 0 there is nothing to write.
                if (acc >= 1)
                {
                    long units = acc / scale;
                    _userData.AddData_Long(earned, units);
                    _userData.SetData_Long(remainder, acc - (units * scale));
                }
            }

            UpdateHadEarnItems();
        }

        _userData.SetData_Long(dUserData.ID.MineCollectTime, now);
    }

    /// <summary>Earned weapon and item units into waiting weapons and special items; a grade with an empty pool consumes its unit.</summary>
    public void UpdateHadEarnItems()
    {
        // Returns before any counter is cleared, so earned units wait for a call that finds a
        // stage row.
        if (!TryMineStage(out dScenarioMap? row))
        {
            return;
        }

        DataManager data = DataManager.Instance;
        if (_userData.GetData_Long(dUserData.ID.MineHadEarnWeapon) >= 1)
        {
            _legendList.Clear();
            _magicList.Clear();
            _normalList.Clear();
            string[] names = row.ExistEquipDropList() ? data.GetStringVector(row.GetEquipDropList()) ?? [] : [];
            foreach (dEquipmentItem item in data.GetEquipmentItemMap().values.Values)
            {
                // The stage list names subtitles, not titles, so each row sharing a listed
                // subtitle joins the pool. Rows without a subtitle are left out.
                if (item.GetSubTitle() is { } sub && Array.IndexOf(names, sub) >= 0)
                {
                    GradePool(item.GetGrade(), _legendList, _magicList, _normalList)?.Add(item.GetTitleEnum());
                }
            }

            long units = _userData.GetData_Long(dUserData.ID.MineHadEarnWeapon);
            for (long u = 0; u < units; u++)
            {
                float p = QVRandom.RangeFloat_0_99();
                List<eEquipmentItem> pool = p < EquipLegendProb ? _legendList : p < EquipLegendProb + EquipMagicProb ? _magicList : _normalList;
                if (pool.Count == 0)
                {
                    continue;
                }

                eEquipmentItem id = pool[QVRandom.Range(0, pool.Count - 1)];
                if (data.GetEquipmentItemMap()[id].GetGType() == eEquipType.weapon)
                {
                    // The tier comes from the stage row at conversion time, whichever stage was
                    // current when the units accrued.
                    _tempData.GetMineCollectEquipments().Add(CreateInventoryEquipment(id, row.GetDropTier()));
                }
            }

            // Cleared once all units are rolled; otherwise the next call would roll the same units
            // again.
            _userData.SetData_Long(dUserData.ID.MineHadEarnWeapon, 0);
        }

        long t1 = _userData.GetData_Long(dUserData.ID.MineHadEarnTier1);
        long t2 = _userData.GetData_Long(dUserData.ID.MineHadEarnTier2);
        long t3 = _userData.GetData_Long(dUserData.ID.MineHadEarnTier3);
        // Avoids rebuilding the special item pools when no tier has a unit to draw.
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

        DrawSpecials(dUserData.ID.MineHadEarnTier1, t1, _specialNormalList);
        DrawSpecials(dUserData.ID.MineHadEarnTier2, t2, _specialMagicList);
        DrawSpecials(dUserData.ID.MineHadEarnTier3, t3, _specialLegendList);
    }

    /// <summary>
    /// True from 7200 seconds after the receive time; 7199 is still false. It only reads the stamp,
    /// so a receive time of 0 counts as exceeded on a running clock.
    /// </summary>
    public bool CheckMiningTimeExceeded() => GetCurrentTime() - _userData.GetData_Long(dUserData.ID.MineRecieveTime) > 7199;

    public void AddMineSpecialItem(Dictionary<eSpecialItem, InventorySpecialItem> map, eSpecialItem id, int count) =>
        PushInventorySpecialItem(map, id, count);

    /// <summary>
    /// Other grades give null, and the callers' null-conditional Add then leaves the row out of the
    /// draw.
    /// </summary>
    private static List<T>? GradePool<T>(eGradeType grade, List<T> legend, List<T> magic, List<T> normal) => grade switch
    {
        eGradeType.SSR => legend,
        eGradeType.SR => magic,
        eGradeType.R => normal,
        _ => null,
    };

    /// <summary>
    /// Each unit is a separate draw with repeats allowed, so 3 units can add the same item three
    /// times. The pool must already be filled for the current stage.
    /// </summary>
    private void DrawSpecials(dUserData.ID key, long units, List<eSpecialItem> pool)
    {
        for (long u = 0; u < units && pool.Count > 0; u++)
        {
            AddMineSpecialItem(_tempData.GetMineCollectSpecials(), pool[QVRandom.Range(0, pool.Count - 1)], 1);
        }

        _userData.SetData_Long(key, 0);
    }

    /// <summary>
    /// Looks up the row by the cleared stage index. A map that isn't loaded gives false just like
    /// an unknown index, and row may be used only after true.
    /// </summary>
    private bool TryMineStage([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dScenarioMap? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        return data.StageScenarioMapEx != null
            && data.StageScenarioMapEx.TryGetValue((int)_userData.GetData_Long(dUserData.ID.WorldStageClearIndex), out row);
    }
}
