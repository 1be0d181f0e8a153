/*
 * Runs one game frame on a real device and does all the drawing and measuring inside that frame's
 * callback, then asserts on the collected results once the game has closed. DrawScene paints a
 * sheet of separate patches, each showing one rule of ordering, blending, clipping or text, and
 * the test probes points inside them. The coordinates in DrawScene and in the assertions therefore
 * belong together: moving a patch means moving its probe. WarmFrameAllocation, RepeatedFrames and
 * StaleCaptures then reuse the same renderer and draw over its target, so the sheet has to be read
 * back before them.
 */
using System.Numerics;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Color = Arrowline.Engine.Rendering.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Draws one frame on the real graphics device in this process and reads the render target back,
/// so ordering, blending and text are checked on pixels rather than on calls.
/// </summary>
public class RendererPixelTests
{
    /// <summary>
    /// Channels are only 0 or 1, so these colours reach byte pixels without rounding and can be
    /// compared exactly where a whole frame is checked.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 1f, 0f);

    // "Water" (a tone mark over a split vowel) and "Hindi" (a reordered matra and a conjunct).
    private const string ThaiConsonant = "\u0E19";
    /// <summary>
    /// The consonant of ThaiConsonant with two marks added, so the two drawings can be compared for
    /// height: the marked word must start higher up.
    /// </summary>
    private const string ThaiWord = "\u0E19\u0E49\u0E33";
    private const string HindiWord = "\u0939\u093F\u0928\u094D\u0926\u0940";

