using System.Collections;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>
/// One kind of a frame's calls in draw order: the calls as submitted and, per place in draw order, which of them stands
/// there. The calls are not copied into order, so a frame's sort moves indices rather than whole calls; both arrays grow
/// once and are reused.
/// </summary>
public sealed class RecordedCalls<T> : IReadOnlyList<T>
{
    private T[] _submitted;
    private int[] _order;
    private int _submittedCount;

    internal RecordedCalls(int capacity)
    {
        _submitted = new T[capacity];
        _order = new int[capacity];
    }

    /// <summary>Calls placed in draw order (none until the frame is finished).</summary>
    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return _submitted[_order[index]];
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Forgets the frame's calls. Their textures and strings stay referenced until overwritten, as in a backend's buffers:
    /// clearing them would cost a pass over the array every frame.
    /// </summary>
    internal void Clear()
    {
        Count = 0;
        _submittedCount = 0;
    }

    /// <summary>Keeps the call; its index among the submitted ones.</summary>
    internal int Submit(in T call)
    {
        int index = _submittedCount;
        DrawCallBuffer.Grow(ref _submitted, index + 1);
        _submitted[index] = call;
        _submittedCount = index + 1;
        return index;
    }

    /// <summary>Puts submitted call <paramref name="submitted"/> next in draw order; its place.</summary>
    internal int Place(int submitted)
    {
        int index = Count;
        DrawCallBuffer.Grow(ref _order, index + 1);
        _order[index] = submitted;
        Count = index + 1;
        return index;
    }

    internal void ClearOrder() => Count = 0;
}
