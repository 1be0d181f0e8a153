using System.Numerics;

namespace Arrowline.Engine.Ui;

/// <summary>What a state callback is told: the state's name, its length and where layer 0 stands in it.</summary>
public readonly record struct UiAnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop);

/// <summary>
/// Plays a template's named states on its object: alpha through the object's canvas group, scale, and a
/// position offset from where the state began. Layer 0's normalised time counts the state's lengths played
/// (past 1 for a looping state after its first round). Being enabled starts the default state from its
/// beginning, unless <see cref="KeepStateOnDisable"/> is set; entering and leaving a state raise callbacks.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, UiAnimationClip> _states = new(StringComparer.Ordinal);
    private UiAnimationClip? _current;
    private float _time;
    private Vector3 _basePosition;
    private bool _resumeOnEnable;

    /// <summary>The state played when the animator is enabled.</summary>
    public string? DefaultState { get; set; }

    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    /// <summary>Multiplies the time step.</summary>
    public float Speed { get; set; } = 1f;

    public event Action<UiAnimatorStateInfo>? StateEntered;

    public event Action<UiAnimatorStateInfo>? StateExited;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Layer 0's normalised time: 0 for no state or a state without length at its start.</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Length <= 0f ? 1f : _time / _current.Length;

    public UiAnimatorStateInfo CurrentState =>
        new(_current?.Name ?? string.Empty, _current?.Length ?? 0f, NormalizedTime, _current?.Loop ?? false);

    public UiAnimator AddState(UiAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[clip.Name] = clip;
        DefaultState ??= clip.Name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts a state from its beginning; an unknown name changes nothing and answers false.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out UiAnimationClip? clip))
        {
            return false;
        }
        if (_current is not null)
        {
            StateExited?.Invoke(CurrentState);
        }
        _current = clip;
        _time = 0f;
        _basePosition = Transform.LocalPosition;
        Apply();
        StateEntered?.Invoke(CurrentState);
        return true;
    }

    /// <summary>Moves the state on by <paramref name="seconds"/> (the frame step uses it too).</summary>
    public void Step(float seconds)
    {
        if (_current is null)
        {
            return;
        }
        _time += seconds * Speed;
        if (!_current.Loop && _time >= _current.Length && _current.Next is { } next && _states.ContainsKey(next))
        {
            Apply();
            Play(next);
            return;
        }
        Apply();
    }

    protected override void OnEnable()
    {
        if (_resumeOnEnable && _current is not null)
        {
            return;
        }
        if (DefaultState is not null)
        {
            Play(DefaultState);
        }
    }

    protected override void OnDisable() => _resumeOnEnable = KeepStateOnDisable;

    protected override void Update() => Step(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Apply()
    {
        UiAnimationClip clip = _current!;
        float t = clip.Loop && clip.Length > 0f ? _time % clip.Length : MathF.Min(_time, clip.Length);
        if (clip.HasAlpha)
        {
            UiCanvasGroup group = GetComponent<UiCanvasGroup>() ?? SceneObject.AddComponent<UiCanvasGroup>();
            group.Alpha = clip.AlphaAt(t);
        }
        if (clip.HasScale)
        {
            Vector2 s = clip.ScaleAt(t);
            Transform.LocalScale = new Vector3(s.X, s.Y, Transform.LocalScale.Z);
        }
        if (clip.HasPosition)
        {
            Vector2 p = clip.PositionAt(t);
            Transform.LocalPosition = _basePosition + new Vector3(p.X, p.Y, 0f);
        }
    }
}
