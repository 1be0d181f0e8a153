using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The owned-hero list opened from a party slot. The hero tapped goes into that slot (leaving any other slot of
/// the same party), the player document is saved once and every frame of the party is redrawn.
/// </summary>
public sealed class UIHeroSelectPopup : UIPopupClose
{
    public BattleReadyPopup.ViewType viewType;

    public Controller_HeroSelect? controller;

    private dUserData.ID[] _dataList = Array.Empty<dUserData.ID>();
    private dUserData.ID _dataID;
    private IHeroFrameRefresh? _heroFrame;

    public static UIHeroSelectPopup Create(BattleReadyPopup.ViewType viewType, IHeroFrameRefresh heroFrame, dUserData.ID[] dataList, dUserData.ID dataID)
    {
        ArgumentNullException.ThrowIfNull(heroFrame);
        ArgumentNullException.ThrowIfNull(dataList);
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.HeroSelectPopup);
        UIManager.SetPopupParent(obj.Transform);
        UIHeroSelectPopup popup = obj.GetComponent<UIHeroSelectPopup>()
            ?? throw new InvalidOperationException("The hero select template holds no popup.");
        popup.viewType = viewType;
        popup._heroFrame = heroFrame;
        popup._dataList = dataList;
        popup._dataID = dataID;
        if (popup.controller is not null)
        {
            popup.controller.action = popup.OnChoose;
            popup.controller.Init(viewType);
        }
        if (heroFrame is UIPopupHeroFrame { MainHeroes: { } party })
        {
            party.ShowFigures(false);
            popup.CloseAction += () => party.ShowFigures(true);
        }
        popup.OpenPopup();
        return popup;
    }

    public override void OpenPopup()
    {
        base.OpenPopup();
        controller?.JumpToIndex(0);
    }

    /// <summary>A hero stands in one slot of a party at most: choosing one from another slot moves him, no swap.</summary>
    public void OnChoose(Data_HeroSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        UserDataManager user = UserDataManager.Instance;
        for (int i = 0; i < _dataList.Length; i++)
        {
            if (string.Equals(user.GetUserData_Str(_dataList[i]), row.title, StringComparison.Ordinal))
            {
                user.SetUserData_Str(_dataList[i], "");
            }
        }
        user.SetUserData_Str(_dataID, row.title);
        user.SaveUserData();
        _heroFrame?.RefreshAll();
        user.UpdateTroopPower();
        ClosePopup();
    }
}
