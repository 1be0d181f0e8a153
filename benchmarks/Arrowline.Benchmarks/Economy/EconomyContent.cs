using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>
/// The shipped tables, built once per process into a temporary asset folder and loaded, and a headless host
/// for the event bus; the economy benchmarks share them.
/// </summary>
internal static class EconomyContent
{
    private static readonly Lazy<string> Assets = new(BuiltAssets.Ensure);
    private static HeadlessHost? host;

    /// <summary>The built asset folder (tables, templates, skeletons), made once per process or taken from its parent.</summary>
    public static string AssetFolder => Assets.Value;

    /// <summary>Tables loaded, a fresh player in memory, the bus on a headless host.</summary>
    public static void Use()
    {
        AssetCatalog.Default = new AssetCatalog(Assets.Value);
        if (!DataManager.HasInstance || !DataManager.Instance.HasShop())
        {
            DataManager.ResetInstance();
            ResourceManager.ResetAddressable();
            if (!DataManager.Instance.LoadAllInfoes())
            {
                throw new InvalidOperationException(DataManager.Instance.LoadError);
            }
        }

        host ??= new HeadlessHost();
        var random = new Random(11);
        UserDataManager.SaveRandom = (min, max) => random.Next(min, max + 1);
        QVRandom.Seed(11);
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        AbilityManager.ResetInstance();
        EventManager.ResetInstance();
        PlayerFeedback.SoundSink = null;
    }

    /// <summary>Equipment row titles of one slot kind, in table order.</summary>
    public static List<string> EquipmentTitles(eEquipType type)
    {
        var titles = new List<string>();
        foreach (dEquipmentItem row in DataManager.Instance.GetEquipmentItemMap().values.Values)
        {
            if (row.GetId() != 0 && row.GetGType() == type && row.GetTitle() is { } title)
            {
                titles.Add(title);
            }
        }

        return titles;
    }
}
