/*
 * Draws a stage into a reusable line and answers its two buttons. Refresh copies the linked model
 * into whichever widgets are present and enables both buttons when the stage is open. OnChallenge
 * opens the battle popup after an entry check, while OnRaid also demands that the stage itself is
 * already cleared and asks for confirmation. On yes, Raid has the event gate take the entry, then
 * grants the rewards, saves, and updates the screen's counter and the line.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn challenge stage: level, drop icons, the gold icon and the challenge and raid buttons.</summary>
public sealed class RowCell_Challenge : LadderRowCell<Data_Challenge, Controller_Challenge>
{
    public QVTextMeshUI? levelText;
    public SceneObject? rewardGroup;
    public UISpecialItem?[] specialItems = Array.Empty<UISpecialItem?>();
    public UIBudgetItem? budgetItem;
    public QVButton? challengeButton;
    public QVButton? raidButton;

    // Named by its stage so that tests find a row.
    protected override string RowName(Data_Challenge row) => row._title.ToString();

    /// <summary>
    /// Gives the model its way back to this cell, which Data_Challenge.Refresh needs to reach the
    /// drawn line.
    /// </summary>
    protected override void Link(Data_Challenge row) => row._rowCell = this;

    public override void Refresh()
    {
        if (_data is not { } data)
        {
            return;
        }
        if (levelText is not null)
        {
            levelText.text = PlayerFeedback.MessageText(eMessage.m_challenge_level, data._level.ToString(CultureInfo.InvariantCulture));
        }
        for (int k = 0; k < specialItems.Length; k++)
        {
            if (specialItems[k] is not { } slot)
            {
                continue;
            }
            // Slots beyond the reward count are switched off, since a reused line may still show
            // the previous stage's icons; rewards beyond the slot count are not drawn.
            bool shown = k < data._rewards.Count;
            slot.SceneObject.SetActive(shown);
            if (shown && DataManager.Instance.GetSpecialItemMap().TryGetValue(data._rewards[k], out dSpecialItem? item))
            {
                slot.SetGrade(item.GetGrade());
                slot.SetIcon((eAnimation)(ushort)item.iconAnimation);
            }
        }
        if (budgetItem is not null)
        {
            budgetItem.SetGrade(eGradeType.R);
            budgetItem.SetIcon(UIBudgetItem.GetSprite(dUserData.ID.Gold));
        }
        bool open = data.IsOpen;
        challengeButton?.SetInteractive(open);
        raidButton?.SetInteractive(open);
    }

    public void OnChallenge()
    {
        if (_data is not { } data)
        {
            return;
        }
        // Entries are checked on press because Refresh enables the button by stage progress alone.
        if (Remain(data) <= 0)
        {
            PlayerFeedback.Show(eMessage.m_challenge_noremain, true);
            return;
        }
        BattleReadyPopup.Create(BattleReadyPopup.ViewType.Challenge, data._scenarioTitle, data._title);
    }

    public void OnRaid()
    {
        if (_data is not { } data)
        {
            return;
        }
        dChallenge row = DataManager.Instance.GetChallengeMap()[data._title];
        // Stricter than IsOpen: with a cleared level of 3, the stage at index 3 can be challenged
        // but is refused here, and index 2 is the highest that can be raided.
        if (row.GetIndex() >= UserDataManager.Instance.GetUserData().GetData_Long(data._userLevel))
        {
            PlayerFeedback.Show(eMessage.m_challenge_lacklevel, true);
            return;
        }
        if (Remain(data) <= 0)
        {
            PlayerFeedback.Show(eMessage.m_challenge_noremain, true);
            return;
        }
        UIAlertPopup alert = UIAlertPopup.Create_YesNo(
            PlayerFeedback.MessageText(eMessage.m_challenge_raidpopup, row.GetViewLevel().ToString(CultureInfo.InvariantCulture)),
            MessageText.Get(eMessage.m_confirm),
            MessageText.Get(eMessage.m_pause_cancle));
        alert.NoAction = alert.ClosePopup;
        // Captures the model and row chosen at the press, so a line reused for another stage while
        // the popup is open does not change what is raided.
        alert.YesAction = () =>
        {
            Raid(data, row);
            alert.ClosePopup();
        };
    }

    /// <summary>The raid's rewards are rolled and granted only when the gate has taken the entry.</summary>
    private void Raid(Data_Challenge data, dChallenge row)
    {
        QVEventData payload = QVEventData.Get();
        payload.ResetData();
        payload.s = row.GetTitle() ?? "";
        if (!EventManager.Instance.PurchaseEvent(QVEvent.ChallengeRaid, payload))
        {
            PlayerFeedback.Show(eMessage.m_challenge_noremain, true);
            return;
        }
        List<RewardData> rewards = QuestUtil.SaveChallengeReward(data._title);
        UserDataManager.Instance.SaveAllData();
        if (AnimationManager.Instance.HasTemplate(eAnimation.AcquisitionPopup))
        {
            UIAcquisitionPopup.Create(rewards, null);
        }
        _controller?.parent?.UpdateRemain();
        data.Refresh();
        PlayerFeedback.Show(eMessage.m_challenge_raid_complete, false);
    }

    private static long Remain(Data_Challenge data) => UserDataManager.Instance.GetUserData().GetData_Long(data._userRemain);
}
