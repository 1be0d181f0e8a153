namespace Arrowline.Game;

/// <summary>Which hero wears which equipment record.</summary>
public static class EquipmentOwners
{
    /// <summary>Equipment index to the hero that has it in a slot; a later hero wins.</summary>
    public static Dictionary<int, InventoryHero> Of(List<InventoryHero> heroes)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        var map = new Dictionary<int, InventoryHero>();
        for (int i = 0; i < heroes.Count; i++)
        {
            foreach (InventoryHero.ID slot in UserDataManager.EquipmentSlots)
            {
                int index = heroes[i].GetData_Int(slot);
                if (index >= 0)
                {
                    map[index] = heroes[i];
                }
            }
        }
        return map;
    }
}
