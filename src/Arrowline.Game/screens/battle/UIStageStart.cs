using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The stage banner at the start of a battle; its template's animation shows and hides it.</summary>
public class UIStageStart : Component
{
    public QVTextMeshUI? text;
    public UiAnimator? animator;

    /// <summary>Shows the banner with the message under the battle's event layer and destroys it when its animation ends.</summary>
    public static UIStageStart Create(string message)
    {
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
}
