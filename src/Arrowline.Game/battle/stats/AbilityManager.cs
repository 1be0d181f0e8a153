/*
 * Turns table rows and player data into battle stats. UpdateAbilities empties the team's set, adds
 * the trainings, builds a HeroAbilities for each line-up slot, then pours the heroes' troop
 * amounts and passive skills into the team's set. GetHeroAbilities works in a fixed order: unit
 * slots first, then a snapshot of the values in _baseValues, then the hero's three equipment
 * indices, so that item percentages rest on the value before equipment. ComputeTroopAbilities and
 * ApplyItem pass their slots through shared scratch fields, which the next call overwrites.
 */
namespace Arrowline.Game;

/// <summary>
/// The stat computation: a hero's stats from its unit row, level, stars and equipment, and a team's troop
/// set from its trainings and its heroes' contributions. Holds the troop sets of the two teams; the
/// scratch lists make it non-reentrant (main thread only).
/// </summary>
public class AbilityManager : Singleton<AbilityManager>
{
    /// <summary>
    /// The number of group and option pairs in a troop-ability row. ComputeTroopAbilities fills
    /// indices 0 to 3 by hand, so a new size needs matching assignments there.
    /// </summary>
    public const int AbilityGroupSize = 4;

    private readonly TroopAbilities _userTroopAbility = new();
    private readonly TroopAbilities _enemyTroopAbility = new();
    /// <summary>
    /// Maps the teams to the same two objects as the fields above, so a change made through either
    /// path is seen through the other.
    /// </summary>
    private readonly Dictionary<eTeamType, TroopAbilities> _troopAbilities = [];

    /// <summary>
    /// These four arrays are parallel: index i describes one slot of the row being applied.
    /// </summary>
    private readonly eTroopAbilityGroup[] tGroupList = new eTroopAbilityGroup[AbilityGroupSize];
    private readonly bool[] tGroupExist = new bool[AbilityGroupSize];
    private readonly eAbility[] tOptionList = new eAbility[AbilityGroupSize];
    private readonly bool[] tOptionExist = new bool[AbilityGroupSize];

    private readonly List<int> _GHEquipments = new(7);
    /// <summary>
    /// This list and the six from _GHTitles to _GHTierScale are parallel: index i is one effect of
    /// the item being applied. AddEntry appends to all seven, and ApplyItem clears all seven before
    /// it starts.
    /// </summary>
    private readonly List<int> _GHValues = new(7);
    private readonly List<eAbility> _GHTitles = new(7);
    private readonly List<eItemOptionType> _GHTypes = new(7);
    private readonly List<int> _GHUpgrades = new(7);
    private readonly List<eAbilityCaculType> _GHValueTypes = new(7);
    private readonly List<eItemOption> _GHOptionTitle = new(7);
    private readonly List<bool> _GHTierScale = new(7);
    /// <summary>
    /// The hero's values after the unit slots and before any item; the base for Percent amounts.
    /// </summary>
    private readonly Dictionary<eAbility, int> _baseValues = [];

    public AbilityManager()
    {
        _troopAbilities[eTeamType.Team_A] = _userTroopAbility;
        _troopAbilities[eTeamType.Team_B] = _enemyTroopAbility;
    }

    /// <summary>The team computation over given trainings, line-up and equipment (the arena opponent's, for example).</summary>
    public TroopHeroesAbility UpdateAbilities(
        eTeamType team,
        Dictionary<eTrainning, TrainningLevel> trainings,
        Dictionary<eBattleHeroIndex, InventoryHero> heroes,
        Dictionary<int, InventoryEquipment> equipments)
    {
        if (!_troopAbilities.TryGetValue(team, out TroopAbilities? set))
        {
            throw new ArgumentOutOfRangeException(nameof(team), team, "Only the two battle teams have a troop set.");
        }

        // The set is reused between computations, and nearly everything below adds to it, so
        // without this the previous result would be counted again.
        set.Clear();
        foreach (KeyValuePair<eTrainning, TrainningLevel> training in trainings)
        {
            int level = training.Value.GetData_Int(TrainningLevel.ID.Level);
            // An untrained entry is dropped here, because CurveInt would otherwise read the curve
            // at 0 and might still add an amount.
            if (level > 0)
            {
                SetTrainningTroop(set, training.Key, level);
            }
        }

        var heroAbilities = new Dictionary<eBattleHeroIndex, HeroAbilities>(heroes.Count);
        foreach (KeyValuePair<eBattleHeroIndex, InventoryHero> slot in heroes)
        {
            // The -1 selects the hero's own stars.
            heroAbilities[slot.Key] = GetHeroAbilities(slot.Value, equipments, -1);
        }

        SetHeroesTroopAbilities(set, heroAbilities);
        return new TroopHeroesAbility(set, heroAbilities);
    }

