using System.Numerics;
using nkast.Aether.Physics2D.Collision;

namespace Arrowline.Engine.Physics;

/// <summary>
/// A second index of the broad-phase tree's fat boxes for the pair search: a hashed grid of cells per group of proxies
/// (group = body is dynamic or not, and layer), each box filed under the cell of its lower corner. A moved proxy looks
/// only at the groups it may meet, so a part in a crowd never walks past the other parts of its crowd, as it does in
/// the tree. It answers the same candidates the tree would in those groups (every box that overlaps, by the tree's own
/// test); proxies not described yet sit in a group every search looks at. Keeping it costs a relink when a box leaves
/// its fat box, which the tree has to do anyway.
/// </summary>
internal sealed class PhysicsPairGrid
{
    /// <summary>The group of proxies whose collider the pair filter does not know: every search looks at it.</summary>
    public const int Undescribed = 64;

    /// <summary>Groups 32 and up hold proxies of dynamic bodies.</summary>
    public const ulong DynamicGroups = 0xFFFF_FFFF_0000_0000UL;

    private const int GroupCount = Undescribed + 1;
    private const int NoSlot = -1;
    private const int Unused = -2;
    private const double CellsPerUnit = 0.25;

    // Boxes past this size (landing lines across the field) or far out are kept in a plain list per group.
    private const float WideSize = 4f;
    private const float FarOut = 1e7f;

    // A search covering more cells than this walks its groups' members instead.
    private const long MaxCells = 256;
    private const int BucketBits = 14;

    // Covers the rounding of a search's lower edge (far below a cell at any coordinate short of FarOut).
    private const double EdgeSlack = 1e-6;

    private Slot[] _slots = new Slot[256];
    private readonly int[] _buckets = new int[1 << BucketBits];
    // One bit per bucket that holds a box: most cells searched are empty, and this says so without reading the bucket.
    private readonly ulong[] _filled = new ulong[(1 << BucketBits) / 64];
    private readonly int[] _wide = new int[GroupCount];
    private readonly int[] _cellMembers = new int[GroupCount];
    private readonly double[] _widest = new double[GroupCount];
    private readonly double[] _tallest = new double[GroupCount];
    // Per layer, the groups with a member whose include mask names that layer (kept wide: never cleared).
    private readonly ulong[] _includers = new ulong[32];
    private ulong _occupied;
    private int _undescribed;
    private int[] _found = new int[64];
    private int _slotLimit;
    private int _self;

