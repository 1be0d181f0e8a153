using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The world's broad phase: the engine's own bounding-volume tree and move buffer, with the same proxy ids and the same
/// pair order, except that pairs the engine would turn down anyway (two pieces of one body, neither body dynamic, layers
/// that never meet) are dropped while candidates are gathered instead of being sorted and handed to it. In a crowd of
/// kinematic parts most candidates are such pairs; <see cref="PhysicsPairFilter"/> turns them down from a copy of what
/// the test reads, and a moved proxy gathers its candidates from <see cref="PhysicsPairGrid"/>, only in the groups it
/// may meet, not from the tree. A second tree, used only while contacts are reserved, keeps the
/// reservation's proxies out of the real tree so that the world's proxy ids stay what they would have been.
/// </summary>
internal sealed class PhysicsBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;

    /// <summary>Ids from here on belong to the reservation tree.</summary>
    private const int ReserveBase = 1 << 28;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly PhysicsWorld _world;
    private readonly BroadPhaseQueryCallback _collect;
    private readonly PhysicsPairFilter _filter = new();
    private readonly PhysicsPairGrid _grid = new();
    private DynamicTree<FixtureProxy>? _reserveTree;
    private int[] _moves = new int[64];
    private int _moveCount;
    // A pair as one number: the larger id above, the smaller below, so that sorting orders pairs as the engine does.
    private long[] _pairs = new long[256];
    private int _pairCount;
    private int _proxyCount;
    private int _queryId;
    private Fixture? _queryFixture;

    public PhysicsBroadPhase(PhysicsWorld world)
    {
        _world = world;
        _collect = Collect;
    }

    public int ProxyCount => _proxyCount;

    /// <summary>How many times a moved proxy left its fat box and went back into the tree.</summary>
    internal int ProxyReinsertions { get; private set; }

    /// <summary>While true, new proxies go to the reservation tree.</summary>
    internal bool Reserving
    {
        get => _reserveTree is not null;
        private set => _reserveTree = value ? new DynamicTree<FixtureProxy>() : null;
    }

    /// <summary>
    /// Fills the engine's contact pool with <paramref name="count"/> contacts made between two throw-away bodies whose
    /// proxies live in the reservation tree, so the world's own proxy ids come out as without them.
    /// </summary>
    internal void ReserveContacts(World world, int count, ref SolverIterations iterations)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var at = new AVector2(-1e5f, -1e5f);
        Reserving = true;
        try
        {
            Body a = world.CreateBody(at, 0f, BodyType.Dynamic);
            Body b = world.CreateBody(at, 0f, BodyType.Dynamic);
            for (int i = 0; i < side; i++)
            {
                a.CreateCircle(1f, 1f);
                b.CreateCircle(1f, 1f);
            }
            // Every piece of one body overlaps every piece of the other: side * side contacts, handed back to the pool
            // when the bodies go.
            a.SetTransform(ref at, 0f);
            // One solve of them all in one island sizes the engine's island and solver for that many contacts too.
            world.Step(1f / 60f, ref iterations);
            world.Remove(a);
            world.Remove(b);
        }
        finally
        {
            Reserving = false;
        }
    }

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_reserveTree is { } reserve)
        {
            id = ReserveBase + reserve.AddProxy(ref aabb);
        }
        else
        {
            id = _tree.AddProxy(ref aabb);
            _filter.Add(id);
            _tree.GetFatAABB(id, out AABB fat);
            _grid.Add(id, fat);
        }
        _proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        ForgetPlacement(GetProxy(proxyId));
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId)
            {
                _moves[i] = NoProxy;
            }
        }
        _proxyCount--;
        if (proxyId < ReserveBase)
        {
            _filter.Remove(proxyId);
            _grid.Remove(proxyId);
        }
        TreeOf(proxyId, out int local).RemoveProxy(local);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        DynamicTree<FixtureProxy> tree = TreeOf(proxyId, out int local);
        if (tree.MoveProxy(local, ref aabb, displacement))
        {
            Reinserted(tree, proxyId);
        }
    }

    /// <summary>A placement's move: the box stands where the proxy's body now is, so it has no displacement to fatten for.</summary>
    internal void MoveProxy(int proxyId, ref AABB aabb)
    {
        DynamicTree<FixtureProxy> tree = TreeOf(proxyId, out int local);
        if (tree.MoveProxy(local, ref aabb, AVector2.Zero))
        {
            Reinserted(tree, proxyId);
        }
    }

    private void Reinserted(DynamicTree<FixtureProxy> tree, int proxyId)
    {
        ProxyReinsertions++;
        BufferMove(proxyId);
        if (proxyId < ReserveBase)
        {
            tree.GetFatAABB(proxyId, out AABB fat);
            _grid.Move(proxyId, fat);
        }
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => TreeOf(proxyId, out int local).GetFatAABB(local, out aabb);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        TreeOf(proxyId, out int local).SetUserData(local, proxy);
        if (proxyId < ReserveBase)
        {
            _filter.SetFixture(proxyId, proxy.Fixture);
            Regroup(proxyId);
        }
        ForgetPlacement(proxy);
    }

    public FixtureProxy GetProxy(int proxyId) => TreeOf(proxyId, out int local).GetUserData(local);

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        TreeOf(proxyIdA, out int a).GetFatAABB(a, out AABB boxA);
        TreeOf(proxyIdB, out int b).GetFatAABB(b, out AABB boxB);
        return AABB.TestOverlap(ref boxA, ref boxB);
    }

    /// <summary>
    /// Searches the tree around every moved proxy, then hands the pairs over sorted and without repeats, in the order the
    /// engine's own broad phase uses (by the larger id, then the smaller).
    /// </summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int m = 0; m < _moveCount; m++)
        {
            int id = _moves[m];
            if (id == NoProxy)
            {
                continue;
            }
            if (id < ReserveBase && !SearchesTree)
            {
                Search(id);
                continue;
            }
            _queryId = id;
            DynamicTree<FixtureProxy> tree = TreeOf(id, out int local);
            _queryFixture = tree.GetUserData(local).Fixture;
            tree.GetFatAABB(local, out AABB fat);
            tree.Query(_collect, ref fat);
        }
        _moveCount = 0;
        _queryFixture = null;
        Array.Sort(_pairs, 0, _pairCount);
        int i = 0;
        while (i < _pairCount)
        {
            long pair = _pairs[i];
            callback((int)(uint)pair, (int)(pair >> 32));
            i++;
            while (i < _pairCount && _pairs[i] == pair)
            {
                i++;
            }
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        for (int id = 0; id < _grid.Capacity; id++)
        {
            if (_grid.Holds(id))
            {
                _tree.GetFatAABB(id, out AABB fat);
                _grid.Move(id, fat);
            }
        }
    }

    /// <summary>While true, moved proxies search the tree as the engine does, not the grid (the two must agree).</summary>
    internal bool SearchesTree { get; set; }

    /// <summary>A moved proxy's candidates from the grid, in the groups it may meet, through the same filter as the tree's.</summary>
    private void Search(int id)
    {
        int count = _grid.Search(id, _filter.GroupsMeeting(_world, _grid, id));
        ReadOnlySpan<int> found = _grid.Found;
        for (int i = 0; i < count; i++)
        {
            int other = found[i];
            if (_filter.MayPair(_world, id, other))
            {
                AddPair(id, other);
            }
        }
    }

    /// <summary>The proxies the proxy would pair with if it had moved, found in the grid or in the tree (between steps).</summary>
    internal void PairsOf(int proxyId, bool fromTree, List<int> into)
    {
        into.Clear();
        _pairCount = 0;
        if (fromTree)
        {
            _queryId = proxyId;
            _queryFixture = _tree.GetUserData(proxyId).Fixture;
            _tree.GetFatAABB(proxyId, out AABB fat);
            _tree.Query(_collect, ref fat);
            _queryFixture = null;
        }
        else
        {
            Search(proxyId);
        }
        for (int i = 0; i < _pairCount; i++)
        {
            int high = (int)(_pairs[i] >> 32);
            into.Add(high == proxyId ? (int)(uint)_pairs[i] : high);
        }
        _pairCount = 0;
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }
        _pairs[_pairCount++] = ((long)Math.Max(a, b) << 32) | (uint)Math.Min(a, b);
    }

    private void Regroup(int proxyId) => _grid.Regroup(proxyId, _filter.GroupOf(proxyId), _filter.IncludeMaskOf(proxyId));

    private bool Collect(int proxyId)
    {
        if (proxyId == _queryId)
        {
            return true;
        }
        bool meet;
        if (_queryId >= ReserveBase)
        {
            // The search runs in the tree of the moved proxy; a reserved proxy only ever meets reserved ones.
            proxyId += ReserveBase;
            meet = _world.MayPair(_queryFixture!, _reserveTree!.GetUserData(proxyId - ReserveBase).Fixture);
        }
        else
        {
            meet = _filter.MayPair(_world, _queryId, proxyId);
        }
        if (meet)
        {
            AddPair(proxyId, _queryId);
        }
        return true;
    }

    /// <summary>The pair filter's answer for two proxies of the world's tree.</summary>
    internal bool FilterMayPair(int proxyA, int proxyB) => _filter.MayPair(_world, proxyA, proxyB);

    /// <summary>The collider's layers, masks, removal or body type changed: the pair filter's copy follows.</summary>
    internal void Describe(PhysicsCollider collider)
    {
        foreach (Fixture fixture in collider.Fixtures)
        {
            for (int child = 0; child < fixture.ProxyCount; child++)
            {
                int proxyId = fixture.Proxies[child].ProxyId;
                if (proxyId >= 0 && proxyId < ReserveBase)
                {
                    _filter.Describe(proxyId, collider);
                    Regroup(proxyId);
                }
            }
        }
    }

    /// <summary>A body whose proxies change copies them again before its next placement.</summary>
    private static void ForgetPlacement(FixtureProxy proxy)
    {
        if (proxy.Fixture?.Body?.Tag is PhysicsBody body)
        {
            body.PlacedProxyCount = -1;
        }
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
        }
        _moves[_moveCount++] = proxyId;
    }

    private DynamicTree<FixtureProxy> TreeOf(int proxyId, out int local)
    {
        if (proxyId >= ReserveBase)
        {
            local = proxyId - ReserveBase;
            return _reserveTree ?? throw new InvalidOperationException("A reserved proxy outlived its reservation.");
        }
        local = proxyId;
        return _tree;
    }
}
