using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>The square bodies and long ground lines the physics tests are built from.</summary>
internal static class TestBodies
{
    public static readonly PhysicsMaterial Plain = new(0f, 0.4f);

    public static PhysicsCollider Square(PhysicsWorld world, PhysicsBodyType type, Vector2 at, int layer, float half = 0.5f)
    {
        PhysicsBody body = world.CreateBody(type, at);
        PhysicsCollider collider = world.AddPolygon(body, [new(-half, -half), new(half, -half), new(half, half), new(-half, half)], Plain);
        collider.Layer = layer;
        return collider;
    }

    /// <summary>A static edge chain along y from x = -50 to 50.</summary>
    public static PhysicsCollider Line(PhysicsWorld world, float y, int layer)
    {
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, Vector2.Zero);
        PhysicsCollider line = world.AddEdgeChain(body, [new(-50f, y), new(0f, y), new(50f, y)], Plain);
        line.Layer = layer;
        return line;
    }
}
