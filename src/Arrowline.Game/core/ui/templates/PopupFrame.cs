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

    /// <summary>Room kept between the close button and the window's edge, past the light frame.</summary>
    public const float CloseMargin = 12f;

    /// <summary>The "X" button that closes the popup, moved in where it would reach over the window's frame.</summary>
    public static QVButton Close(SceneObject window, string name, Vector2 position, Vector2 size, Action close)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.GetComponent<RectTransform>() is { } frame)
        {
            Vector2 room = ((frame.Size - size) / 2f) - new Vector2(CloseMargin);
            position = new Vector2(room.X >= 0f ? Math.Clamp(position.X, -room.X, room.X) : position.X,
                room.Y >= 0f ? Math.Clamp(position.Y, -room.Y, room.Y) : position.Y);
        }
        QVButton button = UiBuild.Button(window, name, position, size, UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        button.Clicked += close;
        return button;
    }
}
