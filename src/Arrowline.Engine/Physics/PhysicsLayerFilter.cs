using nkast.Aether.Physics2D.Dynamics;

namespace Arrowline.Engine.Physics;

/// <summary>
/// Which colliders may meet: the symmetric layer matrix, each collider's include and exclude masks, and pairwise ignores.
/// A change refilters the fewest colliders that reach every changed pair, so the engine looks for their pairs anew.
/// </summary>
internal sealed class PhysicsLayerFilter
{
    private const int AllLayers = int.MaxValue;

    private readonly World _world;
    private readonly int[] _matrix = new int[PhysicsWorld.LayerCount];
    private readonly HashSet<long> _ignoredPairs = [];

    public PhysicsLayerFilter(World world)
    {
        _world = world;
        Array.Fill(_matrix, AllLayers);
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (((_matrix[layerA] & (1 << layerB)) != 0) == collide)
        {
            return;
        }
        if (collide)
        {
            _matrix[layerA] |= 1 << layerB;
            _matrix[layerB] |= 1 << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1 << layerB);
            _matrix[layerB] &= ~(1 << layerA);
        }
        // Only pairs with one collider on each layer change; refiltering one side reaches them all.
        Refilter(1 << layerA);
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_matrix[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Sets every pair of the matrix at once: bit b of row a decides layers a and b (the rows are made symmetric).</summary>
    public void SetLayerMatrix(ReadOnlySpan<int> rows)
    {
        Span<int> before = stackalloc int[PhysicsWorld.LayerCount];
        for (int a = 0; a < PhysicsWorld.LayerCount; a++)
        {
            before[a] = _matrix[a];
            _matrix[a] = 0;
        }
        for (int a = 0; a < PhysicsWorld.LayerCount && a < rows.Length; a++)
        {
            for (int b = 0; b < PhysicsWorld.LayerCount; b++)
            {
                if ((rows[a] & (1 << b)) != 0)
                {
                    _matrix[a] |= 1 << b;
                    _matrix[b] |= 1 << a;
                }
            }
        }
        int changed = 0;
        for (int a = 0; a < PhysicsWorld.LayerCount; a++)
        {
            if (_matrix[a] != before[a])
            {
                changed |= 1 << a;
            }
        }
        if (changed != 0)
        {
            Refilter(changed);
        }
    }

    public void Ignore(PhysicsCollider a, PhysicsCollider b, bool ignore)
    {
        long key = PhysicsWorld.PairKey(a.Id, b.Id);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed)
        {
            // One side's refilter reaches the pair: its contacts are decided again and its pieces look for the other's.
            // The smaller side, so that a part meeting a long line does not make the engine look along the whole line.
            (a.PieceCount <= b.PieceCount ? a : b).Refilter();
        }
    }

    public bool IsIgnoring(PhysicsCollider a, PhysicsCollider b) => _ignoredPairs.Contains(PhysicsWorld.PairKey(a.Id, b.Id));

    public bool Decide(PhysicsCollider a, PhysicsCollider b) =>
        LayersMeet(a, b) && (_ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PhysicsWorld.PairKey(a.Id, b.Id)));

    public bool LayersMeet(PhysicsCollider a, PhysicsCollider b) =>
        LayersMeet(a.Layer, a.IncludeMask, a.ExcludeMask, b.Layer, b.IncludeMask, b.ExcludeMask);

    /// <summary>The layers the matrix lets meet the layer.</summary>
    public int LayerRow(int layer) => _matrix[layer];

    public bool LayersMeet(int layerA, int includeA, int excludeA, int layerB, int includeB, int excludeB)
    {
        int bitA = 1 << layerA;
        int bitB = 1 << layerB;
        if ((excludeA & bitB) != 0 || (excludeB & bitA) != 0)
        {
            return false;
        }
        return (_matrix[layerA] & bitB) != 0 || (includeA & bitB) != 0 || (includeB & bitA) != 0;
    }

    /// <summary>Refilters the colliders on the layers of <paramref name="layers"/>.</summary>
    private void Refilter(int layers)
    {
        foreach (Body body in _world.BodyList)
        {
            if (body.Tag is PhysicsBody wrapper)
            {
                foreach (PhysicsCollider collider in wrapper.ColliderList)
                {
                    if ((layers & (1 << collider.Layer)) != 0)
                    {
                        collider.Refilter();
                    }
                }
            }
        }
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, PhysicsWorld.MaxLayer);
    }
}
