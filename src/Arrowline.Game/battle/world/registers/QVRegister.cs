using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// A value register: one value per tag with a reference count per tag, combined by the register's kind. A tag's value
/// stays while its count is above zero; the count entry itself stays (at zero or below) after the value went.
/// </summary>
public abstract class QVRegister<V>
    where V : struct
{
    protected readonly Dictionary<int, V> _values = new(4);
    protected readonly Dictionary<int, int> _counts = new(4);
    protected RegisterType _type = RegisterType.Multi;

    protected QVRegister(V value)
    {
        Regist(value, 0);
        // The dictionary makes its value view on first use; made now, a unit's first hit reads the register without garbage.
        _ = _values.Values;
    }

    protected QVRegister(V value, RegisterType type)
        : this(value) => _type = type;

    public void SetType(RegisterType type) => _type = type;

    public RegisterType GetRegisterType() => _type;

    public void Regist(V value, int tag)
    {
        _counts.TryGetValue(tag, out int count);
        _counts[tag] = count + 1;
        _values[tag] = value;
    }

    public void Remove(int tag)
    {
        int count = 0;
        if (_counts.TryGetValue(tag, out count))
        {
            count--;
            _counts[tag] = count;
        }
        if (count <= 0)
        {
            _values.Remove(tag);
        }
    }

    public abstract V GetValue();

    /// <summary>
    /// The least, the greatest, the product or the sum of the values by the kind (1 and 0 with none); integer products
    /// and sums wrap around.
    /// </summary>
    protected static N Combine<N>(RegisterType type, Dictionary<int, N> values)
        where N : struct, INumber<N>, IMinMaxValue<N>
    {
        N result;
        switch (type)
        {
            case RegisterType.Min:
                result = N.MaxValue;
                foreach (N v in values.Values)
                {
                    result = N.Min(result, v);
                }
                return result;
            case RegisterType.Max:
                result = N.MinValue;
                foreach (N v in values.Values)
                {
                    result = N.Max(result, v);
                }
                return result;
            case RegisterType.Multi:
                result = N.One;
                foreach (N v in values.Values)
                {
                    result = unchecked(result * v);
                }
                return result;
            case RegisterType.Add:
                result = N.Zero;
                foreach (N v in values.Values)
                {
                    result = unchecked(result + v);
                }
                return result;
            default:
                return N.Zero;
        }
    }
}

/// <summary>A register of 32-bit floats.</summary>
public sealed class QVRegisterFloat : QVRegister<float>
{
    public QVRegisterFloat(float value)
        : base(value)
    {
    }

    public QVRegisterFloat(float value, RegisterType type)
        : base(value, type)
    {
    }

    public override float GetValue() => Combine(_type, _values);
}

/// <summary>A register of 32-bit integers; products and sums wrap around.</summary>
public sealed class QVRegisterInt : QVRegister<int>
{
    public QVRegisterInt(int value)
        : base(value)
    {
    }

    public QVRegisterInt(int value, RegisterType type)
        : base(value, type)
    {
    }

    public override int GetValue() => Combine(_type, _values);
}
