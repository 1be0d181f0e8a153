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
public sealed partial class UiCanvas : Renderer
{
    private readonly UiDrawList _drawList = new();
    private RectTransform? _rectTransform;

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

    internal static RectI ScreenBounds(in UiRect rect, Matrix3x2 screen)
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
