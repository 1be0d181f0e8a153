/*
 * Checks which pairs form when a kinematic part is placed or walked onto other bodies in a world
 * without gravity. Each test builds its own PhysicsWorld, hangs a MeetingCounter on the colliders
 * it watches, changes positions or body types between calls to Step, and reads the counter after
 * stepping. Every part starts clear of its target, so a meeting has to come from the move under
 * test and not from the starting layout.
 */
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// Which pairs a placed kinematic part meets: however a body became dynamic (made so, switched, enabled again) a part
/// placed onto it at rest finds it, and a body switched away from dynamic is met by no part.
/// </summary>
public class PhysicsPlacementTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Arrival
    {
        MadeDynamic,
        SwitchedFromKinematic,
        SwitchedFromStatic,
        EnabledAgain,
    }

    [Theory]
    [InlineData(Arrival.MadeDynamic, false)]
    [InlineData(Arrival.SwitchedFromKinematic, false)]
    [InlineData(Arrival.SwitchedFromStatic, false)]
    [InlineData(Arrival.EnabledAgain, false)]
    [InlineData(Arrival.MadeDynamic, true)]
    [InlineData(Arrival.SwitchedFromKinematic, true)]
    public void A_part_placed_onto_a_resting_dynamic_body_meets_it_however_the_body_became_dynamic(Arrival arrival, bool trigger)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var counter = new MeetingCounter();
        // MadeDynamic and EnabledAgain both start dynamic; they part ways in the block below,
        // where EnabledAgain goes out of the simulation and back.
        PhysicsBodyType startType = arrival switch
        {
            Arrival.SwitchedFromKinematic => PhysicsBodyType.Kinematic,
            Arrival.SwitchedFromStatic => PhysicsBodyType.Static,
            _ => PhysicsBodyType.Dynamic,
        };
        PhysicsCollider target = TestBodies.Square(world, startType, Vector2.Zero, 1);
        target.Body.GravityScale = 0f;
        if (arrival == Arrival.EnabledAgain)
        {
            target.Body.Simulated = false;
            // A step has to run while the body is off, so that the world really steps without it
            // before it returns.
            world.Step(Dt);
            target.Body.Simulated = true;
        }
        else if (startType != PhysicsBodyType.Dynamic)
        {
            target.Body.BodyType = PhysicsBodyType.Dynamic;
        }
        PhysicsCollider part = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(10f, 0f), 2, half: 0.3f);
        part.IsTrigger = trigger;
        part.Handler = counter;
        // The target comes to rest, so only the part's placement can bring the pair.
        for (int i = 0; i < 40; i++)
        {
            world.Step(Dt);
        }
        Assert.Equal(0, counter.Meetings);

        part.Body.Position = new Vector2(0.2f, 0f);
        world.Step(Dt);
        // Two steps leave room for a meeting that is reported one step after the placement, and
        // the count of exactly 1 shows that the second step does not report it again.
        world.Step(Dt);

        Assert.Equal(1, counter.Meetings);
        Assert.Same(target, counter.Other);
    }

    [Theory]
    [InlineData(PhysicsBodyType.Kinematic)]
    [InlineData(PhysicsBodyType.Static)]
    public void A_part_placed_onto_a_body_switched_away_from_dynamic_meets_nothing_and_the_body_still_answers_queries(PhysicsBodyType type)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var counter = new MeetingCounter();
        PhysicsCollider target = TestBodies.Square(world, PhysicsBodyType.Dynamic, Vector2.Zero, 1);
        target.Body.GravityScale = 0f;
        world.Step(Dt);
        target.Body.BodyType = type;
        PhysicsCollider part = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(10f, 0f), 2, half: 0.3f);
        part.Handler = counter;
        // Both sides share the counter, so a meeting reported to either of them would break the
        // zero below.
        target.Handler = counter;
        world.Step(Dt);

        part.Body.Position = new Vector2(0.2f, 0f);
        for (int i = 0; i < 5; i++)
        {
            world.Step(Dt);
        }

        Assert.Equal(0, counter.Meetings);
        // The part now covers x from -0.1 to 0.5, so the point at -0.4 lies in the target alone;
        // the mask 1 << 1 also leaves out the part's layer 2.
        Assert.Same(target, world.OverlapPoint(new Vector2(-0.4f, 0f), 1 << 1));
    }

    [Fact]
    public void A_part_walking_through_a_crowd_of_parts_meets_only_the_dynamic_bodies_it_crosses()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var counter = new MeetingCounter();
        TestBodies.Line(world, -0.5f, 3);
        for (int i = 0; i < 10; i++)
        {
            TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(i, 0f), 2, half: 0.4f);
        }
        PhysicsCollider shot = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(6f, 0f), 1, half: 0.1f);
        shot.Body.GravityScale = 0f;
        shot.IsTrigger = true;
        PhysicsCollider walker = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(-2f, 0f), 2, half: 0.3f);
        walker.Handler = counter;

        for (int i = 0; i < 120; i++)
        {
            // The walk ends at x = -2 + 119 * 0.1 = 9.9, past the whole row at x = 0 to 9, and is
            // centred on the shot at i = 80. The turn goes on to 357 degrees, so the walker's box
            // keeps changing size on the way.
            walker.Body.MovePosition(new Vector2(-2f + (i * 0.1f), 0f));
            walker.Body.MoveRotation(i * 3f);
            world.Step(Dt);
        }

        Assert.Equal(1, counter.Meetings);
        Assert.Same(shot, counter.Other);
    }
}
