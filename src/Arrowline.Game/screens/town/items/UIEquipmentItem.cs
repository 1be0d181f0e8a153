using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The icon of a piece of equipment: its level and its stars.</summary>
public class UIEquipmentItem : UIItem
{
    public QVTextMeshUI? level;

    public SceneObject?[] stars = Array.Empty<SceneObject?>();

    public static UIEquipmentItem Create(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        (eGradeType grade, eAnimation sprite) = Look(rewardData.title);
        return Create(grade, sprite, rewardData.star, rewardData.level);
    }

    public static UIEquipmentItem Create(eGradeType grade, eAnimation sprite, int star, int level)
    {
        UIEquipmentItem item = Make<UIEquipmentItem>(eAnimation.EquipmentItem);
        item.SetGrade(grade);
        item.SetIcon(sprite);
        item.SetStar(star);
        item.SetLevel(level);
        return item;
    }

    /// <summary>A table row: its own star and no level text.</summary>
    public static UIEquipmentItem Create(dEquipmentItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return Create(row.GetGrade(), (eAnimation)(ushort)row.iconAnimation, row.star, 0);
    }

    public void SetLevel(int value) => ShowLevel(level, value);

    public void SetStar(int star) => ShowStars(stars, star);

    /// <summary>An owned piece: its level, and one star more than its awakenings.</summary>
    public void SetInventoryData(InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(record);
        (eGradeType grade, eAnimation sprite) = Look(record.GetData_Str(InventoryEquipment.ID.Title));
        SetGrade(grade);
        SetIcon(sprite);
        SetLevel(record.GetData_Int(InventoryEquipment.ID.Level));
        SetStar(record.GetData_Int(InventoryEquipment.ID.AwakeCount) + 1);
    }

    /// <summary>Titles from mail or the server may name no row: such an icon gets the N frame and no picture.</summary>
    internal static (eGradeType Grade, eAnimation Sprite) Look(string title) =>
        RowLookup.TryEquipment(title, out dEquipmentItem? row) ? (row.GetGrade(), (eAnimation)(ushort)row.iconAnimation) : (eGradeType.N, eAnimation.Null);
}
