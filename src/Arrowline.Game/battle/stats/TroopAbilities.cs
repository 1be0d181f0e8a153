/*
 * Gathers what a team's trainings and heroes add up to, in three maps: troop abilities, modifiers
 * per group, and skill levels. AbilityManager calls Clear before each computation and then adds
 * through AddAbility, GetGroupAbilityData and SetPassiveSkill. Fatigue is a further negative scale
 * on the same group modifiers, so it has to be set after the computation, or the next Clear wipes
 * it.
 */
namespace Arrowline.Game;

/// <summary>A team's troop stat set: troop abilities, group modifiers and passive skill levels.</summary>
public class TroopAbilities
{
    public const int Fatigue_Begin_Point = 30;
    public const int Fatigue_Max = 100;
    public const int Fatigue_Reduce_Ability = 10;

    /// <summary>
    /// The groups that get a modifier set. GetGroupAbilityData throws for a group not listed here.
    /// </summary>
    private static readonly eTroopAbilityGroup[] Groups =
        [eTroopAbilityGroup.Hero, eTroopAbilityGroup.Sword, eTroopAbilityGroup.Bow, eTroopAbilityGroup.Horse, eTroopAbilityGroup.Troop];

    private readonly Dictionary<eTroopAbility, dAbilityData> _abilitiesData = new(16);
    private readonly Dictionary<eTroopAbilityGroup, GroupAbilities> _groupAbilities = [];
    private readonly Dictionary<eSkill, int> _skillsData = new(8);

    public TroopAbilities()
    {
        foreach (eTroopAbilityGroup group in Groups)
        {
            _groupAbilities[group] = new GroupAbilities();
        }

        // Loads the initial values, so a new set is ready for use.
        Clear();
    }

    public int GetAbility(eTroopAbility ability) => _abilitiesData.TryGetValue(ability, out dAbilityData? d) ? d.Value : 0;

    public void SetAbility(eTroopAbility ability, int value) => Entry(ability).Value = value;

    public int GetAbilityInit(eTroopAbility ability) => _abilitiesData.TryGetValue(ability, out dAbilityData? d) ? d.InitValue : 0;

    public void AddAbility(eTroopAbility ability, int value) => Entry(ability).Value += value;

    public GroupAbilities GetGroupAbilityData(eTroopAbilityGroup group) => _groupAbilities[group];

    /// <summary>Adds the level to the skill's level.</summary>
    public void SetPassiveSkill(eSkill skill, int level) => _skillsData[skill] = _skillsData.GetValueOrDefault(skill) + level;

    public Dictionary<eTroopAbility, dAbilityData> GetAbilities() => _abilitiesData;

    public Dictionary<eSkill, int> GetPassiveSkills() => _skillsData;

    /// <summary>Skills emptied, group modifiers zero, every troop ability back at its row's initial value.</summary>
    public void Clear()
    {
        _skillsData.Clear();
        foreach (GroupAbilities group in _groupAbilities.Values)
        {
            group.Clear();
        }

        DataManager data = DataManager.Instance;
        if (!data.HasTroopAbility())
        {
            // Skills and group modifiers are already reset at this point; without the table the
            // troop abilities keep their values.
            return;
        }

        dTroopAbilityList list = data.GetTroopAbilityList();
        for (int i = 0; i < list.GetSize(); i++)
        {
            dTroopAbility row = list[i];
            // Only rows whose first slot is the Troop group hold a value of their own; the others
            // act through group modifiers and get no entry here.
            if (row.GetGroup1() != eTroopAbilityGroup.Troop || !row.ExistGroup1())
            {
                continue;
            }

            // The existing entry is refilled, not replaced, so a reference to it stays valid
            // across computations.
            dAbilityData entry = Entry(row.GetTitleEnum());
            entry.InitValue = row.GetInitValue();
            entry.Value = row.GetInitValue();
        }
    }

    /// <summary>The fatigue penalty: -10 per 70 points past 30, as a scale on damage, HP and defence.</summary>
    public void SetFatigue_Troop(int fatigue)
    {
        if (fatigue <= Fatigue_Begin_Point)
        {
            return;
        }

        // The division is between integers, so the penalty moves in whole steps: fatigue 99 gives
        // 69 / -70 = 0, and 100 gives -1 x 10 = -10. It is added to the scales, so a second call
        // before Clear adds it again.
        int penalty = (fatigue - Fatigue_Begin_Point) / -(Fatigue_Max - Fatigue_Begin_Point) * Fatigue_Reduce_Ability;
        AddTroopsAbilityScale(penalty);
        AddHeroAbilityScale(penalty);
    }

    public void AddTroopsAbilityScale(int percent)
    {
        // The Troop group is left out, and heroes have their own method below.
        foreach (eTroopAbilityGroup group in (ReadOnlySpan<eTroopAbilityGroup>)[eTroopAbilityGroup.Sword, eTroopAbilityGroup.Horse, eTroopAbilityGroup.Bow])
        {
            AddCoreScale(_groupAbilities[group], percent);
        }
    }

    public void AddHeroAbilityScale(int percent) => AddCoreScale(_groupAbilities[eTroopAbilityGroup.Hero], percent);

    private static void AddCoreScale(GroupAbilities group, int percent)
    {
        // Percentages add up and do not compound: -10 on a scale of 25 leaves 15.
        group.AddValueScale(eAbility.Demage, percent);
        group.AddValueScale(eAbility.HP, percent);
        group.AddValueScale(eAbility.Defense, percent);
    }

    private dAbilityData Entry(eTroopAbility ability)
    {
        if (!_abilitiesData.TryGetValue(ability, out dAbilityData? entry))
        {
            entry = new dAbilityData();
            _abilitiesData[ability] = entry;
        }

        return entry;
    }
}
