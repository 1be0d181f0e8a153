/*
 * Collects the lowest and highest float passed to the CmpAssign methods. Start from New or Reset,
 * whose inverted bounds let the first value replace both; a default struct starts with both at 0.
 * Ask IsSetValue before reading the bounds.
 */
namespace Arrowline.Game;

/// <summary>Running minimum and maximum of a float series.</summary>
public struct MinMax
{
    public float min;
    public float max;
    public bool setValue;
    public bool init;

    public MinMax(bool value)
    {
        min = float.MaxValue;
        max = float.MinValue;
        setValue = false;
        init = value;
    }

    public static MinMax New() => new(true);

    public void Reset() => this = New();

    public void CmpAssignMin(float v)
    {
        setValue = true;
        if (v < min)
        {
            min = v;
        }
    }

    public void CmpAssignMax(float v)
    {
        setValue = true;
        if (v > max)
        {
            max = v;
        }
    }

    /// <summary>
    /// Feeding 3 and then -1 leaves min -1 and max 3, so GetRange gives 4 and GetCenter 2.
    /// </summary>
    public void CmpAssignMinMax(float v)
    {
        CmpAssignMin(v);
        CmpAssignMax(v);
    }

    public readonly float GetRange() => max - min;

    /// <summary>Half the extent, not the midpoint.</summary>
    public readonly float GetCenter() => (max - min) / 2f;

    public readonly bool IsSetValue() => setValue;
}
