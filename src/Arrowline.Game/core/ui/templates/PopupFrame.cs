using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>What the popups' templates share: the dimmed window, its bold title and its close button.</summary>
public static class PopupFrame
{
    /// <summary>The dim layer that fades in behind the popup and the window that opens over it.</summary>
    public static SceneObject Window(SceneObject root, UIPopupBase popup, Vector2 size, out UiAnimator opening)
    {
        ArgumentNullException.ThrowIfNull(popup);
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, size);
        opening = UiBuild.Opening(window);
        return window;
    }

    /// <summary>A gold title in the bold face, 80 high.</summary>
    public static QVTextMeshUI Title(SceneObject window, Vector2 position, float width, string text = "")
    {
        QVTextMeshUI title = UiBuild.Label(window, "Title", position, new Vector2(width, 80f), UiStyle.TitleSize, UiStyle.Gold, text);
        title.Font = UiText.BoldFont;
        return title;
    }

    /// <summary>The "X" button that closes the popup.</summary>
    public static QVButton Close(SceneObject window, string name, Vector2 position, Vector2 size, Action close)
    {
        QVButton button = UiBuild.Button(window, name, position, size, UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        button.Clicked += close;
        return button;
    }
}
