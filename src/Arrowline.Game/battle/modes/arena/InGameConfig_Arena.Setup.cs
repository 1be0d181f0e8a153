using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The arena's set-up: the floor between the terrain markers, the two line-ups mirrored, the HUD and the intro.</summary>
public sealed partial class InGameConfig_Arena
{
    public override void SetGameConfig()
    {
        InGameManager battle = InGameManager.Instance;
        PrepareData prepare = battle.GetPrepareData();
        UserTroopInfo troops = prepare._arenaTroops ?? new UserTroopInfo();
        if (troops.heroes.Count == 0)
        {
            // The stored troop always holds a hero; a missing record gets the same fallback.
            troops.heroes[eBattleHeroIndex.Hero1] = UserDataManager.Instance.CreateInventoryHero(eHero.MerceMale, 40);
        }
        Config = SceneManager.HasInstance ? SceneManager.Instance.GetConfigData<SceneConfigData_Arena>(eSceneConfig.InGame) : null;
        if (battle._player is not PlayerArena)
        {
            battle._player = new PlayerArena();
        }
        InstallHooks(battle);

        AbilityManager abilities = AbilityManager.Instance;
        TroopHeroesAbility mine = abilities.UpdateAbilities(eTeamType.Team_A, eInGameType.Arena, prepare._isChallenge);
        TroopHeroesAbility theirs = abilities.UpdateAbilities(eTeamType.Team_B, troops.trainningData, troops.heroes, troops.arena_equipments);
        if (MainCamera is { } camera)
        {
            camera.SetStoreScale(camera.GetDefaultZoomScale() * 1.2f);
        }
        LoadBackground();
        SetGameUnitList(InGameData.Instance._scenarioTitle);
        CreatePlayerHeroes(mine);
        CreateEnemyHeroes(theirs, troops.heroes);
        InitInGameUI();
        SetCameraConfig();
        if (MainCamera is { } main)
        {
            main.SetTargetScale(main.GetStoreScale(), 0.5f);
            main.UpdatePosition(0f);
        }
        SetStartAnimation(prepare);
    }

    /// <summary>The floor between the markers, the walls from the camera limits, the 48 landing lines and their physics.</summary>
    public void LoadBackground()
    {
        SceneConfigData_Arena? config = Config;
        _floorBottom = config?.TerrainBottom is { } bottom ? Flat(bottom.Position) : ArenaStage.FloorBottom;
        _floorTop = config?.TerrainTop is { } top ? Flat(top.Position) : ArenaStage.FloorTop;
        _floorDistance = _floorTop.Y - _floorBottom.Y;
        // A screen made without a stage sets no limit; its zeros would put the whole floor outside the play area.
        bool authored = config is not null && Array.IndexOf(config.SetBattleMovementLimit, true) >= 0;
        bool[] setLimit = authored ? config!.SetBattleMovementLimit : ArenaStage.SetLimits;
        float[] limits = authored ? config!.BattleMovementLimit : ArenaStage.Limits;
        if (MainCamera is { } camera)
        {
            // Held to the limits, so the view never slides past the field into the bare ground under it.
            camera.SetMovementLimits(setLimit, limits);
            camera.SetLimitType(SceneCamera.LimitType.Fix);
            camera.SetActiveMovementLimit(true);
        }

        InGameManager battle = InGameManager.Instance;
        for (int d = 0; d < ConstValue.eDirectionMax; d++)
        {
            battle.SetSandBoxLimit((eDirection)d, limits[d]);
        }
        float left = limits[(int)eDirection.Left];
        float right = limits[(int)eDirection.Right];
        battle.SetSandBoxLimitRisk(eDirection.Top, limits[(int)eDirection.Top] + 5f);
        battle.SetSandBoxLimitRisk(eDirection.Bottom, limits[(int)eDirection.Bottom] - 3f);
        battle.SetSandBoxLimitRisk(eDirection.Left, left - 3f);
        battle.SetSandBoxLimitRisk(eDirection.Right, right + 3f);
        battle.SetSandBoxWidth(right - left);
        battle.SetSandBoxHeight(limits[(int)eDirection.Top] - limits[(int)eDirection.Bottom]);

        InGameData data = InGameData.Instance;
        float interval = _floorDistance / InGameData.LandingLineCount;
        float lineX = config?.LadningLine?.Position.X ?? 0f;
        for (int i = 0; i < InGameData.LandingLineCount; i++)
        {
            float y = _floorBottom.Y + (interval * i);
            PhysicsCollider line = B2WorldManager.Instance.CreateChainCollider([new Vector2(left - 20f, y), new Vector2(right + 20f, y)], 0.4f, 0f);
            data.AddLandingLine(i, new Vector2(lineX, y), line);
        }
        data._landingInterval = interval;
        config?.LadningLine?.SceneObject.SetActive(false);
        battle.CreateB2SideScroll_Defense();
    }

