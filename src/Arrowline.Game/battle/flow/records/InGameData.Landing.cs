using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// The battle state's landing lines: their positions and colliders, the rampart heights and the landing-group regions.
/// The battle modes fill them when they build a battlefield.
/// </summary>
public partial class InGameData : Singleton<InGameData>
{
    public const int LandingLineCount = 48;

    public readonly Vector2[] _b2SideScroll_LandingPos = new Vector2[LandingLineCount];
    public readonly PhysicsCollider?[] _b2SideScroll_LandingCollider = new PhysicsCollider?[LandingLineCount];

    /// <summary>Landing physics layer -> the indices of the lines on it.</summary>
    public readonly Dictionary<int, List<int>> _b2SideScroll_Landings = [];

    public float _landingInterval = 1f;
    public float _rampart_height_wall = -1f;
    public float _rampart_height_adove = -1f;
    public QVLine? _rampart_line_getX;
    public bool _createdRampart;
    public readonly List<(eGroupLandingIndex Group, QVPolygon Region)> _groupLandingRegion = [];
    public readonly List<(eGroupLandingIndex Group, QVPolygon Region)> _groupLandingRegion_Projectile = [];
    public readonly List<(eGroupLandingIndex Group, QVPolygon Region)> _groupLandingRegion_Flying = [];

    /// <summary>Registers landing line <paramref name="index"/> at its place with its collider, on layer 18 + index mod 12.</summary>
    public void AddLandingLine(int index, Vector2 position, PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        _b2SideScroll_LandingPos[index] = position;
        _b2SideScroll_LandingCollider[index] = collider;
        int layer = (int)B2WorldManager.GetLandingLayer(index);
        collider.Layer = layer;
        if (!_b2SideScroll_Landings.TryGetValue(layer, out List<int>? lines))
        {
            lines = new List<int>(4);
            _b2SideScroll_Landings[layer] = lines;
        }
        if (!lines.Contains(index))
        {
            lines.Add(index);
        }
    }
}
