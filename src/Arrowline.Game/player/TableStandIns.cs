/*
 * Defines byte-sized enums for items, counters, achievements and trainings, and beside each a
 * static class that turns a title string into its enum value. Each lookup class builds its
 * dictionary once, when its static field is initialised, and only reads it afterwards. The keys
 * are the member names themselves, so renaming a member changes which title is accepted. A title
 * that may be unknown has to pass StringToEnum_ContainsKey before StringToEnum is called.
 */
namespace Arrowline.Game;

// Stand-ins until the generated table code is merged; same members and values as the schema files.
public enum eSpecialItem : byte
{
    /// <summary>
    /// Zero is what an unset eSpecialItem holds, so real items start at 1.
    /// </summary>
    Null = 0,
    exp_potion1 = 1,
    exp_potion2 = 2,
    exp_potion3 = 3,
    fatigue_potion = 4,
    gold_box1 = 5,
    gold_box2 = 6,
    gold_box3 = 7,
    gold_box4 = 8,
    scroll_recovery = 9,
    equip_awake1 = 10,
    equip_awake2 = 11,
    equip_awake3 = 12,
    trainning_scroll1 = 13,
    trainning_scroll2 = 14,
    trainning_scroll3 = 15,
    trainning_stone1 = 16,
    trainning_stone2 = 17,
    trainning_stone3 = 18,
    box1 = 19,
    box2 = 20,
    box3 = 21,
    chest1 = 22,
    chest2 = 23,
    hero_scroll = 24,
    equip_scroll = 25,
    skip_ticket = 26,
    mainquest_stage = 27,
    /// <summary>
    /// One above the last item: items run from 1 to 27, so an array of length Max has a slot for
    /// each of them and for Null. A new item goes before it and raises it.
    /// </summary>
    Max = 28,
}

public static class dSpecialItem
{
    private static readonly Dictionary<string, eSpecialItem> s_map = BuildMap();

    /// <summary>
    /// Throws KeyNotFoundException for a title that is no member name, and ArgumentNullException
    /// for null.
    /// </summary>
    public static eSpecialItem StringToEnum(string title) => s_map[title];

    public static bool StringToEnum_ContainsKey(string title) => s_map.ContainsKey(title);

    private static Dictionary<string, eSpecialItem> BuildMap()
    {
        // Ordinal comparison makes case count: "box1" is found, "Box1" is not.
        var map = new Dictionary<string, eSpecialItem>(StringComparer.Ordinal);
        foreach (eSpecialItem value in Enum.GetValues<eSpecialItem>())
        {
            // ToString gives the member name, so "box1" leads to 19. Null and Max are enum members
            // too, so the titles "Null" and "Max" also resolve. Two members with the same number
            // would share one name here, and the other name could not be looked up.
            map[value.ToString()] = value;
        }

        return map;
    }
}

public enum eAchievementUser : byte
{
    /// <summary>
    /// There is no Null in this enum: zero is a real counter, so an unset value reads as
    /// AccountLink.
    /// </summary>
    AccountLink = 0,
    BattleWin = 1,
    BattleLose = 2,
    QuestClear = 3,
    SummonHero = 4,
    DailyMissionClear = 5,
    TournamentEnter = 6,
    TournamentWin = 7,
    EquipSell = 8,
    HeroLevelup = 9,
    EquipUpgrade = 10,
    HireMercenary = 11,
    RestInn = 12,
    TroopLevel = 13,
    PurchaseDiaAmount = 14,
    PurchaseGoldNum = 15,
    Trainning = 16,
    ClearQuestLv5 = 17,
    ClearQuestLv10 = 18,
    ClearQuestLv15 = 19,
    ClearQuestLv20 = 20,
    ClearQuestLv25 = 21,
    ClearQuestLv30 = 22,
    ClearQuestLv35 = 23,
    ClearQuestLv40 = 24,
    HeroAwake = 25,
    EquipPurchase = 26,
    PromotionTroops = 27,
    HeroEquipItem = 28,
    DungeonClear = 29,
    TownInvest = 30,
    ClearQuestLv39 = 31,
    ArenaEnter = 32,
    WorldStageIndex = 33,
    EquipUpgradeSuccess = 34,
    EquipUpgradeDestroy = 35,
    EquipUpgradeFail = 36,
    SkeletonTowerClear = 37,
    SendChat = 38,
    /// <summary>
    /// Equals the number of counters, since they run from 0 to 38 without a gap.
    /// </summary>
    Max = 39,
}

public static class dAchievementUser
{
    private static readonly Dictionary<string, eAchievementUser> s_map = BuildMap();

