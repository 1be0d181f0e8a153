namespace Arrowline.Game;

/// <summary>The modifiers one group (heroes, swords, bows, horses, troop) adds to each ability.</summary>
public class GroupAbilities
{
    private readonly Dictionary<eAbility, dTroopAbilityData> _abilities = [];

    public GroupAbilities()
    {
        DataManager data = DataManager.Instance;
        if (!data.HasAbility())
        {
            return;
        }

        dAbilityList list = data.GetAbilityList();
        for (int i = 0; i < list.GetSize(); i++)
        {
            _abilities[list[i].GetTitleEnum()] = new dTroopAbilityData();
        }
    }

    public Dictionary<eAbility, dTroopAbilityData> GetAbilities() => _abilities;

    public int GetValueScale(eAbility ability) => Entry(ability).Scale;

    public void SetValueScale(eAbility ability, int value) => Entry(ability).Scale = value;

    public void AddValueScale(eAbility ability, int value) => Entry(ability).Scale += value;

    public int GetValueAdd(eAbility ability) => Entry(ability).Add;

    public void SetValueAdd(eAbility ability, int value) => Entry(ability).Add = value;

    public void AddValueAdd(eAbility ability, int value) => Entry(ability).Add += value;

    public void Clear()
    {
        foreach (dTroopAbilityData entry in _abilities.Values)
        {
            entry.Add = 0;
            entry.Scale = 0;
        }
    }

    /// <summary>Add plus Scale percent of the initial value (float, truncated toward zero).</summary>
    public int ComputeAbility(int initValue, eAbility ability)
    {
        dTroopAbilityData entry = Entry(ability);
        return entry.Add + (int)(entry.Scale / 100f * initValue);
    }

    // An ability without a table row gets a zero entry rather than failing the battle set-up.
    private dTroopAbilityData Entry(eAbility ability)
    {
        if (!_abilities.TryGetValue(ability, out dTroopAbilityData? entry))
        {
            entry = new dTroopAbilityData();
            _abilities[ability] = entry;
        }

        return entry;
    }
}
