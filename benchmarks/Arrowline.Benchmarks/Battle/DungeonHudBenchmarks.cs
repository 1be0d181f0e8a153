using Arrowline.DevScenes;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// One frame of the dungeon battle's screen (HP, bullets, the jump lamps recharging, the teleport cooling down, both
/// counters, the star strip fading), host step and drawing included, beside the baseline of the same host step with
/// the screen hidden. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class DungeonHudBenchmarks : HudBenchmark
{
    private UIInGameDungeon _hud = null!;
    private readonly Controller _controller = new();
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _hud = MountScreen<UIInGameDungeon>("UI/Battle/DungeonInGameScene");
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

    [Benchmark]
    public void HudFrame()
    {
        Screen.SetActive(true);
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
        Host.Step();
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
