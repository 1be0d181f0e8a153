/*
 * Compares worlds that prepare or reuse their hinges and contacts with worlds that build them when
 * needed, and follows a moving part to its first meeting. HingeRun and RagDollRun each play one
 * fixed scenario with a switch for the preparation, and the tests call them twice and compare the
 * returned floats bit by bit. That works because both runs make the same calls in the same order
 * apart from the switch, so a change to a scenario must reach both. RagDollRun also measures the
 * bytes allocated on the calling thread.
 */
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// What the world makes ahead so that a battle builds nothing mid-fight: hinges set up again or built with the bodies
/// move the bodies exactly as new ones would, reserved contacts change nothing, and rag dolls falling and getting up
/// again step without garbage; a moving part still meets what it comes to overlap.
/// </summary>
public class PhysicsReadyMadeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Where the second hinge of a run can come from: one removed earlier in the same world, or one
    /// prepared before any hinge was created.
    /// </summary>
    public enum HingeSource
    {
        Removed,
        Prepared,
    }

    [Theory]
    [InlineData(HingeSource.Removed)]
    [InlineData(HingeSource.Prepared)]
    public void A_hinge_set_up_again_moves_the_bodies_bit_for_bit_like_a_new_one(HingeSource source)
    {
        List<float> reused = HingeRun(source, reuse: true, out bool sameInstance);
        List<float> fresh = HingeRun(source, reuse: false, out bool freshSame);

        Assert.True(sameInstance);
        Assert.False(freshSame);
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            // Bits are compared rather than values, so even 0 against -0 counts as a difference.
            // The index in the message leads back to the moment: Record adds ten values a step, so
            // value 27 is step 2, and its 7 is the child's Rotation.
            Assert.True(BitConverter.SingleToInt32Bits(fresh[i]) == BitConverter.SingleToInt32Bits(reused[i]), $"value {i}: {reused[i]} against {fresh[i]}");
        }
    }

    [Fact]
    public void Rag_dolls_falling_and_getting_up_step_without_garbage_once_the_world_is_ready_and_move_as_without()
    {
        float[] ready = RagDollRun(ready: true, out long readyBytes);
        float[] plain = RagDollRun(ready: false, out long plainBytes);

        // Exactly zero, with no tolerance: a single object built during a measured fall fails the
        // test.
        Assert.Equal(0, readyBytes);
        // Without the reserve the same falls build contacts and hinges: the measure sees them.
        Assert.True(plainBytes > 0);
        Assert.Equal(plain.Length, ready.Length);
        for (int i = 0; i < plain.Length; i++)
        {
            Assert.True(BitConverter.SingleToInt32Bits(plain[i]) == BitConverter.SingleToInt32Bits(ready[i]), $"value {i}: {ready[i]} against {plain[i]}");
        }
    }

    [Fact]
    public void Contacts_are_reserved_only_before_the_first_body()
    {
        var world = new PhysicsWorld();
        world.ReserveContacts(64);
        TestBodies.Square(world, PhysicsBodyType.Dynamic, Vector2.Zero, 1);

        Assert.Throws<InvalidOperationException>(() => world.ReserveContacts(64));
        // The refused call must leave the world as it was, with its one body.
        Assert.Equal(1, world.BodyCount);
    }

    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.05f, true)]
    public void A_part_stepping_out_of_its_broad_phase_box_meets_the_dynamic_body_it_comes_to_overlap_and_no_kinematic_one(float stride, bool trigger)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var counter = new MeetingCounter();
        PhysicsCollider target = TestBodies.Square(world, PhysicsBodyType.Dynamic, Vector2.Zero, 1);
        // A kinematic neighbour on the way is passed without a meeting.
        TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(-1.6f, 0f), 1, half: 0.2f);
        PhysicsCollider part = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(-4f, 0f), 2, half: 0.3f);
        part.IsTrigger = trigger;
        part.Handler = counter;
        // Gives the world time to settle before the walk, so that the meeting has to come from the
        // part's own movement.
        for (int i = 0; i < 40; i++)
        {
            world.Step(Dt);
        }

        // Walked and turned by moves as a unit's parts are; it overlaps the target once its right corner passes x = -0.5.
        int overlapStep = -1;
        int metStep = -1;
        // The slowest stride needs most of these steps: at 0.01 a step, 400 steps bring the part
        // from x = -4 to 0. The loop ends at the first meeting, which leaves metStep at that step.
        for (int step = 0; step < 400 && metStep < 0; step++)
        {
            float x = -4f + ((step + 1) * stride);
            part.Body.MovePosition(new Vector2(x, 0f));
            part.Body.MoveRotation(step * 0.5f);
            world.Step(Dt);
            float turn = part.Body.Rotation * (MathF.PI / 180f);
            // The engine's polygons touch within their skins (0.01 each).
            float reach = (0.3f * (MathF.Abs(MathF.Cos(turn)) + MathF.Abs(MathF.Sin(turn)))) + 0.02f;
            if (overlapStep < 0 && part.Body.Position.X + reach > -0.5f)
            {
                overlapStep = step;
            }
            if (counter.Meetings > 0)
            {
                metStep = step;
            }
        }

        Assert.Same(target, counter.Other);
        Assert.Equal(1, counter.Meetings);
        // The upper bound allows the world two steps between the overlap and its report; a pair
        // found later than that fails.
        Assert.True(metStep >= overlapStep - 1 && metStep <= overlapStep + 2, $"met at step {metStep}, overlapping from step {overlapStep}");
    }

    /// <summary>
    /// Plays one hinge scenario and returns all recorded values. With Removed, a first hinge swings
    /// for 40 steps, is taken away for 15, and the second follows, giving 145 * 10 + 1 = 1451
    /// values; with Prepared only the second swings, giving 901.
    /// </summary>
    private static List<float> HingeRun(HingeSource source, bool reuse, out bool sameInstance)
    {
        var world = new PhysicsWorld { ReusesJoints = reuse };
        TestBodies.Line(world, 0f, 18);
        PhysicsBody parent = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(0f, 3f), 14).Body;
        PhysicsBody child = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(0.9f, 3.4f), 14, half: 0.3f).Body;
        // Keeps the hinged pair from pushing each other apart, so that the motion comes from the
        // hinge and its limits.
        world.IgnoreCollision(parent.Colliders[0], child.Colliders[0]);
        var values = new List<float>();
        PhysicsHinge? first = null;
        if (source == HingeSource.Removed)
        {
            first = world.CreateHinge(child, parent, child.Position);
            first.SetLimits(-30f, 30f);
            first.LimitEnabled = true;
            child.ApplyImpulse(new Vector2(0f, 2f), child.Position + new Vector2(0.2f, 0f));
            Record(world, values, 40, parent, child);
            world.RemoveJoint(first);
            Record(world, values, 15, parent, child);
        }
        else if (reuse)
        {
            world.PrepareHinge(child, parent);
        }
        // The anchor and the limits differ from those of the first hinge, so anything a reused
        // hinge kept from its earlier use would show up in the values.
        PhysicsHinge second = world.CreateHinge(child, parent, child.Position + new Vector2(-0.1f, 0f));
        second.SetLimits(-20f, 45f);
        second.LimitEnabled = true;
        child.ApplyImpulse(new Vector2(1f, 3f), child.Position);
        Record(world, values, 90, parent, child);
        values.Add(second.JointAngle);
        // Only Removed has two hinges to compare by reference; with Prepared the result is the
        // reuse switch itself.
        sameInstance = source == HingeSource.Removed ? ReferenceEquals(first, second) : reuse;
        return values;
    }

    /// <summary>
    /// Adds five values per body and step, in the order the bodies are passed. Both runs must pass
    /// them alike, as the values are compared by index.
    /// </summary>
    private static void Record(PhysicsWorld world, List<float> values, int steps, params PhysicsBody[] bodies)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(Dt);
            foreach (PhysicsBody body in bodies)
            {
                values.Add(body.Position.X);
                values.Add(body.Position.Y);
                values.Add(body.Rotation);
                values.Add(body.LinearVelocity.X);
                values.Add(body.AngularVelocity);
            }
        }
    }

    /// <summary>
    /// Eight three-part rag dolls standing as kinematic parts, thrown one after another onto a ground line and stood up
    /// again; the bytes are those of every doll's falls after the first doll's.
    /// </summary>
    private static float[] RagDollRun(bool ready, out long bytes)
    {
        var world = new PhysicsWorld();
        if (ready)
        {
            // Has to come before the line below, since contacts can be reserved only while the
            // world has no body.
            world.ReserveContacts(256);
        }
        TestBodies.Line(world, 0f, 18);
        const int dolls = 8;
        var parts = new PhysicsBody[dolls, 3];
        for (int d = 0; d < dolls; d++)
        {
            for (int p = 0; p < 3; p++)
            {
                parts[d, p] = TestBodies.Square(world, PhysicsBodyType.Kinematic, Stand(d, p), 14, half: 0.25f).Body;
                parts[d, p].GravityScale = 2.8f;
            }
            for (int p = 1; p < 3; p++)
            {
                // Neighbouring parts are hinged together and must be free to swing through each
                // other.
                world.IgnoreCollision(parts[d, p].Colliders[0], parts[d, p - 1].Colliders[0]);
                if (ready)
                {
                    world.PrepareHinge(parts[d, p], parts[d, p - 1]);
                }
            }
        }
        var hinges = new PhysicsHinge?[3];
        bytes = 0;
        for (int round = 0; round < 2; round++)
        {
            for (int d = 0; d < dolls; d++)
            {
                // Taken before the switch to dynamic, so the measure covers the whole cycle:
                // switching, creating hinges, falling, removing hinges and standing up.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int p = 0; p < 3; p++)
                {
                    parts[d, p].BodyType = PhysicsBodyType.Dynamic;
                }
                for (int p = 1; p < 3; p++)
                {
                    hinges[p] = world.CreateHinge(parts[d, p], parts[d, p - 1], parts[d, p].Position);
                    hinges[p]!.SetLimits(-35f, 35f);
                    hinges[p]!.LimitEnabled = true;
                }
                // The push grows from 3 to 10 across the dolls, so they do not all fall alike.
                parts[d, 2].ApplyImpulse(new Vector2(3f + d, 2f));
                for (int f = 0; f < 50; f++)
                {
                    world.Step(Dt);
                }
                for (int p = 1; p < 3; p++)
                {
                    // The hinges go before the parts turn kinematic again, and the next doll's
                    // CreateHinge calls come after that.
                    world.RemoveJoint(hinges[p]!);
                }
                for (int p = 0; p < 3; p++)
                {
                    parts[d, p].BodyType = PhysicsBodyType.Kinematic;
                    // The fall's speed is cleared because a kinematic body moves on with whatever
                    // velocity it has.
                    parts[d, p].LinearVelocity = Vector2.Zero;
                    parts[d, p].AngularVelocity = 0f;
                    parts[d, p].MovePosition(Stand(d, p));
                    parts[d, p].MoveRotation(0f);
                }
                // A kinematic move lands at the end of its step, so the doll needs steps to be
                // back in place before the next one is thrown.
                for (int f = 0; f < 5; f++)
                {
                    world.Step(Dt);
                }
                // The first doll of each round is left out, so 14 of the 16 falls are counted.
                if (d > 0)
                {
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
        }
        var poses = new float[dolls * 3 * 2];
        for (int d = 0; d < dolls; d++)
        {
            for (int p = 0; p < 3; p++)
            {
                // Two values per part, dolls outermost: doll 2, part 1 fills slots 14 and 15 of
                // 48.
                poses[(((d * 3) + p) * 2) + 0] = parts[d, p].Position.X;
                poses[(((d * 3) + p) * 2) + 1] = parts[d, p].Rotation;
            }
        }
        return poses;
    }

    /// <summary>
    /// Dolls stand 3 apart, from x = -12 to 9. Parts are 0.55 apart and 0.5 high, which leaves gaps
    /// of 0.05 between them and under the lowest one, so a standing doll touches neither the line
    /// nor itself.
    /// </summary>
    private static Vector2 Stand(int doll, int part) => new((doll * 3f) - 12f, 0.3f + (part * 0.55f));
}
