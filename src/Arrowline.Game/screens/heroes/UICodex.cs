using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The hero codex: every hero of the table as a card, those not owned under an overlay, with a detail panel.</summary>
public sealed class UICodex : UIPopupClose
{
    public UICodexDetail? _detail;
    public Controller_Codex? _controller;

    public static UICodex Create()
    {
        UICodex popup = UIManager.CreatePopup<UICodex>(eAnimation.UICodexPopup);
        popup.OpenPopup();
        return popup;
    }
}
