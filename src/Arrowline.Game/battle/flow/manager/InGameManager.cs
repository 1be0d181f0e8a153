namespace Arrowline.Game;

/// <summary>
/// The battle manager: its status, the running battle's record, the observer, the outer removal limits of the play area,
/// the troop AIs set up at the start and the tear-down of the battle's managers (<see cref="ClearGame"/>).
/// </summary>
public sealed partial class InGameManager : UESingleton<InGameManager>
{
    private readonly float[] _sandBoxLimitRisk = [float.MinValue, float.MaxValue, float.MinValue, float.MaxValue];
    private eSceneStatus _sceneStatus = eSceneStatus.NotInGame;

    /// <summary>The state of the current battle; the landing lines and their groups live in it.</summary>
    public InGameData _ingameData => InGameData.Instance;

    /// <summary>The battle observer: kill bookkeeping and the death sequence of every unit that dies.</summary>
    public InGameEventObserver EventObserver { get; } = new();

    /// <summary>Puts the battle observer on the event bus.</summary>
    public void RegisterEventObserver() => EventManager.Instance.AddObserver(EventObserver, InGameEventObserver.Key);

    /// <summary>True while a battle is on.</summary>
    public bool IsPlayingInGame => _sceneStatus != eSceneStatus.NotInGame;

    /// <summary>One outer removal limit in world units; unlimited until a battle mode sets it.</summary>
    public float GetSandBoxLimitRisk(eDirection direction) => _sandBoxLimitRisk[(int)direction];

    /// <summary>On or beyond one of the four removal limits.</summary>
    public bool IsOutsideSandBox(System.Numerics.Vector2 p) =>
        p.X >= _sandBoxLimitRisk[(int)eDirection.Right] || p.X <= _sandBoxLimitRisk[(int)eDirection.Left]
        || p.Y <= _sandBoxLimitRisk[(int)eDirection.Bottom] || p.Y >= _sandBoxLimitRisk[(int)eDirection.Top];

    /// <summary>Sets the removal limits from the play area widened by 5 at the top and by 3 on the other sides.</summary>
    public void SetSandBox(float left, float right, float bottom, float top)
    {
        _sandBoxLimitRisk[(int)eDirection.Left] = left - 3f;
        _sandBoxLimitRisk[(int)eDirection.Right] = right + 3f;
        _sandBoxLimitRisk[(int)eDirection.Bottom] = bottom - 3f;
        _sandBoxLimitRisk[(int)eDirection.Top] = top + 5f;
    }

    /// <summary>
    /// What the battle start sets up in the unit manager: the escape lanes for the field scenarios and one troop AI per
    /// team (the battle modes give their own; a plain one otherwise).
    /// </summary>
    public static void StartGame(eScenarioType scenario, TroopsControllAI? teamA = null, TroopsControllAI? teamB = null)
    {
        UnitManager units = UnitManager.Instance;
        if (scenario is eScenarioType.BattleField or eScenarioType.WorldStage)
        {
            units.GroupComponent = new UnitGroupManager_Escape();
        }
        SetTroop(units, eTeamType.Team_A, teamA ?? new TroopsControllAI());
        SetTroop(units, eTeamType.Team_B, teamB ?? new TroopsControllAI());
    }

    // Each troop AI knows its side: a cast's extra wait goes to its own heroes' other skills.
    private static void SetTroop(UnitManager units, eTeamType team, TroopsControllAI ai)
    {
        ai.SetTeamType(team);
        units.SetTroopControllAI(team, ai);
    }

    /// <summary>The battle's start and end: the managers of one battle are dropped and made again on their next use.</summary>
    public static void ClearGame()
    {
        if (HasInstance)
        {
            Instance.EventObserver.Clear();
            Instance.Scheduler.Clear();
            Instance.ClearGameSpeed();
            Instance.SetSpeed(1f);
            Instance._player?.RemoveTouchEvent();
            Instance._player = null;
        }
        // The statics a battle fills: the followed hero, the troop AIs, the dungeon hero's controls.
        SceneCameraUtil.PlayerUnit = null;
        IDungeonHeroControl.Current = null;
        TroopsControllAI.ClearTeams();
        UnitManager.ResetInstance();
        // The last battle's bodies (its lines, walls and fallen) would otherwise stay in the next battle's world.
        B2WorldManager.ResetInstance();
        ProjectileManager.ResetInstance();
        SkillManager.ResetInstance();
        DropItemManager.ResetInstance();
        BattleTrails.Clear();
        if (InGameData.HasInstance)
        {
            InGameData.ResetInstance();
        }
        B2WorldManager.ResetInstance();
    }
}