    public void SetGameUnitList(eScenarioMap scenarioTitle)
    {
        if (ScenarioRow(scenarioTitle) is { } row)
        {
            InGameData data = InGameData.Instance;
            data._dropItemScale = row.GetDropItemScale();
            data._walkSpeedScale = row.GetWalkSpeedScale();
        }
    }

    /// <summary>Where a battle slot stands: <see cref="BaseAddX"/> plus its column from its side's wall, its row around line 23.</summary>
    public static Vector2 SlotPosition(eTeamType team, int slot)
    {
        InGameManager battle = InGameManager.Instance;
        float offset = BaseAddX + (OrderX_Interval * AllyOrderX[slot]);
        float x = team == eTeamType.Team_A ? battle.GetSandBoxLimit(eDirection.Left) + offset : battle.GetSandBoxLimit(eDirection.Right) - offset;
        float row = InGameUtil.GetLandingPosition(intervalIndexY) - InGameUtil.GetLandingPosition(0);
        float y = InGameUtil.GetLandingPosition(CenterLine) + (row * (AllyOrderY[slot] - OrderY_Center));
        return new Vector2(x, y);
    }

    public void CreatePlayerHeroes(TroopHeroesAbility troopHeroes)
    {
        ArgumentNullException.ThrowIfNull(troopHeroes);
        Dictionary<eBattleHeroIndex, InventoryHero> lineUp = UserDataManager.Instance.GetUserData().GetInventoryBattleHeroes(eInGameType.Arena, InGameManager.Instance.GetPrepareData()._isChallenge);
        bool first = true;
        foreach ((int slot, InventoryHero hero, HeroAbilities stats) in Slots(lineUp, troopHeroes))
        {
            Vector2 at = SlotPosition(eTeamType.Team_A, slot);
            Unit unit = CreateHero(hero, stats, eTeamType.Team_A, at, InGameUtil.GetLandingIndex(at.Y, eGroupLandingIndex.Plain), false, troopHeroes.troopAbilities);
            unit.ControllerComponent = ArcherController(unit);
            unit.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
            if (first)
            {
                first = false;
                unit.SetChief(true);
                SceneCameraUtil.PlayerUnit = unit;
                InGameManager.Instance._player?.SetUnit(unit);
            }
        }
    }

    public void CreateEnemyHeroes(TroopHeroesAbility troopHeroes, Dictionary<eBattleHeroIndex, InventoryHero> inventoryHeroes)
    {
        ArgumentNullException.ThrowIfNull(troopHeroes);
        ArgumentNullException.ThrowIfNull(inventoryHeroes);
        bool first = true;
        foreach ((int slot, InventoryHero hero, HeroAbilities stats) in Slots(inventoryHeroes, troopHeroes))
        {
            Vector2 at = SlotPosition(eTeamType.Team_B, slot);
            Unit unit = CreateHero(hero, stats, eTeamType.Team_B, at, InGameUtil.GetLandingIndex(at.Y, eGroupLandingIndex.Plain), false, troopHeroes.troopAbilities);
            unit.SetFlipX(true);
            unit.ControllerComponent = ArcherController(unit);
            if (first)
            {
                first = false;
                unit.SetChief(true);
            }
        }
    }

