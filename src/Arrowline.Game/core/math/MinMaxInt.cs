/*
 * Collects the lowest and highest int passed to the CmpAssign methods, starting from inverted
 * bounds set by New or Reset. Until IsSetValue is true the bounds are only those starting limits.
 */
namespace Arrowline.Game;

/// <summary>Running minimum and maximum of a int32 series.</summary>
public struct MinMaxInt
{
    public int min;
    public int max;
    public bool setValue;
    public bool init;

    public MinMaxInt(bool value)
    {
        min = int.MaxValue;
        max = int.MinValue;
        setValue = false;
        init = value;
    }

    public static MinMaxInt New() => new(true);

    public void Reset() => this = New();

    public void CmpAssignMin(int v)
    {
        setValue = true;
        if (v < min)
        {
            min = v;
        }
    }

    public void CmpAssignMax(int v)
    {
        setValue = true;
        if (v > max)
        {
            max = v;
        }
    }

    public void CmpAssignMinMax(int v)
    {
        CmpAssignMin(v);
        CmpAssignMax(v);
    }

    /// <summary>
    /// The subtraction is plain int arithmetic, so the span must fit an int. Bounds 2 and 7 give 5,
    /// and GetCenter cuts 2.5 to 2.
    /// </summary>
    public readonly int GetRange() => max - min;

    /// <summary>Half the extent, not the midpoint.</summary>
    public readonly int GetCenter() => (max - min) / 2;

    public readonly bool IsSetValue() => setValue;
}
