using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop.Tests;

/// <summary>Thai and Devanagari come out of the shaper as the fonts lay them out, not one glyph per code point.</summary>
public sealed class ShapedTextTests
{
    private const float Size = 64f;

    private static string Font(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    private static List<ShapedGlyph> Shape(ShapedFace face, string text)
    {
        var glyphs = new List<ShapedGlyph>();
        face.Shape(text, 0, text.Length, Size, glyphs);
        return glyphs;
    }

    private static int Lone(ShapedFace face, char c) => Shape(face, c.ToString())[0].GlyphId;

    [Fact]
    public void A_thai_word_stacks_its_tone_mark_over_the_split_vowel_on_one_consonant()
    {
        using var face = new ShapedFace(Font("NotoSansThai-Regular.ttf"), ComplexScript.Thai);
        // "water": NO NU, MAI THO, SARA AM.
        List<ShapedGlyph> glyphs = Shape(face, "\u0E19\u0E49\u0E33");

        // SARA AM splits into NIKHAHIT and SARA AA, and the tone mark goes between them, stacked high.
        Assert.Equal(4, glyphs.Count);
        Assert.Equal(Lone(face, '\u0E19'), glyphs[0].GlyphId);
        Assert.Equal(Lone(face, '\u0E4D'), glyphs[1].GlyphId);
        Assert.NotEqual(Lone(face, '\u0E49'), glyphs[2].GlyphId);
        Assert.Equal(Lone(face, '\u0E32'), glyphs[3].GlyphId);
        // The marks take no room: they and SARA AA all start where the consonant ends.
        float consonant = Shape(face, "\u0E19")[0].X + face.Shape("\u0E19", 0, 1, Size, new List<ShapedGlyph>());
        Assert.Equal(consonant, glyphs[1].X, 2);
        Assert.Equal(consonant, glyphs[3].X, 2);
        Assert.All(glyphs, g => Assert.Equal(0, g.Cluster));
    }

    [Fact]
    public void A_hindi_word_draws_its_i_matra_first_and_joins_the_conjunct()
    {
        using var face = new ShapedFace(Font("NotoSansDevanagari-Regular.ttf"), ComplexScript.Devanagari);
        // "Hindi": HA, I matra, NA, VIRAMA, DA, II matra.
        List<ShapedGlyph> glyphs = Shape(face, "\u0939\u093F\u0928\u094D\u0926\u0940");

        Assert.Equal(5, glyphs.Count);
        // The I matra is written after HA but stands before it, in a form wide enough to reach over it.
        Assert.NotEqual(Lone(face, '\u0939'), glyphs[0].GlyphId);
        Assert.Equal(Lone(face, '\u0939'), glyphs[1].GlyphId);
        Assert.True(glyphs[1].X > glyphs[0].X);
        // NA with VIRAMA becomes one half form: neither the full letter nor a visible virama.
        Assert.NotEqual(Lone(face, '\u0928'), glyphs[2].GlyphId);
        Assert.NotEqual(Lone(face, '\u094D'), glyphs[2].GlyphId);
        Assert.Equal(Lone(face, '\u0926'), glyphs[3].GlyphId);
        Assert.Equal(Lone(face, '\u0940'), glyphs[4].GlyphId);
        Assert.Equal(new[] { 0, 0, 2, 4, 4 }, glyphs.Select(g => g.Cluster));
        for (int i = 1; i < glyphs.Count; i++)
        {
            Assert.True(glyphs[i].X >= glyphs[i - 1].X, "pen positions run left to right");
        }
    }

    [Theory]
    [InlineData("NotoSansThai-Regular.ttf", '\u0E01')]
    [InlineData("NotoSansDevanagari-Regular.ttf", '\u0915')]
    public void Shaped_advances_match_the_atlas_font_at_the_same_pixel_size(string file, char letter)
    {
        // Positions only line up with the atlas glyphs when both read a pixel size the same way.
        using var face = new ShapedFace(Font(file), ComplexScripts.Of(letter));
        float shaped = face.Shape(letter.ToString(), 0, 1, Size, new List<ShapedGlyph>());
        using var atlas = GlyphIdFontLoader.Rasterizer.Load(File.ReadAllBytes(Font(file)));
        atlas.GetGlyphMetrics(atlas.GetGlyphId(letter)!.Value, Size, out int advance, out _, out _, out _, out _);
        Assert.InRange(shaped, advance - 1f, advance + 1f);
    }
}
