/*
 * Supplies stateless helpers for equipment: level caps come from the awakening count, labels and
 * colours from tier or level, and stats from percentage curves. Stat values pass through Scale,
 * which reads the curve at the item's level and hands the percentage to ScalePercent.
 */
using System.Globalization;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>Equipment level caps, tier labels and colours, option field lists, stat scaling and item names.</summary>
public static class EquipUtil
{
    private static readonly Color[] tierColorList =
    [
        Rgb(0, 255, 206), Rgb(0, 255, 0), Rgb(225, 223, 0), Rgb(255, 107, 0), Rgb(255, 0, 9),
        Rgb(255, 0, 184), Rgb(171, 0, 255), Rgb(0, 116, 255), Rgb(43, 0, 255),
    ];

    /// <summary>
    /// Paired by position with optionUserDataValues: the entry at index i here names the title of
    /// the option whose value is at index i there, so both lists must keep the same order.
    /// </summary>
    private static readonly InventoryEquipment.ID[] optionUserDataTitles =
        [InventoryEquipment.ID.OpTitle1, InventoryEquipment.ID.OpTitle2, InventoryEquipment.ID.OpTitle3, InventoryEquipment.ID.OpTitle4];

    private static readonly InventoryEquipment.ID[] optionUserDataValues =
        [InventoryEquipment.ID.OpValue1, InventoryEquipment.ID.OpValue2, InventoryEquipment.ID.OpValue3, InventoryEquipment.ID.OpValue4];

    /// <summary>A negative awake reads the record's own awakenings.</summary>
    public static int GetEquipLevelMax(InventoryEquipment item, dEquipmentItem? info, int awake) =>
        ((awake < 0 ? item.GetData_Int(InventoryEquipment.ID.AwakeCount) : awake) * 10) + 10;

    /// <summary>
    /// Ten levels plus ten per awakening: none gives 10, three give 40.
    /// </summary>
    public static int GetEquipLevelMax(InventoryEquipment item) => (item.GetData_Int(InventoryEquipment.ID.AwakeCount) * 10) + 10;

    public static int GetWeaponLevelMax() => 21;

    public static string GetEquipmentStrings(dEquipmentItem info) => PlayerFeedback.MessageText(info.GetName());

    public static string GetSpecialItemStrings(dSpecialItem info, int count) =>
        PlayerFeedback.MessageText(eMessage.m_common_itemnum, PlayerFeedback.MessageText(info.GetName()), count);

    /// <summary>
    /// Tiers count from zero inside and from one on screen, so tier 0 reads "T1".
    /// </summary>
    public static string GetTierString(eItemTier tier) => string.Format(CultureInfo.InvariantCulture, "T{0}", (int)tier + 1);

    /// <summary>
    /// A tier outside the nine colours takes the nearest end instead of throwing.
    /// </summary>
    public static Color GetTierColor(eItemTier tier) => tierColorList[Math.Clamp((int)tier, 0, tierColorList.Length - 1)];

    public static string GetLevelString(int level) => string.Format(CultureInfo.InvariantCulture, "Lv.{0}", level);

    /// <summary>
    /// Shows steps above the first level: 0 and 1 give an empty text, 3 gives "+2".
    /// </summary>
    public static string GetTierLevelString(int level) => level < 2 ? "" : string.Format(CultureInfo.InvariantCulture, "+{0}", level - 1);

    /// <summary>
    /// Returns the shared array itself, so a caller that writes to it changes it for everyone.
    /// </summary>
    public static InventoryEquipment.ID[] GetOptionUserDataTitles() => optionUserDataTitles;

    public static InventoryEquipment.ID[] GetOptionUserDataValues() => optionUserDataValues;

    public static int GetEquipmentValue(int value, int level) => Scale(eNumericInt.n_equip_value_scale, value, level);

    public static int GetWeaponValue(int value, int level) => Scale(eNumericInt.n_weapon_value_scale, value, level);

    /// <summary>The scale over 100 times the value in single precision, truncated: 105 and 60 give 62.</summary>
    public static int ScalePercent(int percent, int value) => (int)(percent / 100f * value);

    private static int Scale(eNumericInt curve, int value, int level) => ScalePercent(DataManager.Instance.GetNumericInt(curve, level), value);

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
