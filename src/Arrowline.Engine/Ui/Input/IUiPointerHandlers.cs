namespace Arrowline.Engine.Ui;

/// <summary>A component that takes the press going down on its element (or on a child without a handler of its own).</summary>
public interface IUiPointerDownHandler
{
    void OnPointerDown(UiPointerEvent e);
}

/// <summary>Told when a press that went down on the element ends, wherever the pointer is.</summary>
public interface IUiPointerUpHandler
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>Told when a press goes down and comes up on the element without a drag in between.</summary>
public interface IUiPointerClickHandler
{
    void OnPointerClick(UiPointerEvent e);
}

/// <summary>Takes a press that moves past the drag threshold; the click is cancelled then.</summary>
public interface IUiDragHandler
{
    void OnBeginDrag(UiPointerEvent e);

    void OnDrag(UiPointerEvent e);

    void OnEndDrag(UiPointerEvent e);
}

/// <summary>Takes the mouse wheel over the element.</summary>
public interface IUiScrollHandler
{
    void OnScroll(UiPointerEvent e);
}

/// <summary>Takes typed text and keys while focused (input fields).</summary>
public interface IUiKeyboardHandler
{
    void OnFocus(bool focused);

    void OnKeyboard(Input.InputState input);
}
