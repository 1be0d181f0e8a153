/*
 * Builds weapon icons with a tier badge and an enhancement level. Titles are resolved through
 * UIEquipmentItem.Look, so weapons and other equipment share one lookup and its fallback. Two
 * factories pass finished values to the setters, while the one for an owned weapon lets
 * SetInventoryData read them from the record.
 */
namespace Arrowline.Game;

/// <summary>The icon of a weapon: its tier badge and its enhancement level.</summary>
public class UIWeaponItem : UIItem
{
    public QVTextMeshUI? level;

    public QVTextMeshUI? tier;

    public static UIWeaponItem Create(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        (eGradeType grade, eAnimation sprite) = UIEquipmentItem.Look(rewardData.title);
        return Create(grade, sprite, rewardData.tier, rewardData.level);
    }

    public static UIWeaponItem Create(InventoryEquipment record)
    {
        UIWeaponItem item = Make<UIWeaponItem>(eAnimation.WeaponItem);
        item.SetInventoryData(record);
        return item;
    }

    public static UIWeaponItem Create(eGradeType grade, eAnimation sprite, eItemTier tier, int level)
    {
        UIWeaponItem item = Make<UIWeaponItem>(eAnimation.WeaponItem);
        item.SetGrade(grade);
        item.SetIcon(sprite);
        item.SetTier(tier);
        item.SetLevel(level);
        return item;
    }

    /// <summary>"T1".."T9" in the tier's colour; tiers past the colour list take its last colour.</summary>
    public void SetTier(eItemTier value)
    {
        if (tier is null)
        {
            return;
        }
        tier.text = EquipUtil.GetTierString(value);
        tier.Color = EquipUtil.GetTierColor(value);
    }

    /// <summary>Level 1 shows an empty label, level n above it "+(n-1)"; 0 hides the label.</summary>
    public void SetLevel(int value)
    {
        if (level is null)
        {
            return;
        }
        // The base ShowLevel is not used here because it writes "Lv.N". Level 1 keeps the label
        // active with an empty text, and level 5 shows "+4".
        level.SceneObject.SetActive(value > 0);
        if (value > 0)
        {
            level.text = EquipUtil.GetTierLevelString(value);
        }
    }

    /// <summary>
    /// Works on an existing icon too: frame, picture, tier and level are all set again from the
    /// record, so the icon can be reused for another weapon.
    /// </summary>
    public void SetInventoryData(InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(record);
        (eGradeType grade, eAnimation sprite) = UIEquipmentItem.Look(record.GetData_Str(InventoryEquipment.ID.Title));
        SetGrade(grade);
        SetIcon(sprite);
        SetTier((eItemTier)record.GetData_Int(InventoryEquipment.ID.Tier));
        SetLevel(record.GetData_Int(InventoryEquipment.ID.Level));
    }
}
