using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The hero codex: every hero of the table as a card, those not owned under an overlay, with a detail panel.</summary>
public sealed class UICodex : UIPopupClose
{
    public UICodexDetail? _detail;
    public Controller_Codex? _controller;

    public static UICodex Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UICodexPopup);
        UIManager.SetPopupParent(obj.Transform);
        UICodex popup = obj.GetComponent<UICodex>() ?? throw new InvalidOperationException("The codex template holds no codex.");
        popup.OpenPopup();
        return popup;
    }
}
