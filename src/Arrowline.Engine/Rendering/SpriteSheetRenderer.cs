using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// A one-shot or looping effect picture from a sheet of frames laid side by side in one texture: it flips through the
/// frames at <see cref="FramesPerSecond"/>, fades in and out at the ends of its <see cref="Duration"/>, grows from
/// <see cref="StartSize"/> to <see cref="EndSize"/> and draws nothing before it plays or without a texture. It starts by
/// itself when its object becomes active, so pooled effects restart with it; a warm frame does not allocate.
/// </summary>
public sealed class SpriteSheetRenderer : Renderer
{
    private static int s_nextSeed = 1;

    private uint _random;
    private float _time;
    private float _lifetime;
    private int _firstFrame;

    public SpriteSheetRenderer()
    {
        _random = (uint)(s_nextSeed++ * 2654435761u) | 1u;
        Space = RenderSpace.World;
    }

    public ITexture? Texture { get; set; }

    /// <summary>Frames laid left to right across the texture, each the texture's width divided by this.</summary>
    public int FrameCount { get; set; } = 1;

    /// <summary>Frames shown per second; 0 spreads the frames once over <see cref="Duration"/>.</summary>
    public float FramesPerSecond { get; set; }

    /// <summary>Starts each play at a random frame, so that copies shown one after another differ.</summary>
    public bool RandomStartFrame { get; set; }

    /// <summary>Seconds shown per play; when looping, the length of one pulse of the size.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>
    /// Plays until stopped or deactivated, or for the lifetime given to <see cref="Play(float)"/>, then fading out at
    /// its end; the size stays at its end once reached.
    /// </summary>
    public bool Loop { get; set; }

    public float FadeIn { get; set; }

    public float FadeOut { get; set; }

    /// <summary>Size in the renderer's space at the start of a play.</summary>
    public Vector2 StartSize { get; set; } = Vector2.One;

    /// <summary>Size at the end of a play, reached with an ease-out.</summary>
    public Vector2 EndSize { get; set; } = Vector2.One;

    /// <summary>The point of the quad at the transform's origin, as for <see cref="SpriteRenderer.Pivot"/>.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Tint { get; set; } = Color.White;

    public BlendMode Blend { get; set; } = BlendMode.Additive;

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the play started.</summary>
    public float Time => _time;

    /// <summary>The frame drawn now, from 0.</summary>
    public int CurrentFrame
    {
        get
        {
            int count = Math.Max(1, FrameCount);
            float rate = FramesPerSecond > 0f ? FramesPerSecond : count / MathF.Max(0.0001f, Duration);
            int step = (int)(_time * rate);
            if (!Loop && FramesPerSecond <= 0f)
            {
                step = Math.Min(step, count - 1);
            }
            return (_firstFrame + step) % count;
        }
    }

    /// <summary>The opacity now: the fades at both ends of a play, 0 when not playing.</summary>
    public float Alpha
    {
        get
        {
            if (!IsPlaying)
            {
                return 0f;
            }
            float alpha = 1f;
            if (FadeIn > 0f)
            {
                alpha = MathF.Min(alpha, _time / FadeIn);
            }
            float end = Loop ? _lifetime : Duration;
            if (end > 0f && FadeOut > 0f)
            {
                alpha = MathF.Min(alpha, (end - _time) / FadeOut);
            }
            return Math.Clamp(alpha, 0f, 1f);
        }
    }

    /// <summary>The size now, eased from the start to the end size.</summary>
    public Vector2 CurrentSize
    {
        get
        {
            float t = Duration > 0f ? Math.Clamp(_time / Duration, 0f, 1f) : 1f;
            float eased = 1f - ((1f - t) * (1f - t));
            return Vector2.Lerp(StartSize, EndSize, eased);
        }
    }

    /// <summary>Starts a play from its beginning.</summary>
    public void Play() => Play(0f);

    /// <summary>Starts a play from its beginning; a looping one ends after <paramref name="lifetime"/> seconds (0: never).</summary>
    public void Play(float lifetime)
    {
        IsPlaying = true;
        _lifetime = Math.Max(0f, lifetime);
        _time = 0f;
        _firstFrame = RandomStartFrame ? (int)(Next() % (uint)Math.Max(1, FrameCount)) : 0;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Advances the play by <paramref name="dt"/> seconds (the frame update does this with scaled time).</summary>
    public void Simulate(float dt)
    {
        if (!IsPlaying || dt <= 0f)
        {
            return;
        }
        _time += dt;
        float end = Loop ? _lifetime : Duration;
        if (end > 0f && _time >= end)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => IsPlaying = false;

    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    protected override void Draw(RenderContext context)
    {
        ITexture? texture = Texture;
        if (texture is null || !IsPlaying)
        {
            return;
        }
        Color tint = Tint * MaterialTint;
        float alpha = Alpha * tint.A;
        Vector2 size = CurrentSize;
        if (alpha <= 0f || size.X == 0f || size.Y == 0f)
        {
            return;
        }
        int count = Math.Max(1, FrameCount);
        int width = texture.Width / count;
        var call = new SpriteDrawCall
        {
            Texture = texture,
            Source = new RectI(CurrentFrame * width, 0, width, texture.Height),
            Transform = QuadMatrix.For(size, Pivot, Space, false, false) * context.LocalToScreen(Transform, Space),
            Tint = tint.WithAlpha(alpha),
            Blend = Blend,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        context.Output.DrawSprite(in call);
    }

    private uint Next() => XorShift32.Next(ref _random);
}
