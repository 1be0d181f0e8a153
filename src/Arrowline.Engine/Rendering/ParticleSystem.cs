using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// A particle emitter drawn as textured quads (a soft dot when no texture is set): a burst when it starts and an emission rate for
/// <see cref="Duration"/> seconds (or for ever when looping). Particles live in the object's local space,
/// move with a start speed in a cone around <see cref="Direction"/>, fall with <see cref="Gravity"/>, and fade
/// and grow from start to end values over their lifetime. All storage is made up front, so a warm frame does not
/// allocate; the random stream is seeded per system, so a run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static int s_nextSeed = 1;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _emitDebt;
    private uint _random;

    public ParticleSystem()
    {
        Seed = s_nextSeed++;
    }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size != _particles.Length)
            {
                Array.Resize(ref _particles, size);
                _count = Math.Min(_count, size);
            }
        }
    }

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts by itself whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float Rate { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 0.5f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 1f;

    /// <summary>Degrees, counter-clockwise from +x in the object's space (y up in the world).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full cone angle in degrees around <see cref="Direction"/>; 360 for every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start anywhere within this radius of the origin.</summary>
    public float Radius { get; set; }

    public float StartSizeMin { get; set; } = 0.2f;

    public float StartSizeMax { get; set; } = 0.2f;

    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in the object's space per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Speed lost per second, as a fraction (0 keeps speed).</summary>
    public float Drag { get; set; }

    /// <summary>Degrees per second of spin, either way at random up to this.</summary>
    public float Spin { get; set; }

    public ITexture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The random stream's seed; setting it restarts the stream.</summary>
    public int Seed
    {
        get => (int)_seed;
        set
        {
            _seed = (uint)value;
            _random = _seed == 0 ? 0x9E3779B9u : _seed;
        }
    }

    private uint _seed;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool HasParticlesOrPlaying => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Starts a cycle from the beginning (the burst is emitted at once).</summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles alive finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref Particle p = ref _particles[_count++];
            float angle = (Direction + ((NextFloat() - 0.5f) * Spread)) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float r = Radius * MathF.Sqrt(NextFloat());
            float a = NextFloat() * MathF.Tau;
            p.Position = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            p.Velocity = dir * Lerp(SpeedMin, SpeedMax, NextFloat());
            p.Lifetime = MathF.Max(0.0001f, Lerp(LifetimeMin, LifetimeMax, NextFloat()));
            p.Age = 0f;
            p.Size = Lerp(StartSizeMin, StartSizeMax, NextFloat());
            p.Rotation = NextFloat() * 360f;
            p.Spin = (NextFloat() - 0.5f) * 2f * Spin;
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame update does this with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        float keep = MathF.Max(0f, 1f - (Drag * dt));
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + (Gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (!IsPlaying)
        {
            return;
        }
        float step = MathF.Min(dt, MathF.Max(0f, Duration - _time));
        _time += dt;
        _emitDebt += Rate * (Loop ? dt : step);
        int whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_time >= Duration)
        {
            if (Loop)
            {
                _time -= Duration;
                Emit(Burst);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        _count = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void Draw(RenderContext context)
    {
        if (_count == 0)
        {
            return;
        }
        Matrix3x2 toScreen = context.LocalToScreen(Transform, Space);
        ITexture texture = Texture ?? BuiltinTextures.SoftDot(Host);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            Color color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0f)
            {
                continue;
            }
            float size = p.Size * Lerp(1f, EndSizeFactor, t);
            Matrix3x2 quad = QuadMatrix.For(new Vector2(size, size), new Vector2(0.5f, 0.5f), Space, false, false)
                * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.Position)
                * toScreen;
            var call = new SpriteDrawCall { Texture = texture, Transform = quad, Tint = color, Blend = Blend, SortingLayer = SortingLayer, Order = SortingOrder };
            context.Output.DrawSprite(in call);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private float NextFloat() => (XorShift32.Next(ref _random) >> 8) * (1f / 16777216f);

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }
}
