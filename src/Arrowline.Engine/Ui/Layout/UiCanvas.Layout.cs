using System.Numerics;
using System.Runtime.InteropServices;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

// The layout: the whole tree when the screen, the sorting or the root changed, else only the marked paths, patching the
// last layout's entries in place. The entries of a subtree lie together in tree order; each element keeps where its
// own lie (counted from its parent's), so an unchanged subtree is passed over and one laid out again is spliced in.
public sealed partial class UiCanvas
{
    private readonly List<Entry> _entries = new(256);
    private readonly List<Entry> _fresh = new(64);
    private int _rootOwn;
    private int _shift;
    private Matrix3x2 _toScreen;
    private int _laidOutFrame = -1;
    private bool _laidOut;
    // What the scale and the canvas-to-screen matrix follow from, as the last layout had them.
    private Vector2 _laidOutScreen;
    private Vector2 _laidOutTarget;
    private Vector2 _laidOutReference;
    private float _laidOutMatch;
    private int _laidOutLayer;
    private int _laidOutOrder;

    /// <summary>Elements laid out by the last layout (the others kept what the one before worked out).</summary>
    public int ElementsLaidOut { get; private set; }

    /// <summary>Layouts run so far, whole or in part.</summary>
    public int LayoutCount { get; private set; }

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
        whole |= !_laidOut || (obj.Transform.LayoutMarks & Transform.LayoutMarkSelf) != 0 || !SameScreen() || _laidOutLayer != SortingLayer
            || _laidOutOrder != SortingOrder;
        _toScreen = toScreen;
        ElementsLaidOut = 0;
        LayoutCount++;
        root.LayoutRoot(size);
        root.CanvasMatrix = Matrix3x2.Identity;
        root.ScreenMatrix = toScreen;
        var scope = new UiLayoutScope(root.Rect, Matrix3x2.Identity, 1f, interactable: true, blocks: true, default, hasClip: false, toScreen.M11);
        if (whole)
        {
            _entries.Clear();
            AddGraphics(obj, root, in scope, scope.Pixels, hidden: false, _entries);
            AddFigures(obj, toScreen, in scope, scope.Pixels, _entries);
            _rootOwn = _entries.Count;
            for (int i = 0; i < obj.ChildCount; i++)
            {
                Build(obj.Transform.GetChild(i), obj.Transform, 0, in scope, _entries);
            }
        }
        else
        {
            _shift = 0;
            PatchChildren(obj.Transform, 0, 0, _rootOwn, _entries.Count, in scope);
        }
        // Cleared after the walk: the positions the layout itself writes are part of this layout.
        obj.Transform.LayoutMarks = 0;
        _laidOut = true;
        _laidOutScreen = ScreenSize;
        _laidOutTarget = Host.Renderer.ReferenceSize;
        _laidOutReference = ReferenceResolution;
        _laidOutMatch = MatchWidthOrHeight;
        _laidOutLayer = SortingLayer;
        _laidOutOrder = SortingOrder;
    }

    /// <summary>True when nothing that places an element changed since the last layout, nor the screen, nor the canvas's sorting.</summary>
    private bool IsLaidOut() =>
        _laidOut && Transform.LayoutMarks == 0 && _laidOutLayer == SortingLayer && _laidOutOrder == SortingOrder && SameScreen();

    private bool SameScreen() =>
        _laidOutScreen == ScreenSize && _laidOutTarget == Host.Renderer.ReferenceSize && _laidOutReference == ReferenceResolution
        && _laidOutMatch == MatchWidthOrHeight;

    /// <summary>
    /// The children of an element whose own entries stand (at <paramref name="at"/> now, <paramref name="old"/> in the
    /// last layout, <paramref name="oldCount"/> with its subtree's): unchanged ones are passed over, marked paths patched,
    /// changed or new ones laid out afresh and spliced in, and what no child claims any more (removed, moved away) cut.
    /// </summary>
    private int PatchChildren(Transform obj, int at, int old, int own, int oldCount, in UiLayoutScope scope)
    {
        int cursor = at + own;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Transform child = obj.GetChild(i);
            ref UiLayoutPlace place = ref child.LayoutPlace;
            // Where its last entries lie now; trusted only when laid out under this parent in this canvas's last layout.
            int now = -1;
            if (ReferenceEquals(place.Canvas, this) && ReferenceEquals(place.Parent, obj) && old + place.Start + _shift + place.Count <= _entries.Count)
            {
                now = old + place.Start + _shift;
                if (now > cursor)
                {
                    Cut(cursor, now - cursor);
                    now = cursor;
                }
            }
            byte marks = child.LayoutMarks;
            if (now == cursor && (marks & Transform.LayoutMarkSelf) == 0)
            {
                int childOld = old + place.Start;
                place.Start = cursor - at;
                if (marks != 0)
                {
                    place.Count = PatchChildren(child, cursor, childOld, place.Own, place.Count, in child.LayoutNode!.Children);
                    child.LayoutMarks = 0;
                }
                cursor += place.Count;
                continue;
            }
            int replaced = now == cursor ? place.Count : 0;
            // In _fresh's terms the parent starts where it stands less where the child goes.
            _fresh.Clear();
            Build(child, obj, at - cursor, in scope, _fresh);
            Splice(cursor, replaced);
            cursor += _fresh.Count;
            _shift += _fresh.Count - replaced;
        }
        int end = old + oldCount + _shift;
        if (end > cursor)
        {
            Cut(cursor, end - cursor);
        }
        return cursor - at;
    }

    /// <summary>Lays an element and its whole subtree out afresh, adding their entries to <paramref name="into"/>.</summary>
    private void Build(Transform t, Transform parent, int parentStart, in UiLayoutScope scope, List<Entry> into)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroying)
        {
            // Kept marked: a change inside stops here, and activating it lays the whole subtree out again.
            t.LayoutPlace.Canvas = null;
            return;
        }
        UiLayoutNode? node = t.LayoutNode;
        if (node is null)
        {
            node = new UiLayoutNode();
            t.LayoutNode = node;
        }
        int start = into.Count;
        ref UiLayoutPlace place = ref t.LayoutPlace;
        if (!LayOutOwn(obj, node, ref place, in scope, into))
        {
            // A canvas of its own lays it out; forgotten, so that it is looked at afresh whenever its parent is walked.
            place.Canvas = null;
            return;
        }
        place.Canvas = this;
        place.Parent = parent;
        place.Start = start - parentStart;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Build(t.GetChild(i), t, start, in node.Children, into);
        }
        place.Count = into.Count - start;
        t.LayoutMarks = 0;
    }

    /// <summary>Puts <see cref="_fresh"/> in place of <paramref name="replaced"/> entries at <paramref name="at"/>.</summary>
    private void Splice(int at, int replaced)
    {
        ReadOnlySpan<Entry> fresh = CollectionsMarshal.AsSpan(_fresh);
        int common = Math.Min(replaced, fresh.Length);
        fresh[..common].CopyTo(CollectionsMarshal.AsSpan(_entries).Slice(at, common));
        if (fresh.Length > common)
        {
            _entries.InsertRange(at + common, fresh[common..]);
        }
        else if (replaced > common)
        {
            _entries.RemoveRange(at + common, replaced - common);
        }
    }

    private void Cut(int at, int count)
    {
        _entries.RemoveRange(at, count);
        _shift -= count;
    }

    /// <summary>Lays one element out in its parent's scope and adds its own entries; false for a nested canvas's root.</summary>
    private bool LayOutOwn(SceneObject obj, UiLayoutNode node, ref UiLayoutPlace place, in UiLayoutScope parent, List<Entry> into)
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
        int before = into.Count;
        if (graphics)
        {
            AddGraphics(obj, rt, in scope, pixels, hidden, into);
        }
        AddFigures(obj, screen, in scope, pixels, into);
        place.Own = into.Count - before;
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

    private void AddGraphics(SceneObject obj, RectTransform? rt, in UiLayoutScope state, float pixels, bool hidden, List<Entry> into)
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
            into.Add(new Entry(g, null, new UiDrawContext(screen, rect, state.Alpha, state.HasClip ? state.Clip : default, SortingLayer, SortingOrder, pixels),
                state.HasClip, !hidden));
        }
    }

    private void AddFigures(SceneObject obj, Matrix3x2 screen, in UiLayoutScope state, float pixels, List<Entry> into)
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
                into.Add(new Entry(null, figure, new UiDrawContext(screen, default, state.Alpha, state.HasClip ? state.Clip : default, SortingLayer, SortingOrder, pixels),
                    state.HasClip, visible: true));
            }
        }
    }
}
