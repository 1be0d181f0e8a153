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

    protected QVRegister(V value) => Regist(value, 0);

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

    public override float GetValue()
    {
        float result;
        switch (_type)
        {
            case RegisterType.Min:
                result = float.MaxValue;
                foreach (float v in _values.Values)
                {
                    result = MathF.Min(result, v);
                }
                return result;
            case RegisterType.Max:
                result = -float.MaxValue;
                foreach (float v in _values.Values)
                {
                    result = MathF.Max(result, v);
                }
                return result;
            case RegisterType.Multi:
                result = 1f;
                foreach (float v in _values.Values)
                {
                    result *= v;
                }
                return result;
            case RegisterType.Add:
                result = 0f;
                foreach (float v in _values.Values)
                {
                    result += v;
                }
                return result;
            default:
                return 0f;
        }
    }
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

    public override int GetValue()
    {
        int result;
        switch (_type)
        {
            case RegisterType.Min:
                result = int.MaxValue;
                foreach (int v in _values.Values)
                {
                    result = Math.Min(result, v);
                }
                return result;
            case RegisterType.Max:
                result = int.MinValue;
                foreach (int v in _values.Values)
                {
                    result = Math.Max(result, v);
                }
                return result;
            case RegisterType.Multi:
                result = 1;
                foreach (int v in _values.Values)
                {
                    result = unchecked(result * v);
                }
                return result;
            case RegisterType.Add:
                result = 0;
                foreach (int v in _values.Values)
                {
                    result = unchecked(result + v);
                }
                return result;
            default:
                return 0;
        }
    }
}
