namespace Arrowline.Game;

/// <summary>
/// What a dungeon enemy's death gives: its gold thrown as coins, its experience, sometimes an equipment item, and for a
/// boss the open exit. Challenges give nothing; a summoned enemy throws coins but never equipment.
/// </summary>
public static class DungeonKillDrops
{
    /// <summary>Coin pieces of an ordinary kill; a boss's gold is not capped.</summary>
    public const int NormalCoinNumMax = 3;

    /// <summary>The rewards of an enemy's death, after the mode's own death effects.</summary>
    public static void EventEnemyUnitDeath(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (InGameManager.Instance.GetPrepareData()._isChallenge)
        {
            return;
        }
        InGameData battle = InGameData.Instance;
        battle.AddInGameExp(unit.DataComponent.GetEliminatedExp());
        PushDropItems(unit, KillGold(unit));
    }

    /// <summary>trunc(Cash / 100 x the unit's eliminated gold), twice that while the gold doubler runs.</summary>
    public static int KillGold(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int cash = AbilityManager.Instance.GetTroopAbilities(eTeamType.Team_A).GetAbility(eTroopAbility.Cash);
        int gold = (int)(cash / 100f * unit.DataComponent.GetEliminatedGold());
        if (UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.GoldDoubler) > 0)
        {
            gold *= 2;
        }
        return gold;
    }

    public static void PushDropItems(Unit unit, int gold)
    {
        ArgumentNullException.ThrowIfNull(unit);
        InGameData battle = InGameData.Instance;
        DropItemManager drops = DropItemManager.Instance;
        dUnitData data = unit.DataComponent;
        if (!unit.GetSummons() && RollEquipment(battle, data) is { } item)
        {
            drops.CreateDropItem(item, unit);
        }
        bool boss = data.GetDungeonBoss() > 0;
        if (boss)
        {
            battle._dungeonClearDoor = true;
        }
        drops.CreateCoins(gold, unit.GetCenterPosition(), unit.GetTeamType(), boss ? -1 : NormalCoinNumMax);
        SoundManager.Instance.PlaySound(eSound.CoinSeveral, -1f, 1f);
    }

    /// <summary>One roll over the unit's rarity chances scaled by the battle's drop scale; an empty rarity list drops nothing.</summary>
    public static eEquipmentItem? RollEquipment(InGameData battle, dUnitData data)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(data);
        float s = battle._dropEquipScale;
        float n = s * data.GetDropRateNormal();
        float m = s * data.GetDropRateMagic();
        float l = s * data.GetDropRateLegend();
        float r = QVRandom.RangeFloat_0_99();
        if (r >= n + m + l)
        {
            return null;
        }
        List<eEquipmentItem> list = r < l ? battle._legendList : r < m + l ? battle._magicList : battle._normalList;
        if (list.Count == 0)
        {
            return null;
        }
        return list[QVRandom.Range(0, list.Count - 1)];
    }
}
