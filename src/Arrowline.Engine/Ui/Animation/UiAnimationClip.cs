using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>
/// One named state of a template's animator: keyed alpha, scale and position offset over its length, looping
/// or not, and the state it moves on to when it ends (none: it holds its last frame).
/// </summary>
public sealed class UiAnimationClip
{
    private readonly List<(float Time, Vector2 Value)> _alpha = new();
    private readonly List<(float Time, Vector2 Value)> _scale = new();
    private readonly List<(float Time, Vector2 Value)> _position = new();

    public UiAnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state played when this one ends; null holds the last frame.</summary>
    public string? Next { get; set; }

    public bool HasAlpha => _alpha.Count > 0;

    public bool HasScale => _scale.Count > 0;

    public bool HasPosition => _position.Count > 0;

    /// <summary>Keys are added in time order.</summary>
    public UiAnimationClip Alpha(float time, float value)
    {
        _alpha.Add((time, new Vector2(value, 0f)));
        return this;
    }

    public UiAnimationClip Scale(float time, float x, float y)
    {
        _scale.Add((time, new Vector2(x, y)));
        return this;
    }

    public UiAnimationClip Position(float time, float x, float y)
    {
        _position.Add((time, new Vector2(x, y)));
        return this;
    }

    public float AlphaAt(float time) => _alpha.Count == 0 ? 1f : Sample(_alpha, time).X;

    public Vector2 ScaleAt(float time) => Sample(_scale, time);

    public Vector2 PositionAt(float time) => Sample(_position, time);

    private static Vector2 Sample(List<(float Time, Vector2 Value)> keys, float time)
    {
        if (keys.Count == 0)
        {
            return Vector2.Zero;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                (float t0, Vector2 v0) = keys[i - 1];
                (float t1, Vector2 v1) = keys[i];
                float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return Vector2.Lerp(v0, v1, f);
            }
        }
        return keys[^1].Value;
    }
}
