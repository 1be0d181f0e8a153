using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Targets of a template animation's events: the floating battle texts return to their pools through <see cref="endAction"/>.</summary>
public class UIAnimationAction : Component
{
    public Action? startAction;

    public Action? endAction;

    public void StartAction() => startAction?.Invoke();

    public void EndAction() => endAction?.Invoke();
}
