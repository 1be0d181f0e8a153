/*
 * Turns marked-up text into a flat list of styled characters, which UiText measures, breaks into
 * lines and draws. Parse makes one forward pass, handing each '<' to TryTag and each '&' to
 * TryEntity; whatever they refuse is kept as an ordinary character. Open colours and sizes sit on
 * small stacks local to one call, so no state passes between texts. Plain runs the same pass and
 * keeps only the characters, while Escape works the other way, writing text so that Parse gives it
 * back unchanged.
 */
using System.Globalization;
using System.Text;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// The rich-text subset of the game's texts: <c>&lt;color=#RRGGBB&gt;</c> (or <c>#RRGGBBAA</c>), the short
/// <c>&lt;#RRGGBB&gt;</c>, <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> and <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> and
/// <c>&lt;/b&gt;</c>, and <c>&lt;sprite=N&gt;</c> inline icons; <c>&amp;lt;</c>, <c>&amp;gt;</c> and <c>&amp;amp;</c>
/// stand for their characters. Anything else shows as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Counted from '&lt;' to '&gt;', so a tag holds at most 31 characters between them.
    /// </summary>
    private const int MaxTagLength = 32;
    /// <summary>
    /// Limits open colours and open sizes separately; a ninth open one is refused and shows as
    /// written. Bold needs no stack, only a counter.
    /// </summary>
    private const int MaxNesting = 8;

    /// <summary>
    /// Makes text that a player typed or another player sent safe to put into rich text: it shows exactly as
    /// written and can never change colour, size or icons.
    /// </summary>
    public static string Escape(string? text)
    {
        // Text with neither character comes back as the same string, without a copy. '&' has to be
        // escaped too, or a typed "&lt;" would show as "<".
        if (string.IsNullOrEmpty(text) || (text.IndexOf('<', StringComparison.Ordinal) < 0 && text.IndexOf('&', StringComparison.Ordinal) < 0))
        {
            return text ?? string.Empty;
        }
        var builder = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            switch (c)
            {
                case '<':
                    builder.Append("&lt;");
                    break;
                case '&':
                    builder.Append("&amp;");
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }
        return builder.ToString();
    }

    /// <summary>The characters a text shows, without its tags (what a player reads).</summary>
    public static string Plain(string text)
    {
        // The text's length is enough capacity, since a tag or entity yields at most one
        // character. An icon leaves its U+FFFC placeholder in the result.
        var chars = new List<RichChar>(text.Length);
        Parse(text, rich: true, chars);
        var builder = new StringBuilder(chars.Count);
        foreach (RichChar c in chars)
        {
            builder.Append(c.Char);
        }
        return builder.ToString();
    }

    /// <summary>Parses into <paramref name="output"/> (cleared first); with <paramref name="rich"/> false every character is plain.</summary>
    public static void Parse(string text, bool rich, List<RichChar> output)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        Span<Color> colours = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        int colourDepth = 0, sizeDepth = 0, boldDepth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, colours, sizes, ref colourDepth, ref sizeDepth, ref boldDepth, output, out int end))
            {
                // The index of '>'; the loop's own increment then steps past it.
                i = end;
                continue;
            }
            // Decoding comes after the tag test, so a decoded '<' can't open a tag. Each entity is
            // decoded once: "&amp;lt;" shows as "&lt;".
            if (rich && c == '&' && TryEntity(text, i, out char decoded, out int entityEnd))
            {
                c = decoded;
                i = entityEnd;
            }
            output.Add(new RichChar
            {
                Char = c,
                Sprite = -1,
                Bold = boldDepth > 0,
                Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f,
                HasColor = colourDepth > 0,
                Color = colourDepth > 0 ? colours[colourDepth - 1] : Color.White,
            });
        }
    }

    /// <summary>
    /// On false the depths and the output are untouched, so Parse adds the '&lt;' itself and reads
    /// on from the next character.
    /// </summary>
    private static bool TryTag(string text, int start, Span<Color> colours, Span<float> sizes, ref int colourDepth, ref int sizeDepth,
        ref int boldDepth, List<RichChar> output, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > MaxTagLength)
        {
            return false;
        }
        ReadOnlySpan<char> tag = text.AsSpan(start + 1, end - start - 1);
        if (tag.SequenceEqual("b"))
        {
            boldDepth++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            // A closing tag with nothing open is still consumed, and the depth stays at 0.
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            colourDepth = Math.Max(0, colourDepth - 1);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            sizeDepth = Math.Max(0, sizeDepth - 1);
            return true;
        }
        // Both forms meet here, the short one keeping its '#'. An empty "color=" value falls
        // through to the final refusal.
        ReadOnlySpan<char> colourText = tag.StartsWith("color=") ? tag[6..] : tag.StartsWith("#") ? tag : default;
        if (!colourText.IsEmpty)
        {
            colourText = colourText.Trim('"');
            if (!Color.TryParseHex(colourText, out Color colour) || colourDepth >= MaxNesting)
            {
                return false;
            }
            colours[colourDepth++] = colour;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            // TrimEnd takes a set of characters, so "24px" gives 24. Zero is refused because a
            // size of 0 means the text's own size.
            if (!float.TryParse(tag[5..].TrimEnd("px"), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0f
                || sizeDepth >= MaxNesting)
            {
                return false;
            }
            sizes[sizeDepth++] = size;
            return true;
        }
        if (tag.StartsWith("sprite="))
        {
            // Digits only, no sign or spaces, so an index can't collide with the -1 that marks an
            // ordinary character.
            if (!int.TryParse(tag[7..], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                return false;
            }
            // One entry per icon, so it counts as one character. It takes the open size but no
            // colour.
            output.Add(new RichChar
            {
                Char = '\uFFFC',
                Sprite = index,
                Bold = boldDepth > 0,
                Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f,
            });
            return true;
        }
        return false;
    }

    /// <summary>
    /// Returns the index of the entity's last character: "&amp;lt;" at 5 ends at 8, and Parse
    /// resumes at 9. Matching is case-sensitive.
    /// </summary>
    private static bool TryEntity(string text, int start, out char decoded, out int end)
    {
        ReadOnlySpan<char> rest = text.AsSpan(start);
        if (rest.StartsWith("&lt;"))
        {
            (decoded, end) = ('<', start + 3);
            return true;
        }
        if (rest.StartsWith("&gt;"))
        {
            (decoded, end) = ('>', start + 3);
            return true;
        }
        if (rest.StartsWith("&amp;"))
        {
            (decoded, end) = ('&', start + 4);
            return true;
        }
        (decoded, end) = ('&', start);
        return false;
    }
}
