using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>One flat or percent bonus of a stat, handed out by a shared pool.</summary>
public sealed class AbilityBonus
{
    private static readonly ObjectPool<AbilityBonus> s_pool = new(128);

    public eAbilityType _type;
    public int _bonus;

    /// <summary>A bonus from the pool, set to <paramref name="type"/> and <paramref name="value"/>.</summary>
    public static AbilityBonus Create(eAbilityType type, int value)
    {
        AbilityBonus bonus = s_pool.Get();
        bonus._type = type;
        bonus._bonus = value;
        return bonus;
    }

    /// <summary>Back to the pool; the caller keeps no reference.</summary>
    public void Return() => s_pool.Return(this);

    public void Destroy()
    {
    }

    public int GetBonus() => _bonus;

    public void SetBonus(int bonus) => _bonus = bonus;

    public eAbilityType GetAbilityType() => _type;

    public void SetAbilityType(eAbilityType type) => _type = type;
}
