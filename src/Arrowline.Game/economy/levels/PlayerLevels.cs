namespace Arrowline.Game;

/// <summary>Player and hero levels from experience, the troop power of line-ups, and the dungeon star total.</summary>
public static class PlayerLevels
{
    public static int GetPlayerMaxExp() => DataManager.Instance.GetNumericInt(eNumericInt.n_level_totalexp, ConstValue.Troop_Level_Max);

    public static void AddPlayerExp(UserData u, int exp)
    {
        long total = Math.Min(u.GetData_Long(dUserData.ID.PlayerExp) + exp, GetPlayerMaxExp());
        u.SetData_Long(dUserData.ID.PlayerExp, total);
        u.SetData_Long(dUserData.ID.PlayerLevel, GetPlayerLevel(u).Level);
    }

    public static dLevelData GetPlayerLevel(UserData u) =>
        GetPlayerLevel((int)u.GetData_Long(dUserData.ID.PlayerLevel), (int)u.GetData_Long(dUserData.ID.PlayerExp));

    public static dLevelData GetPlayerLevel(int currentLevel, int exp)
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
    public static int GetHeroMaxExp(UserData u)
    {
        DataManager data = DataManager.Instance;
        int level = Math.Min(GetPlayerLevel(u).Level, HeroLevelTop());
        return data.GetNumericInt(eNumericInt.n_level_hero_exp, level) + data.GetNumericInt(eNumericInt.n_level_hero_totalexp, level) - 1;
    }

    /// <summary>Adds experience up to maxExp (0 or below: the player's cap); the stored level is left to <see cref="UpdateHeroLevel"/>.</summary>
    public static void AddHeroExp(UserData u, InventoryHero hero, int addExp, int maxExp)
    {
        int cap = maxExp <= 0 ? GetHeroMaxExp(u) : maxExp;
        long total = (long)hero.GetData_Int(InventoryHero.ID.TotalExp) + addExp;
        hero.SetData_Int(InventoryHero.ID.TotalExp, (int)Math.Min(total, cap));
    }

    public static dLevelData GetHeroLevel(InventoryHero hero) =>
        GetHeroLevel(hero.GetData_Int(InventoryHero.ID.Level), hero.GetData_Int(InventoryHero.ID.TotalExp));

    public static dLevelData GetHeroLevel(int currentLevel, int exp)
    {
        int top = HeroLevelTop();
        int level = Math.Clamp(currentLevel, 0, top);
        long rest = Math.Max(0, (long)exp - DataManager.Instance.GetNumericInt(eNumericInt.n_level_hero_totalexp, level));
        return Walk(eNumericInt.n_level_hero_exp, level, rest, top);
    }

    public static void UpdateHeroLevel(InventoryHero hero) => hero.SetData_Int(InventoryHero.ID.Level, GetHeroLevel(hero).Level);

    /// <summary>
    /// The power of a line-up of the player's own heroes: each hero named under one of <paramref name="lineUp"/> once,
    /// with the player's equipment. <paramref name="titles"/> is the caller's scratch, reused.
    /// </summary>
    public static long LineUpPower(UserData u, IReadOnlyList<dUserData.ID> lineUp, HashSet<string> titles, Dictionary<int, InventoryEquipment> equipment)
    {
        titles.Clear();
        foreach (dUserData.ID key in lineUp)
        {
            string title = u.GetData_Str(key);
            if (title.Length > 0)
            {
                titles.Add(title);
            }
        }

        long sum = 0;
        foreach (InventoryHero hero in u.GetInventoryHeroes())
        {
            if (titles.Contains(hero.GetData_Str(InventoryHero.ID.Title)))
            {
                sum += GetHeroPower(hero, equipment);
            }
        }

        return sum;
    }

    /// <summary>The power of a line-up of any player: a hero named under two keys counts twice.</summary>
    public static int GetTroopPower(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData, IReadOnlyList<int> keys)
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

    /// <summary>One hero's power: weighted HP, damage, defence and skill damage over the table's divisor, in single precision.</summary>
    public static int GetHeroPower(InventoryHero hero, Dictionary<int, InventoryEquipment> equipment)
    {
        HeroAbilities abilities = AbilityManager.Instance.GetHeroAbilities(hero, equipment, -1);
        float sum = abilities.GetAbility(eAbility.Demage) * UserDataManager.Demage_Power_Scale;
        sum += abilities.GetAbility(eAbility.HP) * UserDataManager.HP_Power_Scale;
        sum += abilities.GetAbility(eAbility.Defense) * UserDataManager.Defense_Power_Scale;
        sum += abilities.GetAbility(eAbility.SkillDemage) * UserDataManager.SkillDemage_Power_Scale;
        int divide = DataManager.Instance.GetNumericInt(eNumericInt.n_power_unit_divide, 0);
        return (int)(sum / (divide == 0 ? 1 : divide));
    }

    /// <summary>The stars of every normal and hard stage, summed.</summary>
    public static long SkeletonStar(UserData u)
    {
        long sum = 0;
        foreach (StageStar star in u.GetStageStars())
        {
            sum += star.GetData_Int(StageStar.ID.Star);
        }

        foreach (StageStar star in u.GetStageStars_Hard())
        {
            sum += star.GetData_Int(StageStar.ID.Star);
        }

        return sum;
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
