using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The hero screen: the owned-hero list on the left, and for the selected hero the info or the equipment panel.
/// Leaving it recomputes the troop power and saves.
/// </summary>
public sealed class UIHeroInfo : UICanvasBase
{
    public enum ContentsType
    {
        Info_Tab = 0,
        Equip_Tab = 1,
    }

    public static readonly string[] _dialogueGroups = ["EnterHero", "EnterHero2", "EnterHero3", "EnterHero4", "EnterHero5"];

    /// <summary>The hero list and the Equip tab, which the hero tutorial lights.</summary>
    public RectTransform? _leftList, _equipButton;
    public UIHeroInfoDetail? _detail;
    public UIHeroInfoEquip? _equip;
    public SceneObject? _infoFocus, _equipFocus;
    public Controller_HeroInfo? _controller;
    public ContentsType _contentsType = ContentsType.Info_Tab;

    // Only a screen that ran counts as left: the held template's sample is destroyed too when it is released.
    private bool _started;

    protected override void Start()
    {
        _started = true;
        _contentsType = ContentsType.Info_Tab;
        UpdateContents();
        _equip?.Init();
        UserDataManager user = UserDataManager.Instance;
        if (user.GetUserData_Long(dUserData.ID.TutorialHeroInfo) == 0 && user.GetUserData().GetInventoryHeroes().Count > 0)
        {
            user.SetUserData_Long(dUserData.ID.TutorialHeroInfo, 1);
            CinemaManager.Instance.StartCinematic(eCinema.tutorial_hero, new QVData { p = this, bPointer = true }, null);
            user.SaveAllData();
            return;
        }
        if (user.GetUserData_Long(dUserData.ID.VillageDialoge) > 0)
        {
            UIDialogueBox.Create(_dialogueGroups[QVRandom.Range(0, _dialogueGroups.Length - 1)], 0.001f, false);
        }
    }

    // Closing destroys the screen, so leaving by the close button, the back key or a scene change all end here.
    protected override void OnDestroy() => Leave();

    public void UpdateContents()
    {
        bool info = _contentsType == ContentsType.Info_Tab;
        _detail?.SceneObject.SetActive(info);
        _infoFocus?.SetActive(info);
        _equip?.SceneObject.SetActive(!info);
        _equipFocus?.SetActive(!info);
    }

    public void TouchInfo() => Touch(ContentsType.Info_Tab);

    public void TouchEquip() => Touch(ContentsType.Equip_Tab);

    /// <summary>Redraws both panels for the selected hero (the inventory and the experience popup call it too).</summary>
    public void UpdateSelectContents()
    {
        if (_controller?.GetSelectedItem() is not { } row)
        {
            return;
        }
        _detail?.SetItem(row);
        _equip?.SetItem(row);
    }

    /// <summary>The inventory in equip mode for one slot of the selected hero; it redraws this screen when it closes.</summary>
    public void OpenEquipInventory(InventoryHero.ID slot)
    {
        if (_controller?.SelectedHero is not { } hero)
        {
            return;
        }
        UIInventory.TabType tab = slot switch
        {
            InventoryHero.ID.EquipmentIndex2 => UIInventory.TabType.Armor,
            InventoryHero.ID.EquipmentIndex3 => UIInventory.TabType.Accessory,
            _ => UIInventory.TabType.Weapon,
        };
        UIInventory.CreateEquip(UpdateSelectContents, hero, slot, tab);
    }

    /// <summary>The hero codex over this screen.</summary>
    public void TouchCodex() => UICodex.Create();

    private void Touch(ContentsType type)
    {
        if (_contentsType == type)
        {
            return;
        }
        _contentsType = type;
        UpdateContents();
    }

    private void Leave()
    {
        if (!_started)
        {
            return;
        }
        _started = false;
        UIDialogueBox.Stop();
        UserDataManager user = UserDataManager.Instance;
        user.UpdateTroopPower();
        user.SaveAllData();
    }
}
