/*
 * Records draw calls by kind and replays them in the order they were added. Two parallel arrays
 * give each call's kind and its index in that kind's store: a shared call buffer holds sprites,
 * rectangles and texts, while triangle meshes are slices of common vertex and index arrays. A
 * recorded frame runs Clear, the Add methods, then Submit. A direct frame wraps the same Add
 * methods in BeginDirect and EndDirect, and each call goes to the renderer without being stored.
 */
using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// The draw calls of one canvas for one frame, in tree order, kept in arrays that grow once and are reused:
/// building it allocates nothing once warm. <see cref="Submit"/> hands the calls to a renderer. As a draw target it
/// keeps a figure's calls in its element's place in the tree order. While a canvas draws, the list keeps nothing and
/// hands each call straight on (see <see cref="UiCanvas.DrawTo"/>).
/// </summary>
public sealed class UiDrawList : IDrawTarget
{
    /// <summary>
    /// Entry i here and in _indices describes the same call; only Append writes them, so the two
    /// stay in step.
    /// </summary>
    private Kind[] _kinds = new Kind[256];
    private int[] _indices = new int[256];
    private readonly DrawCallBuffer _calls = new(64, 128, 128);
    private Mesh[] _meshes = new Mesh[8];
    private Vector2[] _positions = new Vector2[256];
    /// <summary>
    /// Shares vertex offsets with _positions, as _colors does. _colors grows only when a mesh
    /// brings colours, so it can be shorter than the other two.
    /// </summary>
    private Vector2[] _texCoords = new Vector2[256];
    private Color[] _colors = new Color[64];
    /// <summary>
    /// Indices are stored as the caller gave them, counted from their own mesh's first vertex, so
    /// the 16-bit limit applies to one mesh and not to the whole list.
    /// </summary>
    private ushort[] _meshIndices = new ushort[512];
    private int _count;
    private int _meshCount;
    private int _vertexCount;
    private int _indexCount;
    /// <summary>
    /// Non-null only between BeginDirect and EndDirect; each Add path tests it before storing
    /// anything.
    /// </summary>
    private IRenderer? _direct;

    private enum Kind : byte
    {
        Sprite,
        Rectangle,
        Text,
        Triangles,
    }

    /// <summary>
    /// Stays 0 during direct drawing, since Append is not reached then.
    /// </summary>
    public int Count => _count;

    public int TextCount => _calls.TextCount;

    /// <summary>
    /// Resets the counts but keeps the arrays, whose old contents are overwritten by later calls.
    /// Direct mode is left as it is.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _calls.Clear();
        _meshCount = 0;
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void AddSprite(in SpriteDrawCall call)
    {
        if (_direct is not null)
        {
            _direct.DrawSprite(in call);
            return;
        }
        Append(Kind.Sprite, _calls.AddSprite(in call));
    }

    public void AddRectangle(in RectangleDrawCall call)
    {
        if (_direct is not null)
        {
            _direct.DrawRectangle(in call);
            return;
        }
        Append(Kind.Rectangle, _calls.AddRectangle(in call));
    }

    public void AddText(in TextDrawCall call)
    {
        if (_direct is not null)
        {
            _direct.DrawText(in call);
            return;
        }
        Append(Kind.Text, _calls.AddText(in call));
    }

    /// <summary>Empties the list and hands every call added until <see cref="EndDirect"/> to <paramref name="renderer"/> at once.</summary>
    internal void BeginDirect(IRenderer renderer)
    {
        // Calls recorded earlier are dropped here, so a later Submit cannot replay them.
        Clear();
        _direct = renderer;
    }

    internal void EndDirect() => _direct = null;

    /// <summary>A flat rectangle in a graphic's local space, cut by its clip.</summary>
    public void AddFlat(in UiDrawContext context, in UiRect rect, Color colour)
    {
        // An empty or fully transparent rectangle adds no call, so Count may not change.
        if (rect.Width <= 0f || rect.Height <= 0f || colour.A <= 0f)
        {
            return;
        }
        AddRectangle(new RectangleDrawCall
        {
            Transform = context.QuadFor(rect),
            Color = colour,
            SortingLayer = context.SortingLayer,
            Order = context.Order,
            Clip = context.Clip,
        });
    }

