/*
 * Chooses the unit's active weapon out of a dictionary keyed by weapon title, and exposes the
 * unit's identity, flags, timers and scales to outside callers. The setters only store a value in
 * a field shared with the class's other methods, so a change takes effect when one of them next
 * reads it: SetStatus tests the status lock, for instance, and ChangeBodyType the body type lock.
 * The weapon dictionary must hold a title before that weapon can be made active. The two area
 * radii are virtual, so a derived unit can compute its own.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The unit's weapons and gear, and its plain accessors.</summary>
public partial class Unit
{
    /// <summary>
    /// Switches by title among the weapons the unit already holds; it does not create or add one. A
    /// title that is not in the dictionary throws KeyNotFoundException, and the previous weapon
    /// then stays active because the lookup fails before the assignment.
    /// </summary>
    public void SetWeaponActive(eWeapon title)
    {
        // Asking for the active title again skips the lookup, so the same object stays active even
        // if the dictionary entry for that title has since been replaced.
        if (_activeWeapon is null || _activeWeapon.GetTitle() != title)
        {
            _activeWeapon = _weapones[title];
        }
    }

    /// <summary>
    /// Null while no weapon is active, so callers must check before use.
    /// </summary>
    public Weapon? GetActiveWeapon() => _activeWeapon;

    /// <summary>
    /// Hands out the live dictionary that SetWeaponActive searches, not a copy. Removing an entry
    /// does not clear the active weapon, which is held by its own reference.
    /// </summary>
    public Dictionary<eWeapon, Weapon> GetWeapones() => _weapones;

    /// <summary>
    /// The live list: what a caller adds or removes changes the unit's own gear.
    /// </summary>
    public List<ProtectiveGear> GetProtectiveGears() => _protectiveGears;

    // ---- plain accessors ----

    public eUnitType GetUnitType() => _unitType;

    public void SetUnitType(eUnitType type) => _unitType = type;

    public eTroopsType GetTroopsType() => _troopsType;

    public void SetTroopsType(eTroopsType type) => _troopsType = type;

    public eUnit GetUnitTitle() => _unitTitle;

    public void SetUnitTitle(eUnit title) => _unitTitle = title;

    public bool GetChief() => _isChief;

    public void SetChief(bool chief) => _isChief = chief;

    public bool GetSummons() => _isSummons;

    public void SetSummons(bool summons) => _isSummons = summons;

    public bool GetInvincibility() => _invincibility;

    public void SetInvincibility(bool value) => _invincibility = value;

    public bool GetGroundCheckEnable() => _groundCheck;

    public void SetGroundCheckEnable(bool value) => _groundCheck = value;

    public bool GetIgnoreStatusChange() => _ignoreStatusChange;

    /// <summary>
    /// While true, SetStatus returns false before it changes anything, even for Death.
    /// SetAttackStatus does not test this flag, so attack changes still go through.
    /// </summary>
    public void SetIgnoreStatusChange(bool value) => _ignoreStatusChange = value;

    public float GetIgnoreKnockbackTimer() => _ignoreKnockbackTimer;

    public void SetIgnoreKnockbackTimer(float value) => _ignoreKnockbackTimer = value;

    public float GetDeathAniTimeScale() => _deathAniTimeScale;

    public void SetDeathAniTimeScale(float value) => _deathAniTimeScale = value;

    public int GetReviveCount() => _reviveCount;

    public void SetReviveCount(int value) => _reviveCount = value;

    public int GetReviveHPPercent() => _reviveHPPercent;

    public void SetReviveHPPercent(int value) => _reviveHPPercent = value;

    public float GetProjectileForceScale() => _projectileForceScale;

    public void SetProjectileForceScale(float value) => _projectileForceScale = value;

    public float GetArmorPenetrate() => _armorPenetrate;

    public void SetArmorPenetrate(float value) => _armorPenetrate = value;

    public float GetHittedTimeScale() => _hittedTimeScale;

    public void SetHittedTimeScale(float value) => _hittedTimeScale = value;

    public bool GetMovementForceAllowed() => _isMovementForceAllowed;

    public void SetMovementForceAllowed(bool value) => _isMovementForceAllowed = value;

    public bool GetIgnoreChangeBodyType() => _ignoreChangeBodyType;

    /// <summary>
    /// While true, ChangeBodyType does nothing, and the request is dropped rather than kept for
    /// later. SetStatus does not test this flag when it switches a ground unit's gravity scale.
    /// </summary>
    public void SetIgnoreChangeBodyType(bool value) => _ignoreChangeBodyType = value;

    public bool IsRegisteredInGrid() => _isRegisteredInGrid;

    /// <summary>
    /// Records the state only; the call itself neither adds the unit to a grid nor removes it.
    /// </summary>
    public void SetRegisteredInGrid(bool value) => _isRegisteredInGrid = value;

    public void SetHittedSound(eSound sound) => _hittedSound = sound;

    public void SetDeathSound(eSound sound) => _deathSound = sound;

    public float GetChangeBodyTypeTimer() => _changeBodyTypeTimer;

    public Vector2 GetDefaultScale() => _defaultScale;

    /// <summary>
    /// Stores the scale without resizing the unit here. Vector2 is a value type, so editing the
    /// result of GetDefaultScale changes nothing until it is passed back through this setter.
    /// </summary>
    public void SetDefaultScale(Vector2 scale) => _defaultScale = scale;

    public bool GetSkillCasting() => _skillCasting;

    public void SetSkillCasting(bool value) => _skillCasting = value;

    public eMessage GetNameTitle() => _nameTitle;

    public void SetNameTitle(eMessage title) => _nameTitle = title;

    public eParticle GetDeathParticle() => _deathParticle;

    public void SetDeathParticle(eParticle particle) => _deathParticle = particle;

    public bool GetAffectedGravityMagic() => _affectedGravityMagic;

    public void SetAffectedGravityMagic(bool value) => _affectedGravityMagic = value;

    public bool GetStandBattle() => _standBattle;

    public void SetStandBattle(bool value) => _standBattle = value;

    public float GetAliveForceScale() => _aliveForceScale;

    public void SetAliveForceScale(float value) => _aliveForceScale = value;

    public float GetDeathForceScale() => _deathForceScale;

    public void SetDeathForceScale(float value) => _deathForceScale = value;

    public float GetDodgeRegenTimer() => _dodgeRegenTimer;

    /// <summary>
    /// The value is not clamped to the maximum, so the timer and its maximum can be set in either
    /// order.
    /// </summary>
    public void SetDodgeRegenTimer(float value) => _dodgeRegenTimer = value;

    public float GetDodgeRegenTimerMax() => _dodgeRegenTimerMax;

    public void SetDodgeRegenTimerMax(float value) => _dodgeRegenTimerMax = value;

    public float GetIgnoreShowTimer() => _ignoreShowTimer;

    public void SetIgnoreShowTimer(float value) => _ignoreShowTimer = value;

    /// <summary>How far around the unit the speed area of the AI reaches.</summary>
    public virtual float GetSpeeedAreaRadius() => _speedAreaRadius;

    /// <summary>How far the unit's AI recognises enemies.</summary>
    public virtual float GetRecognitionAreaRadius() => _recognitionAreaRadius;
}
