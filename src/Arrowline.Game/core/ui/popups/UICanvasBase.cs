using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A full-screen menu under the scene-UI layer, closed by the back key.</summary>
public class UICanvasBase : Component, IBackButtonHandler
{
    public Action? CloseAction;

    public void CloseCanvas()
    {
        if (SceneObject.IsDestroying)
        {
            return;
        }
        CloseAction?.Invoke();
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    public virtual void OnBackButtonPressed() => CloseCanvas();
}
