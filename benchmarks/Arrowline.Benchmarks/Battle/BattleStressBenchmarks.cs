using System.Diagnostics;
using System.Globalization;
using System.Reflection;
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

    // The shot load is reached after two seconds; the opening volley throws about a third of the units and they are back
    // on their feet within ten seconds, when the frame's cost settles: measured from then on (each sixth is printed).
    private const int WarmFrames = 600;

    // The battle's draws (thrown times, criticals) come from the game's generator: a fixed seed makes every iteration
    // the same battle, where the clock's seed made each one another.
    private const int Seed = 1234;

    // Frames one side steps before the other takes its turn: short enough that both see the same machine, long enough
    // that refilling the caches after the other side's turn stays small.
    private const int Block = 60;

    // Each body of the bare copy on average within 25 cm of the battle's at the end (see WorldCheck for the rest).
    private const double MaxMeanGap = 0.25;

    /// <summary>Fresh processes, one battle each; enough for a ratio that repeats within about a tenth on a shared machine.</summary>
    public const int Launches = 8;

    private HeadlessHost? _host;
    private BattleSandbox? _sandbox;
    private BattleStress? _stress;
    private BareStressWorld? _bare;
    private StressRecording? _recording;
    private World? _source;
    private PreStepProbe? _probe;
    private WorldCheck _battleStart;
    private WorldCheck _bareStart;
    private WorldCheck _battleEnd;
    private WorldCheck _bareEnd;
    private long[] _battleTicks = [];
    private long[] _bareTicks = [];
    private long _battleBytes;
    private ulong? _firstState;
    private ulong? _lastState;

    /// <summary>Units on each side.</summary>
    protected virtual int PerSide => BattleStress.DefaultPerSide;

    /// <summary>Shots kept in flight.</summary>
    protected virtual int ShotsInFlight => BattleStress.DefaultShots;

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
        _stress = new BattleStress(PerSide, ShotsInFlight);
        // Warm: pools, contact lists and the shot load filled before the measured frames.
        for (int i = 0; i < WarmFrames; i++)
        {
            _stress.Step(Frame);
        }
        PhysicsWorld game = B2WorldManager.Instance.World;
        _source = NativeWorld();
        WarmBareSteps(game, _source);
        _recording = new StressRecording(_source, 2 * Block);
        _probe = new PreStepProbe();
        _source.Add(_probe);
        _bare = new BareStressWorld(_source, game, IgnoredPairs(game), _recording, s_iterations);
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
    /// The bare side's own code warmed as long as the battle's, on a copy thrown away after (nothing moved in it), so
    /// that the measured copy starts from the battle's state at the end of its warm-up.
    /// </summary>
    private static void WarmBareSteps(PhysicsWorld game, World source)
    {
        var still = new StressRecording(source, 1);
        var warm = new BareStressWorld(source, game, IgnoredPairs(game), still, s_iterations);
        for (int i = 0; i < WarmFrames; i++)
        {
            warm.Step(still, 0, Frame);
        }
    }

    /// <summary>The engine world under the battle's, reached through a body of it.</summary>
    private static World NativeWorld()
    {
        foreach (PhysicsCollider? line in InGameData.Instance._b2SideScroll_LandingCollider)
        {
            if (line is not null)
            {
                return line.Body.Native.World;
            }
        }
        throw new InvalidOperationException("The battle has no landing line.");
    }

    /// <summary>The battle's ignored pairs, read as they change: the bare copy meets the pairs the battle meets.</summary>
    private static HashSet<long> IgnoredPairs(PhysicsWorld game) =>
        (HashSet<long>)typeof(PhysicsLayerFilter).GetField("_ignoredPairs", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(game.Layers)!;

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
            double gap = MeanGap();
            Console.WriteLine($"// start: battle {_battleStart}; bare {_bareStart}");
            Console.WriteLine($"// end: battle {_battleEnd}; bare {_bareEnd}; mean body gap {gap.ToString("0.000", CultureInfo.InvariantCulture)} m");
            PrintSegments();
            CheckSameWork(gap);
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
        // The bare copy replays what the battle did, a block behind it; each side leads every other pair of blocks, so
        // neither always finds the caches filled by the other.
        int blocks = (Frames + Block - 1) / Block;
        for (int k = 0; k <= blocks; k++)
        {
            int battleFrom = k * Block;
            int bareFrom = (k - 1) * Block;
            if ((k & 1) == 0)
            {
                StepBattle(battleFrom, Math.Min(battleFrom + Block, Frames));
                StepBare(bareFrom, Math.Min(bareFrom + Block, Frames));
            }
            else
            {
                StepBare(bareFrom, Math.Min(bareFrom + Block, Frames));
                StepBattle(battleFrom, Math.Min(battleFrom + Block, Frames));
            }
        }
        return ProjectileManager.Instance.GetProjectiles().Count + _bare!.World.BodyList.Count;
    }

    private void StepBattle(int from, int to)
    {
        BattleStress stress = _stress!;
        StressRecording recording = _recording!;
        long[] ticks = _battleTicks;
        for (int frame = from; frame < to; frame++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            stress.Step(Frame);
            ticks[frame] = Stopwatch.GetTimestamp() - start - _probe!.Ticks;
            _battleBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            recording.Record(frame, _probe);
            if (frame == 0)
            {
                _battleStart = WorldCheck.Of(_source!);
            }
            if (frame == Frames - 1)
            {
                _battleEnd = WorldCheck.Of(_source!);
            }
        }
    }

    private void StepBare(int from, int to)
    {
        BareStressWorld world = _bare!;
        StressRecording recording = _recording!;
        long[] ticks = _bareTicks;
        for (int frame = Math.Max(from, 0); frame < to; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(recording, frame, Frame);
            ticks[frame] = Stopwatch.GetTimestamp() - start;
            if (frame == 0)
            {
                _bareStart = WorldCheck.Of(world.World);
            }
            if (frame == Frames - 1)
            {
                _bareEnd = WorldCheck.Of(world.World);
            }
        }
    }

    /// <summary>Each tenth of the minute on its own, so that a battle that has not settled shows it.</summary>
    private void PrintSegments()
    {
        int segment = Math.Max(Frames / 6, 1);
        var line = new System.Text.StringBuilder("// segments (battle/bare ms):");
        for (int from = 0; from + segment <= Frames; from += segment)
        {
            double battle = 0;
            double bare = 0;
            for (int f = from; f < from + segment; f++)
            {
                battle += _battleTicks[f];
                bare += _bareTicks[f];
            }
            double ms = 1000.0 / Stopwatch.Frequency / segment;
            line.Append(CultureInfo.InvariantCulture, $" {battle * ms:0.000}/{bare * ms:0.000}={battle / bare:0.00}x");
        }
        Console.WriteLine(line.ToString());
    }

    /// <summary>The mean distance between each dynamic body of the battle and its bare copy, metres.</summary>
    private double MeanGap()
    {
        double gap = 0;
        int n = 0;
        foreach (Body body in _source!.BodyList)
        {
            int slot = _recording!.SlotOf(body);
            if (body.BodyType == BodyType.Dynamic && slot >= 0 && _bare!.BodyIn(slot) is { } copy)
            {
                gap += (body.Position - copy.Position).Length();
                n++;
            }
        }
        return n == 0 ? 0 : gap / n;
    }

    /// <summary>Fails the run when the bare copy does not hold the battle's contacts and bodies where the battle has them.</summary>
    private void CheckSameWork(double gap)
    {
        string? fault = WorldCheck.Differs("start", _battleStart, _bareStart) ?? WorldCheck.Differs("end", _battleEnd, _bareEnd);
        if (fault is null && gap > MaxMeanGap)
        {
            fault = string.Format(CultureInfo.InvariantCulture, "at the end the bare bodies stand {0:0.000} m from the battle's on average (at most {1})", gap, MaxMeanGap);
        }
        if (fault is not null)
        {
            throw new InvalidOperationException("The bare world did not do the battle's work: " + fault + ".");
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
}
