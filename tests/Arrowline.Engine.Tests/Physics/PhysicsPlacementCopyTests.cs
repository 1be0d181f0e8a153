/*
 * Runs the same scripted crowd twice, once with the world's own placement and once through the
 * engine's, and compares the two logs value by value. CrowdRun builds the scene, drives the parts,
 * steps the world and hands back the log; MeetingLog adds meetings to it during a step and Record
 * adds poses, boxes and contacts after it. The same run, with recording left out, measures
 * allocated bytes. Smaller tests cover a part turning in place, outlines shared between bodies,
 * and the engine fields that placement reaches by reference.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// The world places bodies from its own copy of their proxies and outlines: a crowd of parts walking, turning, jumping,
/// leaving and coming back into the simulation and changing colliders ends every step in the same poses, boxes,
/// contacts and meetings, bit for bit, as with the engine's own placement; and it makes no garbage.
/// </summary>
public class PhysicsPlacementCopyTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_crowd_of_placed_parts_moves_and_meets_bit_for_bit_as_the_engine_places_it()
    {
        List<int> copied = CrowdRun(throughEngine: false, steps: 240, out _, out int proxyMoves, out int meetings);
        List<int> engine = CrowdRun(throughEngine: true, steps: 240, out _, out int engineMoves, out _);

        // Lengths are compared first, so an extra contact or meeting fails here rather than as an
        // index error in the loop.
        Assert.Equal(engine.Count, copied.Count);
        for (int i = 0; i < engine.Count; i++)
        {
            Assert.True(engine[i] == copied[i], $"value {i}: {copied[i]:X8} against {engine[i]:X8}");
        }
        // Turning inside their fat boxes, most placements leave the tree alone; the walks and jumps still reach it.
        Assert.Equal(engineMoves, proxyMoves);
        // The 24 parts are placed 5,760 times in 240 steps, so at most 4000 reinsertions means
        // many placements left the tree alone, and at least 20 shows that the tree was reached.
        Assert.InRange(proxyMoves, 20, 4000);
        // Without enough meetings, equal logs would say little about contacts.
        Assert.InRange(meetings, 20, 2000);
    }

    [Fact]
    public void Placing_parts_makes_no_garbage_once_warm_even_when_they_leave_and_rejoin_the_simulation()
    {
        // The first 60 steps warm up lists and pools. The measured ones, 60 to 239, take in part 9
        // leaving at step 70 and returning at step 95.
        CrowdRun(throughEngine: false, steps: 240, out long bytes, out _, out _, measureFrom: 60);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_part_turning_inside_its_box_keeps_its_contact_and_reports_the_pose_it_was_given()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var counter = new MeetingCounter();
        // The shot spans 0.2 to 0.4 in x, inside the part's half width of 0.4, so the two overlap
        // from the start. The part is a trigger and the shot has no gravity, so nothing drives
        // them apart.
        PhysicsCollider shot = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(0.3f, 0f), 1, half: 0.1f);
        shot.Body.GravityScale = 0f;
        PhysicsCollider part = TestBodies.Square(world, PhysicsBodyType.Kinematic, Vector2.Zero, 2, half: 0.4f);
        part.IsTrigger = true;
        part.Handler = counter;
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(1, counter.Meetings);

        for (int i = 0; i < 60; i++)
        {
            // The angle stays within 10 degrees either way. At 10 degrees the square's tight box
            // reaches 0.4 * (cos 10 + sin 10) = 0.463 instead of 0.4.
            float angle = 10f * MathF.Sin(i * 0.3f);
            part.Body.Rotation = angle;
            world.Step(Dt);

            Assert.True(MathF.Abs(angle - part.Body.Rotation) < 1e-3f, $"step {i}: turned to {part.Body.Rotation}, given {angle}");
            Assert.Equal(Vector2.Zero, part.Body.Position);
            // The corner is worked out a second way by Rotate, so a stored angle that is right
            // beside a stale transform still fails.
            Vector2 corner = part.Body.GetWorldPoint(new Vector2(0.4f, 0.4f));
            Vector2 turned = Rotate(new Vector2(0.4f, 0.4f), angle);
            Assert.True(Vector2.Distance(turned, corner) < 1e-5f, $"step {i}: corner at {corner}, turned to {turned}");
            Assert.True(Touching(part.Body), $"step {i}: the contact was lost");
        }
        // Touching looks only after each step; the count also catches a contact dropped and made
        // again within one.
        Assert.Equal(1, counter.Meetings);
    }

    [Fact]
    public void Parts_of_one_shape_share_one_outline_and_a_part_given_another_shape_gets_its_own()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        PhysicsBody a = TestBodies.Square(world, PhysicsBodyType.Kinematic, Vector2.Zero, 2).Body;
        PhysicsBody b = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(3f, 0f), 2).Body;
        PhysicsBody c = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(6f, 0f), 2, half: 0.25f).Body;
        // Compares references, not points: equal shapes must share one array.
        Assert.Same(a.FirstOutline, b.FirstOutline);
        Assert.NotSame(a.FirstOutline, c.FirstOutline);

        // b turns into c's shape: it takes c's outline, and a keeps its own untouched.
        nkast.Aether.Physics2D.Common.Vector2[] square = [.. a.FirstOutline];
        // The old square goes first, so the new polygon becomes the body's first collider, the one
        // whose outline is checked below.
        world.RemoveCollider(b.Colliders[0]);
        world.AddPolygon(b, [new(-0.25f, -0.25f), new(0.25f, -0.25f), new(0.25f, 0.25f), new(-0.25f, 0.25f)], TestBodies.Plain);
        b.Rotation = 45f;
        world.Step(Dt);
        Assert.Same(c.FirstOutline, b.FirstOutline);
        // Compared with the snapshot taken before the change, since writing b's new points into
        // the shared array would also have altered a.
        Assert.Equal(square, a.FirstOutline);
        world.BroadPhase.GetFatAABB(b.FirstPlaced.ProxyId, out AABB fat);
        // Turned by 45 degrees the small square reaches 0.354 either side: boxed from its own outline, not the old one.
        Assert.True(fat.LowerBound.X < 3f - 0.354f && fat.UpperBound.X > 3f + 0.354f, $"fat box {fat.LowerBound.X}..{fat.UpperBound.X}");
        // The tight box is 0.707 wide, so a limit of 1 leaves 0.293 for fattening in total.
        Assert.True(fat.UpperBound.X - fat.LowerBound.X < 1f, $"fat box {fat.LowerBound.X}..{fat.UpperBound.X}");
    }

    [Fact]
    public void The_engine_still_keeps_a_bodys_pose_in_the_fields_placement_writes()
    {
        // Placement writes the engine's private transform and sweep; a renamed field fails here, not mid-battle.
        var world = new PhysicsWorld(Vector2.Zero);
        // An off-origin position and a 30 degree turn keep the compared values away from zero, so
        // a field left at its default cannot match by luck.
        PhysicsBody body = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(2f, 3f), 2).Body;
        body.Rotation = 30f;
        Body native = body.Native;

        ref nkast.Aether.Physics2D.Common.Transform xf = ref PhysicsPlacement.TransformOf(native);
        ref nkast.Aether.Physics2D.Common.Sweep sweep = ref PhysicsPlacement.SweepOf(native);

        Assert.Equal(native.GetTransform().p, xf.p);
        // R and i are the cosine and sine of the angle, about 0.866 and 0.5 here.
        Assert.Equal(native.GetTransform().q.R, xf.q.R);
        Assert.Equal(native.GetTransform().q.i, xf.q.i);
        Assert.Equal(native.Rotation, sweep.A);
        Assert.Equal(native.WorldCenter, sweep.C);
    }

    /// <summary>
    /// Kinematic parts of three kinds (squares, circles off their body's origin, a concave polygon of several pieces and
    /// an edge chain) walk, turn and now and then jump among falling and flying dynamic bodies, by moves and by direct
    /// placement; one leaves the simulation and comes back, one gains a collider and one loses one. Every step records
    /// every body's pose, every proxy's fat box, every body's contacts and every meeting.
    /// </summary>
    private static List<int> CrowdRun(bool throughEngine, int steps, out long bytes, out int proxyMoves, out int meetings, int measureFrom = -1)
    {
        var world = new PhysicsWorld { PlacesThroughEngine = throughEngine };
        // Room for 1,048,576 values is reserved up front, so that logging meetings does not grow
        // the list while bytes are being measured.
        var log = new List<int>(1 << 20);
        var recorder = new MeetingLog(log);
        var bodies = new List<PhysicsBody>();
        TestBodies.Line(world, -3f, 3);
        var parts = new List<PhysicsBody>();
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector2(-6f + (i * 0.5f), (i % 4) * 0.6f);
            PhysicsCollider collider;
            switch (i % 4)
            {
                case 0:
                    // For the square parts i % 5 gives half sizes from 0.15 to 0.35; parts 0 and
                    // 20 come out the same size.
                    collider = TestBodies.Square(world, PhysicsBodyType.Kinematic, at, 2, half: 0.15f + (0.05f * (i % 5)));
                    break;
                case 1:
                    PhysicsBody round = world.CreateBody(PhysicsBodyType.Kinematic, at);
                    collider = world.AddCircle(round, new Vector2(0.3f, 0.1f), 0.2f, TestBodies.Plain);
                    // The second circle gets its handler here because the shared setup below
                    // reaches just the collider held in the variable.
                    world.AddCircle(round, new Vector2(-0.2f, 0f), 0.1f, TestBodies.Plain).Handler = recorder;
                    break;
                case 2:
                    PhysicsBody bent = world.CreateBody(PhysicsBodyType.Kinematic, at);
                    collider = world.AddPolygon(bent, [new(0f, 0f), new(0.8f, 0f), new(0.8f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.7f), new(0f, 0.7f)], TestBodies.Plain);
                    break;
                default:
                    PhysicsBody rail = world.CreateBody(PhysicsBodyType.Kinematic, at);
                    collider = world.AddEdgeChain(rail, [new(-0.4f, 0f), new(0f, 0.1f), new(0.4f, 0f)], TestBodies.Plain);
                    break;
            }
            collider.Layer = 2;
            collider.IsTrigger = i % 3 == 0;
            collider.Handler = recorder;
            parts.Add(collider.Body);
        }
        var falling = new List<PhysicsBody>();
        for (int i = 0; i < 12; i++)
        {
            PhysicsCollider square = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(-5f + i, 2.5f + (i % 3)), 1, half: 0.12f);
            square.Handler = recorder;
            if (i % 2 == 0)
            {
                // A shot flying through the crowd.
                square.Body.GravityScale = 0f;
                square.Body.LinearVelocity = new Vector2(i % 4 == 0 ? 4f : -4f, 0f);
            }
            falling.Add(square.Body);
        }
        // Record logs a body by its index in this list, so the order must be the same in both
        // runs: parts at 0 to 23, dynamic bodies at 24 to 35.
        bodies.AddRange(parts);
        bodies.AddRange(falling);
        PhysicsCollider? added = null;
        long start = 0;

        for (int step = 0; step < steps; step++)
        {
            if (step == measureFrom)
            {
                // The counter is cumulative and belongs to this thread, so the result is a
                // difference and leaves out what other threads allocate.
                start = GC.GetAllocatedBytesForCurrentThread();
            }
            for (int i = 0; i < parts.Count; i++)
            {
                PhysicsBody part = parts[i];
                float turn = 25f * MathF.Sin((step * 0.15f) + i);
                // At step 0 the sway is zero and this equals the place where the part was built;
                // later it drifts up to 0.6 either side.
                var home = new Vector2(-6f + (i * 0.5f) + (0.6f * MathF.Sin(step * 0.05f)), (i % 4) * 0.6f);
                // Parts 0, 5, 10, 15 and 20 jump at steps 49, 99, 149 and 199. This case comes
                // first, so part 5, otherwise placed directly, jumps by a move too.
                if (step % 50 == 49 && i % 5 == 0)
                {
                    // A jump longer than a step's reach.
                    part.MovePosition(home + new Vector2(0f, 2.5f));
                    part.MoveRotation(turn);
                }
                else if (i % 6 == 5)
                {
                    // Parts 5, 11, 17 and 23 are set straight to their pose, which covers direct
                    // placement next to the moves.
                    part.Position = home;
                    part.Rotation = turn;
                }
                else
                {
                    part.MovePosition(home);
                    part.MoveRotation(turn);
                }
            }
            if (step == 70)
            {
                // Part 9 is still given moves during the 25 steps it spends outside the
                // simulation.
                parts[9].Simulated = false;
            }
            if (step == 95)
            {
                parts[9].Simulated = true;
            }
            // Adding and removing colliders is kept out of the measured run, where building them
            // would count as garbage.
            if (measureFrom < 0 && step == 110)
            {
                added = world.AddCircle(parts[4], new Vector2(0f, 0.4f), 0.15f, TestBodies.Plain);
                added.Layer = 2;
                added.Handler = recorder;
            }
            if (measureFrom < 0 && step == 150)
            {
                // Part 8 was built with one square, so from here on it is a body that moves
                // without that collider.
                world.RemoveCollider(parts[8].Colliders[0]);
            }
            // Set before stepping, because the handlers called during the step write this number.
            recorder.Step = step;
            world.Step(Dt);
            if (measureFrom < 0)
            {
                Record(log, world, bodies);
            }
        }
        // Reads zero when nothing was measured, so callers must pass measureFrom for the figure to
        // mean anything.
        bytes = measureFrom < 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - start;
        proxyMoves = world.BroadPhase.ProxyReinsertions;
        meetings = recorder.Meetings;
        GC.KeepAlive(added);
        return log;
    }

    private static void Record(List<int> log, PhysicsWorld world, List<PhysicsBody> bodies)
    {
        foreach (PhysicsBody body in bodies)
        {
            Body native = body.Native;
            Add(log, native.Position.X, native.Position.Y, native.Rotation, native.WorldCenter.X);
            // Add takes four values, so the last one here is padding.
            Add(log, native.WorldCenter.Y, native.GetTransform().q.R, native.GetTransform().q.i, 0f);
            foreach (Fixture fixture in native.FixtureList)
            {
                for (int child = 0; child < fixture.ProxyCount; child++)
                {
                    int id = fixture.Proxies[child].ProxyId;
                    world.BroadPhase.GetFatAABB(id, out AABB fat);
                    // Logging the id means both runs must also create and free proxies in the same
                    // order.
                    log.Add(id);
                    Add(log, fat.LowerBound.X, fat.LowerBound.Y, fat.UpperBound.X, fat.UpperBound.Y);
                }
            }
            // Contacts are logged in list order without sorting, so a different order counts as a
            // difference.
            for (ContactEdge? edge = native.ContactList; edge is not null; edge = edge.Next)
            {
                // A body outside the list, such as the ground line's, is logged as -1.
                log.Add(edge.Other.Tag is PhysicsBody other ? bodies.IndexOf(other) : -1);
                log.Add(edge.Contact.IsTouching ? 1 : 0);
            }
        }
    }

    /// <summary>
    /// Raw bits rather than rounded values, so even 0 and -0 count as different.
    /// </summary>
    private static void Add(List<int> log, float a, float b, float c, float d)
    {
        log.Add(BitConverter.SingleToInt32Bits(a));
        log.Add(BitConverter.SingleToInt32Bits(b));
        log.Add(BitConverter.SingleToInt32Bits(c));
        log.Add(BitConverter.SingleToInt32Bits(d));
    }

    private static bool Touching(PhysicsBody body)
    {
        for (ContactEdge? edge = body.Native.ContactList; edge is not null; edge = edge.Next)
        {
            // The list also holds contacts whose boxes overlap while the shapes do not meet, so
            // being listed is not enough.
            if (edge.Contact.IsTouching)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Turns counterclockwise for a positive angle: (1, 0) by 90 degrees gives (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 local, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2((local.X * MathF.Cos(r)) - (local.Y * MathF.Sin(r)), (local.X * MathF.Sin(r)) + (local.Y * MathF.Cos(r)));
    }

    /// <summary>Writes every meeting into the run's log: the step, both colliders and the kind.</summary>
    private sealed class MeetingLog(List<int> log) : IPhysicsContactHandler
    {
        public int Step;

        public int Meetings;

        /// <summary>
        /// Kind 1 marks a solid contact and kind 2 a trigger, so a change from one to the other
        /// shows in the log.
        /// </summary>
        public void OnContactBegin(in PhysicsContact contact) => Write(1, contact.Collider, contact.Other);

        /// <summary>
        /// Lasting contacts are left out here; Record logs them from the bodies' contact lists.
        /// </summary>
        public void OnContactStay(in PhysicsContact contact)
        {
        }

        public void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other) => Write(2, own, other);

        public void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
        {
        }

        private void Write(int kind, PhysicsCollider own, PhysicsCollider other)
        {
            // Counted before the capacity check, so the total stays right even when the log has no
            // room.
            Meetings++;
            // A meeting takes four values; one that does not fit is dropped whole, as growing the
            // list would allocate.
            if (log.Count + 4 > log.Capacity)
            {
                return;
            }
            log.Add(Step);
            log.Add(kind);
            log.Add(own.Id);
            log.Add(other.Id);
        }
    }
}
