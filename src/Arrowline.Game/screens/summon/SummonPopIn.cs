/*
 * Animates one icon from Begin through a wait and a growth phase to Done, advanced by Update each
 * frame.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A result icon's pop-in: waits, then grows from 0 to its scale in an eighth of a second with a sound.</summary>
public sealed class SummonPopIn : Component
{
    public const float GrowTime = 0.125f;

    public float wait;
    public float target = 1f;

    /// <summary>
    /// Negative means still waiting; zero or more is the time spent growing.
    /// </summary>
    private float _elapsed = -1f;

    public bool Done { get; private set; }

    public void Begin(float seconds, float targetScale)
    {
        wait = seconds;
        target = targetScale;
        _elapsed = -1f;
        Done = false;
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    protected override void Update()
    {
        if (Done)
        {
            return;
        }
        if (_elapsed < 0f)
        {
            wait -= Time.DeltaTime;
            if (wait > 0f)
            {
                return;
            }
            // Growth starts in the same frame the wait runs out.
            _elapsed = 0f;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed >= GrowTime)
        {
            Transform.LocalScale = new Vector3(target, target, 1f);
            Done = true;
            PlayerFeedback.Play(eSound.SummonEffect);
            return;
        }
        // The 8 is 1 / GrowTime, so change both together: at 0.0625 seconds with target 2, s is 1,
        // half the final size.
        float s = _elapsed * 8f * target;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
