using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The inventory in its Menu view, and a Start2 button that grants one level-1 copy of every hero of the hero table and
/// saves. The saves go to a scratch folder of the scene's own under the system's temporary folder, never to the player's
/// saves, whatever folder the game was started on; the folder is removed when the scene closes.
/// </summary>
public sealed class UIPopupTest : Component
{
    public const string StartButton = "Start2";

    /// <summary>The folder the scene saves into.</summary>
    public string? ScratchFolder { get; private set; }

    public UIInventory? Inventory { get; private set; }

    /// <summary>Whether the last Start2 saved both documents.</summary>
    public bool Saved { get; private set; }

    public static UIPopupTest Build(GameHost host)
    {
        PopupStage.Prepare(host);
        SceneConfigData_Loading layers = PopupStage.Layers(host);
        // Over every layer, so that the button stays in reach above the inventory and its popups.
        SceneObject obj = UiBuild.Stretch(layers.SceneObject, nameof(UIPopupTest));
        UIPopupTest script = obj.AddComponent<UIPopupTest>();
        // Right of the inventory's tabs, clear of its counters and of the quartermaster's greeting.
        QVButton button = UiBuild.Button(obj, StartButton, new Vector2(230f, 380f), new Vector2(240f, 80f), UiStyle.Warning, out Game.QVTextMeshUI caption);
        caption.text = StartButton;
        button.Clicked += script.Start2;
        UiBuild.Label(obj, "ScratchNote", new Vector2(620f, 380f), new Vector2(500f, 80f), UiStyle.SmallSize, UiStyle.TextDim,
            "saves to a scratch folder only").Alignment = Arrowline.Engine.Rendering.HorizontalAlignment.Left;
        return script;
    }

    protected override void Awake()
    {
        ScratchFolder = DevSaveFolder.UseDiskScratch("uipopuptest");
        EngineLog.Info($"UIPopupTest saves into the scratch folder {ScratchFolder}, never into the player's saves; the folder goes when the scene closes.");
    }

    protected override void Start()
    {
        Inventory = UIInventory.Create(UIInventory.ViewType.Menu);
        UIManager.SetCanvasConfig(Inventory.SceneObject, true);
    }

    /// <summary>Every table loaded, the owned heroes replaced by one level-1 hero per hero row in table order, both documents saved.</summary>
    public void Start2()
    {
        DataManager data = DataManager.Instance;
        if (!data.LoadAllInfoes())
        {
            EngineLog.Warning($"Start2: the tables did not load, nothing was granted: {data.LoadError}");
            return;
        }
        UserDataManager user = UserDataManager.Instance;
        List<InventoryHero> heroes = user.GetUserData().GetInventoryHeroes();
        heroes.Clear();
        foreach (dHero? row in data.GetHeroList().values ?? [])
        {
            if (row is not null && row.GetTitleEnum() != eHero.Null)
            {
                heroes.Add(user.CreateInventoryHero(row.GetTitleEnum(), 1));
            }
        }
        Saved = user.SaveAllData();
        EngineLog.Info(Saved
            ? $"Start2: {heroes.Count} heroes granted and saved into {ScratchFolder}."
            : $"Start2: {heroes.Count} heroes granted, the save failed: {user.LastSaveError}");
    }

    protected override void OnDestroy() => DevSaveFolder.DropDiskScratch(ScratchFolder);
}
