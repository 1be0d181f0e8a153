using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>The draw calls of one frame, every list in draw order.</summary>
public sealed class RecordedFrame
{
    private readonly List<SpriteDrawCall> _sprites = new(256);
    private readonly List<RectangleDrawCall> _rectangles = new(64);
    private readonly List<TextDrawCall> _texts = new(64);
    private readonly List<TriangleRecord> _triangles = new(64);
    private readonly List<TriangleRecord> _submittedTriangles = new(64);
    private readonly List<Vector2> _positions = new(512);
    private readonly List<Vector2> _texCoords = new(512);
    private readonly List<Color> _colors = new(512);
    private readonly List<ushort> _indices = new(1024);
    private readonly List<DrawRecord> _calls = new(512);
    private readonly List<SpriteDrawCall> _submittedSprites = new(256);
    private readonly List<RectangleDrawCall> _submittedRectangles = new(64);
    private readonly List<TextDrawCall> _submittedTexts = new(64);
    private readonly List<Entry> _entries = new(512);
    private Entry[] _sortBuffer = new Entry[512];

    public Color ClearColor { get; private set; }

    public IReadOnlyList<SpriteDrawCall> Sprites => _sprites;

    public IReadOnlyList<RectangleDrawCall> Rectangles => _rectangles;

    public IReadOnlyList<TextDrawCall> Texts => _texts;

    /// <summary>Triangle lists in draw order; their vertices are read through <see cref="Positions"/> and friends.</summary>
    public IReadOnlyList<TriangleRecord> Triangles => _triangles;

