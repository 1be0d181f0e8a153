using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The reload marker over the shooting hero (its template's animation is all it does).</summary>
public class UIReload : Component
{
    public static UIReload Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.Reload);
        return obj.GetComponent<UIReload>() ?? throw new InvalidOperationException("The reload template has no reload marker.");
    }
}
