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

    /// <summary>An enemy's death: its particle, the shock wave from it, drawn behind the living, then its rewards (none in a challenge).</summary>
    public override void EventEnemyUnitDeath(QVEventData? data)
    {
        if (data?.node is not Unit unit)
        {
            return;
        }
        InGameConfig_Battle.EventCommonDeath(unit);
        SetBackgroundShaderEffect(unit);
        unit.ZOrderComponent.SetLocalZOrder(unit.ZOrderComponent.GetLocalZOrder() - 1);
        DungeonKillDrops.EventEnemyUnitDeath(unit);
    }
}