    // One game per process: SDL and the device do not survive a second window in the same run.
    [Fact]
    public void One_frame_draws_in_order_with_the_right_blends_and_glyphs_a_warm_frame_allocates_nothing_and_reads_show_finished_frames()
    {
        // Without a display SDL has to be told to render offscreen, and this must happen before
        // the game is created, since SDL chooses its video driver when it starts.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        }
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        XColor[] pixels = Array.Empty<XColor>();
        Vector2 latinSize = default;
        Vector2 hindiSize = default;
        Vector2 hindiUnshaped = default;
        bool audioAnswered = false;
        // Starts at -1, as staleCaptures does, because 0 is the passing value: if the callback
        // never got this far, the assertion fails instead of passing on a default.
        long frameBytes = -1;
        // The random part of the name keeps runs that share a temp folder from overwriting each
        // other's picture.
        string screenshot = Path.Combine(Path.GetTempPath(), $"arrowline-capture-{Guid.NewGuid():N}.png");
        int staleCaptures = -1;
        (bool Same, bool Changed, bool Kept, bool Off) repeats = default;
        List<string>? doubled = null;
        var options = new WindowOptions
        {
            FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts"),
            FrameLimit = 1,
            FixedFrameSeconds = 1.0 / 60.0,
            ScreenshotPath = screenshot,
        };

        // The outer lambda receives the backend, the inner one draws the frame, and results leave
        // through the captured locals. The order inside matters: pixels are read before the later
        // helpers draw over the target, and StaleCaptures comes last because its final red frame
        // is what the screenshot is compared with.
        using (var game = new ArrowlineGame(options, backend => _ =>
        {
            DrawScene(backend);
            latinSize = backend.Measurer.Measure("Arrowline", "default", 64);
            hindiSize = backend.Measurer.Measure(HindiWord, "default", 64);
            foreach (char c in HindiWord)
            {
                // Adds up the widths of the characters measured one by one, which gives the width
                // the word would have if nothing were joined or reordered. The shaped word is
                // later required to be at least 8 units narrower.
                hindiUnshaped.X += backend.Measurer.Measure(c.ToString(), "default", 64).X;
            }
            pixels = new XColor[SpriteBatchRenderer.ReferenceWidth * SpriteBatchRenderer.ReferenceHeight];
            FrameCapture.Read(backend.Renderer.Target, pixels);
            doubled = ToolsCapturePixels.Faults(ToolsCapturePixels.Doubled(backend));
            // With or without a sound device, a clip decodes and playing it is harmless.
            using var wav = new MemoryStream(SilentWav());
            var clip = backend.Audio.LoadWav("click", wav);
            backend.Audio.PlayEffect(clip, 1f);
            backend.Audio.PlayMusic(clip, 0.5f, loop: true);
            backend.Audio.StopMusic();
            audioAnswered = clip.Duration > 0f;
            frameBytes = WarmFrameAllocation(backend);
            repeats = RepeatedFrames(backend);
            staleCaptures = StaleCaptures(backend);
        }))
        {
            game.Run();
        }

        Assert.NotEmpty(pixels);
        // Pixels are stored row by row from the top, so a point is y whole rows plus x.
        XColor At(int x, int y) => pixels[y * SpriteBatchRenderer.ReferenceWidth + x];
        AssertNear(Red, At(50, 50), "higher order draws on top");
        AssertNear(Green, At(250, 50), "a higher sorting layer beats any order");
        AssertNear(Yellow, At(450, 50), "equal keys keep submission order");
        // Black at alpha 0.5 leaves half of the white below: 1 * (1 - 0.5) = 0.5 in each channel.
        AssertNear(new Color(0.5f, 0.5f, 0.5f), At(650, 50), "half-transparent black over white");
        AssertNear(new Color(0.5f, 0.5f, 0f), At(850, 50), "additive sprite adds to what is below");
        AssertNear(Red, At(1050, 50), "opaque texel of a texture made in code");
        AssertNear(Blue, At(1150, 50), "a transparent texel shows what is below, unbrightened");
        AssertNear(Green, At(1350, 150), "a mirrored sprite is still drawn");
        AssertNear(new Color(77f / 255f, 77f / 255f, 77f / 255f), At(1050, 150), "a grey sprite draws a red texel as its grey");
        AssertNear(Blue, At(1150, 150), "a grey sprite's transparent texel shows what is below");
        AssertNear(Green, At(1550, 50), "opaque texel of a PNG");
        // Alpha 128 of 255 is about one half. Red is full in both layers and stays at 1, while
        // green and blue get only the texel's half.
        AssertNear(new Color(1f, 0.5f, 0.5f), At(1650, 50), "a half-transparent white PNG texel over red");
        AssertNear(Red, At(50, 750), "a flat triangle list covers what was drawn before it");
        AssertNear(Green, At(125, 750), "a later sprite covers the triangles");
        // The quad spans x 0 to 200 and y 700 to 800 and is split from top left to bottom right.
        // At x = 175 that diagonal lies at y = 787.5, so y = 790 falls just below it, in the
        // second triangle. The probe at (1350, 790) works the same way.
        AssertNear(Red, At(175, 790), "the second triangle of the quad is drawn too");
        AssertNear(Blue, At(250, 750), "nothing outside the triangles");
        AssertNear(Red, At(450, 750), "textured triangles sample the opaque texel");
        AssertNear(Blue, At(550, 750), "a transparent texel shows what is below");
        AssertNear(new Color(0.5f, 0.5f, 0f), At(750, 750), "additive triangles add to what is below");
        AssertNear(Yellow, At(950, 750), "out-of-range indices draw nothing");
        AssertNear(Red, At(1150, 750), "first list of a shared draw");
        AssertNear(Green, At(1250, 750), "second list of a shared draw on its own vertices");
        AssertNear(Blue, At(1350, 790), "third list of a shared draw, second triangle");
        AssertNear(Red, At(1550, 750), "a vertex colour times the tint");
        // White at alpha 0.5 times the yellow tint is yellow at alpha 0.5. Over blue that gives
        // 0.5 red and 0.5 green from the strip and 0.5 blue from below.
        AssertNear(new Color(0.5f, 0.5f, 0.5f), At(1650, 750), "a half-clear vertex colour times yellow over blue");
        AssertNear(new Color(0.5f, 0.5f, 0f), At(1850, 750), "an additive rectangle adds to what is below");
        // The clip covers x 1600 to 1700 of a list reaching from 1500 to 1800, so the three probes
        // stand left of it, inside it and right of it.
        AssertNear(Blue, At(1550, 200), "a clipped triangle list draws nothing left of its clip");
        AssertNear(Red, At(1650, 200), "a clipped triangle list draws inside its clip");
        AssertNear(Blue, At(1750, 200), "a clipped triangle list draws nothing right of its clip");
        AssertNear(Green, At(1850, 200), "an unclipped list after a clipped one is drawn whole");

        Assert.InRange(latinSize.X, 150f, 600f);
        Assert.True(CountWhere(pixels, 0, 300, (int)latinSize.X, 80, p => p.R > 200 && p.G > 200) > 200, "Latin text drew glyphs");
        Assert.True(CountWhere(pixels, 0, 500, 200, 80, p => p.R > 200 && p.G > 200) > 200, "CJK text fell back to the CJK face");
        // The fill of this text is black on a black ground, so the strongly red pixels can only
        // come from its outline.
        Assert.True(CountWhere(pixels, 600, 500, 400, 80, p => p.R > 200 && p.G < 80) > 50, "outline drew around the glyphs");
        int consonantTop = TopInk(pixels, 0, 900, 200, 120);
        int wordTop = TopInk(pixels, 300, 900, 200, 120);
        // TopInk answers 900 + 120 = 1020 for an empty box, so any smaller value proves that
        // something was drawn.
        Assert.True(consonantTop < 1020, "the Thai face drew the consonant");
        Assert.True(wordTop < consonantTop - 10, $"the tone mark stands over the vowel's circle over the consonant ({wordTop} vs {consonantTop})");
        Assert.True(CountWhere(pixels, 600, 900, (int)hindiSize.X + 4, 120, p => p.R > 200 && p.G > 200) > 300, "Devanagari drew glyphs");
        Assert.InRange(hindiSize.X, 60f, hindiUnshaped.X - 8f);
        // A null list means the check was never reached; the substitute entry makes that fail
        // rather than look like no faults.
        Assert.Equal([], doubled ?? ["no capture"]);
        Assert.True(audioAnswered);
        Assert.Equal(0, frameBytes);
        Assert.Equal(0, staleCaptures);
        Assert.True(repeats.Same, "a frame of the same calls was drawn again");
        Assert.True(repeats.Changed, "a frame with one call moved was taken for a repeat");
        Assert.True(repeats.Kept, "the target lost the picture of the repeated frame");
        Assert.True(repeats.Off, "with the skip off a repeated frame was not drawn");
        // The screenshot is taken after the last picture was presented: it must be that picture, all of it.
        byte[] png = File.ReadAllBytes(screenshot);
        // The bytes are already in memory, so the file can go before the remaining checks, which
        // may throw.
        File.Delete(screenshot);
        StbImageSharp.ImageResult shot = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int wrong = 0;
        for (int i = 0; i < shot.Data.Length; i += 4)
        {
            // The expected picture is the last frame of StaleCaptures: opaque red in each pixel,
            // compared without tolerance.
            if (shot.Data[i] != 255 || shot.Data[i + 1] != 0 || shot.Data[i + 2] != 0 || shot.Data[i + 3] != 255)
            {
                wrong++;
            }
        }
        Assert.Equal((SpriteBatchRenderer.ReferenceWidth, SpriteBatchRenderer.ReferenceHeight, 0), (shot.Width, shot.Height, wrong));
    }

