using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// The root of a UI tree: lays its elements out at a reference resolution scaled to the screen (matching
/// width, height or between, by <see cref="MatchWidthOrHeight"/>), hit-tests them in draw order and draws
/// them through the renderer on its sorting layer and order. Figures under its elements (<see cref="ICanvasFigure"/>)
/// draw in their place among the graphics. Everything but the drawing works headless.
/// Canvas units are y up with the origin at the screen's centre.
/// </summary>
public sealed class UiCanvas : Renderer
{
    private readonly UiDrawList _drawList = new();
    // The last layout's entries and the one before, swapped at each layout: unchanged subtrees are copied across.
    private List<Entry> _entries = new(256);
    private List<Entry> _previous = new(256);
    private int _copyFrom;
    private int _copyCount;
    private int _rootOwn;
    private Matrix3x2 _toScreen;
    private RectTransform? _rectTransform;
    private int _laidOutFrame = -1;
    private bool _laidOut;
    private Matrix3x2 _laidOutScreen;
    private Vector2 _laidOutSize;
    private int _laidOutLayer;
    private int _laidOutOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the screen's width, 1 its height, between blends them on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The screen the scaler fits to; the renderer's size unless set (tests, a window of its own shape).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Hit-testing order among canvases on the same sorting layer and order: higher is on top.</summary>
    internal int Registration { get; set; }

