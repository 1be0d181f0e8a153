/*
 * Declares the ids of the player's scalar values and splits them into two lists, one for numbers
 * and one for texts. From these lists the constructor creates one field per key in the two maps of
 * the base class, and the static tables translate between id and save name. UserDataManager's
 * document writer walks both maps and uses the name table to label each entry. The static members
 * initialise in textual order, so the key lists must come first, then the names by id, then the
 * reverse map. Reads and writes of values go through thin overloads that turn the enum into the
 * integer id the base class works with.
 */
namespace Arrowline.Game;

/// <summary>
/// The player value table: every scalar of the player's progress under a named key, 64-bit numbers or
/// texts. Keys are fixed at creation; the save document carries each under its name.
/// </summary>
public class dUserData : EncryptionCommonData
{
    /// <summary>
    /// The highest assigned id, not a count: the name table is sized ID_MAX + 1, so 208 gives 209
    /// slots, 0 to 208. A key numbered 209 needs this raised too, or BuildNames would index past
    /// its array and the type could not initialise.
    /// </summary>
    public const int ID_MAX = 208;

    /// <summary>
    /// Creates a field for each listed key up front, so a new record already holds its full set
    /// before a save is loaded or written. A key missing from both lists gets no field here and no
    /// name in the tables.
    /// </summary>
    public dUserData()
    {
        Dictionary<int, long> numbers = GetCommonDataMap_Long();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        foreach (ID id in LongKeys)
        {
            // Add, unlike the indexer, throws when an id appears twice in the same list. An id put
            // in both lists would pass, because the maps are separate, and the document writer
            // would then meet the same name once as a number and once as a text.
            numbers.Add((int)id, 0);
        }

        foreach (ID id in TextKeys)
        {
            // The grade is the one text that starts with a value; the other text keys start empty,
            // and the numbers above start at zero.
            texts.Add((int)id, id == ID.TroopGrade ? "Grade_E" : "");
        }
    }

