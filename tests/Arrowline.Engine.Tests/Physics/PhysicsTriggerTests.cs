/*
 * Pins down trigger behaviour through the exact text of the callbacks. Box builds a tagged
 * collider, Log turns each callback into an entry such as "enter T>B;", and the Step helper clears
 * the log, steps the world once and returns what that step reported. The expected strings
 * therefore fix the order of the calls as well as their number. No callback is logged for the end
 * of a pair, so an end shows as missing stays. Tests that call world.Step directly let the log
 * build up over several steps.
 */
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>When trigger pairs enter and stay, what they push, and what queries and the impact pass make of them.</summary>
public class PhysicsTriggerTests
{
    private const float Dt = 1f / 60f;
    private static readonly PhysicsMaterial Plain = TestBodies.Plain;

    /// <summary>A weightless square named <paramref name="tag"/>; with a log, the log is its handler.</summary>
    private static PhysicsCollider Box(PhysicsWorld world, PhysicsBodyType type, Vector2 at, int layer, string tag, Log? log = null, float half = 0.5f, bool trigger = false)
    {
        PhysicsCollider collider = TestBodies.Square(world, type, at, layer, half);
        collider.Body.GravityScale = 0f;
        collider.IsTrigger = trigger;
        collider.Tag = tag;
        collider.Handler = log;
        return collider;
    }

    /// <summary>Steps the world, then returns what the log gained in that step.</summary>
    private static string Step(PhysicsWorld world, Log log)
    {
        // Clearing first is what makes an empty result mean that this step reported nothing.
        log.Clear();
        world.Step(Dt);
        return log.ToString();
    }

