using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// Troop power of a full late-game line-up (three battle heroes and seven arena defenders, each wearing
/// three items, out of a 1,250-item inventory), beside one hero's stat computation as the unit of work.
/// </summary>
[MemoryDiagnoser]
public class TroopPowerBenchmarks
{
    private UserDataManager _manager = null!;
    private InventoryHero _hero = null!;
    private Dictionary<int, InventoryEquipment> _equipment = null!;

    [GlobalSetup]
    public void Setup()
    {
        EconomyContent.Use();
        _manager = UserDataManager.Instance;
        UserData user = _manager.GetUserData();
        List<string> weapons = EconomyContent.EquipmentTitles(eEquipType.weapon);
        List<string> armours = EconomyContent.EquipmentTitles(eEquipType.armor);
        List<string> accessories = EconomyContent.EquipmentTitles(eEquipType.accessory);
        List<string>[] kinds = [weapons, armours, accessories];
        for (int i = 0; i < ConstValue.Inventory_Equip_Size_Max; i++)
        {
            List<string> kind = kinds[i % 3];
            InventoryEquipment item = _manager.CreateInventoryEquipment(kind[i / 3 % kind.Count], (eItemTier)(i % 9));
            item.SetData_Int(InventoryEquipment.ID.Level, 1 + (i % 20));
            user.GetInventoryEquipment().Add(item);
        }

        int slot = 0;
        foreach (dHero row in DataManager.Instance.GetHeroMap().values.Values)
        {
            if (row.GetId() == 0)
            {
                continue;
            }

            InventoryHero hero = _manager.CreateInventoryHero(row.GetTitleEnum(), 50);
            hero.SetData_Int(InventoryHero.ID.AwakeCount, 2);
            hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, (slot * 3) + 0);
            hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, (slot * 3) + 1);
            hero.SetData_Int(InventoryHero.ID.EquipmentIndex3, (slot * 3) + 2);
            user.GetInventoryHeroes().Add(hero);
            if (slot < 3)
            {
                user.SetData_Str(_manager.BattleUserData[slot], row.GetTitle());
            }

            if (slot < 7)
            {
                user.SetData_Str(ConstValue.ArenaUserList_Defense[slot], row.GetTitle() ?? "");
            }

            slot++;
        }

        _hero = user.GetInventoryHeroes()[0];
        _equipment = _manager.GetInventoryEquipmentMap();
    }

    /// <summary>One hero's stats with its three items: the unit that the line-up powers repeat.</summary>
    [Benchmark(Baseline = true)]
    public int OneHeroStats() => AbilityManager.Instance.GetHeroAbilities(_hero, _equipment, -1).GetAbility(eAbility.HP);

    /// <summary>The town's battle power and the arena defence power, as the hero and arena screens ask after a change.</summary>
    [Benchmark]
    public long LateGameLineUpPower()
    {
        _manager.UpdateTroopPower();
        UserData user = _manager.GetUserData();
        return user.GetData_Long(dUserData.ID.TroopPower)
            + _manager.GetTroopPower_DefenseArena(user.GetInventoryHeroes(), _equipment, user);
    }
}
