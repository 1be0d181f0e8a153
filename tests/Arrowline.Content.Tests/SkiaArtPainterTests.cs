/*
 * Checks painted art by measuring its pixels instead of comparing it with stored pictures. Most
 * tests take a recipe, from inline JSON or from the repository's sprite file through Recipe, and
 * hand it to Paint. Helpers then reduce the picture to a share or a spread, which is held against
 * a threshold. Two tests instead edit a ContentCopy, run the whole ContentBuilder.Build on it, and
 * look at the reported problems and at which files exist. Skeletons for figures are generated once
 * and shared, while icons, figure painter and typeface are opened anew for each painted picture.
 */
using Arrowline.Content.Art;
using Arrowline.Engine.Art;

namespace Arrowline.Content.Tests;

[Collection(nameof(StaticStateCollection))]
public sealed class SkiaArtPainterTests
{
    /// <summary>
    /// Validating the content and generating the skeletons runs on the first use of Value, and
    /// later tests reuse the result. Lazy also keeps an exception, so a failed generation fails
    /// every later test that asks for it.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, string>> s_skeletons = new(BuildSkeletons);

    /// <summary>
    /// Shape coordinates are on a grid of 100 across the picture. At 40 pixels the centre is 20 and
    /// the radius 16, so the coin reaches from 4 to 36 on both axes.
    /// </summary>
    private const string CoinBook = """
        { "presets": { "coin": [ { "shape": "circle", "cx": 50, "cy": 50, "r": 40, "fill": { "radial": ["$light", "$dark"] } },
                                 { "shape": "text", "text": "$glyph", "cx": 50, "cy": 50, "size": 30, "fill": "#000000" } ] },
          "sprites": [ { "address": "Icons/Gold", "size": [40, 40], "preset": "coin", "params": { "light": "#FFFF00", "dark": "#806000", "glyph": "G" } } ] }
        """;

    [Fact]
    public void A_recipe_paints_its_shapes_with_smooth_edges_and_its_preset_parameters()
    {
        ArtRecipe recipe = Assert.Single(ArtBook.Parse(CoinBook, "sprites.json"));
        PixelImage image = Paint(recipe);

        Assert.Equal("Icons/Gold", recipe.Address);
        Assert.Equal(0, image.AlphaAt(0, 0));
        // One pixel inside the coin's top edge at y = 4, while the corner checked above lies well
        // outside the circle.
        Assert.Equal(255, image.AlphaAt(20, 5));
        // The glyph's ink sits on the coin; the radial fill is lighter at the middle than near the rim.
        byte Red(int x, int y) => image.Pixels[((y * 40) + x) * 4];
        // Both points avoid the glyph: its capitals are 30 units, or 12 pixels, high and so span y
        // 14 to 26. y = 12 is half a radius from the centre and y = 5 almost a full one.
        Assert.True(Red(20, 12) > Red(20, 5));
        // The gradient's red runs from 255 down to 128, so an opaque pixel with red under 20 can
        // come only from the black glyph.
        Assert.Contains(Enumerable.Range(0, 40 * 40), i => image.Pixels[(i * 4) + 3] == 255 && image.Pixels[i * 4] < 20);
        bool softEdge = Enumerable.Range(0, 40 * 40).Any(i => image.Pixels[(i * 4) + 3] is > 0 and < 255);
        Assert.True(softEdge);
    }

    [Fact]
    public void An_icon_tile_is_painted_at_its_size_opaque_and_with_the_picture_on_it()
    {
        ArtRecipe tile = Recipe("Icons/AtomAsher");
        // The same recipe without its icon layers, so that any difference between the two pictures
        // is due to the icon alone.
        var bare = new ArtRecipe(tile.Address, tile.Width, tile.Height, tile.Layers.Where(l => l.Shape is not IconShape).ToList());

        PixelImage painted = Paint(tile);
        PixelImage background = Paint(bare);

        Assert.Equal((128, 128), (painted.Width, painted.Height));
        Assert.True(OpaqueShare(painted) > 0.85, $"only {OpaqueShare(painted):P0} of the tile is opaque");
        Assert.True(Spread(painted) > 40.0, $"the tile is nearly flat (spread {Spread(painted):F1})");
        // The picture changes the middle of the tile, where the bare tile is a smooth gradient.
        Assert.True(ChangedShare(painted, background) > 0.15, $"the icon changed only {ChangedShare(painted, background):P0} of the tile");
    }

    [Fact]
    public void A_portrait_shows_its_own_hero_drawn_from_the_skeleton()
    {
        ArtRecipe bounty = Recipe("Portraits/Bounty");
        ArtRecipe warrior = Recipe("Portraits/Warrior");
        // Dropping only the figure layers makes the difference from the full portrait measure the
        // area the figure covers.
        var panelOnly = new ArtRecipe(bounty.Address, bounty.Width, bounty.Height, bounty.Layers.Where(l => l.Shape is not FigureShape).ToList());

        PixelImage a = Paint(bounty);
        PixelImage b = Paint(warrior);
        PixelImage panel = Paint(panelOnly);

        Assert.True(ChangedShare(a, panel) > 0.2, $"the figure covers only {ChangedShare(a, panel):P0} of the portrait");
        Assert.True(ChangedShare(a, b) > 0.1, "two heroes' portraits look alike");
    }

