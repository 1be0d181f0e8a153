/*
 * Builds a canvas with four flat panels and a skeleton figure inside one of them, then reads the
 * recorded frame to see where the figure's calls fall. The constructor fixes the tree, whose order
 * is the expected draw order. DrawnOrder turns the calls into panel names by colour, and
 * FigureAlphas collects the tints of the sprites and triangles for the fading test.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Ui;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Ui;

/// <summary>A skeleton figure under a canvas element draws in that element's place in the canvas's draw order.</summary>
public class CanvasFigureTests
{
    // Flat panels in colours the figure never uses, so each recorded call can be told apart.
    private static readonly (string Name, Color Colour)[] Panels =
    [
        ("Back", new Color(0.11f, 0.12f, 0.13f)),
        ("Card", new Color(0.21f, 0.22f, 0.23f)),
        ("Badge", new Color(0.31f, 0.32f, 0.33f)),
        ("Popup", new Color(0.41f, 0.42f, 0.43f)),
    ];

    private readonly HeadlessHost _host = new();
    private readonly UiCanvas _canvas;
    private readonly SceneObject _card;
    private readonly SkeletonRenderer _figure;

    public CanvasFigureTests()
    {
        _canvas = new SceneObject("Canvas").AddComponent<UiCanvas>();
        _canvas.SortingLayer = 3;
        _canvas.SortingOrder = 5;
        SceneObject root = _canvas.SceneObject;
        Panel(root, "Back", Vector2.Zero, new Vector2(1600f, 900f));
        _card = Panel(root, "Card", new Vector2(-200f, 0f), new Vector2(380f, 440f));
        var holder = new SceneObject("Figure", _card);
        _figure = holder.AddComponent<SkeletonRenderer>();
        _figure.Space = RenderSpace.Screen;
        // The figure's own keys would put it over everything; under a canvas the canvas's keys hold.
        _figure.SortingLayer = 9;
        _figure.SortingOrder = 50;
        // Blank textures of four bytes a pixel are enough, since the tests read recorded calls and
        // tints and not pixels.
        _figure.Data = LoadArcher(name => _host.Textures.CreateTexture(name, 32, 64, new byte[32 * 64 * 4]));
        _figure.Play("walk");
        // Badge is added to the card after the figure's holder, so as a later sibling it has to
        // draw over the figure.
        Panel(_card, "Badge", new Vector2(150f, 200f), new Vector2(60f, 60f));
        // Opened over the card, as a popup is: a later sibling covering the figure.
        Panel(root, "Popup", new Vector2(-200f, 0f), new Vector2(900f, 700f));
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = UiFixture.Element(parent, name, position, size);
        // The name must be one of those in Panels: Array.Find returns a default entry for an
        // unknown name, and DrawnOrder could not name the panel.
        obj.AddComponent<UiImage>().Color = Array.Find(Panels, p => p.Name == name).Colour;
        return obj;
    }

    /// <summary>The recorded frame's calls named by panel, runs of the figure's calls as one "Figure".</summary>
    private List<string> DrawnOrder()
    {
        RecordedFrame frame = _host.LastFrame;
        var order = new List<string>();
        foreach (DrawRecord call in frame.Calls)
        {
            // A call counts as the figure's unless it is a rectangle in exactly a panel's colour,
            // so panels must keep their tint and stay at full brightness.
            string name = "Figure";
            if (call.Kind == DrawKind.Rectangle)
            {
                Color colour = frame.Rectangles[call.Index].Color;
                foreach ((string panel, Color c) in Panels)
                {
                    name = c == colour ? panel : name;
                }
            }
            // Only neighbouring calls are merged. A figure split by a panel would be listed twice
            // and fail the comparison.
            if (order.Count == 0 || order[^1] != name)
            {
                order.Add(name);
            }
        }
        return order;
    }

    [Fact]
    public void The_figure_draws_over_its_card_and_under_what_follows_it_in_the_tree_on_the_canvas_keys()
    {
        _host.StepFrames(2);

        Assert.Equal(["Back", "Card", "Figure", "Badge", "Popup"], DrawnOrder());
        // Every call carries the canvas's keys (3, 5), the figure's calls too, although it was
        // given 9 and 50.
        Assert.All(_host.LastFrame.Calls, c => Assert.Equal((3, 5), (c.SortingLayer, c.Order)));
        Assert.NotEmpty(_host.LastFrame.Triangles);

        // Closing the popup leaves the figure on top of its card again.
        _canvas.SceneObject.GetChild(2).SetActive(false);
        // Child 2 of the root is Popup, after Back and Card; the figure and Badge are children of
        // the card.
        _host.Step();
        Assert.Equal(["Back", "Card", "Figure", "Badge"], DrawnOrder());
    }

    [Fact]
    public void The_figure_fades_with_its_canvas_group_and_hides_with_its_canvas()
    {
        _host.StepFrames(2);
        float[] opaque = FigureAlphas();
        Assert.NotEmpty(opaque);
        Assert.All(opaque, a => Assert.True(a > 0f));

        _card.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        // Stopping the animation keeps the pose, so the same calls come in the same order and can
        // be compared one to one with the earlier alphas.
        _figure.AutoUpdate = false;
        _host.Step();
        Assert.Equal(opaque.Select(a => a * 0.5f), FigureAlphas(), (x, y) => MathF.Abs(x - y) < 1e-5f);

        // With the canvas off the whole frame is empty, so the figure does not fall back to
        // drawing on its own keys.
        _canvas.Enabled = false;
        _host.Step();
        Assert.Empty(_host.LastFrame.Calls);
    }

    [Fact]
    public void Warm_frames_of_a_canvas_with_animated_figures_allocate_nothing()
    {
        for (int i = 0; i < 6; i++)
        {
            var extra = new SceneObject("Extra" + i, _card);
            SkeletonRenderer figure = extra.AddComponent<SkeletonRenderer>();
            figure.Data = _figure.Data;
            figure.Play(i % 2 == 0 ? "attack" : "walk");
        }
        // The first frames may allocate while buffers grow and code is compiled, so they are run
        // before measuring.
        _host.StepFrames(30);

        // The counter covers the calling thread alone, so the check speaks for the work that
        // StepFrames does on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Sprites come first and triangles after them, not in draw order; that is enough for comparing
    /// two frames of the same pose.
    /// </summary>
    private float[] FigureAlphas()
    {
        RecordedFrame frame = _host.LastFrame;
        var alphas = new List<float>();
        foreach (SpriteDrawCall s in frame.Sprites)
        {
            alphas.Add(s.Tint.A);
        }
        foreach (TriangleRecord t in frame.Triangles)
        {
            alphas.Add(t.Tint.A);
        }
        return alphas.ToArray();
    }
}
