using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Physics stepped by the script each frame by the frame time, with the frame-time overlay.</summary>
public sealed class Physics2dUpdate : DevScene
{
    public FrameTimeOverlay? Overlay { get; private set; }

    public PhysicsBody? Ball { get; private set; }

    protected override void Start()
    {
        Overlay = FrameTimeOverlay.Add(Host);
        PhysicsWorld world = B2WorldManager.Instance.World;
        PhysicsMaterial material = B2WorldManager.Instance.GetMaterial(0.6f, 0.2f);
        AddGround(0.2f, 0.6f);
        BattleFieldRenderer? picture = GetComponent<BattleFieldRenderer>();
        Ball = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 4f));
        picture?.Colliders.Add(world.AddCircle(Ball, Vector2.Zero, 0.5f, material));
    }

    protected override void Step(float dt) => B2WorldManager.Instance.World.Step(dt);
}
