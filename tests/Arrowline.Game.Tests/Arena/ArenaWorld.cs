using Arrowline.DevScenes;
using Arrowline.Game.Tests.Economy;

namespace Arrowline.Game.Tests.Arena;

/// <summary>
/// An arena battle on the headless host: the small economy tables with an arena scenario, the developer battlefield's
/// unit rows for the heroes' units, a seeded random source, fixed 1/60 s battle frames, and every skill announcement
/// recorded with the battle time it came at.
/// </summary>
internal sealed class ArenaWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Score = 1000;

    private const string Scenarios = """
        { "values": [ { "title": "Null", "id": 0 },
          { "title": "battlefield", "id": 2, "gType": 0, "index": 1, "dropTier": 1 },
          { "title": "arena", "id": 6, "gType": 3, "index": 0, "dropItemScale": 1, "walkSpeedScale": 1, "dropTier": 4 } ] }
        """;

    // The economy's heroes, three of them arena heroes (the bot draws from those).
    private const string HeroRows = """
        { "values": [ { "title": "Null", "id": 0 },
          { "title": "AlienMerce", "id": 1, "gradeType": 0, "star": 3, "unit": 2, "passiveSkill": 14 },
          { "title": "Bounty", "id": 2, "gradeType": 1, "star": 2, "unit": 7, "tournament": true },
          { "title": "MerceMale", "id": 6, "gradeType": 3, "star": 1, "unit": 7, "tournament": true },
          { "title": "Psychic", "id": 11, "gradeType": 2, "star": 1, "unit": 7, "tournament": true } ] }
        """;

    // The one skill the tests give the heroes, with a row, so that its name is the row's text and not the title's.
    private static readonly dSkill ShieldRow = new();

    private readonly EconomyWorld _economy;
    private readonly BattleSandbox _sandbox;

    public ArenaWorld(int seed = 11)
    {
        _economy = new EconomyWorld(seed);
        _economy.WriteTable(dTableFile.ScenarioMap, Scenarios);
        _economy.WriteTable(dTableFile.Hero, HeroRows);
        DataManager data = DataManager.Instance;
        data.RemoveScenarioMap();
        data.RemoveHero();
        ResourceManager.ResetAddressable();
        data.LoadScenarioMap(data.GetResourcePath() + dTableFile.ScenarioMap);
        data.LoadHero(data.GetResourcePath() + dTableFile.Hero);
        InGameManager.ResetInstance();
        _sandbox = new BattleSandbox(landingLines: false);
        InGameManager.Instance.OpenPausePopup = static () => { };
        InGameManager.Instance.OpenResultPopup = static _ => { };
        SkillRows.Skill = static id => id == eSkill.MagicShield ? ShieldRow : null;
        SkillEffects.MessageText = static _ => "Shield";
        TroopsControllAI.SetOnFocusSkills = (cast, _) =>
        {
            cast._completeAnimation = true;
            Casts.Add((cast._unit!.GetTeamType(), Time));
            Casters.Add(cast._unit);
        };
    }

    /// <summary>Battle seconds at the end of the current (or last) frame.</summary>
    public double Time { get; private set; }

    public List<(eTeamType Team, double Time)> Casts { get; } = new(64);

    public List<Unit> Casters { get; } = new(64);

    public EconomyWorld Economy => _economy;

    public static InGameConfig_Arena Mode => (InGameConfig_Arena)InGameManager.Instance.Mode!;

    public static eSceneStatus Status => InGameManager.Instance.GetSceneStatus();

    /// <summary>The player's arena attack line-up: slot i holds the i-th hero.</summary>
    public void AttackLineUp(params eHero[] heroes)
    {
        for (int i = 0; i < heroes.Length; i++)
        {
            _economy.AddHero(heroes[i], 10);
            _economy.User.SetData_Str(ConstValue.ArenaUserList_Attack[i], heroes[i].ToString());
        }
    }

    /// <summary>An opponent's arena record whose defence slot i names the i-th hero (null leaves the slot empty).</summary>
    public static ServerDataManager.ArenaUserData Opponent(params eHero?[] defence)
    {
        UserDataManager manager = UserDataManager.Instance;
        var keys = new UserData();
        var heroes = new List<InventoryHero>();
        for (int i = 0; i < defence.Length; i++)
        {
            if (defence[i] is not { } hero)
            {
                continue;
            }
            keys.SetData_Str(ConstValue.ArenaUserList_Defense[i], hero.ToString());
            if (!heroes.Exists(h => h.GetData_Str(InventoryHero.ID.Title) == hero.ToString()))
            {
                heroes.Add(manager.CreateInventoryHero(hero, 10));
            }
        }
        return new ServerDataManager.ArenaUserData
        {
            uid = InGameEventObserver.ArenaBotUID,
            name = "Rival",
            defenseJson = manager.GetUserArena_DefenseData_Bot(keys),
            heroesJson = manager.GetUserArena_HeroData_Bot(heroes),
            equipmentJson = manager.GetUserArena_EquipmentData_Bot([]),
        };
    }

    public static bool Start(ServerDataManager.ArenaUserData opponent) => ArenaBattleStart.Start(opponent, Score, Score);

    public static List<Unit> Heroes(eTeamType team) => UnitManager.Instance.GetHeroes(team) ?? [];

    /// <summary>One battle frame as the battle scene runs it: the scheduler, then the frame; <see cref="Time"/> is its end.</summary>
    public void Step()
    {
        Time += Frame;
        InGameManager.Instance.PreUpdate(Frame);
        BattleFrame.Step(Frame);
    }

    public void StepFor(double seconds)
    {
        double end = Time + seconds - (Frame / 2);
        while (Time < end)
        {
            Step();
        }
    }

    /// <summary>Kills the unit through the damage path, past its ten-fold HP.</summary>
    public static void Kill(Unit unit)
    {
        unit.SetInvincibility(false);
        unit.RecieveDemage(unit.HittedComponent.GetHP() + 1_000_000);
    }

    public void Dispose()
    {
        TroopsControllAI.SetOnFocusSkills = UIFocusOnLabel.ShowSkill;
        SkillRows.UseTables();
        SkillEffects.Reset();
        SceneCameraUtil.PlayerUnit = null;
        InGameManager.ClearGame();
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        _sandbox.Dispose();
        _economy.Dispose();
    }
}
