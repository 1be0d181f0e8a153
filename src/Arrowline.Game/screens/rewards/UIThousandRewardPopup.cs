using System.Collections;
using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The 25-day bonus: 40 "equip_scroll" per counted day, claimed one touch at a time; the list opens on the line
/// of the next day to claim and the popup stays open after a claim.
/// </summary>
public sealed class UIThousandRewardPopup : UIPopupBase
{
    public const float JumpSeconds = 0.6f;

    public Controller_Thousand? controller;
    public QVTextMeshUI? explain;
    public QVButton? recieveButton;

    public static UIThousandRewardPopup Create()
    {
        UIThousandRewardPopup popup = UIManager.CreatePopup<UIThousandRewardPopup>(eAnimation.UIThousandRewardPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        controller?.Init();
        UpdateContents();
        StartRoutine(JumpAfterLayout());
    }

    public void UpdateContents()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.ThousandRecieve);
        if (explain is not null)
        {
            explain.text = MessageText.Format(MessageText.Get(eMessage.m_thousand_explain),
                [(received * ConstValue.Thousand_DailyScrolls).ToString(CultureInfo.InvariantCulture)]);
        }
        controller?.RefreshAllData();
        UpdateButton();
    }

    public void UpdateButton()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.ThousandRecieve);
        recieveButton?.SetInteractive(received < ConstValue.Thousand_TotalDays && received < user.GetData_Long(dUserData.ID.ThousandDay));
    }

    /// <summary>Scrolls to the line of the next day to claim.</summary>
    public void JumpOpenIndex()
    {
        long received = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.ThousandRecieve);
        int line = (int)Math.Min(ConstValue.Thousand_TotalDays - 1, received) / Math.Max(1, controller?.numberOfCellsPerRow ?? 5);
        controller?.JumpToIndex(line, JumpSeconds);
    }

    public void TouchRecieveReward()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long received = user.GetData_Long(dUserData.ID.ThousandRecieve);
        if (received > ConstValue.Thousand_TotalDays - 1 || received >= user.GetData_Long(dUserData.ID.ThousandDay))
        {
            return;
        }
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.i = (int)received;
        if (!EventManager.Instance.PurchaseEvent(QVEvent.RewardThousand, data))
        {
            PlayerFeedback.Show(eMessage.m_reward_not_granted, true);
            return;
        }
        UserDataManager.Instance.SaveAllData();
        UIAcquisitionPopup.Create(RewardData.CreateSpecial(ConstValue.Thousand_SpecialTitle, ConstValue.Thousand_DailyScrolls), null);
        UpdateContents();
        RewardPopups.RefreshTownHud();
    }

    private IEnumerator JumpAfterLayout()
    {
        // Three frames, so that the list has laid out its lines before it scrolls.
        for (int i = 0; i < 3; i++)
        {
            yield return null;
        }
        JumpOpenIndex();
    }
}
