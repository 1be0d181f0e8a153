using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The arena HUD's configuration, registered as <c>InGame</c> like the battle HUD it extends.</summary>
public sealed class SceneConfigData_Arena : SceneConfigData_InGame
{
    public SceneObject? TouchController;

    public SceneObject? InGameArenaUI;

    public Transform? LadningLine;

    public SceneObject? FocusOnLabelEnemy;

    public Transform? TerrainBottom;

    public Transform? TerrainTop;

    public bool[] SetBattleMovementLimit = new bool[SceneConfigData_Common.LimitCount];

    public float[] BattleMovementLimit = new float[SceneConfigData_Common.LimitCount];
}
