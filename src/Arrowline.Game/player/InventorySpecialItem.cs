namespace Arrowline.Game;

/// <summary>One kind of stackable special item and its count.</summary>
public class InventorySpecialItem : EncryptionCommonData<InventorySpecialItem.ID>
{
    public InventorySpecialItem()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.Count, 0);
    }

    public enum ID
    {
        Title = 0,
        Count = 1,
    }
}
