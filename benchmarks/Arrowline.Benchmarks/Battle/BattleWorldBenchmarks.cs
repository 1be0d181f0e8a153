using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using Arrowline.Game.Tests.BattleWorld;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// 300 rag-doll soldiers on the 48 landing lines stepped for 600 battle frames through the battle's physics layer, beside a
/// bare engine world with the same bodies, shapes, joints and solver passes. Target: the layer within 1.3x of the bare
/// world, and no allocation once warm (bytes per operation / 600 = bytes per frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BattleWorldBenchmarks
{
    public const int Units = 300;
    public const int Frames = 600;
    private const float Frame = 1f / 60f;

    private BattleWorldHarness? _harness;
    private readonly List<PhysicsBody> _pushed = [];
    private World? _bare;
    private readonly List<Body> _barePushed = [];

    [IterationSetup(Target = nameof(BattleLayer))]
    public void SetupLayer()
    {
        _harness = BuildBattlefield();
        _pushed.Clear();
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            _pushed.Add(unit.BoundingComponent.GetBoundingBoxes()[1].body!);
        }
        // One warm frame: the pools and the engine's contact lists are filled before the measured frames.
        B2WorldManager.Instance.Update(Frame);
    }

    [IterationSetup(Target = nameof(BareEngine))]
    public void SetupBare()
    {
        _harness = BuildBattlefield();
        _bare = BuildBareCopy(out List<Body> heads);
        _barePushed.Clear();
        _barePushed.AddRange(heads);
        _bare.Step(Frame, ref BareIterations);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _harness?.Dispose();
        _harness = null;
        _bare = null;
    }

    [Benchmark]
    public int BattleLayer()
    {
        B2WorldManager physics = B2WorldManager.Instance;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame % 60 == 0)
            {
                // Every second a tenth of the dolls is hit again, so the scene never falls asleep.
                for (int i = frame / 60 % 10; i < _pushed.Count; i += 10)
                {
                    physics.ApplyBodyForce(_pushed[i], Push(i), 0, multMass: true);
                }
            }
            physics.Update(Frame);
        }
        return physics.World.BodyCount;
    }

    [Benchmark(Baseline = true)]
    public int BareEngine()
    {
        World world = _bare!;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame % 60 == 0)
            {
                for (int i = frame / 60 % 10; i < _barePushed.Count; i += 10)
                {
                    Body body = _barePushed[i];
                    Vector2 push = Push(i) * body.Mass;
                    var impulse = new AVector2(push.X, push.Y);
                    AVector2 centre = body.WorldCenter;
                    body.ApplyLinearImpulse(ref impulse, ref centre);
                }
            }
            world.Step(Frame, ref BareIterations);
        }
        return world.BodyList.Count;
    }

    private static SolverIterations BareIterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };

    private static Vector2 Push(int i) => new((i % 2 == 0 ? 4f : -4f) + (i % 7 * 0.3f), 3f + (i % 5 * 0.4f));

    /// <summary>300 soldiers over the 48 lines, each a dead rag doll with its hinges.</summary>
    public static BattleWorldHarness BuildBattlefield()
    {
        var harness = new BattleWorldHarness();
        for (int i = 0; i < Units; i++)
        {
            int line = i % InGameData.LandingLineCount;
            Unit unit = harness.CreateSoldier(line, ((i / InGameData.LandingLineCount) * 3f) - 9f, i % 2 == 0 ? eTeamType.Team_A : eTeamType.Team_B, i);
            unit.SetStatus(eUnitStatus.Death);
            B2WorldManager.Instance.ChangeUnitBodyType(unit, PhysicsBodyType.Dynamic, immediately: true);
        }
        return harness;
    }

    /// <summary>
    /// The same lines, parts, shapes, masses and hinges in a plain engine world; each part meets the lines of its line's
    /// layer through the engine's own category bits, which is the same set of pairs here (lines of one layer lie 6 apart).
    /// </summary>
    private static World BuildBareCopy(out List<Body> heads)
    {
        var world = new World(new AVector2(0f, -20f * 2.8f));
        heads = [];
        Span<Vector2> points = stackalloc Vector2[16];
        for (int i = 0; i < InGameData.LandingLineCount; i++)
        {
            float y = BattleWorldHarness.LineY(i);
            Body line = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
            Fixture edge = line.CreateEdge(new AVector2(-60f, y), new AVector2(60f, y));
            edge.CollisionCategories = Category(18 + (i % 12));
            edge.CollidesWith = Category(14) | Category(15);
            edge.Friction = 0.4f;
        }
        foreach (Unit unit in UnitManager.Instance.GetUnitList())
        {
            var bodies = new Dictionary<QVBoundingBox, Body>();
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                PhysicsBody source = part.body!;
                Body body = world.CreateBody(new AVector2(source.Position.X, source.Position.Y), source.Rotation * (MathF.PI / 180f), BodyType.Dynamic);
                int count = part.collider!.GetPathPoints(points);
                var vertices = new Vertices(count);
                for (int k = 0; k < count; k++)
                {
                    vertices.Add(new AVector2(points[k].X, points[k].Y));
                }
                Fixture fixture = body.CreateFixture(new PolygonShape(vertices, 1f / vertices.GetArea()));
                fixture.Friction = 0.4f;
                fixture.CollisionCategories = Category(part.collider.Layer);
                fixture.CollidesWith = Category(18 + (unit.LandingComponent.GetLandingIndex() % 12));
                body.AngularDamping = 0.05f;
                bodies[part] = body;
                if (part.name == "head")
                {
                    heads.Add(body);
                }
            }
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                if (part.parent is null || part.hinge is null)
                {
                    continue;
                }
                Body child = bodies[part];
                var joint = new RevoluteJoint(bodies[part.parent], child, child.Position, true);
                B2WorldManager.SetJointAngle(part, out Vector2 limits, isDeath: true);
                joint.SetLimits(limits.X * (MathF.PI / 180f), limits.Y * (MathF.PI / 180f));
                joint.LimitEnabled = true;
                world.Add(joint);
            }
        }
        return world;
    }

    private static nkast.Aether.Physics2D.Dynamics.Category Category(int layer) => (nkast.Aether.Physics2D.Dynamics.Category)(1 << layer);
}
