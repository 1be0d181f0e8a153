using System.Security.Cryptography;
using System.Text.Json;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The one owner of the player's state: the current player record and temp record, their save files
/// in the persistent data folder, the server copy texts and the preference wrappers.
/// </summary>
public partial class UserDataManager : Singleton<UserDataManager>, IDisposable
{
    public const string DATA_FILE_NAME = "D0A238TFC0AC";
    public const string DATA_FILE_NAME_BACK = "A0B8PK3GC45J";
    public const string TEMP_FILE_NAME = "E505G612WQW51";

    /// <summary>The previous temp document, kept as the user document keeps its previous copy.</summary>
    public const string TEMP_FILE_NAME_BACK = "B29AWIO810DBG";

    public const int ADD_LEN = 17;
    public const int AES_LEN = 16;

    internal const float R_Option_Scale = 0.8f;
    internal const float SR_Option_Scale = 0.9f;
    internal const float SSR_Option_Scale = 1.0f;

    internal static readonly dUserData.ID[] _userDataTitles = [dUserData.ID.BattleLeader, dUserData.ID.DungeonLeader];

    private readonly byte[] Add_key = null!;
    private readonly string _writablePath;

    // Working containers of the inventory, troop power and idle-mine operations.
    internal readonly int[] _optionTitle = new int[6];
    internal readonly int[] _optionValue = new int[6];
    internal readonly List<eItemOption> equipTitleList = new(16);
    internal readonly HashSet<string> _heroTitle = new(4, StringComparer.Ordinal);
    internal readonly dUserData.ID[] BattleUserData = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];
    internal readonly List<long> _rewardData = [];
    internal readonly List<string> _rewardType = [];
    internal readonly List<dUserData.ID> _collectUserData = [];
    internal readonly List<dUserData.ID> _hadEarnUserData = [];

    private UserData _userData = null!;
    private TempData _tempData = null!;

    /// <summary>
    /// Builds the records and loads the save files. When the keys or the files cannot be opened at all,
    /// the manager says so once and runs on new records without saving, instead of failing at every use.
    /// </summary>
    public UserDataManager()
    {
        ClearNotices();
        _writablePath = PlatformStorage.DataFiles is DiskFileStore disk ? disk.Folder + "/" : "";
        s_starting = true;
        try
        {
            Add_key = (byte[])DeploymentSettings.Current.ServerCopyKey.Clone();
            _userData = new UserData();
            _tempData = new TempData();
            FillOptionIds();
            Init();
            if (Prefs.HadTrouble)
            {
                NoteLoadProblem(PreferenceStore.DefaultFileName, Prefs.Describe());
            }

            PruneAsideFiles();
            ReportLoadProblems();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or CryptographicException
            or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Add_key ??= [];
            _userData ??= new UserData();
            _tempData ??= new TempData();
            FillOptionIds();
            ReportUnavailable(e);
        }
        finally
        {
            s_starting = false;
            s_startCheck = null;
        }
    }

    private void FillOptionIds()
    {
        _optionTitle[0] = (int)InventoryEquipment.ID.OpTitle1;
        _optionTitle[1] = (int)InventoryEquipment.ID.OpTitle2;
        _optionTitle[2] = (int)InventoryEquipment.ID.OpTitle3;
        _optionTitle[3] = (int)InventoryEquipment.ID.OpTitle4;
        _optionValue[0] = (int)InventoryEquipment.ID.OpValue1;
        _optionValue[1] = (int)InventoryEquipment.ID.OpValue2;
        _optionValue[2] = (int)InventoryEquipment.ID.OpValue3;
        _optionValue[3] = (int)InventoryEquipment.ID.OpValue4;
    }

    /// <summary>
    /// Integer in [min, max] for the envelope prefix and the device id: the game's generator unless a
    /// test isolates the saves from it.
    /// </summary>
    public static Func<int, int, int> SaveRandom { get; set; } = QVRandom.Range;

    /// <summary>Lets go of the document writers' escapers; the next save that needs one makes it anew.</summary>
    public void Dispose()
    {
        _userWriter.Dispose();
        _tempWriter.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The manager is forgotten with its writer.</summary>
    public override void DestroyInstance()
    {
        Dispose();
        base.DestroyInstance();
    }

    public UserData GetUserData() => _userData;

    public TempData GetTempData() => _tempData;

    public void IncreaseSaveDataIndex(int add) => _userData.AddData_Long(dUserData.ID.SaveIndex, add);

    /// <summary>
    /// Loads both documents; whatever cannot be loaded is saved new. A temp document that belonged to
    /// the loaded user file but is lost is made new rather than taken from an older save.
    /// </summary>
    public void Init()
    {
        LoadCommitted(out bool userLoaded, out bool tempLoaded, out bool freshTemp);
        if (!userLoaded && !LoadUserData(false))
        {
            SaveUserData();
        }

        if (!tempLoaded && (freshTemp || !LoadTempData()))
        {
            SaveTempData();
        }
    }
}
