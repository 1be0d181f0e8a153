/*
 * Rolls the value and options of new equipment and pulls those of owned equipment back inside the
 * table's ranges. Create and Modify share OptionScale and OptionRange, so a fresh roll and a later
 * correction use the same limits. Callers pass the ID arrays for option titles and values, where
 * position i in both belongs to slot i, and Create also takes a reusable bag list. Neither method
 * saves; Create also moves the player's equipment index on.
 */
namespace Arrowline.Game;

/// <summary>Equipment's rolled value and options: a new item's roll, and an owned item brought into the current table ranges.</summary>
public static class EquipmentRolls
{
    /// <summary>A new item with its value and options rolled; not yet in any list.</summary>
    public static InventoryEquipment Create(UserData u, eEquipmentItem id, eItemTier tier, int[] optionTitle, int[] optionValue, List<eItemOption> bag)
    {
        DataManager data = DataManager.Instance;
        // The index is read before the counter is raised, so the item takes the current number and
        // the next one gets the number after it.
        int index = (int)u.GetData_Long(dUserData.ID.EquipmentIndex);
        dEquipmentItem row = data.GetEquipmentItemMap()[id];
        u.AddData_Long(dUserData.ID.EquipmentIndex, 1);

        var item = new InventoryEquipment();
        item.SetData_Int(InventoryEquipment.ID.Index, index);
        item.SetData_Int(InventoryEquipment.ID.Level, 1);
        item.SetData_Int(InventoryEquipment.ID.New, 1);
        item.SetData_Str(InventoryEquipment.ID.Title, row.GetTitle() ?? "");
        item.SetData_Int(InventoryEquipment.ID.Tier, (int)tier);
        item.SetData_Int(InventoryEquipment.ID.Value, QVRandom.Range(row.GetValueMin(), row.GetValueMax()));
        item.SetData_Int(InventoryEquipment.ID.AwakeCount, row.GetStar() - 1);

        float scale = OptionScale(row.GetGrade());
        // The bag is the caller's scratch list; entries left from an earlier roll would distort
        // the odds.
        bag.Clear();
        for (int i = 0; i < row.SizeOptions(); i++)
        {
            eItemOption kind = row.GetOptions(i);
            // Each kind goes in as often as its weight: weights 3 and 1 make four entries, three
            // of them the first kind. A kind without a table row gets weight 0, so the lookup
            // during the draw finds every kind in the bag.
            int weight = data.GetItemOptionMap().TryGetValue(kind, out dItemOption? option) ? option.GetOptionSizeMax() : 0;
            for (int n = 0; n < weight; n++)
            {
                bag.Add(kind);
            }
        }

        RandomIndex draw = RandomIndex.Get(bag.Count);
        // The row's option count is also capped by the bag's size and by the slots an item has, so
        // an empty bag leaves the item without options.
        for (int i = 0; i < row.GetOptionSize() && i < bag.Count && i < UserDataManager.OptionSlots; i++)
        {
            dItemOption option = data.GetItemOptionMap()[bag[draw.GetIndex()]];
            (int min, int max) = OptionRange(option, scale);
            item.SetData_Str(optionTitle[i], option.GetTitle() ?? "");
            item.SetData_Int(optionValue[i], QVRandom.Range(min, max));
        }

        // Hands the draw object back once the last index is taken; it must not be used after this.
        draw.Return();
        return item;
    }

    /// <summary>Brings one owned item into the current table ranges; slots without a known option stay as they are.</summary>
    public static void Modify(InventoryEquipment item, int[] optionTitle, int[] optionValue)
    {
        // An item whose title has no equipment row is left exactly as it is.
        if (!RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }

        int value = item.GetData_Int(InventoryEquipment.ID.Value);
        // Math.Clamp throws when its minimum is above its maximum, so the upper bound is raised to
        // at least the minimum: a row with 10 and 5 sets the value to 10.
        item.SetData_Int(InventoryEquipment.ID.Value, Math.Clamp(value, row.GetValueMin(), Math.Max(row.GetValueMin(), row.GetValueMax())));
        float scale = OptionScale(row.GetGrade());
        for (int i = 0; i < row.GetOptionSize() && i < UserDataManager.OptionSlots; i++)
        {
            if (!RowLookup.TryOption(item.GetData_Str(optionTitle[i]), out dItemOption? option))
            {
                continue;
            }

            (int min, int max) = OptionRange(option, scale);
            item.SetData_Int(optionValue[i], Math.Clamp(item.GetData_Int(optionValue[i]), min, Math.Max(min, max)));
        }

        // Only weapons have their level lowered to the cap; other equipment keeps its level.
        if (row.GetGType() == eEquipType.weapon && item.GetData_Int(InventoryEquipment.ID.Level) > EquipUtil.GetWeaponLevelMax())
        {
            item.SetData_Int(InventoryEquipment.ID.Level, EquipUtil.GetWeaponLevelMax());
        }
    }

    public static float OptionScale(eGradeType grade) => grade switch
    {
        eGradeType.SSR => UserDataManager.SSR_Option_Scale,
        eGradeType.SR => UserDataManager.SR_Option_Scale,
        eGradeType.R => UserDataManager.R_Option_Scale,
        _ => 1.0f,
    };

    // Min and max of an option, scaled by the grade when the option says so; 0 and 1 both read as 1.
    private static (int Min, int Max) OptionRange(dItemOption option, float scale)
    {
        int min = option.GetOptionMin();
        int max = option.GetOptionMax();
        if (option.GetOptionScale())
        {
            // The cast cuts off the fraction: a minimum of 5 at a scale of 1.5 gives 7.
            min = (int)(min * scale);
            max = (int)(max * scale);
        }

        return (min < 2 ? 1 : min, max < 2 ? 1 : max);
    }
}