    /// <summary>Copies a triangle list (positions in reference pixels).</summary>
    public void AddTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> texCoords,
        ReadOnlySpan<ushort> indices, Color tint, int sortingLayer, int order)
    {
        var call = new TriangleDrawCall
        {
            Texture = texture,
            Positions = positions,
            TexCoords = texCoords,
            Indices = indices,
            Tint = tint,
            SortingLayer = sortingLayer,
            Order = order,
        };
        // The spans are only wrapped above; the other overload consumes them before returning, so
        // a caller can refill its buffers afterwards.
        AddTriangles(in call);
    }

    /// <summary>Copies a triangle list with its vertex colours and blend, if any.</summary>
    public void AddTriangles(in TriangleDrawCall call)
    {
        ReadOnlySpan<Vector2> positions = call.Positions;
        // An optional stream counts only with exactly one entry per vertex: 4 positions with 3
        // colours draw as if no colours were given.
        bool hasTexCoords = call.TexCoords.Length == positions.Length;
        bool hasColors = call.Colors.Length == positions.Length && positions.Length > 0;
        if (_direct is not null)
        {
            // The renderer copies what it keeps: the caller's own buffers serve.
            TriangleDrawCall direct = call;
            // A stream of the wrong length is dropped here too, so direct and recorded drawing
            // treat the same call alike.
            direct.TexCoords = hasTexCoords ? call.TexCoords : default;
            direct.Colors = hasColors ? call.Colors : default;
            _direct.DrawTriangles(in direct);
            return;
        }
        // Room has to be made before copying, because CopyTo throws when the destination is too
        // short.
        DrawCallBuffer.Grow(ref _positions, _vertexCount + positions.Length);
        DrawCallBuffer.Grow(ref _texCoords, _vertexCount + positions.Length);
        DrawCallBuffer.Grow(ref _meshIndices, _indexCount + call.Indices.Length);
        positions.CopyTo(_positions.AsSpan(_vertexCount));
        // Without coordinates this mesh's range keeps stale values; the HasTexCoords flag stops
        // Submit from reading them.
        if (hasTexCoords)
        {
            call.TexCoords.CopyTo(_texCoords.AsSpan(_vertexCount));
        }
        if (hasColors)
        {
            DrawCallBuffer.Grow(ref _colors, _vertexCount + positions.Length);
            call.Colors.CopyTo(_colors.AsSpan(_vertexCount));
        }
        call.Indices.CopyTo(_meshIndices.AsSpan(_indexCount));
        DrawCallBuffer.Grow(ref _meshes, _meshCount + 1);
        // The offsets are taken before the counts advance. After a first mesh of 4 vertices and 6
        // indices, the second gets vertex offset 4 and index offset 6.
        _meshes[_meshCount] = new Mesh(call.Texture, _vertexCount, positions.Length, _indexCount, call.Indices.Length, call.Tint, call.Blend,
            call.SortingLayer, call.Order, hasTexCoords, hasColors, call.Clip);
        _vertexCount += positions.Length;
        _indexCount += call.Indices.Length;
        // The post-increment passes on the index of the mesh just stored.
        Append(Kind.Triangles, _meshCount++);
    }

    /// <summary>
    /// The interface methods forward to the Add methods, so a figure's calls follow the recorded or
    /// direct mode too.
    /// </summary>
    void IDrawTarget.DrawSprite(in SpriteDrawCall call) => AddSprite(in call);

    void IDrawTarget.DrawRectangle(in RectangleDrawCall call) => AddRectangle(in call);

    void IDrawTarget.DrawText(in TextDrawCall call) => AddText(in call);

    void IDrawTarget.DrawTriangles(in TriangleDrawCall call) => AddTriangles(in call);

    /// <summary>The text calls in tree order (for tests and tools).</summary>
    public ReadOnlySpan<TextDrawCall> Texts => _calls.Texts;

    /// <summary>
    /// Replays without clearing: a second Submit sends the same calls again until Clear or
    /// BeginDirect empties the list.
    /// </summary>
    public void Submit(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        for (int i = 0; i < _count; i++)
        {
            int index = _indices[i];
            switch (_kinds[i])
            {
                case Kind.Sprite:
                    renderer.DrawSprite(in _calls.Sprite(index));
                    break;
                case Kind.Rectangle:
                    renderer.DrawRectangle(in _calls.Rectangle(index));
                    break;
                case Kind.Text:
                    renderer.DrawText(in _calls.Text(index));
                    break;
                // Triangles is the one kind left. Its spans point straight into the list's arrays,
                // so they hold good only until the list is changed.
                default:
                    ref Mesh mesh = ref _meshes[index];
                    var call = new TriangleDrawCall
                    {
                        Texture = mesh.Texture,
                        Positions = _positions.AsSpan(mesh.VertexOffset, mesh.VertexCount),
                        TexCoords = mesh.HasTexCoords ? _texCoords.AsSpan(mesh.VertexOffset, mesh.VertexCount) : default,
                        Colors = mesh.HasColors ? _colors.AsSpan(mesh.VertexOffset, mesh.VertexCount) : default,
                        Indices = _meshIndices.AsSpan(mesh.IndexOffset, mesh.IndexCount),
                        Tint = mesh.Tint,
                        Blend = mesh.Blend,
                        SortingLayer = mesh.SortingLayer,
                        Order = mesh.Order,
                        Clip = mesh.Clip,
                    };
                    renderer.DrawTriangles(in call);
                    break;
            }
        }
    }

    /// <summary>
    /// Must run once per stored call, after its data is in place, because this entry fixes the
    /// call's position in the replay order.
    /// </summary>
    private void Append(Kind kind, int index)
    {
        DrawCallBuffer.Grow(ref _kinds, _count + 1);
        DrawCallBuffer.Grow(ref _indices, _count + 1);
        _kinds[_count] = kind;
        _indices[_count] = index;
        _count++;
    }

    /// <summary>
    /// Locates one mesh in the shared arrays and carries its draw settings; the two flags tell
    /// whether its optional streams were filled.
    /// </summary>
    private readonly record struct Mesh(ITexture? Texture, int VertexOffset, int VertexCount, int IndexOffset, int IndexCount,
        Color Tint, BlendMode Blend, int SortingLayer, int Order, bool HasTexCoords, bool HasColors, RectI Clip);
}