    /// <summary>The team computation with the player's trainings, line-up of the battle type and equipment.</summary>
    public TroopHeroesAbility UpdateAbilities(eTeamType team, eInGameType battleType, bool isChallenge)
    {
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        return UpdateAbilities(team, user.GetTrainningLevel(), user.GetInventoryBattleHeroes(battleType, isChallenge), manager.GetInventoryEquipmentMap());
    }

    /// <summary>
    /// A team outside the map gets the enemy set here, whereas UpdateAbilities throws for it.
    /// </summary>
    public TroopAbilities GetTroopAbilities(eTeamType team) =>
        team == eTeamType.Team_A ? _userTroopAbility : _troopAbilities.GetValueOrDefault(team, _enemyTroopAbility);

    public int GetUserTroopAbility(eTroopAbility ability) => _userTroopAbility.GetAbility(ability);

    public void SetUserTroopAbility(eTroopAbility ability, int value) => _userTroopAbility.SetAbility(ability, value);

    public void SetTrainningTroop(TroopAbilities set, eTrainning training, int level)
    {
        DataManager data = DataManager.Instance;
        if (!data.GetTrainningMap().TryGetValue(training, out dTrainning? row))
        {
            return;
        }

        // The curve's value at this level is the whole amount; it is not multiplied by the level.
        int amount = CurveInt(row.GetValue(), level);
        ComputeTroopAbilities(set, row.GetTroopAbility(), row.GetValueType(), amount);
    }

    /// <summary>One troop-ability amount through the slots of its row; the walk stops at the first slot without a group.</summary>
    public void ComputeTroopAbilities(TroopAbilities set, eTroopAbility troopAbility, eAbilityCaculType type, int value)
    {
        if (!DataManager.Instance.GetTroopAbilityMap().TryGetValue(troopAbility, out dTroopAbility? row))
        {
            return;
        }

        // The slots are copied into arrays so that one loop can treat them alike. All four are
        // rewritten on each call, so nothing is left over from the previous row.
        tGroupExist[0] = row.ExistGroup1();
        tGroupList[0] = row.GetGroup1();
        tOptionExist[0] = row.ExistOption1();
        tOptionList[0] = row.GetOption1();
        tGroupExist[1] = row.ExistGroup2();
        tGroupList[1] = row.GetGroup2();
        tOptionExist[1] = row.ExistOption2();
        tOptionList[1] = row.GetOption2();
        tGroupExist[2] = row.ExistGroup3();
        tGroupList[2] = row.GetGroup3();
        tOptionExist[2] = row.ExistOption3();
        tOptionList[2] = row.GetOption3();
        tGroupExist[3] = row.ExistGroup4();
        tGroupList[3] = row.GetGroup4();
        tOptionExist[3] = row.ExistOption4();
        tOptionList[3] = row.GetOption4();
        for (int i = 0; i < AbilityGroupSize; i++)
        {
            if (!tGroupExist[i])
            {
                break;
            }

            // A Troop slot raises the troop ability itself and ignores the type; the other groups
            // take a modifier on the option's ability instead.
            if (tGroupList[i] == eTroopAbilityGroup.Troop)
            {
                set.AddAbility(troopAbility, value);
            }
            else if (tOptionExist[i] && tGroupList[i] < eTroopAbilityGroup.Max)
            {
                GroupAbilities group = set.GetGroupAbilityData(tGroupList[i]);
                // Percent amounts gather in Scale and any other type in Add.
                // GroupAbilities.ComputeAbility joins them later: Scale 50 and Add 20 on an
                // initial 200 give 120.
                if (type == eAbilityCaculType.Percent)
                {
                    group.AddValueScale(tOptionList[i], value);
                }
                else
                {
                    group.AddValueAdd(tOptionList[i], value);
                }
            }
        }
    }

