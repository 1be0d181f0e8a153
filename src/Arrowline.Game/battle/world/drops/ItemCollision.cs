using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The trigger of a drop: the player's move box picks it up once its delay has run out.</summary>
public class ItemCollision : CollisionEvent
{
    private DropItem? _dropItem;

    public void SetDropItem(DropItem item) => _dropItem = item;

    public override void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other) => Pickup(other);

    public override void OnTriggerStay(PhysicsCollider own, PhysicsCollider other) => Pickup(other);

    private void Pickup(PhysicsCollider other)
    {
        if (other.Layer != (int)eLayerType.Team_A_UnitMove || _dropItem is not { } item || !item.IsAvailable())
        {
            return;
        }
        item.SetAcquired(true);
        DropItem.Grant?.DestroyDrop(item);
    }
}
