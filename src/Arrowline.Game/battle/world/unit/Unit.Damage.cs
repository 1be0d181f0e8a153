/*
 * Turns a hit on the unit into lost HP, then into a revival, a death or a knock-back.
 * RecieveDemage lowers the HP and picks the path: Die sets up the rag doll and tells the
 * listeners, while HitReaction starts a throw or shrugs it off. Both steer the frame steps through
 * _status and the hit and mix timers. When the mix back from a throw ends, OnMixComplete,
 * registered in Init, returns the unit to its earlier status or to Idle.
 */
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The damage path: hit reaction, death and recovery.</summary>
public partial class Unit
{
    public virtual void RecieveDemage(int demage)
    {
        // A unit at zero HP whose status is already past Hitted is skipped, so later hits do not
        // run Die again.
        if (demage < 1 || (HittedComponent.GetHP() <= 0 && (int)_status > (int)eUnitStatus.Hitted))
        {
            return;
        }
        int hp = HittedComponent.GetHP();
        // An invincible unit keeps its HP but still shows the bar and goes through the hit
        // reaction.
        if (!_invincibility)
        {
            // The scale has a floor and the product is cut to a whole number: 10 damage at scale
            // 0.1 costs 4 HP, while 1 damage at 0.4 costs none.
            float scale = MathF.Max(RegistComponent.GetFloat(eAbilityRegist.RecieveDemageScale), RecieveDemageScaleMin);
            hp -= (int)(scale * demage);
        }
        HittedComponent.SetHpBarTimerViewTime(1.2f);
        HittedComponent.SetHP(hp);
        if (HittedComponent.GetHP() <= 0)
        {
            if (_reviveCount > 0)
            {
                _reviveCount--;
                // Integer division rounds down: 15 percent of 200 gives 30, but of 6 gives 0.
                HittedComponent.SetHP(HittedComponent.GetHPMax() * _reviveHPPercent / 100);
                ReviveEvent?.Invoke();
            }
            // HP is read again because a revival can round down to zero, and then the unit dies
            // with the revive spent.
            if (HittedComponent.GetHP() <= 0)
            {
                Die(demage);
                return;
            }
        }
        HitReaction(demage);
    }

    private void Die(int demage)
    {
        ActiveSkillDeathEvent?.Invoke();
        PlaySound(_deathSound);
        // The rag doll keeps these bones in the pose they have now.
        SetBoneDeathPosition();
        SetStatus(eUnitStatus.Death);
        // UpdatePosition takes a running mix timer for a recovery, so a corpse must not inherit
        // one from an earlier hit.
        SetHittedTimer(0f);
        SetMixTimer(0f);
        ChangeBodyType(PhysicsBodyType.Dynamic, immediately: false);
        QVEventData data = QVEventData.Get();
        data.node = this;
        // The bus hands the payload back to its pool after delivery.
        EventManager.Instance.Notify(QVEvent.UnitDeath, data);
        SetDeathAnimation();
        GetSkeletonAnimation()?.State?.ClearTracks();
        DeathEvent?.Invoke();
        // Comes after the Death status, because the parts' simulation is switched on by status.
        UpdateB2Activity();
        SetHittedAnimation();
        SetHittedShader();
        OnDeath();
        DestroyProtective();
        RecieveDemageEvent?.Invoke(demage);
    }

