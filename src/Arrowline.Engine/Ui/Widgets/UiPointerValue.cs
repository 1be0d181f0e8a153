using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>A control whose value follows the pointer while it is pressed or dragged (sliders, scroll bars).</summary>
public abstract class UiPointerValue : Component, IUiPointerDownHandler, IUiDragHandler
{
    public bool Interactable { get; set; } = true;

    public void OnPointerDown(UiPointerEvent e) => Follow(e.Position);

    public void OnBeginDrag(UiPointerEvent e) => Follow(e.Position);

    public void OnDrag(UiPointerEvent e) => Follow(e.Position);

    public void OnEndDrag(UiPointerEvent e)
    {
    }

    /// <summary>Sets the value from a point in the element's own space.</summary>
    protected abstract void SetFromLocal(Vector2 local, UiRect rect);

    protected abstract void UpdateVisuals();

    protected override void Start() => UpdateVisuals();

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
