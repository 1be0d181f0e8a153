/*
 * Turns one recorded frame into ready-made draw data and replays it with plain SpriteBatch and
 * BasicEffect calls. The constructor does the per-call work: it walks the recorded calls in order
 * and fills an op list, where each op points by index into the quad, text or mesh list its kind
 * selects. Draw then walks the ops in that order and only submits, leaving the lists as they are,
 * so it can run again and again until Dispose. Picture order rests on the op list alone.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A recorded frame turned into what a hand-written SpriteBatch loop would draw: every sprite, rectangle and glyph with its
/// texture, source, place, tint and states worked out beforehand, the batch restarted only where blend or clip change, and
/// meshes through a basic effect, neighbours with the same texture and blend joined into one draw. It is the least a
/// MonoGame game must do to draw the same picture.
/// </summary>
public sealed class BareSpriteBatchFrame : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    /// <summary>
    /// One white texel: tinted and stretched it is a rectangle, and it stands in for the texture of
    /// a mesh that has none.
    /// </summary>
    private readonly Texture2D _white;
    private readonly BasicEffect _effect;
    /// <summary>
    /// Source and destination are both taken whole because colours arrive premultiplied: alpha has
    /// already dimmed the source, so 0.5 drawn over 0.25 gives 0.75.
    /// </summary>
    private readonly BlendState _additive = new()
    {
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };
    /// <summary>
    /// The device ignores its scissor rectangle unless the rasterizer state enables the test, so
    /// clipped batches need this state instead of CullNone.
    /// </summary>
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<Op> _ops = [];
    private readonly List<Quad> _quads = [];
    private readonly List<Glyphs> _texts = [];
    private readonly List<MeshOp> _meshes = [];
    private readonly XColor _clear;

    public BareSpriteBatchFrame(GraphicsDevice device, FontLibrary fonts, RecordedFrame frame)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XColor.White]);
        // The projection puts the origin at the top left with y down, in reference pixels.
        // SpriteBatch works in pixels of the target's viewport, so meshes line up with sprites
        // when the target has the reference size.
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, SpriteBatchRenderer.ReferenceWidth,
                SpriteBatchRenderer.ReferenceHeight, 0, 0, 1),
        };
        _clear = SpriteBatchRenderer.Premultiplied(frame.ClearColor);
        foreach (DrawRecord call in frame.Calls)
        {
            // A call's index counts within the list of its own kind, so the kind must pick the
            // list; whatever is not a sprite, rectangle or text is read as triangles.
            switch (call.Kind)
            {
                case DrawKind.Sprite:
                    AddSprite(frame.Sprites[call.Index]);
                    break;
                case DrawKind.Rectangle:
                    AddRectangle(frame.Rectangles[call.Index]);
                    break;
                case DrawKind.Text:
                    AddText(fonts, frame.Texts[call.Index]);
                    break;
                default:
                    AddMesh(frame, frame.Triangles[call.Index]);
                    break;
            }
        }
        // Sealing waits until all calls are read, because a later mesh may still be joined to the
        // last one.
        foreach (MeshOp mesh in _meshes)
        {
            mesh.Seal();
        }
        foreach (Glyphs text in _texts)
        {
            // Counts characters times passes: a five-letter text takes 5 without an outline and 45
            // with one (eight outline passes and the fill).
            GlyphCount += text.Text.Length * text.Passes.Length;
        }
    }

    /// <summary>Sprites and rectangles of the frame.</summary>
    public int QuadCount => _quads.Count;

    /// <summary>Glyph quads of the frame's texts (outline passes included).</summary>
    public int GlyphCount { get; }

    /// <summary>Meshes of the frame, as the scene drew them.</summary>
    public int MeshPieces { get; private set; }

    /// <summary>Draws the meshes take here, neighbours joined.</summary>
    public int MeshCount => _meshes.Count;

    public void Draw(RenderTarget2D target)
    {
        _device.SetRenderTarget(target);
        _device.Clear(_clear);
        // While no batch is open the blend and clip below are not compared, so their starting
        // values never reach the device.
        bool open = false;
        BlendMode blend = BlendMode.Alpha;
        RectI clip = default;
        foreach (Op op in _ops)
        {
            // Meshes go straight to the device, while a deferred batch holds its sprites until
            // End. Ending it first keeps earlier sprites under the mesh, and the next sprite or
            // text begins a new batch that sets its states again.
            if (op.Kind == DrawKind.Triangles)
            {
                if (open)
                {
                    _batch.End();
                    open = false;
                }
                DrawMesh(_meshes[op.Index]);
                continue;
            }
            if (!open || op.Blend != blend || op.Clip != clip)
            {
                // The old batch must end before the scissor rectangle changes: its sprites are
                // drawn at End and would otherwise be cut by the new clip.
                if (open)
                {
                    _batch.End();
                }
                blend = op.Blend;
                clip = op.Clip;
                // An empty clip means no clipping; the batch then uses CullNone and the old
                // scissor rectangle has no effect.
                if (!clip.IsEmpty)
                {
                    _device.ScissorRectangle = new XRectangle(clip.X, clip.Y, clip.Width, clip.Height);
                }
                _batch.Begin(SpriteSortMode.Deferred, blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend,
                    SamplerState.LinearClamp, DepthStencilState.None, clip.IsEmpty ? RasterizerState.CullNone : _scissored);
                open = true;
            }
            if (op.Kind == DrawKind.Text)
            {
                Glyphs text = _texts[op.Index];
                // Passes run in stored order, outline copies first, so the fill lands on top.
                foreach (Pass pass in text.Passes)
                {
                    text.Font.DrawText(_batch, text.Text, pass.Position, pass.Color, text.Rotation, XVector2.Zero, text.Scale);
                }
            }
            else
            {
                Quad q = _quads[op.Index];
                _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, XVector2.Zero, q.Scale, SpriteEffects.None, 0f);
            }
        }
        if (open)
        {
            _batch.End();
        }
        _device.SetRenderTarget(null);
    }

    /// <summary>
    /// Sets every state it relies on, since a batch ended just before leaves its own on the device.
    /// Meshes are drawn without a scissor test.
    /// </summary>
    private void DrawMesh(MeshOp mesh)
    {
        _device.BlendState = mesh.Blend == BlendMode.Additive ? _additive : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = mesh.Texture;
        foreach (EffectPass pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, mesh.Vertices, 0, mesh.Vertices.Length, mesh.Indices, 0,
                mesh.Indices.Length / 3);
        }
    }

    private void AddSprite(SpriteDrawCall call)
    {
        Texture2D texture = ((MonoGameTexture)call.Texture).Texture;
        // An empty source stands for the whole texture, and it is resolved here because the scale
        // below divides by the source's size.
        XRectangle source = call.Source.IsEmpty
            ? new XRectangle(0, 0, texture.Width, texture.Height)
            : new XRectangle(call.Source.X, call.Source.Y, call.Source.Width, call.Source.Height);
        SpriteBatchRenderer.Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 size);
        // The decomposed size is in target pixels while SpriteBatch wants a factor: a 64-pixel
        // source shown 128 wide gets 2.
        Add(DrawKind.Sprite, call.Blend, call.Clip, new Quad(texture, position, source, SpriteBatchRenderer.Premultiplied(call.Tint), rotation,
            new XVector2(size.X / source.Width, size.Y / source.Height)));
    }

    private void AddRectangle(RectangleDrawCall call)
    {
        SpriteBatchRenderer.Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 size);
        // The white texture is one pixel, so the size serves directly as the scale.
        Add(DrawKind.Rectangle, call.Blend, call.Clip, new Quad(_white, position, null, SpriteBatchRenderer.Premultiplied(call.Color), rotation, size));
    }

    private void Add(DrawKind kind, BlendMode blend, RectI clip, Quad quad)
    {
        // The index is read before the quad is added, so it is the place the quad is about to
        // take.
        _ops.Add(new Op(kind, blend, clip, _quads.Count));
        _quads.Add(quad);
    }

    private void AddText(FontLibrary fonts, TextDrawCall call)
    {
        SpriteBatchRenderer.Decompose(call.Transform, out XVector2 position, out float rotation, out XVector2 scale);
        // Glyphs are rasterized near their final size on the larger axis and the rest is left to
        // the scale. Size 20 under scale (1.5, 1) takes a 30-pixel font drawn at (1, 0.67). The
        // floor of 1 keeps the later division by the pixel size from meeting zero.
        float uniform = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float pixelSize = MathF.Max(1f, MathF.Round(call.Size * uniform));
        var passes = new List<Pass>();
        if (call.Outline > 0f && call.OutlineColor.A > 0f)
        {
            // Outline alpha is multiplied by the text's, so both fade together.
            XColor outline = SpriteBatchRenderer.Premultiplied(call.OutlineColor.WithAlpha(call.OutlineColor.A * call.Color.A));
            for (int i = 0; i < 8; i++)
            {
                // Eight copies 45 degrees apart, each moved by the outline width in target pixels;
                // i = 2 moves straight down.
                float angle = i * MathF.PI / 4f;
                passes.Add(new Pass(position + (new XVector2(MathF.Cos(angle), MathF.Sin(angle)) * call.Outline), outline));
            }
        }
        passes.Add(new Pass(position, SpriteBatchRenderer.Premultiplied(call.Color)));
        _ops.Add(new Op(DrawKind.Text, BlendMode.Alpha, call.Clip, _texts.Count));
        _texts.Add(new Glyphs(fonts.Get(call.Font, pixelSize), call.Text, rotation, scale * (call.Size / pixelSize), [.. passes]));
    }

    private void AddMesh(RecordedFrame frame, TriangleRecord record)
    {
        ReadOnlySpan<System.Numerics.Vector2> positions = frame.Positions(record);
        ReadOnlySpan<System.Numerics.Vector2> uvs = frame.TexCoords(record);
        ReadOnlySpan<ushort> indices = frame.Indices(record);
        ReadOnlySpan<Color> colors = frame.Colors(record);
        XColor tint = SpriteBatchRenderer.Premultiplied(record.Tint);
        Texture2D texture = record.Texture is MonoGameTexture t ? t.Texture : _white;
        // A hand-written loop draws a run of meshes with one texture and blend at once, as far as 16-bit indices reach.
        MeshOp mesh;
        // Only the mesh of the very last op may be extended; joining across a sprite or text would
        // change what covers what. 20,000 vertices take 10,000 more, but 13,000 more would pass
        // 32,767 and start a new mesh.
        if (_ops.Count > 0 && _ops[^1].Kind == DrawKind.Triangles && _meshes[^1].Texture == texture && _meshes[^1].Blend == record.Blend
            && _meshes[^1].VertexList.Count + positions.Length <= short.MaxValue)
        {
            mesh = _meshes[^1];
        }
        else
        {
            mesh = new MeshOp(texture, record.Blend);
            _ops.Add(new Op(DrawKind.Triangles, record.Blend, default, _meshes.Count));
            _meshes.Add(mesh);
        }
        // Recorded indices count from their own piece's first vertex, so they are shifted by the
        // vertices already joined: after 4 vertices, index 2 becomes 6.
        int first = mesh.VertexList.Count;
        for (int v = 0; v < positions.Length; v++)
        {
            XVector2 uv = uvs.IsEmpty ? XVector2.Zero : new XVector2(uvs[v].X, uvs[v].Y);
            // Tint multiplies the straight colour before premultiplying; a piece without vertex
            // colours takes the tint alone.
            XColor color = colors.IsEmpty ? tint : SpriteBatchRenderer.Premultiplied(colors[v] * record.Tint);
            mesh.VertexList.Add(new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(positions[v].X, positions[v].Y, 0f), color, uv));
        }
        // Indices that do not fill a triangle are dropped (8 become 6); left in, they would shift
        // the corners of every piece joined after.
        for (int i = 0; i < indices.Length - (indices.Length % 3); i++)
        {
            mesh.IndexList.Add((short)(first + indices[i]));
        }
        MeshPieces++;
    }

    public void Dispose()
    {
        // Releases only what this object created; sprite and mesh textures, fonts and the device
        // stay with their owners.
        _batch.Dispose();
        _white.Dispose();
        _effect.Dispose();
        _additive.Dispose();
        _scissored.Dispose();
    }

    private readonly record struct Op(DrawKind Kind, BlendMode Blend, RectI Clip, int Index);

    private readonly record struct Quad(Texture2D Texture, XVector2 Position, XRectangle? Source, XColor Color, float Rotation, XVector2 Scale);

    private readonly record struct Pass(XVector2 Position, XColor Color);

    private sealed record Glyphs(SpriteFontBase Font, string Text, float Rotation, XVector2 Scale, Pass[] Passes);

    private sealed class MeshOp(Texture2D texture, BlendMode blend)
    {
        public Texture2D Texture { get; } = texture;

        public BlendMode Blend { get; } = blend;

        public List<VertexPositionColorTexture> VertexList { get; } = [];

        public List<short> IndexList { get; } = [];

        public VertexPositionColorTexture[] Vertices { get; private set; } = [];

        public short[] Indices { get; private set; } = [];

        /// <summary>
        /// The device call takes arrays, so the lists are copied once here and not per draw. Until
        /// then both arrays are empty, and vertices added later would not be drawn.
        /// </summary>
        public void Seal()
        {
            Vertices = [.. VertexList];
            Indices = [.. IndexList];
        }
    }
}
