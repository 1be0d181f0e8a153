/*
 * Works once, at Start: it takes missing references from its own object and parent canvas, forces
 * a canvas layout before reading sizes, and leaves the scale alone when a reference or a positive
 * size is lacking.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Scales an image so that it covers the whole canvas, keeping its shape.</summary>
public class UIImageFill : Component
{
    public RectTransform? rectTransform;

    public UiCanvas? canvas;

    public RectTransform? canvasTransform;

    protected override void Start()
    {
        rectTransform ??= GetComponent<RectTransform>();
        canvas ??= GetComponentInParent<UiCanvas>();
        canvasTransform ??= canvas?.RectTransform;
        if (rectTransform is null || canvasTransform is null || canvas is null)
        {
            return;
        }
        canvas.Layout(force: true);
        System.Numerics.Vector2 own = rectTransform.SizeDelta;
        if (own.X <= 0f || own.Y <= 0f)
        {
            return;
        }
        // The larger ratio covers both axes: 100x100 on a 200x300 canvas gives 3, overflowing
        // sideways.
        float factor = MathF.Max(canvasTransform.Size.X / own.X, canvasTransform.Size.Y / own.Y);
        Transform.LocalScale = new System.Numerics.Vector3(factor, factor, 91f);
    }
}
