using System.Numerics;

namespace Arrowline.Game;

/// <summary>What a picked-up drop grants to the running battle; the dungeon mode installs it with its drop manager.</summary>
public interface IDropItemGrant
{
    /// <summary>Adds the gold to the battle's earnings and plays the coin animation from the drop's place.</summary>
    void GrantCoin(int coin, Vector2 position, float scaleX);

    /// <summary>Counts one more star and plays the star animation for the new count.</summary>
    void GrantStar(Vector2 position);

    /// <summary>Makes the equipment record at the battle's drop tier, adds it to the battle's winnings and plays its animation.</summary>
    void GrantItem(eEquipmentItem title, Vector2 position);

    /// <summary>Removes the drop from the drop manager's list and destroys it (delay 0).</summary>
    void DestroyDrop(DropItem item);
}
