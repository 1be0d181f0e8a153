using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// Running minimum and maximum of a number series; the game names it <c>MinMax</c> for floats and <c>MinMaxInt</c> for
/// int32 (see MinMaxAliases.cs). The JIT compiles each closed type on its own, so this costs what a hand-written copy did.
/// </summary>
public struct MinMaxRange<T>
    where T : struct, INumber<T>, IMinMaxValue<T>
{
    public T min;
    public T max;
    public bool setValue;
    public bool init;

    public MinMaxRange(bool value)
    {
        min = T.MaxValue;
        max = T.MinValue;
        setValue = false;
        init = value;
    }

    public static MinMaxRange<T> New() => new(true);

    public void Reset() => this = New();

    public void CmpAssignMin(T v)
    {
        setValue = true;
        if (v < min)
        {
            min = v;
        }
    }

    public void CmpAssignMax(T v)
    {
        setValue = true;
        if (v > max)
        {
            max = v;
        }
    }

    public void CmpAssignMinMax(T v)
    {
        CmpAssignMin(v);
        CmpAssignMax(v);
    }

    public readonly T GetRange() => max - min;

    /// <summary>Half the extent, not the midpoint (integer division for an integer series).</summary>
    public readonly T GetCenter() => (max - min) / (T.One + T.One);

    public readonly bool IsSetValue() => setValue;
}
