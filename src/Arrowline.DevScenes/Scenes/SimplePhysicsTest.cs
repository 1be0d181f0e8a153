using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>One body pushed once at the start, sliding along the ground.</summary>
public sealed class SimplePhysicsTest : DevScene
{
    public static readonly Vector2 Push = new(10f, 0f);

    public PhysicsBody? Body { get; private set; }

    protected override void Start()
    {
        AddGround(0.3f, 0f);
        Body = AddBox(new Vector2(-8f, -5.4f), 0.3f, 0f);
        Body.ApplyImpulse(Push);
    }

    protected override void Step(float dt) => B2WorldManager.Instance.World.Step(MathF.Min(dt, MaxStep));
}
