/*
 * Sells items from the shop's Sell view and checks that the gold gained, the records removed and
 * the coin flights all agree. OpenSell swaps the screen's currency bar for a recorder that writes
 * to _earned, so the amounts sent to the animation can be compared with what was paid. Single
 * sales and the bulk sale share a two-tap pattern: the first tap asks and changes no gold, the
 * second sells. Items are added, and worn where needed, before the view is opened.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Inventory;

/// <summary>The Sell view: two-tap sales of single items, the bulk sale's selection, and the coins that fly for what was paid.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SaleTests : IDisposable
{
    private readonly InventoryWorld _world = new();
    /// <summary>
    /// The test and the recording bar hold this same list, so flights appear here as soon as they
    /// are requested.
    /// </summary>
    private readonly List<(dUserData.ID Currency, int Amount)> _earned = [];

    public void Dispose() => _world.Dispose();

    private UIInventory OpenSell(UIInventory.TabType tab)
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Sell);
        SceneObject bar = new("RecordingBar", screen.SceneObject);
        var recorder = bar.AddComponent<RecordingBudgetView>();
        recorder.Earned = _earned;
        // The bar must be replaced before a sale is made, or the flight goes to the screen's own
        // bar and _earned stays empty.
        screen.budgetView = recorder;
        // The Sell view opens on the weapon tab, so only the other tabs need a press.
        if (tab != UIInventory.TabType.Weapon)
        {
            Assert.True(_world.Tab(tab));
        }
        return screen;
    }

    [Theory]
    [InlineData("Starblaster", eItemTier.T1, 1)]
    [InlineData("Starblaster", eItemTier.T5, 1)]
    [InlineData("SigmaShooter", eItemTier.T9, 4)]
    public void A_sale_asks_once_then_pays_the_tier_scaled_price_and_the_coins_show_what_was_paid(string title, eItemTier tier, int level)
    {
        InventoryEquipment item = _world.AddEquipment(title, level, tier);
        UIInventory screen = OpenSell(UIInventory.TabType.Weapon);
        dEquipmentItem row = DataManager.Instance.GetEquipmentItemMap()[title];
        // The cast drops the fraction after scaling: with a scale of 125 and a price of 333,
        // 416.25 becomes 416. The tier picks the scale and the level picks the price.
        int paid = (int)(DataManager.Instance.GetNumericInt(eNumericInt.n_ItemTier_value_scale, (int)tier) / 100f
            * DataManager.Instance.GetNumericInt(row.GetSalePrice(), level));
        long gold = _world.Gold;
        UIInventoryDetail detail = screen.detail!;
        Assert.Equal(ShopUtil.GetBudgetLabel(dUserData.ID.Gold, paid, false), detail.sellGoldLabel!.text);

        Assert.True(_world.Press("SellButton"));
        Assert.Equal(gold, _world.Gold);
        Assert.True(detail.sellConfirmLabel!.SceneObject.ActiveSelf);
        Assert.False(detail.sellGoldLabel.SceneObject.ActiveSelf);

        Assert.True(_world.Press("SellButton"));
        Assert.Equal(gold + paid, _world.Gold);
        // One flight is expected, with the amount actually paid and not the unscaled table price.
        Assert.Equal([(dUserData.ID.Gold, paid)], _earned);
        Assert.DoesNotContain(item, _world.User.GetInventoryEquipment());
        Assert.Null(_world.Host.FindElement("ItemName"));
    }

    [Fact]
    public void Selling_special_items_one_at_a_time_redraws_the_count_and_empties_the_cell_after_the_last()
    {
        _world.SetItems(eSpecialItem.exp_potion1, 2);
        UIInventory screen = OpenSell(UIInventory.TabType.Special);
        dSpecialItem row = DataManager.Instance.GetSpecialItemMap()[eSpecialItem.exp_potion1];
        // Special items have no level, so their price is read at index 0.
        int price = DataManager.Instance.GetNumericInt(row.GetSalePrice(), 0);
        Data_EquipmentSelect cell = screen.scrollController!.SelectedData!;

        // Two presses sell one unit. The status returns to Normal after the sale, so the next unit
        // has to be confirmed again and four presses sell both.
        Assert.True(_world.Press("SellButton"));
        Assert.True(_world.Press("SellButton"));
        Assert.Equal(1, _world.Items(eSpecialItem.exp_potion1));
        Assert.Equal("1", cell.rowCell!.count!.text);
        Assert.Equal("x1", screen.detail!.countLabel!.text);
        Assert.Equal(UIInventoryDetail.SellStatus.Normal, screen.detail.GetSellStatus());

        Assert.True(_world.Press("SellButton"));
        Assert.True(_world.Press("SellButton"));
        Assert.Equal(0, _world.Items(eSpecialItem.exp_potion1));
        Assert.False(cell.rowCell.container!.ActiveSelf);
        // Each sale sends its own flight; the two are not merged into one of double the amount.
        Assert.Equal([(dUserData.ID.Gold, price), (dUserData.ID.Gold, price)], _earned);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_worn_or_locked_item_cannot_be_sold_and_its_price_is_grey(bool worn, bool locked)
    {
        InventoryEquipment item = _world.AddEquipment("NeuroNet", 1, locked: locked);
        if (worn)
        {
            // Wearing is stored on the hero's side: the slot holds the item's Index, and the item
            // record itself is not changed.
            _world.Wear(_world.AddHero(eHero.AlienMerce), InventoryHero.ID.EquipmentIndex2, item);
        }
        UIInventory screen = OpenSell(UIInventory.TabType.Armor);
        long gold = _world.Gold;

        Assert.False(screen.detail!.sellButton!.GetInteractable());
        // The true argument asks for the grey form of the gold icon, which must begin the price
        // text.
        Assert.StartsWith(ShopUtil.GetTMPBudgetIcon(dUserData.ID.Gold, true), screen.detail.sellGoldLabel!.text, StringComparison.Ordinal);
        // Press returns false because the button takes no click. It is tried twice since a sale
        // would need two taps.
        Assert.False(_world.Press("SellButton"));
        Assert.False(_world.Press("SellButton"));
        Assert.Equal(gold, _world.Gold);
        Assert.Contains(item, _world.User.GetInventoryEquipment());
        // Neither lock button may show here, even for the locked item: locking belongs to the Menu
        // view.
        Assert.False(screen.detail.lockButton!.ActiveSelf || screen.detail.unlockButton!.ActiveSelf);
    }

    /// <summary>
    /// Grade N has no toggle, so "n" is sold even in the last case, where the three toggles are
    /// off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, new[] { "r", "n", "sr", "ssr" })]
    [InlineData(false, true, false, new[] { "n", "sr" })]
    [InlineData(false, false, false, new[] { "n" })]
    public void The_bulk_sale_sells_only_unworn_unlocked_level_one_items_of_the_tab_and_the_toggled_grades(bool r, bool sr, bool ssr, string[] sold)
    {
        // The first four differ by grade and can be sold. Each of the others breaks a single rule,
        // named by its key, so a wrongly sold item points to the rule that failed.
        var items = new Dictionary<string, InventoryEquipment>
        {
            ["r"] = _world.AddEquipment("NeuroNet", 1),
            ["n"] = _world.AddEquipment("BioBound", 1),
            ["sr"] = _world.AddEquipment("HandHelper", 1),
            ["ssr"] = _world.AddEquipment(Ssr(eEquipType.armor), 1),
            ["level 2"] = _world.AddEquipment("OpticOracle", 2),
            ["locked"] = _world.AddEquipment("TerraTonic", 1, locked: true),
            ["worn"] = _world.AddEquipment("WarpWell", 1),
            ["weapon"] = _world.AddEquipment("Starblaster", 1),
        };
        // Guards the table data: if BioBound were not armor, the tab would leave it out and the
        // grade cases would fail for an unrelated reason.
        Assert.Equal(eEquipType.armor, DataManager.Instance.GetEquipmentItemMap()["BioBound"].GetGType());
        _world.Wear(_world.AddHero(eHero.Bounty), InventoryHero.ID.EquipmentIndex2, items["worn"]);
        OpenSell(UIInventory.TabType.Armor);
        Assert.True(_world.Press(InventoryTemplates.BulkSaleButtonName));
        _world.Host.Step();
        UIBulkSale popup = _world.Host.FindElement(InventoryTemplates.BulkSellButtonName)!.GetComponentInParent<UIBulkSale>()!;
        foreach ((string name, bool on) in new[] { ("Grade_R", r), ("Grade_SR", sr), ("Grade_SSR", ssr) })
        {
            // The toggles start switched on, so only the grades that should be off are tapped.
            if (!on)
            {
                // This tap goes by position and not through Press, so the wait for the buttons'
                // debounce is repeated here.
                _world.Host.Step(0.1f);
                _world.Host.ScriptedInput.Tap(_world.Host.CenterOf(name));
                _world.Host.Step();
            }
        }
        long expected = sold.Sum(s => (long)Sale(items[s]));
        // The selection is expected in ascending Index order, so the order is checked along with
        // the contents.
        Assert.Equal(sold.Select(s => items[s]).OrderBy(i => i.GetData_Int(InventoryEquipment.ID.Index)), popup.Selection);
        Assert.Equal(MessageText.Format(DataManager.Instance.GetMessage(eMessage.m_bulksale_contents),
            [sold.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopUtil.GetBudgetStrings(expected, dUserData.ID.Gold)]), popup.Contents!.text);
        long gold = _world.Gold;

        Assert.True(_world.Press(InventoryTemplates.BulkSellButtonName));
        Assert.Equal(gold, _world.Gold);
        Assert.True(_world.Press(InventoryTemplates.BulkSellButtonName));
        _world.Host.Step();

        Assert.Equal(gold + expected, _world.Gold);
        // The bulk sale sends one flight for the total, unlike single sales, which send one each.
        Assert.Equal([(dUserData.ID.Gold, (int)expected)], _earned);
        foreach ((string name, InventoryEquipment item) in items)
        {
            Assert.Equal(!sold.Contains(name), _world.User.GetInventoryEquipment().Contains(item));
        }
        Assert.Null(_world.Host.FindElement(InventoryTemplates.BulkSellButtonName));
        // The list behind the popup must drop the sold rows too, or a later tap could select a
        // record the player no longer owns.
        Assert.DoesNotContain(_world.Screen().scrollController!.Rows, row => sold.Any(s => ReferenceEquals(row.item, items[s])));
    }

    [Fact]
    public void A_bulk_sale_with_nothing_to_sell_does_nothing_on_either_tap()
    {
        // The only armor is at level 2, which the bulk sale skips, so the selection is empty from
        // the start.
        _world.AddEquipment("OpticOracle", 2);
        OpenSell(UIInventory.TabType.Armor);
        Assert.True(_world.Press(InventoryTemplates.BulkSaleButtonName));
        UIBulkSale popup = _world.Host.FindElement(InventoryTemplates.BulkSellButtonName)!.GetComponentInParent<UIBulkSale>()!;
        Assert.Equal(DataManager.Instance.GetMessage(eMessage.m_bulksale_nocontents), popup.Contents!.text);
        long gold = _world.Gold;

        // The results are not asserted: what counts is that two taps, enough for a real sale,
        // leave the status, the gold and the popup unchanged.
        _world.Press(InventoryTemplates.BulkSellButtonName);
        _world.Press(InventoryTemplates.BulkSellButtonName);

        Assert.Equal(UIBulkSale.SellStatus.Normal, popup.GetSellStatus());
        Assert.Equal(gold, _world.Gold);
        Assert.NotNull(_world.Host.FindElement(InventoryTemplates.BulkSellButtonName));
    }

    [Fact]
    public void The_bulk_sale_button_shows_only_on_the_sell_view_s_equipment_tabs()
    {
        UIInventory screen = OpenSell(UIInventory.TabType.Weapon);
        Assert.True(screen.bulkSaleButton!.ActiveSelf);
        Assert.True(_world.Tab(UIInventory.TabType.Special));
        Assert.False(screen.bulkSaleButton.ActiveSelf);
        // The Sell screen is closed and a frame run before the inventory opens, because Screen()
        // finds a screen by its close button and could return the old one.
        screen.CloseCanvas();
        _world.Host.Step();
        Assert.False(_world.OpenInventory().bulkSaleButton!.ActiveSelf);
    }

    /// <summary>
    /// Leaves out the tier scale, which fits the bulk sale test because its items are all T1. An
    /// item of a higher tier would need the scaled formula used for single sales.
    /// </summary>
    private static int Sale(InventoryEquipment item)
    {
        dEquipmentItem row = DataManager.Instance.GetEquipmentItemMap()[item.GetData_Str(InventoryEquipment.ID.Title)];
        return DataManager.Instance.GetNumericInt(row.GetSalePrice(), item.GetData_Int(InventoryEquipment.ID.Level));
    }

    /// <summary>
    /// Picks the title from the table by type and grade; First throws if no row matches.
    /// </summary>
    private static string Ssr(eEquipType type) =>
        DataManager.Instance.GetEquipmentItemList().values!.First(r => r.id > 0 && r.GetGType() == type && r.GetGrade() == eGradeType.SSR).title!;

    /// <summary>A currency bar that records the earn flights it is asked for.</summary>
    private sealed class RecordingBudgetView : UIBudgetView_Main
    {
        public List<(dUserData.ID, int)> Earned { get; set; } = [];

        /// <summary>
        /// The base is not called, so no coins are animated and only the currency and amount are
        /// kept.
        /// </summary>
        public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform) =>
            Earned.Add((userId, coin));
    }
}
