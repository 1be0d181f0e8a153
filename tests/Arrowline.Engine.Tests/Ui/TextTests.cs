/*
 * Checks how marked-up text becomes drawn text: which tags are taken out, where lines break, and
 * how colour, icons and alpha reach the frame. The two theories on RichText work on strings alone.
 * The other tests put a UiText on a canvas from UiFixture, set it up, step the headless host and
 * read the recorded frame, so the step has to follow the last change to the text.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class TextTests
{
    /// <summary>
    /// The entity case shows that decoded brackets are not read again as a tag, and that a lone
    /// &amp; stays. A sprite tag leaves one U+FFFC character in its place.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> rest", "red rest")]
    [InlineData("<#00FF00>green</color>", "green")]
    [InlineData("<b>bold</b> <size=40>big</size>", "bold big")]
    [InlineData("a <unknown> b", "a <unknown> b")]
    [InlineData("&lt;color=#FF0000&gt; &amp; Q&A", "<color=#FF0000> & Q&A")]
    [InlineData("<sprite=3>x", "\uFFFCx")]
    public void Tags_of_the_subset_are_taken_out_and_others_stay(string source, string shown)
    {
        Assert.Equal(shown, RichText.Plain(source));
    }

    [Theory]
    [InlineData("<color=#FF0000>evil</color>")]
    [InlineData("<sprite=1><size=200>big")]
    [InlineData("&lt; already escaped &amp;")]
    public void Escaped_player_text_shows_exactly_as_typed(string typed)
    {
        // The third input already holds entities, so Escape has to treat the ampersand too;
        // otherwise Plain would turn the typed &lt; into a bracket.
        Assert.Equal(typed, RichText.Plain(RichText.Escape(typed)));
    }

    [Fact]
    public void Coloured_runs_and_icons_are_drawn_in_their_style()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Label", Vector2.Zero, new Vector2(800f, 100f));
        UiText text = obj.AddComponent<UiText>();
        ITexture icon = host.Textures.CreateTexture("gold", 8, 8, new byte[8 * 8 * 4]);
        // Only index 0 has a picture; any other index gives null.
        text.Sprites = i => i == 0 ? new Sprite(icon) : null;
        text.Text = "Cost <color=#FFD040>120</color> <sprite=0>";
        host.Step();

        RecordedFrame frame = host.LastFrame;
        Assert.True(frame.TryFindText("120", out TextDrawCall gold));
        // D0 is 208 and 40 is 64 in hexadecimal, hence the green and blue parts.
        Assert.Equal(new Color(1f, 208f / 255f, 64f / 255f), gold.Color);
        // The run is cut at the colour tag, so it keeps its trailing space.
        Assert.True(frame.TryFindText("Cost ", out TextDrawCall cost));
        Assert.Equal(Color.White, cost.Color);
        Assert.Equal(1, frame.CountSprites(icon));
    }

    [Fact]
    public void Long_text_wraps_at_spaces_to_the_width_and_reports_its_preferred_height()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Label", Vector2.Zero, new Vector2(200f, 100f));
        UiText text = obj.AddComponent<UiText>();
        text.FontSize = 20f;
        // Ten pixels a character: "aaaa bbbb cccc dddd e" is 210 wide on one line.
        text.Text = "aaaa bbbb cccc dddd e";

        Assert.Equal(new Vector2(210f, 25f), text.GetPreferredSize());
        // The first line holds 19 characters, so 190 wide: the space at the break is not counted.
        // Two lines of 25 make the height 50.
        Assert.Equal(new Vector2(190f, 50f), text.GetPreferredSize(200f));
        host.Step();
        Assert.True(host.LastFrame.ContainsText("aaaa bbbb cccc dddd"));
        Assert.True(host.LastFrame.ContainsText("e"));
    }

    [Theory]
    // Nine consonants, then "water": the forced break would fall between NO NU and its tone mark.
    [InlineData("\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E19\u0E49\u0E33", "\u0E19\u0E49\u0E33")]
    // Eight consonants, then NA VIRAMA DA: the break would fall inside the conjunct.
    [InlineData("\u0915\u0915\u0915\u0915\u0915\u0915\u0915\u0915\u0928\u094D\u0926", "\u0928\u094D\u0926")]
    // Nine consonants, then SARA E before KO KAI: the leading vowel stays with its consonant.
    [InlineData("\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E01\u0E40\u0E01", "\u0E40\u0E01")]
    public void A_word_too_long_for_the_width_never_breaks_inside_a_cluster(string word, string lastCluster)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Label", Vector2.Zero, new Vector2(100f, 100f));
        UiText text = obj.AddComponent<UiText>();
        // Ten pixels a character: ten to a line.
        text.FontSize = 20f;
        text.Text = word;
        host.Step();

        // A plain cut after ten characters would also give two lines, so the count alone proves
        // little; finding the whole cluster in the frame shows that it moved down together.
        Assert.Equal(2, text.LineCount);
        Assert.True(host.LastFrame.TryFindText(lastCluster, out _), "the cluster was split across the lines");
    }

    [Fact]
    public void Characters_fade_one_by_one_with_their_own_alpha()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Label", Vector2.Zero, new Vector2(800f, 100f));
        UiText text = obj.AddComponent<UiText>();
        text.Text = "abc";
        // Every character starts hidden, so only the two set below can be drawn.
        for (int i = 0; i < text.CharacterCount; i++)
        {
            text.SetCharacterAlpha(i, 0);
        }
        text.SetCharacterAlpha(0, 255);
        text.SetCharacterAlpha(1, 128);
        host.Step();

        RecordedFrame frame = host.LastFrame;
        // The a and b differ in alpha and so are drawn as separate runs, while c at alpha 0 is not
        // drawn.
        Assert.Equal(2, frame.Texts.Count);
        Assert.True(frame.TryFindText("b", out TextDrawCall b));
        Assert.Equal(128f / 255f, b.Color.A, 3);
        Assert.False(frame.ContainsText("c"));
    }
}