    /// <summary>
    /// Frames of a busy picture in a colour of their own, each read back as soon as it ends: answers how many reads showed
    /// anything but their own frame (the software rasteriser's previous or half-drawn tiles).
    /// </summary>
    private static int StaleCaptures(MonoGameBackend backend)
    {
        SpriteBatchRenderer r = backend.Renderer;
        var pixels = new XColor[SpriteBatchRenderer.ReferenceWidth * SpriteBatchRenderer.ReferenceHeight];
        Color[] colours = { Red, Green, Blue };
        GraphicsDevice device = r.Target.GraphicsDevice;
        // Stands in for the window's own drawing: it copies the target to the back buffer so that
        // Present has something to show.
        using var present = new SpriteBatch(device);
        int stale = 0;
        // The last frame, red, is left unread: the screenshot taken after it must show it.
        for (int frame = 0; frame <= 60; frame++)
        {
            // Neighbouring frames never share a colour, so a read that returns the previous
            // picture is noticed. The last index gives 60 % 3 = 0, which is red, the colour the
            // screenshot check expects.
            Color colour = colours[frame % colours.Length];
            r.BeginFrame(Color.Black);
            for (int y = 0; y < SpriteBatchRenderer.ReferenceHeight; y += 20)
            {
                for (int x = 0; x < SpriteBatchRenderer.ReferenceWidth; x += 40)
                {
                    // Tiles are as large as the loop steps, so they meet without gaps and can only
                    // overhang the right and bottom edges. A gap would show the black clear colour
                    // and count as a stale read.
                    var call = new RectangleDrawCall { Transform = Matrix3x2.CreateScale(40, 20) * Matrix3x2.CreateTranslation(x, y), Color = colour };
                    r.DrawRectangle(in call);
                }
            }
            r.EndFrame();
            if (frame == 60)
            {
                break;
            }
            FrameCapture.Read(r.Target, pixels);
            // Compared exactly against the renderer's own conversion, so one wrong pixel anywhere
            // is enough to count the frame.
            XColor expected = SpriteBatchRenderer.Premultiplied(colour);
            if (Array.FindIndex(pixels, p => p != expected) >= 0)
            {
                stale++;
            }
            // Shown as the window shows a frame: a read after a present is where the stale pictures came back.
            present.Begin();
            present.Draw(r.Target, Vector2.Zero, XColor.White);
            present.End();
            device.Present();
        }
        return stale;
    }

