using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A popup with its own close button, which obeys the block time like a dim click.</summary>
public class UIPopupClose : UIPopupBase
{
    public UiAnimator? PopupAnimator;

    public void CloseButtonAction() => ClosePopup_Dimed();
}
