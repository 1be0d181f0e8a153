namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A busy battle frame: 50 units a side and 100 shots in flight, measured as the stress battle is, beside the bare engine
/// world that replays the same bodies, shots and moves. Target: within 3x of the bare world, 0 B a frame once warm.
/// </summary>
public class BusyBattleBenchmarks : BattleStressBenchmarks
{
    protected override int PerSide => 50;

    protected override int ShotsInFlight => 100;
}