    /// <summary>
    /// The number is the field's key in memory and its slot in the name table; the member's own
    /// name is what the save document carries. Renaming a member therefore changes the saved name,
    /// and a document written under the earlier name no longer resolves through StringToEnum. A new
    /// member must also go into exactly one of LongKeys and TextKeys, according to the kind of
    /// value it holds.
    /// </summary>
    public enum ID
    {
        /// <summary>
        /// An ordinary number key despite its name: it is in LongKeys, so it has a field and the
        /// save name "Null". A defaulted ID therefore addresses this field and does not throw.
        /// </summary>
        Null = 0,
        Version = 1,
        UID = 2,
        SaveIndex = 3,
        SignGoogle = 4,
        SignFacebook = 5,
        SignApple = 6,
        SendUserTime = 7,
        ServerTime = 8,
        LocalTime = 9,
        AddTime = 10,
        LifeSaveTime = 11,
        LastSaveDay = 12,
        LastSaveWeek = 13,
        PlayedDays = 14,
        RewardVideoTime = 15,
        RewardVideoCount = 16,
        ShopFreeGold = 17,
        FreeRecoveryNum = 18,
        EquipmentIndex = 19,
        Gold = 20,
        Dia = 21,
        Life = 22,
        HeroFlag = 23,
        PlayerLevel = 24,
        PlayerExp = 25,
        TroopGrade = 26,
        TroopPower = 27,
        SkeletonStar = 28,
        BattleFireImme = 29,
        BattleAuto = 30,
        Fatigue = 31,
        HuntLeader = 32,
        TournamentLeader = 33,
        DungeonLeader = 34,
        /// <summary>
        /// Ids 35 to 40 are unassigned, so their name slots stay null. This key holds a text, while
        /// ServerTime and LocalTime are numbers: the kind follows from the lists, not from the
        /// name.
        /// </summary>
        MapEventTime = 41,
        MapPositionIndex = 42,
        LastVisitedTownIndex = 43,
        MapEventCreatedMax = 44,
        SummonCeilingCount = 45,
        SummonLegendCount = 46,
        ItemCeilingCount = 47,
        ItemLegendCount = 48,
        ClearGoldMax = 49,
        Language = 50,
        BGM = 51,
        SFX = 52,
        VillageDialoge = 53,
        OrderMovingCarema = 54,
        SkillMovingCarema = 55,
        /// <summary>
        /// UserDataManager groups this key and the next two, in this order, in its BattleUserData
        /// array. All three are text keys.
        /// </summary>
        BattleLeader = 56,
        BattleHero2 = 57,
        BattleHero3 = 58,
        ChallengeLeader = 59,
        ChallengeHero2 = 60,
        ChallengeHero3 = 61,
        MainQuestTitle = 62,
        DungeonQuestIndex = 63,
        DungeonQuestHardIndex = 64,
        TournamentSpot = 65,
        TournamentRank = 66,
        /// <summary>
        /// Ids 67 to 72 are unassigned, as 35 to 40 are; code that loops over raw numbers must
        /// expect null names there.
        /// </summary>
        ChallengeGoldLevel = 73,
        ChallengeExpLevel = 74,
        ChallengeAwakeLevel = 75,
        ChallengeUpgradeLevel = 76,
        ChallengeGoldRemain = 77,
        ChallengeExpRemain = 78,
        ChallengeAwakeRemain = 79,
        ChallengeUpgradeRemain = 80,
        TownGuildLevel = 81,
        TownInnLevel = 82,
        TownTarvernLevel = 83,
        TownShopLevel = 84,
        AcquireIdleReward = 85,
        TutorialHeroInfo = 86,
        TutorialInventory = 87,
        TutorialTrainning = 88,
        TutorialTroops = 89,
        TutorialTownManage = 90,
        TutorialBattleReady = 91,
        TutorialHuntReady = 92,
        TutorialEnterTarvern = 93,
        TutorialSummonPopup = 94,
        TutorialDungeonPopup = 95,
        ReviewCount = 96,
        ReviewComplete = 97,
        PackageBeginner = 98,
        PackageEquip1 = 99,
        PackageEquip2 = 100,
        PackageHeroEquip1 = 101,
        PackageHero1 = 102,
        PackageHero2 = 103,
        RewardFisrtPurchase = 104,
        SubBattleDays = 105,
        SubDiaDays = 106,
        SubBattleStart = 107,
        SubDiaStart = 108,
        SubBattleActive = 109,
        SubDiaActive = 110,
        SubEarnDia = 111,
        SubEarnArena = 112,
        SubEarnScroll = 113,
        SubEarnEquipScroll = 114,
        SubEarnHeroScroll = 115,
        SubEarnSTicket = 116,
        LimitedPolymorph = 117,
        LimitedRoland = 118,
        LimitedChampion = 119,
        LimitedPaladin = 120,
        LimitedHeavyArmor = 121,
        ArenaAttack0 = 122,
        ArenaAttack1 = 123,
        ArenaAttack2 = 124,
        ArenaAttack3 = 125,
        ArenaAttack4 = 126,
        ArenaAttack5 = 127,
        ArenaAttack6 = 128,
        ArenaDefense0 = 129,
        ArenaDefense1 = 130,
        ArenaDefense2 = 131,
        ArenaDefense3 = 132,
        ArenaDefense4 = 133,
        ArenaDefense5 = 134,
        ArenaDefense6 = 135,
        ArenaDefensePower = 136,
        ArenaDefenseSendPower = 137,
        /// <summary>
        /// A text key, although the power just before it is a number; use the Str accessors for it.
        /// </summary>
        ArenaDefenseSendTime = 138,
        EarnArenaStones = 139,
        DailyArenaEarn = 140,
        WeeklyArenaScoreReset = 141,
        ArenaStones = 142,
        ArenaTicket = 143,
        ArenaTicketPurchase = 144,
        AShopSSRWeapon = 145,
        AShopSSRArmor = 146,
        AShopSSRAcce = 147,
        AShopHeroScroll = 148,
        AShopEquipScroll = 149,
        AShopScrollRecovery = 150,
        TutorialArena = 151,
        LabyrinthLeader = 152,
        LabyrinthSword = 153,
        LabyrinthBow = 154,
        LabyrinthHorse = 155,
        LabyrinthStage = 156,
        LabyrinthCardSelect = 157,
        LabyrinthCardCreate = 158,
        LabyrinthDailyTry = 159,
        LabyrinthResetData = 160,
        LabyrinthReward0 = 161,
        LabyrinthReward1 = 162,
        LabyrinthReward2 = 163,
        LabyrinthReward3 = 164,
        LabyrinthReward4 = 165,
        WorldStageEntry = 166,
        WorldStageIndex = 167,
        WorldStageQuestIndex = 168,
        WorldStageDailyCount = 169,
        AdsMailFirstReward = 170,
        AdsMailReward = 171,
        AdsMailShow = 172,
        BossResetData = 173,
        BossWeekIndex = 174,
        BossSelectTitle = 175,
        BossChallengeNum = 176,
        BossClearLevel = 177,
        BossClearTime = 178,
        BossClearTotal = 179,
        BossHadEarnTime = 180,
        BossEarnTimeStamp = 181,
        BossCollectArena = 182,
        BossCollectGold = 183,
        BossHadEarnArena = 184,
        BossHadEarnGold = 185,
        BossPrevSelectTitle = 186,
        GoldDoubler = 187,
        ItemShopRenewalTime = 188,
        MineRecieveTime = 189,
        MineCollectTime = 190,
        MineCollectGold = 191,
        MineHadEarnGold = 192,
        MineCollectTier1 = 193,
        MineHadEarnTier1 = 194,
        MineCollectTier2 = 195,
        MineHadEarnTier2 = 196,
        MineCollectTier3 = 197,
        MineHadEarnTier3 = 198,
        MineCollectWeapon = 199,
        MineHadEarnWeapon = 200,
        V1000 = 201,
        ViewSandEffect = 202,
        ViewOutline = 203,
        NewUserDay = 204,
        NewUserRecieve = 205,
        WorldStageClearIndex = 206,
        ThousandDay = 207,
        /// <summary>
        /// The last id, equal to ID_MAX; the two must move together when keys are added after it.
        /// </summary>
        ThousandRecieve = 208,
    }

