using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One game second (60 frames) of the longest dungeon floor played headless: the hero walking right through the enemies
/// that wake up and fight it, with the HUD, beside the baseline of the same 60 host frames with the battle paused (the
/// HUD and the drawing of the same floor, no battle step). Game seconds per wall second = 1 s / the mean.
/// </summary>
[MemoryDiagnoser]
public class DungeonFloorBenchmarks : IDisposable
{
    public const int FramesPerGameSecond = 60;

    private HeadlessHost _host = null!;
    private Unit _hero = null!;
    private float _startX;
    private float _turnBackX;

    [GlobalSetup]
    public void Setup()
    {
        EconomyContent.Use();
        _host = new HeadlessHost();
        _host.RegisterScene("Dungeon", _ => SkeletonTest.Build(_host, eScenarioMap.dungeon37));
        _host.LoadSceneNow("Dungeon");
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        for (int i = 0; i < 10 && !scene.Arrived; i++)
        {
            _host.Step();
        }
        if (!scene.Arrived)
        {
            throw new InvalidOperationException("the dungeon floor did not start");
        }
        _hero = InGameManager.Instance._player!.GetUnit()!;
        _hero.SetInvincibility(true);
        _startX = _hero.GetPosition().X;
        _turnBackX = InGameConfig_Dungeon.Data._closeRoomPosition.X - 6f;
        _host.FindObjectOfType<QVArrowMove>()!.OnRightDown();
        _host.StepFrames(FramesPerGameSecond);
    }

    [Benchmark(Baseline = true)]
    public void PausedSecond()
    {
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Paused);
        _host.StepFrames(FramesPerGameSecond);
    }

    [Benchmark]
    public void PlayedSecond()
    {
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Playing);
        _host.StepFrames(FramesPerGameSecond);
        if (_hero.GetPosition().X > _turnBackX)
        {
            // Stay on the floor: the walk starts over before the boss room would end the run.
            var p = new System.Numerics.Vector2(_startX, _hero.GetPosition().Y + 1f);
            _hero.GetMoveBox().body!.Position = p;
            _hero.SetPosition(p);
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        InGameManager.Instance.EndGame();
        GC.SuppressFinalize(this);
    }
}
