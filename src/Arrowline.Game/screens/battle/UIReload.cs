using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The reload marker over the shooting hero: the word in the player's language (its template's animation is all it does).</summary>
public class UIReload : Component
{
    public const string TextChild = "Text";

    public static UIReload Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.Reload);
        UIReload marker = obj.GetComponent<UIReload>() ?? throw new InvalidOperationException("The reload template has no reload marker.");
        if (DataManager.HasInstance && DataManager.Instance.HasMessage() && obj.Find(TextChild)?.GetComponent<TextRenderer>() is { } text)
        {
            text.Text = DataManager.Instance.GetMessage(eMessage.m_reload);
        }
        return marker;
    }
}
