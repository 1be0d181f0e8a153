using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    private static readonly PhysicsMaterial Plain = TestBodies.Plain;

    private static PhysicsBody Box(PhysicsWorld world, PhysicsBodyType type, Vector2 at, int layer, float half = 0.5f) =>
        TestBodies.Square(world, type, at, layer, half).Body;

    private static PhysicsCollider Ground(PhysicsWorld world, float y, int layer) => TestBodies.Line(world, y, layer);

    private static void Run(PhysicsWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_box_falls_with_its_gravity_scale_and_rests_on_an_edge_chain()
    {
        var world = new PhysicsWorld();
        Ground(world, 0f, 18);
        PhysicsBody light = Box(world, PhysicsBodyType.Dynamic, new Vector2(-5f, 10f), 14);
        PhysicsBody heavy = Box(world, PhysicsBodyType.Dynamic, new Vector2(5f, 10f), 14);
        heavy.GravityScale = 2.8f;
        Assert.Equal(1f, light.Mass);

        world.Step(0.1f);
        // v = g t s, y = y0 + v t for one explicit step.
        Assert.Equal(-2f, light.LinearVelocity.Y, 3);
        Assert.Equal(-5.6f, heavy.LinearVelocity.Y, 3);

        Run(world, 180);
        Assert.InRange(light.Position.Y, 0.45f, 0.55f);
        Assert.InRange(heavy.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Matrix_include_exclude_and_ignores_decide_exactly_the_pairs()
    {
        var world = new PhysicsWorld();
        world.SetLayerCollision(14, 18, false);
        PhysicsCollider lineA = Ground(world, 0f, 18);
        PhysicsCollider lineB = Ground(world, -2f, 18);
        PhysicsCollider wall = Ground(world, -4f, 11);
        PhysicsBody part = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 3f), 14);
        PhysicsCollider collider = part.Colliders[0];

        Assert.False(world.CanCollide(collider, lineA));
        collider.IncludeMask = 1 << 18;
        Assert.True(world.CanCollide(collider, lineA));
        world.IgnoreCollision(collider, lineA);
        Assert.False(world.CanCollide(collider, lineA));
        Assert.True(world.CanCollide(collider, lineB));
        Assert.True(world.CanCollide(collider, wall));
        collider.ExcludeMask = 1 << 11;
        Assert.False(world.CanCollide(collider, wall));

        Run(world, 120);
        // Passed the ignored line, stopped by the second one.
        Assert.InRange(part.Position.Y, -1.55f, -1.45f);
    }

    [Fact]
    public void A_mask_changed_while_resting_takes_effect_on_the_touching_pair()
    {
        var world = new PhysicsWorld();
        PhysicsCollider line = Ground(world, 0f, 18);
        PhysicsBody part = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 0.6f), 14);
        Run(world, 60);
        Assert.InRange(part.Position.Y, 0.45f, 0.55f);

        part.Colliders[0].ExcludeMask = 1 << line.Layer;
        Run(world, 30);
        Assert.True(part.Position.Y < -1f);
    }

    [Fact]
    public void Writes_inside_a_contact_callback_wait_for_the_end_of_the_step()
    {
        var world = new PhysicsWorld();
        PhysicsCollider line = Ground(world, 0f, 18);
        PhysicsBody part = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 1f), 14);
        var recorder = new Recorder(world, part);
        part.Colliders[0].Handler = recorder;

        for (int i = 0; i < 120 && recorder.Begins == 0; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(1, recorder.Begins);
        Assert.Same(line, recorder.Other);
        Assert.Equal(0f, recorder.Normal.X, 3);
        Assert.Equal(1f, recorder.Normal.Y, 3);
        Assert.True(recorder.TypeInsideCallback == PhysicsBodyType.Dynamic, "the type change is not applied mid-step");
        Assert.Equal(PhysicsBodyType.Kinematic, part.BodyType);
        Assert.Equal(new Vector2(3f, 5f), part.Position);
        Assert.Equal(0, world.PendingWriteCount);
    }

    [Fact]
    public void A_kinematic_move_is_reached_at_the_next_step_and_a_hinge_keeps_its_limits()
    {
        var world = new PhysicsWorld();
        PhysicsBody parent = Box(world, PhysicsBodyType.Kinematic, new Vector2(0f, 5f), 14);
        PhysicsBody arm = Box(world, PhysicsBodyType.Dynamic, new Vector2(1f, 5f), 14, 0.25f);
        PhysicsHinge hinge = world.CreateHinge(arm, parent, new Vector2(0.5f, 5f));
        hinge.SetLimits(-23f, 23f);
        hinge.LimitEnabled = true;

        parent.MovePosition(new Vector2(2f, 6f));
        parent.MoveRotation(10f);
        world.Step(1f / 60f);
        Assert.Equal(2f, parent.Position.X, 4);
        Assert.Equal(6f, parent.Position.Y, 4);
        Assert.Equal(10f, parent.Rotation, 3);
        Assert.Equal(Vector2.Zero, parent.LinearVelocity);

        Run(world, 120);
        // The engine lets a limit give by its angular slop (2 degrees).
        Assert.InRange(hinge.JointAngle, -25.5f, 25.5f);
        Assert.True(hinge.JointAngle < -20f, "gravity pulls the arm down against its lower limit");

        world.RemoveJoint(hinge);
        Assert.Equal(0, world.JointCount);
    }

    [Fact]
    public void Ray_casts_and_overlaps_answer_only_the_layers_of_their_mask()
    {
        var world = new PhysicsWorld();
        PhysicsCollider near = Ground(world, 0f, 18);
        PhysicsCollider far = Ground(world, -3f, 11);
        PhysicsBody box = Box(world, PhysicsBodyType.Static, new Vector2(0f, -6f), 14);

        Assert.True(world.RayCast(new Vector2(0f, 5f), -Vector2.UnitY, 20f, 1 << 11, out PhysicsRayHit hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(8f, hit.Distance, 3);

        var hits = new PhysicsRayHit[4];
        int count = world.RayCastAll(new Vector2(0f, 5f), -Vector2.UnitY, 20f, (1 << 11) | (1 << 18) | (1 << 14), hits);
        Assert.Equal(3, count);
        Assert.Same(near, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
        Assert.Same(box.Colliders[0], hits[2].Collider);

        Assert.False(world.RayCast(new Vector2(0f, 5f), -Vector2.UnitY, 4f, 1 << 18, out _));

        var found = new PhysicsCollider[4];
        Assert.Equal(1, world.OverlapCircle(new Vector2(0.9f, -6f), 0.5f, 1 << 14, found));
        Assert.Equal(0, world.OverlapCircle(new Vector2(1.1f, -6f), 0.5f, 1 << 14, found));
        Assert.Equal(new Vector2(0.5f, -6f), box.Colliders[0].ClosestPoint(new Vector2(3f, -6f)));
        Assert.Same(box.Colliders[0], world.OverlapPoint(new Vector2(0.2f, -6.1f), 1 << 14));
    }

    [Fact]
    public void Triggers_report_enter_and_stay_without_pushing()
    {
        var world = new PhysicsWorld();
        PhysicsBody item = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 0f), 9);
        item.GravityScale = 0f;
        PhysicsCollider trigger = item.Colliders[0];
        trigger.IsTrigger = true;
        var recorder = new Recorder(world, null);
        trigger.Handler = recorder;
        Box(world, PhysicsBodyType.Kinematic, new Vector2(0.3f, 0f), 12);

        Run(world, 3);
        Assert.Equal(1, recorder.Enters);
        Assert.Equal(3, recorder.Stays);
        Assert.Equal(Vector2.Zero, item.Position);
    }

    [Fact]
    public void A_fast_thin_body_does_not_pass_through_an_edge_and_a_resting_one_takes_no_impact_pass()
    {
        var world = new PhysicsWorld();
        Ground(world, 0f, 18);
        PhysicsBody plate = Box(world, PhysicsBodyType.Dynamic, new Vector2(0f, 5f), 14, 0.02f);
        plate.LinearVelocity = new Vector2(0f, -100f);

        Run(world, 90);

        Assert.InRange(plate.Position.Y, 0f, 0.1f);
        Assert.Equal(0, world.ImpactCandidateCount);
    }

    [Fact]
    public void Fast_shots_stop_at_a_thin_wall_and_a_moving_plate_and_stepping_them_allocates_nothing_once_warm()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        PhysicsBody wall = world.CreateBody(PhysicsBodyType.Static, new Vector2(5f, 0f));
        world.AddPolygon(wall, [new(-0.01f, -20f), new(0.01f, -20f), new(0.01f, 20f), new(-0.01f, 20f)], Plain).Layer = 11;
        PhysicsBody plate = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(-5f, 0f));
        world.AddPolygon(plate, [new(-0.02f, -3f), new(0.02f, -3f), new(0.02f, 3f), new(-0.02f, 3f)], Plain).Layer = 14;
        var shots = new PhysicsBody[16];
        for (int i = 0; i < shots.Length; i++)
        {
            shots[i] = world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);
            world.AddCircle(shots[i], Vector2.Zero, 0.05f, Plain).Layer = 6;
            shots[i].IsContinuous = i % 2 == 0;
        }

        void Volley(int round)
        {
            for (int i = 0; i < shots.Length; i++)
            {
                // Half go right at 120 units a second, half left into the plate, which steps up and down.
                float y = (i - 8) * 0.3f;
                shots[i].Position = new Vector2(0f, y);
                shots[i].LinearVelocity = new Vector2(i < 8 ? 120f : -120f, 0f);
            }
            for (int f = 0; f < 20; f++)
            {
                plate.MovePosition(new Vector2(-5f, ((round + f) % 4) * 0.5f));
                world.Step(1f / 60f);
            }
        }

        for (int round = 0; round < 4; round++)
        {
            Volley(round);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Volley(4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        for (int i = 0; i < shots.Length; i++)
        {
            float x = shots[i].Position.X;
            Assert.True(i < 8 ? x < 5f : x > -5f, $"shot {i} passed through, at x = {x}");
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pooled_shots_brought_back_into_the_simulation_still_stop_at_a_thin_wall()
    {
        var world = new PhysicsWorld(Vector2.Zero);
        PhysicsBody wall = world.CreateBody(PhysicsBodyType.Static, new Vector2(5f, 0f));
        world.AddPolygon(wall, [new(-0.01f, -20f), new(0.01f, -20f), new(0.01f, 20f), new(-0.01f, 20f)], Plain).Layer = 11;
        var shots = new List<PhysicsBody>();
        for (int i = 0; i < 12; i++)
        {
            PhysicsBody shot = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, i * 0.3f));
            world.AddCircle(shot, Vector2.Zero, 0.05f, Plain).Layer = 6;
            shot.IsContinuous = true;
            shot.Simulated = false;
            shots.Add(shot);
        }

        for (int round = 0; round < 4; round++)
        {
            // Every other shot is fired in turn; the rest stay parked, and one shot leaves the world between rounds.
            for (int i = 0; i < shots.Count; i++)
            {
                PhysicsBody shot = shots[i];
                shot.Simulated = (i + round) % 2 == 0;
                shot.Position = new Vector2(0f, i * 0.3f);
                shot.LinearVelocity = new Vector2(150f, 0f);
            }
            Run(world, 20);
            for (int i = 0; i < shots.Count; i++)
            {
                float x = shots[i].Position.X;
                if ((i + round) % 2 == 0)
                {
                    Assert.True(x is > 4f and < 5f, $"round {round}: shot {i} at x = {x}");
                }
                else
                {
                    Assert.Equal(0f, x);
                }
            }
            world.RemoveBody(shots[round]);
            shots.RemoveAt(round);
        }
    }

    private sealed class Recorder(PhysicsWorld world, PhysicsBody? body) : IPhysicsContactHandler
    {
        public int Begins;
        public int Enters;
        public int Stays;
        public PhysicsCollider? Other;
        public Vector2 Normal;
        public PhysicsBodyType TypeInsideCallback;

        public void OnContactBegin(in PhysicsContact contact)
        {
            Begins++;
            Other = contact.Other;
            Normal = contact.Normal;
            Assert.True(world.InStep);
            body!.BodyType = PhysicsBodyType.Kinematic;
            body.Position = new Vector2(3f, 5f);
            TypeInsideCallback = body.BodyType;
        }

        public void OnContactStay(in PhysicsContact contact)
        {
        }

        public void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other) => Enters++;

        public void OnTriggerStay(PhysicsCollider own, PhysicsCollider other) => Stays++;
    }
}
