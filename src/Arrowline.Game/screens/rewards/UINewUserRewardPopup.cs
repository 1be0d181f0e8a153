/*
 * Draws the seven day tiles and claims them one at a time. Two stored counters drive it:
 * NewUserDay, the days counted so far, and NewUserRecieve, the days claimed, which is also the
 * zero-based index of the next day to claim. TouchRecieveReward checks both, asks the event
 * manager for the grant, saves, shows the rewards, and calls Init again to redraw the tiles and
 * the button.
 */
using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The 7-day new-player bonus: one day's gold and item per touch, in day order, for each day counted so far.
/// The popup stays open after a claim so that further claimable days can be taken one touch at a time.
/// </summary>
public sealed class UINewUserRewardPopup : UIPopupBase
{
    public const float TileIcon = 145f;
    public const float HeroIcon = 230f;

    /// <summary>
    /// Position is meaning here: entry i belongs to icons[i], and the claimed count indexes this
    /// array directly.
    /// </summary>
    public static readonly eNewUserReward[] NewUserList =
        [eNewUserReward.Day1, eNewUserReward.Day2, eNewUserReward.Day3, eNewUserReward.Day4, eNewUserReward.Day5, eNewUserReward.Day6, eNewUserReward.Day7];

    public UINewUserReward_Icon?[] icons = new UINewUserReward_Icon?[7];
    public QVButton? recieveButton;

    public static UINewUserRewardPopup Create()
    {
        UINewUserRewardPopup popup = UIManager.CreatePopup<UINewUserRewardPopup>(eAnimation.UINewUserRewardPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.NewUserRecieve);
        dNewUserRewardMap table = DataManager.Instance.GetNewUserRewardMap();
        for (int i = 0; i < NewUserList.Length && i < icons.Length; i++)
        {
            // A day with no tile or no table row is skipped and the others are still drawn.
            if (icons[i] is not { } tile || !table.TryGetValue(NewUserList[i], out dNewUserReward? row))
            {
                continue;
            }
            // Day 7 gets the larger picture box and the hero's name where the other days show a
            // count.
            bool hero = NewUserList[i] == eNewUserReward.Day7;
            if (tile.day is not null)
            {
                tile.day.text = "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture);
            }
            if (tile.icon is not null)
            {
                float box = hero ? HeroIcon : TileIcon;
                UIManager.SetSpriteWithKeepRatio(tile.icon, ShopUtil.GetRewardIcon(row.GetRewardType(), row.GetRewardItem() ?? ""), box, box);
            }
            if (tile.contents is not null)
            {
                tile.contents.text = hero ? HeroName(row.GetRewardItem()) : row.GetRewardCount().ToString(CultureInfo.InvariantCulture);
            }
            tile.SetState(i, received);
        }
        UpdateButton();
    }

    public void UpdateButton()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.NewUserRecieve);
        // With 3 claimed and 5 counted, two more touches are possible; at 5 and 5, or once all
        // seven are claimed, the button is off.
        recieveButton?.SetInteractive(received < NewUserList.Length && received < user.GetData_Long(dUserData.ID.NewUserDay));
    }

    public void TouchRecieveReward()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.NewUserRecieve);
        // The length test must come before the lookup, since a claimed count of 7 would index past
        // the end of NewUserList.
        if (received >= user.GetData_Long(dUserData.ID.NewUserDay) || received >= NewUserList.Length
            || !DataManager.Instance.GetNewUserRewardMap().TryGetValue(NewUserList[received], out dNewUserReward? row))
        {
            return;
        }
        // This list only feeds the acquisition popup; the grant itself goes through PurchaseEvent,
        // which is told the day by data.i.
        var rewards = new List<RewardData>(2)
        {
            RewardData.Create_HeroFlag(eRewardType.Budget, nameof(dUserData.ID.Gold), row.GetAmount()),
        };
        if (!string.IsNullOrEmpty(row.GetRewardItem()))
        {
            // Made before the claim, so that a hero already owned shows as its flags.
            rewards.Add(RewardData.Create_HeroFlag(row.GetRewardType(), row.GetRewardItem()!, row.GetRewardCount()));
        }
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.i = (int)NewUserList[received];
        if (!EventManager.Instance.PurchaseEvent(QVEvent.RewardNewUser, data))
        {
            PlayerFeedback.Show(eMessage.m_reward_not_granted, true);
            return;
        }
        UserDataManager.Instance.SaveAllData();
        UIAcquisitionPopup.Create(rewards, null);
        // No counter is written in this method, so Init reads it afresh to move the focus and the
        // claimed marks.
        Init();
        RewardPopups.RefreshTownHud();
    }

    /// <summary>
    /// A title that is null, not a hero id or not in the hero map falls back to the title itself,
    /// or to an empty text.
    /// </summary>
    private static string HeroName(string? title) =>
        title is not null && dHero.TryStringToEnum(title, out eHero id) && DataManager.Instance.GetHeroMap().TryGetValue(id, out dHero? hero)
            ? MessageText.Get(hero.GetName())
            : title ?? "";
}
