using Arrowline.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EColor = Arrowline.Engine.Rendering.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Draws a frame into a render target of the reference size. Calls are buffered, then drawn by
/// (sorting layer, order, submission order); the batch restarts only where the blend changes.
/// Textures and colours are premultiplied, so alpha uses (One, InvSrcAlpha) and additive (One, One).
/// Triangle lists are copied into one vertex and index buffer per frame and drawn in their sort place
/// through a basic effect, between two runs of the sprite batch.
/// </summary>
public sealed partial class SpriteBatchRenderer : IRenderer, IDisposable
{
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    // One per renderer: a state object stays bound to the device it was first used on.
    private readonly BlendState _additive = new()
    {
        Name = "Arrowline.Additive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly RasterizerState _scissored = new()
    {
        Name = "Arrowline.Scissored",
        CullMode = CullMode.None,
        ScissorTestEnable = true,
    };

    private readonly RunMergeSort<Entry> _sort = new();
    private Entry[] _entries = new Entry[256];
    private readonly DrawCallBuffer _calls = new(128, 64, 64);
    private Mesh[] _meshes = new Mesh[32];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[512];
    private short[] _indices = new short[1024];
    private readonly BasicEffect _effect;
    private int _meshCount;
    private int _vertexCount;
    private int _indexCount;
    private int _entryCount;
    private bool _inFrame;
    private EColor _clearColor;
    private Microsoft.Xna.Framework.Matrix _transform = Microsoft.Xna.Framework.Matrix.Identity;
    private RectI? _window;
    private (int Width, int Height) _windowSize;

    public SpriteBatchRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color) { Name = "white" };
        _white.SetData(new[] { XColor.White });
        Target = NewTarget(device, ReferenceWidth, ReferenceHeight);
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            World = Microsoft.Xna.Framework.Matrix.Identity,
            View = Microsoft.Xna.Framework.Matrix.Identity,
            // Reference pixels, y down, as every other call is placed.
            Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, ReferenceWidth, ReferenceHeight, 0, 0, 1),
        };
    }

    public System.Numerics.Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The finished frame: blitted letterboxed to the window and read back for screenshots.</summary>
    public RenderTarget2D Target { get; private set; }

    /// <summary>Target pixels per reference pixel: 1 at the reference size, less for a target drawn at a small window's size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Draws the coming frames straight into the window's back buffer at <paramref name="picture"/> (the letterboxed
    /// frame), with black bars round it: no target to fill and copy again. A capture needs <see cref="Target"/> instead.
    /// </summary>
    public void DrawToWindow(RectI picture, int windowWidth, int windowHeight)
    {
        if (picture.IsEmpty || (_window == picture && _windowSize == (windowWidth, windowHeight)))
        {
            return;
        }
        _window = picture;
        _windowSize = (windowWidth, windowHeight);
        _lastValid = false;
        Scale = (float)picture.Width / ReferenceWidth;
        _transform = Microsoft.Xna.Framework.Matrix.CreateScale(Scale, (float)picture.Height / ReferenceHeight, 1f);
    }

    /// <summary>Frames go into the window (see <see cref="DrawToWindow"/>) rather than into <see cref="Target"/>.</summary>
    public bool DrawsToWindow => _window is not null;

    /// <summary>The next frame is drawn even when it repeats the last one (the window's picture was lost).</summary>
    public void ForgetLastFrame() => _lastValid = false;

    private void BeginWindowFrame(RectI picture)
    {
        _device.SetRenderTarget(null);
        var clear = new XColor(_clearColor.R, _clearColor.G, _clearColor.B, _clearColor.A);
        bool bars = picture.X > 0 || picture.Y > 0 || picture.Width < _windowSize.Width || picture.Height < _windowSize.Height;
        _device.Clear(bars ? XColor.Black : clear);
        _device.Viewport = new Viewport(picture.X, picture.Y, picture.Width, picture.Height);
        if (bars)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(_white, new Microsoft.Xna.Framework.Rectangle(0, 0, picture.Width, picture.Height), clear);
            EndBatch();
        }
    }

    private static RenderTarget2D NewTarget(GraphicsDevice device, int width, int height) =>
        new(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>Draw calls of the frame in progress (or of the last one, once it ended).</summary>
    public int CallCount => _entryCount;

    public void BeginFrame(EColor clearColor)
    {
        _entryCount = 0;
        _calls.Clear();
        _meshCount = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _inFrame = true;
        _clearColor = clearColor;
    }

    public void DrawSprite(in SpriteDrawCall call)
    {
        if (!_inFrame || call.Texture is not MonoGameTexture)
        {
            return;
        }
        AddEntry(Kind.Sprite, _calls.AddSprite(in call), call.SortingLayer, call.Order, call.Blend, call.Clip);
    }

    public void DrawRectangle(in RectangleDrawCall call)
    {
        if (!_inFrame)
        {
            return;
        }
        AddEntry(Kind.Rectangle, _calls.AddRectangle(in call), call.SortingLayer, call.Order, call.Blend, call.Clip);
    }

    public void DrawText(in TextDrawCall call)
    {
        if (!_inFrame || string.IsNullOrEmpty(call.Text) || call.Size <= 0f)
        {
            return;
        }
        AddEntry(Kind.Text, _calls.AddText(in call), call.SortingLayer, call.Order, BlendMode.Alpha, call.Clip);
    }

    public void DrawTriangles(in TriangleDrawCall call)
    {
        int count = call.Positions.Length;
        Texture2D? texture = call.Texture switch
        {
            null => _white,
            MonoGameTexture t => t.Texture,
            _ => null,
        };
        // A foreign texture, missing coordinates or vertices past what 16-bit indices reach draw nothing.
        if (!_inFrame || texture is null || count == 0 || count > short.MaxValue || call.Indices.Length < 3
            || (call.Texture is not null && call.TexCoords.Length != count)
            || (call.Colors.Length != 0 && call.Colors.Length != count))
        {
            return;
        }
        int triangleIndices = call.Indices.Length - (call.Indices.Length % 3);
        for (int i = 0; i < triangleIndices; i++)
        {
            if (call.Indices[i] >= count)
            {
                return;
            }
        }
        DrawCallBuffer.Grow(ref _vertices, _vertexCount + count);
        DrawCallBuffer.Grow(ref _indices, _indexCount + triangleIndices);
        XColor tint = Premultiplied(call.Tint);
        bool textured = call.Texture is not null;
        bool coloured = call.Colors.Length != 0;
        // A trail's pieces repeat one colour on their four corners: each run of equal colours is converted once.
        EColor lastColour = call.Tint;
        XColor colour = tint;
        for (int v = 0; v < count; v++)
        {
            System.Numerics.Vector2 p = call.Positions[v];
            XVector2 uv = textured ? new XVector2(call.TexCoords[v].X, call.TexCoords[v].Y) : XVector2.Zero;
            if (coloured && (v == 0 || call.Colors[v] != lastColour))
            {
                lastColour = call.Colors[v];
                colour = Premultiplied(lastColour * call.Tint);
            }
            _vertices[_vertexCount + v] = new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0f), colour, uv);
        }
        for (int i = 0; i < triangleIndices; i++)
        {
            _indices[_indexCount + i] = (short)call.Indices[i];
        }
        DrawCallBuffer.Grow(ref _meshes, _meshCount + 1);
        _meshes[_meshCount] = new Mesh(texture, _vertexCount, count, _indexCount, triangleIndices / 3);
        _vertexCount += count;
        _indexCount += triangleIndices;
        AddEntry(Kind.Triangles, _meshCount++, call.SortingLayer, call.Order, call.Blend, call.Clip);
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }
        _inFrame = false;
        _sort.Sort(_entries.AsSpan(0, _entryCount));
        FrameRepeated = false;
        if (SkipRepeatedFrames && _capture is null)
        {
            FrameRepeated = RepeatsLastFrame();
            KeepForNextFrame();
        }
        if (FrameRepeated)
        {
            ClearFrameReferences();
            return;
        }
        if (_window is { } picture)
        {
            BeginWindowFrame(picture);
        }
        else
        {
            _device.SetRenderTarget(_capture ?? Target);
            _device.Clear(new XColor(_clearColor.R, _clearColor.G, _clearColor.B, _clearColor.A));
        }

        bool open = false;
        BlendMode current = BlendMode.Alpha;
        RectI currentClip = default;
        // Textures made or glyphs rasterised since the last frame left their own texture bound behind the
        // device's back: the first draw of the frame must bind its texture rather than trust the cache.
        _device.Textures[0] = null;
        for (int i = 0; i < _entryCount; i++)
        {
            ref Entry entry = ref _entries[i];
            if (entry.Kind == Kind.Triangles)
            {
                if (open)
                {
                    EndBatch();
                    open = false;
                }
                i = DrawMeshRun(i);
                continue;
            }
            if (!open || entry.Blend != current || entry.Clip != currentClip)
            {
                if (open)
                {
                    EndBatch();
                }
                current = entry.Blend;
                currentClip = entry.Clip;
                // A UI mask cuts its children to a screen rectangle through the scissor test.
                if (!currentClip.IsEmpty)
                {
                    _device.ScissorRectangle = ScaledClip(currentClip);
                }
                _batch.Begin(SpriteSortMode.Deferred,
                    current == BlendMode.Additive ? _additive : BlendState.AlphaBlend,
                    SamplerState.LinearClamp, DepthStencilState.None, currentClip.IsEmpty ? RasterizerState.CullNone : _scissored,
                    null, _transform);
                open = true;
            }
            switch (entry.Kind)
            {
                case Kind.Sprite:
                    DrawSpriteNow(in _calls.Sprite(entry.Index));
                    break;
                case Kind.Rectangle:
                    DrawRectangleNow(in _calls.Rectangle(entry.Index));
                    break;
                default:
                    DrawTextNow(in _calls.Text(entry.Index));
                    break;
            }
        }
        if (open)
        {
            EndBatch();
        }
        _device.SetRenderTarget(null);
        ClearFrameReferences();
    }

    // Drop references to the frame's strings and textures; the counts are kept for CallCount.
    private void ClearFrameReferences()
    {
        _calls.ReleaseReferences();
        Array.Clear(_meshes, 0, _meshCount);
    }

    // The scissor rectangle is in the pixels of what is drawn into, not of the viewport: the picture's corner is added.
    private Microsoft.Xna.Framework.Rectangle ScaledClip(RectI clip)
    {
        int x = _window?.X ?? 0, y = _window?.Y ?? 0;
        if (Scale == 1f)
        {
            return new Microsoft.Xna.Framework.Rectangle(clip.X + x, clip.Y + y, clip.Width, clip.Height);
        }
        float sx = _transform.M11, sy = _transform.M22;
        int left = (int)MathF.Floor(clip.X * sx), top = (int)MathF.Floor(clip.Y * sy);
        int right = (int)MathF.Ceiling((clip.X + clip.Width) * sx), bottom = (int)MathF.Ceiling((clip.Y + clip.Height) * sy);
        return new Microsoft.Xna.Framework.Rectangle(left + x, top + y, right - left, bottom - top);
    }

    /// <summary>
    /// Ends the sprite batch. A glyph that the font rasterised during the batch uploaded its atlas with the
    /// atlas left bound, behind the device's back; forgetting the bound texture makes the flush bind every
    /// texture it draws with, instead of sampling the atlas for a texture it believes bound already.
    /// </summary>
    private void EndBatch()
    {
        _device.Textures[0] = null;
        _batch.End();
    }

    /// <summary>
    /// Draws the triangle list of entry <paramref name="first"/> together with the lists right after it in
    /// draw order that share its texture, blend and clip and follow it in the buffers (one skeleton's polygons),
    /// in one call; answers the last entry drawn.
    /// </summary>
    private int DrawMeshRun(int first)
    {
        ref Entry head = ref _entries[first];
        Mesh run = _meshes[head.Index];
        int last = first;
        while (last + 1 < _entryCount)
        {
            ref Entry next = ref _entries[last + 1];
            if (next.Kind != Kind.Triangles || next.Blend != head.Blend || next.Clip != head.Clip)
            {
                break;
            }
            ref Mesh mesh = ref _meshes[next.Index];
            if (!ReferenceEquals(mesh.Texture, run.Texture) || mesh.VertexOffset != run.VertexOffset + run.VertexCount
                || mesh.IndexOffset != run.IndexOffset + (run.TriangleCount * 3) || run.VertexCount + mesh.VertexCount > short.MaxValue)
            {
                break;
            }
            // Indices count from their own list's first vertex; rebase them on the run's first vertex.
            short shift = (short)run.VertexCount;
            for (int k = mesh.IndexOffset; k < mesh.IndexOffset + (mesh.TriangleCount * 3); k++)
            {
                _indices[k] += shift;
            }
            run = run with { VertexCount = run.VertexCount + mesh.VertexCount, TriangleCount = run.TriangleCount + mesh.TriangleCount };
            last++;
        }
        DrawMeshNow(in run, head.Blend, head.Clip);
        return last;
    }

    private void DrawMeshNow(in Mesh mesh, BlendMode blend, RectI clip)
    {
        _device.BlendState = blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        // A figure in a UI mask is cut by the same scissor test as the sprites and glyphs beside it.
        if (!clip.IsEmpty)
        {
            _device.ScissorRectangle = ScaledClip(clip);
        }
        _device.RasterizerState = clip.IsEmpty ? RasterizerState.CullNone : _scissored;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = mesh.Texture;
        // The same for a mesh after a batch: its texture may be the one the cache believes bound already.
        _device.Textures[0] = null;
        EffectPassCollection passes = _effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, mesh.VertexOffset, mesh.VertexCount,
                _indices, mesh.IndexOffset, mesh.TriangleCount);
        }
    }

    private void DrawSpriteNow(in SpriteDrawCall call)
    {
        var texture = (MonoGameTexture)call.Texture;
        Microsoft.Xna.Framework.Rectangle source = call.Source.IsEmpty
            ? new Microsoft.Xna.Framework.Rectangle(0, 0, texture.Width, texture.Height)
            : new Microsoft.Xna.Framework.Rectangle(call.Source.X, call.Source.Y, call.Source.Width, call.Source.Height);
        Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 size);
        var scale = new XVector2(size.X / source.Width, size.Y / source.Height);
        _batch.Draw(call.Grey ? texture.Grey : texture.Texture, position, source, Premultiplied(call.Tint), rotation, XVector2.Zero, scale,
            SpriteEffects.None, 0f);
    }

    private void DrawRectangleNow(in RectangleDrawCall call)
    {
        Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 size);
        _batch.Draw(_white, position, null, Premultiplied(call.Color), rotation, XVector2.Zero, size,
            SpriteEffects.None, 0f);
    }

    private void DrawTextNow(in TextDrawCall call)
    {
        Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 scale);
        // Rasterise at the on-screen size so scaled text stays sharp.
        float uniform = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * Scale;
        if (uniform <= 0f)
        {
            return;
        }
        float pixelSize = MathF.Max(1f, MathF.Round(call.Size * uniform));
        SpriteFontBase font = _fonts.Get(call.Font, pixelSize);
        var drawScale = scale * (call.Size / pixelSize);
        ShapedText shaping = _fonts.Shaping;
        bool shaped = shaping.Handles(call.Font, call.Text);
        if (shaped)
        {
            shaping.Layout(call.Text, call.Font, font, pixelSize);
        }
        if (call.Outline > 0f && call.OutlineColor.A > 0f)
        {
            XColor outline = Premultiplied(call.OutlineColor.WithAlpha(call.OutlineColor.A * call.Color.A));
            float w = call.Outline;
            for (int i = 0; i < OutlineOffsets.Length; i++)
            {
                XVector2 offset = OutlineOffsets[i] * w;
                DrawTextRun(font, call.Text, shaped, position + offset, outline, rotation, drawScale);
            }
        }
        DrawTextRun(font, call.Text, shaped, position, Premultiplied(call.Color), rotation, drawScale);
    }

    private void DrawTextRun(SpriteFontBase font, string text, bool shaped, XVector2 position, XColor color, float rotation, XVector2 scale)
    {
        if (shaped)
        {
            _fonts.Shaping.Draw(_batch, position, color, rotation, scale);
        }
        else
        {
            font.DrawText(_batch, text, position, color, rotation, XVector2.Zero, scale);
        }
    }

    private static readonly XVector2[] OutlineOffsets =
    {
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    /// <summary>Splits an affine transform of the unit quad into position, rotation and axis lengths (no skew).</summary>
    public static void Decompose(in Matrix3x2 m, out XVector2 position, out float rotation, out XVector2 scale)
    {
        position = new XVector2(m.M31, m.M32);
        // Most quads are upright: no square root or arc tangent for them.
        if (m.M12 == 0f && m.M11 > 0f)
        {
            rotation = 0f;
            scale = new XVector2(m.M11, m.M22);
            return;
        }
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx <= 0f)
        {
            rotation = 0f;
            scale = new XVector2(0f, m.M22);
            return;
        }
        rotation = MathF.Atan2(m.M12, m.M11);
        float determinant = m.M11 * m.M22 - m.M12 * m.M21;
        scale = new XVector2(sx, determinant / sx);
    }

    /// <summary>The premultiplied colour the blend states expect.</summary>
    public static XColor Premultiplied(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    private void AddEntry(Kind kind, int index, int layer, int order, BlendMode blend, RectI clip)
    {
        DrawCallBuffer.Grow(ref _entries, _entryCount + 1);
        _entries[_entryCount] = new Entry(kind, blend, index, DrawOrder.Key(layer, order), clip);
        _entryCount++;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _effect.Dispose();
        _additive.Dispose();
        _scissored.Dispose();
        Target.Dispose();
    }

    private enum Kind : byte
    {
        Sprite,
        Rectangle,
        Text,
        Triangles,
    }

    private readonly record struct Mesh(Texture2D Texture, int VertexOffset, int VertexCount, int IndexOffset, int TriangleCount);

    private readonly record struct Entry(Kind Kind, BlendMode Blend, int Index, long SortKey, RectI Clip) : ISortKeyed;
}