    public PhysicsPairGrid()
    {
        Array.Fill(_buckets, NoSlot);
        Array.Fill(_wide, NoSlot);
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].Bucket = Unused;
        }
    }

    /// <summary>The proxies the last search found.</summary>
    public ReadOnlySpan<int> Found => _found;

    /// <summary>The groups with a member whose include mask names the layer.</summary>
    public ulong IncludersOf(int layer) => _includers[layer & 31];

    /// <summary>Proxy ids below this may be held.</summary>
    public int Capacity => _slots.Length;

    public bool Holds(int proxyId) => proxyId < _slots.Length && _slots[proxyId].Bucket != Unused;

    public void Add(int proxyId, in AABB box)
    {
        if (proxyId >= _slots.Length)
        {
            int old = _slots.Length;
            Array.Resize(ref _slots, Math.Max(proxyId + 1, old * 2));
            for (int i = old; i < _slots.Length; i++)
            {
                _slots[i].Bucket = Unused;
            }
        }
        ref Slot slot = ref _slots[proxyId];
        slot.Group = Undescribed;
        SetBox(ref slot, box);
        Link(proxyId);
        _slotLimit = Math.Max(_slotLimit, proxyId + 1);
    }

    public void Remove(int proxyId)
    {
        Unlink(proxyId);
        _slots[proxyId].Bucket = Unused;
    }

    /// <summary>The proxy's fat box changed.</summary>
    public void Move(int proxyId, in AABB box)
    {
        Unlink(proxyId);
        SetBox(ref _slots[proxyId], box);
        Link(proxyId);
    }

    /// <summary>The proxy's group, as the pair filter now describes it.</summary>
    public void Regroup(int proxyId, int group, int includeMask)
    {
        for (int layers = group < Undescribed ? includeMask : 0; layers != 0; layers &= layers - 1)
        {
            _includers[BitOperations.TrailingZeroCount(layers)] |= 1UL << group;
        }
        ref Slot slot = ref _slots[proxyId];
        if (slot.Group == group)
        {
            return;
        }
        Unlink(proxyId);
        slot.Group = group;
        Link(proxyId);
    }

    /// <summary>
    /// Every proxy of the given groups (and every undescribed one) whose box overlaps the proxy's own, itself excluded,
    /// into <see cref="Found"/>; returns how many.
    /// </summary>
    public int Search(int proxyId, ulong groups)
    {
        ref Slot query = ref _slots[proxyId];
        _self = proxyId;
        int count = 0;
        bool far = !IsNear(query);
        for (ulong left = groups & _occupied; left != 0; left &= left - 1)
        {
            count = SearchGroup(ref query, BitOperations.TrailingZeroCount(left), far, count);
        }
        if (_undescribed > 0)
        {
            count = SearchGroup(ref query, Undescribed, far, count);
        }
        return count;
    }

    private int SearchGroup(ref Slot query, int group, bool far, int count)
    {
        if (_cellMembers[group] > 0)
        {
            // A member overlapping the box has its lower corner at most the group's widest (tallest) box before it.
            int x0 = Cell(query.MinX - _widest[group] - EdgeSlack);
            int y0 = Cell(query.MinY - _tallest[group] - EdgeSlack);
            int x1 = Cell(query.MaxX);
            int y1 = Cell(query.MaxY);
            if (far || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCells)
            {
                count = SearchAll(ref query, group, count);
            }
            else
            {
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int bucket = Bucket(group, x, y);
                        if ((_filled[bucket >> 6] & (1UL << bucket)) == 0)
                        {
                            continue;
                        }
                        for (int s = _buckets[bucket]; s != NoSlot; s = _slots[s].Next)
                        {
                            ref Slot slot = ref _slots[s];
                            if (slot.CellX == x && slot.CellY == y && slot.Group == group && Overlap(ref slot, ref query))
                            {
                                count = Keep(s, count);
                            }
                        }
                    }
                }
            }
        }
        for (int s = _wide[group]; s != NoSlot; s = _slots[s].Next)
        {
            if (Overlap(ref _slots[s], ref query))
            {
                count = Keep(s, count);
            }
        }
        return count;
    }

    private int SearchAll(ref Slot query, int group, int count)
    {
        for (int s = 0; s < _slotLimit; s++)
        {
            ref Slot slot = ref _slots[s];
            if (slot.Bucket >= 0 && slot.Group == group && Overlap(ref slot, ref query))
            {
                count = Keep(s, count);
            }
        }
        return count;
    }

    private int Keep(int proxyId, int count)
    {
        if (proxyId == _self)
        {
            return count;
        }
        if (count == _found.Length)
        {
            Array.Resize(ref _found, count * 2);
        }
        _found[count] = proxyId;
        return count + 1;
    }

    /// <summary>The tree's overlap test, written as it is (so that the two agree to the last bit).</summary>
    private static bool Overlap(ref Slot a, ref Slot b) =>
        !(b.MinX - a.MaxX > 0f || b.MinY - a.MaxY > 0f || a.MinX - b.MaxX > 0f || a.MinY - b.MaxY > 0f);

    private static void SetBox(ref Slot slot, in AABB box)
    {
        slot.MinX = box.LowerBound.X;
        slot.MinY = box.LowerBound.Y;
        slot.MaxX = box.UpperBound.X;
        slot.MaxY = box.UpperBound.Y;
    }

    private static bool IsNear(in Slot slot) =>
        Math.Abs(slot.MinX) < FarOut && Math.Abs(slot.MinY) < FarOut && Math.Abs(slot.MaxX) < FarOut && Math.Abs(slot.MaxY) < FarOut;

    private void Link(int proxyId)
    {
        ref Slot slot = ref _slots[proxyId];
        int group = slot.Group;
        ref int head = ref _wide[group];
        if (IsNear(slot) && slot.MaxX - slot.MinX <= WideSize && slot.MaxY - slot.MinY <= WideSize)
        {
            slot.CellX = Cell(slot.MinX);
            slot.CellY = Cell(slot.MinY);
            slot.Bucket = Bucket(group, slot.CellX, slot.CellY);
            head = ref _buckets[slot.Bucket];
            _filled[slot.Bucket >> 6] |= 1UL << slot.Bucket;
            _cellMembers[group]++;
            _widest[group] = Math.Max(_widest[group], (double)slot.MaxX - slot.MinX);
            _tallest[group] = Math.Max(_tallest[group], (double)slot.MaxY - slot.MinY);
        }
        else
        {
            slot.Bucket = NoSlot;
        }
        slot.Prev = NoSlot;
        slot.Next = head;
        if (head != NoSlot)
        {
            _slots[head].Prev = proxyId;
        }
        head = proxyId;
        if (group == Undescribed)
        {
            _undescribed++;
        }
        else
        {
            _occupied |= 1UL << group;
        }
    }

    private void Unlink(int proxyId)
    {
        ref Slot slot = ref _slots[proxyId];
        int group = slot.Group;
        if (slot.Prev != NoSlot)
        {
            _slots[slot.Prev].Next = slot.Next;
        }
        else if (slot.Bucket >= 0)
        {
            _buckets[slot.Bucket] = slot.Next;
            if (slot.Next == NoSlot)
            {
                _filled[slot.Bucket >> 6] &= ~(1UL << slot.Bucket);
            }
        }
        else
        {
            _wide[group] = slot.Next;
        }
        if (slot.Next != NoSlot)
        {
            _slots[slot.Next].Prev = slot.Prev;
        }
        if (slot.Bucket >= 0)
        {
            _cellMembers[group]--;
        }
        if (group == Undescribed)
        {
            _undescribed--;
        }
        else if (_cellMembers[group] == 0 && _wide[group] == NoSlot)
        {
            _occupied &= ~(1UL << group);
        }
    }

    private static int Cell(double at) => (int)Math.Floor(Math.Clamp(at * CellsPerUnit, -1e9, 1e9));

    private static int Bucket(int group, int x, int y)
    {
        uint hash = (uint)x * 0x9E3779B1u + (uint)y * 0x85EBCA77u + (uint)group * 0xC2B2AE3Du;
        hash ^= hash >> 15;
        hash *= 0x2C1B3C6Du;
        return (int)(hash >> (32 - BucketBits));
    }

    private struct Slot
    {
        public float MinX;
        public float MinY;
        public float MaxX;
        public float MaxY;
        public int Next;
        public int Prev;
        public int CellX;
        public int CellY;
        // A cell list, the group's wide list (NoSlot) or not in use (Unused).
        public int Bucket;
        public int Group;
    }
}
