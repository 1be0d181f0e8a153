using Arrowline.Engine.Art;

namespace Arrowline.Content.Art;

/// <summary>Writes 8-bit RGBA PNG files for the built art; the same pixels always give the same bytes.</summary>
public static class PngWriter
{
    public static byte[] Encode(PixelImage image) => PngEncoder.Encode(image);
}
