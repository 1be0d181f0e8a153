using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Rendering;

public class RecordingRendererTests
{
    private readonly HeadlessHost _host = new();
    private readonly ITexture _texture;

    public RecordingRendererTests()
    {
        _texture = _host.Textures.CreateTexture("white", 2, 2, new byte[16]);
    }

    [Fact]
    public void Last_frame_lists_the_draw_calls_in_sorting_order()
    {
        AddText("front", layer: 2, order: 0);
        AddSprite("back", layer: 0, order: 5);
        AddRectangle("middle", layer: 1, order: -3);
        AddSprite("first of equals", layer: 0, order: 9);
        AddSprite("second of equals", layer: 0, order: 9);
        AddSprite("lowest order", layer: 0, order: -1);

        _host.Step();

        RecordedFrame frame = _host.LastFrame;
        Assert.Equal(
            [DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Rectangle, DrawKind.Text],
            frame.Calls.Select(c => c.Kind));
        Assert.Equal([-1, 5, 9, 9], frame.Sprites.Select(s => s.Order));
        Assert.Equal(["lowest order", "back", "first of equals", "second of equals"], frame.Sprites.Select(s => s.Texture.Name));
        Assert.Equal(["front"], frame.TextStrings());
        Assert.Equal(-3, frame.Rectangles[0].Order);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(300)]
    public void Many_draws_keep_layer_then_order_then_submission_order(int count)
    {
        var random = new Random(5);
        var expected = new List<(int Layer, int Order, int Sequence)>();
        for (int i = 0; i < count; i++)
        {
            int layer = random.Next(0, 4);
            int order = random.Next(-6, 7);
            AddSprite(i.ToString(System.Globalization.CultureInfo.InvariantCulture), layer, order);
            expected.Add((layer, order, i));
        }

        _host.Step();

        expected.Sort();
        Assert.Equal(expected.Select(e => e.Sequence.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _host.LastFrame.Sprites.Select(s => s.Texture.Name));
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_are_not_drawn()
    {
        SpriteRenderer hidden = AddSprite("hidden", 0, 0);
        hidden.SceneObject.SetActive(false);
        SpriteRenderer disabled = AddSprite("disabled", 0, 0);
        disabled.Enabled = false;
        var parent = new SceneObject("parent");
        AddSprite("child of inactive", 0, 0).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        AddSprite("shown", 0, 0);

        _host.Step();

        Assert.Equal(["shown"], _host.LastFrame.Sprites.Select(s => s.Texture.Name));
    }

    [Fact]
    public void Screen_sprite_is_placed_in_reference_pixels_around_its_pivot()
    {
        SpriteRenderer sprite = AddSprite("s", 0, 0);
        sprite.Size = new Vector2(100f, 50f);
        sprite.Pivot = new Vector2(0f, 0f);
        sprite.Transform.LocalPosition = new Vector3(200f, 300f, 0f);

        _host.Step();
        (Vector2 min, Vector2 max) = RecordedFrame.QuadBounds(_host.LastFrame.Sprites[0].Transform);
        AssertClose(new Vector2(200f, 300f), min);
        AssertClose(new Vector2(300f, 350f), max);

        sprite.Pivot = new Vector2(0.5f, 0.5f);
        _host.Step();
        (min, max) = RecordedFrame.QuadBounds(_host.LastFrame.Sprites[0].Transform);
        AssertClose(new Vector2(150f, 275f), min);
        AssertClose(new Vector2(250f, 325f), max);
    }

    [Fact]
    public void Sprite_without_a_size_takes_its_source_size()
    {
        SpriteRenderer sprite = AddSprite("s", 0, 0);
        sprite.Texture = _host.Textures.CreateTexture("sheet", 64, 32, new byte[64 * 32 * 4]);
        sprite.Source = new RectI(0, 0, 16, 8);
        sprite.Size = Vector2.Zero;
        sprite.Pivot = Vector2.Zero;
        _host.Step();
        (Vector2 min, Vector2 max) = RecordedFrame.QuadBounds(_host.LastFrame.Sprites[0].Transform);
        AssertClose(new Vector2(16f, 8f), max - min);
    }

    [Fact]
    public void World_sprite_is_seen_through_the_camera_with_y_up()
    {
        var cameraObject = new SceneObject("camera");
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 5f;
        cameraObject.Transform.LocalPosition = new Vector3(2f, 1f, -10f);
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);

        SpriteRenderer sprite = AddSprite("w", 0, 0);
        sprite.Space = RenderSpace.World;
        sprite.Size = new Vector2(1f, 1f);
        sprite.Pivot = new Vector2(0.5f, 0f);
        sprite.Transform.LocalPosition = new Vector3(2f, 1f, 0f);

        _host.Step();

        // 1080 pixels show 10 units: 108 pixels per unit; the sprite's bottom centre is at the screen centre.
        (Vector2 min, Vector2 max) = RecordedFrame.QuadBounds(_host.LastFrame.Sprites[0].Transform);
        AssertClose(new Vector2(960f - 54f, 540f - 108f), min);
        AssertClose(new Vector2(960f + 54f, 540f), max);
        Assert.Equal(camera.BackgroundColor, _host.LastFrame.ClearColor);
        AssertClose(new Vector2(960f, 540f - 108f), camera.WorldToScreenPoint(new Vector3(2f, 2f, 0f)));
        Vector3 back = camera.ScreenToWorldPoint(new Vector2(960f, 540f - 108f));
        AssertClose(new Vector2(2f, 2f), new Vector2(back.X, back.Y));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, -50f, -25f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, -100f, -50f)]
    public void Text_is_placed_by_its_alignment(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        // Fixed metrics: 10 characters at size 20 are 100 wide, one line is 25 high; two lines 50.
        TextRenderer text = new SceneObject("t").AddComponent<TextRenderer>();
        text.Text = "0123456789\nabc";
        text.FontSize = 20f;
        text.Alignment = h;
        text.VerticalAlignment = v;
        text.Transform.LocalPosition = new Vector3(500f, 400f, 0f);
        text.Outline = 2f;

        _host.Step();

        TextDrawCall first = _host.LastFrame.Texts[0];
        AssertClose(new Vector2(500f + x, 400f + y), Vector2.Transform(Vector2.Zero, first.Transform));
        Assert.Equal(20f, first.Size);
        Assert.Equal(2f, first.Outline);
        Assert.Equal(TextRenderer.DefaultFont, first.Font);
        if (h == HorizontalAlignment.Right)
        {
            // One call per line, each aligned by its own width.
            Assert.Equal(["0123456789", "abc"], _host.LastFrame.TextStrings());
            AssertClose(new Vector2(500f - 30f, 400f + y + 25f), Vector2.Transform(Vector2.Zero, _host.LastFrame.Texts[1].Transform));
        }
    }

