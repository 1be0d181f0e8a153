using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>A collider that may not push a layer: its contacts with such dynamic bodies begin but push neither side.</summary>
public class PhysicsForceSendTests
{
    private const float Dt = 1f / 60f;

    private sealed class Begins : IPhysicsContactHandler
    {
        public int Count;

        public void OnContactBegin(in PhysicsContact contact) => Count++;

        public void OnContactStay(in PhysicsContact contact)
        {
        }

        public void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other)
        {
        }

        public void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
        {
        }
    }

    [Theory]
    [InlineData(-1, PhysicsBodyType.Dynamic, true, false)]
    [InlineData(0, PhysicsBodyType.Dynamic, false, false)]
    [InlineData(1 << 5, PhysicsBodyType.Dynamic, true, false)]
    [InlineData(1 << 4, PhysicsBodyType.Dynamic, false, false)]
    [InlineData(0, PhysicsBodyType.Static, false, true)]
    public void A_shot_that_may_not_push_a_layer_touches_its_bodies_without_moving_them(int mask, PhysicsBodyType targetType, bool pushed, bool stopped)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var begins = new Begins();
        PhysicsCollider shot = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(-1.2f, 0f), 4, 0.2f);
        shot.Body.GravityScale = 0f;
        shot.Body.LinearVelocity = new Vector2(6f, 0f);
        shot.ForceSendMask = mask;
        shot.Handler = begins;
        PhysicsCollider target = TestBodies.Square(world, targetType, Vector2.Zero, 5);
        target.Body.GravityScale = 0f;

        for (int i = 0; i < 30; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(1, begins.Count);
        Assert.Equal(pushed, target.Body.Position.X > 0.05f);
        // A shot that may not push still passes a dynamic body, and is still stopped by what never moves.
        Assert.Equal(stopped, shot.Body.Position.X < 0f);
    }
}
