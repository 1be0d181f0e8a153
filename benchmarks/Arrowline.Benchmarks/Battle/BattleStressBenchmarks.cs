using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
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
/// warm. Each launch is a fresh process that opens the saves, builds the one battle (a fixed seed) in a heap compacted
/// after the build, copies its bodies into the bare world and steps the two in alternating blocks, so that a machine slowed
/// by other work slows both alike. Each battle prints both sides' per-frame median and p99; the summary's columns gather
/// the launches (BenchmarkDotNet's own time holds both sides, and its allocation figure the bare world's too). A second
/// battle in one process (a diagnoser's extra run) that does not end in the first one's state fails the run.
/// </summary>
[Config(typeof(FreshProcesses))]
public class BattleStressBenchmarks : IDisposable
{
    private const float Frame = 1f / 60f;

    // The shot load is reached after two seconds; the shooters' shots are all built with the scene, before the battle.
    // The opening volley has about a third of the units in the air at the end of the warm-up and they are back on their
    // feet within ten seconds: the first measured frames cost more, and the bare copy, taken with them thrown, starts
    // dear and settles (nothing throws them again there), so a longer warm-up makes the bare step much cheaper.
    private const int WarmFrames = 120;

    // The battle's draws (thrown times, criticals) come from the game's generator: a fixed seed makes every iteration
    // the same battle, where the clock's seed made each one another.
    private const int Seed = 1234;

    // Frames one side steps before the other takes its turn: short enough that both see the same machine, long enough
    // that refilling the caches after the other side's turn stays small.
    private const int Block = 60;

    /// <summary>Fresh processes, one battle each; enough for a ratio that repeats within about a tenth on a shared machine.</summary>
    public const int Launches = 8;

    private HeadlessHost? _host;
    private BattleSandbox? _sandbox;
    private BattleStress? _stress;
    private World? _bare;
    private long[] _battleTicks = [];
    private long[] _bareTicks = [];
    private long _battleBytes;
    private ulong? _firstState;
    private ulong? _lastState;

    /// <summary>Frames per operation (each side); the run-once test takes the first.</summary>
    [Params(30, 3600)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void OpenSaves()
    {
        // A player's process has its saves open before any battle; opened at the first death, they would take a frame's
        // time and draw a device id from the battle's generator.
        _ = UserDataManager.Instance;
    }

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        InGameManager.ResetInstance();
        _sandbox = new BattleSandbox();
        QVRandom.Seed(Seed);
        _stress = new BattleStress();
        // Warm: pools, contact lists and the shot load filled before the measured frames.
        for (int i = 0; i < WarmFrames; i++)
        {
            _stress.Step(Frame);
        }
        WarmBareSteps();
        _bare = BareCopy(B2WorldManager.Instance.World);
        _bare.Step(Frame, ref s_iterations);
        _battleTicks = new long[Frames];
        _bareTicks = new long[Frames];
        _battleBytes = 0;
        // The build's garbage gone and both worlds packed in the oldest generation, so that no collection the bare world's
        // allocations start moves them in the middle of the measured frames.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// The bare side's own code warmed as long as the battle's, on a copy thrown away after, so that the measured copy
    /// starts from the battle's state at the end of its warm-up.
    /// </summary>
    private static void WarmBareSteps()
    {
        World warm = BareCopy(B2WorldManager.Instance.World);
        for (int i = 0; i < WarmFrames; i++)
        {
            warm.Step(Frame, ref s_iterations);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (_battleTicks.Length > 0 && _battleTicks[^1] > 0)
        {
            var battle = new FrameTimes(_battleTicks);
            var bare = new FrameTimes(_bareTicks);
            var run = new StressFrames(battle.Mean, battle.Median, battle.P99, bare.Mean, bare.Median, bare.P99, _battleBytes, Frames, StateDigest());
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// per frame (battle): median {0:0.000} ms, p99 {1:0.000} ms", battle.Median, battle.P99));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "// per frame (bare): median {0:0.000} ms, p99 {1:0.000} ms", bare.Median, bare.P99));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "// battle {0:0.000} ms a frame, bare {1:0.000} ms = {2:0.00}x; {3} B over {4} frames; {5} units alive, {6} shots",
                battle.Mean, bare.Mean, run.Ratio, _battleBytes, Frames, LiveUnits(), ProjectileManager.Instance.GetProjectiles().Count));
            Console.WriteLine(run.Format());
            _firstState ??= run.State;
            _lastState = run.State;
        }
        _sandbox?.Dispose();
        _sandbox = null;
        _stress = null;
        _bare = null;
        _host = null;
        if (_lastState != _firstState)
        {
            throw new InvalidOperationException($"This battle did not play as the first one in the process: state {_lastState:X16}, first {_firstState:X16}.");
        }
    }

