using Arrowline.DevScenes;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One frame of the field battle's screen over a scripted battle (HP, bullets, the wave bar, three skill buttons cooling
/// down, the auto toggle spinning), host step and drawing included, beside the baseline of the same host step with
/// the screen hidden. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class BattleHudBenchmarks : HudBenchmark
{
    private readonly Magazine _magazine = new();

    [GlobalSetup]
    public void Setup()
    {
        UIInGameMain hud = MountScreen<UIInGameMain>("UI/Battle/InGameScene");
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
        Host.StepFrames(120);
    }

    [Benchmark]
    public void HudFrame()
    {
        Screen.SetActive(true);
        Host.Step();
    }

    private sealed class Magazine : IBulletCounter
    {
        public int GetLoadedBullet() => 12;

        public int GetBulletMax() => 30;
    }
}