    /// <summary>The copied positions (reference pixels) of one recorded triangle list.</summary>
    public ReadOnlySpan<Vector2> Positions(in TriangleRecord record) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions).Slice(record.VertexOffset, record.VertexCount);

    /// <summary>The copied texture coordinates of one list; empty when it had none.</summary>
    public ReadOnlySpan<Vector2> TexCoords(in TriangleRecord record) => record.HasTexCoords
        ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_texCoords).Slice(record.VertexOffset, record.VertexCount)
        : ReadOnlySpan<Vector2>.Empty;

    /// <summary>The copied vertex colours of one list; empty when it was drawn in its tint alone.</summary>
    public ReadOnlySpan<Color> Colors(in TriangleRecord record) => record.HasColors
        ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors).Slice(record.ColorOffset, record.VertexCount)
        : ReadOnlySpan<Color>.Empty;

    public ReadOnlySpan<ushort> Indices(in TriangleRecord record) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices).Slice(record.IndexOffset, record.IndexCount);

    /// <summary>Every call of the frame in draw order; <see cref="DrawRecord.Index"/> points into the list of its kind.</summary>
    public IReadOnlyList<DrawRecord> Calls => _calls;

    /// <summary>The first text call whose text equals <paramref name="text"/>, if any.</summary>
    public bool TryFindText(string text, out TextDrawCall call)
    {
        for (int i = 0; i < _texts.Count; i++)
        {
            if (string.Equals(_texts[i].Text, text, StringComparison.Ordinal))
            {
                call = _texts[i];
                return true;
            }
        }
        call = default;
        return false;
    }

    public bool ContainsText(string text) => TryFindText(text, out _);

    /// <summary>Texts drawn this frame in draw order, for assertions.</summary>
    public List<string> TextStrings()
    {
        var result = new List<string>(_texts.Count);
        for (int i = 0; i < _texts.Count; i++)
        {
            result.Add(_texts[i].Text);
        }
        return result;
    }

    public int CountSprites(ITexture texture)
    {
        int n = 0;
        for (int i = 0; i < _sprites.Count; i++)
        {
            if (ReferenceEquals(_sprites[i].Texture, texture))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The reference-pixel bounds of a unit-quad transform (sprites, rectangles).</summary>
    public static (Vector2 Min, Vector2 Max) QuadBounds(Matrix3x2 transform)
    {
        Vector2 a = Vector2.Transform(Vector2.Zero, transform);
        Vector2 b = Vector2.Transform(Vector2.UnitX, transform);
        Vector2 c = Vector2.Transform(Vector2.UnitY, transform);
        Vector2 d = Vector2.Transform(Vector2.One, transform);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    internal void Begin(Color clearColor)
    {
        ClearColor = clearColor;
        _submittedSprites.Clear();
        _submittedRectangles.Clear();
        _submittedTexts.Clear();
        _submittedTriangles.Clear();
        _positions.Clear();
        _texCoords.Clear();
        _colors.Clear();
        _indices.Clear();
        _entries.Clear();
    }

    internal void AddSprite(in SpriteDrawCall call)
    {
        _entries.Add(new Entry(DrawKind.Sprite, _submittedSprites.Count, call.SortingLayer, call.Order, _entries.Count));
        _submittedSprites.Add(call);
    }

    internal void AddRectangle(in RectangleDrawCall call)
    {
        _entries.Add(new Entry(DrawKind.Rectangle, _submittedRectangles.Count, call.SortingLayer, call.Order, _entries.Count));
        _submittedRectangles.Add(call);
    }

    internal void AddText(in TextDrawCall call)
    {
        _entries.Add(new Entry(DrawKind.Text, _submittedTexts.Count, call.SortingLayer, call.Order, _entries.Count));
        _submittedTexts.Add(call);
    }

    internal void AddTriangles(in TriangleDrawCall call)
    {
        // The caller reuses its spans after the call, so the vertices are copied into the frame's pools.
        int vertexOffset = _positions.Count;
        int indexOffset = _indices.Count;
        bool hasTexCoords = call.TexCoords.Length == call.Positions.Length && call.Positions.Length > 0;
        bool hasColors = call.Colors.Length == call.Positions.Length && call.Positions.Length > 0;
        _positions.AddRange(call.Positions);
        Append(_texCoords, hasTexCoords ? call.TexCoords : default, call.Positions.Length, Vector2.Zero);
        // Only lists that bring colours keep them: skeleton meshes are drawn in their tint.
        int colorOffset = hasColors ? _colors.Count : -1;
        if (hasColors)
        {
            _colors.AddRange(call.Colors);
        }
        _indices.AddRange(call.Indices);
        var record = new TriangleRecord(call.Texture, call.Tint, call.Blend, call.SortingLayer, call.Order,
            vertexOffset, call.Positions.Length, indexOffset, call.Indices.Length, hasTexCoords, colorOffset, call.Clip);
        _entries.Add(new Entry(DrawKind.Triangles, _submittedTriangles.Count, call.SortingLayer, call.Order, _entries.Count));
        _submittedTriangles.Add(record);
    }

    // Block copies: a streaking shot's strip is dozens of vertices, each list grows once and is reused after.
    private static void Append<T>(List<T> list, ReadOnlySpan<T> values, int count, T missing)
    {
        if (values.Length == count)
        {
            list.AddRange(values);
            return;
        }
        int start = list.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, start + count);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Slice(start, count).Fill(missing);
    }

    internal void Finish()
    {
        // A merge sort of our own: the library's sort called the comparison indirectly per compare, natively the
        // frame's largest cost. The order is total (submission breaks ties), so any sort gives the same one.
        if (_sortBuffer.Length < _entries.Count)
        {
            _sortBuffer = new Entry[_entries.Count * 2];
        }
        Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries), _sortBuffer);
        _sprites.Clear();
        _rectangles.Clear();
        _texts.Clear();
        _triangles.Clear();
        _calls.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            int index;
            switch (e.Kind)
            {
                case DrawKind.Sprite:
                    index = _sprites.Count;
                    _sprites.Add(_submittedSprites[e.Index]);
                    break;
                case DrawKind.Rectangle:
                    index = _rectangles.Count;
                    _rectangles.Add(_submittedRectangles[e.Index]);
                    break;
                case DrawKind.Triangles:
                    index = _triangles.Count;
                    _triangles.Add(_submittedTriangles[e.Index]);
                    break;
                default:
                    index = _texts.Count;
                    _texts.Add(_submittedTexts[e.Index]);
                    break;
            }
            _calls.Add(new DrawRecord(e.Kind, index, e.SortingLayer, e.Order));
        }
    }

    private static void Sort(Span<Entry> items, Span<Entry> buffer)
    {
        if (items.Length <= 16)
        {
            for (int i = 1; i < items.Length; i++)
            {
                Entry item = items[i];
                int j = i - 1;
                for (; j >= 0 && Before(item, items[j]); j--)
                {
                    items[j + 1] = items[j];
                }
                items[j + 1] = item;
            }
            return;
        }
        int mid = items.Length / 2;
        Sort(items[..mid], buffer);
        Sort(items[mid..], buffer);
        if (!Before(items[mid], items[mid - 1]))
        {
            return;
        }
        Span<Entry> copy = buffer[..items.Length];
        items.CopyTo(copy);
        int a = 0, b = mid, k = 0;
        while (a < mid && b < copy.Length)
        {
            items[k++] = Before(copy[b], copy[a]) ? copy[b++] : copy[a++];
        }
        copy[a..mid].CopyTo(items[k..]);
        k += mid - a;
        copy[b..].CopyTo(items[k..]);
    }

    private static bool Before(in Entry x, in Entry y) =>
        DrawOrder.Compare(x.SortingLayer, x.Order, x.Sequence, y.SortingLayer, y.Order, y.Sequence) < 0;

    private readonly record struct Entry(DrawKind Kind, int Index, int SortingLayer, int Order, int Sequence);
}
