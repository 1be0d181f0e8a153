/*
 * Sets an image's anchored position from a text's local position and preferred size, on Start and
 * again when UpdatePosition is called, so a changed text needs another call.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Places an image beside a text (right, left, above or below its preferred size), as badges that follow a label.</summary>
public class DynamicImagePosition : Component
{
    public enum eImagePosition
    {
        Right = 0,
        Left = 1,
        Above = 2,
        Below = 3,
    }

    public QVTextMeshUI? targetText;

    public RectTransform? dynamicImage;

    public eImagePosition type;

    public Vector2 addPosition;

    protected override void Start() => UpdatePosition();

    public void UpdatePosition()
    {
        if (targetText is null || dynamicImage is null)
        {
            return;
        }
        Vector3 local = targetText.Transform.LocalPosition;
        Vector2 text = targetText.GetPreferredSize();
        Vector2 image = dynamicImage.Size;
        // Half of each size sets the two edge to edge: a text 200 wide and an image 30 wide give
        // 100 + 15 = 115 to the right, before addPosition shifts the result. Below is handled by
        // the default arm.
        Vector2 offset = type switch
        {
            eImagePosition.Right => new Vector2((text.X / 2f) + (image.X / 2f), 0f),
            eImagePosition.Left => new Vector2((-text.X / 2f) - (image.X / 2f), 0f),
            eImagePosition.Above => new Vector2(0f, (text.Y / 2f) + (image.Y / 2f)),
            _ => new Vector2(0f, (-text.Y / 2f) - (image.Y / 2f)),
        };
        dynamicImage.AnchoredPosition = new Vector2(local.X, local.Y) + offset + addPosition;
    }
}