    public static eAchievementUser StringToEnum(string title) => s_map[title];

    public static bool StringToEnum_ContainsKey(string title) => s_map.ContainsKey(title);

    private static Dictionary<string, eAchievementUser> BuildMap()
    {
        var map = new Dictionary<string, eAchievementUser>(StringComparer.Ordinal);
        // The values come from the enum itself, so a new counter can be looked up without a change
        // here.
        foreach (eAchievementUser value in Enum.GetValues<eAchievementUser>())
        {
            map[value.ToString()] = value;
        }

        return map;
    }
}

public enum eAchievement : byte
{
    /// <summary>
    /// Unlike in eAchievementUser, zero is kept free of a real achievement.
    /// </summary>
    Null = 0,
    BattleWinDaily = 1,
    EquipPurchaseDaily = 2,
    HeroEquipDaily = 3,
    DungeonClearDaily = 4,
    SummonHeroDaily = 5,
    EquipSellDaily = 6,
    EquipUpgradeDaily = 7,
    DailyMissionClear = 8,
    SkeletonTowerClearDaily = 9,
    RecoveryMissionDaily = 10,
    SendChatDaily = 11,
    ArenaEnterDaily = 12,
    AccountLinkMain = 13,
    BattleWinMain = 14,
    BattleLoseMain = 15,
    TroopLevelMain = 16,
    SummonHeroMain = 17,
    EquipUpgradeMain = 18,
    PurchaseDiaAmountMain = 19,
    HeroAwakeMain = 20,
    MQ_EquipPurcase = 21,
    MQ_UpgradeEquip = 22,
    MQ_SummonHero = 23,
    MQ_HeroEquipItem = 24,
    MQ_WinGame = 25,
    MQ_StageClear1 = 26,
    MQ_Trainning = 27,
    MQ_AccountLevel1 = 28,
    MQ_DungeonClear = 29,
    MQ_StageClear2 = 30,
    MQ_AccountLevel2 = 31,
    MQ_AwakeHero = 32,
    MQ_StageClear3 = 33,
    MQ_AccountLevel3 = 34,
    MQ_StageClear4 = 35,
    MQ_SkeletonClear = 36,
    Reward_FirstPurchase = 37,
    Sub_EarnDia = 38,
    Sub_EarnEquipScroll = 39,
    Sub_EarnHeroScroll = 40,
    Sub_EarnArenaStone = 41,
    Sub_EarnScroll = 42,
    Sub_EarnSkipTicket = 43,
    Max = 44,
}

public static class dAchievement
{
    private static readonly Dictionary<string, eAchievement> s_map = BuildMap();

    public static eAchievement StringToEnum(string title) => s_map[title];

    /// <summary>
    /// Also true for "Null" and "Max", so a pass here does not prove that the title names a real
    /// achievement.
    /// </summary>
    public static bool StringToEnum_ContainsKey(string title) => s_map.ContainsKey(title);

    private static Dictionary<string, eAchievement> BuildMap()
    {
        var map = new Dictionary<string, eAchievement>(StringComparer.Ordinal);
        foreach (eAchievement value in Enum.GetValues<eAchievement>())
        {
            map[value.ToString()] = value;
        }

        return map;
    }
}

public enum eTrainning : byte
{
    Null = 0,
    HeroDemage1 = 1,
    HeroHP1 = 2,
    HeroDefense1 = 3,
    HeroSkill1 = 4,
    HeroDemage2 = 5,
    HeroHP2 = 6,
    HeroDefense2 = 7,
    HeroSkill2 = 8,
    HeroDemage3 = 9,
    HeroHP3 = 10,
    HeroDefense3 = 11,
    HeroSkill3 = 12,
    GoldMaster = 13,
    Knockback = 14,
    Critical = 15,
    BounceDemage = 16,
    Max = 17,
}

public static class dTrainning
{
    /// <summary>
    /// Filled before the first lookup can read it, as static fields are initialised before a static
    /// method uses them.
    /// </summary>
    private static readonly Dictionary<string, eTrainning> s_map = BuildMap();

    public static eTrainning StringToEnum(string title) => s_map[title];

    public static bool StringToEnum_ContainsKey(string title) => s_map.ContainsKey(title);

    private static Dictionary<string, eTrainning> BuildMap()
    {
        var map = new Dictionary<string, eTrainning>(StringComparer.Ordinal);
        foreach (eTrainning value in Enum.GetValues<eTrainning>())
        {
            // The key is the spelling of the member, so "HeroDemage1" is found and a corrected
            // spelling would not be.
            map[value.ToString()] = value;
        }

        return map;
    }
}