    /// <summary>
    /// The still-screen skip: the same calls again are not drawn and leave the picture, one moved call is drawn,
    /// and with the skip off every frame is drawn.
    /// </summary>
    private static (bool Same, bool Changed, bool Kept, bool Off) RepeatedFrames(MonoGameBackend backend)
    {
        SpriteBatchRenderer r = backend.Renderer;
        ITexture white = backend.Textures.CreateTexture("repeat", 1, 1, new byte[] { 255, 255, 255, 255 });
        var pixels = new XColor[SpriteBatchRenderer.ReferenceWidth * SpriteBatchRenderer.ReferenceHeight];
        var triangle = new Vector2[] { new(0, 900), new(100, 900), new(0, 1000) };
        ushort[] indices = { 0, 1, 2 };
        // Draws the same mix of rectangle, sprite, text and triangles each time; x moves only the
        // red rectangle. Two calls with equal x are thus identical frames, and the answer is
        // whether the renderer took the frame for a repeat.
        bool Frame(float x)
        {
            r.BeginFrame(Color.Black);
            Rect(r, x, 0, Red, layer: 0, order: 0);
            Sprite(r, white, Matrix3x2.CreateScale(50, 50) * Matrix3x2.CreateTranslation(400, 400), Green, BlendMode.Alpha);
            Text(r, "Still", 0, 300, Color.White, 1f);
            var mesh = new TriangleDrawCall { Positions = triangle, Indices = indices, Tint = Blue };
            r.DrawTriangles(in mesh);
            r.DrawTriangles(in mesh);
            r.EndFrame();
            return r.FrameRepeated;
        }

        r.SkipRepeatedFrames = true;
        // Gives the next frame something to be equal to; its own answer is not used.
        Frame(0);
        bool same = Frame(0);
        FrameCapture.Read(r.Target, pixels);
        // Read after the skipped frame: the point (50, 50) lies in the red rectangle at x 0 to
        // 100, so red there means the earlier picture was left in the target.
        bool kept = pixels[50 * SpriteBatchRenderer.ReferenceWidth + 50] == SpriteBatchRenderer.Premultiplied(Red);
        bool changed = !Frame(300);
        r.SkipRepeatedFrames = false;
        // The same calls as the frame just before, so only the switched-off skip can keep this
        // from being a repeat.
        bool off = !Frame(300);
        return (same, changed, kept, off);
    }

