/*
 * Holds one player's inventories and counters, and sets up a new player's values through the
 * setters inherited from dUserData. Construction runs Init, which first makes sure a device id is
 * stored in the preferences, copies it into this record and then writes the starting values. A
 * record that is to be filled from a save therefore passes through the same defaults first. The
 * line-up methods read hero titles from a record and match them against a list of owned heroes.
 * The getters return the live collections, so changes made through them are changes to the record.
 */
using System.Text;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The player record: the value table plus every inventory and counter, and the device id that keys
/// the local save files. Replaced as a whole on a local load or an account switch.
/// </summary>
public class UserData : dUserData
{
    /// <summary>Characters of the device id.</summary>
    public const int QV_KEY_LENGTH = 4;

    /// <summary>The preference key that holds the device id.</summary>
    public const string QV_KEY_STRING = "luehx_vwz95";


    private readonly List<InventoryEquipment> _inventoryEquipments = [];
    private readonly List<InventoryHero> _inventoryHeores = [];
    private readonly Dictionary<eSpecialItem, InventorySpecialItem> _inventorySpecialItem = [];
    private readonly List<UsedCoupon> _usedCoupon = [];
    private readonly List<StageStar> _stageStars = [];
    private readonly List<StageStar> _stageStars_hard = [];
    private readonly Dictionary<string, ReceivedMail> _recievedMail = new(StringComparer.Ordinal);
    private readonly Dictionary<eAchievementUser, ArchievementCount> _achievementsCount = [];
    private readonly Dictionary<eAchievement, ArchievementLevel> _achievementsLevel = [];
    private readonly Dictionary<eTrainning, TrainningLevel> _trainningLevel = [];
    /// <summary>
    /// Scratch map from hero title to slot, reused by each line-up lookup, so two lookups on one
    /// instance must not run at the same time.
    /// </summary>
    private readonly Dictionary<string, eBattleHeroIndex> _checkHeroes = new(8, StringComparer.Ordinal);
    /// <summary>
    /// 62 characters, at indexes 0 to 61: digits, then capitals from 10, then small letters from
    /// 36.
    /// </summary>
    private readonly string alphanum = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    private readonly ByteData _userID = new();

    public UserData()
    {
        // Needs working preferences, since Init reads the device id from them and may write it.
        Init();
    }

    /// <summary>The device's system-language number: the running host's culture, English without a host.</summary>
    public static Func<long> SystemLanguage { get; set; } = DeviceLanguage;

    public List<InventoryEquipment> GetInventoryEquipment() => _inventoryEquipments;

    public List<InventoryHero> GetInventoryHeroes() => _inventoryHeores;

    public Dictionary<eSpecialItem, InventorySpecialItem> GetInventorySpecialItem() => _inventorySpecialItem;

    public List<UsedCoupon> GetUsedCoupons() => _usedCoupon;

    public List<StageStar> GetStageStars() => _stageStars;

    public List<StageStar> GetStageStars_Hard() => _stageStars_hard;

    public Dictionary<string, ReceivedMail> GetRecievedMail() => _recievedMail;

    public Dictionary<eAchievementUser, ArchievementCount> GetArchievementsCount() => _achievementsCount;

    public Dictionary<eAchievement, ArchievementLevel> GetArchievementsLevel() => _achievementsLevel;

    public Dictionary<eTrainning, TrainningLevel> GetTrainningLevel() => _trainningLevel;

    public ByteData GetUserID() => _userID;

    /// <summary>The heroes of the line-up of a battle, from the current player record.</summary>
    public Dictionary<eBattleHeroIndex, InventoryHero> GetInventoryBattleHeroes(eInGameType type, bool isChallenge)
    {
        // Takes titles and heroes from the manager's current record, even when called on another
        // instance; this instance only lends its scratch map.
        UserData current = UserDataManager.Instance.GetUserData();
        return GetInventoryBattleHeroes(type, isChallenge, current, current.GetInventoryHeroes());
    }

