namespace Arrowline.Game;

/// <summary>One owned hero.</summary>
public class InventoryHero : EncryptionCommonData<InventoryHero.ID>
{
    public InventoryHero()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.HP, 0);
        ints.Add((int)ID.MP, 0);
        ints.Add((int)ID.Level, 0);
        ints.Add((int)ID.TotalExp, 0);
        ints.Add((int)ID.Star, 0);
        ints.Add((int)ID.AwakeCount, 0);
        ints.Add((int)ID.Active, -1);
        ints.Add((int)ID.EquipmentIndex1, -1);
        ints.Add((int)ID.EquipmentIndex2, -1);
        ints.Add((int)ID.EquipmentIndex3, -1);
        ints.Add((int)ID.Order, 0);
        ints.Add((int)ID.New, 0);
    }

    public enum ID
    {
        Title = 0,
        HP = 1,
        MP = 2,
        Level = 3,
        TotalExp = 4,
        Star = 5,
        AwakeCount = 6,
        Active = 7,
        EquipmentIndex1 = 8,
        EquipmentIndex2 = 9,
        EquipmentIndex3 = 10,
        Order = 11,
        New = 12,
    }
}
