/*
 * Answers queries by handing the engine a callback, which filters the reported fixtures and
 * gathers colliders in fields of this object. Each public method fills those fields, runs the
 * engine's query, then reads the outcome back and drops its references. Because the fields are
 * shared, one query must finish before the next begins on the same instance. Rays pass through
 * PrepareRay and MakeHit, while point queries are circle queries of radius zero with a containment
 * test after them.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>The world's ray, circle and point queries: filtered by layer mask, into callers' buffers, allocating nothing.</summary>
internal sealed class PhysicsQueries
{
    private readonly World _world;
    /// <summary>
    /// Made once in the constructor, since turning an instance method into a delegate at each query
    /// would allocate.
    /// </summary>
    private readonly RayCastReportFixtureDelegate _rayFirst;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _queryCircle;
    private readonly PhysicsCollider[] _pointScratch = new PhysicsCollider[1];

    // Query scratch, so queries allocate nothing.
    private int _queryMask;
    private PhysicsRayHit _rayBest;
    private PhysicsRayHit[]? _rayResults;
    private int _rayCount;
    /// <summary>
    /// Set by PrepareRay and read by MakeHit to turn a fraction into a distance: 0.25 of a cast 8
    /// long is 2.
    /// </summary>
    private float _rayLength;
    private PhysicsCollider[]? _overlapResults;
    private int _overlapCount;
    private Vector2 _circleCentre;
    private float _circleRadius;

    public PhysicsQueries(World world)
    {
        _world = world;
        _rayFirst = ReportFirst;
        _rayAll = ReportAll;
        _queryCircle = ReportCircle;
    }

    /// <summary>The nearest collider on the mask's layers along the ray within <paramref name="distance"/>; false when none.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, out PhysicsRayHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, distance, out AVector2 from, out AVector2 to))
        {
            return false;
        }
        _queryMask = layerMask;
        _rayBest = default;
        // Above the 0 to 1 range of ray fractions, so the first accepted hit replaces it.
        _rayBest.Fraction = float.MaxValue;
        _world.RayCast(_rayFirst, from, to);
        if (_rayBest.Collider is null)
        {
            return false;
        }
        hit = _rayBest;
        _rayBest = default;
        return true;
    }

    /// <summary>Every collider on the mask's layers along the ray, nearest first, into <paramref name="results"/>; the count written.</summary>
    public int RayCastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, PhysicsRayHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Nothing is cast for an empty buffer or an unusable ray, and the buffer is left
        // untouched.
        if (results.Length == 0 || !PrepareRay(origin, direction, distance, out AVector2 from, out AVector2 to))
        {
            return 0;
        }
        _queryMask = layerMask;
        _rayResults = results;
        _rayCount = 0;
        _world.RayCast(_rayAll, from, to);
        int count = _rayCount;
        _rayResults = null;
        // Insertion sort by distance: the buffer is small and this allocates nothing.
        for (int i = 1; i < count; i++)
        {
            PhysicsRayHit item = results[i];
            int j = i - 1;
            // The strict comparison keeps equal fractions in the order they were found. For 0.6,
            // 0.2, 0.4: 0.2 moves ahead of 0.6, then 0.4 stops behind 0.2, giving 0.2, 0.4, 0.6.
            while (j >= 0 && results[j].Fraction > item.Fraction)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return count;
    }

    /// <summary>Colliders on the mask's layers that reach into the circle, into <paramref name="results"/>; the count written.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, PhysicsCollider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
        _circleCentre = centre;
        _circleRadius = radius;
        // The box only picks candidates, and its corners reach beyond the circle; ReportCircle
        // measures the real distance. Centre (3, 2) with radius 1 gives the box (2, 1) to (4, 3).
        var box = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        _world.QueryAABB(_queryCircle, ref box);
        int count = _overlapCount;
        _overlapResults = null;
        return count;
    }

    /// <summary>The first collider on the mask's layers that contains the point, or none.</summary>
    public PhysicsCollider? OverlapPoint(Vector2 point, int layerMask)
    {
        PhysicsCollider[] one = _pointScratch;
        int count = OverlapCircle(point, 0f, layerMask, one);
        // A zero radius also accepts a collider whose outline merely touches the point, so
        // containment is checked separately here.
        PhysicsCollider? found = count > 0 && one[0].OverlapPoint(point) ? one[0] : null;
        // Emptied so that the scratch buffer does not keep a collider alive between queries.
        one[0] = null!;
        return found;
    }

    /// <summary>
    /// The returned number steers the engine's cast: -1 skips this fixture, and the fraction
    /// shortens the ray to this hit, so that fixtures farther away need no further look.
    /// </summary>
    private float ReportFirst(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return -1f;
        }
        if (fraction < _rayBest.Fraction)
        {
            _rayBest = MakeHit(collider, point, normal, fraction);
        }
        return fraction;
    }

    /// <summary>
    /// Returns 1 after a hit to keep the ray at full length, as farther colliders are wanted too. A
    /// full buffer takes no new colliders, but the cast goes on, so one already held can still move
    /// to a nearer piece.
    /// </summary>
    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return -1f;
        }
        PhysicsRayHit[] results = _rayResults!;
        // A collider of several pieces is reported once, at its nearest piece.
        for (int i = 0; i < _rayCount; i++)
        {
            if (results[i].Collider == collider)
            {
                if (fraction < results[i].Fraction)
                {
                    results[i] = MakeHit(collider, point, normal, fraction);
                }
                return 1f;
            }
        }
        if (_rayCount < results.Length)
        {
            results[_rayCount++] = MakeHit(collider, point, normal, fraction);
        }
        return 1f;
    }

    private PhysicsRayHit MakeHit(PhysicsCollider collider, AVector2 point, AVector2 normal, float fraction) => new()
    {
        Collider = collider,
        Point = new Vector2(point.X, point.Y),
        Normal = new Vector2(normal.X, normal.Y),
        Fraction = fraction,
        Distance = fraction * _rayLength,
    };

    /// <summary>
    /// Returning true asks the engine for more fixtures and false ends the query, which happens as
    /// soon as the buffer is full.
    /// </summary>
    private bool ReportCircle(Fixture fixture)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return true;
        }
        PhysicsCollider[] results = _overlapResults!;
        // A collider has one fixture per piece and may be reported several times; it is listed
        // once.
        for (int i = 0; i < _overlapCount; i++)
        {
            if (results[i] == collider)
            {
                return true;
            }
        }
        Vector2 closest = PhysicsShapes.ClosestPoint(collider, _circleCentre);
        // Squared lengths avoid a root, and touching counts: at radius 2, a closest point exactly
        // 2 away gives 4 > 4, which is false, so the collider is kept.
        if (Vector2.DistanceSquared(closest, _circleCentre) > _circleRadius * _circleRadius)
        {
            return true;
        }
        results[_overlapCount++] = collider;
        return _overlapCount < results.Length;
    }

    /// <summary>
    /// Layer 3 tests bit 8, so mask 10 (layers 1 and 3) accepts it. The Removed test hides a
    /// collider whose removal is still queued and whose fixtures are therefore still in the world.
    /// </summary>
    private bool InMask(PhysicsCollider collider) => !collider.Removed && (_queryMask & (1 << collider.Layer)) != 0;

    private bool PrepareRay(Vector2 origin, Vector2 direction, float distance, out AVector2 from, out AVector2 to)
    {
        from = new AVector2(origin.X, origin.Y);
        float length = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones. A zero direction has no heading and would divide by zero below.
        if (!(distance > 0f) || length <= 0f || float.IsInfinity(distance))
        {
            to = from;
            return false;
        }
        // The direction may have any length: (3, 4) with distance 10 is scaled to (0.6, 0.8) and
        // ends at origin + (6, 8).
        Vector2 end = origin + (direction / length * distance);
        to = new AVector2(end.X, end.Y);
        _rayLength = distance;
        return true;
    }
}
