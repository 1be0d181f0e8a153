using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The arena scene's layout: the terrain markers, the landing-line template and the camera limits (left, right,
/// bottom, top). The mode falls back to these when a scene leaves a value out.
/// </summary>
public static class ArenaStage
{
    /// <summary>
    /// A floor of 8 units: 48 landing lines a sixth of a unit apart, as in the field. The arena is fought in front of the
    /// town, so the floor is the town's drawn field (from the layout's lowest lane up).
    /// </summary>
    public static readonly Vector2 FloorBottom = new(0f, -6f);
    public static readonly Vector2 FloorTop = new(0f, 2f);

    /// <summary>The view stops just under the field (the bottom bar covers the rest) and leaves room above for flyers.</summary>
    public static readonly bool[] SetLimits = [true, true, true, true];
    public static readonly float[] Limits = [-28f, 28f, -7.5f, 14f];

    /// <summary>Fills the arena configuration with the markers (made under <paramref name="parent"/>) and the limits.</summary>
    public static void Fill(SceneConfigData_Arena config, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(parent);
        config.TerrainBottom = Marker(parent, "TerrainBottom", FloorBottom);
        config.TerrainTop = Marker(parent, "TerrainTop", FloorTop);
        config.LadningLine = Marker(parent, "LadningLine", FloorBottom);
        Array.Copy(SetLimits, config.SetBattleMovementLimit, SetLimits.Length);
        Array.Copy(Limits, config.BattleMovementLimit, Limits.Length);
    }

    private static Transform Marker(SceneObject parent, string name, Vector2 at)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.Position = new Vector3(at.X, at.Y, 0f);
        return marker.Transform;
    }
}
