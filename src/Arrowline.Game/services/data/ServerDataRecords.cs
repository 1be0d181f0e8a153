/*
 * Plain records and enums that carry online data to the rest of the game. BuildConfig and
 * UserConfig each live as one instance that the request methods update in place, so a held
 * reference sees later answers, while ranking rows are built anew for each answer.
 */
namespace Arrowline.Game;

public partial class ServerDataManager
{
    /// <summary>
    /// RequestUserConfig resets to Null first, and a failed read leaves it there.
    /// </summary>
    public enum UserConfigStatus
    {
        Null = 0,
        Success = 1,
        Empty = 2,
        IndexNull = 3,
    }

    /// <summary>The remote switches.</summary>
    public sealed class BuildConfig
    {
        /// <summary>
        /// Turns true only after checkServer and versionCode were both readable.
        /// </summary>
        public bool recieveData;
        public bool checkServer;
        public long versionCode = -1;
        public bool initAdmob;
        /// <summary>
        /// A switch missing from the cloud record keeps its current value.
        /// </summary>
        public bool enableChat = true;
        public bool enableArena = true;
        public bool enableBless = true;
        public bool enableLabyrinth = true;
        public bool enableHeroPack = true;
        public bool enableBoss = true;
    }

    /// <summary>The account's config as last read.</summary>
    public sealed class UserConfig
    {
        public UserConfigStatus status;
        /// <summary>
        /// -1 stands for no cloud save.
        /// </summary>
        public long saveDataIndex = -1;
        public bool blocked;
    }

    public enum RankingType
    {
        Power = 0,
        Skeleton = 1,
        Max = 2,
    }

    public sealed class RankingData
    {
        public string uid = "";
        public string? name;
        /// <summary>
        /// Holds the star count in Skeleton rows.
        /// </summary>
        public long power;
    }

    public sealed class ArenaScoreData
    {
        public string uid = "";
        public string name = "";
        public string hero = "";
        public int score;
        public int level;
        public bool isBot;
        public int botLevel = 1;
    }

    public sealed class ArenaLogData
    {
        public bool win;
        public int addScore;
        public int enemyLevel;
        public string enemyName = "";
        public string hero = "";
        public long timestamp;
    }

    public sealed class ChatData
    {
        public string uid = "";
        public string hero = "";
        public string name = "";
        public string contents = "";
        public int level;
        public long timestamp;
    }
}
