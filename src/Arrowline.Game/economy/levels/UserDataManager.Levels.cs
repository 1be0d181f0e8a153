namespace Arrowline.Game;

/// <summary>Player and hero levels from experience, the troop power of line-ups, and the dungeon star total.</summary>
public partial class UserDataManager
{
    public const float Demage_Power_Scale = 2.5f;
    public const float HP_Power_Scale = 1.0f;
    public const float Defense_Power_Scale = 5.0f;
    public const float SkillDemage_Power_Scale = 3.33f;

    private readonly Dictionary<int, InventoryEquipment> _troopPowerEquipment = [];

    public int GetPlayerMaxExp() => DataManager.Instance.GetNumericInt(eNumericInt.n_level_totalexp, ConstValue.Troop_Level_Max);

    public void AddPlayerExp(int exp)
    {
        long total = Math.Min(_userData.GetData_Long(dUserData.ID.PlayerExp) + exp, GetPlayerMaxExp());
        _userData.SetData_Long(dUserData.ID.PlayerExp, total);
        _userData.SetData_Long(dUserData.ID.PlayerLevel, GetPlayerLevel().Level);
    }

    public dLevelData GetPlayerLevel() =>
        GetPlayerLevel((int)_userData.GetData_Long(dUserData.ID.PlayerLevel), (int)_userData.GetData_Long(dUserData.ID.PlayerExp));

    public dLevelData GetPlayerLevel(int currentLevel, int exp)
    {
        DataManager data = DataManager.Instance;
        int level = Math.Clamp(currentLevel, 0, ConstValue.Troop_Level_Max);
        long rest = (long)exp - data.GetNumericInt(eNumericInt.n_level_totalexp, level);
        if (rest < 0)
        {
            return new dLevelData(level, 0);
        }

        return Walk(eNumericInt.n_level_exp, level, rest, ConstValue.Troop_Level_Max);
    }

    /// <summary>The last experience point of the player's level: no hero passes the player.</summary>
    public int GetHeroMaxExp()
    {
        DataManager data = DataManager.Instance;
        int level = Math.Min(GetPlayerLevel().Level, HeroLevelTop());
        return data.GetNumericInt(eNumericInt.n_level_hero_exp, level) + data.GetNumericInt(eNumericInt.n_level_hero_totalexp, level) - 1;
    }

    /// <summary>Adds experience up to maxExp (0 or below: the player's cap); the stored level is left to <see cref="UpdateHeroLevel"/>.</summary>
    public void AddHeroExp(InventoryHero hero, int addExp, int maxExp)
    {
        int cap = maxExp <= 0 ? GetHeroMaxExp() : maxExp;
        long total = (long)hero.GetData_Int(InventoryHero.ID.TotalExp) + addExp;
        hero.SetData_Int(InventoryHero.ID.TotalExp, (int)Math.Min(total, cap));
    }

    public dLevelData GetHeroLevel(InventoryHero hero) =>
        GetHeroLevel(hero.GetData_Int(InventoryHero.ID.Level), hero.GetData_Int(InventoryHero.ID.TotalExp));

    public dLevelData GetHeroLevel(int currentLevel, int exp)
    {
        int top = HeroLevelTop();
        int level = Math.Clamp(currentLevel, 0, top);
        long rest = Math.Max(0, (long)exp - DataManager.Instance.GetNumericInt(eNumericInt.n_level_hero_totalexp, level));
        return Walk(eNumericInt.n_level_hero_exp, level, rest, top);
    }

    public void UpdateHeroLevel(InventoryHero hero) => hero.SetData_Int(InventoryHero.ID.Level, GetHeroLevel(hero).Level);

    /// <summary>The power of the battle line-up: each listed hero once, with the player's equipment. Not saved here.</summary>
    public void UpdateTroopPower()
    {
        _heroTitle.Clear();
        foreach (dUserData.ID key in BattleUserData)
        {
            string title = _userData.GetData_Str(key);
            if (title.Length > 0)
            {
                _heroTitle.Add(title);
            }
        }

        // The whole inventory is mapped on every change of the line-up: one reused map, not a new one each time.
        Dictionary<int, InventoryEquipment> equipment = _troopPowerEquipment;
        FillInventoryEquipmentMap(equipment);
        long sum = 0;
        foreach (InventoryHero hero in _userData.GetInventoryHeroes())
        {
            if (_heroTitle.Contains(hero.GetData_Str(InventoryHero.ID.Title)))
            {
                sum += GetHeroPower(hero, equipment);
            }
        }

        _userData.SetData_Long(dUserData.ID.TroopPower, sum);
    }

    /// <summary>The power of a line-up of any player: a hero named under two keys counts twice.</summary>
    public int GetTroopPower(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData, IReadOnlyList<int> keys)
    {
        var powers = new Dictionary<string, int>(heroes.Count, StringComparer.Ordinal);
        foreach (InventoryHero hero in heroes)
        {
            powers[hero.GetData_Str(InventoryHero.ID.Title)] = GetHeroPower(hero, equipment);
        }

        int sum = 0;
        foreach (int key in keys)
        {
            if (powers.TryGetValue(userData.GetData_Str(key), out int power))
            {
                sum += power;
            }
        }

        return sum;
    }

    public int GetTroopPower_DefenseArena(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData) =>
        GetTroopPower(heroes, equipment, userData, ConstValue.ArenaUserList_Defense);

    public int GetTroopPower_AttackArena(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData) =>
        GetTroopPower(heroes, equipment, userData, ConstValue.ArenaUserList_Attack);

    /// <summary>One hero's power: weighted HP, damage, defence and skill damage over the table's divisor, in single precision.</summary>
    public int GetHeroPower(InventoryHero hero, Dictionary<int, InventoryEquipment> equipment)
    {
        HeroAbilities abilities = AbilityManager.Instance.GetHeroAbilities(hero, equipment, -1);
        float sum = abilities.GetAbility(eAbility.Demage) * Demage_Power_Scale;
        sum += abilities.GetAbility(eAbility.HP) * HP_Power_Scale;
        sum += abilities.GetAbility(eAbility.Defense) * Defense_Power_Scale;
        sum += abilities.GetAbility(eAbility.SkillDemage) * SkillDemage_Power_Scale;
        int divide = DataManager.Instance.GetNumericInt(eNumericInt.n_power_unit_divide, 0);
        return (int)(sum / (divide == 0 ? 1 : divide));
    }

    public void UpdateSkeletonStar()
    {
        long sum = 0;
        foreach (StageStar star in _userData.GetStageStars())
        {
            sum += star.GetData_Int(StageStar.ID.Star);
        }

        foreach (StageStar star in _userData.GetStageStars_Hard())
        {
            sum += star.GetData_Int(StageStar.ID.Star);
        }

        _userData.SetData_Long(dUserData.ID.SkeletonStar, sum);
    }

    private static int HeroLevelTop() => DataManager.Instance.GetNumericMaxLevel(eNumericInt.n_level_hero_exp);

    // From the stored level upward: a step of 0 gives percent 0 instead of a division.
    private static dLevelData Walk(eNumericInt steps, int level, long rest, int top)
    {
        DataManager data = DataManager.Instance;
        while (level < top)
        {
            int step = data.GetNumericInt(steps, level);
            if (rest < step)
            {
                return new dLevelData(level, step == 0 ? 0 : (int)(rest * 100 / step));
            }

            rest -= step;
            level++;
        }

        return new dLevelData(top, 0);
    }
}
