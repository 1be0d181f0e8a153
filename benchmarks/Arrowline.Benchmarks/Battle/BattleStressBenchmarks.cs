using System.Diagnostics;
using System.Globalization;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// The battle stress scene: 150 units a side on the 48 lanes, 400 shots in flight with shields and blasts; whole battle
/// frames (units' pre-update and update, shots, physics with placement, draw-order updates) beside a bare engine world
/// stepping the same bodies. Targets: within 2.5x of the bare step, median under 4 ms and p99 under 8 ms, 0 B a frame once
/// warm (bytes per operation / frames). The per-frame median and p99 of the last iteration are printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class BattleStressBenchmarks : IDisposable
{
    private const float Frame = 1f / 60f;

    // The shot load is reached after two seconds; the shooters' shots are all built with the scene, before the battle.
    // The opening volley has about a third of the units in the air at the end of the warm-up and they are back on their
    // feet within ten seconds: the first measured frames cost more, and the bare copy, taken with them thrown, starts
    // dear and settles (nothing throws them again there), so a longer warm-up makes the bare step much cheaper.
    private const int WarmFrames = 120;

    private HeadlessHost? _host;
    private BattleSandbox? _sandbox;
    private BattleStress? _stress;
    private World? _bare;
    private long[] _ticks = [];

    /// <summary>Frames per operation; the run-once test takes the first.</summary>
    [Params(30, 3600)]
    public int Frames { get; set; }

    [IterationSetup(Target = nameof(BattleFrame))]
    public void SetupBattle()
    {
        Build();
        // Warm: pools, contact lists and the shot load filled before the measured frames.
        for (int i = 0; i < WarmFrames; i++)
        {
            _stress!.Step(Frame);
        }
        _ticks = new long[Frames];
    }

    [IterationSetup(Target = nameof(BareStep))]
    public void SetupBare()
    {
        Build();
        for (int i = 0; i < WarmFrames; i++)
        {
            _stress!.Step(Frame);
        }
        _bare = BareCopy(B2WorldManager.Instance.World);
        _bare.Step(Frame, ref s_iterations);
        _ticks = new long[Frames];
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (_ticks.Length > 0 && _ticks[^1] > 0)
        {
            Array.Sort(_ticks);
            double ms = 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// per frame ({0}): median {1:0.000} ms, p99 {2:0.000} ms",
                _bare is null ? "battle" : "bare", _ticks[_ticks.Length / 2] * ms, _ticks[(int)(_ticks.Length * 0.99)] * ms));
        }
        _sandbox?.Dispose();
        _sandbox = null;
        _stress = null;
        _bare = null;
        _host = null;
    }

    public void Dispose()
    {
        _sandbox?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int BattleFrame()
    {
        BattleStress stress = _stress!;
        for (int frame = 0; frame < Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            stress.Step(Frame);
            _ticks[frame] = Stopwatch.GetTimestamp() - start;
        }
        return ProjectileManager.Instance.GetProjectiles().Count;
    }

    [Benchmark(Baseline = true)]
    public int BareStep()
    {
        World world = _bare!;
        for (int frame = 0; frame < Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame, ref s_iterations);
            _ticks[frame] = Stopwatch.GetTimestamp() - start;
        }
        return world.BodyList.Count;
    }

    private void Build()
    {
        _host = new HeadlessHost();
        _sandbox = new BattleSandbox();
        _stress = new BattleStress();
    }

    private static SolverIterations s_iterations = new() { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20 };

    /// <summary>Every body of the battle's world, with its type, shapes, layer filter and velocity, in a plain engine world.</summary>
    private static World BareCopy(PhysicsWorld source)
    {
        var world = new World(new AVector2(source.Gravity.X, source.Gravity.Y));
        var seen = new HashSet<PhysicsBody>();
        Span<Vector2> points = stackalloc Vector2[64];
        foreach (PhysicsCollider collider in Colliders())
        {
            PhysicsBody from = collider.Body;
            if (from.IsRemoved || !seen.Add(from))
            {
                continue;
            }
            BodyType type = from.BodyType switch
            {
                PhysicsBodyType.Dynamic => BodyType.Dynamic,
                PhysicsBodyType.Kinematic => BodyType.Kinematic,
                _ => BodyType.Static,
            };
            Body body = world.CreateBody(new AVector2(from.Position.X, from.Position.Y), from.Rotation * (MathF.PI / 180f), type);
            body.LinearVelocity = new AVector2(from.LinearVelocity.X, from.LinearVelocity.Y);
            body.Enabled = from.Simulated;
            body.IsBullet = from.IsContinuous;
            foreach (PhysicsCollider c in from.Colliders)
            {
                Fixture fixture;
                if (c.Kind == PhysicsColliderKind.Circle)
                {
                    fixture = body.CreateCircle(c.Radius, 1f, new AVector2(c.Offset.X, c.Offset.Y));
                }
                else
                {
                    int count = c.GetPathPoints(points);
                    var vertices = new Vertices(count);
                    for (int k = 0; k < count; k++)
                    {
                        vertices.Add(new AVector2(points[k].X, points[k].Y));
                    }
                    fixture = c.Kind == PhysicsColliderKind.Edge || count < 3
                        ? body.CreateFixture(new ChainShape(vertices))
                        : body.CreateFixture(new PolygonShape(vertices, 1f));
                }
                fixture.IsSensor = c.IsTrigger;
                fixture.CollisionCategories = (Category)(1 << c.Layer);
                fixture.CollidesWith = LayerRow(source, c.Layer) | (Category)c.IncludeMask;
            }
        }
        return world;
    }

    private static Category LayerRow(PhysicsWorld world, int layer)
    {
        int row = 0;
        for (int other = 0; other < PhysicsWorld.LayerCount; other++)
        {
            if (world.GetLayerCollision(layer, other))
            {
                row |= 1 << other;
            }
        }
        return (Category)row;
    }

    /// <summary>The colliders the battle knows: landing lines, units' parts and move boxes, gear and shots.</summary>
    private static IEnumerable<PhysicsCollider> Colliders()
    {
        foreach (PhysicsCollider? line in InGameData.Instance._b2SideScroll_LandingCollider)
        {
            if (line is not null)
            {
                yield return line;
            }
        }
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                if (part.collider is not null)
                {
                    yield return part.collider;
                }
            }
            if (unit.GetMoveBox().collider is { } box)
            {
                yield return box;
            }
            foreach (ProtectiveGear gear in unit.GetProtectiveGears())
            {
                foreach (QVBoundingBox part in gear.BoundingComponent.GetBoundingBoxes())
                {
                    if (part.collider is not null)
                    {
                        yield return part.collider;
                    }
                }
            }
        }
        foreach (Projectile p in ProjectileManager.Instance.GetProjectiles())
        {
            if (p.Part?.collider is { } collider)
            {
                yield return collider;
            }
        }
    }
}
