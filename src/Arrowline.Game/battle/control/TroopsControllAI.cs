namespace Arrowline.Game;

/// <summary>One team's troop AI: special orders, queued hero casts and passive timers, and the troop-order timer.</summary>
public class TroopsControllAI
{
    public virtual void Update(float dt)
    {
    }

    public virtual void UpdateTroopsOrder(float dt, UnitManager manager)
    {
    }
}
