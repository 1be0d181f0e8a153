namespace Arrowline.Game;

/// <summary>One store purchase, keyed by its order id, until it has been reported.</summary>
public class InventoryBillingLog : EncryptionCommonData<InventoryBillingLog.ID>
{
    public InventoryBillingLog()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        texts.Add((int)ID.ProductId, "");
        texts.Add((int)ID.TransactionId, "");
        ints.Add((int)ID.Complete, 0);
    }

    public enum ID
    {
        Title = 0,
        ProductId = 1,
        TransactionId = 2,
        Complete = 3,
    }
}
