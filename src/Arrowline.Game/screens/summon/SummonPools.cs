namespace Arrowline.Game;

/// <summary>The rows a summon draws from, split by grade in table order; grade N and others stay out.</summary>
public sealed class SummonPools<T>
{
    private readonly List<T> _ssr = [];
    private readonly List<T> _sr = [];
    private readonly List<T> _r = [];

    public void Add(T row, eGradeType grade)
    {
        switch (grade)
        {
            case eGradeType.SSR: _ssr.Add(row); break;
            case eGradeType.SR: _sr.Add(row); break;
            case eGradeType.R: _r.Add(row); break;
        }
    }

    /// <summary>Every grade can be drawn from (a table without one would leave a roll nothing to pick).</summary>
    public bool IsComplete => _ssr.Count > 0 && _sr.Count > 0 && _r.Count > 0;

    public List<T> Of(eGradeType grade) => grade switch
    {
        eGradeType.SSR => _ssr,
        eGradeType.SR => _sr,
        _ => _r,
    };
}
