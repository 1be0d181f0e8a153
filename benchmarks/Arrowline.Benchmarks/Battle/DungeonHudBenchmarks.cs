using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One frame of the dungeon battle's screen (HP, bullets, the jump lamps recharging, the teleport cooling down, both
/// counters, the star strip fading), host step and drawing included, beside the baseline of the same host step with
/// the screen hidden. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class DungeonHudBenchmarks : IDisposable
{
    private HeadlessHost _host = null!;
    private BattleSandbox _sandbox = null!;
    private SceneObject _screen = null!;
    private UIInGameDungeon _hud = null!;
    private readonly Controller _controller = new();
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _sandbox = new BattleSandbox();
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();
        _screen = TemplateRegistry.CreateTemplate("UI/Battle/DungeonInGameScene")!.Instantiate();
        _screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        _hud = _screen.GetComponentInChildren<UIInGameDungeon>()!;
        Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 4, 0f);
        hero.SkillComponent.ActiveSkill(eSkill.Teleport, eSkillType.Active, 1);
        hero.SkillComponent.SetSkillCooltimeMax(eSkill.Teleport, 1000f);
        hero.SkillComponent.SetSkillCooltime(eSkill.Teleport, 900f);
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        _hud.BulletSource = _controller;
        _hud.JumpSource = _controller;
        _hud.Init(hero);
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark(Baseline = true)]
    public void HostFrameWithoutScreen()
    {
        _screen.SetActive(false);
        _host.Step();
    }

    [Benchmark]
    public void HudFrame()
    {
        _screen.SetActive(true);
        Frame();
    }

    // The jetpack empties and recharges and the strip fades in and out again every two seconds.
    private void Frame()
    {
        _frames++;
        _controller.Timer = (_frames % 90) / 60f;
        _controller.Count = _frames % 120 < 60 ? 2 : 0;
        if (_frames % 120 == 0)
        {
            _hud.StarsFadeAnimation(UIInGameDungeon.StarMoveTime);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _sandbox?.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Controller : IBulletCounter, IDungeonJumpCharges
    {
        public int Count = 2;
        public float Timer;

        public int GetLoadedBullet() => 8;

        public int GetBulletMax() => 12;

        public int GetJumpActiveCount() => Count;

        public float GetJumpChargeTimer() => Timer;
    }
}
