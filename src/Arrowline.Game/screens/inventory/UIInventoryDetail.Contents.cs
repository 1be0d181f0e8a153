/*
 * Turns one selected row into the panel's texts and button states. SetEquipmentItem and
 * SetSpecialItem find the table row for the stored title, switch the widgets of that kind on,
 * write the texts, and last branch on the view to the Create...Button methods. Those methods set
 * prices, labels and whether a button can be pressed, while which buttons are visible has mostly
 * been decided before, by UpdateButtonAcitve. The value lines go through SetScriptLabel or
 * SetScriptLabel_Weapon, which share valueList and refill it for each line. A title with no table
 * row ends either method early, before any text is changed.
 */
using System.Globalization;

namespace Arrowline.Game;

/// <summary>The panel's contents: the item's lines and values, and the prices and states of the buttons of each view.</summary>
public sealed partial class UIInventoryDetail
{
    /// <summary>
    /// Shows a weapon, armor or accessory. SetItem calls it after UpdateButtonAcitve, and that
    /// order matters because CreateMenuButton reads whether the awake button is active.
    /// </summary>
    public void SetEquipmentItem(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.item is not { } record || !RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? info))
        {
            return;
        }
        bool weapon = info.GetGType() == eEquipType.weapon;
        UpdateObjectAcitve(weapon ? 0 : 1);
        // This has to follow UpdateObjectAcitve, which switches the icon off for each kind; set
        // earlier, the mark would be lost.
        nonEnchanceIcon?.SceneObject.SetActive(record.GetData_Int(InventoryEquipment.ID.NonEnh) > 0);
        if (titleLabel is not null)
        {
            titleLabel.text = MessageText.Get(info.GetName());
        }
        SetIcon(info.GetIconAnimation());

        // The tier scale is a percentage, and dividing by a float keeps the fraction: a scale of
        // 150 becomes a factor of 1.5.
        float tierFactor = ItemPrice.TierScale(record) / 100f;
        int level = record.GetData_Int(InventoryEquipment.ID.Level);
        int value = record.GetData_Int(InventoryEquipment.ID.Value);
        if (weapon)
        {
            SetScriptLabel_Weapon(mainAbility, value, level, info.GetValueType(), (int)info.GetValueTitle(), info.GetValueUpgrade(), tierFactor, info.GetValueMessage());
        }
        else
        {
            // Tier scaling is passed as false, so the main value of armor and accessories ignores
            // the tier factor; only their option lines can use it.
            SetScriptLabel(mainAbility, value, level, info.GetValueType(), (int)info.GetValueTitle(), info.GetValueUpgrade(), false, tierFactor, info.GetValueMessage());
        }

        // At most three options are read from the record, whatever the table row says. With an
        // option size of 2 and three line widgets, indexes 0 and 1 are looked up and index 2 is
        // hidden.
        int lines = Math.Min(info.GetOptionSize(), 3);
        InventoryEquipment.ID[] titles = EquipUtil.GetOptionUserDataTitles();
        InventoryEquipment.ID[] values = EquipUtil.GetOptionUserDataValues();
        for (int i = 0; i < subAbility.Length; i++)
        {
            QVTextMeshUI? line = subAbility[i];
            if (line is null)
            {
                continue;
            }
            // The bound is tested before titles[i] is read, so extra line widgets never index past
            // the option titles. An unknown stored title also gives null and hides the line.
            dItemOption? option = i < lines ? Option(record.GetData_Str(titles[i])) : null;
            line.SceneObject.SetActive(option is not null);
            if (option is null)
            {
                continue;
            }
            eItemOptionType type = option.GetOptionType();
            // The title number belongs to a different enum for each option type, and
            // SetScriptLabel casts it back by the same type, so the two switches must agree. The
            // -1 goes only to types for which SetScriptLabel looks nothing up.
            int title = type switch
            {
                eItemOptionType.Ability => (int)option.GetOptionTitle(),
                eItemOptionType.Skill => (int)option.GetSkillTitle(),
                eItemOptionType.TroopAbility => (int)option.GetTroopTitle(),
                _ => -1,
            };
            SetScriptLabel(line, record.GetData_Int(values[i]), level, type, title, option.GetOptionUpgrade(), option.GetItemTier(), tierFactor, option.GetOptionMessage());
        }

        // Weapons show their level through the tier level label, the other kinds through "level /
        // cap"; UpdateObjectAcitve has already activated the matching labels.
        if (weapon)
        {
            eItemTier tier = (eItemTier)record.GetData_Int(InventoryEquipment.ID.Tier);
            if (tierLabel is not null)
            {
                tierLabel.text = EquipUtil.GetTierString(tier);
                tierLabel.Color = EquipUtil.GetTierColor(tier);
            }
            if (tierLevelLabel is not null)
            {
                tierLevelLabel.text = EquipUtil.GetTierLevelString(level);
            }
        }
        else if (levelLabel is not null)
        {
            levelLabel.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0} / {1}", level, EquipUtil.GetEquipLevelMax(record));
        }

        // Buttons come last. Menu and Equip show one of the two lock buttons by the record's lock
        // value, while Sell and Purchase hide both.
        switch (_viewType)
        {
            case UIInventory.ViewType.Menu:
                CreateMenuButton(row);
                UpdateLockButton_Visible(record);
                break;
            case UIInventory.ViewType.Sell:
                CreateSellButton(row);
                UpdateLockButton_Disable();
                break;
            case UIInventory.ViewType.Purchase:
                CreatePurchaseButton(row);
                UpdateLockButton_Disable();
                break;
            case UIInventory.ViewType.Equip:
                // Equip reuses the Menu step for the upgrade price; that step returns at once for
                // a weapon, so only the equip text is set for one.
                CreateMenuButton(row);
                CreateEquipButton(row);
                UpdateLockButton_Visible(record);
                break;
        }
    }

    /// <summary>
    /// Shows a special item with its description and count in place of value lines. The lock
    /// buttons are hidden by UpdateObjectAcitve, and the Equip view has no button step for this
    /// kind.
    /// </summary>
    public void SetSpecialItem(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.specialItem is not { } record || !RowLookup.TrySpecial(record.GetData_Str(InventorySpecialItem.ID.Title), out dSpecialItem? info))
        {
            return;
        }
        UpdateObjectAcitve(3);
        if (titleLabel is not null)
        {
            titleLabel.text = MessageText.Get(info.GetName());
        }
        SetIcon(info.GetIconAnimation());
        if (contents is not null)
        {
            contents.text = MessageText.Get(info.GetContents());
        }
        if (countLabel is not null)
        {
            countLabel.text = string.Format(CultureInfo.InvariantCulture, "x{0}", record.GetData_Int(InventorySpecialItem.ID.Count));
        }
        switch (_viewType)
        {
            case UIInventory.ViewType.Menu:
                CreateMenuButton_Special(row);
                break;
            case UIInventory.ViewType.Sell:
                CreateSellButton_Special(row);
                break;
            case UIInventory.ViewType.Purchase:
                CreatePurchaseButton_Special(row);
                break;
        }
    }

    /// <summary>The widgets of a kind: 0 weapon, 1 or 2 armor and accessory, 3 special item.</summary>
    public void UpdateObjectAcitve(int kind)
    {
        // Kinds 1 and 2 are treated alike: anything that is neither 0 nor 3 gets the level label
        // and the value lines.
        bool weapon = kind == 0;
        bool special = kind == 3;
        titleLabel?.SceneObject.SetActive(true);
        iconSprite?.SceneObject.SetActive(true);
        nonEnchanceIcon?.SceneObject.SetActive(false);
        levelLabel?.SceneObject.SetActive(!weapon && !special);
        mainAbility?.SceneObject.SetActive(!special);
        for (int i = 0; i < subAbility.Length; i++)
        {
            subAbility[i]?.SceneObject.SetActive(!special);
        }
        contents?.SceneObject.SetActive(special);
        dotLine?.SceneObject.SetActive(!special);
        countLabel?.SceneObject.SetActive(special);
        tierLevelLabel?.SceneObject.SetActive(weapon);
        tierLabel?.SceneObject.SetActive(weapon);
        // Only special items settle the lock buttons here; for equipment the view switch in
        // SetEquipmentItem does it later.
        if (special)
        {
            UpdateLockButton_Disable();
        }
    }

    /// <summary>One value line of armor, an accessory or an option, by its value type.</summary>
    public void SetScriptLabel(QVTextMeshUI? text, int value, int level, eItemOptionType valueType, int title, int growth, bool tierScale, float tierFactor, eMessage message)
    {
        if (text is null)
        {
            return;
        }
        // The list is shared by all value lines, so without this the values of the line written
        // before would stay in front of the new ones.
        valueList.Clear();
        DataManager data = DataManager.Instance;
        switch (valueType)
        {
            case eItemOptionType.Ability:
            {
                // Growth acts only as a switch here: above zero the value is computed from the
                // level, otherwise the stored value is shown as it is. Its size does not enter the
                // sum, unlike in the Skill case.
                int v = growth > 0 ? EquipUtil.GetEquipmentValue(value, level) : value;
                if (tierScale)
                {
                    // The tier is applied after the level, and the cast drops the fraction: 25 at
                    // a factor of 1.5 is 37.5 and shows as 37.
                    v = (int)(tierFactor * v);
                }
                valueList.Add(v.ToString(CultureInfo.InvariantCulture));
                // A message given by the item wins; only eMessage.Null falls back to the ability's
                // own message, and without a table row it stays Null.
                if (message == eMessage.Null && data.GetAbilityMap().TryGetValue((eAbility)title, out dAbility? ability))
                {
                    message = ability.GetMessage();
                }
                break;
            }
            case eItemOptionType.Skill:
                // The order of the two entries counts, since the message receives them as a list:
                // the skill name first, then the number.
                valueList.Add(SkillName((eSkill)title));
                // Growth is added once per level above the first, so level 1 shows the stored
                // value. A value of 3 with growth 2 at level 4 gives 3 + 2 * 3 = 9.
                valueList.Add((value + (growth * (level - 1))).ToString(CultureInfo.InvariantCulture));
                break;
            case eItemOptionType.TroopAbility:
            {
                // Troop values follow the level like ability values, but the tier flag and factor
                // are not read in this case.
                int v = growth > 0 ? EquipUtil.GetEquipmentValue(value, level) : value;
                valueList.Add(v.ToString(CultureInfo.InvariantCulture));
                if (message == eMessage.Null && data.GetTroopAbilityMap().TryGetValue((eTroopAbility)title, out dTroopAbility? troop))
                {
                    message = troop.GetMessage();
                }
                break;
            }
            // The message is shown as it stands, with an empty value list.
            case eItemOptionType.Special:
                break;
            default:
                message = eMessage.Null;
                break;
        }
        UIManager.SetLabelMessage(text, MessageText.Get(message), valueList);
    }

    /// <summary>A weapon's main line: the tier-scaled weapon value of an ability; any other kind shows nothing.</summary>
    public void SetScriptLabel_Weapon(QVTextMeshUI? text, int value, int level, eItemOptionType valueType, int title, int growth, float tierFactor, eMessage message)
    {
        if (text is null)
        {
            return;
        }
        valueList.Clear();
        if (valueType == eItemOptionType.Ability)
        {
            // The factor multiplies the levelled weapon value and the fraction is cut: 40 at 1.25
            // shows 50. Without growth the stored value is shown, with neither level nor tier
            // applied.
            int v = growth > 0 ? (int)(tierFactor * EquipUtil.GetWeaponValue(value, level)) : value;
            valueList.Add(v.ToString(CultureInfo.InvariantCulture));
            if (message == eMessage.Null && DataManager.Instance.GetAbilityMap().TryGetValue((eAbility)title, out dAbility? ability))
            {
                message = ability.GetMessage();
            }
        }
        else
        {
            message = eMessage.Null;
        }
        UIManager.SetLabelMessage(text, MessageText.Get(message), valueList);
    }

    /// <summary>Armor and accessories: the next level's price below the cap, the max mark at it; awakening only at the cap.</summary>
    public void CreateMenuButton(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Weapons leave here untouched, since their upgrade goes through weaponUpgradeButton,
        // which UpdateButtonAcitve sets up.
        if (row.item is not { } record || row.equipType == eEquipType.weapon || !RowLookup.TryEquipment(row.title, out dEquipmentItem? info))
        {
            return;
        }
        int level = record.GetData_Int(InventoryEquipment.ID.Level);
        int cap = EquipUtil.GetEquipLevelMax(record);
        bool belowCap = false;
        // Both conditions are needed to offer an upgrade: a level under the cap and a price for
        // it. If either fails, the max mark replaces the price and the button cannot be pressed.
        if (level < cap && ItemPrice.TryUpgrade(record, info, out ItemPrice price))
        {
            belowCap = true;
            upgradeMaxLabel?.SetActive(false);
            upgradeGoldLabel?.SceneObject.SetActive(true);
            SetUpgradeBudget(price.Currency, price.Amount, false);
        }
        else
        {
            upgradeMaxLabel?.SetActive(true);
            upgradeGoldLabel?.SceneObject.SetActive(false);
        }
        upgradeButton?.SetInteractive(belowCap);
        // The awake button's state is set only while it is shown; UpdateButtonAcitve hides it in
        // the Equip view. Level 20 of 20 with 1 of 3 awakenings done enables it; level 19, or 3 of
        // 3, does not.
        if (awakeButton is not null && awakeButton.SceneObject.ActiveSelf)
        {
            awakeButton.SetInteractive(level == cap && record.GetData_Int(InventoryEquipment.ID.AwakeCount) != info.GetAwakeMax());
        }
    }

    public void CreateMenuButton_Special(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Selecting another item drops a half-made confirmation, so a first tap on one item cannot
        // count for the next.
        SetSellStatus(SellStatus.Normal);
        if (RowLookup.TrySpecial(row.title, out dSpecialItem? info) && info.GetUseable())
        {
            // Called directly because SetSellStatus refreshes only the sell labels, and does
            // nothing when the status is unchanged.
            UpdateUseButton();
        }
        else
        {
            // UpdateButtonAcitve shows the use button for any special item in the Menu view, so an
            // item that cannot be used takes it away again here.
            useButton?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Selecting shop equipment puts the status at Confirm straight away, where the sell methods
    /// start at Normal.
    /// </summary>
    public void CreatePurchaseButton(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        SetSellStatus(SellStatus.Confirm);
        purchaseButton?.SetInteractive(true);
        if (row.item is { } record && RowLookup.TryEquipment(row.title, out dEquipmentItem? info) && ItemPrice.TryTownPurchase(record, info, out ItemPrice price))
        {
            SetBudgetLabel(purchaseText, price.Currency, price.Amount, false);
        }
        UpdateLockButton_Disable();
    }

    public void CreatePurchaseButton_Special(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        SetSellStatus(SellStatus.Confirm);
        purchaseButton?.SetInteractive(true);
        if (RowLookup.TrySpecial(row.title, out dSpecialItem? info) && ItemPrice.TrySpecialPurchase(info, out ItemPrice price))
        {
            SetBudgetLabel(purchaseText, price.Currency, price.Amount, false);
        }
    }

    /// <summary>A worn or locked item's sale is greyed out, its price tag too.</summary>
    public void CreateSellButton(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        SetSellStatus(SellStatus.Normal);
        // A row without a record counts as not locked, because comparing null with 0 gives false.
        bool blocked = row.isEquipHero || row.item?.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        sellButton?.SetInteractive(!blocked);
        if (row.item is { } record && RowLookup.TryEquipment(row.title, out dEquipmentItem? info) && ItemPrice.TrySale(record, info, out ItemPrice price))
        {
            SetBudgetLabel(sellGoldLabel, price.Currency, price.Amount, blocked);
        }
        // SetSellStatus returns early when the status was already Normal, so the labels are
        // brought in line explicitly.
        UpdateSellButton();
    }

    /// <summary>
    /// Special items have no worn or locked check, so the button is enabled and the price is never
    /// grey.
    /// </summary>
    public void CreateSellButton_Special(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        SetSellStatus(SellStatus.Normal);
        if (RowLookup.TrySpecial(row.title, out dSpecialItem? info) && ItemPrice.TrySpecialSale(info, out ItemPrice price))
        {
            SetBudgetLabel(sellGoldLabel, price.Currency, price.Amount, false);
        }
        sellButton?.SetInteractive(true);
        UpdateSellButton();
    }

    public void CreateEquipButton(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (equipText is null)
        {
            return;
        }
        // The item counts as worn only if the grid's owner at this equip index is the very hero
        // the popup was opened for. An item worn by another hero, or a missing parent, hero or
        // grid, gives the equip text.
        bool worn = parent?.EquipHero is { } hero && parent.scrollController is { } list
            && list.GetEquipHeroes().TryGetValue(row.equipIndex, out InventoryHero? owner) && ReferenceEquals(owner, hero);
        equipText.text = MessageText.Get(worn ? eMessage.m_equip_button_unmount : eMessage.m_inventory_equip);
    }

    private void SetIcon(eAnimation icon)
    {
        if (iconSprite is null)
        {
            return;
        }
        // A Null icon clears the sprite instead of asking the animation manager for one.
        UIManager.SetSpriteWithKeepRatio(iconSprite, icon == eAnimation.Null ? null : AnimationManager.Instance.GetSprite(icon), IconBox, IconBox);
        iconSprite.Color = Arrowline.Engine.Rendering.Color.White;
    }

    /// <summary>
    /// The stored title must parse to an option id and that id must have a table row; failing
    /// either gives null, which hides the line.
    /// </summary>
    private static dItemOption? Option(string title) =>
        dItemOption.TryStringToEnum(title, out eItemOption id) && DataManager.Instance.GetItemOptionMap().TryGetValue(id, out dItemOption? row) ? row : null;

    /// <summary>
    /// Falls back to the enum's own name when the skill table is absent or lacks the skill, so the
    /// line still has its first value.
    /// </summary>
    private static string SkillName(eSkill skill) =>
        DataManager.Instance.HasSkill() && DataManager.Instance.GetSkillMap().TryGetValue(skill, out dSkill? row) ? MessageText.Get(row.GetName()) : skill.ToString();
}
