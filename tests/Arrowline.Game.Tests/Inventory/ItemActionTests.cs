/*
 * Drives the inventory screen through its buttons and then checks three places: the item record,
 * the player's gold and items, and what the panel and list cell draw. Tests put records into the
 * player's data first and open the screen afterwards, so the list is built with them in it. The
 * world, the template registry and the list of fake popups rest on static state, which is why the
 * class joins the shared collection and Dispose clears up after each test. The last two tests
 * leave the item actions and check that closing the screen saves, by its button and by the back
 * key.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Templates;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Inventory;

/// <summary>The Menu view's item actions by button: upgrade, lock, use, and opening the awakening and enhancement popups.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ItemActionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's items,
    /// gold or notices. The default seed makes the random draws repeatable.
    /// </summary>
    private readonly InventoryWorld _world = new();

    public void Dispose()
    {
        // Both lists are static and outlive the test instance. A fake left registered would still
        // be there for tests that need the real popup, and an old entry in Opened would break the
        // comparison with exactly one opening.
        TemplateRegistry.ClearRegistered();
        FakeItemPopup.Opened.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// Nothing is tapped in the list here: the item must be the row the Armor tab selects by
    /// itself. The check stops a test early when another record is selected, before its button
    /// presses act on the wrong item.
    /// </summary>
    private UIInventory OpenArmor(InventoryEquipment item)
    {
        UIInventory screen = _world.OpenInventory();
        Assert.True(_world.Tab(UIInventory.TabType.Armor));
        Assert.Same(item, screen.scrollController!.SelectedData!.item);
        return screen;
    }

    [Fact]
    public void An_upgrade_pays_the_next_level_s_price_and_redraws_the_panel_and_the_cell()
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet", 3);
        UIInventory screen = OpenArmor(item);
        // The price is looked up at the level being bought, not the one held: the item is at level
        // 3, so index 4 is read.
        int price = DataManager.Instance.GetNumericInt(DataManager.Instance.GetEquipmentItemMap()["NeuroNet"].GetPurchase(), 4);
        long gold = _world.Gold;

        Assert.True(_world.Press("UpgradeButton"));

        Assert.Equal(4, item.GetData_Int(InventoryEquipment.ID.Level));
        Assert.Equal(gold - price, _world.Gold);
        Assert.Equal("Lv.4 / 10", screen.detail!.levelLabel!.text);
        Assert.Equal("Lv.4", screen.scrollController!.SelectedData!.rowCell!.level!.text);
        // Inactive objects are searched too, so the effect counts as created even if it is not
        // active at this moment.
        Assert.NotNull(screen.detail.iconSprite!.SceneObject.GetComponentInChildren<UILevelUpEffect>(includeInactive: true));
    }

    [Fact]
    public void An_upgrade_the_player_cannot_afford_changes_nothing_and_says_why()
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet", 3);
        UIInventory screen = OpenArmor(item);
        // Gold drops only after the screen has been drawn, so the label read next dates from when
        // the player held 1,000,000. Comparing it after the press shows that the refusal leaves
        // the price text alone.
        _world.Gold = 10;
        string price = screen.detail!.upgradeGoldLabel!.text;

        Assert.True(_world.Press("UpgradeButton"));

        Assert.Equal(3, item.GetData_Int(InventoryEquipment.ID.Level));
        Assert.Equal(10, _world.Gold);
        Assert.Equal(price, screen.detail.upgradeGoldLabel.text);
        // The whole notice list is compared, so a second notice would fail as surely as a wrong
        // one.
        Assert.Equal([eMessage.m_gold_lack], _world.Notices.Select(n => n.Message));
    }

    [Fact]
    public void The_lock_switches_with_each_tap_and_shows_the_current_state()
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet");
        UIInventory screen = OpenArmor(item);

        // The buttons are named for the state they show, not for what they do: UnlockButton stands
        // while the item is unlocked and a tap locks it (0 to 1), and LockButton takes it back to
        // 0.
        Assert.True(_world.Press("UnlockButton"));
        Assert.Equal(1, item.GetData_Int(InventoryEquipment.ID.Lock));
        Assert.True(screen.detail!.lockButton!.ActiveSelf);
        Assert.True(screen.scrollController!.SelectedData!.rowCell!.lockIcon!.ActiveSelf);

        Assert.True(_world.Press("LockButton"));
        Assert.Equal(0, item.GetData_Int(InventoryEquipment.ID.Lock));
        Assert.True(screen.detail.unlockButton!.ActiveSelf);
        Assert.False(screen.scrollController.SelectedData!.rowCell!.lockIcon!.ActiveSelf);
    }

    [Fact]
    public void Use_asks_once_then_uses_one_and_the_last_empties_the_cell()
    {
        _world.SetItems(eSpecialItem.exp_potion1, 1);
        UIInventory screen = _world.OpenInventory();
        Assert.True(_world.Tab(UIInventory.TabType.Special));
        // The row is kept from before the use, so its cell can still be checked once the item is
        // gone.
        Data_EquipmentSelect row = screen.scrollController!.SelectedData!;

        // The first tap only swaps the label for the question, so the count stays at 1. The second
        // tap takes it to 0.
        Assert.True(_world.Press("UseButton"));
        Assert.Equal(1, _world.Items(eSpecialItem.exp_potion1));
        Assert.True(screen.detail!.useConfirmLabel!.SceneObject.ActiveSelf);
        Assert.False(screen.detail.useLabel!.SceneObject.ActiveSelf);

        Assert.True(_world.Press("UseButton"));
        Assert.Equal(0, _world.Items(eSpecialItem.exp_potion1));
        Assert.False(row.rowCell!.container!.ActiveSelf);
        Assert.Null(_world.Host.FindElement("ItemName"));
    }

    /// <summary>
    /// NeuroNet starts at level 10, its cap before any awakening, where the panel offers
    /// AwakeButton. Starblaster shows its enhancement button at level 1 already.
    /// </summary>
    [Theory]
    [InlineData("NeuroNet", 10, "AwakeButton", "UI/Popup/AwakePopup", eAnimation.AwakePopup)]
    [InlineData("Starblaster", 1, "WeaponUpgradeButton", "UI/Popup/WeaponUpgradePopup", eAnimation.WeaponUpgradePopup)]
    public void Awakening_and_enhancement_open_their_popup_for_the_selected_record(string title, int level, string button, string address, eAnimation template)
    {
        // The fake must be registered under the popup's address before the prefab is requested,
        // and both must precede the button press that opens the popup.
        TemplateRegistry.Register(address, root => root.AddComponent<FakeItemPopup>());
        AnimationManager.Instance.GetAnimationPrefab(template);
        InventoryEquipment item = _world.AddEquipment(title, level);
        UIInventory screen = _world.OpenInventory();
        // The screen opens on the weapon tab, so the weapon case needs no tab press.
        if (title != "Starblaster")
        {
            Assert.True(_world.Tab(UIInventory.TabType.Armor));
        }

        Assert.True(_world.Press(button));

        Assert.Equal([(screen, item)], FakeItemPopup.Opened);
    }

    [Fact]
    public void The_awaken_button_opens_the_awakening_and_an_awakening_reselects_the_item_in_the_list()
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet", 10);
        // The second NeuroNet is the material: Card0 picks it in the popup, and the awakening
        // removes it from the inventory.
        InventoryEquipment copy = _world.AddEquipment("NeuroNet", 1);
        _world.SetItems(eSpecialItem.equip_awake1, 50);
        _world.SetItems(eSpecialItem.equip_awake2, 50);
        UIInventory screen = OpenArmor(item);

        Assert.True(_world.Press("AwakeButton"));
        _world.Host.StepFrames(20);
        Assert.NotNull(_world.Host.FindObjectOfType<UIEqiuipAwake>());
        Assert.True(_world.Press("Card0"));
        // The popup's own awaken button stands over the panel's.
        Assert.True(_world.Press("AwakeButton"));

        Assert.Equal(1, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.DoesNotContain(copy, _world.User.GetInventoryEquipment());
        Assert.Same(item, screen.scrollController!.SelectedData!.item);
        Assert.Contains(_world.Notices, n => n.Message == eMessage.m_awke_success);
    }

    [Fact]
    public void A_weapon_destroyed_in_its_enhancement_leaves_the_list_and_blanks_the_panel()
    {
        InventoryEquipment weapon = _world.AddEquipment("Starblaster", 12);
        _world.SetItems(eSpecialItem.equip_awake1, 50);
        _world.SetItems(eSpecialItem.equip_awake2, 50);
        UIInventory screen = _world.OpenInventory();
        Assert.Same(weapon, screen.scrollController!.SelectedData!.item);
        Assert.True(_world.Press("WeaponUpgradeButton"));
        _world.Host.StepFrames(20);
        // A roll at or above Success + Fail destroys the weapon; if they summed to 90, a roll of
        // 90 or more would do it.
        WeaponOdds odds = WeaponOdds.AtLevel(12);
        // The generator moves on until its next draw destroys.
        while (true)
        {
            // The state is saved before each trial roll and put back once a roll destroys, so the
            // popup draws that same roll. Nothing else may draw from QVRandom before the popup
            // does. The loop cannot end if Success + Fail at this level exceeds 99.
            uint state = QVRandom.State;
            int roll = QVRandom.Range(0, 99);
            if (roll >= odds.Success + odds.Fail)
            {
                QVRandom.State = state;
                break;
            }
        }

        Assert.True(_world.Press("UpgradeButton"));
        _world.Host.StepFrames(100);

        Assert.DoesNotContain(weapon, _world.User.GetInventoryEquipment());
        Assert.Null(_world.Host.FindObjectOfType<UIWeaponUpgrade>());
        Assert.Null(screen.scrollController.SelectedData);
    }

    [Fact]
    public void Closing_the_screen_saves_what_it_changed()
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet");
        OpenArmor(item);
        Assert.True(_world.Press("UnlockButton"));
        // Read after the lock tap and before closing, so a higher index can come only from the
        // close.
        long saves = _world.User.GetData_Long(dUserData.ID.SaveIndex);

        Assert.True(_world.Press(InventoryTemplates.CloseButtonName));
        _world.Host.Step();

        Assert.Null(_world.Host.FindElement(InventoryTemplates.CloseButtonName));
        Assert.True(_world.User.GetData_Long(dUserData.ID.SaveIndex) > saves);
    }

    [Fact]
    public void The_back_key_closes_the_equip_popup_through_its_close_action()
    {
        InventoryHero hero = _world.AddHero(eHero.AlienMerce);
        _world.AddEquipment("NeuroNet");
        // Counts calls of the hero screen's refresh callback, which must run exactly once when the
        // popup closes.
        int redraws = 0;
        _world.OpenEquip(hero, InventoryHero.ID.EquipmentIndex2, UIInventory.TabType.Armor, () => redraws++);
        long saves = _world.User.GetData_Long(dUserData.ID.SaveIndex);

        _world.Host.ScriptedInput.PressBack();
        _world.Host.Step();
        _world.Host.ScriptedInput.ReleaseKey(Arrowline.Engine.Input.Key.Escape);
        _world.Host.Step();

        Assert.Null(_world.Host.FindElement(InventoryTemplates.CloseButtonName));
        Assert.Equal(1, redraws);
        Assert.True(_world.User.GetData_Long(dUserData.ID.SaveIndex) > saves);
        // The popup closed without a choice, so the slot still holds -1 and no item's index.
        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
    }

    private sealed class FakeItemPopup : Component, IInventoryItemPopup
    {
        /// <summary>
        /// Static because the template creates the component, which leaves the test no instance to
        /// ask.
        /// </summary>
        public static List<(UIInventory, InventoryEquipment)> Opened { get; } = [];

        public void Open(UIInventory screen, InventoryEquipment record) => Opened.Add((screen, record));
    }
}
