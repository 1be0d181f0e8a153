using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Skills;

/// <summary>
/// The busiest arena moment: five heroes a side with two active skills each, every one of the twenty casts requested
/// within one second (every skill of the table at least once), stepped 60 battle frames, and the second after it while
/// the skills run, beside the same battle stepped without a cast. Bytes per operation / 60 = bytes per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SkillCastBenchmarks
{
    public const int HeroesPerSide = 5;
    public const int Frames = 60;

    private HeadlessHost? _host;
    private SkillSandbox? _skills;
    private readonly List<(TroopsControllAI Ai, Unit Hero, SkillData Skill)> _casts = [];

    [IterationSetup(Targets = [nameof(BattleWithoutCasts), nameof(EveryHeroCastsInOneSecond)])]
    public void Setup()
    {
        _host = new HeadlessHost();
        _skills = new SkillSandbox();
        QVRandom.Seed(99);
        SkillEffects.IsArena = static () => true;
        _casts.Clear();
        int next = 0;
        foreach (eTeamType team in (ReadOnlySpan<eTeamType>)[eTeamType.Team_A, eTeamType.Team_B])
        {
            var ai = new TroopsControllAI();
            ai.SetTeamType(team);
            BattleSandbox.Units.SetTroopControllAI(team, ai);
            float side = team == eTeamType.Team_A ? -1f : 1f;
            for (int i = 0; i < HeroesPerSide; i++)
            {
                eSkill first = SkillSandbox.ActiveSkills[next++ % SkillSandbox.ActiveSkills.Length];
                eSkill second = SkillSandbox.ActiveSkills[next++ % SkillSandbox.ActiveSkills.Length];
                Unit hero = SkillSandbox.Hero(team, side * (6f + (i * 1.5f)), first, second);
                hero.HittedComponent.SetHPMax(100000);
                _casts.Add((ai, hero, hero.SkillComponent.GetSkillData(first)));
                _casts.Add((ai, hero, hero.SkillComponent.GetSkillData(second)));
            }
            SkillSandbox.Lane(team, side * 16f, 6);
        }
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        // Warm: the heroes' first AI step, the pools and the physics contact lists.
        BattleSandbox.StepFrames(2);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _skills?.Dispose();
        _skills = null;
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public int BattleWithoutCasts()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            BattleSandbox.Step();
        }
        return BattleSandbox.Units.GetUnits().Count;
    }

    [IterationSetup(Target = nameof(FramesWhileTheSkillsRun))]
    public void SetupRunning()
    {
        Setup();
        EveryHeroCastsInOneSecond();
    }

    /// <summary>The second after the casts: summons draining, buffs and strikes running, shots and mines in flight.</summary>
    [Benchmark]
    public int FramesWhileTheSkillsRun()
    {
        for (int frame = 0; frame < Frames; frame++)
        {
            BattleSandbox.Step();
        }
        return SkillManager.Instance.UsingSkills.Count;
    }

    [Benchmark]
    public int EveryHeroCastsInOneSecond()
    {
        int perFrame = Math.Max(1, _casts.Count / (Frames / 2));
        int requested = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            for (int i = 0; i < perFrame && requested < _casts.Count; i++, requested++)
            {
                (TroopsControllAI ai, Unit hero, SkillData skill) = _casts[requested];
                ai.CreatePrepareSkill_Arena(hero, skill);
            }
            BattleSandbox.Step();
        }
        return SkillManager.Instance.UsingSkills.Count;
    }
}
