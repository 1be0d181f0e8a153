using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>The reload marker over the shooting hero: the word in the player's language (its template's animation is all it does).</summary>
public class UIReload : Component
{
    public const string TextChild = "Text";

    public TextRenderer? _text;

    /// <summary>The box the word covers in the world; empty without it.</summary>
    public System.Drawing.RectangleF Box => _text is null || !_text.SceneObject.ActiveInHierarchy ? System.Drawing.RectangleF.Empty : WorldBoxes.Text(_text);

    public static UIReload Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.Reload);
        UIReload marker = obj.GetComponent<UIReload>() ?? throw new InvalidOperationException("The reload template has no reload marker.");
        if (DataManager.HasInstance && DataManager.Instance.HasMessage() && marker._text is { } text)
        {
            text.Text = DataManager.Instance.GetMessage(eMessage.m_reload);
        }
        return marker;
    }
}
