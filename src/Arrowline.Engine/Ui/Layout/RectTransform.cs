using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of
/// its own rectangle), the anchored position of the pivot and a size delta, in canvas units with y up. The
/// canvas lays the tree out every frame; the object's transform keeps its scale and rotation, and its local
/// position follows the anchors. A change of the local position made from outside (a move routine) is taken
/// over as a change of the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _written;
    private bool _hasWritten;
    private bool _isRoot;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
            {
                return;
            }
            _anchorMin = value;
            Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
            {
                return;
            }
            _anchorMax = value;
            Changed();
        }
    }

    /// <summary>The point of the rectangle that the anchored position places and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
            {
                return;
            }
            _pivot = value;
            Changed();
        }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptOutsideMove();
            return _anchoredPosition;
        }
        set
        {
            AdoptOutsideMove();
            if (_anchoredPosition == value)
            {
                return;
            }
            _anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>The size less the anchors' spread: the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The laid-out rectangle relative to the pivot, from the last layout (or computed now when there was none).</summary>
    public UiRect Rect { get; private set; }

    /// <summary>Local (canvas units, y up) to canvas space, from the last layout.</summary>
    public Matrix3x2 CanvasMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Local to reference pixels (y down), from the last layout.</summary>
    public Matrix3x2 ScreenMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The size from the anchors, the size delta and the parent's size as they stand now.</summary>
    public Vector2 Size => _isRoot ? Rect.Size : (ParentSize() * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>Sets the size along both axes, whatever the anchors (the spread is taken off).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (ParentSize() * (_anchorMax - _anchorMin));

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        Vector2 spread = ParentSize() * (_anchorMax - _anchorMin);
        SizeDelta = horizontal ? new Vector2(size - spread.X, _sizeDelta.Y) : new Vector2(_sizeDelta.X, size - spread.Y);
    }

    /// <summary>Anchors on the parent's four edges with no margin: the element covers its parent.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Changed();
    }

    /// <summary>The rectangle's four corners in reference pixels, from the last layout.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        UiRect r = Rect;
        Matrix3x2 m = ScreenMatrix;
        corners[0] = Vector2.Transform(r.Min, m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(r.Max, m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The smallest reference-pixel rectangle (y down) holding the four corners, from the last layout.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The centre of the rectangle in reference pixels.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, ScreenMatrix);

    /// <summary>True when the reference-pixel point lies in the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        Matrix3x2.Invert(ScreenMatrix, out Matrix3x2 inverse) && Rect.Contains(Vector2.Transform(screen, inverse));

    /// <summary>A reference-pixel point in this element's local space (y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ScreenMatrix, out Matrix3x2 inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;

    /// <summary>Lays this element out in a parent rectangle: computes the rectangle and writes the local position.</summary>
    internal void Layout(in UiRect parent)
    {
        AdoptOutsideMove();
        Vector2 min = parent.Min + (parent.Size * _anchorMin);
        Vector2 max = parent.Min + (parent.Size * _anchorMax);
        Vector2 size = (max - min) + _sizeDelta;
        Vector2 reference = min + ((max - min) * _pivot);
        Vector2 position = reference + _anchoredPosition;
        Rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        Vector3 local = Transform.LocalPosition;
        var wanted = new Vector3(position, local.Z);
        if (local != wanted)
        {
            Transform.LocalPosition = wanted;
        }
        _written = wanted;
        _hasWritten = true;
    }

    /// <summary>Lays out a root element (a canvas) with a given rectangle around its origin.</summary>
    internal void LayoutRoot(Vector2 size)
    {
        Rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _hasWritten = false;
        _isRoot = true;
    }

    private void AdoptOutsideMove()
    {
        if (!_hasWritten)
        {
            return;
        }
        Vector3 local = Transform.LocalPosition;
        if (local.X != _written.X || local.Y != _written.Y)
        {
            _anchoredPosition += new Vector2(local.X - _written.X, local.Y - _written.Y);
            _written = local;
        }
    }

    private void Changed()
    {
        if (IsAttached)
        {
            SceneObject.MarkLayout();
        }
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent?.Size ?? Vector2.Zero;
    }
}
