using System.Reflection;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A whole field battle of the first stage headless, from the field button to its clear by auto battle alone, in frames of
/// 1/60 s, beside the baseline of an empty headless host stepping as many frames.
/// Game seconds per wall second = <see cref="GameSeconds"/> (printed in the set-up) / the battle's mean; target 50x.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class FieldBattleBenchmarks
{
    public const float FrameTime = 1f / 60f;
    public const int MaxFrames = 20_000;
    public const eScenarioMap Stage = eScenarioMap.stage1;

    private FieldBattleStage? _stage;
    private HeadlessHost? _empty;

    /// <summary>Frames and game seconds of the battle, measured once in the global set-up.</summary>
    public static int Frames { get; private set; }

    public static float GameSeconds => Frames * FrameTime;

    [GlobalSetup]
    public void Measure()
    {
        using var stage = new FieldBattleStage(Stage);
        Frames = Play(stage);
        Console.WriteLine($"// The field battle ran {Frames} frames, {GameSeconds:F1} game seconds, to {InGameManager.Instance.GetSceneStatus()}.");
    }

    [IterationSetup(Target = nameof(WholeFieldBattle))]
    public void StartBattle() => _stage = new FieldBattleStage(Stage);

    [IterationSetup(Target = nameof(EmptyHostFrames))]
    public void StartEmpty() => _empty = new HeadlessHost();

    [IterationCleanup]
    public void Cleanup()
    {
        _stage?.Dispose();
        _stage = null;
        _empty = null;
    }

    [Benchmark]
    public int WholeFieldBattle() => Play(_stage!);

    [Benchmark(Baseline = true)]
    public int EmptyHostFrames()
    {
        HeadlessHost host = _empty!;
        for (int i = 0; i < Frames; i++)
        {
            host.Step(FrameTime);
        }
        return Frames;
    }

    internal static int Play(FieldBattleStage stage)
    {
        int frames = 0;
        while (FieldBattleStage.Playing && frames < MaxFrames)
        {
            stage.Host.Step(FrameTime);
            frames++;
        }
        return frames;
    }
}

/// <summary>
/// One engine frame of a busy wave (a late stage's first wave on the field, nobody able to die, the heroes firing):
/// the battle frame, the screen and the drawing, beside the baseline of a bare engine world holding a copy of the
/// battle's bodies, shapes and hinges stepped by the same time. Target: 0 B per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class FieldBattleFrameBenchmarks : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const eScenarioMap Stage = eScenarioMap.stage200;

    private FieldBattleStage? _stage;
    private World? _bare;
    private SolverIterations _iterations;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new FieldBattleStage(Stage);
        // Until the wave has sent everyone, and nobody dies (the heroes hit what they aim at), so the field stays this busy.
        for (int i = 0; i < 1200 && FieldBattleStage.LivingEnemies() < 24; i++)
        {
            InGameConfig.SetUnitInvincibility(true);
            _stage.Host.Step(FrameTime);
        }
        InGameConfig.SetUnitInvincibility(true);
        for (int i = 0; i < 600; i++)
        {
            _stage.Host.Step(FrameTime);
            InGameConfig.SetUnitInvincibility(true);
        }
        Console.WriteLine($"// The busy wave holds {UnitManager.Instance.GetUnitList().Count} units and {ProjectileManager.Instance.GetProjectiles().Count} shots; {B2WorldManager.Instance.World.BodyCount} bodies.");
        _bare = BareCopy(B2WorldManager.Instance.World, out _iterations);
    }

    [Benchmark]
    public void BusyWaveFrame() => _stage!.Host.Step(FrameTime);

    [Benchmark(Baseline = true)]
    public void BareWorldStep() => _bare!.Step(FrameTime, ref _iterations);

    [GlobalCleanup]
    public void Dispose()
    {
        _stage?.Dispose();
        _stage = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The battle world's bodies, fixtures and hinges copied into a plain engine world with the same gravity and solver
    /// iterations; the same pairs collide through a filter over the copied layers (read once, at set-up, by reflection).
    /// </summary>
    private static World BareCopy(Arrowline.Engine.Physics.PhysicsWorld battle, out SolverIterations iterations)
    {
        const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
        World source = (World)typeof(Arrowline.Engine.Physics.PhysicsWorld).GetField("_world", Private)!.GetValue(battle)!;
        iterations = (SolverIterations)typeof(Arrowline.Engine.Physics.PhysicsWorld).GetField("_iterations", Private)!.GetValue(battle)!;
        var collide = new bool[Arrowline.Engine.Physics.PhysicsWorld.LayerCount, Arrowline.Engine.Physics.PhysicsWorld.LayerCount];
        for (int a = 0; a < Arrowline.Engine.Physics.PhysicsWorld.LayerCount; a++)
        {
            for (int b = 0; b < Arrowline.Engine.Physics.PhysicsWorld.LayerCount; b++)
            {
                collide[a, b] = battle.GetLayerCollision(a, b);
            }
        }
        var world = new World(source.Gravity);
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.ContactFilter = (a, b) => a.Tag is int la && b.Tag is int lb && collide[la, lb];
        var copies = new Dictionary<Body, Body>();
        foreach (Body body in source.BodyList)
        {
            Body copy = world.CreateBody(body.Position, body.Rotation, body.BodyType);
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.FixedRotation = body.FixedRotation;
            copy.IgnoreGravity = body.IgnoreGravity;
            copy.LinearDamping = body.LinearDamping;
            copy.AngularDamping = body.AngularDamping;
            copy.Enabled = body.Enabled;
            foreach (Fixture fixture in body.FixtureList)
            {
                Fixture f = copy.CreateFixture(fixture.Shape.Clone());
                f.Friction = fixture.Friction;
                f.Restitution = fixture.Restitution;
                f.IsSensor = fixture.Tag is Arrowline.Engine.Physics.PhysicsCollider { IsTrigger: true };
                f.CollisionCategories = fixture.CollisionCategories;
                f.CollidesWith = fixture.CollidesWith;
                f.Tag = fixture.Tag is Arrowline.Engine.Physics.PhysicsCollider collider ? collider.Layer : 0;
            }
            copies[body] = copy;
        }
        foreach (Joint joint in source.JointList)
        {
            if (joint is RevoluteJoint hinge && copies.TryGetValue(hinge.BodyA, out Body? a) && copies.TryGetValue(hinge.BodyB, out Body? b))
            {
                var copy = new RevoluteJoint(a, b, hinge.WorldAnchorA, true) { LimitEnabled = hinge.LimitEnabled };
                copy.SetLimits(hinge.LowerLimit, hinge.UpperLimit);
                world.Add(copy);
            }
        }
        return world;
    }
}
