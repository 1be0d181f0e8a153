/*
 * Drives the town's side buttons and badges from the player data, the tables and the server
 * configuration, and decides whether the arena may open. State is refreshed along three paths:
 * Start fills the side offers, OnEnable sets the chat and arena locks, and Update polls the two
 * badges. A level or offer that changes while the component stays enabled therefore reaches its
 * button here only at the next OnEnable or UpdateLeftHud call. The click handlers open popups, and
 * the arena's repeats its checks instead of relying on the button's look.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The town HUD's side buttons and their red badges: the four side offers, the mail and achievement badges polled
/// in turn every 0.5 s, and the chat and arena buttons locked below their levels or hidden by the remote switches.
/// </summary>
public sealed class MainHudUpdate : Component
{
    public const int UnlockChattingLevel = 5;
    public const int UnlockArenaLevel = 15;
    /// <summary>
    /// In seconds, like the two constants below; together they bound the arena's open span in
    /// ArenaOpen.
    /// </summary>
    public const int NewWeek_Caculate_Time = 1800;
    public const int NewWeek_Start_Time = 600;
    public const int WeekToSecond = 604800;
    /// <summary>
    /// Mail and achievements share this interval, so each badge is refreshed about once a second.
    /// </summary>
    public const float CheckInterval = 0.5f;

    /// <summary>
    /// Any of these references may be null: each use is null-conditional, so a missing object skips
    /// only its own update.
    /// </summary>
    public SceneObject? informMail;
    public SceneObject? informAchievement;
    public SceneObject? firstPurchaseButton, firstPurchaseInform;
    public SceneObject? dailyBonusButton, dailyBonusInform;
    public SceneObject? newHeroButton, newHeroInform;
    public SceneObject? thousandButton, thousandInform;
    public QVButton? chattingButton;
    public SceneObject? chattingOverlay;
    public QVButton? arenaButton;
    public SceneObject? arenaOverlay;

    /// <summary>
    /// Starts full, so the first poll, for mail, comes about 0.5 s in and the achievement poll
    /// about 0.5 s later.
    /// </summary>
    private float _checkTimer = CheckInterval;
    private int _checkIndex;

    protected override void Start() => UpdateLeftHud();

    protected override void OnEnable()
    {
        int level = (int)UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerLevel);
        ServerDataManager.BuildConfig config = ServerDataManager.Instance.GetBuildConfig();
        Lock(chattingButton, chattingOverlay, level < UnlockChattingLevel, config.enableChat);
        Lock(arenaButton, arenaOverlay, level < UnlockArenaLevel, config.enableArena);
    }

    protected override void Update()
    {
        _checkTimer -= Time.DeltaTime;
        if (_checkTimer > 0f)
        {
            return;
        }
        // Reset rather than topped up, so a long frame causes one poll and not a burst of them.
        _checkTimer = CheckInterval;
        // Only the lowest bit matters, so the alternation survives the counter's wrap from
        // int.MaxValue to int.MinValue.
        int c = _checkIndex++;
        if ((c & 1) == 1)
        {
            UpdateAchievementInform();
        }
        else
        {
            UpdateMailInform();
        }
    }

    /// <summary>
    /// The level lock and the remote switch are independent: a locked button stays visible under
    /// its overlay, while a switched-off one is hidden whatever the level.
    /// </summary>
    private static void Lock(QVButton? button, SceneObject? overlay, bool locked, bool enabled)
    {
        button?.SetInteractive(!locked);
        overlay?.SetActive(locked);
        button?.SceneObject.SetActive(enabled);
    }

    public void UpdateLeftHud()
    {
        UserData data = UserDataManager.Instance.GetUserData();
        DataManager tables = DataManager.Instance;
        // Show stands first in the condition so the button is switched on or off even when the
        // shop row is missing; only the badge depends on the row.
        if (Show(firstPurchaseButton, data.GetData_Long(dUserData.ID.RewardFisrtPurchase) == 0)
            && tables.GetShopMap().TryGetValue(eShop.Reward_FirstPurchase, out dShop? shop))
        {
            firstPurchaseInform?.SetActive(QuestUtil.CheckAchievementComplete(shop.GetAchievement()));
        }
        long received = data.GetData_Long(dUserData.ID.NewUserRecieve);
        // With 2 rewards received on day 3 both button and badge show; with 3 received on day 3
        // only the button; with 7 received the button goes.
        if (Show(dailyBonusButton, received < MainMenuUpdate.NewUserRewardDays))
        {
            dailyBonusInform?.SetActive(received < data.GetData_Long(dUserData.ID.NewUserDay));
        }
        long thousand = data.GetData_Long(dUserData.ID.ThousandRecieve);
        if (Show(thousandButton, thousand < ConstValue.Thousand_TotalDays))
        {
            thousandInform?.SetActive(thousand < data.GetData_Long(dUserData.ID.ThousandDay));
        }
        // Stays false when the gift row is missing, which hides the button. Both ends of the
        // offer's time span count as inside it.
        bool offer = false;
        if (tables.GetLimitedGiftMap().TryGetValue(eLimitedGift.Hero_Pirate3, out dLimitedGift? gift))
        {
            long now = UserDataManager.Instance.GetCurrentTime();
            offer = data.GetData_Long(gift.GetUserdata()) == 0 && gift.GetStartTime() <= now && now <= gift.GetEndTime();
        }
        if (Show(newHeroButton, offer))
        {
            newHeroInform?.SetActive(false);
        }
    }

    /// <summary>
    /// Returns the flag even for a null button, so callers can use it to skip the badge of a hidden
    /// offer.
    /// </summary>
    private static bool Show(SceneObject? button, bool shown)
    {
        button?.SetActive(shown);
        return shown;
    }

    /// <summary>The mail badge: an unread mail in its time window, or the daily advertisement mail not yet taken.</summary>
    public void UpdateMailInform()
    {
        informMail?.SetActive(HasMailToShow());
    }

    public static bool HasMailToShow()
    {
        ServerDataManager server = ServerDataManager.Instance;
        // Without received mail data the answer is false, even for the advertisement mail tested
        // at the end.
        if (!server.IsRecieveMailData())
        {
            return false;
        }
        UserData data = UserDataManager.Instance.GetUserData();
        long now = UserDataManager.Instance.GetCurrentTime();
        Dictionary<string, ReceivedMail> read = data.GetRecievedMail();
        List<ServerDataManager.MailData> mails = server.GetMailboxData();
        for (int i = 0; i < mails.Count; i++)
        {
            ServerDataManager.MailData mail = mails[i];
            if (mail.active && mail.startTime <= now && mail.expired >= now && !read.ContainsKey(mail.uid))
            {
                return true;
            }
        }
        return data.GetData_Long(dUserData.ID.AdsMailShow) == 0;
    }

    public void UpdateAchievementInform() => informAchievement?.SetActive(HasAchievementToClaim());

    /// <summary>An achievement (not a quest or reward kind) with a level left whose progress has reached its goal.</summary>
    public static bool HasAchievementToClaim()
    {
        UserDataManager user = UserDataManager.Instance;
        foreach (KeyValuePair<eAchievement, dAchievementEx> pair in DataManager.Instance.GetAchievementExMap())
        {
            dAchievementEx ex = pair.Value;
            // An empty value list would make the last index -1, so such entries are skipped before
            // it is computed.
            if (ex.data is not { } row || ex.values.Count == 0)
            {
                continue;
            }
            int level = user.GetArchievementLevel(pair.Key);
            int last = ex.values.Count - 1;
            eAchievementType type = row.GetGType();
            // Levels are zero-based indexes into the goals: with three goals, level 2 is still
            // checked and level 3 means none is left.
            if (type is eAchievementType.Quest or eAchievementType.Reward || level > last)
            {
                continue;
            }
            int shown = Math.Min(level, last);
            if (CurrentValue(ex, shown, type) >= ex.GetValue(shown))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Progress of an achievement at a level: the subscription value, the daily or the total count of the level's counter.</summary>
    public static long CurrentValue(dAchievementEx ex, int level, eAchievementType type)
    {
        ArgumentNullException.ThrowIfNull(ex);
        UserDataManager user = UserDataManager.Instance;
        // The subscription value ignores the level; the two counters read the level's own entry
        // and give 0 when the list is too short to have one.
        return type switch
        {
            eAchievementType.Sub => ex.data is { } row ? user.GetUserData().GetData_Long(row.GetSubUserdata()) : 0,
            eAchievementType.Daily => level < ex.userData.Count ? user.GetArchievementCount_Daily(ex.GetUserData(level)) : 0,
            _ => level < ex.userData.Count ? user.GetArchievementCount_Total(ex.GetUserData(level)) : 0,
        };
    }

    public void OnClick_FirstReward() => UIFirstRewardPopup.Create();

    public void OnClick_DailyBonus() => UINewUserRewardPopup.Create();

    public void OnClick_ThousandBonus() => UIThousandRewardPopup.Create();

    /// <summary>
    /// The arena button: refused before the trusted time, when switched off, and during the weekly calculation (the
    /// last 1800 s of a week and the first 600 s of the next), whose notice counts down to the reopening.
    /// </summary>
    public void OnClick_Arena()
    {
        UserDataManager user = UserDataManager.Instance;
        // Checked before the remaining seconds of the week are read, since the open span is judged
        // from them.
        if (!user.IsTimeRecieved())
        {
            PlayerFeedback.Show(eMessage.m_main_waitdata, true);
            return;
        }
        if (!ServerDataManager.Instance.GetBuildConfig().enableArena)
        {
            PlayerFeedback.Show(eMessage.m_main_preparing, true);
            return;
        }
        long r = user.GetNewWeek_RamainSecond();
        if (ArenaOpen(r))
        {
            // Below the level the tap ends without a popup or a notice.
            if (user.GetUserData().GetData_Long(dUserData.ID.PlayerLevel) >= UnlockArenaLevel)
            {
                UIArena.Create();
            }
            return;
        }
        PlayerFeedback.ShowText(ArenaClosedText(r), true);
    }

    /// <summary>
    /// Takes the seconds left in the week; open from 1800 to 604200, both included.
    /// </summary>
    public static bool ArenaOpen(long remain) => remain >= NewWeek_Caculate_Time && remain <= WeekToSecond - NewWeek_Start_Time;

    /// <summary>The calculation notice: the time until the arena opens again, 600 s into the new week.</summary>
    public static string ArenaClosedText(long remain)
    {
        // Expects a value ArenaOpen refused; an open one would give a negative wait. With 1799 s
        // left the wait is 1799 + 600 = 2399 s; with 604500 s left, 300 s into the new week, it is
        // 604500 - 604200 = 300 s.
        long wait = remain < NewWeek_Caculate_Time ? remain + NewWeek_Start_Time : remain - (WeekToSecond - NewWeek_Start_Time);
        return MessageText.Get(eMessage.m_main_calculate).Replace("{0}", StringUtil.ConvertSecToString_MinSec((int)wait), StringComparison.Ordinal);
    }
}
