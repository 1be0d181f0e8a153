using Arrowline.Engine.Rendering;
using FontStashSharp;

namespace Arrowline.Engine.MonoGame;

/// <summary>Measures with the same faces the renderer draws with, so layout matches the pixels.</summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    public FontStashTextMeasurer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public System.Numerics.Vector2 Measure(string text, string font, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return System.Numerics.Vector2.Zero;
        }
        SpriteFontBase face = _fonts.Get(font, size);
        Microsoft.Xna.Framework.Vector2 measured = _fonts.Shaping.Handles(font, text)
            ? _fonts.Shaping.Layout(text, font, face, size)
            : face.MeasureString(text);
        return new System.Numerics.Vector2(measured.X, measured.Y);
    }

    public float LineHeight(string font, float size)
    {
        SpriteFontBase face = _fonts.Get(font, size);
        return face.LineHeight;
    }
}
