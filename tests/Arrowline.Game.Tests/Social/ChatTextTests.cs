/*
 * Checks two pure text functions, with no world or static state. ChatText.Format escapes markup in
 * a message but lets the chat's own sprite tags through, and ExtractAndAddSpriteNumbers turns a
 * sprite's name into such a tag.
 */
namespace Arrowline.Game.Tests.Social;

/// <summary>What a chat line may draw, and the emoji panel's insert texts.</summary>
public sealed class ChatTextTests
{
    /// <summary>
    /// Sprites 16 and 31 pass while 3 and 32 do not; a leading zero or a missing bracket also
    /// spoils a tag.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color>", "&lt;color=#FF0000>red&lt;/color>")]
    [InlineData("<size=90>x", "&lt;size=90>x")]
    [InlineData("a &lt; b", "a &amp;lt; b")]
    [InlineData("<sprite=16><sprite=31>", "<sprite=16><sprite=31>")]
    [InlineData("<sprite=3>", "&lt;sprite=3>")]
    [InlineData("<sprite=32>", "&lt;sprite=32>")]
    [InlineData("<sprite=017>", "&lt;sprite=017>")]
    [InlineData("<sprite=17", "&lt;sprite=17")]
    public void Only_the_chats_own_emoji_tags_survive_everything_else_is_escaped(string contents, string shown)
    {
        Assert.Equal(shown, ChatText.Format(contents));
    }

    /// <summary>
    /// 99999999999 does not fit an int, so that name is inserted unchanged.
    /// </summary>
    [Theory]
    [InlineData("UI/Inline/Sprite_12", "<sprite=12>")]
    [InlineData("Sprite_16", "<sprite=16>")]
    [InlineData("smile", "smile")]
    [InlineData("smile_", "smile_")]
    [InlineData("smile_x", "smile_x")]
    [InlineData("smile_99999999999", "smile_99999999999")]
    public void An_emoji_inserts_its_number_tag_or_its_own_name(string spriteName, string inserted)
    {
        Assert.Equal(inserted, UIChatting.ExtractAndAddSpriteNumbers(spriteName));
    }
}