    /// <summary>The 64-bit keys in ascending id order.</summary>
    internal static ID[] LongKeys { get; } =
    [
        ID.Null,
        ID.Version,
        ID.SaveIndex,
        ID.SignGoogle,
        ID.SignFacebook,
        ID.SignApple,
        ID.SendUserTime,
        ID.ServerTime,
        ID.LocalTime,
        ID.AddTime,
        ID.LifeSaveTime,
        ID.LastSaveDay,
        ID.LastSaveWeek,
        ID.PlayedDays,
        ID.RewardVideoTime,
        ID.RewardVideoCount,
        ID.ShopFreeGold,
        ID.FreeRecoveryNum,
        ID.EquipmentIndex,
        ID.Gold,
        ID.Dia,
        ID.Life,
        ID.HeroFlag,
        ID.PlayerLevel,
        ID.PlayerExp,
        ID.TroopPower,
        ID.SkeletonStar,
        ID.BattleFireImme,
        ID.BattleAuto,
        ID.Fatigue,
        ID.MapPositionIndex,
        ID.LastVisitedTownIndex,
        ID.MapEventCreatedMax,
        ID.SummonCeilingCount,
        ID.SummonLegendCount,
        ID.ItemCeilingCount,
        ID.ItemLegendCount,
        ID.ClearGoldMax,
        ID.Language,
        ID.BGM,
        ID.SFX,
        ID.VillageDialoge,
        ID.OrderMovingCarema,
        ID.SkillMovingCarema,
        ID.MainQuestTitle,
        ID.DungeonQuestIndex,
        ID.DungeonQuestHardIndex,
        ID.TournamentRank,
        ID.ChallengeGoldLevel,
        ID.ChallengeExpLevel,
        ID.ChallengeAwakeLevel,
        ID.ChallengeUpgradeLevel,
        ID.ChallengeGoldRemain,
        ID.ChallengeExpRemain,
        ID.ChallengeAwakeRemain,
        ID.ChallengeUpgradeRemain,
        ID.TownGuildLevel,
        ID.TownInnLevel,
        ID.TownTarvernLevel,
        ID.TownShopLevel,
        ID.AcquireIdleReward,
        ID.TutorialHeroInfo,
        ID.TutorialInventory,
        ID.TutorialTrainning,
        ID.TutorialTroops,
        ID.TutorialTownManage,
        ID.TutorialBattleReady,
        ID.TutorialHuntReady,
        ID.TutorialEnterTarvern,
        ID.TutorialSummonPopup,
        ID.TutorialDungeonPopup,
        ID.ReviewCount,
        ID.ReviewComplete,
        ID.PackageBeginner,
        ID.PackageEquip1,
        ID.PackageEquip2,
        ID.PackageHeroEquip1,
        ID.PackageHero1,
        ID.PackageHero2,
        ID.RewardFisrtPurchase,
        ID.SubBattleDays,
        ID.SubDiaDays,
        ID.SubBattleStart,
        ID.SubDiaStart,
        ID.SubBattleActive,
        ID.SubDiaActive,
        ID.SubEarnDia,
        ID.SubEarnArena,
        ID.SubEarnScroll,
        ID.SubEarnEquipScroll,
        ID.SubEarnHeroScroll,
        ID.SubEarnSTicket,
        ID.LimitedPolymorph,
        ID.LimitedRoland,
        ID.LimitedChampion,
        ID.LimitedPaladin,
        ID.LimitedHeavyArmor,
        ID.ArenaDefensePower,
        ID.ArenaDefenseSendPower,
        ID.EarnArenaStones,
        ID.DailyArenaEarn,
        ID.WeeklyArenaScoreReset,
        ID.ArenaStones,
        ID.ArenaTicket,
        ID.ArenaTicketPurchase,
        ID.AShopSSRWeapon,
        ID.AShopSSRArmor,
        ID.AShopSSRAcce,
        ID.AShopHeroScroll,
        ID.AShopEquipScroll,
        ID.AShopScrollRecovery,
        ID.TutorialArena,
        ID.LabyrinthStage,
        ID.LabyrinthCardSelect,
        ID.LabyrinthCardCreate,
        ID.LabyrinthDailyTry,
        ID.LabyrinthResetData,
        ID.LabyrinthReward0,
        ID.LabyrinthReward1,
        ID.LabyrinthReward2,
        ID.LabyrinthReward3,
        ID.LabyrinthReward4,
        ID.WorldStageEntry,
        ID.WorldStageIndex,
        ID.WorldStageQuestIndex,
        ID.WorldStageDailyCount,
        ID.AdsMailFirstReward,
        ID.AdsMailReward,
        ID.AdsMailShow,
        ID.BossResetData,
        ID.BossWeekIndex,
        ID.BossChallengeNum,
        ID.BossClearLevel,
        ID.BossClearTime,
        ID.BossClearTotal,
        ID.BossHadEarnTime,
        ID.BossEarnTimeStamp,
        ID.BossCollectArena,
        ID.BossCollectGold,
        ID.BossHadEarnArena,
        ID.BossHadEarnGold,
        ID.GoldDoubler,
        ID.ItemShopRenewalTime,
        ID.MineRecieveTime,
        ID.MineCollectTime,
        ID.MineCollectGold,
        ID.MineHadEarnGold,
        ID.MineCollectTier1,
        ID.MineHadEarnTier1,
        ID.MineCollectTier2,
        ID.MineHadEarnTier2,
        ID.MineCollectTier3,
        ID.MineHadEarnTier3,
        ID.MineCollectWeapon,
        ID.MineHadEarnWeapon,
        ID.V1000,
        ID.ViewSandEffect,
        ID.ViewOutline,
        ID.NewUserDay,
        ID.NewUserRecieve,
        ID.WorldStageClearIndex,
        ID.ThousandDay,
        ID.ThousandRecieve,
    ];

