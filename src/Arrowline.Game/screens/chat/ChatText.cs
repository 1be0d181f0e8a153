using System.Globalization;
using System.Text;

namespace Arrowline.Game;

/// <summary>
/// What a chat line may draw: everything a player wrote shows as written (escaped), except the emoji tags the
/// emoji panel inserts, <c>&lt;sprite=N&gt;</c> with N one of the chat's emoji; no other tag, colour, size or icon.
/// </summary>
public static class ChatText
{
    public const int FirstEmoji = 16;
    public const int EmojiCount = 16;

    /// <summary>The chat line's longest text, the cloud's limit (an emoji tag counts its characters).</summary>
    public const int MaxLength = 120;

    private const string Open = "<sprite=";

    public static bool IsEmoji(int index) => index >= FirstEmoji && index < FirstEmoji + EmojiCount;

    /// <summary>The rich text of a chat line.</summary>
    public static string Format(string? contents)
    {
        if (string.IsNullOrEmpty(contents))
        {
            return string.Empty;
        }
        var builder = new StringBuilder(contents.Length + 16);
        int i = 0;
        while (i < contents.Length)
        {
            if (TryEmoji(contents, i, out int length))
            {
                builder.Append(contents, i, length);
                i += length;
                continue;
            }
            char c = contents[i++];
            if (c == '<')
            {
                builder.Append("&lt;");
            }
            else if (c == '&')
            {
                builder.Append("&amp;");
            }
            else
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }

    /// <summary>The insert text of an emoji sprite by its name: "&lt;sprite=N&gt;" for a name ending in "_N", else the name itself.</summary>
    public static string ExtractAndAddSpriteNumbers(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int underscore = text.LastIndexOf('_');
        if (underscore < 0 || underscore == text.Length - 1
            || !int.TryParse(text.AsSpan(underscore + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return text;
        }
        return string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", number);
    }

    private static bool TryEmoji(string text, int at, out int length)
    {
        length = 0;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0)
        {
            return false;
        }
        int close = text.IndexOf('>', at + Open.Length);
        if (close < 0 || close - (at + Open.Length) is 0 or > 3)
        {
            return false;
        }
        ReadOnlySpan<char> digits = text.AsSpan(at + Open.Length, close - at - Open.Length);
        // One spelling per emoji: "<sprite=017>" is not the tag of 17.
        if (digits[0] == '0' || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || !IsEmoji(index))
        {
            return false;
        }
        length = close - at + 1;
        return true;
    }
}