    public void SetHeroesTroopAbilities(TroopAbilities set, Dictionary<eBattleHeroIndex, HeroAbilities> heroes)
    {
        foreach (HeroAbilities hero in heroes.Values)
        {
            foreach (KeyValuePair<eTroopAbility, (eAbilityCaculType Type, int Value)> entry in hero.GetTroopAbilities())
            {
                ComputeTroopAbilities(set, entry.Key, entry.Value.Type, entry.Value.Value);
            }

            foreach (KeyValuePair<eSkill, int> skill in hero.GetPassiveSkills())
            {
                // Levels from different heroes add up: the same skill at 3 and at 4 gives the team
                // 7.
                set.SetPassiveSkill(skill.Key, skill.Value);
            }
        }
    }

    /// <summary>
    /// One hero's stats. No map means the player's equipment; a star below 1 means the hero's own stars.
    /// A hero or item the tables do not know contributes nothing instead of failing (other players' data).
    /// </summary>
    public HeroAbilities GetHeroAbilities(InventoryHero hero, Dictionary<int, InventoryEquipment>? equipments, int star)
    {
        var result = new HeroAbilities();
        DataManager data = DataManager.Instance;
        // When either lookup fails, the set goes back with just the initial values its constructor
        // read from the ability table.
        if (!RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out dHero? heroRow)
            || !data.GetUnitMap().TryGetValue(heroRow.GetUnit(), out dUnit? unit))
        {
            return result;
        }

        int level = hero.GetData_Int(InventoryHero.ID.Level);
        // Awakenings count as further stars: 5 stars and 2 awakenings make 7. The star argument
        // does not change this total, which also becomes the passive skill's level below.
        int ownStars = hero.GetData_Int(InventoryHero.ID.Star) + hero.GetData_Int(InventoryHero.ID.AwakeCount);
        int starScale = CurveInt(eNumericInt.n_unit_star_abilityscale, star >= 1 ? star : ownStars);
        float powerScale = CurveFloat(eNumeric.n_power_scale, level);
        AddUnitSlot(result, unit.GetAbility1(), unit.GetAbility1Value(), powerScale, starScale, true);
        AddUnitSlot(result, unit.GetAbility2(), unit.GetAbility2Value(), powerScale, starScale, true);
        AddUnitSlot(result, unit.GetAbility3(), unit.GetAbility3Value(), powerScale, starScale, true);
        AddUnitSlot(result, unit.GetAbility4(), unit.GetAbility4Value(), powerScale, starScale, true);

        // The fifth slot (speed in the shipped rows) follows the level only: stars do not make a hero faster.
        AddUnitSlot(result, unit.GetAbility5(), unit.GetAbility5Value(), powerScale, starScale, false);

        // The snapshot has to sit between the last unit slot and the first item. With a base of
        // 1000, two items of 10 percent each add 100 and end at 1200; a base read after the first
        // item would give 1210.
        _baseValues.Clear();
        foreach (KeyValuePair<eAbility, dAbilityData> entry in result.GetAbilities())
        {
            _baseValues[entry.Key] = entry.Value.Value;
        }

        equipments ??= UserDataManager.Instance.GetInventoryEquipmentMap();
        _GHEquipments.Clear();
        _GHEquipments.Add(hero.GetData_Int(InventoryHero.ID.EquipmentIndex1));
        _GHEquipments.Add(hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
        _GHEquipments.Add(hero.GetData_Int(InventoryHero.ID.EquipmentIndex3));
        foreach (int index in _GHEquipments)
        {
            // An index with no item in the map, such as an unfilled slot, is skipped.
            if (equipments.TryGetValue(index, out InventoryEquipment? item))
            {
                ApplyItem(result, item);
            }
        }

        if (heroRow.ExistPassiveSkill())
        {
            result.SetPassiveSkill(heroRow.GetPassiveSkill(), ownStars);
        }

        return result;
    }

