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
        Strip strip = Strip.For(_count - 1);
        bool world = Space == RenderSpace.World;
        bool textured = Texture is not null;
        Matrix3x2 toScreen = context.WorldToScreen;
        float widthScale = world ? context.PixelsPerWorldUnit : 1f;
        Color tint = MaterialTint;
        float lifetime = MathF.Max(0.0001f, Lifetime);
        float widthStep = EndWidth - StartWidth;
        Vector2 normal = Vector2.UnitY;
        Vector2 previousLeft = default;
        Vector2 previousRight = default;
        float previousT = 0f;
        int vertices = 0;
        int indices = 0;
        int slot = Index(0);
        Vector2 before = ScreenPoint(slot, world, toScreen);
        Vector2 here = before;
        for (int i = 0; i < _count; i++)
        {
            int nextSlot = slot + 1 == _points.Length ? 0 : slot + 1;
            Vector2 after = i + 1 < _count ? ScreenPoint(nextSlot, world, toScreen) : here;
            // Each point's edge lies across the strip's direction there, so neighbouring pieces share it: no steps.
            Vector2 along = after - before;
            if (along.LengthSquared() > 1e-8f)
            {
                along = Vector2.Normalize(along);
                normal = new Vector2(-along.Y, along.X);
            }
            float t = MathF.Min(1f, _points[slot].Age / lifetime);
            float half = (StartWidth + (widthStep * t)) * widthScale * 0.5f;
            Vector2 left = here + (normal * half);
            Vector2 right = here - (normal * half);
            if (i > 0)
            {
                // A piece from the older edge to the newer one, in one colour; a clear piece is left out.
                Color color = Color.Lerp(StartColor, EndColor, (previousT + t) * 0.5f) * tint;
                if (color.A > 0f)
                {
                    if (vertices + 4 > Strip.MaxVertices)
                    {
                        Submit(context.Output, strip, vertices, indices, textured);
                        vertices = 0;
                        indices = 0;
                    }
                    strip.AddPiece(ref vertices, ref indices, previousLeft, left, right, previousRight, color,
                        textured, (float)(i - 1) / (_count - 1), (float)i / (_count - 1));
                }
            }
            previousLeft = left;
            previousRight = right;
            previousT = t;
            before = here;
            here = after;
            slot = nextSlot;
        }
        Submit(context.Output, strip, vertices, indices, textured);
    }

    // The strip in one call: one sort entry and one copy per trail rather than one per piece.
    private void Submit(IRenderer output, Strip strip, int vertices, int indices, bool textured)
    {
        if (indices == 0)
        {
            return;
        }
        var call = new TriangleDrawCall
        {
            Texture = Texture,
            Positions = strip.Positions.AsSpan(0, vertices),
            TexCoords = textured ? strip.TexCoords.AsSpan(0, vertices) : default,
            Colors = strip.Colors.AsSpan(0, vertices),
            Indices = strip.Indices.AsSpan(0, indices),
            Tint = Color.White,
            Blend = Blend,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        output.DrawTriangles(in call);
    }

    private Vector2 ScreenPoint(int slot, bool world, Matrix3x2 toScreen)
    {
        Vector2 p = _points[slot].Position;
        return world ? Vector2.Transform(p, toScreen) : p;
    }

    // Index 0 is the oldest point kept.
    private int Index(int i) => (_head - (_count - 1) + i + (_points.Length * 2)) % _points.Length;

    private struct Point
    {
        public Vector2 Position;
        public float Age;
    }

    /// <summary>
    /// The vertices of the strip being drawn. The renderer copies them during the call, so one set per thread serves
    /// every trail (hosts on other threads draw their own).
    /// </summary>
    private sealed class Strip
    {
        /// <summary>Vertices of one call, four a piece: what 16-bit indices reach in every backend.</summary>
        public const int MaxVertices = short.MaxValue / 4 * 4;

        [ThreadStatic]
        private static Strip? t_strip;

        public Vector2[] Positions = [];
        public Vector2[] TexCoords = [];
        public Color[] Colors = [];
        public ushort[] Indices = [];

        public static Strip For(int pieces)
        {
            Strip strip = t_strip ??= new Strip();
            int needed = Math.Min(pieces, MaxVertices / 4);
            if (strip.Positions.Length < needed * 4)
            {
                int capacity = Math.Max(needed, 63);
                strip.Positions = new Vector2[capacity * 4];
                strip.TexCoords = new Vector2[capacity * 4];
                strip.Colors = new Color[capacity * 4];
                strip.Indices = new ushort[capacity * 6];
            }
            return strip;
        }

        public void AddPiece(ref int vertices, ref int indices, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color,
            bool textured, float uOlder, float uNewer)
        {
            int v = vertices;
            Positions[v] = a;
            Positions[v + 1] = b;
            Positions[v + 2] = c;
            Positions[v + 3] = d;
            Colors[v] = color;
            Colors[v + 1] = color;
            Colors[v + 2] = color;
            Colors[v + 3] = color;
            if (textured)
            {
                TexCoords[v] = new Vector2(uOlder, 0f);
                TexCoords[v + 1] = new Vector2(uNewer, 0f);
                TexCoords[v + 2] = new Vector2(uNewer, 1f);
                TexCoords[v + 3] = new Vector2(uOlder, 1f);
            }
            int k = indices;
            Indices[k] = (ushort)v;
            Indices[k + 1] = (ushort)(v + 1);
            Indices[k + 2] = (ushort)(v + 2);
            Indices[k + 3] = (ushort)v;
            Indices[k + 4] = (ushort)(v + 2);
            Indices[k + 5] = (ushort)(v + 3);
            vertices = v + 4;
            indices = k + 6;
        }
    }
}
