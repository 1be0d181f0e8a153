using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Art;

/// <summary>
/// One sprite or icon to draw: its asset address, its size in pixels and its layers, bottom first. A sheet holds
/// several frames of one size side by side, each with its own layers; <see cref="Width"/> is the whole sheet's.
/// </summary>
public sealed class ArtRecipe
{
    /// <summary>The design space's extent on both axes: layers are placed in 0-100 whatever the pixel size.</summary>
    public const float DesignSize = 100f;

    public ArtRecipe(string address, int width, int height, IReadOnlyList<ArtLayer> layers)
        : this(address, width, height, [layers])
    {
    }

    /// <summary>A sheet: <paramref name="frameWidth"/> is one frame's width, <paramref name="frames"/> each frame's layers.</summary>
    public ArtRecipe(string address, int frameWidth, int height, IReadOnlyList<IReadOnlyList<ArtLayer>> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0)
        {
            throw new ArgumentException("A recipe needs at least one frame.", nameof(frames));
        }
        Address = address;
        FrameWidth = frameWidth;
        Height = height;
        Frames = frames;
        var all = new List<ArtLayer>();
        foreach (IReadOnlyList<ArtLayer> frame in frames)
        {
            all.AddRange(frame);
        }
        Layers = all;
    }

    public string Address { get; }

    /// <summary>The whole picture's width: every frame side by side.</summary>
    public int Width => FrameWidth * Frames.Count;

    public int FrameWidth { get; }

    public int Height { get; }

    public int FrameCount => Frames.Count;

    /// <summary>Each frame's layers, bottom first.</summary>
    public IReadOnlyList<IReadOnlyList<ArtLayer>> Frames { get; }

    /// <summary>Every layer of every frame, in frame order (what the checks look through).</summary>
    public IReadOnlyList<ArtLayer> Layers { get; }
}

/// <summary>A shape with an optional fill, an optional stroke of a width (design units) and an optional drop shadow.</summary>
public sealed class ArtLayer(ArtShape shape, ArtPaint? fill, ArtPaint? stroke, float strokeWidth, ArtShadow? shadow = null)
{
    public ArtShadow? Shadow { get; } = shadow;

    public ArtShape Shape { get; } = shape;

    public ArtPaint? Fill { get; } = fill;

    public ArtPaint? Stroke { get; } = stroke;

    public float StrokeWidth { get; } = strokeWidth;
}

/// <summary>A recipe file fault; the message reads "file: where: problem".</summary>
public sealed class ArtRecipeException(string message) : Exception(message);

/// <summary>A soft shadow under a layer: its colour, offset and blur radius, in design units.</summary>
public sealed record ArtShadow(Color Color, float Dx, float Dy, float Blur);