    /// <summary>The equipment rule: Percent adds base x amount / 100 (integer), Num adds the amount; never below 0.</summary>
    public void ComputeAbilityData(ref int value, eAbilityCaculType type, int baseValue, int amount)
    {
        // Multiplying before dividing keeps the fraction until the end: a base of 250 at 15
        // percent gives 3750 / 100, so 37 is added. A type other than these two leaves the value
        // as it was.
        value = type switch
        {
            eAbilityCaculType.Percent => value + (baseValue * amount / 100),
            eAbilityCaculType.Num => value + amount,
            _ => value,
        };
        // The floor applies after each amount, so order matters: 50 with -80 and then +30 ends at
        // 30, not 0.
        if (value < 0)
        {
            value = 0;
        }
    }

    public override void DestroyInstance()
    {
        // With the map empty, UpdateAbilities throws for either team, while GetTroopAbilities
        // still answers from the two fields.
        _troopAbilities.Clear();
        base.DestroyInstance();
    }

    private static void AddUnitSlot(HeroAbilities result, eAbility ability, int slotValue, float powerScale, int starScale, bool starScaled)
    {
        // The fraction is cut after each scale, not once at the end: a slot value of 33 at power
        // 1.5 becomes 49, and a star scale of 150 then makes it 73.
        int p = (int)(powerScale * slotValue);
        if (starScaled)
        {
            p = (int)(starScale / 100f * p);
        }

        dAbilityData entry = result.Entry(ability);
        // The amount goes on top of the table's initial value, and two slots naming the same
        // ability add up. InitValue then follows the total, so it ends as the value before
        // equipment.
        entry.Value += p;
        entry.InitValue = entry.Value;
    }

    private void ApplyItem(HeroAbilities result, InventoryEquipment item)
    {
        if (!RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }

        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        int tierScale = CurveInt(eNumericInt.n_ItemTier_value_scale, item.GetData_Int(InventoryEquipment.ID.Tier));
        _GHValues.Clear();
        _GHTitles.Clear();
        _GHTypes.Clear();
        _GHUpgrades.Clear();
        _GHValueTypes.Clear();
        _GHOptionTitle.Clear();
        _GHTierScale.Clear();
        // The item's main value goes in as entry 0: a flat amount, scaled by tier, with no option
        // row behind it.
        AddEntry(item.GetData_Int(InventoryEquipment.ID.Value), row.GetValueTitle(), row.GetValueType(), row.GetValueUpgrade(), eAbilityCaculType.Num, eItemOption.Null, true);

        // An item may hold fewer options than its row allows (a small option pool); empty slots add nothing.
        UserDataManager manager = UserDataManager.Instance;
        for (int i = 0; i < row.GetOptionSize() && i < UserDataManager.OptionSlots; i++)
        {
            // The title names an option row; an empty or unknown one skips this slot only, and
            // later slots are still read.
            if (!RowLookup.TryOption(item.GetData_Str(manager.GetOptionTitle(i)), out dItemOption? option))
            {
                continue;
            }

            AddEntry(item.GetData_Int(manager.GetOptionValue(i)), option.ExistOptionTitle() ? option.GetOptionTitle() : eAbility.Null,
                option.GetOptionType(), option.GetOptionUpgrade(), option.GetValueType(), option.GetTitleEnum(), option.GetItemTier());
        }

        bool weapon = row.GetGType() == eEquipType.weapon;
        for (int i = 0; i < _GHValues.Count; i++)
        {
            int value = _GHValues[i];
            int upgrade = _GHUpgrades[i];
            // Linear growth from level 1: value 20 with upgrade 3 at level 5 gives 20 + 3 x 4 =
            // 32. The Ability case does not use it.
            int levelled = value + (upgrade * (level - 1));
            switch (_GHTypes[i])
            {
                case eItemOptionType.Ability:
                    int k = value;
                    // Here the upgrade only decides whether the value grows with the level; its
                    // size is not used, since EquipUtil works from the value and the level.
                    if (upgrade >= 1)
                    {
                        k = weapon ? EquipUtil.GetWeaponValue(value, level) : EquipUtil.GetEquipmentValue(value, level);
                    }

                    // The tier is applied to the levelled amount, so this step must stay after the
                    // one above.
                    if (_GHTierScale[i])
                    {
                        k = EquipUtil.ScalePercent(tierScale, k);
                    }

                    ApplyAbility(result, _GHTitles[i], _GHValueTypes[i], k);
                    break;
                case eItemOptionType.Skill:
                    // The skill's title is found only in the option row, so an entry without one
                    // adds nothing.
                    if (OptionRow(_GHOptionTitle[i]) is { } skillOption)
                    {
                        result.SetPassiveSkill(skillOption.GetSkillTitle(), levelled);
                    }

                    break;
                case eItemOptionType.TroopAbility:
                    if (OptionRow(_GHOptionTitle[i]) is { } troopOption)
                    {
                        Dictionary<eTroopAbility, (eAbilityCaculType Type, int Value)> troops = result.GetTroopAbilities();
                        eTroopAbility title = troopOption.GetTroopTitle();
                        // The first amount for a troop ability fixes its type; later ones are
                        // added under that type. The team's set receives the sum in
                        // SetHeroesTroopAbilities.
                        troops[title] = troops.TryGetValue(title, out (eAbilityCaculType Type, int Value) held)
                            ? (held.Type, held.Value + levelled)
                            : (_GHValueTypes[i], levelled);
                    }

                    break;
                case eItemOptionType.Special:
                    ApplyAbility(result, _GHTitles[i], _GHValueTypes[i], levelled);
                    break;
            }
        }
    }

