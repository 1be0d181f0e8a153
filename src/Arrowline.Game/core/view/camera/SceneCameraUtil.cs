namespace Arrowline.Game;

/// <summary>Points the main camera at the battle's units.</summary>
public static class SceneCameraUtil
{
    /// <summary>The unit the battle's player steers; the player sets it at battle start and clears it at the end.</summary>
    public static Unit? PlayerUnit { get; set; }

    /// <summary>Makes the player's unit the main camera's only target (nothing without a camera or a unit).</summary>
    public static void SetTargetNode_Player() => CameraManager.Instance.GetMainCamera()?.SetTargetNode(PlayerUnit);

    /// <summary>Makes the player's unit the main camera's target and adds every other living unit of the battle.</summary>
    public static void SetTargetNode_AllUnit()
    {
        if (PlayerUnit is not { } player || CameraManager.Instance.GetMainCamera() is not { } camera)
        {
            return;
        }
        camera.SetTargetNode(player);
        if (!UnitManager.HasInstance)
        {
            return;
        }
        List<Unit> units = UnitManager.Instance.GetUnitList();
        for (int i = 0; i < units.Count; i++)
        {
            Unit unit = units[i];
            if (!ReferenceEquals(unit, player) && unit.IsAlive())
            {
                camera.AddTargetNode(unit);
            }
        }
    }

    public static void SetTargetNode_AllUnit(Unit target)
    {
    }

    public static void SetTargetNode_AllUnit_ExceptPlayer(Unit target)
    {
    }

    public static void SetTargetNode_AllUnit_ExceptPlayer()
    {
    }
}