    /// <summary>Bytes allocated by ten frames of mixed calls after three warm-up frames.</summary>
    private static long WarmFrameAllocation(MonoGameBackend backend)
    {
        IRenderer r = backend.Renderer;
        ITexture white = backend.Textures.CreateTexture("white", 1, 1, new byte[] { 255, 255, 255, 255 });
        // Vertices and indices are made once, outside Frame, because Quad returns a new array and
        // that would be counted as the renderer's allocation.
        Vector2[] quad = Quad(0, 700, 200, 100);
        ushort[] indices = { 0, 1, 2, 0, 2, 3 };
        void Frame()
        {
            r.BeginFrame(Color.Black);
            // Enough calls in mixed sort keys that the sort does real work.
            for (int i = 0; i < 300; i++)
            {
                // Layers run over 0 to 2 and orders over 1 to 7, and neither rises steadily with
                // i, so the calls arrive unsorted.
                Rect(r, i % 19 * 100, 0, Red, layer: i % 3, order: 7 - (i % 7));
                Sprite(r, white, Matrix3x2.CreateScale(50, 50) * Matrix3x2.CreateTranslation(i % 37 * 50, 200), Green,
                    i % 2 == 0 ? BlendMode.Alpha : BlendMode.Additive);
            }
            var triangles = new TriangleDrawCall { Positions = quad, Indices = indices, Tint = Blue, Order = 3 };
            r.DrawTriangles(in triangles);
            r.DrawTriangles(in triangles);
            Text(r, "Arrowline", 0, 300, Color.White, 2f);
            Text(r, ThaiWord, 0, 400, Color.White, 2f);
            Text(r, HindiWord, 300, 400, Color.White, 0f);
            r.EndFrame();
        }

        // The first frames may fill caches and grow buffers; that cost is kept out of the
        // measurement.
        for (int i = 0; i < 3; i++)
        {
            Frame();
        }
        // The counter covers this thread only, so allocations made by other threads during the ten
        // frames do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Patches are mostly 100 units wide and probed at their centres. Where two calls overlap,
    /// layer, order or submission order decides the winner, and the loser has another colour so
    /// that a wrong choice is visible.
    /// </summary>
    private static void DrawScene(MonoGameBackend backend)
    {
        IRenderer r = backend.Renderer;
        r.BeginFrame(Color.Black);
        // Submitted first but with the higher order, so red wins only if the renderer sorts;
        // drawing in submission order would leave blue on top.
        Rect(r, 0, 0, Red, layer: 0, order: 5);
        Rect(r, 0, 0, Blue, layer: 0, order: 1);
        // Given the lowest order on the higher layer, against order 100 on the lower one, so green
        // can win only through its layer.
        Rect(r, 200, 0, Green, layer: 1, order: -100);
        Rect(r, 200, 0, Red, layer: 0, order: 100);
        Rect(r, 400, 0, Color.White, layer: 0, order: 0);
        Rect(r, 400, 0, Yellow, layer: 0, order: 0);
        Rect(r, 600, 0, Color.White, layer: 0, order: 0);
        Rect(r, 600, 0, Color.Black.WithAlpha(0.5f), layer: 0, order: 1);

        ITexture white = backend.Textures.CreateTexture("white", 1, 1, new byte[] { 255, 255, 255, 255 });
        Rect(r, 800, 0, new Color(0.5f, 0f, 0f), layer: 0, order: 0);
        Sprite(r, white, Matrix3x2.CreateScale(100, 100) * Matrix3x2.CreateTranslation(800, 0), new Color(0f, 0.5f, 0f), BlendMode.Additive);

        // The right texel is white with alpha 0. If its colour were added without being multiplied
        // by alpha, the blue below would turn white, which is what the probes on it guard against.
        ITexture halves = backend.Textures.CreateTexture("halves", 2, 1, new byte[] { 255, 0, 0, 255, 255, 255, 255, 0 });
        Rect(r, 1000, 0, Blue, layer: 0, order: 0, width: 200);
        Sprite(r, halves, Matrix3x2.CreateScale(200, 100) * Matrix3x2.CreateTranslation(1000, 0), Color.White, BlendMode.Alpha);

        // The negative scale makes the sprite run left from its origin, covering x 1300 to 1400.
        // Its corners wind the other way round, so a renderer that culls back faces would drop it.
        Sprite(r, white, Matrix3x2.CreateScale(-100, 100) * Matrix3x2.CreateTranslation(1400, 100), Green, BlendMode.Alpha);

        // The disabled look: the texture's red drawn as its grey, the transparent texel still clear over blue.
        Rect(r, 1000, 100, Blue, layer: 0, order: 0, width: 200);
        // Built by hand because the Sprite helper has no grey switch; order 10 matches that helper
        // and keeps it above the blue.
        var grey = new SpriteDrawCall { Texture = halves, Transform = Matrix3x2.CreateScale(200, 100) * Matrix3x2.CreateTranslation(1000, 100), Tint = Color.White, Grey = true, Order = 10 };
        r.DrawSprite(in grey);

        byte[] png = PngFile.Encode(2, 1, new byte[] { 0, 255, 0, 255, 255, 255, 255, 128 });
        ITexture loaded = backend.Textures.LoadPng("loaded", new MemoryStream(png));
        Rect(r, 1500, 0, Red, layer: 0, order: 0, width: 200);
        Sprite(r, loaded, Matrix3x2.CreateScale(200, 100) * Matrix3x2.CreateTranslation(1500, 0), Color.White, BlendMode.Alpha);

        // Triangles keep their sort place among sprites: blue below, a red quad of two triangles, green above part of it.
        Rect(r, 0, 700, Blue, layer: 0, order: 0, width: 300);
        Triangles(r, null, Quad(0, 700, 200, 100), default, Red, BlendMode.Alpha, order: 1);
        Rect(r, 100, 700, Green, layer: 0, order: 2, width: 50);
        // A textured fan samples its texture: the left texel red, the right one transparent over blue.
        Rect(r, 400, 700, Blue, layer: 0, order: 0, width: 200);
        Triangles(r, halves, Quad(400, 700, 200, 100), QuadUvs, Color.White, BlendMode.Alpha, order: 1);
        // Additive triangles add to the red below.
        Rect(r, 700, 700, new Color(0.5f, 0f, 0f), layer: 0, order: 0);
        Triangles(r, null, Quad(700, 700, 100, 100), default, new Color(0f, 0.5f, 0f), BlendMode.Additive, order: 1);
        // Consecutive flat lists (one skeleton's polygons) share one draw: each keeps its own vertices and tint.
        Triangles(r, null, Quad(1100, 700, 100, 100), default, Red, BlendMode.Alpha, order: 3);
        // Same order, blend and missing texture as the lists before and after. Mixed-up vertex
        // offsets or tints would put a wrong colour at one of the three probes.
        Triangles(r, null, Quad(1200, 700, 100, 100), default, Green, BlendMode.Alpha, order: 3);
        Triangles(r, null, Quad(1300, 700, 100, 100), default, Blue, BlendMode.Alpha, order: 3);
        // A strip with a colour per vertex (a trail's pieces in one call): each piece in its own colour times the tint.
        Rect(r, 1500, 700, Blue, layer: 0, order: 0, width: 200);
        // Eight vertices in one list: the second piece uses indices 4 to 7, so its triangles are
        // those of the first shifted by 4.
        Vector2[] strip = [.. Quad(1500, 700, 100, 100), .. Quad(1600, 700, 100, 100)];
        Color half = Color.White.WithAlpha(0.5f);
        var coloured = new TriangleDrawCall
        {
            Positions = strip,
            Colors = new[] { Red, Red, Red, Red, half, half, half, half },
            Indices = new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 },
            Tint = Yellow,
            Order = 1,
        };
        r.DrawTriangles(in coloured);
        // A flat rectangle (a line or trail without art) keeps its additive blend, as a sprite does.
        Rect(r, 1800, 700, new Color(0.5f, 0f, 0f), layer: 0, order: 0);
        Rect(r, 1800, 700, new Color(0f, 0.5f, 0f), layer: 0, order: 1, blend: BlendMode.Additive);
        // A figure's mesh in a UI mask is cut to the mask; the unclipped list right after it shares nothing of that cut.
        Rect(r, 1500, 150, Blue, layer: 0, order: 0, width: 300);
        var clipped = new TriangleDrawCall
        {
            Positions = Quad(1500, 150, 300, 100),
            Indices = new ushort[] { 0, 1, 2, 0, 2, 3 },
            Tint = Red,
            Order = 1,
            Clip = new RectI(1600, 150, 100, 100),
        };
        r.DrawTriangles(in clipped);
        // Same order as the clipped list and submitted right after it, but placed outside the
        // clip, so it disappears if the clip is carried over.
        Triangles(r, null, Quad(1800, 150, 100, 100), default, Green, BlendMode.Alpha, order: 1);
        // Bad indices draw nothing instead of reading past the vertices.
        Rect(r, 900, 700, Yellow, layer: 0, order: 0);
        // Four positions allow indices 0 to 3, so the 9 is out of range and the yellow patch must
        // remain.
        var bad = new TriangleDrawCall { Positions = Quad(900, 700, 100, 100), Indices = new ushort[] { 0, 1, 9 }, Tint = Red, Order = 1 };
        r.DrawTriangles(in bad);

        Text(r, "Arrowline", 0, 300, Color.White, 0f);
        Text(r, "\u4e2d\u6587\ud55c", 0, 500, Color.White, 0f);
        Text(r, "Outline", 600, 500, Color.Black, 4f);
        Text(r, ThaiConsonant, 0, 900, Color.White, 0f);
        Text(r, ThaiWord, 300, 900, Color.White, 0f);
        Text(r, HindiWord, 600, 900, Color.White, 0f);
        r.EndFrame();
    }

