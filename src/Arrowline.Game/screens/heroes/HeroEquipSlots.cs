namespace Arrowline.Game;

/// <summary>
/// A hero's three equipment slots (weapon, armour, accessory, in <see cref="eEquipType"/> order) and the two whole-set
/// actions of the hero screen: equipping the best free items and taking everything off.
/// </summary>
public static class HeroEquipSlots
{
    public const int Count = 3;

    public static IReadOnlyList<InventoryHero.ID> Keys => UserDataManager.EquipmentSlots;

    /// <summary>The auto-mount score: awakening counts most, then tier, then level; the grade only breaks near-ties.</summary>
    public static int Score(InventoryEquipment item, eGradeType grade) =>
        GradeBonus(grade) + (item.GetData_Int(InventoryEquipment.ID.Tier) * 500) + (item.GetData_Int(InventoryEquipment.ID.Level) * 100)
        + (item.GetData_Int(InventoryEquipment.ID.AwakeCount) * 700);

    public static int GradeBonus(eGradeType grade) => grade switch
    {
        eGradeType.SSR => 81,
        eGradeType.SR => 51,
        eGradeType.R => 2,
        _ => 1,
    };

    /// <summary>The slot of an equipment type, or -1 for a type no slot takes.</summary>
    public static int SlotOf(eEquipType type) => (int)type is >= 0 and < Count ? (int)type : -1;

    /// <summary>
    /// The best item for each slot of <paramref name="hero"/> that no other hero wears, in <paramref name="choice"/>
    /// (an Index, or -1 where no free item fits). The hero's own items compete like free ones; on equal scores the item
    /// stored first stays. Answers whether any free item was found.
    /// </summary>
    public static bool ChooseBest(UserData user, InventoryHero hero, Span<int> choice)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(hero);
        Span<int> best = stackalloc int[Count];
        for (int k = 0; k < Count; k++)
        {
            choice[k] = -1;
            best[k] = 0;
        }
        bool found = false;
        List<InventoryEquipment> items = user.GetInventoryEquipment();
        for (int i = 0; i < items.Count; i++)
        {
            InventoryEquipment item = items[i];
            int index = item.GetData_Int(InventoryEquipment.ID.Index);
            if (WornByOther(user, hero, index) || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
            {
                continue;
            }
            int slot = SlotOf(row.GetGType());
            if (slot < 0)
            {
                continue;
            }
            found = true;
            int score = Score(item, row.GetGrade());
            if (score > best[slot])
            {
                best[slot] = score;
                choice[slot] = index;
            }
        }
        return found;
    }

    /// <summary>Writes the chosen items into the hero's slots, announcing each slot written; slots without a choice keep theirs.</summary>
    public static int Mount(InventoryHero hero, ReadOnlySpan<int> choice)
    {
        ArgumentNullException.ThrowIfNull(hero);
        int written = 0;
        for (int k = 0; k < Count; k++)
        {
            if (choice[k] < 0)
            {
                continue;
            }
            hero.SetData_Int(Keys[k], choice[k]);
            EventManager.Instance.Notify(QVEvent.HeroEquipItem, null);
            written++;
        }
        return written;
    }

    public static void TakeAllOff(InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        for (int k = 0; k < Count; k++)
        {
            hero.SetData_Int(Keys[k], -1);
        }
    }

    public static bool WearsAny(InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        for (int k = 0; k < Count; k++)
        {
            if (hero.GetData_Int(Keys[k]) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private static bool WornByOther(UserData user, InventoryHero hero, int index)
    {
        List<InventoryHero> heroes = user.GetInventoryHeroes();
        for (int h = 0; h < heroes.Count; h++)
        {
            if (ReferenceEquals(heroes[h], hero))
            {
                continue;
            }
            for (int k = 0; k < Count; k++)
            {
                if (heroes[h].GetData_Int(Keys[k]) == index)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
