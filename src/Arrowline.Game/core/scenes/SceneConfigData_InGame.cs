using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The battle HUD's configuration; the battle manager registers it as <c>InGame</c> when it makes the HUD.</summary>
public class SceneConfigData_InGame : SceneConfigData
{
    /// <summary>Layer of battle event views.</summary>
    public Transform? EventParent;

    public SceneObject? OverayImage;

    public SceneObject? InGameMainUI;

    public SceneObject? FocusOnLabel;

    public SceneObject? InGameCanvasGroup;

    public SceneObject? DungeonMainUI;
}
