/*
 * Turns a loaded map into a playable dungeon floor and places its units. The map that
 * LoadBackground returns has already passed through UseMap, which derives the play area and camera
 * limits from the tile bounds and stores the map in the battle data. CreateTiledUnits then reads
 * the marker children, as positions kept in that same data or as units built by CreateMarkerUnit.
 * The hero comes through CreatePlayerHeroes and CreateHero. Both paths meet in CreateUnit and
 * SetInGameUnit, which set the common dungeon defaults, so settings special to a trap or the hero
 * must be applied after that call.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The dungeon floor's set-up: the map and its walls, the markers, the enemies and traps, the stars, the hero.</summary>
public sealed partial class InGameConfig_Dungeon
{
    /// <summary>
    /// Loads the floor's map (the template the scenario row's background names), walls the play area in along the tile
    /// bounds, limits the camera to them and builds the walls' bodies with the closed exit and the open room.
    /// </summary>
    public DungeonMap LoadBackground()
    {
        // The indexer throws when the current scenario has no row, so a floor cannot start without
        // one.
        dScenarioMap row = DataManager.Instance.GetScenarioMapMap()[InGameData.Instance._scenarioTitle];
        SceneObject root = AnimationManager.Instance.CreateAnimationObject((eAnimation)(ushort)row.background);
        DungeonMap map = root.GetComponent<DungeonMap>() ?? throw new InvalidOperationException($"The map of {row.title} has no dungeon map settings.");
        UseMap(map);
        return map;
    }

    /// <summary>Walls, camera limits and bodies of a loaded map; the map becomes the battle's.</summary>
    public static void UseMap(DungeonMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        // Checked before any limit is changed, so a map without a tile layer throws and leaves the
        // battle's walls and camera as they were.
        DungeonTileMap tiles = map.terrain?.GetComponent<DungeonTileMap>() ?? throw new InvalidOperationException("The dungeon map has no tile layer.");
        (int x, int y, int w, int h) = tiles.CellBounds;
        Vector2 c = tiles.CellSize;
        // Cell counts become world units by the cell size, and Min and Max keep left below right
        // even if the width is negative. With cells 0.5 wide, x = -4 and w = 20, left is -2 and
        // right is 8.
        float left = c.X * Math.Min(x, x + w);
        float right = c.X * Math.Max(x, x + w);
        float bottom = c.Y * Math.Min(y, y + h);
        float top = c.Y * Math.Max(y, y + h);
        InGameManager battle = InGameManager.Instance;
        battle.SetSandBoxLimit(eDirection.Left, left);
        battle.SetSandBoxLimit(eDirection.Right, right);
        battle.SetSandBoxLimit(eDirection.Bottom, bottom);
        battle.SetSandBoxLimit(eDirection.Top, top);
        battle.SetSandBoxWidth(right - left);
        battle.SetSandBoxHeight(top - bottom);
        battle.SetSandBox(left, right, bottom, top);
        if (CameraManager.Instance.GetMainCamera() is { } camera)
        {
            // The camera stays inside the walls: two cells in from the left, right and top, but
            // only two thirds of a cell from the bottom. With cells of size 1 and walls at 0 and
            // 20, it moves between 2 and 18 across.
            camera.SetMovementLimit(eDirection.Left, left + (2f * c.X));
            camera.SetMovementLimit(eDirection.Right, right - (2f * c.X));
            camera.SetMovementLimit(eDirection.Bottom, bottom + (2f * c.Y / 3f));
            camera.SetMovementLimit(eDirection.Top, top - (2f * c.Y));
            camera.SetLimitType(SceneCamera.LimitType.Fix);
            camera.SetActiveMovementLimit(true);
        }

        var walls = new List<DungeonWallBody>();
        // Inactive children are included, so a wall that starts switched off still gets its body.
        map.SceneObject.GetComponentsInChildren(walls, includeInactive: true);
        foreach (DungeonWallBody wall in walls)
        {
            wall.CreateBody();
        }
        Data._dungeonMap = map;
        // Runs after the loop that creates the bodies. With both bodies off at the start, the exit
        // is shut and the room is open; a map without a closing room skips the second.
        SetBodyActive(map.b2EndwallClear, false);
        if (map.b2RoomClose is not null)
        {
            SetBodyActive(map.b2RoomClose, false);
        }
    }

    /// <summary>The markers give the start, the exit and the closing room; every other child is an enemy or a trap.</summary>
    public void CreateTiledUnits(DungeonMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        // A map without a units node places nothing and leaves the stored marker positions
        // untouched.
        if (map.units is not { } units)
        {
            return;
        }
        InGameData_Dungeon data = Data;
        dScenarioMap row = DataManager.Instance.GetScenarioMapMap()[InGameData.Instance._scenarioTitle];
        for (int i = 0; i < units.ChildCount; i++)
        {
            SceneObject child = units.GetChild(i);
            Vector2 p = new(child.Transform.Position.X, child.Transform.Position.Y);
            // Names are matched exactly, case included. Each continue moves on to the next child,
            // so these markers never reach the unit creation below; if a name occurs twice, the
            // later child's position wins.
            switch (child.Name)
            {
                case "start":
                    data._playerPosition = p;
                    continue;
                case "end":
                    data._clearPosition = p;
                    continue;
                case "roomclose":
                    data._closeRoom = true;
                    data._closeRoomPosition = p;
                    continue;
            }
            // A child without settings gets a default set, so its flags and values are those a new
            // DungeonUnitData starts with.
            DungeonUnitData d = child.GetComponent<DungeonUnitData>() ?? new DungeonUnitData();
            CreateMarkerUnit(child.Name, d, p, row.GetNormalLevelMin(), row.GetNormalLevelMax());
        }
    }

    /// <summary>A boss is three levels up on its roll, but never past the last level of the experience curve.</summary>
    public static int RollLevel(int min, int max, bool boss)
    {
        // Only a boss is capped. If the curve ended at level 50, a roll of 49 plus three would
        // give 50, not 52, while an ordinary enemy keeps its roll as it is.
        int level = QVRandom.Range(min, max);
        return boss ? Math.Min(level + BossLevelBonus, DataManager.Instance.GetNumericMaxLevel(eNumericInt.n_level_exp)) : level;
    }

    /// <summary>One enemy or trap of a marker, set up by its marker's settings.</summary>
    public Unit CreateMarkerUnit(string title, DungeonUnitData d, Vector2 p, int levelMin, int levelMax)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Enum.TryParse also accepts plain numbers, so IsDefined turns away a number that matches
        // no unit. An unknown name throws, which stops the placing of all later markers too.
        if (!Enum.TryParse(title, out eUnit kind) || !Enum.IsDefined(kind))
        {
            throw new InvalidOperationException($"The dungeon marker \"{title}\" names no unit row.");
        }
        int level = RollLevel(levelMin, levelMax, d.isBoss);
        // The marker's scale is doubled, so 0.5 gives a unit at 1. This call also creates the AI
        // through SetInGameUnit, which the steps below rely on.
        Unit unit = CreateUnit(kind, eTeamType.Team_B, p, level, 0, d.scale * 2f);
        SetEnemyConfig(unit);
        // Gear takes the wearer's maximum HP as it stands now; a later change to the unit's
        // maximum is not passed on here.
        foreach (ProtectiveGear gear in unit.GetProtectiveGears())
        {
            gear.HittedComponent.SetHPMax(unit.HittedComponent.GetHPMax());
        }
        if (unit.UnitAI is { } ai)
        {
            // The handlers hold the unit and read its position when they fire, so the mark appears
            // where the unit is at that moment.
            ai.RecongnizeAction?.SetEvent(() => ShowStatusParticle(unit, eParticle.Exclamation));
            ai.TargetLossAction?.SetEvent(() => ShowStatusParticle(unit, eParticle.Question));
        }
        if (d.isBoss)
        {
            // DungeonKillDrops reads this value: above zero, the death opens the exit and lifts
            // the cap on coin pieces. It comes from the marker, separately from the unit row's
            // boss flag that SetInGameUnit checks.
            unit.DataComponent.SetDungeonBoss(1);
        }
        if (d.isTrap)
        {
            // Undoes the always-dynamic box that SetInGameUnit switched on, then puts the bodies
            // to sleep and hides the unit. A trap gets no stance, but keeps its AI unless the
            // marker turns it off.
            unit.SetAlwaysDynamicBox(false);
            unit.BoundingComponent.SetInactive_AllBody(true);
            unit.HittedComponent.SetHpBarVisible(false);
            unit.SetGroundCheckEnable(false);
            unit.SetVisible(false);
        }
        else if (unit.UnitAI is UnitAI_Dungeon dungeon)
        {
            dungeon.SetActiveDungeonAI_Common();
            // Exactly one stance follows the common set-up. If a marker sets both flags, the
            // flipping stand wins over the plain one.
            if (d.isStandFlipX)
            {
                dungeon.SetActiveDungeonAI_StandFlip();
            }
            else if (d.isOnlyStand)
            {
                dungeon.SetActiveDungeonAI_OnlyStand();
            }
            else
            {
                dungeon.SetActiveDungeonAI_Normal();
            }
            dungeon.SetRecognizeAddAngle(d.addAngle);
        }
        // Kept after the steps above, which still work on the AI. A marker without AI therefore
        // has one created first and then removed.
        if (!d.AI)
        {
            unit.DestoryAI();
        }
        unit.SetFlipX(d.startFlipX);
        unit.SetFlipY(d.startFlipY);
        return unit;
    }

    private static void ShowStatusParticle(Unit unit, eParticle particle)
    {
        if (SkillEffects.CreateParticle(particle) is { } mark)
        {
            mark.gameObject.Transform.Position = new Vector3(unit.ShowComponent.GetShowStatusPosition(), 0f);
        }
    }

    /// <summary>A star for the player's side at every star marker.</summary>
    public static void CreateTiledStars(DungeonMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.stars is not { } stars)
        {
            return;
        }
        for (int i = 0; i < stars.ChildCount; i++)
        {
            Vector3 p = stars.GetChild(i).Transform.Position;
            // Team_B is also the team passed for the coins of a slain marker enemy, since those
            // are created with the dead unit's team.
            DropItemManager.Instance.CreateStar(new Vector2(p.X, p.Y), eTeamType.Team_B);
        }
    }

    /// <summary>The dungeon leader of the line-up (the first filled slot) as the steered hero; none without one.</summary>
    public Unit? CreatePlayerHeroes(TroopHeroesAbility stats, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(stats);
        bool challenge = InGameManager.Instance.GetPrepareData()._isChallenge;
        Dictionary<eBattleHeroIndex, InventoryHero> lineUp = UserDataManager.Instance.GetUserData().GetInventoryBattleHeroes(eInGameType.Dungeon, challenge);
        // Slots are tried in order, and one counts only if both the line-up and the stats hold it.
        // With slots 2 and 5 filled, slot 2 is taken; if its hero has no dungeon unit, the result
        // is null and slot 5 is not tried.
        for (int slot = 0; slot <= 7; slot++)
        {
            var index = (eBattleHeroIndex)slot;
            if (!lineUp.TryGetValue(index, out InventoryHero? hero) || !stats.heroesAbilities.TryGetValue(index, out HeroAbilities? abilities))
            {
                continue;
            }
            Unit? unit = CreateHero(hero, abilities, eTeamType.Team_A, position, 0, false, stats.troopAbilities);
            if (unit is null)
            {
                return null;
            }
            unit.SetEnableOnAirUpdate(true);
            var controller = new PlayerControllerDungeon(unit);
            unit.ControllerComponent = controller;
            controller.Init();
            InGameManager battle = InGameManager.Instance;
            // An existing player object is kept and only given the new unit. The boss handler in
            // SetInGameUnit finds the hero through it.
            battle._player ??= new Player();
            battle._player.SetUnit(unit);
            SceneCameraUtil.PlayerUnit = unit;
            IDungeonHeroControl.Current = controller;
            // Multiplies the speed the unit has after CreateHero, so running this twice on the
            // same unit would scale it twice.
            unit.SetWalkSpeed(unit.GetWalkSpeed() * HeroWalkScale);
            unit.HittedComponent.SetHpBarVisible(false);
            // Must follow CreateHero, which applies stats, training and passives; set earlier, the
            // zero could be overwritten by them.
            unit.HittedComponent.SetHPRegen(0);
            unit.SetAlwaysSetDefaultAni(true);
            unit.SetEnableHang(true);
            if (unit.GetMoveBox().collider is not null)
            {
                var ledge = new UnitMoveCollision();
                ledge.SetUnit(unit);
                ledge.SetOwner(unit.GetMoveBox().collider!);
            }
            // Teleport is added only if the hero's own skills did not already bring it, so an
            // existing one keeps its level.
            if (!unit.SkillComponent.ExistSkillData(eSkill.Teleport) && row(hero) is { } heroRow)
            {
                _ = heroRow;
                unit.SkillComponent.ActiveSkill(eSkill.Teleport, eSkillType.Active, SkillLevel(hero));
            }
            return unit;
        }
        return null;

        static dHero? row(InventoryHero hero) => RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out dHero? r) ? r : null;
    }

    /// <summary>
    /// Stars and awakenings simply add up: 4 stars and 2 awakenings give skill level 6, for the
    /// hero's own skills and for an added Teleport alike.
    /// </summary>
    private static int SkillLevel(InventoryHero hero) => hero.GetData_Int(InventoryHero.ID.Star) + hero.GetData_Int(InventoryHero.ID.AwakeCount);

    /// <summary>The hero's "_Dungeon" unit at 1.32 with the hero's stats, skills, name and training; null for a hero without one.</summary>
    public Unit? CreateHero(InventoryHero hero, HeroAbilities heroAbilities, eTeamType team, Vector2 position, int landing, bool unitFlipX, TroopAbilities troopAbility)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(heroAbilities);
        ArgumentNullException.ThrowIfNull(troopAbility);
        // The dungeon form is found by name, the row's unit name plus the suffix. A missing row or
        // an undefined name gives null before any unit is created.
        if (!RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out dHero? heroRow)
            || !Enum.TryParse(heroRow.GetUnit() + "_Dungeon", out eUnit kind) || !Enum.IsDefined(kind))
        {
            return null;
        }
        Unit unit = CreateUnit(kind, team, position, hero.GetData_Int(InventoryHero.ID.Level), landing, HeroScale);
        if (team == eTeamType.Team_B)
        {
            SetEnemyConfig(unit);
        }
        else
        {
            SetAllyConfig(unit);
        }
        unit.SetFlipX(unitFlipX);
        SetUnitHeroAbility(unit, heroAbilities, heroRow.GetTitleEnum());
        SetUnitHeroSkills(unit, heroRow, SkillLevel(hero));
        SetUnitHeroTrainning(unit, heroAbilities, troopAbility);
        // Passives shared by the whole troop go on after the hero's own skills and training.
        foreach (KeyValuePair<eSkill, int> passive in troopAbility.GetPassiveSkills())
        {
            TroopsControllAI.SetPassiveSkill(unit, passive.Key, passive.Value);
        }
        return unit;
    }

    /// <summary>A unit of the kind placed for the dungeon.</summary>
    public Unit CreateUnit(eUnit title, eTeamType team, Vector2 position, int level, int landing, float scale)
    {
        Unit unit = UnitManager.Instance.CreateUnit(team, title, position, level, scale, moveCircle: false);
        SetInGameUnit(unit, eInGameType.Dungeon, landing);
        return unit;
    }

    /// <summary>
    /// Places a dungeon unit: its AI (made once per pooled unit; a boss without a target turns on the hero when hit),
    /// its lane and drawing order, then platform movement on ray-cast ground, always dynamic, short hit and mix times,
    /// sounds that fade with distance and a dust puff as it walks.
    /// </summary>
    public override void SetInGameUnit(Unit unit, eInGameType type, int landing)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // An index outside the lanes is moved to the nearest one, so -1 becomes lane 0.
        landing = Math.Clamp(landing, 0, InGameData.LandingLineCount - 1);
        // A pooled unit that still has its AI only has it reset. The damage handler below is
        // attached just once, when the AI is made, and stays with it.
        if (unit.UnitAI is { } existing)
        {
            existing.Init();
        }
        else
        {
            unit.CreateAI(BattleTypeOf(type));
            if (unit.UnitAI is { } ai)
            {
                if (BattleRows.Unit(unit.GetUnitTitle()).boss)
                {
                    // The hero is looked up at the moment of the hit, so a boss may be placed
                    // before the hero exists. A boss that already has a target keeps it.
                    ai.AIRecieveDemage?.SetEvent(() =>
                    {
                        if (ai.GetTarget() is null && InGameManager.Instance._player?.GetUnit() is { } hero)
                        {
                            ai.SetTarget(hero);
                        }
                    });
                }
                ai.Init();
            }
        }
        unit.LandingComponent.SetGroupLanding_LandingIndex(landing, unit, eGroupLandingIndex.Plain);
        int order = ZOrderUpdate.GetLocalZOrder(InGameUtil.GetLandingPosition(landing), 0);
        unit.ZOrderComponent.SetLocalZOrder(order);
        PlaceNow(unit);

        unit.ZOrderComponent.SetSortingLayer(SortingID.Playing);
        SetOutlinePlaying(unit, order);
        // With automatic updates off, the order set above stays fixed, and the one-step drop in
        // EventEnemyUnitDeath keeps a fallen enemy behind the living in its lane.
        unit.ZOrderComponent.SetAutoUpdateZOrder(false);

        unit.SetMoveFlying(false);
        unit.SetBodyFlying(false);
        unit.SetMoveType(ObjectMovable.MoveType.Dungeon);
        unit.SetAlwaysDynamicBox(true);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        unit.SetHittedTime(0.25f);
        unit.SetMixTime(0.25f);
        unit.SoundComponent.SetEnableDistanceVolume(true);
        if (unit.GetMoveBox().body is { } moveBody)
        {
            moveBody.GravityScale = 1f;
        }
        if (unit.GetMoveBox().collider is { } move)
        {
            // Adds the dungeon layer to the mask and keeps the bits already there, so repeating it
            // on a pooled unit changes nothing.
            move.IncludeMask |= LayerMaskID.DungeonMoveBox;
        }
        UnitUtil.SetDustParticle(unit, eParticle.PoofDust, DustScale);
        unit.HittedComponent.SetHpBarVisible(false);
    }
}
