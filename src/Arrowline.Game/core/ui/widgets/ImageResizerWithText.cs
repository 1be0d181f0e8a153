using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Keeps an image the size of a text's rectangle plus a margin (chat bubbles, quest boxes).</summary>
public class ImageResizerWithText : Component
{
    public QVImage? image;

    public QVTextMeshUI? text;

    public Vector2 addSize;

    public void UpdateSize()
    {
        if (image is null || text is null)
        {
            return;
        }
        image.RectTransform.SizeDelta = text.RectTransform.SizeDelta + addSize;
    }
}
