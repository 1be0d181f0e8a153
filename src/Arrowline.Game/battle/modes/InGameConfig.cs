namespace Arrowline.Game;

/// <summary>The battle mode: the battle flow calls it only through these operations; one mode object per battle.</summary>
public abstract class InGameConfig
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

    public abstract void SetEnemyConfig(Unit unit);

    public abstract void SetAllyConfig(Unit unit);
}
