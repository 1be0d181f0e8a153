using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The town's buildings as tap targets that open the main screens, and the marker over the mine. A building whose
/// screen has no template yet answers its tap with nothing.
/// </summary>
public sealed class UIBuildings : Component
{
    public SceneObject? Summon, InApp, Hero, Shop, Portal, Ahichevement, Inventory, Mine, Trainning;

    public SceneObject? MineMark;

    /// <summary>The buildings' name tags, hidden while a battle is fought in front of the town.</summary>
    public List<SceneObject> NameTags { get; } = [];

    /// <summary>The building the last tap reached.</summary>
    public string LastTapped { get; private set; } = "";

    public void OnClick_Summon() => OpenCanvas(nameof(Summon), eAnimation.UIGacha);

    public void OnClick_Hero() => OpenCanvas(nameof(Hero), eAnimation.UIHeroInfo);

    public void OnClick_InApp() => OpenCanvas(nameof(InApp), eAnimation.UIShop);

    public void OnClick_Inventory() => OpenCanvas(nameof(Inventory), eAnimation.UIInventory);

    public void OnClick_Portal() => OpenCanvas(nameof(Portal), eAnimation.UIPortal);

    public void OnClick_Shop() => OpenCanvas(nameof(Shop), eAnimation.UIItemShop);

    public void OnClick_Mine()
    {
        LastTapped = nameof(Mine);
        if (AnimationManager.Instance.HasTemplate(eAnimation.UIMineRewardPopup))
        {
            UIMineRewardPopup.Create();
        }
    }

    public void OnClick_Trainning() => OpenCanvas(nameof(Trainning), eAnimation.UITrainning);

    /// <summary>The tap operation of a building by its name; null for a name that is no building.</summary>
    public Action? ClickOf(string building) => building switch
    {
        nameof(Summon) => OnClick_Summon,
        nameof(Hero) => OnClick_Hero,
        nameof(InApp) => OnClick_InApp,
        nameof(Inventory) => OnClick_Inventory,
        nameof(Portal) => OnClick_Portal,
        nameof(Shop) => OnClick_Shop,
        nameof(Mine) => OnClick_Mine,
        nameof(Trainning) => OnClick_Trainning,
        _ => null,
    };

    /// <summary>Keeps a building object under its name, so the tutorials and the marker find it.</summary>
    public void SetBuilding(string building, SceneObject obj)
    {
        switch (building)
        {
            case nameof(Summon): Summon = obj; break;
            case nameof(Hero): Hero = obj; break;
            case nameof(InApp): InApp = obj; break;
            case nameof(Inventory): Inventory = obj; break;
            case nameof(Portal): Portal = obj; break;
            case nameof(Shop): Shop = obj; break;
            case nameof(Mine): Mine = obj; break;
            case nameof(Trainning): Trainning = obj; break;
            case nameof(Ahichevement): Ahichevement = obj; break;
        }
    }

    /// <summary>Makes the canvas of a template and binds it under the scene-UI layer; nothing while the template is missing.</summary>
    public static SceneObject? OpenCanvas(eAnimation template)
    {
        // A template is loaded on its first use, so ask whether one exists rather than whether it is held.
        if (!AnimationManager.Instance.HasTemplate(template))
        {
            return null;
        }
        SceneObject canvas = AnimationManager.Instance.CreateAnimationObject(template);
        UIManager.SetCanvasConfig(canvas, true);
        return canvas;
    }

    private void OpenCanvas(string building, eAnimation template)
    {
        LastTapped = building;
        OpenCanvas(template);
    }
}
