using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Stacks the active children top to bottom with a spacing and padding, each at its own height and
/// centred across; the element's height follows when <see cref="FitHeight"/> is set. Runs at every layout.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public bool FitHeight { get; set; }

    /// <summary>Places the children now (screens call it after adding children, before reading positions).</summary>
    public void Rebuild()
    {
        RectTransform? own = GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }
        float total = PaddingTop;
        int placed = 0;
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            SceneObject child = SceneObject.GetChild(i);
            RectTransform? rt = child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
            if (rt is null)
            {
                continue;
            }
            if (placed > 0)
            {
                total += Spacing;
            }
            total += rt.Size.Y;
            placed++;
        }
        total += PaddingBottom;
        if (FitHeight)
        {
            own.SetSizeWithCurrentAnchors(horizontal: false, total);
        }
        float top = own.Size.Y * (1f - own.Pivot.Y);
        float y = top - PaddingTop;
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            SceneObject child = SceneObject.GetChild(i);
            RectTransform? rt = child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
            if (rt is null)
            {
                continue;
            }
            float height = rt.Size.Y;
            rt.AnchorMin = new Vector2(0.5f, 0.5f);
            rt.AnchorMax = new Vector2(0.5f, 0.5f);
            // Anchored at the parent's centre; the parent's own pivot puts its centre off its origin.
            float centreY = (0.5f - own.Pivot.Y) * own.Size.Y;
            rt.AnchoredPosition = new Vector2(0f, y - (height * (1f - rt.Pivot.Y)) - centreY);
            y -= height + Spacing;
        }
    }
}
