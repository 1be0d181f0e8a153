using System.Collections;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Text;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Asset loading without the loading screen: the "Location" index, a load group of four popup and battle templates
/// (one asked for twice, counted once), released when all have arrived, and the battle scene loaded in the background
/// and never let in. Two forms of a font load by address have no caller in the scene.
/// </summary>
public sealed class AddressableTest : AssetScene
{
    public const string SceneName = "AddressableTest";

    /// <summary>The load group's requests, in order; the doubled one is asked for once.</summary>
    public static readonly eAnimation[] GroupTemplates =
        [eAnimation.AgreePopup, eAnimation.AlertPopup, eAnimation.Barricade, eAnimation.ConfirmPopup, eAnimation.AgreePopup];

    public QVTextMeshUI? font;
    public Component? image;
    public bool init;

    /// <summary>The load group while it runs and after (tests).</summary>
    public AddressableBundle? Group { get; private set; }

    /// <summary>The loads the group waited for.</summary>
    public int GroupRequested { get; private set; }

    /// <summary>Whether the group has released its handles.</summary>
    public bool GroupReleased { get; private set; }

    /// <summary>The background load of the battle scene.</summary>
    public AddressableScene? SceneLoad { get; private set; }

    /// <summary>The address the font loads ask for: the font of the Korean script.</summary>
    public static string FontAddress =>
        DataManager.Instance.HasFont() && DataManager.Instance.GetFontMap().TryGetValue(ResourceManager.GetScriptTMPFont(SystemLanguageCode.Korean), out dFont? row)
            ? row.path ?? ""
            : "";

    /// <summary>The scene, with the battle scene's address known to the host so that it can be loaded.</summary>
    public static AddressableTest Build(GameHost host)
    {
        AddressableTest scene = Build<AddressableTest>(host);
        if (!host.HasScene(TownMenuScene.SceneAddress))
        {
            host.RegisterScene(TownMenuScene.SceneAddress, _ => TownMenuScene.Build(host));
        }
        return scene;
    }

    protected override void Awake()
    {
        // The start-up tables, templates and messages came with the scene; the scene and sound tables are the rest.
        DataManager data = DataManager.Instance;
        if ((!data.HasScene() && !data.LoadSceneInfoes()) || (!data.HasSound() && !data.LoadSoundInfoes()))
        {
            Report("a static table did not load: " + data.LoadError);
        }
        _ = ResourceManager.Instance;
    }

    protected override void Start()
    {
        ResourceManager.LoadAllLocations();
        Report($"{ResourceManager.Catalog.GetLocations(ResourceManager.Label_Location).Count} asset locations indexed");
        StartRoutine(LoadGroup());
        SceneLoad = AddressableScene.Create(eScene.InGame);
        Report(SceneLoad.Error is null ? "battle scene loading in the background" : "battle scene not loaded: " + SceneLoad.Error);
    }

    protected override void Update() => init = true;

    private IEnumerator LoadGroup()
    {
        AddressableBundle group = AddressableBundle.Create();
        Group = group;
        foreach (eAnimation template in GroupTemplates)
        {
            group.AddAnimation(template);
        }
        GroupRequested = group.TotalCount;
        Report($"load group: {GroupRequested} templates asked for");
        while (!group.IsLoadedAll())
        {
            yield return null;
        }
        group.ReleaseAll();
        GroupReleased = true;
        Report("load group arrived and released");
    }

    /// <summary>The font at <see cref="FontAddress"/>, loaded at once; null on any failure.</summary>
    public static FontAsset? SyncStart()
    {
        try
        {
            string address = FontAddress;
            if (address.Length == 0 || !ResourceManager.Catalog.Exists<FontAsset>(address))
            {
                return null;
            }
            AddressableData<FontAsset> loaded = ResourceManager.LoadFromResources<FontAsset>(address);
            return loaded.data;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The same load without blocking the frame: it completes when the catalogue's frame pump finishes it.</summary>
    public static Task<FontAsset?> AsyncStart()
    {
        string address = FontAddress;
        if (address.Length == 0 || !ResourceManager.Catalog.Exists<FontAsset>(address))
        {
            return Task.FromResult<FontAsset?>(null);
        }
        var done = new TaskCompletionSource<FontAsset?>(TaskCreationOptions.RunContinuationsAsynchronously);
        AssetHandle<FontAsset> handle = ResourceManager.LoadFromResourcesAsync<FontAsset>(address);
        handle.Completed += h => done.TrySetResult(h.Result);
        return done.Task;
    }

    public static async Task LoadFont() => _ = await AsyncStart().ConfigureAwait(false);

    public void LoadFont2()
    {
    }

    public void LoadImage()
    {
    }
}
