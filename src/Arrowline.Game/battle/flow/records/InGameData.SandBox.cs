using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The four walls of the play area, by direction.</summary>
public partial class InGameData
{
    public readonly PhysicsCollider?[] _b2SideScroll_SandBox = new PhysicsCollider?[4];

    public void AddSideScrollSandBox(eDirection direction, PhysicsCollider collider) => _b2SideScroll_SandBox[(int)direction] = collider;
}
