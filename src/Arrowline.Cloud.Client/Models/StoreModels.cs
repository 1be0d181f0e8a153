namespace Arrowline.Cloud.Services;

/// <summary>What the sandbox store does with the next purchases of an account.</summary>
public enum SandboxMode
{
    Complete,
    Fail,
    Cancel,
    DeliverTwice,
}

/// <summary>One delivered purchase, with the receipt text the game's receipt parser reads.</summary>
public sealed record PurchaseDelivery(string ProductId, string OrderId, string TransactionId, string Receipt);

/// <summary>How a purchase ended: "completed", "failed" or "cancelled", and its deliveries.</summary>
public sealed record PurchaseOutcome(string State, string Message, IReadOnlyList<PurchaseDelivery> Deliveries);

/// <summary>A started stand-in advertisement: its id and the countdown before it rewards.</summary>
public sealed record AdTicket(string AdId, int CountdownSeconds);
