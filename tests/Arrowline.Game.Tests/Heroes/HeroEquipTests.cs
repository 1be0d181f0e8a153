/*
 * Tests the hero screen's equipment tab: automatic mounting, taking everything off, the slot texts
 * and the way into the inventory. A hero stores one item index per slot, with -1 for an empty one,
 * so the tests set up heroes and items in the user data, press buttons by name and read back those
 * indexes and the panel's labels. One test calls HeroEquipSlots.ChooseBest directly to check its
 * scoring without a screen.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Heroes;

/// <summary>The equipment panel: auto-mount, take-all-off and the slot texts, pressed by name.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HeroEquipTests : IDisposable
{
    private readonly HeroScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// This index, not the item's place in a list, is what a hero's slot stores, so expected slots
    /// are built from it.
    /// </summary>
    private static int Index(InventoryEquipment item) => item.GetData_Int(InventoryEquipment.ID.Index);

    /// <summary>
    /// The order is weapon, armour, accessory, and the expected arrays rely on it.
    /// </summary>
    private static int[] Slots(InventoryHero hero) =>
        [hero.GetData_Int(InventoryHero.ID.EquipmentIndex1), hero.GetData_Int(InventoryHero.ID.EquipmentIndex2), hero.GetData_Int(InventoryHero.ID.EquipmentIndex3)];

    /// <summary>
    /// Leaves the selection to the screen. Tests with two heroes select theirs afterwards, since
    /// otherwise the buttons could act on the other hero.
    /// </summary>
    private UIHeroInfo OpenEquip()
    {
        UIHeroInfo screen = _w.OpenFromTown();
        _w.Press("EquipTab");
        return screen;
    }

    /// <summary>
    /// Tier and level are the same for both weapons, so only the order of adding can decide. The
    /// other two slots stay at -1 because no armour or accessory exists.
    /// </summary>
    [Fact]
    public void Two_equal_free_weapons_mount_the_one_stored_first()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5);
        InventoryEquipment first = _w.AddItem(eEquipmentItem.SentryStorm, tier: 2, level: 4);
        _w.AddItem(eEquipmentItem.ShadowShooter, tier: 2, level: 4);
        OpenEquip();

        _w.Press("AutoMountButton");

        Assert.Equal([Index(first), -1, -1], Slots(hero));
    }

    [Fact]
    public void Auto_mount_never_takes_another_heros_item_and_weighs_its_own_like_a_free_one()
    {
        InventoryHero other = _w.AddHero(eHero.Bounty, 9);
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9);
        // By far the strongest weapon here, at tier 8 with three awakenings, so a chooser that
        // overlooked who wears it would pick it.
        InventoryEquipment othersBest = _w.AddItem(eEquipmentItem.SentryStorm, tier: 8, level: 20, awake: 3);
        InventoryEquipment ownWeapon = _w.AddItem(eEquipmentItem.AtomAsher, tier: 0, level: 1);
        InventoryEquipment freeWeapon = _w.AddItem(eEquipmentItem.QuantumQuick, tier: 1, level: 2);
        InventoryEquipment ownArmour = _w.AddItem(eEquipmentItem.TerraTint, tier: 3, level: 5);
        _w.AddItem(eEquipmentItem.BioBound, tier: 0, level: 1);
        other.SetData_Int(InventoryHero.ID.EquipmentIndex1, Index(othersBest));
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, Index(ownWeapon));
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, Index(ownArmour));
        UIHeroInfo screen = OpenEquip();
        screen._controller!.SelectItem(hero);
        // Read before the press so that the later check counts only what this press announced: two
        // slots written, hence plus 2.
        int counted = HeroScreenWorld.Manager.GetArchievementCount_Total(eAchievementUser.HeroEquipItem);

        _w.Press("AutoMountButton");

        // The better free weapon replaces its own, its own armour beats the free one, no accessory is there to take.
        Assert.Equal([Index(freeWeapon), Index(ownArmour), -1], Slots(hero));
        Assert.Equal(Index(othersBest), other.GetData_Int(InventoryHero.ID.EquipmentIndex1));
        // One announcement per slot written, the kept armour too.
        Assert.Equal(counted + 2, HeroScreenWorld.Manager.GetArchievementCount_Total(eAchievementUser.HeroEquipItem));
        Assert.Equal(HeroScreenWorld.Text(eMessage.m_equip_QuantumQuick), screen._equip!.Weapon.label!.text);
        Assert.False(_w.Notices.Exists(n => n.Warning));
        Assert.Contains(eSound.HeroEquip, _w.Sounds);
    }

    [Fact]
    public void With_nothing_free_auto_mount_says_so_and_changes_nothing()
    {
        InventoryHero other = _w.AddHero(eHero.Bounty, 9);
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 3);
        // The only item in the inventory is worn by the other hero, so there is no candidate for
        // any slot.
        InventoryEquipment worn = _w.AddItem(eEquipmentItem.SentryStorm);
        other.SetData_Int(InventoryHero.ID.EquipmentIndex1, Index(worn));
        UIHeroInfo screen = OpenEquip();
        screen._controller!.SelectItem(hero);

        _w.Press("AutoMountButton");

        Assert.True(_w.Warned(eMessage.m_equip_automount_none));
        // The equip sound must stay silent, as a warning together with the sound of success would
        // mislead the player.
        Assert.DoesNotContain(eSound.HeroEquip, _w.Sounds);
        Assert.Equal([-1, -1, -1], Slots(hero));
        Assert.Equal(Index(worn), other.GetData_Int(InventoryHero.ID.EquipmentIndex1));
    }

    [Fact]
    public void Take_all_off_empties_every_slot_and_the_panel_shows_the_empty_slots()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5);
        // The stored tier counts from zero, so tier 2 is shown as T3, and the shown bonus is one
        // less than the level: 4 gives +3.
        InventoryEquipment weapon = _w.AddItem(eEquipmentItem.SentryStorm, tier: 2, level: 4);
        InventoryEquipment armour = _w.AddItem(eEquipmentItem.TerraTint, level: 12, awake: 1);
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, Index(weapon));
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, Index(armour));
        UIHeroInfo screen = OpenEquip();
        UIHeroInfoEquip equip = screen._equip!;

        // A T3 weapon at level 4 reads "T3 +3" in its tier's colour; an armour at 12 with one awakening caps at 20.
        Assert.Equal("T3 +3", equip.Weapon.secondLabel!.text);
        Assert.Equal(EquipUtil.GetTierColor(eItemTier.T3), equip.Weapon.secondLabel.Color);
        Assert.Equal("Lv. 12 / 20", equip.Armor.secondLabel!.text);
        // The accessory slot was never filled, so its plus sign shows from the start, while the
        // filled weapon slot hides its own.
        Assert.True(equip.Accessary.plus!.ActiveSelf);
        Assert.False(equip.Weapon.plus!.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, HeroScreenWorld.Text(eMessage.m_hero_equip_name),
            HeroScreenWorld.Text(eMessage.m_name_MerceMale)), equip._nameLabel!.text);

        _w.Press("DisableAllButton");

        Assert.Equal([-1, -1, -1], Slots(hero));
        // Covers all the panel's slots, including the accessory that was already empty. The plus
        // sign, empty label and icon must switch together.
        foreach (UIHeroInfoEquip.Slot slot in equip._slots)
        {
            Assert.True(slot.plus!.ActiveSelf);
            Assert.True(slot.emptyLabel!.SceneObject.ActiveSelf);
            Assert.False(slot.icon!.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Each row ties a button to the hero field it fills and the inventory tab it opens. The
    /// inventory must receive the hero and the slot as well as the tab, since a choice made there
    /// is meant for that pair.
    /// </summary>
    [Theory]
    [InlineData("WeaponSlot", InventoryHero.ID.EquipmentIndex1, UIInventory.TabType.Weapon)]
    [InlineData("ArmorSlot", InventoryHero.ID.EquipmentIndex2, UIInventory.TabType.Armor)]
    [InlineData("AccessarySlot", InventoryHero.ID.EquipmentIndex3, UIInventory.TabType.Accessory)]
    public void A_slot_opens_the_inventory_for_that_slot_and_its_close_redraws_the_panel(string button, InventoryHero.ID slot, UIInventory.TabType tab)
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5);
        // Left unworn at first, so the armour label can show its name only after the hero's slot
        // is written further down.
        InventoryEquipment armour = _w.AddItem(eEquipmentItem.TerraTint, level: 3);
        UIHeroInfo screen = OpenEquip();

        _w.Press(button);

        UIInventory inventory = _w.Find<UIInventory>("InventoryClose");
        Assert.Same(hero, inventory.EquipHero);
        Assert.Equal(slot, inventory.EquipSlot);
        Assert.Equal(tab, inventory.GetTabType());
        Assert.Equal(UIInventory.ViewType.Equip, inventory.GetViewType());

        // Whatever the inventory wrote, the panel shows it once the inventory closes.
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, Index(armour));
        // The slot was written straight into the hero's data, with no call to the panel, so
        // closing the inventory is what brings the new name up. The armour slot is used in all
        // three rows, so the redraw must reach beyond the slot that was pressed.
        _w.Press("InventoryClose");
        Assert.Equal(HeroScreenWorld.Text(eMessage.m_equip_TerraTint), screen._equip!.Armor.label!.text);
        Assert.True(screen._equip.Armor.label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Uses three weapons. One awakening at tier 0 must beat tier 1 without awakening, and the tier
    /// 8 item would be a strong rival if its unknown title didn't rule it out.
    /// </summary>
    [Fact]
    public void The_chooser_skips_items_of_unknown_rows_and_scores_awakening_above_tier()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5);
        InventoryEquipment awake = _w.AddItem(eEquipmentItem.AtomAsher, tier: 0, level: 1, awake: 1);
        _w.AddItem(eEquipmentItem.AtomAsher, tier: 1, level: 1);
        InventoryEquipment unknown = _w.AddItem(eEquipmentItem.SentryStorm, tier: 8);
        unknown.SetData_Str(InventoryEquipment.ID.Title, "NoSuchItem");
        // The caller owns the buffer and must give it one place per slot. ChooseBest writes item
        // indexes into it, with -1 where nothing fits, and returns true here because a weapon was
        // found.
        Span<int> choice = stackalloc int[HeroEquipSlots.Count];

        Assert.True(HeroEquipSlots.ChooseBest(_w.User, hero, choice));
        Assert.Equal(Index(awake), choice[0]);
        Assert.Equal(-1, choice[1]);
    }
}
