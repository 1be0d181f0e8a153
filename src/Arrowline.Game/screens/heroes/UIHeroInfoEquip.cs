/*
 * Shows what the selected hero wears, one Slot of widgets for each kind of equipment. UIHeroInfo
 * calls Init once at its start and SetItem on each redraw. SetHero refills the shared equipment
 * map, reads an item key from the hero's record for each slot, and sends the slot to ShowItem or
 * ShowEmpty. Those two set the same widgets to opposite states, so a slot can switch between worn
 * and empty on any redraw.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The hero screen's equipment panel: the weapon, armour and accessory the selected hero wears, or an empty slot.</summary>
public sealed class UIHeroInfoEquip : Component
{
    /// <summary>The widgets of one slot.</summary>
    public sealed class Slot
    {
        public QVTextMeshUI? label, secondLabel, emptyLabel;
        public SceneObject? plus, button;
        public UIItem? icon;
    }

    /// <summary>Weapon, armour, accessory.</summary>
    public readonly Slot[] _slots = [new(), new(), new()];

    public QVTextMeshUI? _nameLabel;

    public bool _init;

    public readonly Dictionary<int, InventoryEquipment> _inventoryEquipments = new();

    public Slot Weapon => _slots[0];

    public Slot Armor => _slots[1];

    public Slot Accessary => _slots[2];

    /// <summary>
    /// Fills the map on the first call only; later refreshes come from SetHero, which does not
    /// depend on this having run.
    /// </summary>
    public void Init()
    {
        if (_init)
        {
            return;
        }
        _init = true;
        UserDataManager.Instance.FillInventoryEquipmentMap(_inventoryEquipments);
    }

    /// <summary>
    /// A row without a hero record is skipped, so the panel keeps the last hero it drew.
    /// </summary>
    public void SetItem(Data_HeroSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.item is not null)
        {
            SetHero(row);
        }
    }

    private void SetHero(Data_HeroSelect row)
    {
        InventoryHero record = row.item!;
        dHero hero = DataManager.Instance.GetHeroMap()[row.titleEnum];
        if (_nameLabel is not null)
        {
            _nameLabel.text = string.Format(CultureInfo.InvariantCulture, MessageText.Get(eMessage.m_hero_equip_name), MessageText.Get(hero.GetName()));
        }
        // Read afresh: the inventory opened from this panel may have changed, sold or added items since the first look.
        UserDataManager.Instance.FillInventoryEquipmentMap(_inventoryEquipments);
        for (int k = 0; k < HeroEquipSlots.Count; k++)
        {
            int key = record.GetData_Int(HeroEquipSlots.Keys[k]);
            // Three cases count as empty: a negative key (taking an item off stores -1), a key
            // missing from the player's equipment, and an item whose title has no definition row.
            // The order matters, since each test uses what the one before it found.
            if (key < 0 || !_inventoryEquipments.TryGetValue(key, out InventoryEquipment? item)
                || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? info))
            {
                ShowEmpty(_slots[k]);
                continue;
            }
            ShowItem(_slots[k], item, info);
        }
    }

    /// <summary>
    /// Any widget toggled here must be toggled the other way in ShowItem, or it would keep its
    /// state from the previous hero.
    /// </summary>
    private static void ShowEmpty(Slot slot)
    {
        slot.plus?.SetActive(true);
        slot.emptyLabel?.SceneObject.SetActive(true);
        slot.secondLabel?.SceneObject.SetActive(false);
        slot.label?.SceneObject.SetActive(false);
        slot.icon?.SceneObject.SetActive(false);
    }

    private static void ShowItem(Slot slot, InventoryEquipment item, dEquipmentItem info)
    {
        slot.plus?.SetActive(false);
        slot.emptyLabel?.SceneObject.SetActive(false);
        slot.secondLabel?.SceneObject.SetActive(true);
        slot.label?.SceneObject.SetActive(true);
        slot.icon?.SceneObject.SetActive(true);
        // The icon's concrete type decides which call draws the item; an icon of another type is
        // switched on but gets no data.
        switch (slot.icon)
        {
            case UIWeaponItem weapon:
                weapon.SetInventoryData(item);
                break;
            case UIEquipmentItem equipment:
                equipment.SetInventoryData(item);
                break;
        }
        if (slot.secondLabel is not null)
        {
            // Weapons show tier and tier level in the tier's colour; other equipment shows its
            // level against its maximum, such as "Lv. 3 / 10".
            if (info.GetGType() == eEquipType.weapon)
            {
                var tier = (eItemTier)item.GetData_Int(InventoryEquipment.ID.Tier);
                slot.secondLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", EquipUtil.GetTierString(tier),
                    EquipUtil.GetTierLevelString(item.GetData_Int(InventoryEquipment.ID.Level)));
                slot.secondLabel.Color = EquipUtil.GetTierColor(tier);
            }
            else
            {
                slot.secondLabel.text = string.Format(CultureInfo.InvariantCulture, "Lv. {0} / {1}", item.GetData_Int(InventoryEquipment.ID.Level),
                    EquipUtil.GetEquipLevelMax(item, info, -1));
                // The colour is set in both branches because the label keeps whatever it was last
                // given.
                slot.secondLabel.Color = UiStyle.Text;
            }
        }
        if (slot.label is not null)
        {
            slot.label.text = MessageText.Get(info.GetName());
        }
    }
}
