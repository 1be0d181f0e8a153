/*
 * Gives the physics facade its geometry, in two separate parts. ClosestPoint works in world space:
 * it walks a collider's fixtures, turns body-local points into world points and lets Keep hold the
 * nearest candidate so far. ConvexPieces works on the points as given and cuts ears off a
 * counter-clockwise ring, relying on the sign of Cross; PhysicsWorld.AddPolygon makes one fixture
 * from each piece.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>Shape helpers of the facade: areas, closest points and the split of any simple polygon into convex pieces the engine takes.</summary>
internal static class PhysicsShapes
{
    public static float Area(Shape shape) => shape switch
    {
        CircleShape circle => MathF.PI * circle.Radius * circle.Radius,
        PolygonShape polygon => polygon.Vertices.GetArea(),
        _ => 0f,
    };

    public static Vector2 ClosestPoint(PhysicsCollider collider, Vector2 point)
    {
        // A point inside is its own closest point, at distance zero, so a circle query centred
        // within a collider finds it however far the outline is.
        if (collider.OverlapPoint(point))
        {
            return point;
        }
        Body body = collider.Body.Native;
        var best = point;
        float bestSqr = float.MaxValue;
        foreach (Fixture fixture in collider.Fixtures)
        {
            switch (fixture.Shape)
            {
                case CircleShape circle:
                {
                    Vector2 centre = PhysicsBody.ToNumerics(body.GetWorldPoint(circle.Position));
                    Vector2 d = point - centre;
                    float length = d.Length();
                    // From the centre no direction is nearest and the division would give NaN, so
                    // the point on the +X side is taken. Otherwise, for centre (0, 0), radius 2
                    // and point (6, 8), the result is (1.2, 1.6).
                    Vector2 candidate = length > 0f ? centre + (d / length * circle.Radius) : centre + new Vector2(circle.Radius, 0f);
                    Keep(candidate, point, ref best, ref bestSqr);
                    break;
                }
                case PolygonShape polygon:
                    ClosestOnPath(body, polygon.Vertices, closed: true, point, ref best, ref bestSqr);
                    break;
                case ChainShape chain:
                    ClosestOnPath(body, chain.Vertices, closed: false, point, ref best, ref bestSqr);
                    break;
                case EdgeShape edge:
                    Keep(ClosestOnSegment(PhysicsBody.ToNumerics(body.GetWorldPoint(edge.Vertex1)), PhysicsBody.ToNumerics(body.GetWorldPoint(edge.Vertex2)), point), point, ref best, ref bestSqr);
                    break;
            }
        }
        return best;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float lengthSqr = ab.LengthSquared();
        // Both ends coincide, so there is no line to project on and the division below would be by
        // zero.
        if (lengthSqr <= 0f)
        {
            return a;
        }
        // The share of the way from a to b, held to the segment. From (0, 0) to (4, 0), point (1,
        // 3) gives 4 / 16 = 0.25 and so (1, 0); point (6, 1) gives 1.5, clamped to 1, and so b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSqr, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Convex pieces of at most the engine's vertex limit: the polygon itself when it qualifies, else ear-clipped triangles.</summary>
    public static List<Vertices> ConvexPieces(ReadOnlySpan<Vector2> points)
    {
        var all = new Vertices(points.Length);
        foreach (Vector2 p in points)
        {
            all.Add(new AVector2(p.X, p.Y));
        }
        // The ear tests below take a positive Cross as an outward corner, which holds only for
        // counter-clockwise order.
        if (!all.IsCounterClockWise())
        {
            all.Reverse();
        }
        var pieces = new List<Vertices>(1);
        if (all.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && all.IsConvex())
        {
            pieces.Add(all);
            return pieces;
        }
        var ring = new List<AVector2>(all);
        // A pass that finds no ear leaves the ring unchanged and would repeat forever without this
        // limit. It is ample: five points need two clips and may take 25 passes.
        int guard = ring.Count * ring.Count;
        while (ring.Count > 3 && guard-- > 0)
        {
            for (int i = 0; i < ring.Count; i++)
            {
                AVector2 a = ring[(i + ring.Count - 1) % ring.Count];
                AVector2 b = ring[i];
                AVector2 c = ring[(i + 1) % ring.Count];
                // An ear is a left turn at b with no other vertex in its triangle. Corners in a
                // straight line give 0 and are passed over, since they would make a flat piece.
                if (Cross(a, b, c) <= 0f || ContainsOther(ring, a, b, c))
                {
                    continue;
                }
                pieces.Add(new Vertices(3) { a, b, c });
                // Dropping b makes a to c an edge of the smaller ring. The scan then restarts,
                // because indices and neighbours have changed.
                ring.RemoveAt(i);
                break;
            }
        }
        // The last three points become a piece only if they enclose an area.
        if (ring.Count == 3 && Cross(ring[0], ring[1], ring[2]) > 0f)
        {
            pieces.Add(new Vertices(ring));
        }
        return pieces;
    }

    /// <summary>
    /// Expects a, b, c counter-clockwise, which the caller's Cross test has settled first. Corners
    /// are skipped by position, so a repeated vertex there does not block the ear, while a point on
    /// the triangle's edge does.
    /// </summary>
    private static bool ContainsOther(List<AVector2> ring, AVector2 a, AVector2 b, AVector2 c)
    {
        foreach (AVector2 p in ring)
        {
            if (p == a || p == b || p == c)
            {
                continue;
            }
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of the triangle: positive when a, b, c turn left. (0, 0), (2, 0), (2,
    /// 2) gives 4.
    /// </summary>
    private static float Cross(AVector2 a, AVector2 b, AVector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static void ClosestOnPath(Body body, Vertices vertices, bool closed, Vector2 point, ref Vector2 best, ref float bestSqr)
    {
        int count = vertices.Count;
        // Four vertices make four edges when closed, the last wrapping from 3 to 0 by the
        // remainder below, and three when open.
        int edges = closed ? count : count - 1;
        for (int i = 0; i < edges; i++)
        {
            Vector2 a = PhysicsBody.ToNumerics(body.GetWorldPoint(vertices[i]));
            Vector2 b = PhysicsBody.ToNumerics(body.GetWorldPoint(vertices[(i + 1) % count]));
            Keep(ClosestOnSegment(a, b, point), point, ref best, ref bestSqr);
        }
    }

    private static void Keep(Vector2 candidate, Vector2 point, ref Vector2 best, ref float bestSqr)
    {
        float d = Vector2.DistanceSquared(candidate, point);
        // Strictly nearer, so the first of several equally near candidates stays.
        if (d < bestSqr)
        {
            bestSqr = d;
            best = candidate;
        }
    }
}
