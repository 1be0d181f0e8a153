using System.Numerics;
using Arrowline.Content.Art;
using Arrowline.Engine.Art;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>The effect pictures: sheets of frames and lightning bolts in the recipes, and the ones the game's effects show.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class EffectSheetArtTests
{
    private const string BoltBook = """
        { "sprites": [ { "address": "Effects/Test", "size": [32, 64], "frames": 3,
            "layers": [ { "shape": "bolt", "x1": 50, "y1": 0, "x2": 50, "y2": 100, "width": 6, "seed": "$frame", "fill": "#FF40C0",
                          "shadow": { "color": "#FF40C0", "dx": 0, "dy": 0, "blur": 4 } } ] } ] }
        """;

    [Fact]
    public void A_sheet_paints_each_frame_in_its_own_cell_from_its_own_seed()
    {
        ArtRecipe recipe = Assert.Single(ArtBook.Parse(BoltBook, "sprites.json"));
        PixelImage image = Paint(recipe);

        Assert.Equal((3, 32, 96, 64), (recipe.FrameCount, recipe.FrameWidth, image.Width, image.Height));
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(LitShare(image, frame, 32) > 0.05, $"frame {frame} is nearly empty");
            // The bolt meets both ends of its cell.
            Assert.True(RowLit(image, frame, 32, 1) && RowLit(image, frame, 32, 62), $"frame {frame} does not run from top to bottom");
        }
        Assert.True(FrameDifference(image, 0, 1, 32) > 0.05 && FrameDifference(image, 1, 2, 32) > 0.05, "the frames repeat one bolt");
    }

    [Fact]
    public void A_bolt_runs_from_end_to_end_and_is_the_same_for_its_seed()
    {
        var from = new Vector2(50f, 0f);
        var to = new Vector2(40f, 100f);
        var bolt = new BoltShape(from, to, 4f, 10f, 12, 3, 7);

        Assert.Equal(4, bolt.Strokes.Count);
        Assert.Equal(from, bolt.Strokes[0].Points[0]);
        Assert.Equal(to, bolt.Strokes[0].Points[^1]);
        Assert.All(bolt.Strokes.Skip(1), fork => Assert.True(fork.Width < bolt.Width));
        Assert.Equal(Points(bolt), Points(new BoltShape(from, to, 4f, 10f, 12, 3, 7)));
        Assert.NotEqual(Points(bolt), Points(new BoltShape(from, to, 4f, 10f, 12, 3, 8)));
        // Bent across its line, but within its jag of it.
        Assert.Contains(bolt.Strokes[0].Points, p => DistanceToLine(p, from, to) > 1f);
        Assert.All(bolt.Strokes[0].Points, p => Assert.True(DistanceToLine(p, from, to) <= 10.01f));
    }

    [Theory]
    [InlineData("\"frames\": 0, \"layers\": [ { \"shape\": \"circle\", \"cx\": 50, \"cy\": 50, \"r\": 10, \"fill\": \"#FFFFFF\" } ]", "sprites[0] (Fx/A): frames: must be from 1 to 32")]
    [InlineData("\"size\": [2048, 64], \"frames\": 3, \"layers\": [ { \"shape\": \"circle\", \"cx\": 50, \"cy\": 50, \"r\": 10, \"fill\": \"#FFFFFF\" } ]", "sprites[0] (Fx/A): frames: 3 frames of 2048 pixels pass the sheet's 4096")]
    [InlineData("\"frames\": 3, \"frameLayers\": [ [], [] ]", "sprites[0] (Fx/A): frameLayers: 2 lists for 3 frames")]
    [InlineData("\"layers\": [ { \"shape\": \"bolt\", \"x1\": 0, \"y1\": 0, \"x2\": 0, \"y2\": 100, \"width\": 3, \"fill\": \"#FFFFFF\" } ]", "sprites[0] (Fx/A): layers[0]: a bolt needs a \"seed\"")]
    [InlineData("\"layers\": [ { \"shape\": \"bolt\", \"x1\": 0, \"y1\": 0, \"x2\": 0, \"y2\": 100, \"width\": 3, \"seed\": 1, \"segments\": 1, \"fill\": \"#FFFFFF\" } ]", "sprites[0] (Fx/A): layers[0]: a bolt needs 2 to 64 segments and 0 to 8 branches")]
    [InlineData("\"frames\": 2, \"layers\": [ { \"shape\": \"circle\", \"cx\": \"$size\", \"cy\": 50, \"r\": 10, \"fill\": \"#FFFFFF\" } ]", "sprites[0] (Fx/A): frame 0: layers: needs the parameter \"size\"")]
    public void A_faulty_sheet_or_bolt_is_refused_at_its_place(string body, string message)
    {
        string book = "{ \"sprites\": [ { \"address\": \"Fx/A\", " + body + " } ] }";

        ArtRecipeException fault = Assert.Throws<ArtRecipeException>(() => ArtBook.Parse(book, "sprites.json"));

        Assert.Equal("sprites.json: " + message, fault.Message);
    }

    // Each picture the effects show, with the frames the game cuts it into: every frame lit, soft and unlike the next.
    [Theory]
    [InlineData(EffectPictures.BoltSheet, EffectPictures.BoltFrames)]
    [InlineData(EffectPictures.GravitySheet, EffectPictures.GravityFrames)]
    [InlineData(EffectPictures.FireballSheet, EffectPictures.FireballFrames)]
    [InlineData(EffectPictures.SwirlSheet, EffectPictures.SwirlFrames)]
    [InlineData(EffectPictures.FlameSheet, EffectPictures.FlameFrames)]
    [InlineData(EffectPictures.Flash, 1)]
    [InlineData(EffectPictures.Bubble, 1)]
    [InlineData(EffectPictures.Ring, 1)]
    [InlineData(EffectPictures.Aura, 1)]
    [InlineData(EffectPictures.Exclamation, 1)]
    [InlineData(EffectPictures.Question, 1)]
    [InlineData(EffectTemplates.SmokeTexture, 1)]
    [InlineData("Projectiles/Laser_bullet", 1)]
    public void Every_effect_picture_is_built_with_the_frames_the_game_shows_each_lit_soft_and_moving(string address, int frames)
    {
        ArtRecipe recipe = ArtBook.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, ArtSet.SpritesFile)), ArtSet.SpritesFile).Single(r => r.Address == address);
        PixelImage image = Paint(recipe);

        Assert.Equal(frames, recipe.FrameCount);
        for (int frame = 0; frame < frames; frame++)
        {
            Assert.True(LitShare(image, frame, recipe.FrameWidth) > 0.03, $"frame {frame} is nearly empty");
            // Soft: many levels of opacity (a strip fading across its height has a level per row or so).
            int levels = AlphaLevels(image, frame, recipe.FrameWidth);
            Assert.True(levels > Math.Min(40, image.Height / 2), $"frame {frame} has hard edges only ({levels} opacity levels)");
            if (frame > 0)
            {
                Assert.True(FrameDifference(image, frame - 1, frame, recipe.FrameWidth) > 0.01, $"frames {frame - 1} and {frame} are alike");
            }
        }
    }

    private static PixelImage Paint(ArtRecipe recipe)
    {
        using var icons = new IconLibrary(Path.Combine(ContentCopy.RepoContent, IconLibrary.Folder));
        using var figures = new FigurePainter(new Dictionary<string, string>());
        return new SkiaArtPainter(icons, figures, null).Paint(recipe);
    }

    private static List<Vector2> Points(BoltShape bolt) => bolt.Strokes.SelectMany(s => s.Points).ToList();

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 d = Vector2.Normalize(b - a);
        Vector2 v = p - a;
        return MathF.Abs((v.X * d.Y) - (v.Y * d.X));
    }

    private static byte Alpha(PixelImage image, int x, int y) => image.Pixels[(((y * image.Width) + x) * 4) + 3];

    private static double LitShare(PixelImage image, int frame, int width)
    {
        int lit = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = frame * width; x < (frame + 1) * width; x++)
            {
                lit += Alpha(image, x, y) > 16 ? 1 : 0;
            }
        }
        return lit / (double)(width * image.Height);
    }

    private static bool RowLit(PixelImage image, int frame, int width, int y) =>
        Enumerable.Range(frame * width, width).Any(x => Alpha(image, x, y) > 64);

    private static int AlphaLevels(PixelImage image, int frame, int width)
    {
        var levels = new HashSet<byte>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = frame * width; x < (frame + 1) * width; x++)
            {
                levels.Add(Alpha(image, x, y));
            }
        }
        return levels.Count;
    }

    private static double FrameDifference(PixelImage image, int a, int b, int width)
    {
        int changed = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                changed += Math.Abs(Alpha(image, (a * width) + x, y) - Alpha(image, (b * width) + x, y)) > 24 ? 1 : 0;
            }
        }
        return changed / (double)(width * image.Height);
    }
}