    /// <summary>
    /// The heroes of the line-up of a battle: slot i holds the owned hero whose title the i-th line-up
    /// key names. A title named twice keeps only its later slot.
    /// </summary>
    public Dictionary<eBattleHeroIndex, InventoryHero> GetInventoryBattleHeroes(
        eInGameType type, bool isChallenge, UserData userData, List<InventoryHero> inventoryHeroes)
    {
        var result = new Dictionary<eBattleHeroIndex, InventoryHero>();
        // Titles left from the previous lookup would otherwise put heroes into slots of this
        // line-up.
        _checkHeroes.Clear();
        var titles = new List<string>();
        // The order in which titles are added decides the slot. A type without a matching case,
        // such as a dungeon with isChallenge set, adds none and yields an empty result.
        switch (type)
        {
            case eInGameType.Arena:
                foreach (int key in ConstValue.ArenaUserList_Attack)
                {
                    titles.Add(userData.GetData_Str(key));
                }

                break;
            case eInGameType.Dungeon when !isChallenge:
                titles.Add(userData.GetData_Str(ID.DungeonLeader));
                break;
            // Must stay above the plain BattleField case, which would otherwise take challenges as
            // well.
            case eInGameType.BattleField when isChallenge:
                titles.Add(userData.GetData_Str(ID.ChallengeLeader));
                titles.Add(userData.GetData_Str(ID.ChallengeHero2));
                titles.Add(userData.GetData_Str(ID.ChallengeHero3));
                break;
            case eInGameType.BattleField:
                titles.Add(userData.GetData_Str(ID.BattleLeader));
                titles.Add(userData.GetData_Str(ID.BattleHero2));
                titles.Add(userData.GetData_Str(ID.BattleHero3));
                break;
        }

        for (int i = 0; i < titles.Count; i++)
        {
            // The indexer overwrites where Add would throw: titles A, B, A leave A at slot 2 and B
            // at slot 1, and slot 0 gets no hero.
            _checkHeroes[titles[i]] = (eBattleHeroIndex)i;
        }

        foreach (InventoryHero hero in inventoryHeroes)
        {
            // A slot whose title matches no owned hero is absent from the result, so readers have
            // to test for the key.
            if (_checkHeroes.TryGetValue(hero.GetData_Str(InventoryHero.ID.Title), out eBattleHeroIndex slot))
            {
                // When two owned heroes share a title, the later one in the list takes the slot.
                result[slot] = hero;
            }
        }

        return result;
    }

    /// <summary>Makes or reads the device id, then writes the starting values of a new player.</summary>
    public void Init()
    {
        // The id is made only when the key is absent, so later records on the same preferences
        // reuse it and stay tied to the same save files.
        if (!UserDataManager.HasPrefsKey(QV_KEY_STRING))
        {
            // A lost preference file must not orphan the save files: the id is also kept beside them.
            string? kept = UserDataManager.RecoverDeviceId();
            // A recovered id wins over a new one, as the save files are keyed by it.
            UserDataManager.SetPrefsString(QV_KEY_STRING, kept ?? NewDeviceId());
            // Written out at once, so the new id does not wait for some later save of the
            // preferences.
            UserDataManager.SavePrefs();
        }

        string id = UserDataManager.GetPrefsString(QV_KEY_STRING);
        // With an empty stored id, _userID stays as it was constructed.
        if (id.Length > 0)
        {
            _userID.Set(Encoding.UTF8.GetBytes(id));
        }

        // The delegate is asked at each Init, so replacing SystemLanguage affects only records
        // initialised afterwards.
        SetData_Long(ID.Language, SystemLanguage());
        SetData_Long(ID.Gold, 5000);
        SetData_Long(ID.Dia, 0);
        SetData_Long(ID.BGM, 90);
        SetData_Long(ID.SFX, 100);
        SetData_Str(ID.UID, "");
        SetData_Long(ID.SaveIndex, 0);
        SetData_Str(ID.TroopGrade, "Grade_E");
        SetData_Long(ID.Version, 4);
        SetData_Long(ID.RewardVideoTime, 0);
        SetData_Long(ID.MapEventCreatedMax, 40);
        SetData_Long(ID.RewardVideoCount, 5);
        SetData_Long(ID.FreeRecoveryNum, 0);
        SetData_Long(ID.Life, 34200);
        SetData_Long(ID.PlayerLevel, 1);
        SetData_Long(ID.DungeonQuestIndex, 0);
        SetData_Long(ID.ClearGoldMax, 100);
        SetData_Long(ID.ArenaTicket, 5);
        SetData_Long(ID.ArenaTicketPurchase, 2);
        SetData_Long(ID.AShopSSRWeapon, 3);
        SetData_Long(ID.AShopSSRArmor, 3);
        SetData_Long(ID.AShopSSRAcce, 3);
        SetData_Long(ID.AShopHeroScroll, 5);
        SetData_Long(ID.AShopEquipScroll, 5);
        SetData_Long(ID.AShopScrollRecovery, 5);
        SetData_Long(ID.LabyrinthDailyTry, 3);
        SetData_Long(ID.LabyrinthResetData, 1);
        SetData_Long(ID.VillageDialoge, 1);
        SetData_Long(ID.OrderMovingCarema, 1);
        SetData_Long(ID.SkillMovingCarema, 1);
        SetData_Long(ID.ViewSandEffect, 1);
        SetData_Long(ID.ViewOutline, 1);
        SetData_Long(ID.WorldStageDailyCount, 10);
        SetData_Long(ID.BossResetData, 1);
        SetData_Long(ID.BossChallengeNum, 3);
    }

    /// <summary>
    /// HasCurrent is tested first, so a record can also be built before a host exists; it then
    /// starts in English.
    /// </summary>
    internal static long DeviceLanguage() =>
        GameHost.HasCurrent ? SystemLanguageCode.FromCulture(GameHost.Current.Platform.SystemLanguage) : SystemLanguageCode.English;

    private string NewDeviceId()
    {
        var chars = new char[QV_KEY_LENGTH];
        for (int i = 0; i < chars.Length; i++)
        {
            // The bounds are indexes into alphanum, whose last one is 61, so they have to change
            // with its length. A draw of 10 gives 'A', and 36 gives 'a'.
            chars[i] = alphanum[UserDataManager.SaveRandom(0, 61)];
        }

        return new string(chars);
    }
}
