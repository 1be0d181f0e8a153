using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The town's configuration, in slot <c>Menu</c>; read by the town and camera code.</summary>
public sealed class SceneConfigData_MainMenu : SceneConfigData
{
    public const int PlayerPosCount = 8;

    public SceneObject? TouchController;

    public Transform?[] PlayerPos = new Transform?[PlayerPosCount];

    public Transform? LadningLine;

    public Transform? BarricadeTop;

    public Transform? BarricadeBottom;

    public Transform? BarricadeDeathX;

    public Transform? BarricadeLandingX;

    public Transform? TerrainHeightMin;

    public Transform? TerrainHeightMax;

    public Transform? PositionSortingID;

    public SceneObject? BarricadeObject;

    public Transform? CameraPos;

    public SceneObject? UIMainMenu;

    public SceneObject? UIMainQuest;

    /// <summary>Which town camera limits apply: left, right, bottom, top.</summary>
    public bool[] SetMovementLimit = new bool[SceneConfigData_Common.LimitCount];

    public float[] MovementLimit = new float[SceneConfigData_Common.LimitCount];

    protected override void Awake() => RegistConfigData(eSceneConfig.Menu);
}
