namespace Arrowline.Game;

/// <summary>The battle mode: the battle flow calls it only through these operations; one mode object per battle.</summary>
public abstract partial class InGameConfig
{
    /// <summary>The mode's own routines, stepped by the battle frame.</summary>
    public QVCourutine Courutine { get; } = new();

    /// <summary>The kind this mode places units for.</summary>
    public eInGameType _inGameType = eInGameType.BattleField;

    public abstract void SetSkillConfig();

    public abstract void SetPreGameConfig();

    public abstract void SetGameConfig();

    public abstract void SetCameraConfig();

    public abstract void SetDropList();

    public abstract void EventStageClear(QVEventData? data);

    public abstract void EventPlayerDeath(QVEventData? data);

    public abstract void EventAllyDeath(QVEventData? data);

    public abstract void EventEnemyUnitDeath(QVEventData? data);

    public virtual void Update(float dt) => Courutine.Update(dt);

    /// <summary>Gives back what the mode changed outside its own battle objects (the shared camera); run when the battle ends.</summary>
    public virtual void EndGameConfig()
    {
    }

    /// <summary>
    /// The camera is the town's and every battle's: a mode that held it to fixed limits gives them back, or they would
    /// hold it off the next battle's view and that battle would be built around the wrong place. The limit type is the
    /// scene's and stays, so the town's own limits hold again once it sets them on the way back.
    /// </summary>
    protected static void ReleaseCameraLimits()
    {
        if (CameraManager.HasInstance && CameraManager.Instance.GetMainCamera() is { } camera)
        {
            camera.ClearMovementLimit();
            camera.SetActiveMovementLimit(true);
            camera.ResetScaleToDefault();
        }
    }

    public abstract void SetEnemyConfig(Unit unit);

    public abstract void SetAllyConfig(Unit unit);

    /// <summary>Equips the hero's active skills; a row without a second one equips only the first.</summary>
    public static void SetUnitHeroSkills(Unit unit, dHero row, int level)
    {
        if (row.ExistActiveSkill())
        {
            SkillManager.Instance.ActiveSkill(unit, row.GetActiveSkill(), level);
        }
        if (row.ExistActiveSkill2())
        {
            SkillManager.Instance.ActiveSkill(unit, row.GetActiveSkill2(), level);
        }
    }

    /// <summary>Sets the invincibility of every unit the unit manager holds.</summary>
    public static void SetUnitInvincibility(bool value)
    {
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = 0; i < units.Count; i++)
        {
            units[i].SetInvincibility(value);
        }
    }
}