    private void HitReaction(int demage)
    {
        _unitAI?.AIPreRecieveDemage?.Execute();
        PlaySound(_hittedSound);
        // The longer time wins: with 0.8 left, a new hit of 0.5 leaves 0.8.
        SetHittedTimer(MathF.Max(GetHittedTimer(), GetHittedTime()));
        // Only a unit not yet thrown can ignore knock-back; zeroing the hit timer also skips
        // AIRecieveDemage below. The sign shows at most once per 0.3 of unit time.
        if (_status != eUnitStatus.Hitted && _ignoreKnockbackTimer > 0f)
        {
            if (_ignoreShowTimer <= 0f)
            {
                _ignoreShowTimer = 0.3f;
                ShowComponent.SetShowIngnoreKnockback(true);
            }
            SetHittedTimer(0f);
        }
        else if (GetHittedTimer() > 0f)
        {
            bool rethrow = _status == eUnitStatus.Hitted;
            // A unit hit again in mid-throw needs its bodies made dynamic only if the mix back had
            // begun.
            if (!rethrow || GetMixTimer() > 0f)
            {
                ChangeBodyType(PhysicsBodyType.Dynamic, immediately: false);
                SetMixTimer(0f);
            }
            if (!rethrow)
            {
                // A ground unit that was moving or blocking picks up where it was; others recover
                // to Idle.
                bool resume = GetMoveType() == MoveType.Ground && (IsMovementStatus() || _status == eUnitStatus.Block);
                SetMixAniType(resume ? MixAniType.PreviousStatus : MixAniType.IdleStatus);
                ClearMixAnimation();
                UpdateHitAnimation(0f);
                SetMixScaleShear(0);
                SetUpDownMoving(false);
                float trackTime = GetSkeletonAnimation()?.State?.GetTrackTime(0) ?? 0f;
                if (resume)
                {
                    if (BoundingComponent.GetBoundingBoxRoot() is { slot: { } root })
                    {
                        SetHittedBodySlotY(root.Bone.Y * GetScale().X);
                    }
                    SetTweenType(MixAniTween.Bezier);
                    // Stored before SetStatus overwrites _status, so OnMixComplete can restore the
                    // status and track time.
                    SetMixPrevious(_status, _attackStatus, trackTime);
                    SetStatus(eUnitStatus.Hitted);
                    SetHittedAnimation();
                }
                else
                {
                    SetTweenType(MixAniTween.Line);
                    SetHittedBodySlotY(GetBoneDefaultBodySlot(GetFlipX()).Y);
                    SetStatus(eUnitStatus.Hitted);
                    GetSkeletonAnimation()?.State?.ClearTracks();
                    SetHittedAnimation();
                }
            }
        }
        SetHittedShader();
        RecieveDemageEvent?.Invoke(demage);
        if (GetHittedTimer() > 0f)
        {
            _unitAI?.AIRecieveDemage?.Execute();
        }
    }

    private void OnMixComplete(float dt)
    {
        // Placed once more before the status changes, so this step still follows the thrown
        // bodies.
        UpdatePosition(dt);
        if (GetMixAniType() == MixAniType.PreviousStatus)
        {
            SetStatus(GetMixPreviousStatus());
            // Stops ActionAI from starting the default animation over the restored track time.
            _updateStatusAnimation = false;
            GetSkeletonAnimation()?.State?.SetTrackTime(0, GetMixPreviousAnimationTime());
        }
        else
        {
            SetStatus(eUnitStatus.Idle);
            SetAttackStatus(eUnitAttackStatus.Null);
            SetStatusDefaultAnimation(_attackStatus, _status);
        }
    }

    private void PlaySound(eSound sound)
    {
        if (sound != 0)
        {
            SoundComponent.PlaySound(sound, this);
        }
    }

    /// <summary>The hit flash, for units whose picture has the additive-colour effect.</summary>
    public void SetHittedShader()
    {
        ShaderEffectRenderer shader = GetShaderEffectRenderer();
        if (shader.HasShaderEffect(eShaderEffectType.AdditiveColor))
        {
            shader.SetHitColorTime(0.2f);
        }
    }

    public void AttackedByObject() => _unitAI?.AddAttackedByObjectCount(1);

    public void DestroyProtective()
    {
        for (int i = 0; i < _protectiveGears.Count; i++)
        {
            ProtectiveGear gear = _protectiveGears[i];
            // Twice the full HP is dealt to break the gear; Update drops it from the list once its
            // status is ToDelete.
            gear.RecieveDemage(gear.HittedComponent.GetHPMax() * 2);
        }
    }

    public void OnDeath() => ControllerComponent?.OnDeath();
}
