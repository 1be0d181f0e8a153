using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// A vertical list that makes only the line views it shows and reuses those that scroll out: a data source,
/// a fixed line size or one per line, top and bottom margins, spacing, several cells side by side. The
/// position (canvas units from the top) follows drags with inertia and the mouse wheel, and can jump to a
/// line with easing. Put it on an element with a mask and a graphic that catches the pointer.
/// </summary>
public sealed class UiRecyclingList : Component, IUiDragHandler, IUiScrollHandler
{
    private readonly List<Active> _active = new(32);
    private readonly List<RectTransform> _pool = new(32);
    private float[] _offsets = new float[64];
    private float[] _sizes = new float[64];
    private RectTransform? _content;
    private IUiListSource? _source;
    private int _lineCount;
    private float _contentHeight;
    private float _position;
    private float _velocity;
    private bool _dragging;
    private bool _jumping;
    private float _jumpFrom;
    private float _jumpTo;
    private float _jumpTime;
    private float _jumpDuration;
    private EaseKind _jumpEase;
    private UiScrollbar? _scrollbar;

    /// <summary>0 or less: each line's size comes from the source.</summary>
    public float FixedLineSize { get; set; } = 100f;

    public float TopMargin { get; set; }

    public float BottomMargin { get; set; }

    public float Spacing { get; set; }

    public int CellsPerLine { get; set; } = 1;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Fraction of the inertia speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>A scroll bar that shows the position (1 at the top) and moves the list when dragged.</summary>
    public UiScrollbar? Scrollbar
    {
        get => _scrollbar;
        set
        {
            if (_scrollbar is not null)
            {
                _scrollbar.ValueChanged -= OnScrollbar;
            }
            _scrollbar = value;
            if (_scrollbar is not null)
            {
                _scrollbar.ValueChanged += OnScrollbar;
            }
        }
    }

    /// <summary>Line views made so far (reuse keeps this at about the visible count).</summary>
    public int CreatedViews { get; private set; }

    public int LineCount => _lineCount;

    public float ContentHeight => _contentHeight;

    public float MaxPosition => MathF.Max(0f, _contentHeight - ViewportHeight);

    public bool IsAnimating => _jumping || MathF.Abs(_velocity) > 1f;

    /// <summary>Canvas units scrolled from the top; setting it stops inertia and jumps.</summary>
    public float ScrollPosition
    {
        get => _position;
        set
        {
            _velocity = 0f;
            _jumping = false;
            SetPosition(value);
        }
    }

    /// <summary>The child that holds the line views.</summary>
    public RectTransform Content
    {
        get
        {
            if (_content is null)
            {
                var obj = new SceneObject("Content", SceneObject);
                _content = obj.AddComponent<RectTransform>();
                _content.AnchorMin = new Vector2(0f, 1f);
                _content.AnchorMax = new Vector2(1f, 1f);
                _content.Pivot = new Vector2(0.5f, 1f);
                _content.SizeDelta = Vector2.Zero;
            }
            return _content;
        }
    }

    private float ViewportHeight => GetComponent<RectTransform>()?.Size.Y ?? 0f;

    /// <summary>Takes a source and shows it from the top.</summary>
    public void SetSource(IUiListSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        Reload();
    }

