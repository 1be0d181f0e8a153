using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>The draw calls of one frame, every list in draw order.</summary>
public sealed class RecordedFrame
{
    private readonly RecordedCalls<SpriteDrawCall> _sprites = new(256);
    private readonly RecordedCalls<RectangleDrawCall> _rectangles = new(64);
    private readonly RecordedCalls<TextDrawCall> _texts = new(64);
    private readonly RecordedCalls<TriangleRecord> _triangles = new(64);
    private readonly List<DrawRecord> _calls = new(512);
    private readonly RunMergeSort<Entry> _sort = new();
    private Entry[] _entries = new Entry[512];
    private int _entryCount;
    // The triangle lists' copied vertices, one pool per attribute, grown once and reused.
    private Vector2[] _positions = new Vector2[512];
    private Vector2[] _texCoords = new Vector2[512];
    private Color[] _colors = new Color[512];
    private ushort[] _indices = new ushort[1024];
    private int _vertexCount, _colorCount, _indexCount;

    public Color ClearColor { get; private set; }

    public IReadOnlyList<SpriteDrawCall> Sprites => _sprites;

    public IReadOnlyList<RectangleDrawCall> Rectangles => _rectangles;

    public IReadOnlyList<TextDrawCall> Texts => _texts;

    /// <summary>Triangle lists in draw order; their vertices are read through <see cref="Positions"/> and friends.</summary>
    public IReadOnlyList<TriangleRecord> Triangles => _triangles;

    /// <summary>The copied positions (reference pixels) of one recorded triangle list.</summary>
    public ReadOnlySpan<Vector2> Positions(in TriangleRecord record) => _positions.AsSpan(record.VertexOffset, record.VertexCount);

    /// <summary>The copied texture coordinates of one list; empty when it had none.</summary>
    public ReadOnlySpan<Vector2> TexCoords(in TriangleRecord record) => record.HasTexCoords
        ? _texCoords.AsSpan(record.VertexOffset, record.VertexCount)
        : ReadOnlySpan<Vector2>.Empty;

    /// <summary>The copied vertex colours of one list; empty when it was drawn in its tint alone.</summary>
    public ReadOnlySpan<Color> Colors(in TriangleRecord record) => record.HasColors
        ? _colors.AsSpan(record.ColorOffset, record.VertexCount)
        : ReadOnlySpan<Color>.Empty;

    public ReadOnlySpan<ushort> Indices(in TriangleRecord record) => _indices.AsSpan(record.IndexOffset, record.IndexCount);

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
        _sprites.Clear();
        _rectangles.Clear();
        _texts.Clear();
        _triangles.Clear();
        _calls.Clear();
        _entryCount = 0;
        _vertexCount = 0;
        _colorCount = 0;
        _indexCount = 0;
    }

    internal void AddSprite(in SpriteDrawCall call)
    {
        AddEntry(DrawKind.Sprite, _sprites.Submit(in call), call.SortingLayer, call.Order);
    }

    internal void AddRectangle(in RectangleDrawCall call)
    {
        AddEntry(DrawKind.Rectangle, _rectangles.Submit(in call), call.SortingLayer, call.Order);
    }

    internal void AddText(in TextDrawCall call)
    {
        AddEntry(DrawKind.Text, _texts.Submit(in call), call.SortingLayer, call.Order);
    }

    internal void AddTriangles(in TriangleDrawCall call)
    {
        // The caller reuses its spans after the call, so the vertices are copied into the frame's pools.
        int count = call.Positions.Length;
        int vertexOffset = _vertexCount;
        int indexOffset = _indexCount;
        bool hasTexCoords = call.TexCoords.Length == count && count > 0;
        bool hasColors = call.Colors.Length == count && count > 0;
        _vertexCount = Append(ref _positions, vertexOffset, call.Positions);
        DrawCallBuffer.Grow(ref _texCoords, _vertexCount);
        if (hasTexCoords)
        {
            call.TexCoords.CopyTo(_texCoords.AsSpan(vertexOffset));
        }
        else
        {
            _texCoords.AsSpan(vertexOffset, count).Clear();
        }
        // Only lists that bring colours keep them: skeleton meshes are drawn in their tint.
        int colorOffset = -1;
        if (hasColors)
        {
            colorOffset = _colorCount;
            _colorCount = Append(ref _colors, colorOffset, call.Colors);
        }
        _indexCount = Append(ref _indices, indexOffset, call.Indices);
        var record = new TriangleRecord(call.Texture, call.Tint, call.Blend, call.SortingLayer, call.Order,
            vertexOffset, count, indexOffset, call.Indices.Length, hasTexCoords, colorOffset, call.Clip);
        AddEntry(DrawKind.Triangles, _triangles.Submit(in record), call.SortingLayer, call.Order);
    }

    /// <summary>Copies <paramref name="values"/> into the pool at <paramref name="at"/>, growing it once; the pool's new count.</summary>
    private static int Append<T>(ref T[] pool, int at, ReadOnlySpan<T> values)
    {
        int end = at + values.Length;
        DrawCallBuffer.Grow(ref pool, end);
        values.CopyTo(pool.AsSpan(at));
        return end;
    }

    private void AddEntry(DrawKind kind, int index, int layer, int order)
    {
        DrawCallBuffer.Grow(ref _entries, _entryCount + 1);
        _entries[_entryCount++] = new Entry(DrawOrder.Key(layer, order), index, kind);
    }

    internal void Finish()
    {
        // The key orders by layer, then order; the sort is stable, so equal keys keep their submission order. It merges
        // the ascending runs it finds: a frame drawn in order costs one pass.
        Span<Entry> entries = _entries.AsSpan(0, _entryCount);
        _sort.Sort(entries);
        _sprites.ClearOrder();
        _rectangles.ClearOrder();
        _texts.ClearOrder();
        _triangles.ClearOrder();
        _calls.Clear();
        for (int i = 0; i < entries.Length; i++)
        {
            Entry e = entries[i];
            int index = e.Kind switch
            {
                DrawKind.Sprite => _sprites.Place(e.Index),
                DrawKind.Rectangle => _rectangles.Place(e.Index),
                DrawKind.Triangles => _triangles.Place(e.Index),
                _ => _texts.Place(e.Index),
            };
            _calls.Add(new DrawRecord(e.Kind, index, DrawOrder.LayerOf(e.SortKey), DrawOrder.OrderOf(e.SortKey)));
        }
    }

    private readonly record struct Entry(long SortKey, int Index, DrawKind Kind) : ISortKeyed;
}
