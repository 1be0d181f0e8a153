/*
 * Checks that a canvas which lays out only what changed draws the same as one laid out from
 * scratch. The pattern is to draw, change something, step, record the frame with Drawn, then force
 * a full layout and compare. Apply makes single changes on a small tree, while Scene holds a
 * larger one with scripted steps and random changes. Two further tests read the canvas's counters
 * to see that unrelated changes cost no layout and that related ones stay small. Drawn must be
 * read before the forced layout, which replaces the state under test.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

/// <summary>A drawn canvas lays out again only after a change: every kind of change must still reach the next frame.</summary>
public class CanvasRelayoutTests
{
    /// <summary>
    /// These names are the keys of the switch in Apply, which throws on one it does not know, so a
    /// name added here needs a case there.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "move", "move the transform", "resize", "anchor", "pivot", "stretch", "scale", "rotate", "hide", "disable the image",
        "destroy", "add an image", "fade the group", "make the group ignore its parents", "hide the mask's graphic",
        "reorder", "reparent", "new screen size",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_drawn_frame_is_drawn_as_a_fresh_layout_draws_it(string change)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", new Vector2(-200f, 0f), new Vector2(200f, 100f));
        panel.AddComponent<UiImage>().Color = new Color(1f, 0f, 0f);
        // The panel's alpha of 0.8 and its mask are there for the changes to act on: Inner
        // brightens when its group ignores its parents, and the mask has a graphic to hide.
        panel.AddComponent<UiCanvasGroup>().Alpha = 0.8f;
        panel.AddComponent<UiMask>();
        SceneObject inner = UiFixture.Element(panel, "Inner", new Vector2(20f, 10f), new Vector2(60f, 40f));
        inner.AddComponent<UiImage>().Color = new Color(0f, 1f, 0f);
        inner.AddComponent<UiCanvasGroup>();
        SceneObject other = UiFixture.Element(canvas.SceneObject, "Other", new Vector2(300f, 0f), new Vector2(50f, 50f));
        other.AddComponent<UiImage>().Color = new Color(0f, 0f, 1f);
        host.StepFrames(2);
        string before = Drawn(host);

        Apply(change, canvas, panel, inner, other);
        // A single frame is allowed, so a change noticed one frame late fails.
        host.StepFrames(1);
        string after = Drawn(host);
        canvas.Layout(force: true);
        host.StepFrames(1);

        // The change must be visible in the frame; without this check, a change that did nothing
        // would pass the comparison below.
        Assert.NotEqual(before, after);
        Assert.Equal(Drawn(host), after);
    }

    [Fact]
    public void A_canvas_drawn_again_with_nothing_changed_draws_the_same_frame()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", new Vector2(-200f, 0f), new Vector2(200f, 100f));
        panel.AddComponent<UiImage>().Color = new Color(1f, 0f, 0f);
        host.StepFrames(2);
        string first = Drawn(host);

        host.StepFrames(3);

        Assert.Equal(first, Drawn(host));
        Assert.Empty(canvas.DrawList.Texts.ToArray());
    }

    /// <summary>
    /// Makes one named change through the public properties and never asks for a layout, so the
    /// canvas has to notice it by itself.
    /// </summary>
    private static void Apply(string change, UiCanvas canvas, SceneObject panel, SceneObject inner, SceneObject other)
    {
        RectTransform rt = panel.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "move":
                rt.AnchoredPosition += new Vector2(15f, -5f);
                break;
            case "move the transform":
                panel.Transform.LocalPosition += new Vector3(7f, 3f, 0f);
                break;
            case "resize":
                rt.SizeDelta = new Vector2(240f, 80f);
                break;
            case "anchor":
                // Both anchors move to the same point, so Inner changes its place but is not
                // stretched.
                inner.GetComponent<RectTransform>()!.AnchorMin = inner.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 1f);
                break;
            case "pivot":
                rt.Pivot = new Vector2(0f, 0f);
                break;
            case "stretch":
                inner.GetComponent<RectTransform>()!.Stretch(5f, 5f, 5f, 5f);
                break;
            case "scale":
                panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            case "rotate":
                other.Transform.LocalRotation = 30f;
                break;
            case "hide":
                inner.SetActive(false);
                break;
            case "disable the image":
                other.GetComponent<UiImage>()!.Enabled = false;
                break;
            case "destroy":
                inner.Destroy();
                break;
            case "add an image":
                UiFixture.Element(other, "Added", Vector2.Zero, new Vector2(10f, 10f)).AddComponent<UiImage>();
                break;
            case "fade the group":
                panel.GetComponent<UiCanvasGroup>()!.Alpha = 0.5f;
                break;
            case "make the group ignore its parents":
                inner.GetComponent<UiCanvasGroup>()!.IgnoreParentGroups = true;
                break;
            case "hide the mask's graphic":
                panel.GetComponent<UiMask>()!.ShowGraphic = false;
                break;
            case "reorder":
                // The shapes do not overlap, but Drawn lists them in draw order, so the new order
                // still shows in the text.
                other.Transform.SetAsFirstSibling();
                break;
            case "reparent":
                // Keeping the local values means that Inner moves on screen along with its new
                // parent.
                inner.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "new screen size":
                canvas.ScreenSizeOverride = new Vector2(1280f, 1024f);
                break;
            default:
                throw new ArgumentException(change, nameof(change));
        }
    }

    /// <summary>
    /// These names are the keys of the switch in Scene.Steps; the ones with several steps get a
    /// frame drawn after each step.
    /// </summary>
    public static TheoryData<string> SceneChanges() =>
    [
        "resize the parent of a stretched child", "resize a stacked child and rebuild the stack", "destroy a middle stacked child",
        "move a line's label deep in the list", "scroll the list", "move an element to the other canvas",
        "activate an element under an inactive parent, then the parent", "move an element inside an inactive parent, then activate it",
        "take a child out and put it back", "move the last stacked child to the front", "add an element to the container without a rect",
        "move the container without a rect", "move a world object into the canvas", "fade a group over a stack",
        "make the stack a canvas of its own, then move a child in it", "give the canvas root an image",
        "take a child out, draw, and put it back", "take the first child out, draw, and put it back",
        "take the last child out, draw, and put it back", "take the canvas's last element out, draw, and put it back",
    ];

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void A_change_anywhere_in_a_partly_laid_out_tree_is_drawn_as_a_fresh_layout_draws_it(string change)
    {
        var scene = new Scene();
        scene.Host.StepFrames(2);
        string before = Drawn(scene.Host);

        // Steps is called only after frames were drawn, since it looks up a list line that must
        // already have a view. A frame after each step makes the next step start from a partly
        // laid out tree.
        foreach (Action step in scene.Steps(change))
        {
            step();
            scene.Host.StepFrames(1);
        }
        string after = Drawn(scene.Host);

        Assert.NotEqual(before, after);
        Assert.Equal(scene.Fresh(), after);
    }

    [Fact]
    public void Random_changes_draw_as_fresh_layouts_draw_them()
    {
        var scene = new Scene();
        // The fixed seed repeats the same sequence of changes in each run, so a failing round can
        // be reached again.
        var random = new Random(20261228);
        scene.Host.StepFrames(2);
        for (int round = 0; round < 300; round++)
        {
            int changes = 1 + random.Next(3);
            for (int i = 0; i < changes; i++)
            {
                scene.ChangeAtRandom(random);
            }
            scene.Host.StepFrames(1);
            // Some rounds build on the last partial layout, so that a wrong place kept for a subtree shows later.
            if (round % 4 == 3)
            {
                // Rounds 3, 7, 11 and so on are compared. The text is taken before Fresh, whose
                // forced layout also gives the next four rounds a clean start.
                string drawn = Drawn(scene.Host);
                Assert.True(scene.Fresh() == drawn, $"round {round} drew other shapes than a fresh layout");
            }
        }
    }

    /// <summary>
    /// World lies outside both canvases and OtherChild belongs to CanvasB, so moving them must not
    /// raise CanvasA's layout count.
    /// </summary>
    [Fact]
    public void Moving_world_objects_and_other_canvases_leave_a_canvas_laid_out()
    {
        var scene = new Scene();
        scene.Host.StepFrames(2);
        int layouts = scene.CanvasA.LayoutCount;

        for (int i = 0; i < 3; i++)
        {
            scene.World.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
            scene.OtherChild.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(2f, 0f);
            scene.Host.StepFrames(1);
        }

        Assert.Equal(layouts, scene.CanvasA.LayoutCount);
    }

    /// <summary>
    /// Resizing Panel counts 3: itself, Stretched and Deep. Destroying a stacked child counts 0,
    /// because its siblings stay where they are until the stack is rebuilt.
    /// </summary>
    [Theory]
    [InlineData("move a line's label deep in the list", 1)]
    [InlineData("destroy a middle stacked child", 0)]
    [InlineData("move the container without a rect", 2)]
    [InlineData("resize the parent of a stretched child", 3)]
    [InlineData("take a child out and put it back", 1)]
    public void A_change_lays_out_only_the_elements_it_can_move(string change, int elements)
    {
        var scene = new Scene();
        scene.Host.StepFrames(2);

        // The steps run together before one frame, unlike in the comparison test, so the count
        // read afterwards covers the whole change.
        foreach (Action step in scene.Steps(change))
        {
            step();
        }
        scene.Host.StepFrames(1);

        Assert.Equal(elements, scene.CanvasA.ElementsLaidOut);
    }

    /// <summary>
    /// Two canvases: a masked, faded panel with a stretched child and grandchild, a stack, a masked recycling list, a
    /// container without a rectangle, an inactive parent with an inactive child; another canvas; and a world object.
    /// </summary>
    private sealed class Scene : IUiListSource
    {
        /// <summary>
        /// Elements made by ChangeAtRandom. Destroyed ones stay in the list until the next call
        /// removes them.
        /// </summary>
        private readonly List<SceneObject> _elements = [];
        /// <summary>
        /// Elements parked under World, each with the parent it was taken from; the last one taken
        /// is the first put back.
        /// </summary>
        private readonly List<(SceneObject Element, Transform Parent)> _taken = [];

        /// <summary>
        /// The order of creation is relied on: Steps reaches children by index, and takes Panel as
        /// the canvas's first child and Contained as its last visible element.
        /// </summary>
        public Scene()
        {
            (Host, CanvasA) = UiFixture.Canvas();
            CanvasB = new SceneObject("CanvasB").AddComponent<UiCanvas>();
            Panel = Image(CanvasA.SceneObject, "Panel", new Vector2(-500f, 300f), new Vector2(300f, 200f), new Color(1f, 0f, 0f));
            Panel.AddComponent<UiCanvasGroup>().Alpha = 0.9f;
            Panel.AddComponent<UiMask>();
            Stretched = Image(Panel, "Stretched", Vector2.Zero, Vector2.Zero, new Color(0f, 1f, 0f));
            // Stretched follows Panel's size, and Deep in turn follows Stretched, so a resize of
            // Panel has to travel down two levels.
            Stretched.GetComponent<RectTransform>()!.Stretch(10f, 10f, 10f, 10f);
            SceneObject deep = Image(Stretched, "Deep", Vector2.Zero, Vector2.Zero, new Color(0f, 0.5f, 0f));
            deep.GetComponent<RectTransform>()!.Stretch(5f, 5f, 5f, 5f);
            Stack = Image(CanvasA.SceneObject, "Stack", new Vector2(0f, 200f), new Vector2(200f, 100f), new Color(0.2f, 0.2f, 0.2f));
            Layout = Stack.AddComponent<UiVerticalLayout>();
            Layout.Spacing = 4f;
            Layout.FitHeight = true;
            for (int i = 0; i < 3; i++)
            {
                // The heights are 30, 40 and 50, and the colours differ too, so a swap or a wrong
                // offset shows in the frame.
                Image(Stack, "Stacked" + i, Vector2.Zero, new Vector2(150f, 30f + (i * 10f)), new Color(0f, 0f, 0.3f + (i * 0.2f)));
            }
            // Children are in place before the rebuild, which fits the stack to 30 + 40 + 50 + 2 *
            // 4 = 128 high.
            Layout.Rebuild();
            SceneObject viewport = Image(CanvasA.SceneObject, "List", new Vector2(400f, -100f), new Vector2(300f, 400f), new Color(0.1f, 0.1f, 0.1f));
            viewport.AddComponent<UiMask>();
            List = viewport.AddComponent<UiRecyclingList>();
            List.FixedLineSize = 60f;
            List.Spacing = 5f;
            // The list may call back before this constructor ends. That works because the source
            // members below read none of the scene's properties.
            List.SetSource(this);
            // Container gets no RectTransform, so the layout has to carry a plain transform's
            // offset through to the element inside it.
            Container = new SceneObject("Container", CanvasA.SceneObject);
            Image(Container, "Contained", new Vector2(-300f, -300f), new Vector2(80f, 40f), new Color(1f, 1f, 0f));
            HiddenParent = Image(CanvasA.SceneObject, "HiddenParent", new Vector2(-100f, -300f), new Vector2(120f, 80f), new Color(1f, 0f, 1f));
            HiddenChild = Image(HiddenParent, "HiddenChild", new Vector2(10f, 0f), new Vector2(40f, 40f), new Color(0f, 1f, 1f));
            // Child and parent are switched off separately, so activating the child alone still
            // shows nothing.
            HiddenChild.SetActive(false);
            HiddenParent.SetActive(false);
            OtherChild = Image(CanvasB.SceneObject, "OtherChild", new Vector2(700f, 400f), new Vector2(60f, 60f), new Color(0.5f, 0.5f, 1f));
            // World has no canvas above it, so an element parked under it is not drawn until it
            // goes back.
            World = new SceneObject("World");
        }

        public HeadlessHost Host { get; }

        public UiCanvas CanvasA { get; }

        public UiCanvas CanvasB { get; }

        public SceneObject Panel { get; }

        public SceneObject Stretched { get; }

        public SceneObject Stack { get; }

        public UiVerticalLayout Layout { get; }

        public UiRecyclingList List { get; }

        public SceneObject Container { get; }

        public SceneObject HiddenParent { get; }

        public SceneObject HiddenChild { get; }

        public SceneObject OtherChild { get; }

        public SceneObject World { get; }

        public int ItemCount => 40;

        /// <summary>
        /// Equals the list's FixedLineSize, so both ways of asking for a line's size agree.
        /// </summary>
        public float GetLineSize(int line) => 60f;

        public RectTransform CreateView(RectTransform content)
        {
            // The label must stay the line's first child: BindView and Steps both fetch it as
            // child 0.
            SceneObject line = Image(content.SceneObject, "Line", Vector2.Zero, new Vector2(100f, 60f), new Color(0.3f, 0.3f, 0.4f));
            Image(line, "Label", new Vector2(20f, 0f), new Vector2(100f, 20f), new Color(0.9f, 0.9f, 0.9f));
            return line.GetComponent<RectTransform>()!;
        }

        /// <summary>
        /// The green channel carries the item number, for example 10 / 40 = 0.25, so a line bound
        /// to the wrong item shows in the drawn text.
        /// </summary>
        public void BindView(RectTransform view, int item) =>
            view.Transform.GetChild(0).SceneObject.GetComponent<UiImage>()!.Color = new Color(0.9f, item / 40f, 0.9f);

        /// <summary>The frame as a forced layout of both canvases draws it.</summary>
        public string Fresh()
        {
            // Both canvases are forced, because Drawn covers the shapes of the whole frame. The
            // call leaves the scene freshly laid out, so take the text to compare beforehand.
            CanvasA.Layout(force: true);
            CanvasB.Layout(force: true);
            Host.StepFrames(1);
            return Drawn(Host);
        }

        /// <summary>
        /// Returns the actions without running them. The caller decides whether to draw between
        /// them, and an unknown name throws.
        /// </summary>
        public Action[] Steps(string change)
        {
            // Fetched once up front, so later steps still mean the same object after it has left
            // the stack and child 1 is another one.
            SceneObject stacked = Stack.GetChild(1);
            RectTransform label = List.ViewOf(1)!.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
            return change switch
            {
                "resize the parent of a stretched child" => [() => Panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(360f, 150f)],
                "resize a stacked child and rebuild the stack" => [() =>
                {
                    // The child grows from 40 to 70, and the rebuild then moves the child below it
                    // and fits the stack from 128 to 158.
                    stacked.GetComponent<RectTransform>()!.SizeDelta = new Vector2(150f, 70f);
                    Layout.Rebuild();
                }],
                "destroy a middle stacked child" => [stacked.Destroy],
                "move a line's label deep in the list" => [() => label.AnchoredPosition += new Vector2(15f, 5f)],
                "scroll the list" => [() => List.ScrollPosition = 130f],
                "move an element to the other canvas" => [() => Stretched.Transform.SetParent(CanvasB.Transform, worldPositionStays: false)],
                "activate an element under an inactive parent, then the parent" => [() => HiddenChild.SetActive(true), () => HiddenParent.SetActive(true)],
                "move an element inside an inactive parent, then activate it" => [() =>
                {
                    // The element is activated and moved while its parent hides it. The empty
                    // second step only draws a frame, so the move is an old one by the time the
                    // parent appears.
                    HiddenChild.SetActive(true);
                    HiddenChild.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-30f, 20f);
                }, () => { }, () => HiddenParent.SetActive(true)],
                "take a child out and put it back" => [() =>
                {
                    // Out and back with no frame between, so the canvas sees both changes at once.
                    // Local values are kept, and what differs in the frame is the draw order.
                    stacked.Transform.SetParent(World.Transform, worldPositionStays: false);
                    stacked.Transform.SetParent(Stack.Transform, worldPositionStays: false);
                }],
                "take a child out, draw, and put it back" => [() => stacked.Transform.SetParent(World.Transform, worldPositionStays: false),
                    () => stacked.Transform.SetParent(Stack.Transform, worldPositionStays: false)],
                "take the first child out, draw, and put it back" => [() => Panel.Transform.SetParent(null, worldPositionStays: false),
                    () => Stack.GetChild(0).GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(5f, 0f),
                    () => Panel.Transform.SetParent(CanvasA.Transform, worldPositionStays: false)],
                "take the last child out, draw, and put it back" => [() => Stack.GetChild(2).Transform.SetParent(World.Transform, worldPositionStays: false),
                    () =>
                    {
                        // World holds nothing else here, so its child 0 is the one taken out. It
                        // is moved while outside the canvas, and the move has to show once it is
                        // back.
                        World.GetChild(0).GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(30f, 0f);
                        World.GetChild(0).Transform.SetParent(Stack.Transform, worldPositionStays: false);
                    }],
                "take the canvas's last element out, draw, and put it back" => [() => Container.GetChild(0).Transform.SetParent(World.Transform, worldPositionStays: false),
                    () =>
                    {
                        // The same move outside the canvas, but for the element drawn last in
                        // CanvasA, as HiddenParent behind it is inactive.
                        World.GetChild(0).GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(30f, 0f);
                        World.GetChild(0).Transform.SetParent(Container.Transform, worldPositionStays: false);
                    }],
                "move the last stacked child to the front" => [() => Stack.GetChild(2).Transform.SetAsFirstSibling()],
                "add an element to the container without a rect" => [() => Image(Container, "Added", new Vector2(30f, 30f), new Vector2(20f, 20f), new Color(0.4f, 0f, 0f))],
                "move the container without a rect" => [() => Container.Transform.LocalPosition = new Vector3(25f, -10f, 0f)],
                "move a world object into the canvas" => [() =>
                {
                    // Loose gets its rectangle and image outside a canvas, and its first layout
                    // comes only when the next step puts it under Panel.
                    SceneObject loose = Image(World, "Loose", new Vector2(-40f, 20f), new Vector2(50f, 50f), new Color(0f, 0.3f, 0.3f));
                    // This offset is set on the transform and not on the anchored position, so
                    // entering the canvas must not lose it.
                    loose.Transform.LocalPosition += new Vector3(3f, 0f, 0f);
                }, () => World.GetChild(0).Transform.SetParent(Panel.Transform, worldPositionStays: false)],
                "fade a group over a stack" => [() => Stack.AddComponent<UiCanvasGroup>().Alpha = 0.4f],
                "make the stack a canvas of its own, then move a child in it" => [() => Stack.AddComponent<UiCanvas>().ScreenSizeOverride = new Vector2(960f, 540f),
                    () => stacked.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(40f, 0f)],
                "give the canvas root an image" => [() => CanvasA.SceneObject.AddComponent<UiImage>().Color = new Color(0.05f, 0.05f, 0.05f)],
                _ => throw new ArgumentException(change, nameof(change)),
            };
        }

        /// <summary>One change of a kind that can move, show, hide, add or drop an element, on an element picked at random.</summary>
        public void ChangeAtRandom(Random random)
        {
            // Destroying an element takes its children with it, so the whole list is searched, not
            // just the element last destroyed.
            _elements.RemoveAll(e => e.IsDestroying || e.IsDestroyed);
            // Below eight elements the call adds one and does nothing else. The first goes on the
            // canvas and later ones under a random element, which grows a nested tree.
            if (_elements.Count < 8)
            {
                SceneObject parent = _elements.Count == 0 ? CanvasA.SceneObject : Pick(random);
                _elements.Add(Image(parent, "E", Offset(random) * 3f, new Vector2(40f + random.Next(80), 20f + random.Next(60)), Colour(random)));
                return;
            }
            SceneObject e = Pick(random);
            RectTransform rt = e.GetComponent<RectTransform>()!;
            // Draws 0 to 15. The guarded cases 14 and 15 fall to the default when their condition
            // fails, as 13 does, and then rotate the element.
            switch (random.Next(16))
            {
                case 14 when e.Parent is { } from:
                    // Taken out to be put back later, in its old place among the children or last.
                    e.Transform.SetParent(World.Transform, worldPositionStays: false);
                    _taken.Add((e, from.Transform));
                    return;
                case 15 when _taken.Count > 0:
                    (SceneObject back, Transform to) = _taken[^1];
                    // Removed before the checks, so an entry that can no longer be put back is
                    // dropped and not tried again.
                    _taken.RemoveAt(_taken.Count - 1);
                    // The old parent may have been destroyed since, or moved below the element
                    // itself by another change; putting it back would then fail or close a loop.
                    if (!to.SceneObject.IsDestroying && !to.SceneObject.IsDestroyed && !back.IsDestroying && !to.IsChildOf(back.Transform))
                    {
                        back.Transform.SetParent(to, worldPositionStays: false);
                    }
                    return;
                case 0:
                    rt.AnchoredPosition += Offset(random);
                    break;
                case 1:
                    rt.SizeDelta = new Vector2(10f + random.Next(120), 10f + random.Next(120));
                    break;
                case 2:
                    rt.Stretch(random.Next(20), random.Next(20), random.Next(20), random.Next(20));
                    break;
                case 3:
                    e.Transform.LocalScale = new Vector3(0.5f + (random.Next(4) * 0.25f), 1f, 1f);
                    break;
                case 4:
                    e.SetActive(!e.ActiveSelf);
                    break;
                case 5:
                    // The exclusive or with true flips the image between on and off.
                    e.GetComponent<UiImage>()!.Enabled ^= true;
                    break;
                case 6:
                    e.Destroy();
                    break;
                case 7:
                    _elements.Add(Image(e, "E", Offset(random), new Vector2(30f, 30f), Colour(random)));
                    break;
                case 8:
                    Reparent(e, random);
                    break;
                case 9:
                    e.Transform.SetSiblingIndex(random.Next(3));
                    break;
                case 10:
                    (e.GetComponent<UiCanvasGroup>() ?? e.AddComponent<UiCanvasGroup>()).Alpha = 0.25f + (random.Next(4) * 0.25f);
                    break;
                case 11:
                    // Flips the mask: an element that has one loses it, and one without gets it,
                    // so clipping is both added and taken away.
                    if (e.GetComponent<UiMask>() is { } mask)
                    {
                        e.DestroyComponent(mask);
                    }
                    else
                    {
                        e.AddComponent<UiMask>();
                    }
                    break;
                case 12:
                    rt.Pivot = new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
                    break;
                default:
                    e.Transform.LocalRotation = random.Next(4) * 15f;
                    break;
            }
        }

        private void Reparent(SceneObject e, Random random)
        {
            // CanvasB, World and CanvasA get one draw in six each; the other three pick a random
            // element as the parent.
            int where = random.Next(6);
            Transform? parent = where switch
            {
                0 => CanvasB.Transform,
                1 => World.Transform,
                2 => CanvasA.Transform,
                _ => Pick(random).Transform,
            };
            // A parent found below the element would make a loop in the tree, so such a draw
            // changes nothing.
            if (!parent.IsChildOf(e.Transform))
            {
                e.Transform.SetParent(parent, worldPositionStays: random.Next(2) == 0);
            }
        }

        /// <summary>
        /// Needs a list that is not empty. ChangeAtRandom sees to that by adding elements first and
        /// picking only once there is one.
        /// </summary>
        private SceneObject Pick(Random random) => _elements[random.Next(_elements.Count)];

        /// <summary>
        /// The upper bound of Next is exclusive, so offsets run from -40 to 40 on both axes.
        /// </summary>
        private static Vector2 Offset(Random random) => new(random.Next(-40, 41), random.Next(-40, 41));

        private static Color Colour(Random random) => new(random.Next(10) / 10f, random.Next(10) / 10f, random.Next(10) / 10f);

        private static SceneObject Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color colour)
        {
            SceneObject obj = UiFixture.Element(parent, name, position, size);
            obj.AddComponent<UiImage>().Color = colour;
            return obj;
        }
    }

    /// <summary>The frame's flat shapes in draw order: where, in what colour, cut to what.</summary>
    private static string Drawn(HeadlessHost host)
    {
        // Numbers are rounded to two decimals, so tiny float differences between a partial and a
        // full layout do not count. The invariant culture keeps the text the same on every
        // machine.
        var text = new StringBuilder();
        foreach (RectangleDrawCall r in host.Recorder.LastFrame.Rectangles)
        {
            Matrix3x2 m = r.Transform;
            text.Append(CultureInfo.InvariantCulture,
                $"[{m.M11:0.##} {m.M12:0.##} {m.M21:0.##} {m.M22:0.##} {m.M31:0.##} {m.M32:0.##} {r.Color.R:0.##} {r.Color.G:0.##} {r.Color.B:0.##} {r.Color.A:0.##} {r.Clip.X} {r.Clip.Y} {r.Clip.Width} {r.Clip.Height}]");
        }
        return text.ToString();
    }
}
