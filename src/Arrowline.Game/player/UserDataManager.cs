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

    private readonly byte[] Add_key;
    private readonly string _writablePath;

    private UserData _userData;
    private TempData _tempData;

    public UserDataManager()
    {
        Add_key = (byte[])DeploymentSettings.Current.ServerCopyKey.Clone();
        _userData = new UserData();
        _tempData = new TempData();
        _writablePath = PlatformStorage.DataFiles is DiskFileStore disk ? disk.Folder + "/" : "";
        Init();
    }

    /// <summary>
    /// Integer in [min, max] for the envelope prefix and the device id: the game's generator unless a
    /// test isolates the saves from it.
    /// </summary>
    public static Func<int, int, int> SaveRandom { get; set; } = QVRandom.Range;

    /// <summary>Lets go of the reused document writer; the next save makes a new one.</summary>
    public void Dispose()
    {
        _documentWriter?.Dispose();
        _documentWriter = null;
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

    /// <summary>Loads both documents; whatever cannot be loaded is saved new.</summary>
    public void Init()
    {
        bool userLoaded;
        bool tempLoaded;
        LoadCommitted(out userLoaded, out tempLoaded);
        if (!userLoaded && !LoadUserData(false))
        {
            SaveUserData();
        }

        if (!tempLoaded && !LoadTempData())
        {
            SaveTempData();
        }
    }
}
