/*
 * Checks two filters at the desktop's edge: which typed characters become text, and which
 * addresses may be opened.
 */
using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop.Tests;

public class DesktopInputTests
{
    /// <summary>
    /// Carriage return turns into the line feed, backspace passes through, and '\0' stands for a
    /// key that gives no text.
    /// </summary>
    [Theory]
    [InlineData('a', 'a')]
    [InlineData('\u00e9', '\u00e9')]
    [InlineData('\ud55c', '\ud55c')]
    [InlineData('\b', '\b')]
    [InlineData('\r', '\n')]
    [InlineData('\t', '\0')]
    [InlineData('\u001b', '\0')] // escape is the back key, not text
    [InlineData('\u007f', '\0')]
    public void Typed_characters_reach_text_fields_as_the_engine_expects(char typed, char expected)
    {
        Assert.Equal(expected, MonoGameInputSource.NormaliseTyped(typed));
    }

    /// <summary>
    /// The scheme decides: http, https and mailto pass, while a bare host name has none and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, MonoGamePlatformServices.IsOpenableUrl(url, out _));
    }
}
