/*
 * Checks the SkeletonRenderer component from clip playback to recorded draw calls, without a
 * window. A test attaches the component to a scene object, steps a HeadlessHost, and reads the
 * playback state or the host's last recorded frame. Expected drawing is produced separately, by
 * sending an unanimated skeleton through SkeletonDrawer with a matrix worked out in the test.
 * Further tests cover the recorder itself and the rule that warmed-up frames allocate no memory.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Ui;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class SkeletonRendererTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host or
    /// its recorded frames.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The resolver has to return a texture, since null makes the load throw. The pixels are blank:
    /// 32 by 64 at four bytes each.
    /// </summary>
    private SkeletonData Archer() => LoadArcher(name => _host.Textures.CreateTexture(name, 32, 64, new byte[32 * 64 * 4]));

    private static SkeletonRenderer Add(SkeletonData data, RenderSpace space, Vector3 position)
    {
        var obj = new SceneObject("unit");
        obj.Transform.LocalPosition = position;
        SkeletonRenderer renderer = obj.AddComponent<SkeletonRenderer>();
        renderer.Space = space;
        renderer.Data = data;
        return renderer;
    }

    [Fact]
    public void Advances_with_the_scaled_frame_time_and_fires_the_clip_events_through_the_host()
    {
        SkeletonRenderer unit = Add(Archer(), RenderSpace.World, Vector3.Zero);
        Assert.True(unit.Play("attack", loop: true));
        // An unknown clip is refused with false and leaves "attack" playing, as the times checked
        // below show.
        Assert.False(unit.Play("no such clip"));
        int shots = 0;
        unit.State!.Event += (_, e) => shots += e.Name == "shoot" ? 1 : 0;

        _host.StepFrames(10, 0.1f);
        Assert.Equal(2, shots); // 1 s over a 0.6 s clip: the events at 0.3 and 0.9
        // Ten steps of 0.1 s wrap once around the 0.6 s clip, leaving 1.0 - 0.6 = 0.4.
        Near(0.4f, unit.State.GetCurrent(0)!.AnimationTime, 1e-3f);

        unit.TimeScale = 0.5f;
        _host.StepFrames(2, 0.1f);
        // Two steps of 0.1 s at half speed add 0.1, so 0.4 becomes 0.5.
        Near(0.5f, unit.State.GetCurrent(0)!.AnimationTime, 1e-3f);

        // Disabling stops both the clock and the drawing: the time stays at 0.5 and the frame has
        // no calls.
        unit.Enabled = false;
        _host.StepFrames(5, 0.1f);
        Near(0.5f, unit.State.GetCurrent(0)!.AnimationTime, 1e-3f);
        Assert.Empty(_host.LastFrame.Calls);
    }

    [Fact]
    public void World_space_draws_through_the_camera_at_the_object_and_records_polygons_as_triangles()
    {
        SkeletonData data = Archer();
        SkeletonRenderer unit = Add(data, RenderSpace.World, new Vector3(2f, -1f, 0f));
        unit.SortingLayer = 4;
        unit.SortingOrder = 7;

        _host.Step();

        RecordedFrame frame = _host.LastFrame;
        // The camera at the origin shows 5 units above the centre: 108 pixels per unit, y down.
        Matrix3x2 view = Camera2D.ViewMatrix(Vector2.Zero, 108f, new Vector2(1920f, 1080f));
        var expected = new RecordingSkeletonRenderer();
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        // With row vectors the left matrix applies first, so the figure is moved to (2, -1) in
        // world units and then taken through the camera. Swapping the factors would move it by
        // pixels.
        new SkeletonDrawer().Draw(expected, skeleton, Matrix3x2.CreateTranslation(2f, -1f) * view, 4, 7);

        Assert.Equal(expected.Order.Count, frame.Calls.Count);
        Assert.All(frame.Calls, c => Assert.Equal((4, 7), (c.SortingLayer, c.Order)));
        Assert.Equal(expected.Sprites[0].Transform, frame.Sprites[0].Transform);
        // The bow is the figure's one polygon; its four corners are recorded as two triangles,
        // which gives the six indices below.
        TriangleRecord bow = Assert.Single(frame.Triangles);
        Assert.Equal(2, bow.TriangleCount);
        Assert.Equal(expected.Triangles[0].Positions, frame.Positions(bow).ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], frame.Indices(bow).ToArray());
        Assert.True(frame.TexCoords(bow).IsEmpty);
    }

    [Fact]
    public void Screen_space_figure_stands_upright_on_its_point()
    {
        SkeletonRenderer unit = Add(Archer(), RenderSpace.Screen, new Vector3(960f, 800f, 0f));

        _host.Step();

        // The head lies above the hip: a smaller screen y. Legs hang below 800 only by their width.
        RecordedFrame frame = _host.LastFrame;
        // Rectangle positions in the frame follow the draw order, so reordering the archer's slots
        // can make 2 and 0 point at other body parts.
        Vector2 head = Centre(frame.Rectangles[2].Transform);
        Vector2 leg = Centre(frame.Rectangles[0].Transform);
        Assert.True(head.Y < 800f - 150f, $"head at {head}");
        Assert.True(leg.Y > head.Y, $"leg at {leg}");
        Assert.InRange(head.X, 900f, 1020f);
    }

    [Theory]
    [InlineData(300f, -200f, 1f)]
    [InlineData(-420f, 30f, 0.6f)]
    public void A_figure_under_a_ui_element_stands_on_the_elements_laid_out_point(float x, float y, float scale)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();
        var card = new SceneObject("Card", root);
        RectTransform rect = card.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(380f, 440f);
        SkeletonData data = Archer();
        var figure = new SceneObject("figure", card);
        figure.Transform.LocalScale = new Vector3(scale, scale, 1f);
        SkeletonRenderer inCard = figure.AddComponent<SkeletonRenderer>();
        inCard.Space = RenderSpace.Screen;
        inCard.Data = data;

        _host.Step();
        _host.Step();

        // The same figure placed straight on the card's centre in reference pixels draws the same quads.
        Vector2 centre = rect.ScreenCenter;
        // The canvas centre is (960, 540). Anchored y points up and screen y down, so y is
        // subtracted: (300, -200) lands on (1260, 740).
        Assert.Equal(new Vector2(960f + x, 540f - y), centre);
        var expected = new RecordingSkeletonRenderer();
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        // One skeleton unit is 100 pixels times the object's scale, with y negated to keep the
        // figure upright, so a scale of 0.6 gives 60 and -60. Scaling comes before the
        // translation, or the centre would be scaled too.
        new SkeletonDrawer().Draw(expected, skeleton, Matrix3x2.CreateScale(100f * scale, -100f * scale) * Matrix3x2.CreateTranslation(centre), 0, 0);
        RecordedFrame frame = _host.LastFrame;
        Matrix3x2 want = expected.Sprites[0].Transform;
        Matrix3x2 got = frame.Sprites[0].Transform;
        // M31 and M32 are the pixel position and are held to two decimals; M11 and M22 are held to
        // three, because a small error there grows with distance.
        Assert.Equal(want.M31, got.M31, 2);
        Assert.Equal(want.M32, got.M32, 2);
        Assert.Equal(want.M11, got.M11, 3);
        Assert.Equal(want.M22, got.M22, 3);
    }

    [Fact]
    public void Recorder_copies_triangles_and_sorts_them_among_other_calls()
    {
        var recorder = new RecordingRenderer();
        Vector2[] positions = [new(0, 0), new(10, 0), new(10, 10)];
        ushort[] indices = [0, 1, 2];
        recorder.BeginFrame(Color.Black);
        var rect = new RectangleDrawCall { Order = 2 };
        recorder.DrawRectangle(in rect);
        // Drawn second but with the lower Order, so the triangles must come out ahead of the
        // rectangle once the frame has ended.
        var tri = new TriangleDrawCall { Positions = positions, Indices = indices, Tint = Color.White, Order = 1 };
        recorder.DrawTriangles(in tri);
        positions[0] = new Vector2(99, 99); // the caller reuses its buffer right away
        recorder.EndFrame();

        RecordedFrame frame = recorder.LastFrame;
        Assert.Equal([DrawKind.Triangles, DrawKind.Rectangle], frame.Calls.Select(c => c.Kind));
        Assert.Equal(Vector2.Zero, frame.Positions(frame.Triangles[0])[0]);

        // An empty second frame shows that triangles recorded earlier are not carried over.
        recorder.BeginFrame(Color.Black);
        recorder.EndFrame();
        Assert.Empty(recorder.LastFrame.Triangles);
    }

    [Fact]
    public void Warm_frames_of_animated_skeletons_allocate_nothing()
    {
        SkeletonData data = Archer();
        for (int i = 0; i < 20; i++)
        {
            // The remainders mix both spaces with both clips: of the 20 units, 7 play "attack" and
            // 13 play "walk", all on shared data.
            SkeletonRenderer unit = Add(data, i % 2 == 0 ? RenderSpace.World : RenderSpace.Screen, new Vector3(i, 0f, 0f));
            unit.Play(i % 3 == 0 ? "attack" : "walk");
            // An attached handler brings the raising of events into the measurement.
            unit.State!.Event += (_, _) => { };
        }
        // Lets buffers grow and first-use work finish, so that only steady-state cost is counted.
        _host.StepFrames(30);

        // The counter covers the current thread only and keeps growing across collections, so a
        // collection cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The transform maps the unit square onto the drawn quad, so (0.5, 0.5) lands on its middle
    /// even when it is rotated or mirrored.
    /// </summary>
    private static Vector2 Centre(Matrix3x2 quad) => Vector2.Transform(new Vector2(0.5f, 0.5f), quad);
}
