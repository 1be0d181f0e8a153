using System.Runtime.Intrinsics.X86;
using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// Placement computes a polygon's box itself, without a branch per point where the processor allows: the box must come
/// out as the engine's PolygonShape.ComputeAABB gives it, to the bit, whichever way it is computed.
/// </summary>
public class PhysicsPlacementBoxTests
{
    public static TheoryData<int, float, float, float> Poses() => new()
    {
        // seed, angle (radians), x, y
        { 1, 0f, 0f, 0f },
        { 2, MathF.PI / 2f, 0f, 0f },
        { 3, MathF.PI, -3.5f, 12.25f },
        { 4, -MathF.PI / 2f, 0.5f, -0.5f },
        { 5, 0.7853982f, 1e4f, -1e4f },
        { 6, -2.3f, -0.0f, 0.0f },
        { 7, 123.456f, 37.1f, 2.9f },
        { 8, 1e-7f, -250f, 250f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_turned_and_moved_outline_gets_the_engines_box_to_the_bit(int seed, float angle, float x, float y)
    {
        var random = new Random(seed);
        for (int shape = 0; shape < 200; shape++)
        {
            var outline = new Vertices();
            int count = 3 + random.Next(6);
            for (int k = 0; k < count; k++)
            {
                // Points on a circle keep the outline convex; some land on 0 and on each other's coordinates exactly.
                float a = (MathF.Tau * k / count) + (float)(random.NextDouble() * 0.3);
                float r = shape % 7 == 0 ? 0.5f : 0.05f + (float)random.NextDouble();
                outline.Add(new AVector2(shape % 5 == 0 ? MathF.Round(MathF.Cos(a)) * r : MathF.Cos(a) * r, MathF.Sin(a) * r));
            }
            var polygon = new PolygonShape(outline, 1f);
            float turn = angle + (shape * 0.37f);
            var xf = new ATransform(new AVector2(x, y), turn);
            polygon.ComputeAABB(out AABB expected, ref xf, 0);
            AVector2[] points = [.. polygon.Vertices];

            PhysicsPlacement.PolygonBoxScalar(points, polygon.Radius, ref xf, out AABB scalar);
            AssertSame(expected, scalar);
            if (Sse.IsSupported)
            {
                PhysicsPlacement.PolygonBoxSse(points, polygon.Radius, ref xf, out AABB wide);
                AssertSame(expected, wide);
            }
        }
    }

    private static void AssertSame(AABB expected, AABB actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.LowerBound.X), BitConverter.SingleToInt32Bits(actual.LowerBound.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.LowerBound.Y), BitConverter.SingleToInt32Bits(actual.LowerBound.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.UpperBound.X), BitConverter.SingleToInt32Bits(actual.UpperBound.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.UpperBound.Y), BitConverter.SingleToInt32Bits(actual.UpperBound.Y));
    }
}
