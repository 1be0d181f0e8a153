/*
 * Resizes its rectangle only when AdjustImageSize is called, and does nothing without a Reference.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Sizes an image from another rectangle: its scaled size plus a margin.</summary>
public class UIImageScale : Component
{
    public RectTransform? rectTransform;

    public RectTransform? Reference;

    public Vector2 Scale = new(1.1f, 1.1f);

    public Vector2 Add = Vector2.Zero;

    public void AdjustImageSize()
    {
        if (Reference is null)
        {
            return;
        }
        rectTransform ??= GetComponent<RectTransform>();
        Vector3 s = Reference.Transform.LocalScale;
        Vector2 size = Reference.Size;
        // Each axis is worked out alone: a reference 100 wide at local scale 2, with Scale 1.1 and
        // no Add, gives 220.
        rectTransform?.SetSize(new Vector2(Add.X + (s.X * size.X * Scale.X), Add.Y + (s.Y * size.Y * Scale.Y)));
    }
}
