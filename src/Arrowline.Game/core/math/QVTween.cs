namespace Arrowline.Game;

/// <summary>Easing curves over a normalised time 0..1.</summary>
public static class QVTween
{
    // Slightly off the exact values; the curves are defined with exactly these.
    public const float M_PI = 3.141593f;
    public const float M_PI_2 = 1.570796f;

    public enum TweenType
    {
        CUSTOM_EASING = -1,
        Linear = 0,
        Sine_EaseIn = 1,
        Sine_EaseOut = 2,
        Sine_EaseInOut = 3,
    }

    public static float TweenTo(float time, TweenType type) => type switch
    {
        TweenType.Linear => Linear(time),
        TweenType.Sine_EaseIn => SineEaseIn(time),
        TweenType.Sine_EaseOut => SineEaseOut(time),
        _ => SineEaseInOut(time),
    };

    public static float Linear(float time) => time;

    public static float SineEaseIn(float time) => 1f - Cos(time * M_PI_2);

    public static float SineEaseOut(float time) => Sin(time * M_PI_2);

    public static float SineEaseInOut(float time) => -0.5f * (Cos(M_PI * time) - 1f);

    public static float EaseIn(float time, float rate) => Pow(time, rate);

    public static float EaseOut(float time, float rate) => Pow(time, 1f / rate);

    public static float EaseInOut(float time, float rate)
    {
        time *= 2f;
        if (time < 1f)
        {
            return 0.5f * Pow(time, rate);
        }

        return 1f - (0.5f * Pow(2f - time, rate));
    }

    public static float QuadraticIn(float time) => time * time;

    public static float QuadraticOut(float time) => -time * (time - 2f);

    public static float QuadraticInOut(float time)
    {
        time *= 2f;
        if (time < 1f)
        {
            return time * time * 0.5f;
        }

        time -= 1f;
        return -0.5f * ((time * (time - 2f)) - 1f);
    }

    public static float BezieratFunction(float a, float b, float c, float d, float t)
    {
        float u = 1f - t;
        // Squares and cubes of floats multiplied in double are what the power gives, without its cost per call.
        double uu = (double)u * u;
        double tt = (double)t * t;
        return ((float)(uu * u) * a) + (3f * t * (float)uu * b) + (3f * (float)tt * u * c) + ((float)(tt * t) * d);
    }

    private static float Cos(float v) => (float)Math.Cos(v);

    private static float Sin(float v) => (float)Math.Sin(v);

    private static float Pow(float v, float p) => (float)Math.Pow(v, p);
}
