using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>An engine component that owns a stepped routine runner; its owner decides what time steps it.</summary>
public class MonoBehaviourEx : Component
{
    public QVCourutine Courutine { get; } = new();
}
