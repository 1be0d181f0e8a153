using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Art;

/// <summary>One sprite or icon to draw: its asset address, its size in pixels and its layers, bottom first.</summary>
public sealed class ArtRecipe(string address, int width, int height, IReadOnlyList<ArtLayer> layers)
{
    /// <summary>The design space's extent on both axes: layers are placed in 0-100 whatever the pixel size.</summary>
    public const float DesignSize = 100f;

    public string Address { get; } = address;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public IReadOnlyList<ArtLayer> Layers { get; } = layers;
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
