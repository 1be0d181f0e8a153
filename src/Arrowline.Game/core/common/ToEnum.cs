namespace Arrowline.Game;

public static class ToEnum
{
    /// <summary>Equipment slot kind of a table text; exact, case-sensitive; anything else is Max.</summary>
    public static eEquipType GetEquipType(string text) => text switch
    {
        "weapon" => eEquipType.weapon,
        "armor" => eEquipType.armor,
        "accessory" => eEquipType.accessory,
        _ => eEquipType.Max,
    };
}
