namespace Arrowline.Game;

/// <summary>One mail whose rewards were taken, keyed by its uid.</summary>
public class ReceivedMail : EncryptionCommonData<ReceivedMail.ID>
{
    public ReceivedMail()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        texts.Add((int)ID.Expired, "");
        ints.Add((int)ID.Server, 0);
    }

    public enum ID
    {
        Title = 0,
        Expired = 1,
        Server = 2,
    }
}
