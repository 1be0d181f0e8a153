using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>One broad-phase proxy of a body as placement needs it: its id and a copy of its shape's local outline.</summary>
internal struct PlacedProxy
{
    public int ProxyId;

    /// <summary>Where the outline starts in the body's copy of local points.</summary>
    public int First;

    /// <summary>Polygon points; <see cref="CircleOutline"/> for a circle (its centre at <see cref="First"/>); 0 to ask the shape.</summary>
    public int Count;

    public float Radius;

    /// <summary>Any other shape (edges, chains) computes its own box.</summary>
    public Fixture? Fixture;

    public int Child;

    public const int CircleOutline = -1;
}

/// <summary>
/// Puts a body at a pose exactly as the engine's SetTransformIgnoreContacts does (same transform, sweep and boxes, bit
/// for bit), but from a copy of the body's proxies and outlines kept on the body, computing each box once and asking the
/// tree only for a box that leaves its fat box. Most parts placed after a step are bones turning inside their fat box,
/// and the engine's own path walks fixture, proxy, shape and point lists and computes every box twice for each.
/// </summary>
internal static class PhysicsPlacement
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    internal static extern ref ATransform TransformOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    internal static extern ref Sweep SweepOf(Body body);

    /// <summary>
    /// Bodies placed since the last step meet their new neighbours before the engine updates its contacts, as if each
    /// placement had looked for them. The engine's pair search is reached only through a placement, so the last placed
    /// body (or any other) is placed again where it stands.
    /// </summary>
    public static void FindPairsOfPlaced(PhysicsBody? placed, World world)
    {
        if (placed is null)
        {
            return;
        }
        Body? native = placed.IsRemoved ? null : placed.Native;
        if (native is null || native.World is null)
        {
            if (world.BodyList.Count == 0)
            {
                return;
            }
            native = world.BodyList[0];
        }
        AVector2 at = native.Position;
        native.SetTransform(ref at, native.Rotation);
    }

    /// <summary>Places the body (radians); false when it stands there already.</summary>
    public static bool Place(PhysicsBody body, PhysicsBroadPhase broadPhase, AVector2 at, float radians)
    {
        Body native = body.Native;
        ref ATransform xf = ref TransformOf(native);
        ref Sweep sweep = ref SweepOf(native);
        if (xf.p == at && sweep.A == radians)
        {
            return false;
        }
        xf.q.Phase = radians;
        xf.p = at;
        sweep.C = ATransform.Multiply(ref sweep.LocalCenter, ref xf);
        sweep.A = radians;
        sweep.C0 = sweep.C;
        sweep.A0 = radians;

        if (body.PlacedProxyCount < 0)
        {
            Collect(body, native);
        }
        int count = body.PlacedProxyCount;
        if (count > 0)
        {
            // Most bodies have one proxy: it stands in the body itself, its outline is shared by every body of that shape.
            Move(ref body.FirstPlaced, body.FirstOutline, broadPhase, ref xf);
            PlacedProxy[] proxies = body.PlacedProxies;
            AVector2[] points = body.PlacedPoints;
            for (int i = 1; i < count; i++)
            {
                Move(ref proxies[i], points, broadPhase, ref xf);
            }
        }
        return true;
    }

    private static void Move(ref PlacedProxy proxy, ReadOnlySpan<AVector2> points, PhysicsBroadPhase broadPhase, ref ATransform xf)
    {
        AABB box;
        if (proxy.Count > 0)
        {
            PolygonBox(points.Slice(proxy.First, proxy.Count), proxy.Radius, ref xf, out box);
        }
        else if (proxy.Count == PlacedProxy.CircleOutline)
        {
            CircleBox(points[proxy.First], proxy.Radius, ref xf, out box);
        }
        else
        {
            proxy.Fixture!.Shape.ComputeAABB(out box, ref xf, proxy.Child);
        }
        broadPhase.MoveProxy(proxy.ProxyId, ref box);
    }

    /// <summary>
    /// Copies the body's proxies and their shapes' outlines, in the engine's fixture and child order. The copy holds room
    /// for every child of every shape, proxies or not (a body out of the simulation has none), so that a body coming
    /// back into it copies them without making garbage.
    /// </summary>
    internal static void Collect(PhysicsBody body, Body native)
    {
        FixtureCollection fixtures = native.FixtureList;
        int proxyRoom = 0;
        int pointRoom = 0;
        for (int f = 0; f < fixtures.Count; f++)
        {
            Shape shape = fixtures[f].Shape;
            proxyRoom += shape.ChildCount;
            pointRoom += shape switch
            {
                PolygonShape polygon => polygon.Vertices.Count * shape.ChildCount,
                CircleShape => shape.ChildCount,
                _ => 0,
            };
        }
        if (body.PlacedProxies.Length < proxyRoom)
        {
            body.PlacedProxies = new PlacedProxy[proxyRoom];
        }
        if (body.PlacedPoints.Length < pointRoom)
        {
            body.PlacedPoints = new AVector2[pointRoom];
        }
        int proxyCount = 0;
        PlacedProxy[] proxies = body.PlacedProxies;
        AVector2[] points = body.PlacedPoints;
        int v = 0;
        for (int f = 0; f < fixtures.Count; f++)
        {
            Fixture fixture = fixtures[f];
            for (int child = 0; child < fixture.ProxyCount; child++)
            {
                ref PlacedProxy proxy = ref proxies[proxyCount++];
                proxy = new PlacedProxy { ProxyId = fixture.Proxies[child].ProxyId, First = v, Radius = fixture.Shape.Radius, Child = child };
                switch (fixture.Shape)
                {
                    case PolygonShape polygon:
                        Vertices outline = polygon.Vertices;
                        for (int k = 0; k < outline.Count; k++)
                        {
                            points[v++] = outline[k];
                        }
                        proxy.Count = outline.Count;
                        break;
                    case CircleShape circle:
                        points[v++] = circle.Position;
                        proxy.Count = PlacedProxy.CircleOutline;
                        break;
                    default:
                        proxy.Fixture = fixture;
                        break;
                }
            }
        }
        body.PlacedProxyCount = proxyCount;
        if (proxyCount > 0)
        {
            ref PlacedProxy first = ref body.FirstPlaced;
            first = proxies[0];
            int length = first.Count > 0 ? first.Count : first.Count == PlacedProxy.CircleOutline ? 1 : 0;
            ReadOnlySpan<AVector2> outline = points.AsSpan(first.First, length);
            if (!SameOutline(body.FirstOutline, outline))
            {
                body.FirstOutline = body.World.ShareOutline(outline);
            }
            first.First = 0;
        }
    }

    /// <summary>Whether two outlines hold the same points, bit for bit.</summary>
    internal static bool SameOutline(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }
        for (int k = 0; k < a.Length; k++)
        {
            if (BitConverter.SingleToInt32Bits(a[k].X) != BitConverter.SingleToInt32Bits(b[k].X)
                || BitConverter.SingleToInt32Bits(a[k].Y) != BitConverter.SingleToInt32Bits(b[k].Y))
            {
                return false;
            }
        }
        return true;
    }

    // The engine's PolygonShape.ComputeAABB, step for step, so that the box comes out the same to the bit.
    internal static void PolygonBox(ReadOnlySpan<AVector2> points, float radius, ref ATransform xf, out AABB box)
    {
        if (Sse.IsSupported)
        {
            PolygonBoxSse(points, radius, ref xf, out box);
            return;
        }
        PolygonBoxScalar(points, radius, ref xf, out box);
    }

    internal static void PolygonBoxScalar(ReadOnlySpan<AVector2> points, float radius, ref ATransform xf, out AABB box)
    {
        AVector2 v = points[0];
        box.LowerBound.X = (v.X * xf.q.R) - (v.Y * xf.q.i) + xf.p.X;
        box.LowerBound.Y = (v.Y * xf.q.R) + (v.X * xf.q.i) + xf.p.Y;
        box.UpperBound = box.LowerBound;
        for (int k = 1; k < points.Length; k++)
        {
            v = points[k];
            float x = (v.X * xf.q.R) - (v.Y * xf.q.i) + xf.p.X;
            float y = (v.Y * xf.q.R) + (v.X * xf.q.i) + xf.p.Y;
            if (x < box.LowerBound.X)
            {
                box.LowerBound.X = x;
            }
            else if (x > box.UpperBound.X)
            {
                box.UpperBound.X = x;
            }
            if (y < box.LowerBound.Y)
            {
                box.LowerBound.Y = y;
            }
            else if (y > box.UpperBound.Y)
            {
                box.UpperBound.Y = y;
            }
        }
        box.LowerBound.X -= radius;
        box.LowerBound.Y -= radius;
        box.UpperBound.X += radius;
        box.UpperBound.Y += radius;
    }

    /// <summary>
    /// The same box without a branch per point (the bones' outlines turn every frame, so those branches are guessed
    /// wrong often). Each point as (x, y) in the low lanes: x = (X R + Y (-i)) + p.X and y = (Y R + X i) + p.Y round as
    /// the engine's (X R - Y i) + p.X and (Y R + X i) + p.Y do; minps/maxps keep the bound on ties and NaN, as the
    /// engine's strict comparisons do.
    /// </summary>
    internal static void PolygonBoxSse(ReadOnlySpan<AVector2> points, float radius, ref ATransform xf, out AABB box)
    {
        Vector128<float> r = Vector128.Create(xf.q.R);
        Vector128<float> turn = Vector128.Create(-xf.q.i, xf.q.i, -xf.q.i, xf.q.i);
        Vector128<float> at = Vector128.Create(xf.p.X, xf.p.Y, xf.p.X, xf.p.Y);
        ref AVector2 first = ref MemoryMarshal.GetReference(points);
        Vector128<float> lower = Point(ref first, r, turn, at);
        Vector128<float> upper = lower;
        for (int k = 1; k < points.Length; k++)
        {
            Vector128<float> p = Point(ref Unsafe.Add(ref first, k), r, turn, at);
            lower = Sse.Min(p, lower);
            upper = Sse.Max(p, upper);
        }
        Vector128<float> grow = Vector128.Create(radius);
        lower = Sse.Subtract(lower, grow);
        upper = Sse.Add(upper, grow);
        box.LowerBound = new AVector2(lower.GetElement(0), lower.GetElement(1));
        box.UpperBound = new AVector2(upper.GetElement(0), upper.GetElement(1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Point(ref AVector2 point, Vector128<float> r, Vector128<float> turn, Vector128<float> at)
    {
        Vector128<float> v = Vector128.CreateScalar(Unsafe.As<AVector2, double>(ref point)).AsSingle();
        Vector128<float> swapped = Sse.Shuffle(v, v, 0b_10_11_00_01);
        return Sse.Add(Sse.Add(Sse.Multiply(v, r), Sse.Multiply(swapped, turn)), at);
    }

    // The engine's CircleShape.ComputeAABB.
    private static void CircleBox(AVector2 centre, float radius, ref ATransform xf, out AABB box)
    {
        float x = (centre.X * xf.q.R) - (centre.Y * xf.q.i) + xf.p.X;
        float y = (centre.Y * xf.q.R) + (centre.X * xf.q.i) + xf.p.Y;
        box.LowerBound.X = x - radius;
        box.LowerBound.Y = y - radius;
        box.UpperBound.X = x + radius;
        box.UpperBound.Y = y + radius;
    }
}
