/*
 * Checks that skeletal figures inside a masked, scrolling list are drawn with the mask's clip, and
 * that figures outside a mask have none. The constructor builds the list scene, and xUnit runs it
 * anew for each test, so tests share no host. FigureCalls then turns the last recorded frame into
 * pairs of clip and containment, which both tests assert on. Since it reads the last frame, a Step
 * has to come first.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Ui;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Ui;

/// <summary>Figures in the lines of a scrolling list are cut to the list's mask as the lines' panels and texts are.</summary>
public class MaskedFigureTests
{
    /// <summary>
    /// One shared instance stands for every figure texture, which lets FigureCalls pick out figure
    /// sprites by reference.
    /// </summary>
    private static readonly ITexture Limb = new FakeTexture("limb", 32, 64);

    private sealed class FigureLines(SkeletonData figure) : IUiListSource
    {
        public int ItemCount => 12;

        public float GetLineSize(int line) => 220f;

        /// <summary>
        /// Makes a line with a panel and a child holding a walking figure. No RectTransform is
        /// added to the line by hand: the one returned comes with its UiImage.
        /// </summary>
        public RectTransform CreateView(RectTransform content)
        {
            var line = new SceneObject("Line", content.SceneObject);
            line.AddComponent<UiImage>();
            var holder = new SceneObject("Figure", line);
            holder.AddComponent<RectTransform>();
            SkeletonRenderer skeleton = holder.AddComponent<SkeletonRenderer>();
            skeleton.Space = RenderSpace.Screen;
            skeleton.Data = figure;
            skeleton.Play("walk");
            return line.GetComponent<RectTransform>()!;
        }

        /// <summary>
        /// Every line looks the same, so a reused view needs no change for its new item.
        /// </summary>
        public void BindView(RectTransform view, int item)
        {
        }
    }

    private readonly HeadlessHost _host;
    private readonly UiRecyclingList _list;
    private readonly UiImage _viewport;

    public MaskedFigureTests()
    {
        (_host, UiCanvas canvas) = UiFixture.Canvas();
        // Panels above and below the list: what a figure scrolled past the edge would be drawn over.
        UiFixture.Element(canvas.SceneObject, "Header", new Vector2(0f, 330f), new Vector2(600f, 160f)).AddComponent<UiImage>();
        SceneObject viewport = UiFixture.Element(canvas.SceneObject, "List", Vector2.Zero, new Vector2(600f, 500f));
        _viewport = viewport.AddComponent<UiImage>();
        viewport.AddComponent<UiMask>();
        _list = viewport.AddComponent<UiRecyclingList>();
        // Lines repeat every 220 + 10 = 230 units, so the 500 high viewport shows two whole lines
        // and 40 units of a third.
        _list.FixedLineSize = 220f;
        _list.Spacing = 10f;
        _list.SetSource(new FigureLines(LoadArcher(_ => Limb)));
        _host.Step();
    }

    /// <summary>
    /// Works out to (660, 290, 600, 500) here. It is read from the laid-out viewport, so it needs a
    /// finished step.
    /// </summary>
    private RectI MaskRect => new((int)_viewport.ScreenMin.X, (int)_viewport.ScreenMin.Y,
        (int)(_viewport.ScreenMax.X - _viewport.ScreenMin.X), (int)(_viewport.ScreenMax.Y - _viewport.ScreenMin.Y));

    /// <summary>
    /// Edges count as inside, so a point exactly on the border is not taken as crossing it.
    /// </summary>
    private static bool Inside(RectI clip, Vector2 p) => p.X >= clip.X && p.Y >= clip.Y && p.X <= clip.X + clip.Width && p.Y <= clip.Y + clip.Height;

    /// <summary>
    /// Every figure call of the last frame: its clip and whether all its corners or vertices lie inside the mask. A call
    /// reaching past the mask is only harmless when it carries the mask's clip.
    /// </summary>
    private List<(RectI Clip, bool Inside)> FigureCalls()
    {
        RecordedFrame frame = _host.LastFrame;
        RectI mask = MaskRect;
        var calls = new List<(RectI, bool)>();
        foreach (SpriteDrawCall sprite in frame.Sprites)
        {
            // Panels may be recorded as sprites too; only those with the limb texture belong to
            // figures. The mesh loop below has no such filter and takes every triangle record as a
            // figure's.
            if (ReferenceEquals(sprite.Texture, Limb))
            {
                (Vector2 min, Vector2 max) = RecordedFrame.QuadBounds(sprite.Transform);
                calls.Add((sprite.Clip, Inside(mask, min) && Inside(mask, max)));
            }
        }
        foreach (TriangleRecord mesh in frame.Triangles)
        {
            bool inside = true;
            foreach (Vector2 p in frame.Positions(mesh))
            {
                // One vertex outside is enough to mark the whole mesh as reaching past the mask.
                inside &= Inside(mask, p);
            }
            calls.Add((mesh.Clip, inside));
        }
        return calls;
    }

    [Fact]
    public void Figures_scrolled_past_the_list_edge_are_cut_to_the_mask_in_every_frame()
    {
        _host.ScriptedInput.PointerPosition = new Vector2(960f, 540f);
        int straddling = 0;
        for (int i = 0; i < 24; i++)
        {
            // A full notch moves a list 120 units in RecyclingListTests, so this fraction stays
            // well below the 230 line pitch and catches figures part-way over an edge.
            _host.ScriptedInput.Scroll(-0.35f);
            _host.Step();
            List<(RectI Clip, bool Inside)> calls = FigureCalls();
            // Needed because Assert.All passes on an empty list.
            Assert.NotEmpty(calls);
            straddling += calls.Count(c => !c.Inside);
            Assert.All(calls, c => Assert.Equal(MaskRect, c.Clip));
        }

        Assert.True(_list.ScrollPosition > 0f);
        // The list really moved figures across its edges: some of their calls reached past the mask.
        Assert.True(straddling > 0, "no figure crossed the list's edge");
        // Shows that meshes, and not only sprites, were among the clipped calls.
        Assert.Contains(_host.LastFrame.Triangles, t => !t.Clip.IsEmpty);
    }

    [Fact]
    public void A_figure_outside_any_mask_stays_uncut()
    {
        // Parented beside the list rather than under it, so the mask is not among its ancestors.
        SceneObject free = UiFixture.Element(_list.SceneObject.Parent!, "Free", new Vector2(600f, 0f), new Vector2(200f, 200f));
        SkeletonRenderer skeleton = free.AddComponent<SkeletonRenderer>();
        skeleton.Space = RenderSpace.Screen;
        skeleton.Data = LoadArcher(_ => Limb);
        // The list's own figures use the same texture and carry the mask's clip, so they must be
        // out of the frame for the check below.
        _list.SceneObject.SetActive(false);
        _host.Step();

        List<(RectI Clip, bool Inside)> calls = FigureCalls();
        Assert.NotEmpty(calls);
        Assert.All(calls, c => Assert.True(c.Clip.IsEmpty));
    }
}
