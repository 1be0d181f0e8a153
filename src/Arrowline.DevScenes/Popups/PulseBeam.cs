using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.DevScenes;

/// <summary>How a beam's pattern lies along it: repeats over its length and the shift of the first one, as a texture's tiling.</summary>
public sealed class BeamPattern
{
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }
}

/// <summary>
/// A beam of two world points drawn as its pattern: a faint core and, per repeat, a bright pulse over the first half,
/// coloured from the start colour to the end colour. With the built glow pictures set the pieces are drawn from them
/// (their glow reaching past the beam's width); without them as flat bars.
/// </summary>
public sealed class PulseBeam : Renderer
{
    public const int MaxPulses = 256;
    public const float CoreAlpha = 0.35f;
    public const float GlowSpread = 2.5f;
    public const string PulsePicture = "Effects/Textures/BeamPulse";
    public const string CorePicture = "Effects/Textures/BeamCore";

    private readonly Vector2[] _points = new Vector2[2];

    public PulseBeam() => Space = RenderSpace.World;

    public BeamPattern Pattern { get; } = new();

    public float Width { get; set; } = 0.18f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>The glowing capsule each pulse is drawn from; none draws flat bars.</summary>
    public ITexture? PulseTexture { get; set; }

    /// <summary>The soft line the core is drawn from, stretched along the beam.</summary>
    public ITexture? CoreTexture { get; set; }

    public int PositionCount => _points.Length;

    public Vector2 GetPosition(int index) => _points[index];

    public void SetPositions(Vector2 start, Vector2 end)
    {
        _points[0] = start;
        _points[1] = end;
    }

    protected override void Draw(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Vector2 a = Vector2.Transform(_points[0], context.WorldToScreen);
        Vector2 b = Vector2.Transform(_points[1], context.WorldToScreen);
        float width = Width * context.PixelsPerWorldUnit;
        if (Vector2.DistanceSquared(a, b) < 1e-6f || width <= 0f)
        {
            return;
        }
        Piece(context, a, b, 0f, 1f, width * 0.5f, CoreAlpha, 0, CoreTexture);
        float scale = Pattern.TextureScale.X;
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            return;
        }
        float offset = Pattern.TextureOffset.X;
        // The pattern's coordinate runs from offset to offset + scale along the beam; a pulse lies on [k, k + 0.5).
        float from = MathF.Floor(offset);
        int pulses = 0;
        for (float k = from; k < offset + scale && pulses < MaxPulses; k += 1f, pulses++)
        {
            float t0 = Math.Clamp((k - offset) / scale, 0f, 1f);
            float t1 = Math.Clamp((k + 0.5f - offset) / scale, 0f, 1f);
            if (t1 > t0)
            {
                Piece(context, a, b, t0, t1, width, 1f, 1, PulseTexture);
            }
        }
    }

    private void Piece(RenderContext context, Vector2 a, Vector2 b, float t0, float t1, float width, float alpha, int order, ITexture? texture)
    {
        Vector2 p = Vector2.Lerp(a, b, t0);
        Vector2 d = Vector2.Lerp(a, b, t1) - p;
        float length = d.Length();
        if (length <= 0.0001f)
        {
            return;
        }
        Color colour = Color.Lerp(StartColor, EndColor, (t0 + t1) * 0.5f);
        colour = new Color(colour.R, colour.G, colour.B, colour.A * alpha);
        if (colour.A <= 0f)
        {
            return;
        }
        // The pictures' glow spreads past the lit middle: their quads are wider than the beam.
        float height = texture is null ? width : width * GlowSpread;
        // The unit quad stretched along the piece, centred on its axis.
        Matrix3x2 m = new Matrix3x2(length, 0f, 0f, height, 0f, -height / 2f)
            * Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X))
            * Matrix3x2.CreateTranslation(p);
        if (texture is not null)
        {
            var sprite = new SpriteDrawCall { Texture = texture, Transform = m, Tint = colour, Blend = BlendMode.Additive, SortingLayer = SortingLayer, Order = SortingOrder + order };
            context.Output.DrawSprite(in sprite);
            return;
        }
        var call = new RectangleDrawCall { Transform = m, Color = colour, Blend = BlendMode.Additive, SortingLayer = SortingLayer, Order = SortingOrder + order };
        context.Output.DrawRectangle(in call);
    }
}
