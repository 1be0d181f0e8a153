namespace Arrowline.Game;

/// <summary>
/// A pooled bag of indexes drawn at random without repetition. The undrawn values are always
/// <c>_indexes[0.._randSize]</c>; each draw moves the drawn value behind them.
/// </summary>
public class RandomIndex : ObjectPoolerStaticReturn<RandomIndex>
{
    private readonly List<int> _indexes = [];
    private int _randSize = -1;

    public RandomIndex()
    {
    }

    public RandomIndex(int size) => Init(size);

    public RandomIndex(List<int> indexes) => Init(indexes);

    /// <summary>A bag from the pool holding 0 .. size-1.</summary>
    public static RandomIndex Get(int size)
    {
        RandomIndex bag = Get();
        bag.Init(size);
        return bag;
    }

    /// <summary>A bag from the pool holding a copy of the values, in their order.</summary>
    public static RandomIndex Get(List<int> indexes)
    {
        RandomIndex bag = Get();
        bag.Init(indexes);
        return bag;
    }

    public void Init(int size)
    {
        _indexes.Clear();
        for (int i = 0; i < size; i++)
        {
            _indexes.Add(i);
        }

        _randSize = _indexes.Count - 1;
    }

    public void Init(List<int> indexes)
    {
        _indexes.Clear();
        _indexes.AddRange(indexes);
        _randSize = _indexes.Count - 1;
    }

    /// <summary>One undrawn value, each equally likely; -1 when none is left.</summary>
    public int GetIndex()
    {
        if (_randSize < 0)
        {
            return -1;
        }

        int a = QVRandom.Range(0, _randSize);
        int value = _indexes[a];
        if (a != _randSize)
        {
            _indexes[a] = _indexes[_randSize];
            _indexes[_randSize] = value;
        }

        _randSize--;
        return value;
    }

    public int GetSize() => _randSize + 1;

    public virtual void Return() => Return(this);

    public virtual void Destroy()
    {
    }
}
