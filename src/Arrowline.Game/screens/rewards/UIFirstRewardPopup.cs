/*
 * Shows the shop row's rewards and grants them once. Create opens the popup through Init, which
 * fills up to one icon and text per slot. TouchRecieveReward checks the achievement and the
 * claimed flag, asks the event manager for the grant, and only then sets the flag, saves, shows
 * what was acquired and closes.
 */
namespace Arrowline.Game;

/// <summary>The rewards of the first purchase, claimed once after the first purchase was made; the claim closes the popup.</summary>
public sealed class UIFirstRewardPopup : UIPopupBase
{
    public const string shopTitle = "Reward_FirstPurchase";
    public const float IconBox = 80f;

    public Arrowline.Engine.Transform? _contents;
    public QVButton? _recieveButton;
    public QVImage?[] _icons = new QVImage?[4];
    public QVTextMeshUI?[] _materials = new QVTextMeshUI?[4];

    private bool _started;

    public static UIFirstRewardPopup Create()
    {
        UIFirstRewardPopup popup = UIManager.CreatePopup<UIFirstRewardPopup>(eAnimation.UIFirstRewardPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        if (!RowLookup.TryShop(shopTitle, out dShop? row))
        {
            return;
        }
        var rewards = new List<RewardData>(4);
        ShopUtil.SetShopRewardList(row, rewards);
        // Every slot is switched on or off, so Init can be repeated: two rewards show slots 0 and
        // 1 and hide 2 and 3.
        for (int i = 0; i < _icons.Length; i++)
        {
            bool shown = i < rewards.Count;
            _icons[i]?.SceneObject.SetActive(shown);
            _materials[i]?.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            if (_icons[i] is { } icon)
            {
                UIManager.SetSpriteWithKeepRatio(icon, ShopUtil.GetRewardIcon(rewards[i].type, rewards[i].title), IconBox, IconBox);
            }
            if (_materials[i] is { } text)
            {
                text.text = ShopUtil.GetRewardString(rewards[i]);
            }
        }
    }

    public void TouchRecieveReward()
    {
        if (!RowLookup.TryShop(shopTitle, out dShop? row))
        {
            PlayerFeedback.Show(eMessage.m_reward_not_granted, true);
            return;
        }
        UserData user = UserDataManager.Instance.GetUserData();
        bool complete = QuestUtil.CheckAchievementComplete(row.GetAchievement());
        if (user.GetData_Long(dUserData.ID.RewardFisrtPurchase) > 0 || !complete)
        {
            // Completion alone picks the message, so "already received" is shown only when the
            // achievement is complete and the flag is above zero.
            PlayerFeedback.Show(complete ? eMessage.m_shop_reward_AlreadyGet : eMessage.m_shop_reward_NotComplete, true);
            return;
        }
        // The display list is built before the grant, so it reflects the heroes owned at that
        // moment and not the ones this claim adds.
        var rewards = new List<RewardData>(4);
        ShopUtil.SetShopRewardList_HeroFlag(row, rewards);
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.s = shopTitle;
        if (!EventManager.Instance.PurchaseEvent(QVEvent.RewardPackage, data))
        {
            PlayerFeedback.Show(eMessage.m_reward_not_granted, true);
            return;
        }
        // Marked once the rewards were granted, so a refused grant can be claimed again.
        user.SetData_Long(dUserData.ID.RewardFisrtPurchase, 1);
        // Saving follows the flag write, so the flag is part of what is saved.
        UserDataManager.Instance.SaveAllData();
        UIAcquisitionPopup.Create(rewards, null);
        RewardPopups.RefreshTownHud();
        ClosePopup();
    }

    protected override void Start()
    {
        base.Start();
        // After Create this only redraws the same slots; a popup opened without Create gets its
        // first fill here.
        if (!_started)
        {
            _started = true;
            Init();
        }
    }
}
