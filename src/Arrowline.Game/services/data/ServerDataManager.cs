namespace Arrowline.Game;

/// <summary>
/// The online services as the player data sees them: the upload of the server copies and the records
/// the mailbox and the arena deliver. Before the service is up (no cloud, nobody signed in) an upload does nothing.
/// </summary>
public partial class ServerDataManager : ThirdPartyService<ServerDataManager>
{
    /// <summary>Uploads count, for the screens' sync mark and for tests.</summary>
    public int SendCount { get; private set; }

    /// <summary>Asks the online layer to upload the user and temp server copies; returns at once.</summary>
    public void SendUserData()
    {
        SendCount++;
        Upload(overwrite: false, done: null);
    }

    /// <summary>One mail as the mailbox delivers it.</summary>
    public class MailData
    {
        public string uid = "";
        public string title = "";
        public string contents = "";
        public bool server;
        public bool active;
        public long startTime;
        public long expired;
        public bool ads;
        public bool firstReward;
        public List<RewardData> items = [];
    }

    /// <summary>An opponent's arena record; each text may be absent (a bot has no training text).</summary>
    public class ArenaUserData
    {
        public string uid = "";
        public string name = "";
        public string hero = "";
        public int power;
        public int level;
        public string? defenseJson;
        public string? heroesJson;
        public string? equipmentJson;
        public string? trainningJson;
    }
}
