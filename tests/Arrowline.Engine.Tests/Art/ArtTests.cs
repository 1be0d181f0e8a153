/*
 * Checks how art recipes and text styles are parsed, and how the catalogue finds pictures, fonts
 * and styles in a folder. The refusal tests hand JSON text straight to ArtBook.Parse and
 * TextStyle.Parse and look for the place of the mistake in the exception's message. The catalogue
 * test writes real files into a temporary folder, loads them through AssetCatalog by address and
 * asset type, and deletes the folder in a finally block. It also builds a HeadlessHost, whose fake
 * texture factory counts the textures made.
 */
using Arrowline.Engine.Art;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;

namespace Arrowline.Engine.Tests.Art;

public sealed class ArtTests
{
    private const string Book = """
        { "presets": { "coin": [ { "shape": "circle", "cx": 50, "cy": 50, "r": 40, "fill": { "radial": ["$light", "$dark"] } },
                                 { "shape": "text", "text": "$glyph", "cx": 50, "cy": 50, "size": 30, "fill": "#000000" } ] },
          "sprites": [ { "address": "Icons/Gold", "size": [40, 40], "preset": "coin", "params": { "light": "#FFFF00", "dark": "#806000", "glyph": "G" } } ] }
        """;

    /// <summary>
    /// Each row breaks one rule, and the expected text is a part of the message that leads to the
    /// faulty field. The sprite's address joins its index only once it has been read: a numeric
    /// preset gives "sprites[0] (A): preset", but the numeric address 7 gives just "sprites[0]:
    /// address".
    /// </summary>
    [Theory]
    [InlineData("""{ "sprites": [ { "address": "A", "layers": [ { "shape": "blob", "fill": "#FFFFFF" } ] } ] }""", "sprites[0] (A): layers[0].shape: unknown shape \"blob\"")]
    [InlineData("""{ "sprites": [ { "address": "A", "preset": "none" } ] }""", "sprites[0] (A): preset: no preset \"none\"")]
    [InlineData("""{ "presets": { "p": [ { "shape": "circle", "cx": 1, "cy": 1, "r": 1, "fill": "$c" } ] }, "sprites": [ { "address": "A", "preset": "p" } ] }""", "needs the parameter \"c\"")]
    [InlineData("""{ "sprites": [ { "address": "A", "layers": [ { "shape": "circle", "cx": 1, "cy": 1, "r": 1, "fill": "red" } ] } ] }""", "layers[0].fill: \"red\" is not a #RRGGBB")]
    [InlineData("""{ "sprites": [ { "address": "../A", "layers": [] } ] }""", "address: must be a relative asset address")]
    [InlineData("""{ "sprites": [ { "address": "A", "layers": [ { "shape": "text", "text": " ", "cx": 1, "cy": 1, "size": 5, "fill": "#000000" } ] } ] }""", "a text layer needs letters to paint")]
    [InlineData("""{ "sprites": [ { "address": "A", "size": [0, 5], "layers": [] } ] }""", "size: must be from 1 to 2048")]
    [InlineData("""{ "sprites": [ { "address": 7, "layers": [] } ] }""", "sprites[0]: address: must be a text")]
    [InlineData("""{ "sprites": [ { "address": "A", "preset": 3 } ] }""", "sprites[0] (A): preset: must be a text")]
    [InlineData("""{ "sprites": [ { "address": "A", "layers": [ { "shape": true } ] } ] }""", "layers[0]: shape: must be a text")]
    public void A_bad_recipe_names_the_file_the_sprite_and_the_field(string json, string expected)
    {
        // Assert.Throws accepts this exact exception type only, so a JSON or cast exception
        // leaking out of the parser would fail the row.
        ArtRecipeException error = Assert.Throws<ArtRecipeException>(() => ArtBook.Parse(json, "sprites.json"));

        Assert.StartsWith("sprites.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    // A 6x3 fully transparent RGBA PNG (the content builder writes the real ones).
    private const string TransparentPng6x3 =
        "89504E470D0A1A0A0000000D4948445200000006000000030806000000B0017EFB0000000C4944415478DA6360A01A0000004B00018192E9560000000049454E44AE426082";

    [Fact]
    public void The_catalogue_finds_sprites_fonts_and_styles_by_address_in_their_typed_files()
    {
        // The random part of the name keeps runs from meeting in the same temporary folder.
        string root = Path.Combine(Path.GetTempPath(), "arrowline-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Icons"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts", "Body"));
        try
        {
            // The address leaves out the ending, and the asset type decides it: Sprite finds
            // Gold.png, FontAsset finds Body.font.json and TextStyle finds Outline.style.json. The
            // folder Fonts/Body and the file Body.font.json can therefore stand side by side.
            File.WriteAllBytes(Path.Combine(root, "Icons", "Gold.png"), Convert.FromHexString(TransparentPng6x3));
            File.WriteAllText(Path.Combine(root, "Fonts", "Body.font.json"), """{ "chain": "thai", "scripts": ["Thai"] }""");
            File.WriteAllText(Path.Combine(root, "Fonts", "Body", "Outline.style.json"), """{ "outline": 2, "outlineColor": "#FF0000" }""");
            var host = new HeadlessHost();
            var catalog = new AssetCatalog(root);

            Sprite sprite = catalog.Load<Sprite>("Icons/Gold").Result!;
            FontAsset font = catalog.Load<FontAsset>("Fonts/Body").Result!;
            TextStyle style = catalog.Load<TextStyle>("Fonts/Body/Outline").Result!;

            Assert.Equal((6, 3, "Icons/Gold"), (sprite.Width, sprite.Height, sprite.Name));
            Assert.Equal(("thai", "Fonts/Body"), (font.Chain, font.Name));
            // The pair FF is the full value of a channel, so #FF0000 becomes red 1, green 0 and
            // blue 0.
            Assert.Equal((2f, new Color(1f, 0f, 0f)), (style.Outline, style.OutlineColor));
            // The same address fails for another type, because a picture file is not an answer to
            // a request for text.
            Assert.Equal(AssetStatus.Failed, catalog.Load<TextAsset>("Icons/Gold").Status);
            Assert.True(catalog.Exists<Sprite>("Icons/Gold"));
            Assert.False(catalog.Exists<Sprite>("Icons/Dia"));
            // One texture for the one sprite load: neither the failed text load nor the two Exists
            // calls made another.
            Assert.Equal(1, host.FakeTextures.CreatedCount);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_style_file_with_a_bad_colour_is_refused_with_its_address()
    {
        // The colour is a name and not hex digits. The address passed here serves as the label in
        // the message, since the style's bytes do not contain it.
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => TextStyle.Parse("Fonts/X/Outline", """{ "outlineColor": "black" }"""u8.ToArray()));
        Assert.Contains("Fonts/X/Outline", error.Message, StringComparison.Ordinal);
    }
}
