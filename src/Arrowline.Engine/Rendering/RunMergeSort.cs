namespace Arrowline.Engine.Rendering;

/// <summary>Something ordered by a 64-bit key.</summary>
public interface ISortKeyed
{
    long SortKey { get; }
}

/// <summary>
/// Orders items by key, keeping their given order among equal keys, and allocates nothing once its buffers have grown.
/// A frame's draw calls come mostly in order (long runs of one layer and order), so the sort merges the ascending runs it
/// finds: an ordered frame costs one pass, a frame of r runs about log2(r) passes.
/// </summary>
public sealed class RunMergeSort<T>
    where T : struct, ISortKeyed
{
    private T[] _scratch = new T[256];
    private int[] _runStarts = new int[64];

    public void Sort(Span<T> items)
    {
        int n = items.Length;
        if (n < 2)
        {
            return;
        }
        int runs = 0;
        AddRun(ref runs, 0);
        long previous = items[0].SortKey;
        for (int i = 1; i < n; i++)
        {
            long key = items[i].SortKey;
            if (key < previous)
            {
                AddRun(ref runs, i);
            }
            previous = key;
        }
        if (runs == 1)
        {
            return;
        }
        if (_scratch.Length < n)
        {
            _scratch = new T[Math.Max(n, _scratch.Length * 2)];
        }
        Span<T> from = items;
        Span<T> to = _scratch.AsSpan(0, n);
        bool inScratch = false;
        while (runs > 1)
        {
            int merged = 0;
            for (int r = 0; r < runs; r += 2)
            {
                int start = _runStarts[r];
                int middle = r + 1 < runs ? _runStarts[r + 1] : n;
                int end = r + 2 < runs ? _runStarts[r + 2] : n;
                Merge(from, to, start, middle, end);
                _runStarts[merged++] = start;
            }
            runs = merged;
            Span<T> written = to;
            to = from;
            from = written;
            inScratch = !inScratch;
        }
        if (inScratch)
        {
            from.CopyTo(items);
        }
    }

    private void AddRun(ref int runs, int start)
    {
        if (runs == _runStarts.Length)
        {
            Array.Resize(ref _runStarts, runs * 2);
        }
        _runStarts[runs++] = start;
    }

    private static void Merge(Span<T> from, Span<T> to, int start, int middle, int end)
    {
        int left = start;
        int right = middle;
        int at = start;
        while (left < middle && right < end)
        {
            // Ties take the left item, which came first.
            to[at++] = from[right].SortKey < from[left].SortKey ? from[right++] : from[left++];
        }
        while (left < middle)
        {
            to[at++] = from[left++];
        }
        while (right < end)
        {
            to[at++] = from[right++];
        }
    }
}