    public Vector2 ScreenSize => ScreenSizeOverride ?? Host.Renderer.ReferenceSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = ScreenSize;
            if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
            {
                return 1f;
            }
            float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
        }
    }

    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The calls of the last draw-list build.</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>Graphics and figures laid out in the last layout, in draw order.</summary>
    public int GraphicCount => _entries.Count;

    /// <summary>Canvas units (y up, origin at the centre) to reference pixels.</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            Vector2 screen = ScreenSize;
            Vector2 target = Host.Renderer.ReferenceSize;
            float fit = MathF.Min(target.X / screen.X, target.Y / screen.Y);
            float s = ScaleFactor * fit;
            return new Matrix3x2(s, 0f, 0f, -s, target.X / 2f, target.Y / 2f);
        }
    }

    /// <summary>A reference-pixel point in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        Matrix3x2.Invert(CanvasToScreen, out Matrix3x2 inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;

    /// <summary>Elements laid out by the last layout (the rest were copied unchanged from the one before).</summary>
    public int ElementsLaidOut { get; private set; }

    /// <summary>
    /// Lays the tree out: rectangles, matrices, alphas, clips and the draw order. Unless forced, only when something
    /// that places an element changed since the last layout, at most once a frame, and then only the changed subtrees.
    /// </summary>
    public void Layout(bool force = false)
    {
        if (!force && ((_laidOutFrame == Time.FrameCount && Host.IsInFrame) || IsLaidOut()))
        {
            return;
        }
        Relayout(whole: force);
    }

    private void Relayout(bool whole)
    {
        _laidOutFrame = Time.FrameCount;
        SceneObject obj = SceneObject;
        RectTransform root = RectTransform;
        Vector2 size = ScreenSize / ScaleFactor;
        Matrix3x2 toScreen = CanvasToScreen;
        whole |= !_laidOut || (obj.LayoutMarks & SceneObject.LayoutMarkSelf) != 0 || _laidOutScreen != toScreen || _laidOutSize != size
            || _laidOutLayer != SortingLayer || _laidOutOrder != SortingOrder;
        (_previous, _entries) = (_entries, _previous);
        _entries.Clear();
        _copyCount = 0;
        _toScreen = toScreen;
        ElementsLaidOut = 0;
        root.LayoutRoot(size);
        root.CanvasMatrix = Matrix3x2.Identity;
        root.ScreenMatrix = toScreen;
        var scope = new UiLayoutScope(root.Rect, Matrix3x2.Identity, 1f, interactable: true, blocks: true, default, hasClip: false, toScreen.M11);
        if (whole)
        {
            AddGraphics(obj, root, in scope, scope.Pixels);
            AddFigures(obj, toScreen, in scope, scope.Pixels);
            _rootOwn = _entries.Count;
        }
        else
        {
            Copy(0, _rootOwn);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Visit(obj.GetChild(i), 0, 0, in scope, whole);
        }
        FlushCopy();
        // Cleared after the walk: the positions the layout itself writes are part of this layout.
        obj.LayoutMarks = 0;
        _laidOut = true;
        _laidOutScreen = toScreen;
        _laidOutSize = size;
        _laidOutLayer = SortingLayer;
        _laidOutOrder = SortingOrder;
    }

    /// <summary>True when nothing that places an element changed since the last layout, nor the screen, nor the canvas's sorting.</summary>
    private bool IsLaidOut() =>
        _laidOut && SceneObject.LayoutMarks == 0 && _laidOutLayer == SortingLayer && _laidOutOrder == SortingOrder
        && _laidOutScreen == CanvasToScreen && _laidOutSize == ScreenSize / ScaleFactor;

    /// <summary>The topmost graphic under a reference-pixel point that catches the pointer, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        Layout();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry entry = _entries[i];
            if (entry.Graphic is not { } g || !g.RaycastTarget || !g.BlocksRaycastsInTree || g.Culled)
            {
                continue;
            }
            RectI clip = entry.Context.Clip;
            if (entry.HasClip && (screen.X < clip.X || screen.Y < clip.Y || screen.X >= clip.X + clip.Width || screen.Y >= clip.Y + clip.Height))
            {
                continue;
            }
            if (screen.X < g.ScreenMin.X || screen.Y < g.ScreenMin.Y || screen.X > g.ScreenMax.X || screen.Y > g.ScreenMax.Y)
            {
                continue;
            }
            if (Matrix3x2.Invert(entry.Context.Screen, out Matrix3x2 inverse) && g.HitLocal(Vector2.Transform(screen, inverse)))
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Collects every graphic under the point that catches the pointer, topmost first.</summary>
    public void HitTestAll(Vector2 screen, List<UiGraphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Layout();
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry entry = _entries[i];
            if (entry.Graphic is { } g && g.RaycastTarget && g.BlocksRaycastsInTree && !g.Culled && Matrix3x2.Invert(entry.Context.Screen, out Matrix3x2 inverse)
                && g.HitLocal(Vector2.Transform(screen, inverse)))
            {
                results.Add(g);
            }
        }
    }

    /// <summary>Builds this frame's draw list from the last layout.</summary>
    public void BuildDrawList()
    {
        _drawList.Clear();
        BuildEntries();
    }

    /// <summary>
    /// The canvas's drawing: lays out when something moved, then builds every graphic's calls straight into
    /// <paramref name="renderer"/>, with no copy kept in between (<see cref="DrawList"/> stays empty).
    /// </summary>
    public void DrawTo(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsLaidOut())
        {
            Relayout(whole: false);
        }
        _drawList.BeginDirect(renderer);
        try
        {
            BuildEntries();
        }
        finally
        {
            _drawList.EndDirect();
        }
    }

    private void BuildEntries()
    {
        // By reference: an entry's context is most of a cache line.
        ReadOnlySpan<Entry> entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly Entry entry = ref entries[i];
            if (entry.Figure is { } figure)
            {
                figure.BuildInCanvas(_drawList, in entry.Context);
            }
            else if (!entry.Graphic!.Culled && entry.Visible)
            {
                entry.Graphic.Build(_drawList, in entry.Context);
            }
        }
    }

    protected override void OnEnable() => UiEventSystem.For(Host).Register(this);

    protected override void OnDisable() => UiEventSystem.For(Host).Unregister(this);

    protected override void Update() => UiEventSystem.For(Host).Process();

    protected override void Draw(RenderContext context) => DrawTo(context.Output);

    /// <summary>
    /// One element: copied with its subtree when nothing in it changed; else its own entries laid out again (when it
    /// or an ancestor changed, or it is new here) or copied, and its children visited alike.
    /// </summary>
    private void Visit(SceneObject obj, int parentOld, int parentNew, in UiLayoutScope parent, bool forced)
    {
        UiLayoutNode? node = obj.LayoutNode;
        int start = _entries.Count + _copyCount;
        bool known = node is not null && ReferenceEquals(node.Canvas, this) && parentOld + node.Start + node.Count <= _previous.Count;
        if (!forced && known && obj.LayoutMarks == 0)
        {
            Copy(parentOld + node!.Start, node.Count);
            node.Start = start - parentNew;
            return;
        }
        bool self = forced || !known || (obj.LayoutMarks & SceneObject.LayoutMarkSelf) != 0;
        int old = known ? parentOld + node!.Start : 0;
        if (self)
        {
            if (!obj.ActiveSelf || obj.IsDestroying)
            {
                // Kept marked: a change inside stops here, and activating it lays the whole subtree out again.
                Forget(node);
                return;
            }
            if (node is null)
            {
                node = new UiLayoutNode();
                obj.LayoutNode = node;
            }
            if (!LayOutOwn(obj, node, in parent))
            {
                // A canvas of its own lays it out.
                Forget(node);
                return;
            }
        }
        else
        {
            Copy(old, node!.Own);
        }
        node.Canvas = this;
        node.Start = start - parentNew;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Visit(obj.GetChild(i), old, start, in node.Children, self);
        }
        node.Count = _entries.Count + _copyCount - start;
        obj.LayoutMarks = 0;
    }

    /// <summary>An element that adds nothing: forgotten, so that it is looked at afresh whenever its parent is walked.</summary>
    private static void Forget(UiLayoutNode? node)
    {
        if (node is not null)
        {
            node.Canvas = null;
        }
    }

    /// <summary>Lays one element out in its parent's scope and adds its own entries; false for a nested canvas's root.</summary>
    private bool LayOutOwn(SceneObject obj, UiLayoutNode node, in UiLayoutScope parent)
    {
        // One look at the components finds all the walk needs (GetComponent's first live one of each kind).
        RectTransform? rt = null;
        UiCanvasGroup? group = null;
        UiMask? mask = null;
        bool graphics = false;
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case UiCanvas:
                    return false;
                case RectTransform r:
                    rt ??= r;
                    break;
                case UiCanvasGroup g:
                    group ??= g;
                    break;
                case UiMask m:
                    mask ??= m;
                    break;
                case UiGraphic:
                    graphics = true;
                    break;
            }
        }
        ElementsLaidOut++;
        rt?.Layout(in parent.Rect);
        Transform t = obj.Transform;
        Vector3 scale = t.LocalScale;
        Vector3 position = t.LocalPosition;
        Matrix3x2 local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t.LocalRotation != 0f)
        {
            local *= Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f);
        }
        local *= Matrix3x2.CreateTranslation(position.X, position.Y);
        Matrix3x2 canvas = local * parent.Canvas;
        Matrix3x2 screen = canvas * _toScreen;
        UiRect rect = rt?.Rect ?? new UiRect(0f, 0f, 0f, 0f);
        if (rt is not null)
        {
            rt.CanvasMatrix = canvas;
            rt.ScreenMatrix = screen;
        }
        float pixels = parent.Pixels * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        UiLayoutScope scope = parent;
        if (group is not null && group.Enabled)
        {
            scope = group.IgnoreParentGroups
                ? new UiLayoutScope(rect, canvas, group.Alpha, group.Interactable, group.BlocksRaycasts, parent.Clip, parent.HasClip, pixels)
                : new UiLayoutScope(rect, canvas, parent.Alpha * group.Alpha, parent.Interactable && group.Interactable, parent.Blocks && group.BlocksRaycasts,
                    parent.Clip, parent.HasClip, pixels);
        }
        bool hidden = mask is { Enabled: true, ShowGraphic: false };
        FlushCopy();
        int before = _entries.Count;
        if (graphics)
        {
            AddGraphics(obj, rt, in scope, pixels, hidden);
        }
        AddFigures(obj, screen, in scope, pixels);
        node.Own = _entries.Count - before;
        RectI clip = scope.Clip;
        bool hasClip = scope.HasClip;
        if (mask is not null && mask.Enabled && rt is not null)
        {
            RectI own = ScreenBounds(rect, screen);
            clip = hasClip ? Intersect(clip, own) : own;
            hasClip = true;
        }
        node.Children = new UiLayoutScope(rt is null ? parent.Rect : rect, canvas, scope.Alpha, scope.Interactable, scope.Blocks, clip, hasClip, pixels);
        return true;
    }

    /// <summary>Queues entries of the last layout to copy, joined to the queued run when they follow it.</summary>
    private void Copy(int from, int count)
    {
        if (count == 0)
        {
            return;
        }
        if (_copyCount > 0 && _copyFrom + _copyCount == from)
        {
            _copyCount += count;
            return;
        }
        FlushCopy();
        _copyFrom = from;
        _copyCount = count;
    }

    private void FlushCopy()
    {
        if (_copyCount == 0)
        {
            return;
        }
        _entries.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous).Slice(_copyFrom, _copyCount));
        _copyCount = 0;
    }

    private void AddGraphics(SceneObject obj, RectTransform? rt, in UiLayoutScope state, float pixels, bool hidden = false)
    {
        if (rt is null)
        {
            return;
        }
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (obj.GetComponentAt(i) is not UiGraphic g || !g.Enabled || g.IsDestroying)
            {
                continue;
            }
            UiRect rect = rt.Rect;
            Matrix3x2 screen = rt.ScreenMatrix;
            RectI bounds = ScreenBounds(rect, screen);
            g.ScreenMin = new Vector2(bounds.X, bounds.Y);
            g.ScreenMax = new Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height);
            g.BlocksRaycastsInTree = state.Blocks;
            g.InteractableInTree = state.Interactable;
            g.LastClip = state.HasClip ? state.Clip : default;
            g.Culled = state.HasClip && Intersect(state.Clip, bounds).IsEmpty;
            _entries.Add(new Entry(g, null, new UiDrawContext(screen, rect, state.Alpha, state.HasClip ? state.Clip : default, SortingLayer, SortingOrder, pixels),
                state.HasClip, !hidden));
        }
    }

    private void AddFigures(SceneObject obj, Matrix3x2 screen, in UiLayoutScope state, float pixels)
    {
        if (obj.RendererCount == 0)
        {
            return;
        }
        int count = obj.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            if (obj.GetComponentAt(i) is ICanvasFigure figure and Renderer { Enabled: true, IsDestroying: false })
            {
                _entries.Add(new Entry(null, figure, new UiDrawContext(screen, default, state.Alpha, state.HasClip ? state.Clip : default, SortingLayer, SortingOrder, pixels),
                    state.HasClip, visible: true));
            }
        }
    }

    private static RectI ScreenBounds(in UiRect rect, Matrix3x2 screen)
    {
        Vector2 a = Vector2.Transform(rect.Min, screen);
        Vector2 b = Vector2.Transform(rect.Max, screen);
        Vector2 c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), screen);
        Vector2 d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), screen);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x = (int)MathF.Floor(minX), y = (int)MathF.Floor(minY);
        return new RectI(x, y, (int)MathF.Ceiling(maxX) - x, (int)MathF.Ceiling(maxY) - y);
    }

    private static RectI Intersect(RectI a, RectI b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right <= x || bottom <= y ? new RectI(x, y, 0, 0) : new RectI(x, y, right - x, bottom - y);
    }

    /// <summary>A graphic, or a figure drawn in the graphic order.</summary>
    private readonly struct Entry(UiGraphic? graphic, ICanvasFigure? figure, in UiDrawContext context, bool hasClip, bool visible)
    {
        public readonly UiGraphic? Graphic = graphic;
        public readonly ICanvasFigure? Figure = figure;
        public readonly UiDrawContext Context = context;
        public readonly bool HasClip = hasClip;
        public readonly bool Visible = visible;
    }
}
