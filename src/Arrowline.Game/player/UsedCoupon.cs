/*
 * Enters title and expiry as empty texts and the count as 0 in the base class's maps, so a new
 * coupon has its three fields.
 */
namespace Arrowline.Game;

/// <summary>One redeemed coupon.</summary>
public class UsedCoupon : EncryptionCommonData<UsedCoupon.ID>
{
    public UsedCoupon()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        texts.Add((int)ID.Expired, "");
        ints.Add((int)ID.Count, 0);
    }

    public enum ID
    {
        Title = 0,
        Expired = 1,
        Count = 2,
    }
}