    [Fact]
    public void The_same_recipes_paint_the_same_bytes_every_time()
    {
        string[] addresses = ["Icons/AtomAsher", "Portraits/Leader", "UI/Inline/Sprite_16", "UI/Frames/Grade_SSR"];
        foreach (string address in addresses)
        {
            ArtRecipe recipe = Recipe(address);
            // Each Paint call opens its own icons, figures and typeface, so equality must hold
            // across separate painters and not just within one. Comparing encoded files covers the
            // PNG writer as well.
            Assert.Equal(PngWriter.Encode(Paint(recipe)), PngWriter.Encode(Paint(recipe)));
        }
    }

    [Fact]
    public void A_figure_of_a_skeleton_the_build_does_not_make_is_reported_and_not_written()
    {
        using var copy = new ContentCopy();
        copy.Edit("art/sprites.json", d =>
        {
            var sprites = (System.Text.Json.Nodes.JsonArray)d["sprites"]!;
            System.Text.Json.Nodes.JsonNode portrait = sprites.First(s => (string)s!["address"]! == "Portraits/Bounty")!;
            portrait["params"]!["figure"] = "Units/Nobody";
        });

        ValidationReport report = ContentBuilder.Build(copy.Content, copy.Assets, TextWriter.Null);

        Assert.False(report.Ok);
        Assert.Contains(report.Problems, p => p.ToString().StartsWith("art/sprites.json: \"Portraits/Bounty\": the figure's skeleton \"Units/Nobody\" is not built", StringComparison.Ordinal));
        // A bad figure costs only its own picture: the build reports it and still writes the other
        // portraits.
        Assert.False(File.Exists(Path.Combine(copy.Assets, "Portraits/Bounty.png")));
        Assert.True(File.Exists(Path.Combine(copy.Assets, "Portraits/Warrior.png")));
    }

    [Fact]
    public void A_text_layer_is_painted_anti_aliased_from_the_shipped_bold_typeface()
    {
        // At 100 x 100 one grid unit is one pixel, so size 40 gives capitals 40 pixels high, the
        // height passed to Reference.
        const string Book = """{ "sprites": [ { "address": "A", "size": [100, 100], "layers": [ { "shape": "text", "text": "SR", "cx": 50, "cy": 50, "size": 40, "fill": "#000000" } ] } ] }""";
        PixelImage painted = Paint(Assert.Single(ArtBook.Parse(Book, "sprites.json")));
        byte[] bold = Reference(ContentCopy.RepoFace, "SR", 40f);
        // The regular weight is the control: it shows that the overlap measure can tell a wrong
        // face from the right one.
        byte[] regular = Reference(Path.Combine(Path.GetDirectoryName(ContentCopy.RepoFace)!, "NotoSans-Regular.ttf"), "SR", 40f);
        byte[] coverage = Enumerable.Range(0, 100 * 100).Select(i => painted.Pixels[(i * 4) + 3]).ToArray();

        Assert.True(Overlap(coverage, bold) > 0.95, $"the letters overlap the typeface's own rendering by only {Overlap(coverage, bold):P0}");
        Assert.True(Overlap(coverage, regular) < 0.9, "the letters look like the regular weight, not the bold one");
        int edges = coverage.Count(a => a is > 16 and < 240);
        int ink = coverage.Count(a => a >= 240);
        Assert.True(edges > ink / 10, $"only {edges} soft edge pixels around {ink} solid ones: the letters are not anti-aliased");
    }

