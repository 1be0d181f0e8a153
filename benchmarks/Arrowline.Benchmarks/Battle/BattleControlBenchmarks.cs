using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// 150 heroes (hero AI and archer controller, aiming and reloading) against 150 field enemies (lane AI walking to the
/// barricade) for 600 battle frames of AI and controller steps, without physics, beside the units' own pre-update over the
/// same field. Target: no allocation once warm (bytes per operation / 600 = bytes per frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BattleControlBenchmarks
{
    public const int PerSide = 150;
    public const int Frames = 600;
    private const float Frame = 1f / 60f;

    private BattleSandbox? _sandbox;
    private readonly List<Unit> _units = new(2 * PerSide);

    [IterationSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        _sandbox = new BattleSandbox();
        QVRandom.Seed(7);
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        Player.BattleAutoSource = static () => true;
        UnitKindRegistry.Register("BenchCraw", static () => new Craw());
        _sandbox.UnitRow(BattleSandbox.ShieldBearer).SetGClass("BenchCraw");
        Unit barricade = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Barricade, 0, -30f);
        InGameManager.Instance._player = new Player();
        InGameManager.Instance._player.SetBarricade(barricade);
        UnitManager.Instance.GroupComponent = new UnitGroupManager_Escape();
        _units.Clear();
        for (int i = 0; i < PerSide; i++)
        {
            Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, i % 40, -20f + (i % 7));
            dWeapon row = hero.GetActiveWeapon()!.GetInfoData();
            row.bulletMax = 12;
            row.reloadTime = 1.5f;
            row.limitShootAngle = 30f;
            row.range = 60f;
            // The controller runs its whole shot cycle; the row makes no projectiles, so no physics is needed.
            row.shootBullet = 0;
            var ai = new LeaderAI(hero);
            hero.SetUnitAI(ai);
            ai.Init();
            ai.SetAttackPosition_Escape(1000f);
            hero.ControllerComponent = new PlayerControllerArcher(hero);
            _units.Add(hero);

            Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.ShieldBearer, i % 40, 10f + (i % 11));
            enemy.CreateAI(eBattleType.Field);
            var lane = (UnitAI_Escape)enemy.UnitAI!;
            lane.Init();
            lane.SetAttackPosition_Escape(-25f);
            lane.SetDeathPosition_Escape(-60f);
            _units.Add(enemy);
        }
        // Warm: every slot, delegate and list has run once before the measured frames.
        for (int f = 0; f < 120; f++)
        {
            AIAndControllers();
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _sandbox?.Dispose();
        _sandbox = null;
        Player.BattleAutoSource = static () => false;
    }

    private void AIAndControllers()
    {
        UnitManager.Instance.GroupComponent!.Update(UnitManager.Instance.GetUnitList(), Frame);
        for (int i = 0; i < _units.Count; i++)
        {
            _units[i].ActionAI(Frame);
        }
    }

    [Benchmark]
    public int AIAndControllerSteps()
    {
        for (int f = 0; f < Frames; f++)
        {
            AIAndControllers();
        }
        return _units.Count;
    }

    [Benchmark(Baseline = true)]
    public int UnitPreUpdates()
    {
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < _units.Count; i++)
            {
                _units[i].PreUpdate(Frame);
            }
        }
        return _units.Count;
    }
}
