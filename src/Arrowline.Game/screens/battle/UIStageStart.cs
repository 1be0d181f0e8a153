using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The stage banner at the start of a battle; its template's animation shows and hides it.</summary>
public class UIStageStart : Component
{
    public QVTextMeshUI? text;
    public UiAnimator? animator;

    /// <summary>
    /// Shows the banner with the message under the battle's event layer and destroys it when its animation ends;
    /// an empty message shows nothing, since a band without words reads as a stray dark strip.
    /// </summary>
    public static UIStageStart? Create(string message)
    {
        if (string.IsNullOrWhiteSpace(message))
        {
            return null;
        }
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.StageStart);
        UIStageStart banner = obj.GetComponent<UIStageStart>() ?? throw new InvalidOperationException("The banner template has no banner.");
        if (banner.text is not null)
        {
            banner.text.text = message;
        }
        UIManager.SetInGameEventParent(obj.Transform);
        if (banner.animator is not null)
        {
            UIManager.SetAnimationEndAction(banner, banner.animator, obj.Destroy);
        }
        return banner;
    }

    // A popup (pause, result) takes the screen: the banner would only show as a band behind its dimmer.
    protected override void Update()
    {
        if (!SceneObject.IsDestroying && PopupShown())
        {
            SceneObject.Destroy();
        }
    }

    private static bool PopupShown()
    {
        Transform? layer = SceneManager.Instance.GetMainConfigData()?.PopupParent;
        if (layer is null)
        {
            return false;
        }
        for (int i = 0; i < layer.ChildCount; i++)
        {
            SceneObject popup = layer.GetChild(i).SceneObject;
            if (popup.ActiveSelf && !popup.IsDestroying)
            {
                return true;
            }
        }
        return false;
    }
}
