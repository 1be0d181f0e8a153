using System.Numerics;

namespace Arrowline.Engine.Physics;

/// <summary>
/// A touching pair as its handler sees it: <see cref="Collider"/> is the handler's own collider, <see cref="Other"/> the one it
/// touches; the normal points from <see cref="Other"/> towards <see cref="Collider"/> (a part landing on a line sees (0, 1)).
/// </summary>
public struct PhysicsContact
{
    public PhysicsCollider Collider;
    public PhysicsCollider Other;
    public Vector2 Normal;
    public Vector2 Point0;
    public Vector2 Point1;
    public int PointCount;

    public readonly Vector2 GetPoint(int index) => index == 0 ? Point0 : Point1;
}
