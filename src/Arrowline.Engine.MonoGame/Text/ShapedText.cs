using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Lays out and draws text that holds Thai or Devanagari: runs of those scripts are shaped with their own
/// face and drawn glyph by glyph; everything else in the text goes through the chain's atlas font as usual.
/// One layout at a time: lay out, then draw it as often as needed (outline passes, then the fill).
/// </summary>
public sealed class ShapedText : IDisposable
{
    private readonly Dictionary<string, Faces> _faces = new(StringComparer.Ordinal);
    private readonly List<Piece> _pieces = new();
    private readonly List<ShapedGlyph> _glyphs = new();
    private readonly StringBuilder _plain = new();
    private string _text = "";
    private float _pixelSize;
    private SpriteFontBase? _font;

    /// <summary>Shapes the scripts of chain <paramref name="chain"/> with these faces; <paramref name="chainFirstFace"/> is the chain's first face, whose baseline the glyphs sit on.</summary>
    public void Register(string chain, string chainFirstFace, string thaiFace, string devanagariFace)
    {
        IFontSource baseline = GlyphIdFontLoader.Rasterizer.Load(File.ReadAllBytes(chainFirstFace));
        var faces = new Faces(baseline, new ShapedFace(thaiFace, ComplexScript.Thai), new ShapedFace(devanagariFace, ComplexScript.Devanagari));
        if (_faces.Remove(chain, out Faces? old))
        {
            old.Dispose();
        }
        _faces.Add(chain, faces);
    }

    /// <summary>The face that shapes <paramref name="script"/> in <paramref name="chain"/>, or null where the chain shapes none.</summary>
    public ShapedFace? FaceOf(string chain, ComplexScript script) =>
        !_faces.TryGetValue(chain, out Faces? faces) ? null : script switch
        {
            ComplexScript.Thai => faces.Thai,
            ComplexScript.Devanagari => faces.Devanagari,
            _ => null,
        };

    public bool Handles(string? chain, string text) =>
        _faces.Count > 0 && ComplexScripts.NeedsShaping(text) && FacesOf(chain) is not null;

    /// <summary>Lays out <paramref name="text"/> at <paramref name="pixelSize"/>; returns its size in pixels.</summary>
    public XVector2 Layout(string text, string? chain, SpriteFontBase font, float pixelSize)
    {
        Faces faces = FacesOf(chain) ?? throw new InvalidOperationException("No faces shape this chain.");
        _pieces.Clear();
        _text = text;
        _font = font;
        _pixelSize = pixelSize;
        faces.Baseline.GetMetricsForSize(pixelSize, out int baseAscent, out _, out _);
        float lineHeight = font.LineHeight;
        float x = 0f, y = 0f, width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                width = MathF.Max(width, x);
                x = 0f;
                y += lineHeight;
                i++;
                continue;
            }
            ComplexScript script = ComplexScripts.Of(text[i]);
            int end = i + 1;
            while (end < text.Length && text[end] != '\n' && SameRun(script, text[end]))
            {
                end++;
            }
            if (script == ComplexScript.None)
            {
                _plain.Clear().Append(text, i, end - i);
                _pieces.Add(new Piece(null, i, end - i, x, y));
                x += font.MeasureString(_plain).X;
            }
            else
            {
                ShapedFace face = script == ComplexScript.Thai ? faces.Thai : faces.Devanagari;
                float rise = baseAscent - face.Ascent(pixelSize);
                float advance = face.Shape(text, i, end - i, pixelSize, _glyphs);
                for (int g = 0; g < _glyphs.Count; g++)
                {
                    ShapedGlyph glyph = _glyphs[g];
                    // Glyph 0 is the face's missing-glyph box: leave a gap, as the atlas font does.
                    if (glyph.GlyphId != 0)
                    {
                        _pieces.Add(new Piece(face, glyph.GlyphId, 0, x + glyph.X, y + glyph.Y + rise));
                    }
                }
                x += advance;
            }
            i = end;
        }
        width = MathF.Max(width, x);
        return new XVector2(width, y + lineHeight);
    }

    /// <summary>Draws the last layout with its top left at <paramref name="position"/>, turned and scaled about that point.</summary>
    public void Draw(SpriteBatch batch, XVector2 position, XColor color, float rotation, XVector2 scale)
    {
        SpriteFontBase font = _font ?? throw new InvalidOperationException("Nothing is laid out.");
        for (int p = 0; p < _pieces.Count; p++)
        {
            Piece piece = _pieces[p];
            var origin = new XVector2(-piece.X, -piece.Y);
            if (piece.Face is null)
            {
                _plain.Clear().Append(_text, piece.Value, piece.Length);
                font.DrawText(batch, _plain, position, color, rotation, origin, scale);
            }
            else if (piece.Face.GlyphString(piece.Value) is string glyph)
            {
                piece.Face.Atlas.GetFont(_pixelSize).DrawText(batch, glyph, position, color, rotation, origin, scale);
            }
        }
    }

    private static bool SameRun(ComplexScript script, char next)
    {
        ComplexScript nextScript = ComplexScripts.Of(next);
        return nextScript == script || (script != ComplexScript.None && ComplexScripts.IsJoiner(next));
    }

    private Faces? FacesOf(string? chain)
    {
        if (chain is not null && _faces.TryGetValue(chain, out Faces? faces))
        {
            return faces;
        }
        return _faces.GetValueOrDefault(FontLibrary.DefaultChain);
    }

    public void Dispose()
    {
        foreach (Faces faces in _faces.Values)
        {
            faces.Dispose();
        }
        _faces.Clear();
    }

    /// <summary>A plain run (characters <c>Value</c>.. of the text) or one shaped glyph (id <c>Value</c> of <c>Face</c>).</summary>
    private readonly record struct Piece(ShapedFace? Face, int Value, int Length, float X, float Y);

    private sealed record Faces(IFontSource Baseline, ShapedFace Thai, ShapedFace Devanagari) : IDisposable
    {
        public void Dispose()
        {
            Baseline.Dispose();
            Thai.Dispose();
            Devanagari.Dispose();
        }
    }
}