    [Fact]
    public void World_text_is_sized_in_world_units_and_drawn_upright()
    {
        new SceneObject("camera").AddComponent<Camera2D>().OrthographicSize = 5f;
        TextRenderer text = new SceneObject("t").AddComponent<TextRenderer>();
        text.Space = RenderSpace.World;
        text.Text = "hp";
        text.FontSize = 0.5f;
        text.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        _host.Step();

        TextDrawCall call = _host.LastFrame.Texts[0];
        Assert.Equal(54f, call.Size, 3);
        AssertClose(new Vector2(960f + 108f, 540f), Vector2.Transform(Vector2.Zero, call.Transform));
        AssertClose(new Vector2(1f, 1f), Vector2.TransformNormal(Vector2.One, call.Transform));
    }

    [Fact]
    public void Children_draw_after_their_parent_at_equal_sorting()
    {
        SpriteRenderer parent = AddSprite("parent", 0, 0);
        SpriteRenderer child = AddSprite("child", 0, 0);
        SpriteRenderer later = AddSprite("later root", 0, 0);
        child.Transform.SetParent(parent.Transform);
        later.Transform.SetAsFirstSibling();

        _host.Step();

        Assert.Equal(["later root", "parent", "child"], _host.LastFrame.Sprites.Select(s => s.Texture.Name));
    }

    [Fact]
    public void Last_frame_is_the_finished_one_and_keeps_no_calls_from_earlier_frames()
    {
        SpriteRenderer sprite = AddSprite("s", 0, 0);
        _host.Step();
        Assert.Single(_host.LastFrame.Sprites);
        sprite.SceneObject.Destroy();
        _host.Step();
        Assert.Empty(_host.LastFrame.Sprites);
        Assert.Equal(2, _host.Recorder.FramesRecorded);
    }

    [Fact]
    public void Drawing_outside_a_frame_is_refused()
    {
        var renderer = new RecordingRenderer();
        var call = new SpriteDrawCall { Texture = _texture };
        Assert.Throws<InvalidOperationException>(() => renderer.DrawSprite(in call));
    }

    private static SpriteRenderer AddSprite(string name, int layer, int order)
    {
        SpriteRenderer s = new SceneObject(name).AddComponent<SpriteRenderer>();
        s.Texture = new FakeTexture(name, 4, 4);
        s.Size = new Vector2(10f, 10f);
        s.SortingLayer = layer;
        s.SortingOrder = order;
        return s;
    }

    private static void AddRectangle(string name, int layer, int order)
    {
        RectangleRenderer r = new SceneObject(name).AddComponent<RectangleRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
    }

    private static void AddText(string text, int layer, int order)
    {
        TextRenderer t = new SceneObject(text).AddComponent<TextRenderer>();
        t.Text = text;
        t.SortingLayer = layer;
        t.SortingOrder = order;
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
