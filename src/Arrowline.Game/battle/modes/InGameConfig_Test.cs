namespace Arrowline.Game;

/// <summary>
/// The developer mode that places a single unit by hand: only the unit set-up works, every battle hook reports that
/// it is not built, so a scene that leans on one fails loudly instead of running half a battle.
/// </summary>
public sealed class InGameConfig_Test : InGameConfig
{
    public const float WalkSpeedScaleMin = 0.96f;
    public const float WalkSpeedScaleMax = 1.04f;

    /// <summary>
    /// A fresh AI for the battle kind, the HP bar for bosses only, lane <paramref name="landing"/> of the plain group,
    /// a walk speed varied by a few percent, drawing order by height, placed before the next frame.
    /// </summary>
    public override void SetInGameUnit(Unit unit, eInGameType type, int landing)
    {
        ArgumentNullException.ThrowIfNull(unit);
        landing = Math.Clamp(landing, 0, InGameData.LandingLineCount - 1);
        unit.CreateAI(BattleTypeOf(type));
        unit.HittedComponent.SetHpBarVisible(BattleRows.Unit(unit.GetUnitTitle()).GetBoss());
        unit.LandingComponent.SetGroupLanding_LandingIndex(landing, unit, eGroupLandingIndex.Plain);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
        unit.SetWalkSpeed(unit.GetWalkSpeed() * QVRandom.Range(WalkSpeedScaleMin, WalkSpeedScaleMax));
        unit.ZOrderComponent.SetLocalZOrder(ZOrderUpdate.GetLocalZOrder(unit.GetPosition().Y, 0));
        PlaceNow(unit);
    }

    public override void SetSkillConfig() => throw NotBuilt();

    public override void SetPreGameConfig() => throw NotBuilt();

    public override void SetGameConfig() => throw NotBuilt();

    public override void SetCameraConfig() => throw NotBuilt();

    public override void SetDropList() => throw NotBuilt();

    public override void EventStageClear(QVEventData? data) => throw NotBuilt();

    public override void EventPlayerDeath(QVEventData? data) => throw NotBuilt();

    public override void EventAllyDeath(QVEventData? data) => throw NotBuilt();

    public override void EventEnemyUnitDeath(QVEventData? data) => throw NotBuilt();

    public override void SetEnemyConfig(Unit unit) => throw NotBuilt();

    public override void SetAllyConfig(Unit unit) => throw NotBuilt();

    private static NotImplementedException NotBuilt() => new("The test battle mode only places units.");
}
