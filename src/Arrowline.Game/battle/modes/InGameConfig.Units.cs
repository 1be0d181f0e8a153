namespace Arrowline.Game;

/// <summary>The unit set-up every mode shares: AI, lane, drawing order and physics layers, placed before the next frame.</summary>
public abstract partial class InGameConfig
{
    /// <summary>Hits by this many objects earn a short knockback immunity.</summary>
    public const int AttackByObjectCountMax = 4;
    public const float IgnoreKnockbackAddTime = 0.6f;

    /// <summary>Sets up a unit made outside the mode (a summon) or by the mode, for the mode's own battle kind.</summary>
    public virtual void SetInGameUnit(Unit unit, int landing) => SetInGameUnit(unit, _inGameType, landing);

    /// <summary>
    /// Puts the unit on its lane: a new AI with the two damage listeners (an existing AI is kept and only restarted),
    /// the HP bar for bosses only, the shadow held at the lane, drawing order by height and the lane's physics layers.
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
                AddDemageListeners(unit, created);
            }
        }
        unit.UnitAI?.Init();

        dUnit row = BattleRows.Unit(unit.GetUnitTitle());
        unit.HittedComponent.SetHpBarVisible(row.GetBoss());
        if (unit.ShadowComponent is { } shadow)
        {
            shadow.SetShadowMinY(y);
            shadow.SetShadowMaxY(y);
        }
        unit.LandingComponent.SetGroupLanding_LandingIndex(landing, unit, eGroupLandingIndex.Plain);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
        unit.SetWalkSpeed(unit.GetWalkSpeed());
        int order = ZOrderUpdate.GetLocalZOrder(y, 0);
        unit.ZOrderComponent.SetLocalZOrder(order);
        InGameData data = InGameData.Instance;
        B2WorldManager.Instance.SetBoundingBoxLayer(unit, landing, data._b2SideScroll_Landings, data._b2SideScroll_LandingCollider);
        PlaceNow(unit);
        unit.ZOrderComponent.SetOriginSortingLayer(SortingID.Playing);
        SetOutlinePlaying(unit, order);
    }

    /// <summary>Physics activity, one unit update and one position update with time 0: placed before the next frame.</summary>
    protected static void PlaceNow(Unit unit)
    {
        unit.UpdateB2Activity();
        unit.Update(0f);
        unit.UpdatePosition(0f);
    }

    /// <summary>The outline mesh, when the unit has one, draws on the playing layer at the unit's order.</summary>
    protected static void SetOutlinePlaying(Unit unit, int order)
    {
        if (unit.OutlineComponent is { } outline)
        {
            outline.SetSortingLayer(SortingID.Playing);
            outline.SetLocalZOrder(order);
        }
    }

    /// <summary>A hit resets the aim; four objects' hits in a row give 0.6 s without knockback.</summary>
    private static void AddDemageListeners(Unit unit, UnitAI ai)
    {
        ai.AIRecieveDemage?.SetEvent(() => unit.AimComponent.ResetAim(unit.GetFlipX()));
        ai.AIPreRecieveDemage?.SetEvent(() =>
        {
            if (ai.GetAttackedByObjectCount() >= AttackByObjectCountMax && unit.GetStatus() != eUnitStatus.Hitted)
            {
                unit.SetIgnoreKnockbackTimer(unit.GetIgnoreKnockbackTimer() + IgnoreKnockbackAddTime);
                ai.SetAttackedByObjectCount(0);
            }
        });
    }

    /// <summary>The normal death routine: 0.3 s, collisions off, 3.4 s, a 0.6 s fade, back to the pool.</summary>
    public static void SetUnitDeathAnimation(Unit unit) => InGameManager.Instance.EventObserver.StartDeath(unit, summon: false);

    /// <summary>A summoned unit's short death: collisions off at once, a 0.2 s fade, back to the pool.</summary>
    public static void SetUnitDeathAnimation_Summon(Unit unit) => InGameManager.Instance.EventObserver.StartDeath(unit, summon: true);

    public static eBattleType BattleTypeOf(eInGameType type) => type switch
    {
        eInGameType.Dungeon => eBattleType.Dungeon,
        eInGameType.Arena => eBattleType.Arena,
        _ => eBattleType.Field,
    };
}
