namespace Arrowline.Game;

/// <summary>How a mode puts a battle unit on its landing line, and the short death of a summoned unit.</summary>
public abstract partial class InGameConfig
{
    public const int HitsBeforeKnockbackPause = 4;
    public const float KnockbackPauseTime = 0.6f;
    public const float SummonFadeTime = 0.2f;
    private const float SummonFadeStep = 1f / 30f;

    /// <summary>Places a unit made outside the mode (a skill's summon) as the mode's own battle kind places it.</summary>
    public virtual void SetInGameUnit(Unit unit, int landing) => SetInGameUnit(unit, _inGameType, landing);

    /// <summary>
    /// Gives the unit its AI for the battle kind (a unit that has one keeps it and its listeners), puts it on the
    /// landing line and the line's draw order and physics layers, and settles it there before the next frame.
    /// </summary>
    public virtual void SetInGameUnit(Unit unit, eInGameType type, int landing)
    {
        ArgumentNullException.ThrowIfNull(unit);
        landing = Math.Clamp(landing, 0, InGameData.LandingLineCount - 1);
        float y = InGameUtil.GetLandingPosition(landing);
        if (unit.UnitAI is null)
        {
            unit.CreateAI(BattleTypeOf(type));
            if (unit.UnitAI is { } created)
            {
                AddHitListeners(unit, created);
            }
        }
        unit.UnitAI?.Init();
        unit.HittedComponent.SetHpBarVisible(BattleRows.Unit(unit.GetUnitTitle()).boss);
        unit.LandingComponent.SetGroupLanding_LandingIndex(landing, unit, eGroupLandingIndex.Plain);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
        unit.ZOrderComponent.SetLocalZOrder(ZOrderUpdate.GetLocalZOrder(y, 0));
        InGameData data = InGameData.Instance;
        B2WorldManager.Instance.SetBoundingBoxLayer(unit, landing, data._b2SideScroll_Landings, data._b2SideScroll_LandingCollider);
        unit.UpdateB2Activity();
        unit.Update(0f);
        unit.UpdatePosition(0f);
        unit.ZOrderComponent.SetOriginSortingLayer(SortingID.Playing);
    }

    /// <summary>The summon's short death: collisions off at once, a 0.2 s fade (by the unit's death time scale), back to its pool.</summary>
    public void SetUnitDeathAnimation_Summon(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.CourutineComponet.AddCoroutine(SummonDeath(unit));
    }

    private static IEnumerator<float> SummonDeath(Unit unit)
    {
        unit.BoundingComponent.IncreaseCollisionFalse();
        float fade = SummonFadeTime * unit.GetDeathAniTimeScale();
        for (float t = 0f; t < fade; t += SummonFadeStep)
        {
            unit.SetOpacity(1f - (t / fade));
            yield return SummonFadeStep;
        }
        unit.SetOpacity(0f);
        unit.BoundingComponent.SetInactive_AllBody(true);
        unit.SetDeleteStatus(eDeleteStatus.ToObjectPool);
    }

    private static void AddHitListeners(Unit unit, UnitAI ai)
    {
        ai.AIRecieveDemage?.SetEvent(() => unit.AimComponent.ResetAim(unit.GetFlipX()));
        ai.AIPreRecieveDemage?.SetEvent(() =>
        {
            if (ai.GetAttackedByObjectCount() >= HitsBeforeKnockbackPause && unit.GetStatus() != eUnitStatus.Hitted)
            {
                unit.SetIgnoreKnockbackTimer(unit.GetIgnoreKnockbackTimer() + KnockbackPauseTime);
                ai.SetAttackedByObjectCount(0);
            }
        });
    }

    private static eBattleType BattleTypeOf(eInGameType type) => type switch
    {
        eInGameType.Arena => eBattleType.Arena,
        eInGameType.Dungeon => eBattleType.Dungeon,
        _ => eBattleType.Field,
    };
}
