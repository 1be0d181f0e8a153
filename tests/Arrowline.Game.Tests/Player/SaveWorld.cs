using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>
/// A device in memory: the save folder and the config folder as fault-injecting stores, fixed keys and
/// a seeded random source. <see cref="Restart"/> keeps what the stores hold and builds a new manager.
/// </summary>
internal sealed class SaveWorld
{
    public SaveWorld(int seed = 1234)
    {
        TestKeys.Use();
        UseRandom(seed);
        UserData.SystemLanguage = () => 23;
        Start();
    }

    /// <summary>A private seeded source, so these tests never disturb the game's shared generator.</summary>
    public static void UseRandom(int seed)
    {
        var random = new Random(seed);
        UserDataManager.SaveRandom = (min, max) => random.Next(min, max + 1);
    }

    public MemoryFileStore Data { get; set; } = new();

    public MemoryFileStore Config { get; private set; } = new();

    public UserDataManager Manager => UserDataManager.Instance;

    /// <summary>Points the platform at this device's stores; the manager is made on its first use.</summary>
    public void Start()
    {
        PlatformStorage.Use(Data, Config);
        UserDataManager.ResetInstance();
    }

    /// <summary>A new process on the same device: files as the medium kept them, a fresh manager loaded from them.</summary>
    public UserDataManager Restart()
    {
        Data = Data.Restart();
        Config = Config.Restart();
        Start();
        return UserDataManager.Instance;
    }

    /// <summary>
    /// A new process after a power cut: of the save folder's renames not yet flushed only those whose index
    /// <paramref name="keep"/> chooses lasted.
    /// </summary>
    public UserDataManager RestartAfterPowerCut(Func<int, bool> keep)
    {
        Data = Data.Restart(keep);
        Config = Config.Restart();
        Start();
        return UserDataManager.Instance;
    }

    /// <summary>Another installation: same save folder, preference file lost.</summary>
    public UserDataManager RestartWithoutPreferences()
    {
        Data = Data.Restart();
        Config = new MemoryFileStore();
        Start();
        return UserDataManager.Instance;
    }

    public static long Gold(UserDataManager manager) => manager.GetUserData().GetData_Long(dUserData.ID.Gold);

    public static long SaveIndex(UserDataManager manager) => manager.GetUserData().GetData_Long(dUserData.ID.SaveIndex);

    /// <summary>The temp marker of a temp document made new (no marker in it).</summary>
    public const int FreshTemp = -1;

    /// <summary>Sets Gold and puts the same number in the temp document, so a restart that mixed two saves would show.</summary>
    public static void Mark(UserDataManager manager, long gold)
    {
        manager.GetUserData().SetData_Long(dUserData.ID.Gold, gold);
        var marker = new InventorySpecialItem();
        marker.SetData_Str(InventorySpecialItem.ID.Title, nameof(eSpecialItem.gold_box1));
        marker.SetData_Int(InventorySpecialItem.ID.Count, (int)gold);
        manager.GetTempData().GetMineCollectSpecials()[eSpecialItem.gold_box1] = marker;
    }

    /// <summary>Gold and the temp marker, <see cref="FreshTemp"/> when the temp document holds none.</summary>
    public static (long Gold, int Marker) Observe(UserDataManager manager) =>
        (Gold(manager),
         manager.GetTempData().GetMineCollectSpecials().TryGetValue(eSpecialItem.gold_box1, out InventorySpecialItem? item)
             ? item.GetData_Int(InventorySpecialItem.ID.Count)
             : FreshTemp);

    /// <summary>The server-copy bytes of a document, scrambled with the keys in force as the game does.</summary>
    public static byte[] ServerBytes(byte[] document)
    {
        byte[] bytes = (byte[])document.Clone();
        QVEncryption.XO_S(bytes, 0, bytes.Length, DeploymentSettings.Current.ServerCopyKey, UserDataManager.ADD_LEN);
        QVEncryption.SWB_S(bytes, bytes.Length);
        return bytes;
    }
}