    public void Dispose()
    {
        _sandbox?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int BattleBesideBare()
    {
        // Each side leads every other block, so neither always finds the caches filled by the other.
        for (int from = 0, block = 0; from < Frames; from += Block, block++)
        {
            int to = Math.Min(from + Block, Frames);
            if ((block & 1) == 0)
            {
                StepBattle(from, to);
                StepBare(from, to);
            }
            else
            {
                StepBare(from, to);
                StepBattle(from, to);
            }
        }
        return ProjectileManager.Instance.GetProjectiles().Count + _bare!.BodyList.Count;
    }

    private void StepBattle(int from, int to)
    {
        BattleStress stress = _stress!;
        long[] ticks = _battleTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = from; frame < to; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            stress.Step(Frame);
            ticks[frame] = Stopwatch.GetTimestamp() - start;
        }
        _battleBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void StepBare(int from, int to)
    {
        World world = _bare!;
        long[] ticks = _bareTicks;
        for (int frame = from; frame < to; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame, ref s_iterations);
            ticks[frame] = Stopwatch.GetTimestamp() - start;
        }
    }

    private static int LiveUnits()
    {
        int alive = 0;
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            alive += unit.IsAlive() ? 1 : 0;
        }
        return alive;
    }

    /// <summary>FNV-1a over every unit's place, status and HP, its parts' poses and motion, and every shot's place.</summary>
    private static ulong StateDigest()
    {
        ulong hash = 14695981039346656037UL;
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            hash = Mix(hash, unit.GetPosition());
            hash = Mix(hash, (uint)unit.GetStatus());
            hash = Mix(hash, (uint)unit.HittedComponent.GetHP());
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                if (part.body is { IsRemoved: false } body)
                {
                    hash = Mix(hash, body.Position);
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(body.Rotation));
                    hash = Mix(hash, body.LinearVelocity);
                }
            }
        }
        foreach (Projectile shot in ProjectileManager.Instance.GetProjectiles())
        {
            hash = Mix(hash, shot.GetPosition());
        }
        return hash;
    }

    private static ulong Mix(ulong hash, Vector2 v) => Mix(Mix(hash, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y));

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ ((value >> (8 * i)) & 0xFF)) * 1099511628211UL;
        }
        return hash;
    }

    /// <summary>One iteration's frame times in milliseconds, sorted, with its mean, median and p99.</summary>
    private readonly struct FrameTimes
    {
        public FrameTimes(long[] ticks)
        {
            double ms = 1000.0 / Stopwatch.Frequency;
            long sum = 0;
            foreach (long t in ticks)
            {
                sum += t;
            }
            long[] sorted = [.. ticks];
            Array.Sort(sorted);
            Mean = sum * ms / ticks.Length;
            Median = sorted[sorted.Length / 2] * ms;
            P99 = sorted[(int)(sorted.Length * 0.99)] * ms;
        }

        public double Mean { get; }

        public double Median { get; }

        public double P99 { get; }
    }

    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(Launches).WithWarmupCount(0).WithIterationCount(1));
            AddColumn(StressFramesColumn.All);
        }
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
