using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>A control whose value follows the pointer while it is pressed or dragged (sliders, scroll bars).</summary>
public abstract class UiPointerValue : Component, IUiPointerDownHandler, IUiDragHandler
{
    private float _value;

    protected UiPointerValue(float value) => _value = value;

    public bool Interactable { get; set; } = true;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(UiPointerEvent e) => Follow(e.Position);

    public void OnBeginDrag(UiPointerEvent e) => Follow(e.Position);

    public void OnDrag(UiPointerEvent e) => Follow(e.Position);

    public void OnEndDrag(UiPointerEvent e)
    {
    }

    /// <summary>Sets the value from a point in the element's own space.</summary>
    protected abstract void SetFromLocal(Vector2 local, UiRect rect);

    protected abstract void UpdateVisuals();

    /// <summary>The value as the control keeps it: clamped to its range, rounded where it asks for it.</summary>
    protected abstract float Constrain(float value);

    /// <summary>Whether setting the value it already has still redraws the control.</summary>
    protected virtual bool RedrawUnchanged => false;

    protected override void Start() => UpdateVisuals();

    private void Set(float value, bool notify)
    {
        value = Constrain(value);
        if (value == _value)
        {
            if (RedrawUnchanged)
            {
                UpdateVisuals();
            }
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void Follow(Vector2 screen)
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (!Interactable || UiButton.GlobalLock || rt is null || rt.Rect.Width <= 0f || rt.Rect.Height <= 0f)
        {
            return;
        }
        SetFromLocal(rt.ScreenToLocal(screen), rt.Rect);
    }
}
