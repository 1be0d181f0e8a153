namespace Arrowline.Game;

/// <summary>The field defense mode: heroes behind the barricade, waves of enemies walking the lanes towards it.</summary>
public sealed partial class InGameConfig_Battle : InGameConfig
{
    public InGameConfig_Battle() => _inGameType = eInGameType.BattleField;

    public override void SetSkillConfig()
    {
    }

    public override void SetPreGameConfig()
    {
    }

    public override void SetGameConfig()
    {
    }

    public override void SetCameraConfig()
    {
    }

    public override void SetDropList()
    {
    }

    public override void EventStageClear(QVEventData? data)
    {
    }

    public override void EventPlayerDeath(QVEventData? data)
    {
    }

    public override void EventAllyDeath(QVEventData? data)
    {
    }

    public override void EventEnemyUnitDeath(QVEventData? data)
    {
    }

    public override void SetEnemyConfig(Unit unit)
    {
    }

    public override void SetAllyConfig(Unit unit)
    {
    }
}
