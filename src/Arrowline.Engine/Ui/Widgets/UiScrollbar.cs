using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// A vertical scroll bar: <see cref="Value"/> 1 at the top to 0 at the bottom, a handle whose length is
/// <see cref="Size"/> of the track; dragging the handle or pressing the track moves the value.
/// </summary>
public class UiScrollbar : UiPointerValue
{
    private float _size = 0.2f;

    public UiScrollbar()
        : base(1f)
    {
    }

    public RectTransform? HandleRect { get; set; }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    protected override void SetFromLocal(Vector2 local, UiRect rect)
    {
        float travel = rect.Height * (1f - _size);
        float handleCentre = local.Y - rect.Y - (rect.Height * _size / 2f);
        Value = travel <= 0f ? 0f : Math.Clamp(handleCentre / travel, 0f, 1f);
    }

    protected override float Constrain(float value) => Math.Clamp(value, 0f, 1f);

    protected override void UpdateVisuals()
    {
        if (HandleRect is null)
        {
            return;
        }
        float bottom = Value * (1f - _size);
        HandleRect.AnchorMin = new Vector2(0f, bottom);
        HandleRect.AnchorMax = new Vector2(1f, bottom + _size);
        HandleRect.SizeDelta = Vector2.Zero;
        HandleRect.AnchoredPosition = Vector2.Zero;
    }
}
