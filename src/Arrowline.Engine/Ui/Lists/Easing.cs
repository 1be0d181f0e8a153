/*
 * Turns linear progress into eased progress with stateless sine curves.
 */
namespace Arrowline.Engine.Ui;

public enum EaseKind : byte
{
    Linear,
    OutSine,
    InOutSine,
}

/// <summary>Easing curves from 0 to 1 for animated jumps and tweens.</summary>
public static class Easing
{
    public static float Apply(EaseKind kind, float t)
    {
        // A jump's last frame can overrun: unclamped, 1.2 would drop OutSine to 0.95.
        t = Math.Clamp(t, 0f, 1f);
        return kind switch
        {
            EaseKind.OutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseKind.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            _ => t,
        };
    }
}
