using nkast.Aether.Physics2D.Dynamics;

namespace Arrowline.Engine.Physics;

/// <summary>
/// What the broad phase's pair filter reads of each proxy's collider and body (body, body type, layer, masks, removal),
/// by proxy id in one array, kept by the world as they change. A moved proxy's search turns most candidates down (pieces
/// of one body, two parts neither of which is dynamic, layers that never meet); from here it does so without visiting
/// each candidate's fixture, body and collider. A proxy whose collider is not made yet is left to the world's own test.
/// </summary>
internal sealed class PhysicsPairFilter
{
    private Entry[] _entries = new Entry[256];

    /// <summary>A new proxy; its fixture follows.</summary>
    public void Add(int proxyId)
    {
        if (proxyId >= _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(proxyId + 1, _entries.Length * 2));
        }
        _entries[proxyId] = default;
    }

    public void Remove(int proxyId) => _entries[proxyId] = default;

    public Fixture? FixtureOf(int proxyId) => _entries[proxyId].Fixture;

    /// <summary>The proxy's fixture, and what the filter reads of it when its collider is made already.</summary>
    public void SetFixture(int proxyId, Fixture fixture)
    {
        ref Entry entry = ref _entries[proxyId];
        entry.Fixture = fixture;
        entry.Known = false;
        if (fixture.Tag is PhysicsCollider collider)
        {
            Describe(proxyId, collider);
        }
    }

    /// <summary>Takes the filter inputs from the collider and its body as they stand now.</summary>
    public void Describe(int proxyId, PhysicsCollider collider)
    {
        ref Entry entry = ref _entries[proxyId];
        entry.Body = collider.Body.Order;
        entry.Dynamic = collider.Body.Native.BodyType == BodyType.Dynamic;
        entry.Removed = collider.Removed;
        entry.Layer = collider.Layer;
        entry.IncludeMask = collider.IncludeMask;
        entry.ExcludeMask = collider.ExcludeMask;
        entry.Known = true;
    }

    /// <summary>The proxy's group in <see cref="PhysicsPairGrid"/>: dynamic or not, and layer.</summary>
    public int GroupOf(int proxyId)
    {
        ref Entry entry = ref _entries[proxyId];
        return entry.Known ? (entry.Dynamic ? 32 : 0) + entry.Layer : PhysicsPairGrid.Undescribed;
    }

    public int IncludeMaskOf(int proxyId) => _entries[proxyId].IncludeMask;

    /// <summary>
    /// The groups holding every proxy this one may pair with (more may come along, never fewer): layers its own row of the
    /// matrix or its include mask names, groups including its layer, only dynamic ones for a body that is not.
    /// </summary>
    public ulong GroupsMeeting(PhysicsWorld world, PhysicsPairGrid grid, int proxyId)
    {
        ref Entry entry = ref _entries[proxyId];
        if (!entry.Known)
        {
            return ulong.MaxValue;
        }
        ulong layers = (uint)(world.Layers.LayerRow(entry.Layer) | entry.IncludeMask);
        ulong groups = layers | (layers << 32) | grid.IncludersOf(entry.Layer);
        return entry.Dynamic ? groups : groups & PhysicsPairGrid.DynamicGroups;
    }

    /// <summary>The world's <see cref="PhysicsWorld.MayPair"/> for two proxies, from the copies where both are known.</summary>
    public bool MayPair(PhysicsWorld world, int proxyA, int proxyB)
    {
        ref Entry a = ref _entries[proxyA];
        ref Entry b = ref _entries[proxyB];
        if (!a.Known || !b.Known)
        {
            return world.MayPair(a.Fixture!, b.Fixture!);
        }
        return a.Body != b.Body && (a.Dynamic || b.Dynamic) && !a.Removed && !b.Removed
            && world.Layers.LayersMeet(a.Layer, a.IncludeMask, a.ExcludeMask, b.Layer, b.IncludeMask, b.ExcludeMask);
    }

    private struct Entry
    {
        public Fixture? Fixture;
        public int Body;
        public int Layer;
        public int IncludeMask;
        public int ExcludeMask;
        public bool Dynamic;
        public bool Removed;
        public bool Known;
    }
}
