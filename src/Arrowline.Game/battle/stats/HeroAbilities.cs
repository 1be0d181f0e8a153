/*
 * Keeps one hero's values in three maps that AbilityManager.GetHeroAbilities fills. Stats start at
 * the ability table's initial values, and the unit slots and items then change them through Entry.
 * The troop amounts and passive skills are only collected here, and SetHeroesTroopAbilities later
 * adds them to the team's set.
 */
namespace Arrowline.Game;

/// <summary>One hero's stat set, the troop-ability amounts it gives its team, and its passive skill levels.</summary>
public class HeroAbilities
{
    private readonly Dictionary<eAbility, dAbilityData> _abilitiesData = [];
    private readonly Dictionary<eTroopAbility, (eAbilityCaculType Type, int Value)> _abilitiesTroops = new(8);
    private readonly Dictionary<eSkill, int> _skillsData = new(8);

    public HeroAbilities()
    {
        DataManager data = DataManager.Instance;
        // Without the ability table the map starts empty, and Entry creates what is written later.
        if (!data.HasAbility())
        {
            return;
        }

        dAbilityList list = data.GetAbilityList();
        for (int i = 0; i < list.GetSize(); i++)
        {
            dAbility row = list[i];
            _abilitiesData[row.GetTitleEnum()] = new dAbilityData { InitValue = row.GetInitValue(), Value = row.GetInitValue() };
        }
    }

    /// <summary>
    /// Reading a missing ability gives 0 and, unlike Entry, does not create it.
    /// </summary>
    public int GetAbility(eAbility ability) => _abilitiesData.TryGetValue(ability, out dAbilityData? d) ? d.Value : 0;

    public void SetAbility(eAbility ability, int value) => Entry(ability).Value = value;

    public int GetAbilityInit(eAbility ability) => _abilitiesData.TryGetValue(ability, out dAbilityData? d) ? d.InitValue : 0;

    /// <summary>
    /// Adds to the level already held: 2 and then 3 gives 5.
    /// </summary>
    public void SetPassiveSkill(eSkill skill, int level) => _skillsData[skill] = _skillsData.GetValueOrDefault(skill) + level;

    public Dictionary<eAbility, dAbilityData> GetAbilities() => _abilitiesData;

    public Dictionary<eTroopAbility, (eAbilityCaculType Type, int Value)> GetTroopAbilities() => _abilitiesTroops;

    public Dictionary<eSkill, int> GetPassiveSkills() => _skillsData;

    internal dAbilityData Entry(eAbility ability)
    {
        if (!_abilitiesData.TryGetValue(ability, out dAbilityData? entry))
        {
            entry = new dAbilityData();
            _abilitiesData[ability] = entry;
        }

        return entry;
    }
}
