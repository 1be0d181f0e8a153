namespace Arrowline.Game;

/// <summary>The battle's start and end: the mode and the record chosen by the scenario type, one energy unit taken, the observer on the bus.</summary>
public sealed partial class InGameManager
{
    /// <summary>The current battle's mode; replaced at the next start.</summary>
    public InGameConfig? Mode { get; private set; }

    public InGameConfig? GetInGameConfig() => Mode;

    /// <summary>Makes the mode object for a scenario type (<see cref="BattleModeFactory"/>), null when the type has none.</summary>
    public Func<eScenarioType, InGameConfig?> ModeFactory { get; set; } = BattleModeFactory.Create;

    /// <summary>Starts the battle of a scenario of the loaded tables; false when it cannot start (the player is told).</summary>
    public bool StartGame(eScenarioMap scenario, eChallenge challenge)
    {
        if (!DataManager.Instance.GetScenarioMapMap().TryGetValue(scenario, out dScenarioMap? row))
        {
            return false;
        }

        return StartGame(row, challenge);
    }

    /// <summary>
    /// Starts the battle of a scenario row. A battle that takes energy and finds less than one unit does not start and
    /// the player is told; a type without a mode does not start either. Nothing is torn down when it refuses.
    /// </summary>
    public bool StartGame(dScenarioMap row, eChallenge challenge)
    {
        eScenarioType type = row.GetGType();
        bool paid = type != eScenarioType.Arena && !row.GetIsChallenge();
        UserDataManager user = UserDataManager.Instance;
        if (paid && user.GetLife() < ConstValue.Life_Recovery_Time)
        {
            PlayerFeedback.Show(eMessage.m_life_lack, true);
            return false;
        }

        InGameConfig? mode = ModeFactory(type);
        if (mode == null)
        {
            return false;
        }

        Mode?.EndGameConfig();
        ClearGame();
        SetInGameData(type switch
        {
            eScenarioType.Arena => new InGameData_Arena(),
            eScenarioType.Dungeon => new InGameData_Dungeon(),
            _ => new InGameData(),
        });
        ClearClearData();
        ClearPrepareData();
        if (user.GetUserData().GetInventoryEquipment().Count > ConstValue.Inventory_Equip_Size_Max)
        {
            PlayerFeedback.Show(eMessage.m_inventory_full, true);
        }

        InGameSceneDriver.Ensure();
        SceneConfigData_InGame? gui = CreateInGameGUI(type);
        // Hits build no floating texts mid-fight: the pools and number texts are ready before the first shot.
        FloatingTexts.PrepareForBattle();
        ObjectHitted_HpBar.PrepareForBattle();
        // Only the field's player takes the touches here; the arena's and the dungeon's controls take their own.
        _player = type == eScenarioType.Arena ? new PlayerArena() : new Player();
        if (type is eScenarioType.BattleField or eScenarioType.WorldStage)
        {
            _player.AddTouchEvent();
        }
        Mode = mode;
        InGameData data = InGameData.Instance;
        data._type = GameTypeOf(type);
        data._difficulty = InGameData.eDifficulty.Normal;
        data._scenarioTitle = row.GetTitleEnum();
        data._uiDungeon = type == eScenarioType.Dungeon ? gui?.DungeonMainUI?.GetComponent<UIInGameDungeon>() : null;
        SetSceneStatusDirect(eSceneStatus.Playing);
        mode.SetSkillConfig();
        RegisterEventObserver();
        mode.SetDropList();
        StartGame(type);
        AnnounceStart(type);
        if (paid)
        {
            TakeOneEnergy(user);
        }
        else if (type != eScenarioType.Arena)
        {
            _prepareData._isChallenge = true;
            _prepareData._challengeTitle = challenge;
        }

        return true;
    }

    /// <summary>Runs the mode's set-up for the battle view once the camera has arrived.</summary>
    public void SetGameConfig() => Mode?.SetGameConfig();

    /// <summary>Tears the battle down; the result record stays readable until the next start.</summary>
    public void EndGame()
    {
        Mode?.EndGameConfig();
        ClearGame();
        // The mode holds the battle's heroes and barricade; the next start makes a new one.
        Mode = null;
        InGameData.ResetInstance();
        SetSceneStatusDirect(eSceneStatus.NotInGame);
        EventManager.Instance.RemoveObserver(InGameEventObserver.Key);
    }

    private static eInGameType GameTypeOf(eScenarioType type) => type switch
    {
        eScenarioType.Arena => eInGameType.Arena,
        eScenarioType.Dungeon => eInGameType.Dungeon,
        _ => eInGameType.BattleField,
    };

    /// <summary>One energy unit, never below zero: the refill so far is kept first.</summary>
    private static void TakeOneEnergy(UserDataManager user)
    {
        user.UpdateLife();
        UserData data = user.GetUserData();
        long life = data.GetData_Long(dUserData.ID.Life);
        data.SetData_Long(dUserData.ID.Life, Math.Max(0, life - ConstValue.Life_Recovery_Time));
        user.SaveAllData();
    }
}
