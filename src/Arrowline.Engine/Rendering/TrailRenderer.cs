using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// A fading strip behind a moving object: the object's position is sampled every frame into a fixed ring of
/// points, each kept for <see cref="Lifetime"/> seconds, and the strip narrows and fades from the newest point to
/// the oldest, drawn as one joined strip of pieces. Points are kept in world space (or reference pixels for
/// screen-space trails).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly ushort[] QuadIndices = [0, 1, 2, 0, 2, 3];

    private readonly Vector2[] _quad = new Vector2[4];
    private readonly Vector2[] _quadUv = new Vector2[4];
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

    /// <summary>
    /// While true the points age by the engine's scaled frame time in the late update. An owner that lives in a world
    /// with its own clock (a battle that pauses or slows) turns it off and calls <see cref="Advance"/> with that time.
    /// </summary>
    public bool AdvanceWithFrame { get; set; } = true;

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

    /// <summary>Seconds a kept point has aged, indexed as <see cref="GetPoint"/>.</summary>
    public float GetPointAge(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _points[Index(index)].Age;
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

    protected override void LateUpdate()
    {
        if (AdvanceWithFrame)
        {
            Advance(Time.DeltaTime);
        }
    }

    protected override void Draw(RenderContext context)
    {
        if (_count < 2)
        {
            return;
        }
        bool world = Space == RenderSpace.World;
        float widthScale = world ? context.PixelsPerWorldUnit : 1f;
        Color tint = MaterialTint;
        float lifetime = MathF.Max(0.0001f, Lifetime);
        Vector2 normal = Vector2.UnitY;
        Vector2 previousLeft = default;
        Vector2 previousRight = default;
        float previousT = 0f;
        Vector2 before = ScreenPoint(0, world, context);
        Vector2 here = before;
        for (int i = 0; i < _count; i++)
        {
            ref Point point = ref _points[Index(i)];
            Vector2 after = i + 1 < _count ? ScreenPoint(i + 1, world, context) : here;
            // Each point's edge lies across the strip's direction there, so neighbouring pieces share it: no steps.
            Vector2 along = after - before;
            if (along.LengthSquared() > 1e-8f)
            {
                along = Vector2.Normalize(along);
                normal = new Vector2(-along.Y, along.X);
            }
            float t = MathF.Min(1f, point.Age / lifetime);
            float half = (StartWidth + ((EndWidth - StartWidth) * t)) * widthScale * 0.5f;
            Vector2 left = here + (normal * half);
            Vector2 right = here - (normal * half);
            if (i > 0)
            {
                float u = (float)(i - 1) / (_count - 1);
                float v = (float)i / (_count - 1);
                DrawPiece(context.Output, previousLeft, left, right, previousRight, u, v, Color.Lerp(StartColor, EndColor, (previousT + t) * 0.5f) * tint);
            }
            previousLeft = left;
            previousRight = right;
            previousT = t;
            before = here;
            here = after;
        }
    }

    private Vector2 ScreenPoint(int i, bool world, RenderContext context)
    {
        Vector2 p = _points[Index(i)].Position;
        return world ? Vector2.Transform(p, context.WorldToScreen) : p;
    }

    // One piece of the strip between two points, its own colour: from the older edge (a, d) to the newer one (b, c).
    private void DrawPiece(IRenderer output, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float uOlder, float uNewer, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }
        _quad[0] = a;
        _quad[1] = b;
        _quad[2] = c;
        _quad[3] = d;
        bool textured = Texture is not null;
        if (textured)
        {
            _quadUv[0] = new Vector2(uOlder, 0f);
            _quadUv[1] = new Vector2(uNewer, 0f);
            _quadUv[2] = new Vector2(uNewer, 1f);
            _quadUv[3] = new Vector2(uOlder, 1f);
        }
        var call = new TriangleDrawCall
        {
            Texture = Texture,
            Positions = _quad,
            TexCoords = textured ? _quadUv : default,
            Indices = QuadIndices,
            Tint = color,
            Blend = Blend,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        output.DrawTriangles(in call);
    }

    // Index 0 is the oldest point kept.
    private int Index(int i) => (_head - (_count - 1) + i + (_points.Length * 2)) % _points.Length;

    private struct Point
    {
        public Vector2 Position;
        public float Age;
    }
}
