namespace Arrowline.DevScenes;

/// <summary>The curves of a rising, fading text: its rise over time (0..1 of the way up) and its fade (0 opaque .. 1 gone).</summary>
public sealed class TMPAnimation
{
    /// <summary>Share of <see cref="MovementY"/> risen at a share of the duration.</summary>
    public Func<float, float> PositionCurveY { get; init; } = static u => 1f - ((1f - Math.Clamp(u, 0f, 1f)) * (1f - Math.Clamp(u, 0f, 1f)));

    /// <summary>Seconds the rise takes.</summary>
    public float DurtaionTimeY { get; init; } = 1.2f;

    /// <summary>World units risen at the end of the curve.</summary>
    public float MovementY { get; init; } = 2f;

    /// <summary>How far the text has faded at a share of the duration: none for the first half, all at the end.</summary>
    public Func<float, float> AlphaCurve { get; init; } = static u => Math.Clamp((u - 0.5f) * 2f, 0f, 1f);
}