    /// <summary>The text keys in ascending id order.</summary>
    internal static ID[] TextKeys { get; } =
    [
        ID.UID,
        ID.TroopGrade,
        ID.HuntLeader,
        ID.TournamentLeader,
        ID.DungeonLeader,
        ID.MapEventTime,
        ID.BattleLeader,
        ID.BattleHero2,
        ID.BattleHero3,
        ID.ChallengeLeader,
        ID.ChallengeHero2,
        ID.ChallengeHero3,
        ID.TournamentSpot,
        ID.ArenaAttack0,
        ID.ArenaAttack1,
        ID.ArenaAttack2,
        ID.ArenaAttack3,
        ID.ArenaAttack4,
        ID.ArenaAttack5,
        ID.ArenaAttack6,
        ID.ArenaDefense0,
        ID.ArenaDefense1,
        ID.ArenaDefense2,
        ID.ArenaDefense3,
        ID.ArenaDefense4,
        ID.ArenaDefense5,
        ID.ArenaDefense6,
        ID.ArenaDefenseSendTime,
        ID.LabyrinthLeader,
        ID.LabyrinthSword,
        ID.LabyrinthBow,
        ID.LabyrinthHorse,
        ID.BossSelectTitle,
        ID.BossPrevSelectTitle,
    ];

