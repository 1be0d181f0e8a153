using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The engine's tree broad phase with one change: a moved proxy of a kinematic or static body looks for partners only
/// among the proxies of dynamic bodies, kept in a second, small tree. The engine makes contacts only where one side is
/// dynamic, so the pairs it is handed are the same, in the same order (the main tree and its proxy ids are the engine's
/// own). Every placed body part used to walk the whole tree and its neighbours, the other parts and the landing lines.
/// </summary>
internal sealed class PhysicsBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    // Proxies of dynamic bodies (a superset: the pair test checks the body type). Boxes hold the main tree's fat boxes.
    private readonly DynamicTree<int> _dynamicTree = new();
    private readonly BroadPhaseQueryCallback _queryAll;
    private readonly BroadPhaseQueryCallback _queryDynamic;
    private int[] _moves = new int[64];
    private int _moveCount;
    private ProxyPair[] _pairs = new ProxyPair[256];
    private int _pairCount;
    private int[] _dynamicIds = new int[256];
    private int _queryId;
    private AABB _queryBox;

    public PhysicsBroadPhase()
    {
        _queryAll = CollectAny;
        _queryDynamic = CollectDynamic;
        Array.Fill(_dynamicIds, NoProxy);
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        EnsureId(id);
        _dynamicIds[id] = NoProxy;
        Buffer(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId)
            {
                _moves[i] = NoProxy;
            }
        }
        LeaveDynamic(proxyId);
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement))
        {
            return;
        }
        Buffer(proxyId);
        int dynamicId = _dynamicIds[proxyId];
        if (dynamicId != NoProxy)
        {
            AABB fat = _tree.GetFatAABB(proxyId);
            _dynamicTree.MoveProxy(dynamicId, ref fat, AVector2.Zero);
        }
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        Body? body = proxy.Fixture?.Body;
        if (body is null || body.BodyType == BodyType.Dynamic)
        {
            JoinDynamic(proxyId);
        }
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void TouchProxy(int proxyId) => Buffer(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        _dynamicTree.ShiftOrigin(newOrigin);
    }

    /// <summary>Keeps the body's proxies in the dynamic tree exactly while it is dynamic; call after its type changed.</summary>
    public void OnBodyTypeChanged(Body body)
    {
        bool dynamic = body.BodyType == BodyType.Dynamic;
        foreach (Fixture fixture in body.FixtureList)
        {
            for (int i = 0; i < fixture.ProxyCount; i++)
            {
                int id = fixture.Proxies[i].ProxyId;
                if (id < 0)
                {
                    continue;
                }
                if (dynamic)
                {
                    JoinDynamic(id);
                }
                else
                {
                    LeaveDynamic(id);
                }
            }
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            _queryId = _moves[i];
            if (_queryId == NoProxy)
            {
                continue;
            }
            // The fat box, so that a pair that may touch later is not missed.
            _queryBox = _tree.GetFatAABB(_queryId);
            Body? body = _tree.GetUserData(_queryId).Fixture?.Body;
            if (body is null || body.BodyType == BodyType.Dynamic)
            {
                _tree.Query(_queryAll, ref _queryBox);
            }
            else
            {
                _dynamicTree.Query(_queryDynamic, ref _queryBox);
            }
        }
        _moveCount = 0;

        // Sorted as the engine sorts them, which also brings duplicates together.
        Array.Sort(_pairs, 0, _pairCount);
        int k = 0;
        while (k < _pairCount)
        {
            ProxyPair pair = _pairs[k];
            callback(pair.A, pair.B);
            k++;
            while (k < _pairCount && _pairs[k].A == pair.A && _pairs[k].B == pair.B)
            {
                k++;
            }
        }
    }

    private bool CollectAny(int proxyId)
    {
        if (proxyId != _queryId)
        {
            AddPair(proxyId);
        }
        return true;
    }

    private bool CollectDynamic(int dynamicId)
    {
        int proxyId = _dynamicTree.GetUserData(dynamicId);
        if (proxyId == _queryId)
        {
            return true;
        }
        // The small tree's boxes are looser than the main tree's; the main tree's decide.
        AABB other = _tree.GetFatAABB(proxyId);
        if (!AABB.TestOverlap(ref _queryBox, ref other))
        {
            return true;
        }
        Body? body = _tree.GetUserData(proxyId).Fixture?.Body;
        if (body is null || body.BodyType == BodyType.Dynamic)
        {
            AddPair(proxyId);
        }
        return true;
    }

    private void AddPair(int proxyId)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }
        _pairs[_pairCount++] = new ProxyPair(Math.Min(proxyId, _queryId), Math.Max(proxyId, _queryId));
    }

    private void Buffer(int proxyId)
    {
        if (_moveCount == _moves.Length)
        {
            Array.Resize(ref _moves, _moves.Length * 2);
        }
        _moves[_moveCount++] = proxyId;
    }

    private void JoinDynamic(int proxyId)
    {
        if (_dynamicIds[proxyId] != NoProxy)
        {
            return;
        }
        AABB fat = _tree.GetFatAABB(proxyId);
        int dynamicId = _dynamicTree.AddProxy(ref fat);
        _dynamicTree.SetUserData(dynamicId, proxyId);
        _dynamicIds[proxyId] = dynamicId;
    }

    private void LeaveDynamic(int proxyId)
    {
        int dynamicId = _dynamicIds[proxyId];
        if (dynamicId != NoProxy)
        {
            _dynamicTree.RemoveProxy(dynamicId);
            _dynamicIds[proxyId] = NoProxy;
        }
    }

    private void EnsureId(int id)
    {
        if (id < _dynamicIds.Length)
        {
            return;
        }
        int old = _dynamicIds.Length;
        int size = old;
        while (size <= id)
        {
            size *= 2;
        }
        Array.Resize(ref _dynamicIds, size);
        Array.Fill(_dynamicIds, NoProxy, old, size - old);
    }

    /// <summary>A pair of proxy ids, lower first, ordered by the higher id and then the lower, as the engine orders them.</summary>
    private readonly record struct ProxyPair(int A, int B) : IComparable<ProxyPair>
    {
        public int CompareTo(ProxyPair other)
        {
            int byB = B.CompareTo(other.B);
            return byB != 0 ? byB : A.CompareTo(other.A);
        }
    }
}
