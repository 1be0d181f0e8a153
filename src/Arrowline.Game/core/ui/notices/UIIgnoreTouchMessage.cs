using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A message on the cinema layer, above every popup, that swallows touches and ignores the back key.</summary>
public class UIIgnoreTouchMessage : UIPopupBase
{
    public QVTextMeshUI? _message;

    public static UIIgnoreTouchMessage Create(string message)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIIgnoreTouchMessage);
        UIManager.SetCinemaParent(obj.Transform);
        UIIgnoreTouchMessage popup = obj.GetComponent<UIIgnoreTouchMessage>()
            ?? throw new InvalidOperationException("The template has no touch-blocking message.");
        if (popup._message is not null)
        {
            popup._message.text = message ?? string.Empty;
        }
        return popup;
    }

    public override void OnBackButtonPressed()
    {
    }
}