    // Indexed by id; numbers without a key hold null. Built after the key lists above.
    internal static readonly string?[] _enumToStr = BuildNames();

    /// <summary>
    /// Must stay below _enumToStr, which BuildNameMap reads: placed above it, the table would still
    /// be null and the type would fail to initialise.
    /// </summary>
    internal static readonly Dictionary<string, ID> _stringToEnum = BuildNameMap();

    /// <summary>The key name of an id; an unassigned number or one outside 0 to 208 throws.</summary>
    public static string GetEnumToString(int id) =>
        (uint)id < (uint)_enumToStr.Length && _enumToStr[id] is string name
            ? name
            : throw new ArgumentOutOfRangeException(nameof(id), id, "no value-table key has this id");

    /// <summary>
    /// Searches the short list from start to end. False does not prove a number key: an unassigned
    /// id such as 35 is in neither list and also answers false.
    /// </summary>
    public static bool IsTextKey(ID id) => Array.IndexOf(TextKeys, id) >= 0;

    /// <summary>
    /// Fills the table from the two key lists instead of the enum itself, so a member left out of
    /// both lists has no name and GetEnumToString throws for it.
    /// </summary>
    private static string?[] BuildNames()
    {
        // The extra slot makes ID_MAX itself a valid index: ThousandRecieve, 208, lands in the
        // last of 209 slots.
        var names = new string?[ID_MAX + 1];
        foreach (ID id in LongKeys)
        {
            names[(int)id] = id.ToString();
        }

        foreach (ID id in TextKeys)
        {
            names[(int)id] = id.ToString();
        }

        return names;
    }

    /// <summary>
    /// Inverts the name table: slot 20 holds "Gold", so "Gold" maps back to ID.Gold.
    /// </summary>
    private static Dictionary<string, ID> BuildNameMap()
    {
        // Ordinal comparison keeps names case-sensitive: "Gold" is found, "gold" is not.
        var map = new Dictionary<string, ID>(StringComparer.Ordinal);
        for (int id = 0; id < _enumToStr.Length; id++)
        {
            // Skips the null slots of unassigned numbers, since a dictionary refuses a null key.
            if (_enumToStr[id] is string name)
            {
                map.Add(name, (ID)id);
            }
        }

        return map;
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name that is no key, so names of uncertain origin need
    /// StringToEnum_ContainsKey first.
    /// </summary>
    public static ID StringToEnum(string name) => _stringToEnum[name];

    /// <summary>
    /// Tests the same map as StringToEnum, so true means that lookup will succeed; a null name
    /// throws in both.
    /// </summary>
    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);

    /// <summary>
    /// The cast picks the int overload, which does the range and null checks: ID.Gold becomes 20
    /// and gives "Gold", while a forced (ID)35 throws.
    /// </summary>
    public static string GetEnumToString(ID id) => GetEnumToString((int)id);

    /// <summary>
    /// The cast to int selects the inherited accessor. Without it the call would bind to this
    /// overload again and recurse without end; the same holds for the accessors below.
    /// </summary>
    public long GetData_Long(ID id) => GetData_Long((int)id);

    public string GetData_Str(ID id) => GetData_Str((int)id);

    /// <summary>
    /// The constructor creates only 64-bit and text fields, so there is no separate list of 32-bit
    /// keys to consult for this accessor.
    /// </summary>
    public int GetData_Int(ID id) => GetData_Int((int)id);

    /// <summary>
    /// UserDataManager.IncreaseSaveDataIndex advances SaveIndex through this overload.
    /// </summary>
    public void AddData_Long(ID id, long amount) => AddData_Long((int)id, amount);

    public void AddData_Int(ID id, int amount) => AddData_Int((int)id, amount);

    public void SetData_Long(ID id, long value) => SetData_Long((int)id, value);

    public void SetData_Int(ID id, int value) => SetData_Int((int)id, value);

    /// <summary>Stores a text field; an id of a number field is refused (see the int overload).</summary>
    public void SetData_Str(ID id, string? value) => SetData_Str((int)id, value ?? "");
}
