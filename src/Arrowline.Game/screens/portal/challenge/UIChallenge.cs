using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The daily challenges: a tab per kind over its ladder of stages, the entries left today, and each stage's
/// challenge and raid. The canvas redraws itself whenever it comes back (after a challenge battle).
/// </summary>
public sealed class UIChallenge : LadderScreen<Data_Challenge, eChallengeType>
{
    public static readonly eMessage[] _contentsMessages = [eMessage.m_challenge_gold, eMessage.m_challenge_exp, eMessage.m_challenge_upgrade];
    public static readonly eChallengeType[] _contentTypes = [eChallengeType.Gold, eChallengeType.Exp, eChallengeType.Upgrade];
    public static readonly dUserData.ID[] _userTitles = [dUserData.ID.ChallengeGoldRemain, dUserData.ID.ChallengeExpRemain, dUserData.ID.ChallengeUpgradeRemain];

    public Controller_Challenge? _controller;
    public QVTextMeshUI? _remainText;

    public UIChallenge()
        : base(_contentsMessages, _contentTypes, 24)
    {
    }

    public override bool IsOnTab(Data_Challenge row) => row._challengeType == _currentType;

    /// <summary>One row model per table row by position; the position is the stage's id.</summary>
    public override void LoadData()
    {
        _data.Clear();
        dChallengeMap map = DataManager.Instance.GetChallengeMap();
        int count = map.GetSize();
        for (int i = 0; i < count; i++)
        {
            _data.Add(new Data_Challenge((eChallenge)i));
        }
    }

    public override void UpdateTab()
    {
        ShowTab();
        UpdateRemain();
        _controller?.LoadData();
    }

    public void UpdateRemain()
    {
        int tab = Array.IndexOf(_contentTypes, _currentType);
        if (tab < 0 || _remainText is null)
        {
            return;
        }
        long remain = UserDataManager.Instance.GetUserData().GetData_Long(_userTitles[tab]);
        _remainText.text = PlayerFeedback.MessageText(eMessage.m_challenge_remain, remain.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpdateElement_All()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].Refresh();
        }
        UpdateRemain();
    }

    public void TouchGold() => Touch(eChallengeType.Gold);

    public void TouchExp() => Touch(eChallengeType.Exp);

    public void TouchUpgrade() => Touch(eChallengeType.Upgrade);
}