    /// <summary>
    /// Scales a unit rectangle to width by 100 and then moves it. The scale has to come first in
    /// the product, otherwise the translation would be scaled as well.
    /// </summary>
    private static void Rect(IRenderer r, float x, float y, Color color, int layer, int order, float width = 100, BlendMode blend = BlendMode.Alpha)
    {
        var call = new RectangleDrawCall
        {
            Transform = Matrix3x2.CreateScale(width, 100) * Matrix3x2.CreateTranslation(x, y),
            Color = color,
            Blend = blend,
            SortingLayer = layer,
            Order = order,
        };
        r.DrawRectangle(in call);
    }

    /// <summary>
    /// Uses the fixed order 10, so in DrawScene sprites lie above the order 0 rectangles of their
    /// patches without further arguments.
    /// </summary>
    private static void Sprite(IRenderer r, ITexture texture, Matrix3x2 transform, Color tint, BlendMode blend)
    {
        var call = new SpriteDrawCall { Texture = texture, Transform = transform, Tint = tint, Blend = blend, Order = 10 };
        r.DrawSprite(in call);
    }

    /// <summary>
    /// In the same corner order as Quad, so that each vertex samples its own corner of the texture.
    /// </summary>
    private static readonly Vector2[] QuadUvs = { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };

    /// <summary>
    /// Corners run top left, top right, bottom right, bottom left. The indices 0, 1, 2 and 0, 2, 3
    /// used with it depend on this order.
    /// </summary>
    private static Vector2[] Quad(float x, float y, float w, float h) =>
        new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h) };

    /// <summary>
    /// Positions must come from Quad or follow its order, as the indices are fixed. Flat lists pass
    /// a null texture together with empty coordinates.
    /// </summary>
    private static void Triangles(IRenderer r, ITexture? texture, Vector2[] positions, ReadOnlySpan<Vector2> uvs, Color tint, BlendMode blend, int order)
    {
        var call = new TriangleDrawCall
        {
            Texture = texture,
            Positions = positions,
            TexCoords = uvs,
            Indices = new ushort[] { 0, 1, 2, 0, 2, 3 },
            Tint = tint,
            Blend = blend,
            Order = order,
        };
        r.DrawTriangles(in call);
    }

    /// <summary>
    /// The outline colour is fixed to red, and an outline of 0 is passed for plain text. Tests can
    /// therefore separate fill from outline by the green channel.
    /// </summary>
    private static void Text(IRenderer r, string text, float x, float y, Color color, float outline)
    {
        var call = new TextDrawCall
        {
            Text = text,
            Font = "default",
            Size = 64,
            Transform = Matrix3x2.CreateTranslation(x, y),
            Color = color,
            Outline = outline,
            OutlineColor = Red,
        };
        r.DrawText(in call);
    }

    /// <summary>The first row from the top of the box with a bright pixel, or past the box's bottom if none.</summary>
    private static int TopInk(XColor[] pixels, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            if (CountWhere(pixels, x0, y, w, 1, p => p.R > 128) > 0)
            {
                return y;
            }
        }
        return y0 + h;
    }

    /// <summary>
    /// Does not check its box: one that runs past the right edge goes on into the next row, and one
    /// past the bottom leaves the array. Callers keep it within the target.
    /// </summary>
    private static int CountWhere(XColor[] pixels, int x0, int y0, int w, int h, Func<XColor, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                if (test(pixels[y * SpriteBatchRenderer.ReferenceWidth + x]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static void AssertNear(Color expected, XColor actual, string what)
    {
        // Allows 3 steps of 255 per channel for rounding in blends: 0.5 is 127.5, so 125 to 130
        // pass. Alpha is not compared.
        bool near = Math.Abs(expected.R * 255 - actual.R) <= 3 && Math.Abs(expected.G * 255 - actual.G) <= 3
            && Math.Abs(expected.B * 255 - actual.B) <= 3;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// A minimal mono 16-bit PCM clip: 2000 data bytes are 1000 samples, about 45 ms at 22050 Hz,
    /// so its duration is above zero.
    /// </summary>
    private static byte[] SilentWav()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literal is written as raw bytes; a string would get a length prefix from
        // BinaryWriter and break the header.
        w.Write("RIFF"u8);
        // Size of all that follows this field: 36 more header bytes plus the data.
        w.Write(36 + 2000);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts choose the two-byte overload; the format fields have fixed widths, and an int
        // here would shift everything after it.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        // Bytes per second: 22050 samples of 2 bytes each.
        w.Write(44100);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(2000);
        w.Write(new byte[2000]);
        w.Flush();
        return stream.ToArray();
    }
}