    /// <summary>One hero at a tenth of the arena's scale: its stats, skills (all ready, each cast once), passives, ten times its HP.</summary>
    public Unit CreateHero(InventoryHero inventory, HeroAbilities heroAbilities, eTeamType teamType, Vector2 position, int landing, bool unitFlipX, TroopAbilities troopAbility)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(heroAbilities);
        if (!RowLookup.TryHero(inventory.GetData_Str(InventoryHero.ID.Title), out dHero? row))
        {
            throw new ArgumentException($"No hero row for {inventory.GetData_Str(InventoryHero.ID.Title)}.", nameof(inventory));
        }
        Unit unit = CreateUnit(row.GetUnit(), teamType, position, inventory.GetData_Int(InventoryHero.ID.Level), landing, UnitScale);
        if (teamType == eTeamType.Team_B)
        {
            SetEnemyConfig(unit);
        }
        else
        {
            SetAllyConfig(unit);
        }
        unit.SetFlipX(unitFlipX);
        SetUnitHeroAbility(unit, heroAbilities, dHero.StringToEnum(row.GetTitle() ?? ""));
        SetUnitHeroSkills(unit, row, inventory.GetData_Int(InventoryHero.ID.Star) + inventory.GetData_Int(InventoryHero.ID.AwakeCount));
        SetUnitHeroTrainning(unit, heroAbilities, troopAbility);
        foreach (KeyValuePair<eSkill, int> passive in heroAbilities.GetPassiveSkills())
        {
            TroopsControllAI.SetPassiveSkill(unit, passive.Key, passive.Value);
        }
        foreach (SkillData skill in unit.SkillComponent.GetActiveSkills().Values)
        {
            skill.cooltime = 0f;
        }
        // Replaces the hero's own cooldown reduction: a cast's cooldown becomes a thousand times the table's, so once a battle.
        unit.RegistComponent.RegistFloat(eAbilityRegist.CooltimeScale, CooltimeScaleOnce, 0);
        unit.HittedComponent.SetHPMax(unit.HittedComponent.GetHPMax() * HPScale);
        return unit;
    }

    public Unit CreateUnit(eUnit title, eTeamType team, Vector2 position, int level, int landing, float scale)
    {
        Unit unit = UnitManager.Instance.CreateUnit(team, title, position, level, scale, moveCircle: true);
        SetInGameUnit(unit, eInGameType.Arena, landing);
        unit.HittedComponent.SetHpBarVisible(false);
        return unit;
    }

    /// <summary>The arena screen on the player's unit and side; the opponent's skill label stays hidden until its first cast.</summary>
    public void InitInGameUI()
    {
        SceneConfigData_Arena? config = Config;
        Hud = config?.InGameArenaUI?.GetComponent<UIInGameArena>();
        if (Hud is not null && InGameManager.Instance._player?.GetUnit() is { } player)
        {
            Hud.Init(player, UnitManager.Instance.GetHeroes(eTeamType.Team_A) ?? []);
        }
        config?.FocusOnLabelEnemy?.SetActive(false);
    }

    private static PlayerControllerArcher ArcherController(Unit unit)
    {
        var controller = new PlayerControllerArcher(unit);
        controller.SetEnableLimitAngle(false);
        return controller;
    }

    private static IEnumerable<(int Slot, InventoryHero Hero, HeroAbilities Stats)> Slots(Dictionary<eBattleHeroIndex, InventoryHero> lineUp, TroopHeroesAbility stats)
    {
        for (int slot = 0; slot < AllyOrderX.Length; slot++)
        {
            var key = (eBattleHeroIndex)slot;
            if (lineUp.TryGetValue(key, out InventoryHero? hero) && stats.heroesAbilities.TryGetValue(key, out HeroAbilities? abilities))
            {
                yield return (slot, hero, abilities);
            }
        }
    }

    // The observer leaves the arena's fallen lying.
    private void InstallHooks(InGameManager battle)
    {
        battle.EventObserver.ModeDeathSequence = true;
        battle.EventObserver.UnitDeathHandler = OnDeath;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