    [Fact]
    public void A_trigger_swept_across_a_body_enters_once_stays_while_it_overlaps_and_enters_again_after_leaving()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider trigger = Box(world, PhysicsBodyType.Kinematic, new Vector2(-3f, 0f), 9, "T", log, trigger: true);
        PhysicsCollider target = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 12, "B", log);

        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // The centres must come closer than 1, two halves of 0.5, for an overlap. Step 12 ends
            // at x = -1.05, still clear, and step 13 at -0.9.
            trigger.Body.MovePosition(new Vector2(-3f + ((i + 1) * 0.15f), 0f));
            seen.Add(Step(world, log));
        }

        int first = seen.FindIndex(s => s.Length > 0);
        int last = seen.FindLastIndex(s => s.Length > 0);
        // Both colliders have the log as handler, so each side reports the pair, and both enters
        // come before the first stay.
        Assert.Equal("enter T>B;enter B>T;stay T>B;stay B>T;", seen[first]);
        for (int i = first + 1; i <= last; i++)
        {
            Assert.Equal("stay T>B;stay B>T;", seen[i]);
        }
        // A kinematic move lands at the end of its step, so the overlap shows in the step after it: the trigger reaches
        // x = -0.9 in step 13 and leaves at x = 1.05 in step 26.
        Assert.Equal(14, first);
        Assert.Equal(26, last);
        Assert.InRange(last, 24, 26);
        // The target is dynamic and was swept right through, yet it must not have moved at all.
        Assert.Equal(Vector2.Zero, target.Body.Position);

        // Coming back is a new enter, even placed while both bodies sleep.
        Assert.False(trigger.Body.Awake || target.Body.Awake);
        trigger.Body.Position = new Vector2(0.5f, 0f);
        Assert.Equal("enter T>B;enter B>T;stay T>B;stay B>T;", Step(world, log));
    }

    [Fact]
    public void Two_triggers_meet_each_other_and_neither_is_pushed()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider a = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 9, "A", log, trigger: true);
        PhysicsCollider b = Box(world, PhysicsBodyType.Dynamic, new Vector2(0.6f, 0f), 9, "C", log, trigger: true);

        // The squares overlap by 0.4, enough for solid ones to be pushed apart, and they share a
        // layer, so triggers on one layer do meet.
        Assert.Equal("enter A>C;enter C>A;stay A>C;stay C>A;", Step(world, log));
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal("stay A>C;stay C>A;", Step(world, log));
        }
        // Compared exactly: the smallest push in eleven steps would fail.
        Assert.Equal(Vector2.Zero, a.Body.Position);
        Assert.Equal(new Vector2(0.6f, 0f), b.Body.Position);
    }

    [Fact]
    public void A_falling_trigger_passes_through_a_static_line_entering_once_and_staying_while_it_overlaps()
    {
        var world = new PhysicsWorld();
        var log = new Log();
        PhysicsCollider line = TestBodies.Line(world, 0f, 18);
        line.Tag = "L";
        PhysicsCollider trigger = Box(world, PhysicsBodyType.Dynamic, new Vector2(10f, 1f), 9, "T", log, half: 0.25f, trigger: true);
        // Box turned gravity off; the fall needs it back.
        trigger.Body.GravityScale = 1f;

        int enters = 0;
        int stays = 0;
        for (int i = 0; i < 60; i++)
        {
            string s = Step(world, log);
            // Enters are summed over the whole fall, so a pair lost and found again while crossing
            // the line would give 2.
            enters += Count(s, "enter T>L;");
            stays += Count(s, "stay T>L;");
        }

        Assert.Equal(1, enters);
        Assert.InRange(stays, 1, 8);
        // The stays prove the meeting and this the passing: the trigger must end well below the
        // line, which lies at y = 0.
        Assert.True(trigger.Body.Position.Y < -2f, "the line does not hold a trigger up");
    }

    [Fact]
    public void Disabling_or_removing_a_body_mid_contact_ends_the_stays_and_enabling_it_again_enters_anew()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider trigger = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 9, "T", log, trigger: true);
        PhysicsCollider near = Box(world, PhysicsBodyType.Kinematic, new Vector2(0.5f, 0f), 12, "N");
        PhysicsCollider other = Box(world, PhysicsBodyType.Kinematic, new Vector2(-0.5f, 0f), 12, "O");

        // N and O have no handler, so T alone reports. O and N overlap T from opposite sides and
        // do not depend on each other, which lets each be ended separately.
        Assert.Equal("enter T>O;enter T>N;stay T>O;stay T>N;", Step(world, log));
        near.Body.Simulated = false;
        Assert.Equal("stay T>O;", Step(world, log));
        Assert.Equal("stay T>O;", Step(world, log));
        near.Body.Simulated = true;
        // The engine finds the pair again at the end of the next step, so it enters in the step after.
        Assert.Equal("stay T>O;", Step(world, log));
        // The pair found again now reports its stay ahead of O's, where it came second before.
        Assert.Equal("enter T>N;stay T>N;stay T>O;", Step(world, log));

        world.RemoveBody(other.Body);
        Assert.Equal("stay T>N;", Step(world, log));
        // Removing just the collider must end the stays in the same way as removing the whole body
        // did for O.
        world.RemoveCollider(near);
        Assert.Equal("", Step(world, log));
    }

    [Fact]
    public void Stays_follow_each_handler_through_handlers_coming_and_going_and_bodies_leaving_and_rejoining_the_simulation()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        // A, C and D each overlap this square from another side by 0.1 and stay clear of one
        // another, so every pair in the log is one with B.
        Box(world, PhysicsBodyType.Kinematic, Vector2.Zero, 12, "B");
        PhysicsCollider a = Box(world, PhysicsBodyType.Dynamic, new Vector2(-0.6f, 0f), 9, "A", log, half: 0.2f, trigger: true);
        PhysicsCollider c = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 0.6f), 9, "C", log, half: 0.2f, trigger: true);
        PhysicsCollider d = Box(world, PhysicsBodyType.Dynamic, new Vector2(0.6f, 0f), 9, "D", log, half: 0.2f, trigger: true);
        d.Body.Simulated = false;

        // The two orders differ: the enters come C before A, while the stays follow the order in
        // which the handlers were set.
        Assert.Equal("enter C>B;enter A>B;stay A>B;stay C>B;", Step(world, log));
        // The first handler goes: the ones after it still get their stays.
        a.Handler = null;
        Assert.Equal("stay C>B;", Step(world, log));
        // Out of the simulation and back; a handler set again joins at the end.
        c.Body.Simulated = false;
        d.Body.Simulated = true;
        a.Handler = log;
        // A's pair lasted while it had no handler, so its stays resume without a new enter. C is
        // out, and D's pair is not found until the end of this step.
        Assert.Equal("stay A>B;", Step(world, log));
        Assert.Equal("enter D>B;stay D>B;stay A>B;", Step(world, log));
        c.Body.Simulated = true;
        Assert.Equal("stay D>B;stay A>B;", Step(world, log));
        // C reports ahead of D again: leaving the simulation kept its place among the handlers,
        // whereas A lost its place when its handler was set to null.
        Assert.Equal("enter C>B;stay C>B;stay D>B;stay A>B;", Step(world, log));
    }

    [Fact]
    public void A_handler_that_removes_its_pair_mid_step_gets_no_further_calls()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider trigger = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 9, "T", log, trigger: true);
        PhysicsCollider pickup = Box(world, PhysicsBodyType.Kinematic, new Vector2(0.5f, 0f), 12, "P");
        log.RemoveOnEnter = pickup.Body;

        // The removal happens inside the enter callback, so the stay that would follow in the same
        // step must not come.
        Assert.Equal("enter T>P;", Step(world, log));
        Assert.True(pickup.Body.IsRemoved);
        Assert.Equal("", Step(world, log));
        // Nothing asked for during the step may still be waiting once it is over.
        Assert.Equal(0, world.PendingWriteCount);
    }

    [Fact]
    public void A_collider_turned_solid_and_back_mid_contact_keeps_its_pair_and_changes_only_what_the_stays_report()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider mover = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 9, "M", log, trigger: true);
        PhysicsCollider wall = Box(world, PhysicsBodyType.Kinematic, new Vector2(0.9f, 0f), 12, "W");

        Assert.Equal("enter M>W;stay M>W;", Step(world, log));
        mover.IsTrigger = false;
        // The report changes from "stay" to "touch" with no "begin" between them, because the pair
        // itself goes on.
        Assert.Equal("touch M>W;", Step(world, log));
        Assert.True(mover.Body.Position.X < -0.01f, "a solid collider is pushed out of the wall");
        mover.IsTrigger = true;
        // The speed gained from the push has to go too, or the mover would drift and miss the
        // exact position checked below.
        mover.Body.LinearVelocity = Vector2.Zero;
        mover.Body.Position = Vector2.Zero;
        Assert.Equal("stay M>W;", Step(world, log));
        Assert.Equal(Vector2.Zero, mover.Body.Position);
    }

    [Fact]
    public void A_collider_made_a_trigger_in_its_contact_begin_is_not_held_up_by_that_contact()
    {
        // Needs the default gravity: the box falls from 0.1 above the line.
        var world = new PhysicsWorld();
        var log = new Log { TriggerOnBegin = true };
        TestBodies.Line(world, 0f, 18).Tag = "L";
        PhysicsCollider box = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 0.6f), 14, "X", log);
        box.Body.GravityScale = 1f;

        // Ends as soon as the first contact has made the box a trigger, so the speed checked below
        // is that of the contact step itself.
        for (int i = 0; i < 60 && !box.IsTrigger; i++)
        {
            world.Step(Dt);
        }

        // The box rests on the chain's middle point, touching both edges: neither contact may stop it in that step.
        Assert.StartsWith("begin X>L;", log.ToString(), StringComparison.Ordinal);
        Assert.True(box.Body.LinearVelocity.Y < -1f, $"the line stopped the box, vy = {box.Body.LinearVelocity.Y}");
        for (int i = 0; i < 30; i++)
        {
            world.Step(Dt);
        }
        Assert.True(box.Body.Position.Y < -1f, $"the line held the box at y = {box.Body.Position.Y}");
    }

    [Theory]
    [InlineData("exclude")]
    [InlineData("matrix")]
    [InlineData("ignore")]
    public void Filtering_a_touching_trigger_pair_ends_it_and_lifting_the_filter_enters_again(string how)
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsCollider trigger = Box(world, PhysicsBodyType.Dynamic, Vector2.Zero, 9, "T", log, trigger: true);
        PhysicsCollider target = Box(world, PhysicsBodyType.Kinematic, new Vector2(0.5f, 0f), 12, "B");
        Assert.Equal("enter T>B;stay T>B;", Step(world, log));

        // Each filter is set while the pair is touching, so it has to end a live pair and not
        // merely keep a new one from forming.
        Filter(world, how, trigger, target, on: true);
        Assert.False(world.CanCollide(trigger, target));
        Assert.Equal("", Step(world, log));
        Assert.Equal("", Step(world, log));

        Filter(world, how, trigger, target, on: false);
        // As for a body enabled again, the pair is found at the end of the next step.
        Assert.Equal("", Step(world, log));
        Assert.Equal("enter T>B;stay T>B;", Step(world, log));
        Assert.Equal("stay T>B;", Step(world, log));
    }

    /// <summary>
    /// Sets or lifts one kind of filter. Any name other than "exclude" and "matrix" falls through
    /// to ignoring the pair.
    /// </summary>
    private static void Filter(PhysicsWorld world, string how, PhysicsCollider trigger, PhysicsCollider target, bool on)
    {
        switch (how)
        {
            case "exclude":
                // The mask has one bit per layer, so target layer 12 gives 1 << 12; lifting the
                // filter clears the whole mask.
                trigger.ExcludeMask = on ? 1 << target.Layer : 0;
                break;
            case "matrix":
                // The last argument says whether the layers may collide, hence the negation;
                // IgnoreCollision below takes the switch as it is.
                world.SetLayerCollision(trigger.Layer, target.Layer, !on);
                break;
            default:
                world.IgnoreCollision(trigger, target, on);
                break;
        }
    }

    [Fact]
    public void A_trigger_of_several_pieces_enters_once_per_pair()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        var log = new Log();
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);
        body.GravityScale = 0f;
        // A U shape is split into convex pieces; the bar under it touches every piece.
        PhysicsCollider cup = world.AddPolygon(body, [new(-1f, 0f), new(1f, 0f), new(1f, 1f), new(0.6f, 1f), new(0.6f, 0.3f), new(-0.6f, 0.3f), new(-0.6f, 1f), new(-1f, 1f)], Plain);
        cup.IsTrigger = true;
        cup.Tag = "U";
        cup.Handler = log;
        // Spans x and y from -0.9 to 0.9, so it overlaps the base of the U and both arms, which
        // start at x = 0.6 and -0.6.
        PhysicsCollider bar = Box(world, PhysicsBodyType.Kinematic, new Vector2(0f, 0f), 12, "B", half: 0.9f);

        Assert.Equal("enter U>B;stay U>B;", Step(world, log));
        Assert.Equal("stay U>B;", Step(world, log));
    }

    [Fact]
    public void Queries_see_triggers_and_the_impact_pass_does_not_stop_a_fast_body_at_one()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        // Only 0.04 thick, so the shot's steps land on either side of it: a swept test is what
        // could stop the shot here.
        PhysicsCollider gate = Box(world, PhysicsBodyType.Static, new Vector2(5f, 0f), 9, "", half: 0.02f, trigger: true);
        PhysicsCollider ray = Box(world, PhysicsBodyType.Static, new Vector2(0f, 5f), 9, "", trigger: true);

        // The gate shares layer 9 but lies at y = 0, away from all three queries, so each of them
        // can find just the square at y = 5.
        Assert.True(world.RayCast(new Vector2(-5f, 5f), Vector2.UnitX, 10f, 1 << 9, out PhysicsRayHit hit));
        Assert.Same(ray, hit.Collider);
        var found = new PhysicsCollider[2];
        // The circle reaches down to y = 5.4 and the square up to 5.5. The array has room for two,
        // so a result of 1 is not cut short by its length.
        Assert.Equal(1, world.OverlapCircle(new Vector2(0f, 5.9f), 0.5f, 1 << 9, found));
        Assert.Same(ray, world.OverlapPoint(new Vector2(0.1f, 5f), 1 << 9));

        PhysicsBody shot = world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);
        world.AddCircle(shot, Vector2.Zero, 0.05f, Plain).Layer = 6;
        shot.IsContinuous = true;
        // About 1.83 a step: the shot stands near x = 3.67 after two steps and 5.5 after three,
        // jumping over the gate at 5. Six steps take it to about 11.
        shot.LinearVelocity = new Vector2(110f, 0f);
        for (int i = 0; i < 6; i++)
        {
            world.Step(Dt);
        }
        Assert.True(shot.Position.X > 6f, $"the shot stopped at the trigger, at x = {shot.Position.X}");
        Assert.Equal(new Vector2(5f, 0f), gate.Body.Position);
    }

    [Fact]
    public void Stepping_touching_trigger_pairs_allocates_nothing_once_warm()
    {
        var world = new PhysicsWorld();
        // Quiet keeps the log from building text, which would itself allocate and spoil the
        // measure; stays are still counted.
        var log = new Log { Quiet = true };
        TestBodies.Line(world, 0f, 18);
        var triggers = new PhysicsCollider[12];
        for (int i = 0; i < triggers.Length; i++)
        {
            // Pick-up circles resting in bodies, boxes on the line and on each other.
            PhysicsCollider solid = Box(world, PhysicsBodyType.Dynamic, new Vector2(i * 2f, 0.5f), 14, "");
            solid.Body.GravityScale = 1f;
            PhysicsBody drop = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(i * 2f, 0.3f));
            triggers[i] = world.AddCircle(drop, Vector2.Zero, 0.35f, Plain);
            triggers[i].Layer = 9;
            triggers[i].IsTrigger = true;
            triggers[i].Handler = log;
            Box(world, PhysicsBodyType.Kinematic, new Vector2(i * 2f, 0.8f), 9, "", half: 0.3f, trigger: true);
        }

        // One run is 120 steps. The start is passed in so that the second run carries on the sway
        // where the first stopped, from odd step 119 to even step 120.
        void Run(int from)
        {
            for (int step = from; step < from + 120; step++)
            {
                // The drops sway a little, so that nothing falls asleep and every pair is tested each step.
                for (int i = 0; i < triggers.Length; i++)
                {
                    triggers[i].Body.MovePosition(new Vector2((i * 2f) + ((step % 2) * 0.02f), 0.3f));
                }
                world.Step(Dt);
            }
        }

        // The warm-up: whatever the world builds or grows on first use is done here, outside the
        // measure.
        Run(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At one stay per drop and step the warm-up gives at most 120 * 12 = 1440, so going beyond
        // that takes stays from the measured run, and the zero below was not reached by idle
        // pairs.
        Assert.True(log.Stays > 120 * triggers.Length, $"{log.Stays} stays");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search starts after the previous match. In
    /// "enter T&gt;B;enter B&gt;T;stay T&gt;B;" the part "stay T&gt;B;" is found at 20 and the
    /// search from 29, the end of the text, finds no more. The part must not be empty, or the
    /// search would stay in place forever.
    /// </summary>
    private static int Count(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    /// <summary>
    /// The handler the tests hang on their colliders. It writes each callback as text and, when a
    /// switch is set, changes the world from inside the callback, which is how the tests reach into
    /// the middle of a step.
    /// </summary>
    private sealed class Log : IPhysicsContactHandler
    {
        private readonly System.Text.StringBuilder _text = new();

        public bool Quiet;
        /// <summary>
        /// Counts trigger stays alone, quiet or not, and is not reset by Clear.
        /// </summary>
        public int Stays;
        /// <summary>
        /// While this is set, every enter asks for the body's removal, so the tests use it with a
        /// single pair.
        /// </summary>
        public PhysicsBody? RemoveOnEnter;

        public void Clear() => _text.Clear();

        public override string ToString() => _text.ToString();

        /// <summary>
        /// Turns the reporting collider into a trigger during its own contact begin, before the
        /// world has finished that step.
        /// </summary>
        public bool TriggerOnBegin;

        public void OnContactBegin(in PhysicsContact contact)
        {
            Add("begin", contact.Collider, contact.Other);
            if (TriggerOnBegin)
            {
                contact.Collider.IsTrigger = true;
            }
        }

        /// <summary>
        /// Logged as "touch" so that solid contacts and trigger stays can be told apart in the
        /// text.
        /// </summary>
        public void OnContactStay(in PhysicsContact contact) => Add("touch", contact.Collider, contact.Other);

        public void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other)
        {
            // Logged before the removal, so the entry stands whatever the removal does to the
            // pair.
            Add("enter", own, other);
            if (RemoveOnEnter is not null)
            {
                own.Body.World.RemoveBody(RemoveOnEnter);
            }
        }

        public void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
        {
            Stays++;
            Add("stay", own, other);
        }

        private void Add(string what, PhysicsCollider own, PhysicsCollider other)
        {
            if (!Quiet)
            {
                _text.Append(what).Append(' ').Append(own.Tag).Append('>').Append(other.Tag).Append(';');
            }
        }
    }
}
