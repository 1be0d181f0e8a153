/*
 * Opens the item shop through the town and checks its stock, kept in the manager's temp data,
 * against the player's gold, inventory and saved renewal time. A visit renews the stock when
 * enough time has passed since that saved time, so tests set the time before they open the shop.
 * The purchase tests then press BuyButton on whichever row the tab selects and compare both sides
 * of the trade with values taken beforehand. One test calls the renewal directly under many seeds,
 * and another rebuilds the world with an altered equipment table.
 */
using System.Text.Json.Nodes;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Inventory;

/// <summary>The item shop opened from the town: when its stock renews, what a renewal draws, and buying from it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ItemShopTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a world with another equipment table. Dispose then
    /// releases whichever world is current.
    /// </summary>
    private InventoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up through the current world on each read, so it stays right after a renewal or after
    /// the world is swapped.
    /// </summary>
    private List<InventoryEquipment> EquipStock => _world.Manager.GetTempData().GetShopInventoryEquipment();

    private Dictionary<eSpecialItem, InventorySpecialItem> SpecialStock => _world.Manager.GetTempData().GetShopInventorySpecial();

    private long RenewalTime => _world.User.GetData_Long(dUserData.ID.ItemShopRenewalTime);

    [Fact]
    public void A_new_game_s_first_visit_renews_at_once_and_shows_a_full_period_to_the_next()
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);

        Assert.Equal(InventoryWorld.Start, RenewalTime);
        Assert.InRange(EquipStock.Count, ItemShopStock.ItemMin, ItemShopStock.ItemMax);
        // A renewal at this very moment leaves the whole period to wait, so the label shows all of
        // ItemRenewalTime and not zero.
        Assert.Equal(StringUtil.ConvertSecToString_Renewal(ItemShopStock.ItemRenewalTime), screen._renewalTime!.text);
        Assert.True(screen._renewalTime.SceneObject.ActiveSelf);
        Assert.Equal(Message(eMessage.m_inventory_title_purchase), screen._title!.text);
    }

    /// <summary>
    /// Eight hours are 8 x 3600 = 28800 seconds, so 28799 is one second short and 28800 is just
    /// enough. The negative cases put the clock before the last renewal, where even a gap of 90000
    /// seconds must not renew.
    /// </summary>
    [Theory]
    [InlineData(28799, false)]
    [InlineData(28800, true)]
    [InlineData(90000, true)]
    [InlineData(-28800, false)]
    [InlineData(-90000, false)]
    public void The_stock_renews_only_after_eight_hours_of_forward_time(long elapsed, bool renews)
    {
        _world.User.SetData_Long(dUserData.ID.ItemShopRenewalTime, InventoryWorld.Start);
        // This record marks the old stock: a renewal throws it out, so its presence tells whether
        // one took place.
        InventoryEquipment kept = _world.Manager.CreateInventoryEquipment("Starblaster", eItemTier.T1);
        EquipStock.Add(kept);
        _world.SetNow(InventoryWorld.Start + elapsed);

        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);

        Assert.Equal(!renews, EquipStock.Contains(kept));
        // A renewal stores the current time and not a multiple of the period: after 90000 seconds
        // the saved time is Start + 90000, not Start + 86400.
        Assert.Equal(renews ? InventoryWorld.Start + elapsed : InventoryWorld.Start, RenewalTime);
        // Without a renewal the wait is the period less the elapsed time: 28800 - 28799 = 1
        // second, and with the clock set back 28800 seconds it grows to 57600.
        long shown = renews || elapsed >= ItemShopStock.ItemRenewalTime ? ItemShopStock.ItemRenewalTime : ItemShopStock.ItemRenewalTime - elapsed;
        Assert.Equal(StringUtil.ConvertSecToString_Renewal(shown), screen._renewalTime!.text);
    }

    [Fact]
    public void Renewals_stock_only_town_sale_rows_of_grades_r_and_sr_with_the_stage_s_tier_on_weapons()
    {
        // A stage whose drop tier is above T1 is needed; with a T1 stage, weapons and other
        // equipment would have the same tier and the check below could not tell them apart.
        KeyValuePair<int, dScenarioMap> stage = DataManager.Instance.StageScenarioMapEx!.First(s => s.Value.GetDropTier() > eItemTier.T1);
        _world.User.SetData_Long(dUserData.ID.WorldStageClearIndex, stage.Key);
        // The stock is drawn at random, so the rules are checked over 30 seeds. Seeding each round
        // makes a failing one repeatable.
        for (int seed = 1; seed <= 30; seed++)
        {
            QVRandom.Seed(seed);
            ItemShopStock.Renew(_world.Manager);

            Assert.InRange(EquipStock.Count, ItemShopStock.ItemMin, ItemShopStock.ItemMax);
            foreach (InventoryEquipment item in EquipStock)
            {
                dEquipmentItem row = DataManager.Instance.GetEquipmentItemMap()[item.GetData_Str(InventoryEquipment.ID.Title)];
                Assert.True(row.townSale);
                Assert.Contains(row.GetGrade(), new[] { eGradeType.R, eGradeType.SR });
                // Only weapons take the cleared stage's drop tier; other equipment stays at T1.
                eItemTier tier = row.GetGType() == eEquipType.weapon ? stage.Value.GetDropTier() : eItemTier.T1;
                Assert.Equal((int)tier, item.GetData_Int(InventoryEquipment.ID.Tier));
            }
            // The limits apply to units, not to kinds: several draws of one item share an entry
            // and raise its Count, so the number of entries can be lower.
            Assert.InRange(SpecialStock.Values.Sum(s => s.GetData_Int(InventorySpecialItem.ID.Count)), ItemShopStock.ItemMin, ItemShopStock.ItemMax);
            Assert.All(SpecialStock.Values, s =>
            {
                dSpecialItem row = DataManager.Instance.GetSpecialItemMap()[s.GetData_Str(InventorySpecialItem.ID.Title)];
                Assert.True(row.GetTownSale());
                Assert.Contains(row.GetGrade(), new[] { eGradeType.R, eGradeType.SR });
            });
        }
    }

    [Theory]
    [InlineData("SR only", ItemShopStock.ItemMin)]
    [InlineData("none", 0)]
    public void A_grade_without_town_sale_rows_draws_from_the_other_and_no_rows_stock_no_equipment(string townSale, int least)
    {
        // The first world goes before the second is built, because both write the same static
        // clock, sinks and event manager. Disposing it later would reset what the new world had
        // just set.
        _world.Dispose();
        _world = new InventoryWorld(equipmentTable: EquipmentTable(townSale));

        _world.OpenShop(UIInventory.ViewType.Purchase);

        // With no rows on sale the upper bound drops to 0 as well, so the range is 0 to 0 and the
        // equipment stock must be empty.
        Assert.InRange(EquipStock.Count, least, least == 0 ? 0 : ItemShopStock.ItemMax);
        Assert.All(EquipStock, e => Assert.Equal(eGradeType.SR, DataManager.Instance.GetEquipmentItemMap()[e.GetData_Str(InventoryEquipment.ID.Title)].GetGrade()));
        // The special item table is untouched, so that half of the stock fills as usual even when
        // no equipment can be drawn.
        Assert.InRange(SpecialStock.Values.Sum(s => s.GetData_Int(InventorySpecialItem.ID.Count)), ItemShopStock.ItemMin, ItemShopStock.ItemMax);
    }

    [Fact]
    public void Buying_equipment_pays_the_tier_scaled_price_moves_the_record_and_empties_its_cell()
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);
        Data_EquipmentSelect row = screen.scrollController!.SelectedData!;
        InventoryEquipment item = row.item!;
        dEquipmentItem info = DataManager.Instance.GetEquipmentItemMap()[row.title];
        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        // Two lookups make the price: the town price at the item's level, then the tier's
        // percentage applied to it. The label and the gold paid are both held to this one number.
        int price = EquipUtil.ScalePercent(DataManager.Instance.GetNumericInt(eNumericInt.n_ItemTier_value_scale, item.GetData_Int(InventoryEquipment.ID.Tier)),
            DataManager.Instance.GetNumericInt(info.GetTownPurchase(), level));
        Assert.Equal(ShopUtil.GetBudgetLabel(dUserData.ID.Gold, price, false), screen.detail!.purchaseText!.text);
        long gold = _world.Gold;

        Assert.True(_world.Press("BuyButton"));

        Assert.Equal(gold - price, _world.Gold);
        Assert.DoesNotContain(item, EquipStock);
        // The same record object goes from the stock to the player; no new one is created for the
        // purchase.
        Assert.Contains(item, _world.User.GetInventoryEquipment());
        // Listing it in the shop took its New mark: it arrives plain.
        Assert.Equal(0, item.GetData_Int(InventoryEquipment.ID.New));
        Assert.False(row.rowCell!.container!.ActiveSelf);
        Assert.Null(_world.Host.FindElement("ItemName"));
        Assert.Equal(eMessage.m_purchase_success, _world.Notices[^1].Message);
    }

    /// <summary>
    /// Gold decides which refusal is met: 0 fails the wealth check, while 1,000,000 passes it and
    /// reaches the observer that says no. Both tabs run because equipment and special items are
    /// bought by different events.
    /// </summary>
    [Theory]
    [InlineData(UIInventory.TabType.Weapon, 0L, eMessage.m_gold_lack, false)]
    [InlineData(UIInventory.TabType.Special, 0L, eMessage.m_gold_lack, false)]
    [InlineData(UIInventory.TabType.Weapon, 1_000_000L, eMessage.m_inventory_refused, true)]
    [InlineData(UIInventory.TabType.Special, 1_000_000L, eMessage.m_inventory_refused, true)]
    public void A_refused_purchase_keeps_the_stock_and_the_player_as_they_were_and_says_why(UIInventory.TabType tab, long gold, eMessage why, bool gateRefuses)
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);
        Assert.True(_world.Tab(tab));
        if (gateRefuses)
        {
            // Installed on the shared EventManager, which the world resets when it is disposed.
            EventManager.Instance.SetPurchaseEventObserver(new RefusingObserver(QVEvent.PurchaseEquip, QVEvent.PurchaseSpecial));
        }
        _world.Gold = gold;
        Data_EquipmentSelect row = screen.scrollController!.SelectedData!;
        int stocked = EquipStock.Count;
        int units = SpecialStock.Values.Sum(s => s.GetData_Int(InventorySpecialItem.ID.Count));
        int owned = _world.User.GetInventoryEquipment().Count;
        // A weapon row has no special item, so held is 0 before and after and the comparison
        // matters only on the Special tab.
        int held = row.specialItem is null ? 0 : _world.Items(row.specialTitleEnum);

        Assert.True(_world.Press("BuyButton"));

        Assert.Equal(stocked, EquipStock.Count);
        Assert.Equal(units, SpecialStock.Values.Sum(s => s.GetData_Int(InventorySpecialItem.ID.Count)));
        Assert.Equal(owned, _world.User.GetInventoryEquipment().Count);
        Assert.Equal(held, row.specialItem is null ? 0 : _world.Items(row.specialTitleEnum));
        Assert.Equal(gold, _world.Gold);
        Assert.True(row.rowCell!.container!.ActiveSelf);
        Assert.Equal([why], _world.Notices.Select(n => n.Message));
    }

    [Fact]
    public void A_full_inventory_refuses_the_purchase_and_says_so()
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);
        // The list is filled directly up to the limit, after the shop has opened. The player keeps
        // the starting gold, so the full inventory is what stops the purchase.
        while (_world.User.GetInventoryEquipment().Count < ConstValue.Inventory_Equip_Size_Max)
        {
            _world.User.GetInventoryEquipment().Add(_world.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T1));
        }
        InventoryEquipment item = screen.scrollController!.SelectedData!.item!;

        Assert.True(_world.Press("BuyButton"));

        Assert.Contains(item, EquipStock);
        Assert.Equal([eMessage.m_inventory_full], _world.Notices.Select(n => n.Message));
    }

    [Fact]
    public void Buying_a_special_item_moves_one_unit_and_the_last_one_empties_the_cell()
    {
        UIInventory screen = _world.OpenShop(UIInventory.ViewType.Purchase);
        Assert.True(_world.Tab(UIInventory.TabType.Special));
        Data_EquipmentSelect row = screen.scrollController!.SelectedData!;
        InventorySpecialItem stock = row.specialItem!;
        // Set to 2 whatever the seed drew, so the first purchase leaves one unit and the second
        // takes the last. The row holds the stock's own record, so the change reaches the shop.
        stock.SetData_Int(InventorySpecialItem.ID.Count, 2);
        int held = _world.Items(row.specialTitleEnum);

        Assert.True(_world.Press("BuyButton"));
        Assert.Equal(1, stock.GetData_Int(InventorySpecialItem.ID.Count));
        Assert.Equal(held + 1, _world.Items(row.specialTitleEnum));
        Assert.Equal("1", row.rowCell!.count!.text);
        Assert.Equal("x1", screen.detail!.countLabel!.text);

        Assert.True(_world.Press("BuyButton"));
        Assert.Equal(held + 2, _world.Items(row.specialTitleEnum));
        Assert.False(row.rowCell.container!.ActiveSelf);
        Assert.Null(_world.Host.FindElement("ItemName"));
    }

    private static string Message(eMessage id) => DataManager.Instance.GetMessage(id);

    /// <summary>The shipped equipment table with its town-sale flags set: only on SR rows, or on none.</summary>
    private static string EquipmentTable(string townSale)
    {
        JsonNode table = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "EquipmentItem.json")))!;
        foreach (JsonNode? row in table["values"]!.AsArray())
        {
            // Rows with a missing id or id 0 are left as they are.
            if ((int?)row!["id"] is null or 0)
            {
                continue;
            }
            // The flag is overwritten on the remaining rows, including those shipped as on sale.
            // Any text other than "SR only", such as "none", clears it everywhere.
            row["townSale"] = townSale == "SR only" && (int?)row["grade"] == (int)eGradeType.SR;
        }
        return table.ToJsonString();
    }

    /// <summary>The real gate, except that it answers false to the named transactions after the wealth check passed.</summary>
    private sealed class RefusingObserver(params QVEvent[] refused) : PurchaseEventObserver
    {
        /// <summary>
        /// A listed event returns false without calling the base; an unlisted one gets the base's
        /// own answer.
        /// </summary>
        public override bool PurchaseEvent(QVEvent qvEvent, QVEventData? data) => Array.IndexOf(refused, qvEvent) < 0 && base.PurchaseEvent(qvEvent, data);
    }
}
