namespace Arrowline.Game;

/// <summary>One equipment item, owned, on offer in the item shop or collected by the idle mine.</summary>
public class InventoryEquipment : EncryptionCommonData<InventoryEquipment.ID>
{
    public InventoryEquipment()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.Index, 0);
        ints.Add((int)ID.Level, 0);
        ints.Add((int)ID.Active, -1);
        ints.Add((int)ID.TotalExp, 0);
        ints.Add((int)ID.Star, 0);
        ints.Add((int)ID.AwakeCount, 0);
        ints.Add((int)ID.Value, 0);
        texts.Add((int)ID.OpTitle1, "");
        ints.Add((int)ID.OpValue1, 0);
        texts.Add((int)ID.OpTitle2, "");
        ints.Add((int)ID.OpValue2, 0);
        texts.Add((int)ID.OpTitle3, "");
        ints.Add((int)ID.OpValue3, 0);
        texts.Add((int)ID.OpTitle4, "");
        ints.Add((int)ID.OpValue4, 0);
        ints.Add((int)ID.New, 0);
        ints.Add((int)ID.Lock, 0);
        ints.Add((int)ID.Tier, 0);
        ints.Add((int)ID.NonEnh, 0);
    }

    public enum ID
    {
        Title = 0,
        Index = 1,
        Level = 2,
        Active = 3,
        TotalExp = 4,
        Star = 5,
        AwakeCount = 6,
        Value = 7,
        OpTitle1 = 8,
        OpValue1 = 9,
        OpTitle2 = 10,
        OpValue2 = 11,
        OpTitle3 = 12,
        OpValue3 = 13,
        OpTitle4 = 14,
        OpValue4 = 15,
        New = 16,
        Lock = 17,
        Tier = 18,
        NonEnh = 19,
    }
}
