using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// A fading strip behind a moving object: the object's position is sampled every frame into a fixed ring of
/// points, each kept for <see cref="Lifetime"/> seconds, and the strip narrows and fades from the newest point to
/// the oldest. Points are kept in world space (or reference pixels for screen-space trails).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Point[] _points = new Point[64];
    private int _head;
    private int _count;

    public TrailRenderer() => Space = RenderSpace.World;

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 0.5f;

    /// <summary>A new point is added only after the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public ITexture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>While false no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            _points = new Point[Math.Max(2, value)];
            _head = 0;
            _count = 0;
        }
    }

    public int PointCount => _count;

    /// <summary>A kept point's position, 0 the oldest and <see cref="PointCount"/> - 1 the newest.</summary>
    public Vector2 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[Index(index)].Position;
    }

    /// <summary>Forgets every point (a pooled projectile reused elsewhere must not draw a line from its old place).</summary>
    public void Clear() => _count = 0;

    /// <summary>Ages the points by <paramref name="dt"/> and samples the object's position.</summary>
    public void Advance(float dt)
    {
        for (int i = 0; i < _count; i++)
        {
            _points[Index(i)].Age += dt;
        }
        while (_count > 0 && _points[Index(0)].Age >= Lifetime)
        {
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        Vector3 p3 = Transform.Position;
        var position = new Vector2(p3.X, p3.Y);
        if (_count > 0 && Vector2.Distance(_points[Index(_count - 1)].Position, position) < MinVertexDistance)
        {
            return;
        }
        if (_count == _points.Length)
        {
            _count--;
        }
        _head = (_head + 1) % _points.Length;
        _points[_head] = new Point { Position = position, Age = 0f };
        _count++;
    }

    protected override void OnEnable() => Clear();

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    protected override void Draw(RenderContext context)
    {
        if (_count < 2)
        {
            return;
        }
        bool world = Space == RenderSpace.World;
        float widthScale = world ? context.PixelsPerWorldUnit : 1f;
        for (int i = 0; i < _count - 1; i++)
        {
            ref Point older = ref _points[Index(i)];
            ref Point newer = ref _points[Index(i + 1)];
            float t = MathF.Min(1f, newer.Age / MathF.Max(0.0001f, Lifetime));
            Vector2 a = world ? Vector2.Transform(older.Position, context.WorldToScreen) : older.Position;
            Vector2 b = world ? Vector2.Transform(newer.Position, context.WorldToScreen) : newer.Position;
            float width = (StartWidth + ((EndWidth - StartWidth) * t)) * widthScale;
            Segments.Draw(context.Output, a, b, width, Color.Lerp(StartColor, EndColor, t) * MaterialTint, Texture, Blend, SortingLayer, SortingOrder);
        }
    }

    // Index 0 is the oldest point kept.
    private int Index(int i) => (_head - (_count - 1) + i + (_points.Length * 2)) % _points.Length;

    private struct Point
    {
        public Vector2 Position;
        public float Age;
    }
}
