/*
 * Checks the inventory grid from the data side and the drawn side: how rows fill lines, how they
 * are sorted, and what equipping does to the heroes' slots. A test adds items and heroes to its
 * own InventoryWorld, opens the screen, then reads the rows through Rows and the drawn cells
 * through each row's rowCell. Sorting and the clearing of the New flag happen when a tab is
 * listed, so items are added before opening, and going to another tab and back forces a new
 * listing. Actions go through Select and Press, followed by a host step before their result is
 * read.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Inventory;

/// <summary>The inventory grid opened from the town: its lines, its order, the New mark and the Equip view's taking and giving back.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class InventoryListTests : IDisposable
{
    private readonly InventoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Copies the rows into a new list, so one taken earlier keeps its contents and order when the
    /// grid is listed again. Call it anew after a tab switch.
    /// </summary>
    private static List<Data_EquipmentSelect> Rows(UIInventory screen) => screen.scrollController!.Rows.ToList();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(6, 2, 4)]
    [InlineData(11, 3, 4)]
    public void Lines_hold_five_cells_and_the_last_hides_the_cells_past_the_rows(int items, int lines, int hiddenInLast)
    {
        for (int i = 0; i < items; i++)
        {
            _world.AddEquipment("Starblaster");
        }

        UIInventory screen = _world.OpenInventory();

        Controller_EquipmentSelect list = screen.scrollController!;
        Assert.Equal(lines, list.ItemCount);
        Assert.Equal(items == 0, list.noItemLabel!.SceneObject.ActiveSelf);
        if (lines > 0)
        {
            CellView_EquipmentSelect last = list.scroller!.ViewOf(lines - 1)!.GetComponent<CellView_EquipmentSelect>()!;
            Assert.Equal(hiddenInLast, last.rowCellViews.Count(c => !c!.container!.ActiveSelf));
        }
        Assert.Equal(items > 0, _world.Host.FindElement("ItemName") is not null);
    }

    [Fact]
    public void A_new_item_is_marked_and_first_on_its_first_listing_and_plain_after()
    {
        _world.AddEquipment("Starblaster", level: 5);
        // The new item has level 1 against 5, so coming first can be due to its mark alone.
        InventoryEquipment fresh = _world.AddEquipment("SigmaShooter", level: 1, isNew: true);

        UIInventory screen = _world.OpenInventory();

        Data_EquipmentSelect first = Rows(screen)[0];
        Assert.Same(fresh, first.item);
        Assert.True(first.isNew);
        Assert.True(first.rowCell!.newLabel!.SceneObject.ActiveSelf);
        // Listing the item clears the stored flag at once, while the row made from it stays marked
        // until the next listing.
        Assert.Equal(0, fresh.GetData_Int(InventoryEquipment.ID.New));

        // Leaving the weapon tab and returning builds the rows again, this time from the cleared
        // flag, so the level 5 item comes first.
        Assert.True(_world.Tab(UIInventory.TabType.Armor));
        Assert.True(_world.Tab(UIInventory.TabType.Weapon));

        Data_EquipmentSelect again = Rows(screen)[0];
        Assert.Equal(5, again.level);
        Data_EquipmentSelect plain = Rows(screen).Single(r => ReferenceEquals(r.item, fresh));
        Assert.False(plain.isNew);
        Assert.False(plain.rowCell!.newLabel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Equipment_sorts_by_level_then_tier_then_grade_and_special_items_by_their_order_and_grade()
    {
        InventoryEquipment nT1 = _world.AddEquipment("AtomAsher", level: 2);                   // N
        InventoryEquipment rT3 = _world.AddEquipment("Starblaster", level: 2, tier: eItemTier.T3); // R, higher tier
        InventoryEquipment high = _world.AddEquipment("AtomAsher", level: 3);
        // Level outweighs grade: this item has a higher grade than the others but the lowest
        // level, so it is expected last.
        InventoryEquipment low = _world.AddEquipment("FusePyre", level: 1);                   // SR at level 1
        _world.SetItems(eSpecialItem.exp_potion1, 2);   // R, order 1
        _world.SetItems(eSpecialItem.exp_potion2, 1);   // SR, order 2 + 100
        _world.SetItems(eSpecialItem.fatigue_potion, 4); // R, order 4
        _world.SetItems(eSpecialItem.gold_box1, 0);      // none held: not listed

        UIInventory screen = _world.OpenInventory();

        Assert.Equal([high, rT3, nT1, low], Rows(screen).Select(r => r.item));
        Assert.True(_world.Tab(UIInventory.TabType.Special));
        // Special items run from the highest sort value to the lowest: 102 for exp_potion2 with
        // its grade bonus, 4 for fatigue_potion and 1 for exp_potion1.
        Assert.Equal([eSpecialItem.exp_potion2, eSpecialItem.fatigue_potion, eSpecialItem.exp_potion1], Rows(screen).Select(r => r.specialTitleEnum));
        Assert.Equal("4", Rows(screen)[1].rowCell!.count!.text);
    }

    [Fact]
    public void The_equip_view_puts_the_hero_s_own_item_first_and_names_the_wearers_of_others()
    {
        InventoryHero hero = _world.AddHero(eHero.AlienMerce);
        InventoryHero other = _world.AddHero(eHero.Bounty);
        InventoryEquipment own = _world.AddEquipment("NeuroNet", level: 1);
        InventoryEquipment taken = _world.AddEquipment("OpticOracle", level: 4);
        InventoryEquipment fresh = _world.AddEquipment("Bendex", level: 1, isNew: true);
        InventoryEquipment spare = _world.AddEquipment("Graviton", level: 9);
        _world.Wear(hero, InventoryHero.ID.EquipmentIndex2, own);
        _world.Wear(other, InventoryHero.ID.EquipmentIndex2, taken);

        UIInventory screen = _world.OpenEquip(hero, InventoryHero.ID.EquipmentIndex2, UIInventory.TabType.Armor);

        List<Data_EquipmentSelect> rows = Rows(screen);
        // The hero's own item and the new one are both level 1 yet stand before the level 9 spare,
        // so wearing and newness rank above level in this view.
        Assert.Equal([own, fresh, spare, taken], rows.Select(r => r.item));
        // The first row is selected on opening and is the hero's own item, so the button offers to
        // take it off.
        Assert.Equal(Message(eMessage.m_equip_button_unmount), screen.detail!.equipText!.text);
        Data_EquipmentSelect wornByOther = rows[3];
        Assert.True(wornByOther.isEquipHero);
        Assert.Equal(Message(eMessage.m_name_Bounty), wornByOther.heroName);
        Assert.True(wornByOther.rowCell!.heroName!.SceneObject.ActiveSelf);
        Assert.Equal(wornByOther.heroName, wornByOther.rowCell.heroName.text);
        Assert.False(rows[1].rowCell!.heroFrame!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Equipping_another_hero_s_item_takes_it_from_that_hero_redraws_the_hero_screen_and_closes()
    {
        InventoryHero hero = _world.AddHero(eHero.AlienMerce);
        InventoryHero other = _world.AddHero(eHero.Bounty);
        InventoryEquipment own = _world.AddEquipment("NeuroNet");
        InventoryEquipment taken = _world.AddEquipment("OpticOracle", level: 4);
        _world.Wear(hero, InventoryHero.ID.EquipmentIndex2, own);
        _world.Wear(other, InventoryHero.ID.EquipmentIndex2, taken);
        int redraws = 0;
        UIInventory screen = _world.OpenEquip(hero, InventoryHero.ID.EquipmentIndex2, UIInventory.TabType.Armor, () => redraws++);

        // The selection has to move, because the hero's own item is the one selected on opening
        // and pressing Equip on it would take it off.
        _world.Select(Rows(screen).Single(r => ReferenceEquals(r.item, taken)));
        Assert.Equal(Message(eMessage.m_inventory_equip), screen.detail!.equipText!.text);
        Assert.True(_world.Press("EquipButton"));
        _world.Host.Step();

        // A hero's slot stores the item's Index value, not a reference, and -1 marks an empty
        // slot. The item must leave the other hero in the same action, or two heroes would hold
        // the same index.
        Assert.Equal(taken.GetData_Int(InventoryEquipment.ID.Index), hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
        Assert.Equal(-1, other.GetData_Int(InventoryHero.ID.EquipmentIndex2));
        // At least one redraw is required; the exact number is left open.
        Assert.True(redraws >= 1);
        Assert.Null(_world.Host.FindElement(InventoryTemplates.CloseButtonName));
    }

    [Fact]
    public void Equip_on_the_item_the_hero_wears_takes_it_off()
    {
        InventoryHero hero = _world.AddHero(eHero.AlienMerce);
        InventoryEquipment own = _world.AddEquipment("SigmaShooter");
        _world.Wear(hero, InventoryHero.ID.EquipmentIndex1, own);
        _world.OpenEquip(hero, InventoryHero.ID.EquipmentIndex1, UIInventory.TabType.Weapon);

        // No selection is needed, since the worn item is selected on opening; the same button that
        // equips then empties the slot.
        Assert.True(_world.Press("EquipButton"));
        _world.Host.Step();

        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex1));
        Assert.Null(_world.Host.FindElement(InventoryTemplates.CloseButtonName));
    }

    [Fact]
    public void Scrolling_a_warm_grid_of_mixed_items_allocates_nothing()
    {
        string[] titles = ["SentryStorm", "FusePyre", "Starblaster", "QuantumQuick"];
        InventoryHero hero = _world.AddHero(eHero.Bounty);
        for (int i = 0; i < 120; i++)
        {
            // The differing divisors spread levels 1 to 21, nine tiers, new marks and locks
            // unevenly over the 120 items, so recycled lines keep meeting cells of another look.
            // Item 7 is also worn, which adds the hero's frame.
            InventoryEquipment item = _world.AddEquipment(titles[i % titles.Length], 1 + (i % 21), (eItemTier)(i % 9), isNew: i % 11 == 0, locked: i % 5 == 0);
            if (i == 7)
            {
                _world.Wear(hero, InventoryHero.ID.EquipmentIndex1, item);
            }
        }
        UIInventory screen = _world.OpenInventory();
        Arrowline.Engine.Ui.UiRecyclingList scroller = screen.scrollController!.scroller!;
        // Scrolls down and back in steps of 61 with a frame after each, so lines are recycled in
        // both directions. It is called directly and not through a delegate, so its captured
        // variables need no heap object during the measurement.
        void Sweep()
        {
            for (int i = 0; i < 40; i++)
            {
                scroller.ScrollPosition = i * 61f;
                _world.Host.Step();
            }
            for (int i = 40; i > 0; i--)
            {
                scroller.ScrollPosition = i * 61f;
                _world.Host.Step();
            }
        }
        // Two unmeasured sweeps let views and cached texts be created first; what the third
        // allocates is the steady cost of scrolling.
        Sweep();
        Sweep();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Confirms that the list is longer than the farthest position, 40 x 61 = 2440. On a
        // shorter list part of the sweep would stand still and the zero would prove little.
        Assert.True(scroller.MaxPosition > 40 * 61f);
        Assert.Equal(0, allocated);
    }

    private static string Message(eMessage id) => DataManager.Instance.GetMessage(id);
}
