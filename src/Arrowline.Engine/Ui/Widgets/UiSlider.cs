using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle that follow
/// it; pressing or dragging sets it from the pointer when interactable. Display-only gauges turn interaction off.
/// </summary>
public class UiSlider : UiPointerValue
{
    public UiSlider()
        : base(0f)
    {
    }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + ((MaxValue - MinValue) * value);
    }

    protected override void SetFromLocal(Vector2 local, UiRect rect) =>
        NormalizedValue = Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);

    protected override float Constrain(float value)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        return WholeNumbers ? MathF.Round(value) : value;
    }

    protected override bool RedrawUnchanged => true;

    protected override void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1f);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, 0.5f);
            HandleRect.AnchorMax = new Vector2(n, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