    /// <summary>
    /// The single place that appends to the parallel lists; adding to one of them elsewhere would
    /// shift the indices apart.
    /// </summary>
    private void AddEntry(int value, eAbility title, eItemOptionType type, int upgrade, eAbilityCaculType valueType, eItemOption option, bool tier)
    {
        _GHValues.Add(value);
        _GHTitles.Add(title);
        _GHTypes.Add(type);
        _GHUpgrades.Add(upgrade);
        _GHValueTypes.Add(valueType);
        _GHOptionTitle.Add(option);
        _GHTierScale.Add(tier);
    }

    private void ApplyAbility(HeroAbilities result, eAbility ability, eAbilityCaculType type, int amount)
    {
        dAbilityData entry = result.Entry(ability);
        int value = entry.Value;
        // An ability missing from the snapshot has base 0, so a Percent amount adds nothing to it
        // while a Num amount still counts. InitValue is left alone.
        ComputeAbilityData(ref value, type, _baseValues.GetValueOrDefault(ability), amount);
        entry.Value = value;
    }

    /// <summary>
    /// Gives null both for the Null option and for one the table lacks, so callers need a single
    /// check.
    /// </summary>
    private static dItemOption? OptionRow(eItemOption option) =>
        option != eItemOption.Null && DataManager.Instance.GetItemOptionMap().TryGetValue(option, out dItemOption? row) ? row : null;

    // Levels and stars come from saves and other players' texts: a value past a curve's end reads its last value.
    private static int CurveInt(eNumericInt curve, int level) =>
        DataManager.Instance.GetNumericInt(curve, Math.Clamp(level, 0, DataManager.Instance.GetNumericMaxLevel(curve)));

    /// <summary>
    /// The same clamp as CurveInt: with a last level of 100, level 250 reads entry 100 and level -3
    /// reads entry 0.
    /// </summary>
    private static float CurveFloat(eNumeric curve, int level) =>
        DataManager.Instance.GetNumeric(curve, Math.Clamp(level, 0, DataManager.Instance.GetNumericMaxLevel(curve)));
}
