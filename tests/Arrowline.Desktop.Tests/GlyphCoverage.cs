/*
 * Walks a text in runs of one script and adds a line to the caller's problem list for what the
 * font chain cannot draw. A plain run is checked by code point against the faces in the chain,
 * while a complex run goes through the shaper, because its glyphs depend on neighbouring
 * characters.
 */
using Arrowline.Engine.MonoGame;
using FontStashSharp.Interfaces;

namespace Arrowline.Desktop.Tests;

/// <summary>Which characters of a text no face of a chain draws: plain runs glyph by glyph, Thai and Devanagari runs as shaped.</summary>
internal static class GlyphCoverage
{
    public static void Missing(FontLibrary library, string chainName, IFontSource[] chain, string title, string text, List<ShapedGlyph> glyphs, List<string> problems)
    {
        int i = 0;
        while (i < text.Length)
        {
            ComplexScript script = ComplexScripts.Of(text[i]);
            int end = i + 1;
            // A joiner extends a complex run, since cutting there would shape the two halves
            // apart; a plain run stops at the first change of script.
            while (end < text.Length && (ComplexScripts.Of(text[end]) == script || (script != ComplexScript.None && ComplexScripts.IsJoiner(text[end]))))
            {
                end++;
            }
            if (script == ComplexScript.None)
            {
                for (int c = i; c < end; c++)
                {
                    int codePoint = char.ConvertToUtf32(text, c);
                    if (char.IsSurrogatePair(text, c))
                    {
                        c++;
                    }
                    // Control characters such as a line feed (10, below the space's 32) need no
                    // glyph; a null or zero id counts as not drawn.
                    if (codePoint >= ' ' && !chain.Any(face => face.GetGlyphId(codePoint) is > 0))
                    {
                        problems.Add($"{title}: U+{codePoint:X4}");
                    }
                }
            }
            else
            {
                ShapedFace shaper = library.Shaping.FaceOf(chainName, script) ?? throw new InvalidOperationException($"{chainName} shapes no {script}");
                shaper.Shape(text, i, end - i, 32f, glyphs);
                if (glyphs.Any(g => g.GlyphId == 0))
                {
                    problems.Add($"{title}: \"{text[i..end]}\" shapes to a missing glyph");
                }
            }
            i = end;
        }
    }
}
