/*
 * Gathers stateless float and vector helpers; the one piece of shared state is a scratch array
 * that GetRayCastDistance fills and reads within a call. Overloads funnel into a single formula,
 * and larger tests are built from smaller ones: IsLineIntersect_Overlap joins the crossing and
 * overlap tests, and the polygon radius and box tests collect their bounds in MinMax. Angles are
 * in degrees or radians as each method's name or parameter says. For flat float arrays count means
 * floats, for Vector2 arrays it means points.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>Tolerance tests, distances, angles, stepwise movement and 2D geometry shared by battle, camera and UI.</summary>
public static class QVMathUtil
{
    /// <summary>
    /// Reused so that a reach query allocates nothing. It holds up to 256 points, and its contents
    /// count only during one GetRayCastDistance call, so calls must not overlap.
    /// </summary>
    private static readonly Vector2[] s_pathScratch = new Vector2[256];

    public const float EQUAL_EPSILON = 0.00001f;
    public const float PI = 3.1415927f;
    public const float PI2 = 6.2831855f;
    public const float RadDeg = 57.295776f;
    public const float DegRad = 0.017453292f;

    private const float SmallestFloat = 1.4e-45f;
    private const float PointOnLineEpsilon = 0.0001f;

    // ---- tolerance ----

    public static bool IsAlmostEqual(float a, float b) => MathF.Abs(a - b) < EQUAL_EPSILON;

    public static bool IsAlmostZero(float value) => MathF.Abs(value) < EQUAL_EPSILON;

    public static bool IsAlmostOne(float value) => MathF.Abs(value - 1f) < EQUAL_EPSILON;

    public static bool IsLessOne(float a, float b) => MathF.Abs(a - b) < 1f;

    /// <summary>
    /// The tested value is c; a and b are the ends in either order, and both ends count as inside.
    /// </summary>
    public static bool IsBetween(float a, float b, float c) => MathF.Min(a, b) <= c && c <= MathF.Max(a, b);

    /// <summary>
    /// The remainder keeps the sign of value, hence the Abs: -2.5 leaves -0.5 and is true, while -3
    /// leaves zero and is false.
    /// </summary>
    public static bool HasDecimal(float value) => MathF.Abs(value % 1f) > SmallestFloat;

    /// <summary>
    /// The cast cuts the fraction: 10 to 20 at 0.55 is 15.5 and gives 15. t is not clamped, so
    /// callers keep it within 0 to 1.
    /// </summary>
    public static byte Lerp(byte start, byte end, float t) => (byte)(int)(start + ((end - start) * t));

    // ---- distance ----

    public static float GetDistancePoints(float x1, float y1, float x2, float y2) => GetDistancePoints(x2 - x1, y2 - y1);

    public static float GetDistancePoints(Vector2 v1, Vector2 v2) => GetDistancePoints(v2.X - v1.X, v2.Y - v1.Y);

    public static float GetDistancePoints(Vector2 v) => GetDistancePoints(v.X, v.Y);

    public static float GetDistancePoints(float x, float y) => (float)Math.Sqrt((x * x) + (y * y));

    /// <summary>Squared distance in units of 50: a comparison key for nearest searches, not a length.</summary>
    public static float GetDistancePoints_Fast(float x1, float y1, float x2, float y2)
    {
        // Skipping the square root keeps the order of distances: offsets of 100 and 50 give 4 + 1
        // = 5. Compare the result only with others from this method.
        float dx = (x1 - x2) / 50f;
        float dy = (y1 - y2) / 50f;
        return (dx * dx) + (dy * dy);
    }

    public static Vector2 GetTwoPointCenter(Vector2 v1, Vector2 v2) => (v1 + v2) / 2f;

    public static long GetTimeIntervalSeconds(long t1, long t2) => Math.Abs(t1 - t2);

    // ---- angle ----

    public static float GetAtan2Radian(float x1, float y1, float x2, float y2) => (float)Math.Atan2(y2 - y1, x2 - x1);

    public static float GetAtan2Radian(Vector2 begin, Vector2 end) => GetAtan2Radian(begin.X, begin.Y, end.X, end.Y);

    public static float GetAtan2Radian(Vector2 end) => (float)Math.Atan2(end.Y, end.X);

    /// <summary>
    /// The result lies within -180 to 180, with 0 along +X and 90 along +Y. Identical points give
    /// 0.
    /// </summary>
    public static float GetAtan2Degree(float x1, float y1, float x2, float y2) => GetAtan2Radian(x1, y1, x2, y2) * RadDeg;

    public static float GetAtan2Degree(Vector2 begin, Vector2 end) => GetAtan2Radian(begin, end) * RadDeg;

    public static float GetAtan2Degree(Vector2 end) => GetAtan2Radian(end) * RadDeg;

    /// <summary>The signed shortest turn from a2 to a1.</summary>
    public static float GetShortestDegree(float a1, float a2)
    {
        // One correction of 360 is enough while the inputs differ by at most 540. For a1 170 and
        // a2 -170 the difference 340 becomes -20, the short way round.
        float d = a1 - a2;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>
    /// Expects an angle within -180 to 180; exactly -90 and 90 do not flip.
    /// </summary>
    public static bool IsFlipDegree(float degree) => degree < -90f || degree > 90f;

    /// <summary>
    /// Reverses the turning direction and moves zero by a quarter turn, then wraps once into 0 to
    /// 360: 0 gives 90, 90 gives 0, and 180 gives -90, which becomes 270. The single wrap suits
    /// inputs within -180 to 180.
    /// </summary>
    public static float ConvertSkeletonDegree(float degree)
    {
        float v = 90f - degree;
        return v < 0f ? v + 360f : v;
    }

    /// <summary>
    /// Takes radians but returns degrees, with the same mapping as ConvertSkeletonDegree.
    /// </summary>
    public static float ConvertSkeletonRadian(float radian)
    {
        float v = 90f - (radian * RadDeg);
        return v < 0f ? v + 360f : v;
    }

    /// <summary>
    /// Folds the left half onto the right, so an angle and its left-right mirror share a result
    /// within 0 to 180: 45 and 135 both give 45, and -45 and -135 both give 135.
    /// </summary>
    public static float ConvertSkeletonFrameDegree(float degree)
    {
        if (degree >= -90f && degree <= 90f)
        {
            return 90f - degree;
        }

        return degree > 0f ? degree - 90f : degree + 270f;
    }

    public static Vector2 CalculateForce(float power, float degree)
    {
        float rad = degree * DegRad;
        return new Vector2((float)Math.Cos(rad) * power, (float)Math.Sin(rad) * power);
    }

    // ---- movement ----

    /// <summary>Moves current one step toward target without passing it; true once it has arrived.</summary>
    public static bool AddCurrentPosition(ref float current, float target, float add)
    {
        // The sign of add is the direction of travel. A value already at or beyond the target that
        // way is left unchanged and reported as arrived; a zero step also returns true at once.
        if ((add >= 0f && target <= current) || (add <= 0f && target >= current))
        {
            return true;
        }

        // Snapping to the target avoids an overshoot on the last step. From 0 to 10 by 4 the value
        // goes 4, 8, then 10 with true.
        if (IsArrivalTarget(current, target, add))
        {
            current = target;
            return true;
        }

        current += add;
        return false;
    }

    public static bool AddCurrentPosition(ref Vector2 current, Vector2 target, Vector2 add)
    {
        float x = current.X;
        float y = current.Y;
        // Both axes are stepped before the results are joined, so an axis that has arrived does
        // not hold up the other.
        bool arrivedX = AddCurrentPosition(ref x, target.X, add.X);
        bool arrivedY = AddCurrentPosition(ref y, target.Y, add.Y);
        current = new Vector2(x, y);
        return arrivedX && arrivedY;
    }

    /// <summary>
    /// True when current and target are no more than one step apart, on either side: current 12,
    /// target 10 and add 3 also pass. Each half handles one sign of add.
    /// </summary>
    public static bool IsArrivalTarget(float current, float target, float add) =>
        (current <= target + add && add >= 0f && target <= current + add)
        || (target >= current + add && add <= 0f && current >= target + add);

    /// <summary>
    /// True at or beyond the target in the direction of add; a zero step satisfies one side or the
    /// other for ordinary numbers.
    /// </summary>
    public static bool IsOverTarget(float current, float target, float add) =>
        (current >= target && add >= 0f) || (add <= 0f && current <= target);

    /// <summary>
    /// Compares sizes but stores the signed value: 3 against -5 becomes -5. Equal sizes keep the
    /// present target.
    /// </summary>
    public static void SetMaxAbsValue(ref float target, float value)
    {
        if (MathF.Abs(target) < MathF.Abs(value))
        {
            target = value;
        }
    }

    /// <summary>
    /// Each axis is chosen on its own, so the result can mix the inputs: (3, -2) with (-5, 1) gives
    /// (-5, -2).
    /// </summary>
    public static void SetMaxAbsValue(ref Vector2 target, Vector2 value)
    {
        float x = target.X;
        float y = target.Y;
        SetMaxAbsValue(ref x, value.X);
        SetMaxAbsValue(ref y, value.Y);
        target = new Vector2(x, y);
    }

    // ---- rotation ----

    public static Vector2 RotationVector_Pivot(Vector2 position, Vector2 pivot, float angle)
    {
        // Goes through distance and direction from the pivot, adds angle in degrees, and converts
        // back. Turning (2, 0) by 90 about the origin gives about (0, 2); a position on the pivot
        // stays there.
        float distance = GetDistancePoints(pivot, position);
        float rad = (GetAtan2Degree(pivot, position) + angle) * DegRad;
        return pivot + (distance * new Vector2((float)Math.Cos(rad), (float)Math.Sin(rad)));
    }

    /// <summary>
    /// Offsets position by distance along an absolute direction in radians; the position itself is
    /// not turned.
    /// </summary>
    public static Vector2 GetRotationVector(Vector2 position, float distance, float radian) =>
        position + (distance * new Vector2((float)Math.Cos(radian), (float)Math.Sin(radian)));

    public static Vector2 GetRotationVector(float x, float y, float distance, float radian) =>
        GetRotationVector(new Vector2(x, y), distance, radian);

    public static void RotationVector(ref Vector2 position, float distance, float radian) =>
        position += distance * new Vector2((float)Math.Cos(radian), (float)Math.Sin(radian));

    // ---- polygon ----

    /// <summary>Area-weighted centroid of a simple polygon given as flat x, y pairs (count floats).</summary>
    public static Vector2 GetPolygonCentroid(float[] vertices, int count)
    {
        int n = count / 2;
        float cx = 0f;
        float cy = 0f;
        float area = 0f;
        for (int k = 0; k < n; k++)
        {
            // The last point pairs with the first, closing the outline without a repeated point.
            int next = k + 1 == n ? 0 : k + 1;
            float x0 = vertices[k * 2];
            float y0 = vertices[(k * 2) + 1];
            float x1 = vertices[next * 2];
            float y1 = vertices[(next * 2) + 1];
            // This cross product weights each edge. Its sign follows the winding, but area and
            // sums change sign together, so either winding gives the same centre. The square (0,
            // 0), (2, 0), (2, 2), (0, 2) sums to 8 for area and 24 for each axis, giving 24 / (6 *
            // 4) = 1.
            float c = (x0 * y1) - (x1 * y0);
            area += c;
            cx += (x0 + x1) * c;
            cy += (y0 + y1) * c;
        }

        area *= 0.5f;
        // The outline must enclose some area; points on one line make this divisor zero.
        return new Vector2(cx, cy) / (6f * area);
    }

    /// <summary>
    /// Same sums as the float version, but count is the number of points.
    /// </summary>
    public static Vector2 GetPolygonCentroid(Vector2[] vertices, int count)
    {
        float cx = 0f;
        float cy = 0f;
        float area = 0f;
        for (int k = 0; k < count; k++)
        {
            Vector2 a = vertices[k];
            Vector2 b = vertices[k + 1 == count ? 0 : k + 1];
            float c = (a.X * b.Y) - (b.X * a.Y);
            area += c;
            cx += (a.X + b.X) * c;
            cy += (a.Y + b.Y) * c;
        }

        area *= 0.5f;
        return new Vector2(cx, cy) / (6f * area);
    }

    /// <summary>
    /// Measures to the corner points, not the edges: min is the nearest corner and max the
    /// farthest. With no pair the result's IsSetValue stays false.
    /// </summary>
    public static MinMax GetPolygonCirlceRadius(Vector2 centroid, float[] vertices, int count)
    {
        MinMax result = MinMax.New();
        for (int i = 0; i + 1 < count; i += 2)
        {
            result.CmpAssignMinMax(GetDistancePoints(centroid.X, centroid.Y, vertices[i], vertices[i + 1]));
        }

        return result;
    }

    public static MinMax GetPolygonCirlceRadius(Vector2 centroid, Vector2[] vertices, int count)
    {
        MinMax result = MinMax.New();
        for (int i = 0; i < count; i++)
        {
            result.CmpAssignMinMax(GetDistancePoints(centroid, vertices[i]));
        }

        return result;
    }

    /// <summary>How far a collider reaches: a circle's radius, or the largest distance from a polygon's centroid to its points.</summary>
    public static float GetRayCastDistance(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        // A circle answers directly and leaves the scratch array untouched.
        if (collider.Kind == PhysicsColliderKind.Circle)
        {
            return collider.Radius;
        }
        int count = collider.GetPathPoints(s_pathScratch);
        Vector2 centroid = GetPolygonCentroid(s_pathScratch, count);
        // Starting at 0 makes a path with no points return 0.
        float reach = 0f;
        for (int i = 0; i < count; i++)
        {
            reach = MathF.Max(reach, Vector2.Distance(centroid, s_pathScratch[i]));
        }
        return reach;
    }

    /// <summary>
    /// Multiplies the largest x extent by the largest y extent among four successive edges, so it
    /// suits rectangles whose sides follow the axes: a 3 by 2 one read from start 0 gives 6.
    /// </summary>
    public static float GetSquareArea(Vector2[] vertices, int count, int start)
    {
        float width = 0f;
        float height = 0f;
        for (int i = start; i < start + 4; i++)
        {
            Vector2 a = vertices[i % count];
            Vector2 b = i == start + 3 ? vertices[0] : vertices[(i + 1) % count];
            width = MathF.Max(width, MathF.Abs(b.X - a.X));
            height = MathF.Max(height, MathF.Abs(b.Y - a.Y));
        }

        return width * height;
    }

    /// <summary>
    /// Sums half the cross product of three successive edges; Abs removes the winding's sign. With
    /// count 3 the index wraps and closes the triangle: (0, 0), (4, 0), (0, 3) gives 6.
    /// </summary>
    public static float FetTriangleArea(Vector2[] vertices, int count, int start)
    {
        float sum = 0f;
        for (int i = start; i <= start + 2; i++)
        {
            Vector2 a = vertices[i % count];
            Vector2 b = vertices[(i + 1) % count];
            sum += 0.5f * ((a.X * b.Y) - (b.X * a.Y));
        }

        return MathF.Abs(sum);
    }

    // ---- segments ----

    public static float CrossProduct2Vector(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        ((b.X - a.X) * (d.Y - c.Y)) - ((b.Y - a.Y) * (d.X - c.X));

    /// <summary>Where the lines AB and CD cross: S along AB, T along CD (the segments cross when both are in [0, 1]).</summary>
    public static bool IsLineIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float s, out float t)
    {
        // Set up front so that every false return leaves both at 0.
        s = 0f;
        t = 0f;
        if (a == b || c == d)
        {
            return false;
        }

        float denom = ((b.X - a.X) * (d.Y - c.Y)) - ((d.X - c.X) * (b.Y - a.Y));
        // Zero means parallel, which includes lines lying on each other; IsLineOverlap covers that
        // case.
        if (denom == 0f)
        {
            return false;
        }

        // For A (0, 0), B (4, 0), C (1, -1), D (1, 1) denom is 8, s is 2 / 8 = 0.25 and t is 4 / 8
        // = 0.5, the point (1, 0). True speaks of endless lines, so callers check the 0 to 1
        // ranges.
        s = (((d.X - c.X) * (a.Y - c.Y)) - ((a.X - c.X) * (d.Y - c.Y))) / denom;
        t = (((a.Y - c.Y) * (b.X - a.X)) - ((a.X - c.X) * (b.Y - a.Y))) / denom;
        return true;
    }

    /// <summary>
    /// Asks whether the endless lines coincide, not whether the segments touch: (0, 0)-(1, 0) and
    /// (5, 0)-(6, 0) pass. The comparisons with zero are exact.
    /// </summary>
    public static bool IsLineOverlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (a == b || c == d)
        {
            return false;
        }

        if (CrossProduct2Vector(a, b, c, d) != 0f)
        {
            return false;
        }

        float collinearCd = ((d.X - c.X) * (a.Y - c.Y)) - ((a.X - c.X) * (d.Y - c.Y));
        float collinearAb = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
        return collinearCd == 0f || collinearAb == 0f;
    }

    /// <summary>
    /// Ends may come in either order and touching counts. 0 to 5 and 3 to 8 share 3 to 5; for 0 to
    /// 2 and 5 to 8 it returns false with s 5 above e 2.
    /// </summary>
    public static bool IsOneDimensionSegmentOverlap(float a, float b, float c, float d, out float s, out float e)
    {
        s = MathF.Max(MathF.Min(a, b), MathF.Min(c, d));
        e = MathF.Min(MathF.Max(a, b), MathF.Max(c, d));
        return s <= e;
    }

    /// <summary>
    /// s and e are the low and high corners of the shared box and describe an overlap only when the
    /// result is true.
    /// </summary>
    public static bool IsSegmentOverlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 s, out Vector2 e)
    {
        bool line = IsLineOverlap(a, b, c, d);
        bool x = IsOneDimensionSegmentOverlap(a.X, b.X, c.X, d.X, out float sx, out float ex);
        bool y = IsOneDimensionSegmentOverlap(a.Y, b.Y, c.Y, d.Y, out float sy, out float ey);
        s = new Vector2(sx, sy);
        e = new Vector2(ex, ey);
        return line && x && y;
    }

    /// <summary>
    /// The crossing test rejects parallel segments, so the overlap test is needed for those on one
    /// line. Shared end points count.
    /// </summary>
    public static bool IsLineIntersect_Overlap(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        bool cross = IsLineIntersect(a1, a2, b1, b2, out float s, out float t) && s >= 0f && s <= 1f && t >= 0f && t <= 1f;
        bool overlap = IsSegmentOverlap(a1, a2, b1, b2, out _, out _);
        return cross || overlap;
    }

    public static bool PointOnLine(Vector2 l1, Vector2 l2, Vector2 p)
    {
        // Upright and level segments are settled first because the fractions below divide by their
        // extent. A point off a segment with exactly zero extent falls through and fails on an
        // infinite fraction.
        if (MathF.Abs(l2.X - l1.X) < EQUAL_EPSILON && MathF.Abs(p.X - l1.X) < EQUAL_EPSILON)
        {
            return IsBetween(l1.Y, l2.Y, p.Y);
        }

        if (MathF.Abs(l2.Y - l1.Y) < EQUAL_EPSILON && MathF.Abs(p.Y - l1.Y) < EQUAL_EPSILON)
        {
            return IsBetween(l1.X, l2.X, p.X);
        }

        float tx = (p.X - l1.X) / (l2.X - l1.X);
        float ty = (p.Y - l1.Y) / (l2.Y - l1.Y);
        // A point on the segment lies at the same fraction of both extents: (5, 10) on (0, 0)-(10,
        // 20) gives 0.5 twice. The tolerance applies to the fraction, so it grows with the
        // segment's length.
        return MathF.Abs(tx - ty) < PointOnLineEpsilon && tx >= 0f && tx <= 1f;
    }

    // ---- rectangles and circles ----

    public static bool CirclePointColliding(Vector2 center, float radius, Vector2 point) =>
        radius * radius > Vector2.DistanceSquared(center, point);

    /// <summary>
    /// Strict comparisons, so rectangles that share only an edge do not collide.
    /// </summary>
    public static bool RectsColliding(RectangleF r1, RectangleF r2) =>
        r2.X < r1.X + r1.Width && r1.X < r2.X + r2.Width && r1.Y < r2.Y + r2.Height && r2.Y < r1.Y + r1.Height;

    /// <summary>
    /// The low edges are inside and the high edges outside, so a point on the border of two
    /// adjoining rectangles belongs to just one.
    /// </summary>
    public static bool RectContainsPoint(RectangleF rect, Vector2 point) =>
        rect.X <= point.X && point.X < rect.X + rect.Width && rect.Y <= point.Y && point.Y < rect.Y + rect.Height;

    /// <summary>Whether the box of the (x, y) pairs, scaled and moved by base, overlaps rect.</summary>
    public static bool RectsCollidingWithVertieces(RectangleF rect, Vector2 basePosition, Vector2 scale, float[] vertices, int count)
    {
        MinMax x = MinMax.New();
        MinMax y = MinMax.New();
        for (int i = 0; i + 1 < count; i += 2)
        {
            // Bounds are taken after scaling, so a negative scale that mirrors the shape still
            // yields an ordered box.
            x.CmpAssignMinMax((vertices[i] * scale.X) + basePosition.X);
            y.CmpAssignMinMax((vertices[i + 1] * scale.Y) + basePosition.Y);
        }

        // Without a full pair the bounds are still inverted and no box can be built from them.
        if (!x.IsSetValue())
        {
            return false;
        }

        return RectsColliding(rect, new RectangleF(x.min, y.min, x.max - x.min, y.max - y.min));
    }

    /// <summary>
    /// The result is not rounded; cutting its fraction gives the ceiling for positive whole inputs.
    /// 7 by 3 gives about 3.33, so 3, and 6 by 3 stays just under 3, so 2.
    /// </summary>
    public static float Divide_Ceil(float value, float divisor) => (value + divisor - 0.0001f) / divisor;

    public static float Divide_Floor(float value, float divisor) => (value - (divisor - 0.0001f)) / divisor;
}
