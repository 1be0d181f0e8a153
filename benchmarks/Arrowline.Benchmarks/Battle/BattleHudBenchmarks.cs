using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One frame of the field battle's screen over a scripted battle (HP, bullets, the wave bar, three skill buttons cooling
/// down, the auto toggle spinning), host step and drawing included, beside the baseline of the same host step with
/// the screen hidden. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class BattleHudBenchmarks : IDisposable
{
    private HeadlessHost _host = null!;
    private BattleSandbox _sandbox = null!;
    private SceneObject _screen = null!;
    private readonly Magazine _magazine = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _sandbox = new BattleSandbox();
        var root = new SceneObject("Canvas");
        root.AddComponent<UiCanvas>();
        _screen = TemplateRegistry.CreateTemplate("UI/Battle/InGameScene")!.Instantiate();
        _screen.Transform.SetParent(root.Transform, worldPositionStays: false);
        UIInGameMain hud = _screen.GetComponentInChildren<UIInGameMain>()!;
        Unit barricade = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Barricade, 4, -20f);
        var heroes = new List<Unit>();
        for (int i = 0; i < 3; i++)
        {
            Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 4 + i, -18f + i);
            eSkill skill = (eSkill)(1 + i);
            hero.SkillComponent.ActiveSkill(skill, eSkillType.Active, 5);
            hero.SkillComponent.SetSkillCooltimeMax(skill, 1000f);
            hero.SkillComponent.SetSkillCooltime(skill, 900f);
            heroes.Add(hero);
        }
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        hud.BulletSource = _magazine;
        hud.Init(barricade, heroes);
        hud.SetWaveGUI(0, 3, 1000f);
        _host.StepFrames(120);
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
        _host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _sandbox?.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Magazine : IBulletCounter
    {
        public int GetLoadedBullet() => 12;

        public int GetBulletMax() => 30;
    }
}
