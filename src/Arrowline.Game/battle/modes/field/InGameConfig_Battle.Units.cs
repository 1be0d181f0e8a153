/*
 * Units are built in layers here: CreateHero and the ally and enemy helpers go through CreateUnit,
 * which puts the unit on a lane, and then apply the set-up of its side. That set-up works out the
 * barricade line's x from the unit's landing index, so it has to follow CreateUnit.
 * CreatePlayerHeroes runs the whole chain for the line-up, adding up HP and defense as it goes,
 * and builds the barricade last from those sums. It leaves its results in Heroes and Barricade,
 * which SetGameConfig afterwards hands to the HUD.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The player's heroes on their town positions, the barricade in front of them, and every unit's side set-up.</summary>
public sealed partial class InGameConfig_Battle
{
    public const float HeroIgnoreKnockbackTime = 99999f;
    public const int BarricadeLocalZOrder = -10000;

    /// <summary>Each battle slot's hero at its town position, the first the player's own; then the barricade holding their HP and defense.</summary>
    public void CreatePlayerHeroes(TroopHeroesAbility abilities, SceneConfigData_MainMenu? town)
    {
        ArgumentNullException.ThrowIfNull(abilities);
        // Emptied first because the Count == 0 test below picks the player's unit, and a leftover
        // hero would make it fail.
        Heroes.Clear();
        Dictionary<eBattleHeroIndex, InventoryHero> lineUp =
            UserDataManager.Instance.GetUserData().GetInventoryBattleHeroes(eInGameType.BattleField, IsChallenge);
        Player? player = InGameManager.Instance._player;
        int hpSum = 0;
        int defenseSum = 0;
        for (int slot = 0; slot < SceneConfigData_MainMenu.PlayerPosCount; slot++)
        {
            var index = (eBattleHeroIndex)slot;
            // A slot needs both a record and an ability. Skipped slots leave no gap, so with only
            // slots 0 and 2 filled their heroes stand at indexes 0 and 1 of Heroes.
            if (!lineUp.TryGetValue(index, out InventoryHero? record) || !abilities.heroesAbilities.TryGetValue(index, out HeroAbilities? ability))
            {
                continue;
            }
            Vector2 position = town?.PlayerPos[slot] is { } anchor ? new Vector2(anchor.Position.X, anchor.Position.Y) : Vector2.Zero;
            // Only the lane lookup is lowered by the terrain's height span; the hero still stands
            // at its anchor. With terrain from -3 to 1, a hero at height 4 is looked up at height
            // 0.
            int lane = LandingIndexAt(position.Y - (_terrainHeightMax.Y - _terrainHeightMin.Y));
            Unit unit = CreateHero(record, ability, eTeamType.Team_A, position, lane, false, abilities.troopAbilities);
            unit.ControllerComponent = new PlayerControllerArcher(unit);
            unit.SetIgnoreKnockbackTimer(HeroIgnoreKnockbackTime);
            // The first hero created becomes the player's unit, which is a later slot's hero when
            // slot 0 is skipped.
            if (Heroes.Count == 0)
            {
                player?.SetUnit(unit);
                SceneCameraUtil.PlayerUnit = unit;
            }
            Heroes.Add(unit);
            // Read after CreateHero has applied abilities, skills, training and passives. The sum
            // is a snapshot: later changes to a hero's HP do not reach the barricade.
            hpSum += unit.HittedComponent.GetHPMax();
            // The cast drops each hero's fraction before adding, so 10.9 and 5.9 give 15.
            defenseSum += (int)unit.DataComponent.GetDefense();
        }

        SceneObjectAnchor barricade = BarricadeAnchor(town);
        Unit wall = CreateUnit(eUnit.Barricade, eTeamType.Team_A, barricade.position, 1, 0, BarricadeScale);
        SetAllyConfig(wall);
        // The extra 1 keeps the barricade above zero HP even with an empty line-up; heroes of 300
        // and 200 HP give 501.
        wall.HittedComponent.SetHPMax(1 + hpSum);
        wall.HittedComponent.SetHP(1 + hpSum);
        wall.DataComponent.SetDefense(1 + defenseSum);
        wall.ZOrderComponent.SetSortingLayer(SortingID.Playing);
        wall.ZOrderComponent.SetOriginSortingLayer(SortingID.Playing);
        wall.ZOrderComponent.SetAutoUpdateZOrder(false);
        wall.ZOrderComponent.SetLocalZOrder(BarricadeLocalZOrder);
        // Must come after SetAllyConfig, which switches the timer view on.
        wall.HittedComponent.SetEnableTimerView(false);
        wall.SetRotation(barricade.rotation);
        wall.SetIgnoreChangeBodyType(true);
        player?.SetBarricade(wall);
        // EventAllyDeath compares the dead unit with this reference to tell the lost battle from
        // the death of a single hero.
        Barricade = wall;
    }

    private readonly record struct SceneObjectAnchor(Vector2 position, float rotation);

    private static SceneObjectAnchor BarricadeAnchor(SceneConfigData_MainMenu? town)
    {
        if (town?.BarricadeObject is not { } obj)
        {
            return new SceneObjectAnchor(Vector2.Zero, 0f);
        }
        Vector3 p = obj.Transform.Position;
        return new SceneObjectAnchor(new Vector2(p.X, p.Y), obj.Transform.Rotation);
    }

    /// <summary>The lane at a height, clamped to the 48 lanes.</summary>
    private static int LandingIndexAt(float y) => InGameUtil.GetLandingIndex(y, eGroupLandingIndex.Plain);

    /// <summary>A hero of a record: its row's unit at the hero's level, with its stats, skills, name, training and passive skills.</summary>
    public Unit CreateHero(InventoryHero record, HeroAbilities ability, eTeamType team, Vector2 position, int lane, bool flipX, TroopAbilities troop)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(ability);
        ArgumentNullException.ThrowIfNull(troop);
        eHero heroId = dHero.StringToEnum(record.GetData_Str(InventoryHero.ID.Title));
        dHero row = DataManager.Instance.GetHeroMap()[heroId];
        // A stored level below 1 is raised to 1.
        Unit unit = CreateUnit(row.GetUnit(), team, position, Math.Max(1, record.GetData_Int(InventoryHero.ID.Level)), lane,
            team == eTeamType.Team_A ? AllyHeroScale : EnemyHeroScale);
        if (team == eTeamType.Team_A)
        {
            SetAllyConfig(unit);
        }
        else
        {
            SetEnemyConfig(unit);
        }
        unit.SetFlipX(flipX);
        SetUnitHeroAbility(unit, ability, heroId);
        // Stars and awakenings are passed as one sum, so 5 stars with 2 awakenings count as 7.
        SetUnitHeroSkills(unit, row, record.GetData_Int(InventoryHero.ID.Star) + record.GetData_Int(InventoryHero.ID.AwakeCount));
        SetUnitHeroTrainning(unit, ability, troop);
        foreach (KeyValuePair<eSkill, int> passive in ability.GetPassiveSkills())
        {
            TroopsControllAI.SetPassiveSkill(unit, passive.Key, passive.Value);
        }
        return unit;
    }

    /// <summary>A unit of the battle on its lane, its HP bar hidden.</summary>
    public Unit CreateUnit(eUnit kind, eTeamType team, Vector2 position, int level, int lane, float scale)
    {
        Unit unit = UnitManager.Instance.CreateUnit(team, kind, position, level, scale);
        SetInGameUnit(unit, eInGameType.BattleField, lane);
        unit.HittedComponent.SetHpBarVisible(false);
        return unit;
    }

    public Unit CreateUnitAlly(eUnit kind, Vector2 position, int level, int lane, float scale)
    {
        Unit unit = CreateUnit(kind, eTeamType.Team_A, position, level, lane, scale);
        SetAllyConfig(unit);
        return unit;
    }

    /// <summary>
    /// Wave spawning calls CreateUnit and SetEnemyConfig itself, so a step added only here would
    /// not reach wave enemies.
    /// </summary>
    public Unit CreateUnitEnemy(eUnit kind, Vector2 position, int level, int lane, float scale)
    {
        Unit unit = CreateUnit(kind, eTeamType.Team_B, position, level, lane, scale);
        SetEnemyConfig(unit);
        return unit;
    }

    public override void SetAllyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetGroundCheckEnable(false);
        unit.ShadowComponent?.SetVisible(false);
        unit.HittedComponent.SetEnableTimerView(true);
        SetGroupLanding(unit, GetRangeX(unit));
    }

    /// <summary>An enemy stops to attack just past the barricade line at its lane and dies on the barricade's death line.</summary>
    public override void SetEnemyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.LandingComponent.SetMinHitPosition(true);
        unit.HittedComponent.SetEnableTimerView(true);
        float r = GetRangeX(unit);
        // Half the unit's width is added so that its edge, not its centre, meets the line: a line
        // at -4 and a width of 2 give -3.
        float a = r + (unit.GetObjectSize().X * 0.5f);
        if (unit.GetUnitTitle() == eUnit.Hideoplast)
        {
            a += 7f;
        }
        if (unit.UnitAI is UnitAI_Escape ai)
        {
            // The random gap keeps enemies of one lane from all stopping at the same x; from -3
            // they stop between -2.95 and -2.7.
            ai.SetAttackPosition_Escape(a + QVRandom.Range(0.05f, 0.3f));
            // _barricadeDeathX is an offset from the barricade's bottom anchor, not a scene
            // position, so it can be added at any lane.
            ai.SetDeathPosition_Escape(a + _barricadeDeathX);
        }
        // Sorting uses the bare line r, so neither the unit's width nor the extra 7 shifts its
        // sorting range.
        SetGroupLanding(unit, r);
        if (unit.OutlineComponent is { } outline)
        {
            outline.Enabled = _enableEnemyOutline;
        }
    }
}
