namespace Arrowline.Game;

/// <summary>One thing the player receives: a currency amount, a special item, an equipment item, a weapon or a hero.</summary>
public class RewardData
{
    public eRewardType type = eRewardType.Budget;
    public string title = "";
    public int count;
    public int level;
    public int star;
    public eItemTier tier;

    public static RewardData CreateBudget(string title, int count) => new() { type = eRewardType.Budget, title = title, count = count };

    public static RewardData CreateSpecial(string title, int count) => new() { type = eRewardType.Special, title = title, count = count };

    /// <summary>A negative star takes the equipment row's star.</summary>
    public static RewardData CreateEquip(string title, int star, int level) => new()
    {
        type = eRewardType.Equip,
        title = title,
        count = 1,
        level = level,
        star = star >= 0 ? star : RowStar(title, isHero: false),
    };

    public static RewardData CreateWeapon(string title, eItemTier tier, int level) => new()
    {
        type = eRewardType.Weapon,
        title = title,
        count = 1,
        level = level,
        tier = tier,
    };

    /// <summary>A negative star takes the hero row's star.</summary>
    public static RewardData CreateHero(string title, int star) => new()
    {
        type = eRewardType.Hero,
        title = title,
        count = 1,
        star = star >= 0 ? star : RowStar(title, isHero: true),
    };

    /// <summary>A hero the player already owns becomes hero flags of its grade.</summary>
    public static RewardData CreateHero_Flag(string title, int star)
    {
        UserDataManager manager = UserDataManager.Instance;
        if (manager.ExistInventoryHero(title))
        {
            eGradeType grade = DataManager.Instance.GetHeroMap()[title].GetGradeType();
            return CreateBudget(dUserData.GetEnumToString(dUserData.ID.HeroFlag), UserDataManager.GetHeroGradeFlag(grade));
        }

        return CreateHero(title, star);
    }

    /// <summary>Equipment and heroes come one at a time whatever the count.</summary>
    public static RewardData Create(eRewardType type, string title, int count) => type switch
    {
        eRewardType.Budget => CreateBudget(title, count),
        eRewardType.Special => CreateSpecial(title, count),
        eRewardType.Equip => CreateEquip(title, -1, 0),
        eRewardType.Hero => CreateHero(title, -1),
        _ => new RewardData { type = type, title = title, count = count },
    };

    public static RewardData Create(string type, string title, int count) => Create(ToEnum(type), title, count);

    public static RewardData Create_HeroFlag(eRewardType type, string title, int count) =>
        type == eRewardType.Hero ? CreateHero_Flag(title, -1) : Create(type, title, count);

    /// <summary>The reward kinds of mail texts; anything else is Max.</summary>
    public static eRewardType ToEnum(string type) => type switch
    {
        "budget" => eRewardType.Budget,
        "special" => eRewardType.Special,
        "equip" => eRewardType.Equip,
        "hero" => eRewardType.Hero,
        _ => eRewardType.Max,
    };

    private static int RowStar(string title, bool isHero)
    {
        DataManager data = DataManager.Instance;
        if (isHero)
        {
            return dHero.TryStringToEnum(title, out _) ? data.GetHeroMap()[title].GetStar() : 0;
        }

        return dEquipmentItem.TryStringToEnum(title, out _) ? data.GetEquipmentItemMap()[title].GetStar() : 0;
    }
}
