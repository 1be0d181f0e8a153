/*
 * Builds the icons of special items and writes their counts. Rewards and inventory records are
 * resolved by title through Look, then share the Create that takes a grade, a picture and a
 * number. CreateRequired starts from a table row instead and replaces the plain number with a
 * coloured required/held text. That text is a snapshot of the player's stock, so a later change
 * needs a new icon.
 */
using System.Globalization;

namespace Arrowline.Game;

/// <summary>The icon of a special item (materials, tickets, boxes) with its count.</summary>
public class UISpecialItem : UIItem
{
    /// <summary>
    /// {0} is the required amount, {1} the held one. The colours repeat LackColor (219, 23, 0) and
    /// EnoughColor as markup, because the label's own colour would tint both numbers.
    /// </summary>
    private const string LackFormat = "<color=#DB1700>{0}</color>/{1}";
    private const string EnoughFormat = "<color=#9DFF28>{0}</color>/{1}";

    public QVTextMeshUI? count;

    public static UISpecialItem Create(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        (eGradeType grade, eAnimation sprite) = Look(rewardData.title);
        return Create(grade, sprite, rewardData.count);
    }

    public static UISpecialItem Create(eGradeType grade, eAnimation sprite, int value)
    {
        UISpecialItem item = Make<UISpecialItem>(eAnimation.SpecialItem);
        item.SetGrade(grade);
        item.SetIcon(sprite);
        item.SetCount(value);
        return item;
    }

    public static UISpecialItem Create(InventorySpecialItem record)
    {
        ArgumentNullException.ThrowIfNull(record);
        (eGradeType grade, eAnimation sprite) = Look(record.GetData_Str(InventorySpecialItem.ID.Title));
        return Create(grade, sprite, record.GetData_Int(InventorySpecialItem.ID.Count));
    }

    /// <summary>"required/held", the required amount red while the player holds fewer, green otherwise.</summary>
    public static UISpecialItem CreateRequired(eSpecialItem id, int required)
    {
        dSpecialItem row = DataManager.Instance.GetSpecialItemMap()[id];
        UISpecialItem item = Create(row.GetGrade(), (eAnimation)(ushort)row.iconAnimation, required);
        if (item.count is not null)
        {
            int held = UserDataManager.Instance.GetInventorySpecialItemCount(id);
            // Without rich text the colour tags would appear as plain characters.
            item.count.RichText = true;
            // Holding exactly the required amount counts as enough: required 5 with 5 held gives a
            // green 5, with 4 held a red 5.
            item.count.text = string.Format(CultureInfo.InvariantCulture, held < required ? LackFormat : EnoughFormat, required, held);
            item.count.Alignment = Arrowline.Engine.Rendering.HorizontalAlignment.Center;
        }
        return item;
    }

    /// <summary>
    /// Replaces the whole text, including a required/held pair written by CreateRequired.
    /// </summary>
    public void SetCount(int value)
    {
        if (count is not null)
        {
            count.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Titles from mail or the server may name no row: such an icon gets the N frame and no picture.</summary>
    private static (eGradeType Grade, eAnimation Sprite) Look(string title) =>
        RowLookup.TrySpecial(title, out dSpecialItem? row) ? (row.GetGrade(), (eAnimation)(ushort)row.iconAnimation) : (eGradeType.N, eAnimation.Null);
}
