using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A template's click binding on a plain element (a dim layer, a touch layer): runs its callback on every click.</summary>
public class UIClickRelay : Component, IUiPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(UiPointerEvent e) => onClick?.Invoke();
}
