using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Kept for the HUD templates that carry it; the canvas layer itself keeps presses away from the world.</summary>
public class InGameGUIEvent : Component
{
    public void SetPointerOverGameObject()
    {
    }
}
