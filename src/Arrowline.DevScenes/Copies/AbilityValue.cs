using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>
/// A stat with flat and percent bonuses: the equipment's bonuses apply to the base value, the skills' bonuses to the
/// result of that. A clear forgets the bonuses without handing them back to their pool.
/// </summary>
public sealed class AbilityValue
{
    public eAbility _title;
    public int _baseValue;
    public int _equipmentValue;
    public int _currentValue;
    public readonly List<AbilityBonus> _equipBonus = new(8);
    public readonly List<AbilityBonus> _skillBonus = new(4);

    public AbilityValue() => ClearData();

    public void ClearData()
    {
        _baseValue = 0;
        _equipmentValue = 0;
        _currentValue = 0;
        _equipBonus.Clear();
        _skillBonus.Clear();
    }

    public void AddEquipBonus(AbilityBonus bonus) => _equipBonus.Add(bonus);

    public void AddEquipBonus(eAbilityType type, int value) => _equipBonus.Add(AbilityBonus.Create(type, value));

    public void AddSkillBonus(AbilityBonus bonus) => _skillBonus.Add(bonus);

    public void AddSkillBonus(eAbilityType type, int value) => _skillBonus.Add(AbilityBonus.Create(type, value));

    public int GetBaseValue() => _baseValue;

    public void SetBaseValue(int value) => _baseValue = value;

    public int GetEquipValue() => _equipmentValue;

    public void SetEquipValue(int value) => _equipmentValue = value;

    public int GetCurrentValue() => _currentValue;

    public void SetCurrentValue(int value) => _currentValue = value;

    public eAbility GetTitle() => _title;

    public void SetTitle(eAbility title) => _title = title;

    /// <summary>
    /// <paramref name="value"/> plus the flat bonuses less the flat maluses, plus <paramref name="value"/> times the net
    /// percentage over 100, the product first and the division truncating towards zero: the percentage never applies
    /// to the flat part.
    /// </summary>
    public static int _Caculate(List<AbilityBonus> list, int value)
    {
        ArgumentNullException.ThrowIfNull(list);
        int flat = 0;
        int percent = 100;
        for (int i = 0; i < list.Count; i++)
        {
            AbilityBonus bonus = list[i];
            switch (bonus._type)
            {
                case eAbilityType.Add:
                    flat += bonus._bonus;
                    break;
                case eAbilityType.Minus:
                    flat -= bonus._bonus;
                    break;
                case eAbilityType.Percent:
                    percent += bonus._bonus;
                    break;
                case eAbilityType.DPercent:
                    percent -= bonus._bonus;
                    break;
            }
        }
        return unchecked(value + flat + (value * (percent - 100) / 100));
    }

    public void Calculation()
    {
        _equipmentValue = _Caculate(_equipBonus, _baseValue);
        _currentValue = _Caculate(_skillBonus, _equipmentValue);
    }
}
