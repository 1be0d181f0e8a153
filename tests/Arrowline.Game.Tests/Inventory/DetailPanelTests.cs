/*
 * Opens the inventory screen in its different views with a known item and checks the detail
 * panel's visible buttons, labels and interactable states. Each test gets its own InventoryWorld,
 * puts items into it, opens a screen and reads the panel through screen.detail or by element name
 * through the host. The item must exist before the screen opens, since the panel shows what is
 * selected at that moment; special items and most armor cases then need a switch of tab. Expected
 * texts are mostly built from the same data tables and helpers that the game uses, so a change of
 * game data does not break them.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Inventory;

/// <summary>The detail panel beside the grid: which buttons each view shows for each kind of item, and what its lines read.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DetailPanelTests : IDisposable
{
    /// <summary>
    /// The order matters: the visible names are filtered from this array and compared as a
    /// sequence, so expected lists must name their buttons in this same order.
    /// </summary>
    private static readonly string[] s_buttons =
        ["UpgradeButton", "AwakeButton", "WeaponUpgradeButton", "UseButton", "SellButton", "EquipButton", "BuyButton", "LockButton", "UnlockButton"];

    private readonly InventoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rows pair a view and an item title with the buttons expected. UnlockButton appears for
    /// equipment in the Menu and Equip views because the items are added unlocked: the button shown
    /// names the present state, and LockButton replaces it on a locked item. An empty list means
    /// that none of the known buttons may be found.
    /// </summary>
    public static TheoryData<UIInventory.ViewType, string, string[]> Buttons => new()
    {
        { UIInventory.ViewType.Menu, "Starblaster", ["WeaponUpgradeButton", "UnlockButton"] },
        { UIInventory.ViewType.Menu, "NeuroNet", ["UpgradeButton", "AwakeButton", "UnlockButton"] },
        { UIInventory.ViewType.Menu, "SigmaMag", ["UpgradeButton", "AwakeButton", "UnlockButton"] },
        { UIInventory.ViewType.Menu, "exp_potion1", ["UseButton"] },
        { UIInventory.ViewType.Menu, "equip_awake1", [] },
        { UIInventory.ViewType.Sell, "Starblaster", ["SellButton"] },
        { UIInventory.ViewType.Sell, "NeuroNet", ["SellButton"] },
        { UIInventory.ViewType.Sell, "exp_potion1", ["SellButton"] },
        { UIInventory.ViewType.Sell, "gold_box1", [] },
        { UIInventory.ViewType.Purchase, "Starblaster", ["BuyButton"] },
        { UIInventory.ViewType.Purchase, "SigmaMag", ["BuyButton"] },
        { UIInventory.ViewType.Purchase, "exp_potion1", ["BuyButton"] },
        { UIInventory.ViewType.Equip, "Starblaster", ["WeaponUpgradeButton", "EquipButton", "UnlockButton"] },
        { UIInventory.ViewType.Equip, "NeuroNet", ["UpgradeButton", "EquipButton", "UnlockButton"] },
        { UIInventory.ViewType.Equip, "SigmaMag", ["UpgradeButton", "EquipButton", "UnlockButton"] },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_view_shows_the_buttons_of_its_kind_of_item(UIInventory.ViewType view, string title, string[] shown)
    {
        UIInventory screen = Open(view, title);

        Assert.Equal(shown, s_buttons.Where(b => _world.Host.FindElement(b) is not null));
        if (view == UIInventory.ViewType.Equip)
        {
            // The enhancement or upgrade stands where the awakening would.
            QVButton moved = title == "Starblaster" ? screen.detail!.weaponUpgradeButton! : screen.detail!.upgradeButton!;
            Assert.Equal(Place(screen.detail.awakeButton!), Place(moved));
        }
        // Purchase is the one view here that starts in the Confirm status; the other three start
        // in Normal.
        Assert.Equal(view == UIInventory.ViewType.Purchase ? UIInventoryDetail.SellStatus.Confirm : UIInventoryDetail.SellStatus.Normal,
            screen.detail!.GetSellStatus());
    }

    [Theory]
    [InlineData(1, eItemTier.T1, "", "T1")]
    [InlineData(21, eItemTier.T3, "+20", "T3")]
    public void A_weapon_shows_its_enhancement_and_tier(int level, eItemTier tier, string enhancement, string tierText)
    {
        _world.AddEquipment("Starblaster", level, tier);

        UIInventoryDetail detail = _world.OpenInventory().detail!;

        Assert.Equal(enhancement, detail.tierLevelLabel!.text);
        Assert.Equal(tierText, detail.tierLabel!.text);
        Assert.Equal(EquipUtil.GetTierColor(tier), detail.tierLabel.Color);
        // A weapon's level is told by the enhancement text, so the "Lv." label that armor uses is
        // hidden.
        Assert.False(detail.levelLabel!.SceneObject.ActiveSelf);
        Assert.True(detail.weaponUpgradeButton!.GetInteractable());
    }

    [Fact]
    public void A_locked_weapon_s_enhancement_is_greyed()
    {
        _world.AddEquipment("Starblaster", locked: true);

        UIInventoryDetail detail = _world.OpenInventory().detail!;

        Assert.False(detail.weaponUpgradeButton!.GetInteractable());
        Assert.True(detail.lockButton!.ActiveSelf);
        Assert.False(detail.unlockButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 0, true, false)]
    [InlineData(10, 0, false, true)]
    [InlineData(60, 5, false, false)]
    public void Armor_shows_its_next_price_below_the_cap_and_the_max_mark_at_it(int level, int awake, bool upgradable, bool awakable)
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet", level);
        // Set before the screen opens, so the panel's first drawing already uses the cap that
        // belongs to this count.
        item.SetData_Int(InventoryEquipment.ID.AwakeCount, awake);
        UIInventory screen = _world.OpenInventory();
        Assert.True(_world.Tab(UIInventory.TabType.Armor));
        UIInventoryDetail detail = screen.detail!;

        Assert.Equal($"Lv.{level} / {(awake * 10) + 10}", detail.levelLabel!.text);
        Assert.Equal(upgradable, detail.upgradeButton!.GetInteractable());
        Assert.Equal(upgradable, detail.upgradeGoldLabel!.SceneObject.ActiveSelf);
        Assert.Equal(!upgradable, detail.upgradeMaxLabel!.ActiveSelf);
        Assert.Equal(awakable, detail.awakeButton!.GetInteractable());
        if (upgradable)
        {
            // The price is looked up for the level to be reached, so an item at level 3 is priced
            // with 4. At the cap there is no next price and the max mark takes its place.
            int price = DataManager.Instance.GetNumericInt(DataManager.Instance.GetEquipmentItemMap()["NeuroNet"].GetPurchase(), level + 1);
            Assert.Equal(ShopUtil.GetBudgetLabel(dUserData.ID.Gold, price, false), detail.upgradeGoldLabel.text);
        }
    }

    [Fact]
    public void An_item_shows_at_most_three_option_lines_and_its_main_value()
    {
        InventoryEquipment item = _world.AddEquipment("TerraTint", 2);
        // Four options are filled with the values 10, 11, 12 and 13, one more than the panel has
        // lines, so the last must be left out without an error.
        for (int i = 0; i < 4; i++)
        {
            item.SetData_Str(EquipUtil.GetOptionUserDataTitles()[i], "Option_HP");
            item.SetData_Int(EquipUtil.GetOptionUserDataValues()[i], 10 + i);
        }
        item.SetData_Int(InventoryEquipment.ID.Value, 40);
        UIInventory screen = _world.OpenInventory();
        Assert.True(_world.Tab(UIInventory.TabType.Armor));
        UIInventoryDetail detail = screen.detail!;

        // Comparing with three values also fixes the length of subAbility, not just the visibility
        // of its lines.
        Assert.Equal([true, true, true], detail.subAbility.Select(l => l!.SceneObject.ActiveSelf));
        dAbility hp = DataManager.Instance.GetAbilityMap()[DataManager.Instance.GetItemOptionMap()[eItemOption.Option_HP].GetOptionTitle()];
        // The third line holds the option with value 12, scaled for level 2 as the panel does
        // before it goes into the ability's message.
        Assert.Equal(MessageText.Format(DataManager.Instance.GetMessage(hp.GetMessage()), [EquipUtil.GetEquipmentValue(12, 2).ToString(System.Globalization.CultureInfo.InvariantCulture)]),
            detail.subAbility[2]!.text);
        dEquipmentItem row = DataManager.Instance.GetEquipmentItemMap()["TerraTint"];
        // The main value grows with the level only when the item's row has an upgrade value above
        // zero; otherwise the stored 40 is shown as it is.
        int main = row.GetValueUpgrade() > 0 ? EquipUtil.GetEquipmentValue(40, 2) : 40;
        Assert.Contains(main.ToString(System.Globalization.CultureInfo.InvariantCulture), detail.mainAbility!.text, StringComparison.Ordinal);
        Assert.True(detail.dotLine!.SceneObject.ActiveSelf);
        Assert.False(detail.contents!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_special_item_shows_its_description_and_count_and_no_lock()
    {
        _world.SetItems(eSpecialItem.exp_potion2, 3);
        UIInventory screen = _world.OpenInventory();
        Assert.True(_world.Tab(UIInventory.TabType.Special));
        UIInventoryDetail detail = screen.detail!;

        Assert.Equal(DataManager.Instance.GetMessage(DataManager.Instance.GetSpecialItemMap()[eSpecialItem.exp_potion2].GetContents()), detail.contents!.text);
        Assert.Equal("x3", detail.countLabel!.text);
        Assert.Equal(DataManager.Instance.GetMessage(eMessage.m_special_exp_potion2), detail.titleLabel!.text);
        // The conditions are joined with "or" inside a False assertion, so a single visible label
        // is enough to fail.
        Assert.False(detail.mainAbility!.SceneObject.ActiveSelf || detail.levelLabel!.SceneObject.ActiveSelf || detail.dotLine!.SceneObject.ActiveSelf);
        Assert.False(detail.lockButton!.ActiveSelf || detail.unlockButton!.ActiveSelf);
    }

    [Fact]
    public void An_empty_tab_leaves_the_panel_blank()
    {
        _world.AddEquipment("Starblaster");
        UIInventory screen = _world.OpenInventory();
        // Shows that the panel was filled by the weapon first; otherwise the Null check after the
        // switch would pass on a panel that had never been drawn.
        Assert.NotNull(_world.Host.FindElement("ItemName"));

        Assert.True(_world.Tab(UIInventory.TabType.Accessory));

        Assert.Null(_world.Host.FindElement("ItemName"));
        Assert.All(s_buttons, b => Assert.Null(_world.Host.FindElement(b)));
        Assert.True(screen.scrollController!.noItemLabel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the anchored position, which places a button relative to its anchors, so the
    /// comparison does not depend on screen size.
    /// </summary>
    private static System.Numerics.Vector2 Place(QVButton button) =>
        button.SceneObject.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.AnchoredPosition;

    /// <summary>The item alone on its tab, in a screen of the view.</summary>
    private UIInventory Open(UIInventory.ViewType view, string title)
    {
        // A title that parses as a special item goes to the Special tab, and the equipment map is
        // consulted just for the others. What is neither weapon nor armor counts as an accessory,
        // as SigmaMag does.
        bool special = dSpecialItem.TryStringToEnum(title, out eSpecialItem id);
        UIInventory.TabType tab = special ? UIInventory.TabType.Special : DataManager.Instance.GetEquipmentItemMap()[title].GetGType() switch
        {
            eEquipType.weapon => UIInventory.TabType.Weapon,
            eEquipType.armor => UIInventory.TabType.Armor,
            _ => UIInventory.TabType.Accessory,
        };
        UIInventory screen;
        if (view == UIInventory.ViewType.Purchase)
        {
            // Purchase lists the shop's stock and not the player's belongings, so the item goes
            // into the shop lists of the temp data. The renewal time is set to the world's start
            // before the shop opens.
            _world.User.SetData_Long(dUserData.ID.ItemShopRenewalTime, InventoryWorld.Start);
            if (special)
            {
                _world.Manager.PushInventorySpecialItem(_world.Manager.GetTempData().GetShopInventorySpecial(), id, 2);
            }
            else
            {
                _world.Manager.GetTempData().GetShopInventoryEquipment().Add(_world.Manager.CreateInventoryEquipment(title, eItemTier.T1));
            }
            screen = _world.OpenShop(view);
        }
        else
        {
            if (special)
            {
                _world.SetItems(id, 2);
            }
            else
            {
                _world.AddEquipment(title);
            }
            screen = view switch
            {
                UIInventory.ViewType.Menu => _world.OpenInventory(),
                UIInventory.ViewType.Sell => _world.OpenShop(view),
                _ => _world.OpenEquip(_world.AddHero(eHero.AlienMerce), InventoryHero.ID.EquipmentIndex1 + (int)tab, tab),
            };
        }
        // The weapon tab needs no switch because the screens open on it, and the Equip view was
        // already given its tab. A failed switch stops the test here and not at a misleading
        // button check.
        if (tab != UIInventory.TabType.Weapon && view != UIInventory.ViewType.Equip)
        {
            Assert.True(_world.Tab(tab));
        }
        return screen;
    }
}