    /// <summary>Reads the item count and sizes again and goes back to the top, rebinding every view.</summary>
    public void Reload()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            Park(_active[i].View);
        }
        _active.Clear();
        _velocity = 0f;
        _jumping = false;
        MeasureLines();
        _position = 0f;
        Refresh();
    }

    /// <summary>The position that shows <paramref name="line"/> at the top (clamped to the end).</summary>
    public float PositionOfLine(int line)
    {
        if (_lineCount == 0)
        {
            return 0f;
        }
        return MathF.Min(_offsets[Math.Clamp(line, 0, _lineCount - 1)], MaxPosition);
    }

    /// <summary>Scrolls to show <paramref name="line"/> at the top over <paramref name="seconds"/> (at once for 0).</summary>
    public void JumpToLine(int line, float seconds, EaseKind ease = EaseKind.OutSine)
    {
        float target = PositionOfLine(line);
        _velocity = 0f;
        if (seconds <= 0f)
        {
            _jumping = false;
            SetPosition(target);
            return;
        }
        _jumping = true;
        _jumpFrom = _position;
        _jumpTo = target;
        _jumpTime = 0f;
        _jumpDuration = seconds;
        _jumpEase = ease;
    }

    /// <summary>The view showing an item, or null when it is not shown.</summary>
    public RectTransform? ViewOf(int item)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].Item == item)
            {
                return _active[i].View;
            }
        }
        return null;
    }

    /// <summary>Items shown now.</summary>
    public int VisibleCount => _active.Count;

    public void OnBeginDrag(UiPointerEvent e)
    {
        _dragging = true;
        _jumping = false;
        _velocity = 0f;
    }

    public void OnDrag(UiPointerEvent e)
    {
        float units = -e.Delta.Y / PixelsPerUnit();
        SetPosition(_position + units);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Smoothed so that one uneven frame does not set the fling speed.
            _velocity = (_velocity * 0.5f) + (units / dt * 0.5f);
        }
    }

    public void OnEndDrag(UiPointerEvent e) => _dragging = false;

    public void OnScroll(UiPointerEvent e)
    {
        _jumping = false;
        _velocity = 0f;
        SetPosition(_position - (e.Wheel * WheelStep));
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_jumping)
        {
            _jumpTime += dt;
            float t = _jumpDuration <= 0f ? 1f : _jumpTime / _jumpDuration;
            SetPosition(_jumpFrom + ((_jumpTo - _jumpFrom) * Easing.Apply(_jumpEase, t)));
            if (t >= 1f)
            {
                _jumping = false;
            }
        }
        else if (!_dragging && _velocity != 0f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f)
            {
                _velocity = 0f;
            }
            SetPosition(_position + (_velocity * dt));
            if (_position <= 0f || _position >= MaxPosition)
            {
                _velocity = 0f;
            }
        }
        Refresh();
    }

    /// <summary>Places the visible lines' views, reusing the ones that left the view.</summary>
    public void Refresh()
    {
        RectTransform content = Content;
        content.SizeDelta = new Vector2(0f, _contentHeight);
        content.AnchoredPosition = new Vector2(0f, _position);
        if (_source is null)
        {
            return;
        }
        float top = _position, bottom = _position + ViewportHeight;
        int first = FirstLineBelow(top);
        int last = first;
        while (last < _lineCount && _offsets[last] < bottom)
        {
            last++;
        }
        int cells = Math.Max(1, CellsPerLine);
        int itemCount = _source.ItemCount;
        int firstItem = first * cells, endItem = Math.Min(itemCount, last * cells);
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Item < firstItem || _active[i].Item >= endItem)
            {
                Park(_active[i].View);
                _active.RemoveAt(i);
            }
        }
        float cellWidth = content.Size.X / cells;
        for (int item = firstItem; item < endItem; item++)
        {
            RectTransform? view = ViewOf(item);
            if (view is null)
            {
                view = Take(content);
                _source.BindView(view, item);
                _active.Add(new Active(item, view));
            }
            int line = item / cells, cell = item % cells;
            view.AnchorMin = new Vector2(0f, 1f);
            view.AnchorMax = new Vector2(0f, 1f);
            view.Pivot = new Vector2(0f, 1f);
            view.SizeDelta = new Vector2(cellWidth, _sizes[line]);
            view.AnchoredPosition = new Vector2(cell * cellWidth, -_offsets[line]);
        }
        if (_scrollbar is not null)
        {
            float max = MaxPosition;
            _scrollbar.Size = _contentHeight <= 0f ? 1f : Math.Clamp(ViewportHeight / _contentHeight, 0.05f, 1f);
            _scrollbar.SetValueWithoutNotify(max <= 0f ? 1f : 1f - (_position / max));
        }
    }

    private void OnScrollbar(float value)
    {
        _velocity = 0f;
        _jumping = false;
        SetPosition((1f - value) * MaxPosition);
    }

    private void MeasureLines()
    {
        int cells = Math.Max(1, CellsPerLine);
        int items = _source?.ItemCount ?? 0;
        _lineCount = (items + cells - 1) / cells;
        if (_offsets.Length < _lineCount)
        {
            _offsets = new float[Math.Max(_lineCount, _offsets.Length * 2)];
            _sizes = new float[_offsets.Length];
        }
        float y = TopMargin;
        for (int line = 0; line < _lineCount; line++)
        {
            _offsets[line] = y;
            _sizes[line] = FixedLineSize > 0f ? FixedLineSize : _source!.GetLineSize(line);
            y += _sizes[line] + (line + 1 < _lineCount ? Spacing : 0f);
        }
        _contentHeight = y + BottomMargin;
    }

    /// <summary>The first line whose bottom lies below <paramref name="top"/> (binary search over the offsets).</summary>
    private int FirstLineBelow(float top)
    {
        int lo = 0, hi = _lineCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_offsets[mid] + _sizes[mid] <= top)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private void SetPosition(float position) => _position = Math.Clamp(position, 0f, MaxPosition);

    private RectTransform Take(RectTransform content)
    {
        if (_pool.Count > 0)
        {
            RectTransform view = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            view.SceneObject.SetActive(true);
            return view;
        }
        RectTransform made = _source!.CreateView(content);
        if (!ReferenceEquals(made.Transform.Parent, content.Transform))
        {
            made.Transform.SetParent(content.Transform, worldPositionStays: false);
        }
        CreatedViews++;
        return made;
    }

    private void Park(RectTransform view)
    {
        view.SceneObject.SetActive(false);
        _pool.Add(view);
    }

    private float PixelsPerUnit()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        float scale = rt is null ? 1f : MathF.Sqrt((rt.ScreenMatrix.M21 * rt.ScreenMatrix.M21) + (rt.ScreenMatrix.M22 * rt.ScreenMatrix.M22));
        return scale > 0f ? scale : 1f;
    }

    private readonly record struct Active(int Item, RectTransform View);
}