    [Fact]
    public void The_built_letters_are_the_same_bytes_on_every_build()
    {
        var report = new ValidationReport();
        ArtSet art = ArtSet.Load(ContentCopy.RepoContent, report);
        Assert.True(report.Ok, string.Join("\n", report.Problems));
        // A picture that could not be painted has a null Image, and its Problem then becomes the
        // exception's message.
        byte[][] Grades() => ArtBuilder.PaintAll(art, s_skeletons.Value)
            .Where(r => r.Recipe.Address.StartsWith("UI/Frames/Grade_", StringComparison.Ordinal))
            .Select(r => PngWriter.Encode(r.Image ?? throw new InvalidOperationException(r.Problem))).ToArray();

        byte[][] first = Grades();
        byte[][] second = Grades();

        // Without this count, two empty results would also compare as equal.
        Assert.Equal(6, first.Length);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The cases are a path with no file, an existing file that is not a font, and an empty name.
    /// Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("../nowhere/Missing-Bold.ttf", "artFace: the typeface file \"../nowhere/Missing-Bold.ttf\" is missing")]
    [InlineData("art/sprites.json", "artFace: \"art/sprites.json\" is not a readable font file")]
    [InlineData("", "\"artFace\" must name the typeface file that text layers are painted from")]
    public void A_missing_or_unreadable_typeface_is_refused_and_no_lettered_art_is_written(string face, string message)
    {
        using var copy = new ContentCopy();
        copy.Edit(ArtSet.FontsFile, d => d["artFace"] = face);

        ValidationReport report = ContentBuilder.Build(copy.Content, copy.Assets, TextWriter.Null);

        Assert.False(report.Ok);
        Assert.Contains(report.Problems, p => p.ToString().StartsWith($"{ArtSet.FontsFile}: {message}", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(copy.Assets, "UI/Frames/Grade_SR.png")));
    }

    // Skia's own text drawing of the same glyphs, capitals the given height, centred on the middle of a 100 x 100 picture.
    private static byte[] Reference(string faceFile, string text, float capitals)
    {
        using SkiaSharp.SKTypeface face = SkiaSharp.SKTypeface.FromFile(faceFile);
        using var probe = new SkiaSharp.SKFont(face, 100f);
        // Font size is not capital height, so the probe measures the capitals at size 100 and the
        // size is scaled from that. If they measured 80, capitals of 40 would need size 50.
        using var font = new SkiaSharp.SKFont(face, 100f * capitals / probe.Metrics.CapHeight) { Edging = SkiaSharp.SKFontEdging.Antialias };
        font.MeasureText(text, out SkiaSharp.SKRect ink);
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(100, 100, SkiaSharp.SKColorType.Alpha8, SkiaSharp.SKAlphaType.Premul));
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        using (var paint = new SkiaSharp.SKPaint { IsAntialias = true, Color = SkiaSharp.SKColors.Black })
        {
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            // DrawText takes the baseline: for capitals of 40 it is y = 70, so they fill 30 to 70.
            // Subtracting the ink's middle centres the visible letters rather than their advance
            // width.
            canvas.DrawText(text, 50f - ink.MidX, 50f + (capitals / 2f), SkiaSharp.SKTextAlign.Left, font, paint);
        }
        return bitmap.Bytes;
    }

    // Intersection over union of the inked pixels.
    private static double Overlap(byte[] a, byte[] b)
    {
        // Both arrays must cover the same pixels in the same order. With 90 pixels inked in both
        // and 100 in at least one, the result is 0.9; two blank pictures give 0.
        int both = 0;
        int either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            both += a[i] > 127 && b[i] > 127 ? 1 : 0;
            either += a[i] > 127 || b[i] > 127 ? 1 : 0;
        }
        return either == 0 ? 0 : both / (double)either;
    }

    private static PixelImage Paint(ArtRecipe recipe)
    {
        // All three are disposed before the caller reads the picture, so the returned image must
        // not depend on them.
        using var icons = new IconLibrary(Path.Combine(ContentCopy.RepoContent, IconLibrary.Folder));
        using var figures = new FigurePainter(s_skeletons.Value);
        using SkiaSharp.SKTypeface face = SkiaSharp.SKTypeface.FromFile(ContentCopy.RepoFace);
        return new SkiaArtPainter(icons, figures, face).Paint(recipe);
    }

    /// <summary>
    /// Single throws unless exactly one recipe has the address, so a renamed or doubled sprite
    /// fails here.
    /// </summary>
    private static ArtRecipe Recipe(string address) =>
        ArtBook.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, ArtSet.SpritesFile)), ArtSet.SpritesFile).Single(r => r.Address == address);

    private static IReadOnlyDictionary<string, string> BuildSkeletons()
    {
        var report = new ValidationReport();
        ContentSet content = ContentBuilder.Validate(ContentCopy.RepoContent, report);
        return Arrowline.Content.Skeletons.SkeletonGenerator.Generate(content, report);
    }

    private static double OpaqueShare(PixelImage image)
    {
        // Starts at byte 3 and steps by 4 to read only alpha. A 128 x 128 tile has 16384 pixels,
        // so a share above 0.85 takes at least 13927 of them.
        int opaque = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4)
        {
            opaque += image.Pixels[i] >= 250 ? 1 : 0;
        }
        return opaque / (double)(image.Width * image.Height);
    }

    // The standard deviation of the pixels' brightness: a flat fill is near 0.
    private static double Spread(PixelImage image)
    {
        double sum = 0;
        double squares = 0;
        int n = image.Width * image.Height;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            double v = (0.3 * image.Pixels[i]) + (0.59 * image.Pixels[i + 1]) + (0.11 * image.Pixels[i + 2]);
            sum += v;
            squares += v * v;
        }
        double mean = sum / n;
        // Mean of the squares less the square of the mean. Half the pixels at 0 and half at 100
        // give 5000 - 2500, so 50. Rounding can push a flat picture's difference just below zero,
        // where Sqrt would return NaN, hence the Max.
        return Math.Sqrt(Math.Max(0, (squares / n) - (mean * mean)));
    }

    private static double ChangedShare(PixelImage a, PixelImage b)
    {
        int changed = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            // The four channel differences are summed: 12 in each gives 48 and does not count, 13
            // in each gives 52 and does. Both pictures must have the same size, because b is read
            // at a's indexes.
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) + Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]);
            changed += d > 48 ? 1 : 0;
        }
        return changed / (double)(a.Width * a.Height);
    }
}
