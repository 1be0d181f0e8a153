using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Lets the atlas font draw glyphs by id: the shaper's output names glyphs, not characters, so each glyph id
/// is passed in as a private-use code point that this source maps straight back to the id.
/// </summary>
internal sealed class GlyphIdFontLoader : IFontLoader
{
    public const int FirstCodePoint = 0xE000;
    public const int MaxGlyphs = 0xF8FF - FirstCodePoint + 1;

    private readonly IFontLoader _inner = Rasterizer;

    /// <summary>The loader the atlas font uses when none is given.</summary>
    public static IFontLoader Rasterizer { get; } = FontStashSharp.FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    public IFontSource Load(byte[] data) => new Source(_inner.Load(data));

    private sealed class Source : IFontSource
    {
        private readonly IFontSource _inner;

        public Source(IFontSource inner)
        {
            _inner = inner;
        }

        public int? GetGlyphId(int codepoint) =>
            codepoint >= FirstCodePoint && codepoint < FirstCodePoint + MaxGlyphs ? codepoint - FirstCodePoint : _inner.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            _inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            _inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        // The shaper has already kerned the run.
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            _inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => _inner.Dispose();
    }
}
