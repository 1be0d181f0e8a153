namespace Arrowline.Game;

/// <summary>
/// The purchase gate's transaction handler. Until the player data applies transactions, every
/// transaction is refused, so nothing is announced that was not paid for.
/// </summary>
public class PurchaseEventObserver
{
    /// <summary>Applies the transaction the event names; never returns the payload to its pool (the bus does).</summary>
    public virtual bool PurchaseEvent(QVEvent qvEvent, QVEventData? data) => false;
}
