using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Arena;

/// <summary>
/// An arena battle over the built tables and figures, three heroes a side against a bot: its busiest second, the first
/// of the fight (every AI waking, every skill ready, the first turns cast), beside the last second of the intro with the
/// same units standing. Bytes per operation / 60 = bytes per frame.
/// </summary>
[MemoryDiagnoser]
// The fight's first casts build their pools and compile their code; the warm-ups take that out.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 6)]
public class ArenaBattleBenchmarks
{
    public const int Frames = 60;
    public const float Frame = 1f / 60f;
    public const int Heroes = 3;
    public const int Level = 30;

    private HeadlessHost? _host;

    [IterationSetup(Target = nameof(LastSecondOfTheIntro))]
    public void SetupIntro() => Begin(InGameConfig_Arena.IntroEnd - 1f);

    [IterationSetup(Target = nameof(FirstSecondOfTheFight))]
    public void SetupFight() => Begin(InGameConfig_Arena.IntroEnd - Frame);

    [IterationCleanup]
    public void Cleanup()
    {
        InGameManager.Instance.EndGame();
        SkillEffects.Reset();
        // The physics world and the timed actions outlive a battle; each iteration starts on empty ones.
        BattleSandbox.ResetStatics();
        _host = null;
    }

    [Benchmark(Baseline = true)]
    public int LastSecondOfTheIntro() => StepSecond();

    [Benchmark]
    public int FirstSecondOfTheFight() => StepSecond();

    private static int StepSecond()
    {
        for (int i = 0; i < Frames; i++)
        {
            Step();
        }
        return UnitManager.Instance.GetUnits().Count;
    }

    private static void Step()
    {
        InGameManager.Instance.PreUpdate(Frame);
        BattleFrame.Step(Frame);
    }

    // A fresh battle stepped to the given battle time (the pools, figures and tables warm by then).
    private void Begin(float until)
    {
        _host = new HeadlessHost();
        BuiltAssets.Use();
        DataManager data = DataManager.Instance;
        if (!data.HasHero() && (!data.LoadInfoes() || !data.PostProcessData()))
        {
            throw new InvalidOperationException(data.LoadError);
        }
        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            throw new InvalidOperationException(data.LoadError);
        }
        PlatformStorage.UseInMemory();
        UnitManager.HpBarFactory = static _ => null;
        UnitManager.ShadowFactory = static _ => new SceneObject("Shadow");
        InGameManager.Instance.OpenResultPopup = static _ => { };
        QVRandom.Seed(41);
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        List<dHero> heroes = ArenaBot.Candidates();
        for (int i = 0; i < Heroes; i++)
        {
            string title = heroes[i].GetTitle() ?? "";
            user.GetInventoryHeroes().Add(manager.CreateInventoryHero(dHero.StringToEnum(title), Level));
            user.SetData_Str(ConstValue.ArenaUserList_Attack[i], title);
        }
        if (!ArenaBattleStart.StartBot(Heroes, Level))
        {
            throw new InvalidOperationException("The arena battle did not start.");
        }
        for (float t = 0f; t < until - (Frame / 2f); t += Frame)
        {
            Step();
        }
    }
}
