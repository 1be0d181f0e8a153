using System.Numerics;

namespace Arrowline.Game;

/// <summary>The dungeon's kills: gold and experience, equipment rolls on the floor's drop lists, coins, the boss's door.</summary>
public sealed partial class InGameConfig_Dungeon
{
    /// <summary>The floor's equipment lists from the scenario row: SSR legend, SR magic, R normal; N never drops.</summary>
    public override void SetDropList()
    {
        InGameData battle = InGameData.Instance;
        if (!DataManager.Instance.GetScenarioMapMap().TryGetValue(battle._scenarioTitle, out dScenarioMap? row))
        {
            return;
        }
        battle._dropEquipScale *= row.GetDropItemScale();
        battle._normalList.Clear();
        battle._magicList.Clear();
        battle._legendList.Clear();
        if (row.ExistEquipDropList() && DataManager.Instance.GetStringVector(row.GetEquipDropList()) is { } subTitles)
        {
            foreach (dEquipmentItem? item in DataManager.Instance.GetEquipmentItemList().values ?? [])
            {
                if (item?.subTitle is null || Array.IndexOf(subTitles, item.subTitle) < 0)
                {
                    continue;
                }
                List<eEquipmentItem>? list = item.GetGrade() switch
                {
                    eGradeType.SSR => battle._legendList,
                    eGradeType.SR => battle._magicList,
                    eGradeType.R => battle._normalList,
                    _ => null,
                };
                list?.Add(item.GetTitleEnum());
            }
        }
        battle._dropItemTier = row.GetDropTier();
    }

    /// <summary>An enemy's death: its particle, the shock wave, and outside challenges its gold, experience and drops.</summary>
    public override void EventEnemyUnitDeath(QVEventData? data)
    {
        if (data?.node is not Unit unit)
        {
            return;
        }
        SetBackgroundShaderEffect(unit);
        if (InGameManager.Instance.GetPrepareData()._isChallenge)
        {
            return;
        }
        int gold = KillGold(unit, _cash);
        InGameData.Instance.AddInGameExp(unit.DataComponent.GetEliminatedExp());
        PushDropItems(unit, gold);
    }

    /// <summary>trunc(Cash / 100 x eliminated gold), twice that with the gold doubler on.</summary>
    public static int KillGold(Unit unit, int cash)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int gold = (int)(cash / 100f * unit.DataComponent.GetEliminatedGold());
        if (UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.GoldDoubler) > 0)
        {
            gold *= 2;
        }
        return gold;
    }

    /// <summary>
    /// One kill's drops: an equipment roll (never for summons), the boss's door, the coins. A roll that lands on an empty
    /// list drops nothing.
    /// </summary>
    public static void PushDropItems(Unit unit, int gold)
    {
        ArgumentNullException.ThrowIfNull(unit);
        InGameData battle = InGameData.Instance;
        if (!unit.GetSummons())
        {
            float s = battle._dropEquipScale;
            float n = s * unit.DataComponent.GetDropRateNormal();
            float m = s * unit.DataComponent.GetDropRateMagic();
            float l = s * unit.DataComponent.GetDropRateLegend();
            float r = QVRandom.RangeFloat_0_99();
            if (r < n + m + l)
            {
                List<eEquipmentItem> list = r < l ? battle._legendList : r < m + l ? battle._magicList : battle._normalList;
                if (list.Count > 0)
                {
                    DungeonDrops.CreateDropItem(list[QVRandom.Range(0, list.Count - 1)], unit);
                }
            }
        }
        bool boss = unit.DataComponent.GetDungeonBoss() > 0;
        if (boss)
        {
            Data._dungeonClearDoor = true;
        }
        DungeonDrops.CreateCoins(gold, unit.GetCenterPosition(), unit.GetTeamType(), boss ? -1 : 3);
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound(eSound.CoinSeveral, -1f, 1f);
        }
    }
}

/// <summary>
/// Where the dungeon mode hands its collectibles over: the dungeon's drop manager (coins split into pieces, items with
/// their delay and glow, stars) plugs in here. Without it the drops are counted straight into the battle record.
/// </summary>
public static class DungeonDrops
{
    public static Action<Vector2, eTeamType>? StarFactory { get; set; }

    public static Action<eEquipmentItem, Unit>? DropItemFactory { get; set; }

    public static Action<int, Vector2, eTeamType, int>? CoinFactory { get; set; }

    public static void CreateStar(Vector2 position, eTeamType team) => StarFactory?.Invoke(position, team);

    public static void CreateDropItem(eEquipmentItem item, Unit unit)
    {
        if (DropItemFactory is { } factory)
        {
            factory(item, unit);
        }
    }

    /// <summary>The kill's gold; without a drop manager it is banked in the battle record at once.</summary>
    public static void CreateCoins(int gold, Vector2 position, eTeamType team, int maxPieces)
    {
        if (CoinFactory is { } factory)
        {
            factory(gold, position, team, maxPieces);
        }
        else if (gold > 0)
        {
            InGameData.Instance.AddInGameGold(gold);
        }
    }

    /// <summary>Forgets the plugged-in factories (tests).</summary>
    public static void Reset()
    {
        StarFactory = null;
        DropItemFactory = null;
        CoinFactory = null;
    }
}
