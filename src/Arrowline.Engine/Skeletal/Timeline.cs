namespace Arrowline.Engine.Skeletal;

/// <summary>How a key goes on to the next one.</summary>
public enum KeyCurve : byte
{
    Linear = 0,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped = 1,
}

/// <summary>Keys of one property over time. Keys are sorted by time; before the first key its value holds.</summary>
public abstract class Timeline
{
    protected Timeline(float[] times, KeyCurve[] curves)
    {
        Times = times;
        Curves = curves;
    }

    public float[] Times { get; }

    public KeyCurve[] Curves { get; }

    public float Duration => Times.Length == 0 ? 0f : Times[^1];

    internal abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/> and the blend (0 to 1) toward the next key.</summary>
    protected void Locate(float time, out int key, out float blend)
    {
        float[] times = Times;
        if (time <= times[0])
        {
            key = 0;
            blend = 0f;
            return;
        }
        int last = times.Length - 1;
        if (time >= times[last])
        {
            key = last;
            blend = 0f;
            return;
        }
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        key = lo;
        float span = times[lo + 1] - times[lo];
        blend = Curves[lo] == KeyCurve.Stepped || span <= 0f ? 0f : (time - times[lo]) / span;
    }

    protected float Sample(float[] values, float time)
    {
        Locate(time, out int key, out float blend);
        float v = values[key];
        return blend == 0f ? v : v + (values[key + 1] - v) * blend;
    }
}
