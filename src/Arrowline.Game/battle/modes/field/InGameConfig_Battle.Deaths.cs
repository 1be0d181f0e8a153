using System.Numerics;

namespace Arrowline.Game;

/// <summary>Kills pay gold, experience and drops; the barricade's fall loses the battle with explosions along it.</summary>
public sealed partial class InGameConfig_Battle
{
    public const int ExploreCount = 5;
    public const int ExploreRange = 12;
    public const float ExploreInterval = 0.3f;

    private readonly int[] _exploreLanes = new int[ExploreCount];

    /// <summary>Drops that found no candidate of the rolled grade (the tables give a chance but no item).</summary>
    public int EmptyDropRolls { get; private set; }

    public override void EventEnemyUnitDeath(QVEventData? data)
    {
        if (data?.node is not Unit unit)
        {
            return;
        }
        EventCommonDeath(unit);
        // The observer runs the normal death routine of every unit that dies.
        unit.ZOrderComponent.SetLocalZOrder(unit.ZOrderComponent.GetLocalZOrder() - 1);
        if (!IsChallenge)
        {
            InGameData battle = InGameData.Instance;
            int cash = AbilityManager.Instance.GetUserTroopAbility(eTroopAbility.Cash);
            bool doubler = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.GoldDoubler) > 0;
            battle.AddInGameGold(SweepKillPlan.KillGold(cash, unit.DataComponent.GetEliminatedGold(), doubler));
            battle.AddInGameExp(unit.DataComponent.GetEliminatedExp());
            PushDropItems(unit.GetHeroTitle() != eHero.Null);
        }
        UpdateStageState();
    }

    public override void EventAllyDeath(QVEventData? data)
    {
        eSceneStatus status = InGameManager.Instance.GetSceneStatus();
        if (status is eSceneStatus.GameOver or eSceneStatus.Clear)
        {
            return;
        }
        Unit? unit = data?.node as Unit;
        if (unit is not null)
        {
            EventCommonDeath(unit);
        }
        if (unit is not null && !ReferenceEquals(unit, Barricade))
        {
            if (unit.GetSummons())
            {
                SetUnitDeathAnimation_Summon(unit);
            }
            return;
        }
        Courutine.AddCoroutine(ExploreAnimation());
        Courutine.Update(0.1f);
        QVEventData payload = QVEventData.Get();
        payload.i = (int)InGameData.Instance._scenarioTitle;
        EventManager.Instance.Notify(QVEvent.StageGameOver, payload);
    }

    /// <summary>The unit's death particle at its centre, when it has one.</summary>
    public static void EventCommonDeath(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.GetDeathParticle() != 0)
        {
            ResourceManager.Instance.CreateParticle(unit.GetDeathParticle(), unit.GetCenterPosition());
        }
    }

    /// <summary>
    /// One kill's drop: equipment below 2 (4 for a hero) times its scale, else a special item below that plus 14 (28);
    /// the grade by the scenario's chances. A grade without candidates drops nothing.
    /// </summary>
    public void PushDropItems(bool isHero) => PushDropItems(isHero, QVRandom.RangeFloat_0_99());

    /// <summary>The drop of a kill for a given first roll (0 to 99.999).</summary>
    public void PushDropItems(bool isHero, float r)
    {
        InGameData data = InGameData.Instance;
        float equipBound = (isHero ? Hero_Equip_Prob : Normal_Equip_Prob) * data._dropEquipScale;
        if (r < equipBound)
        {
            List<eEquipmentItem>? list = RollGrade(data, data._normalList, data._magicList, data._legendList);
            if (list is null)
            {
                return;
            }
            if (list.Count == 0)
            {
                EmptyDropRolls++;
                return;
            }
            eEquipmentItem item = list[QVRandom.Range(0, list.Count - 1)];
            data._equipItems.Add(UserDataManager.Instance.CreateInventoryEquipment(item, data._dropItemTier));
        }
        else if (r < equipBound + ((isHero ? Hero_Special_Prob : Normal_Special_Prob) * data._dropSpecialScale))
        {
            List<eSpecialItem>? list = RollGrade(data, data._specialNormalList, data._specialMagicList, data._specialLegendList);
            if (list is null)
            {
                return;
            }
            if (list.Count == 0)
            {
                EmptyDropRolls++;
                return;
            }
            data.AddSpecialItem(list[QVRandom.Range(0, list.Count - 1)]);
        }
    }

    /// <summary>The list of the rolled grade, or null when the roll lies above all three chances.</summary>
    private static List<T>? RollGrade<T>(InGameData data, List<T> normal, List<T> magic, List<T> legend)
    {
        float c = QVRandom.RangeFloat_0_99();
        if (c >= data._battleNormalProb + data._battleMagicProb + data._battleLegendProb)
        {
            return null;
        }
        if (c < data._battleLegendProb)
        {
            return legend;
        }
        return c < data._battleMagicProb + data._battleLegendProb ? magic : normal;
    }

    /// <summary>The defeat: every hero takes twice its HP, then five explosions along the barricade 0.3 s apart.</summary>
    public IEnumerator<float> ExploreAnimation()
    {
        RandomIndex(_exploreLanes, ExploreRange);
        List<Unit> list = UnitManager.Instance.GetUnitList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i].GetTeamType() == eTeamType.Team_A && list[i].IsAlive())
            {
                Unit unit = list[i];
                unit.RecieveDemage(2 * unit.HittedComponent.GetHPMax());
            }
        }
        for (int k = 0; k < _exploreLanes.Length; k++)
        {
            float y = InGameUtil.GetLandingPosition(4 * _exploreLanes[k]);
            float x0 = GetRangeX(y);
            float x = QVRandom.Range(x0 + _groupLandingDistance, x0);
            if (DataManager.Instance.HasParticle())
            {
                ResourceManager.Instance.CreateParticle(eParticle.ExplosiveGround, new Vector2(x, y));
            }
            yield return ExploreInterval;
        }
    }

    /// <summary>Fills the array with distinct numbers of 0..range-1.</summary>
    private static void RandomIndex(int[] result, int range)
    {
        for (int i = 0; i < result.Length; i++)
        {
            int pick;
            bool taken;
            do
            {
                pick = QVRandom.Range(0, range - 1);
                taken = false;
                for (int j = 0; j < i; j++)
                {
                    taken |= result[j] == pick;
                }
            }
            while (taken);
            result[i] = pick;
        }
    }
}
