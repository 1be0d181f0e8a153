using System.Buffers.Binary;
using FontStashSharp;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Arrowline.Engine.MonoGame;

/// <summary>One glyph of a shaped run: its id in the face and its pen position in pixels, y down from the baseline.</summary>
public readonly record struct ShapedGlyph(int GlyphId, float X, float Y, int Cluster);

/// <summary>
/// A face that text is shaped with (glyph ids and positions from HarfBuzz) and drawn from by glyph id. Pixel
/// sizes mean what they mean for the atlas font: the line from the face's ascender to its descender.
/// </summary>
public sealed class ShapedFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly Font _font;
    private readonly HbBuffer _buffer = new();
    private readonly float _unitsPerPixelSize;
    private readonly Dictionary<int, string> _glyphStrings = new();
    private readonly FontStashSharp.Interfaces.IFontSource _metrics;

    public ShapedFace(string fontFile, ComplexScript script)
    {
        Script = script;
        byte[] data = File.ReadAllBytes(fontFile);
        _blob = Blob.FromFile(fontFile);
        _face = new Face(_blob, 0);
        _font = new Font(_face);
        _font.SetScale(_face.UnitsPerEm, _face.UnitsPerEm);
        using (Blob hhea = _face.ReferenceTable(Tag.Parse("hhea")))
        {
            ReadOnlySpan<byte> table = hhea.AsSpan();
            int ascender = BinaryPrimitives.ReadInt16BigEndian(table[4..]);
            int descender = BinaryPrimitives.ReadInt16BigEndian(table[6..]);
            _unitsPerPixelSize = ascender - descender;
        }
        var settings = new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            FontLoader = new GlyphIdFontLoader(),
        };
        Atlas = new FontSystem(settings) { UseKernings = false };
        Atlas.AddFont(data);
        _metrics = GlyphIdFontLoader.Rasterizer.Load(data);
    }

    /// <summary>The ascent the atlas font places this face's glyphs by, at <paramref name="pixelSize"/>.</summary>
    public int Ascent(float pixelSize)
    {
        _metrics.GetMetricsForSize(pixelSize, out int ascent, out _, out _);
        return ascent;
    }

    public ComplexScript Script { get; }

    /// <summary>Draws glyphs by id; see <see cref="GlyphString"/>.</summary>
    public FontSystem Atlas { get; }

    /// <summary>
    /// Shapes <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, with
    /// the rest as context, into <paramref name="output"/>; returns the run's advance in pixels.
    /// </summary>
    public float Shape(string text, int start, int length, float pixelSize, List<ShapedGlyph> output)
    {
        output.Clear();
        _buffer.ClearContents();
        _buffer.AddUtf16(text.AsSpan(), start, length);
        _buffer.Direction = Direction.LeftToRight;
        _buffer.Script = Script == ComplexScript.Thai ? HarfBuzzSharp.Script.Thai : HarfBuzzSharp.Script.Devanagari;
        _buffer.Flags = BufferFlags.DoNotInsertDottedCircle;
        _font.Shape(_buffer);
        ReadOnlySpan<GlyphInfo> infos = _buffer.GetGlyphInfoSpan();
        ReadOnlySpan<GlyphPosition> positions = _buffer.GetGlyphPositionSpan();
        float scale = pixelSize / _unitsPerPixelSize;
        float x = 0f;
        for (int i = 0; i < infos.Length; i++)
        {
            GlyphPosition p = positions[i];
            output.Add(new ShapedGlyph((int)infos[i].Codepoint, x + p.XOffset * scale, -p.YOffset * scale, (int)infos[i].Cluster));
            x += p.XAdvance * scale;
        }
        return x;
    }

    /// <summary>The one-character string that draws glyph <paramref name="glyphId"/> from <see cref="Atlas"/>; kept, so drawing allocates nothing once warm.</summary>
    public string? GlyphString(int glyphId)
    {
        if (glyphId < 0 || glyphId >= GlyphIdFontLoader.MaxGlyphs)
        {
            return null;
        }
        if (!_glyphStrings.TryGetValue(glyphId, out string? text))
        {
            text = ((char)(GlyphIdFontLoader.FirstCodePoint + glyphId)).ToString();
            _glyphStrings[glyphId] = text;
        }
        return text;
    }

    public void Dispose()
    {
        Atlas.Dispose();
        _metrics.Dispose();
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
