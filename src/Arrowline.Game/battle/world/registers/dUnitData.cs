/*
 * Holds a unit's stats as plain numbers, each with a getter, a setter that replaces it and an
 * adder that sums onto what is there. Nothing is clamped or checked and no other stat reacts to a
 * write, so ranges are the caller's to keep. Order matters: a set after an add discards the added
 * part. CopyTo transfers the block field by field and Clone builds on it. No method restores the
 * initial values, so a reused block has to be overwritten by setters or by a copy from another
 * block.
 */
namespace Arrowline.Game;

/// <summary>
/// The live combat stat block of one battle unit: mutable, owned by the unit, filled at creation and adjusted by the battle
/// set-up and skills. It keeps its values through pool cycles until someone writes them again.
/// </summary>
public sealed class dUnitData
{
    /// <summary>
    /// Starts below zero, so a block whose level was never written can be told from one at level 0.
    /// </summary>
    private int _level = -1;
    private int _isHorse = 0;
    private int _dodgeNum = 0;
    private int _dodgeMax = 0;
    private int _moveBoxCircle = 0;
    private float _dropRateNormal = 0f;
    private float _dropRateMagic = 0f;
    private float _dropRateLegend = 0f;
    private int _eliminatedGold = 0;
    private int _eliminatedExp = 0;
    private int _dungeonBoss = 0;
    private float _demage = 0f;
    private float _skillDemage = 0f;
    private float _defense = 0f;
    private float _moveSpeed = 0f;
    private float _critical = 0f;
    private int _criticalDemage = 0;
    private int _bounceCount = 0;
    private int _bounceDemage = 0;
    /// <summary>
    /// Starts at 100, as do _reload and _attackSpeed, while the other stats except the level start
    /// at 0. Adders work on top of that: adding 20 to a fresh block gives 120.
    /// </summary>
    private int _bulletAmount = 100;
    private int _reload = 100;
    private int _trace = 0;
    private int _attackSpeed = 100;
    private int _moveCollider = 0;

    public int GetLevel() => _level;

    public void SetLevel(int value) => _level = value;

    /// <summary>
    /// On a fresh block this counts from -1, so adding 1 gives level 0; set the level first.
    /// </summary>
    public void AddLevel(int value) => _level += value;

    public int GetIsHorse() => _isHorse;

    public void SetIsHorse(int value) => _isHorse = value;

    /// <summary>
    /// Sums like the other adders even though the name reads as a yes or no: adding 1 twice leaves
    /// 2, so a test for exactly 1 would then fail.
    /// </summary>
    public void AddIsHorse(int value) => _isHorse += value;

    public int GetDodgeNum() => _dodgeNum;

    public void SetDodgeNum(int value) => _dodgeNum = value;

    /// <summary>
    /// Does not look at _dodgeMax; keeping the number within the maximum is up to the caller.
    /// </summary>
    public void AddDodgeNum(int value) => _dodgeNum += value;

    public int GetDodgeMax() => _dodgeMax;

    public void SetDodgeMax(int value) => _dodgeMax = value;

    public void AddDodgeMax(int value) => _dodgeMax += value;

    public int GetMoveBoxCircle() => _moveBoxCircle;

    public void SetMoveBoxCircle(int value) => _moveBoxCircle = value;

    public void AddMoveBoxCircle(int value) => _moveBoxCircle += value;

    public float GetDropRateNormal() => _dropRateNormal;

    public void SetDropRateNormal(float value) => _dropRateNormal = value;

    public void AddDropRateNormal(float value) => _dropRateNormal += value;

    public float GetDropRateMagic() => _dropRateMagic;

    public void SetDropRateMagic(float value) => _dropRateMagic = value;

    public void AddDropRateMagic(float value) => _dropRateMagic += value;

    public float GetDropRateLegend() => _dropRateLegend;

    public void SetDropRateLegend(float value) => _dropRateLegend = value;

    public void AddDropRateLegend(float value) => _dropRateLegend += value;

    public int GetEliminatedGold() => _eliminatedGold;

    public void SetEliminatedGold(int value) => _eliminatedGold = value;

    public void AddEliminatedGold(int value) => _eliminatedGold += value;

    public int GetEliminatedExp() => _eliminatedExp;

    public void SetEliminatedExp(int value) => _eliminatedExp = value;

    public void AddEliminatedExp(int value) => _eliminatedExp += value;

    public int GetDungeonBoss() => _dungeonBoss;

    public void SetDungeonBoss(int value) => _dungeonBoss = value;

    public void AddDungeonBoss(int value) => _dungeonBoss += value;

    public float GetDemage() => _demage;

    public void SetDemage(float value) => _demage = value;

    /// <summary>
    /// Adds a flat amount, not a factor: 50 plus 0.2 is 50.2. To raise it by a fifth, the caller
    /// works out the 10 and adds that.
    /// </summary>
    public void AddDemage(float value) => _demage += value;

    public float GetSkillDemage() => _skillDemage;

    public void SetSkillDemage(float value) => _skillDemage = value;

    public void AddSkillDemage(float value) => _skillDemage += value;

    public float GetDefense() => _defense;

    public void SetDefense(float value) => _defense = value;

    /// <summary>
    /// A bonus is taken back by adding its negative. With floats that can leave a tiny rounding
    /// difference, so compare with a tolerance or keep a copy to restore the exact value.
    /// </summary>
    public void AddDefense(float value) => _defense += value;

    public float GetMoveSpeed() => _moveSpeed;

    public void SetMoveSpeed(float value) => _moveSpeed = value;

    public void AddMoveSpeed(float value) => _moveSpeed += value;

    public float GetCritical() => _critical;

    public void SetCritical(float value) => _critical = value;

    public void AddCritical(float value) => _critical += value;

    public int GetCriticalDemage() => _criticalDemage;

    public void SetCriticalDemage(int value) => _criticalDemage = value;

    public void AddCriticalDemage(int value) => _criticalDemage += value;

    public int GetBounceCount() => _bounceCount;

    public void SetBounceCount(int value) => _bounceCount = value;

    public void AddBounceCount(int value) => _bounceCount += value;

    public int GetBounceDemage() => _bounceDemage;

    public void SetBounceDemage(int value) => _bounceDemage = value;

    public void AddBounceDemage(int value) => _bounceDemage += value;

    public int GetBulletAmount() => _bulletAmount;

    public void SetBulletAmount(int value) => _bulletAmount = value;

    public void AddBulletAmount(int value) => _bulletAmount += value;

    public int GetReload() => _reload;

    public void SetReload(int value) => _reload = value;

    public void AddReload(int value) => _reload += value;

    public int GetTrace() => _trace;

    public void SetTrace(int value) => _trace = value;

    public void AddTrace(int value) => _trace += value;

    public int GetAttackSpeed() => _attackSpeed;

    public void SetAttackSpeed(int value) => _attackSpeed = value;

    public void AddAttackSpeed(int value) => _attackSpeed += value;

    public int GetMoveCollider() => _moveCollider;

    public void SetMoveCollider(int value) => _moveCollider = value;

    public void AddMoveCollider(int value) => _moveCollider += value;

    /// <summary>Writes every field of this block into <paramref name="other"/>.</summary>
    public void CopyTo(dUnitData other)
    {
        // Checked before the first write, so a null target fails at once with a clear exception.
        ArgumentNullException.ThrowIfNull(other);
        // The list is kept by hand: a new field needs its own line here, or the target silently
        // keeps its old value. All fields are numbers, so the two blocks share nothing afterwards.
        other._level = _level;
        other._isHorse = _isHorse;
        other._dodgeNum = _dodgeNum;
        other._dodgeMax = _dodgeMax;
        other._moveBoxCircle = _moveBoxCircle;
        other._dropRateNormal = _dropRateNormal;
        other._dropRateMagic = _dropRateMagic;
        other._dropRateLegend = _dropRateLegend;
        other._eliminatedGold = _eliminatedGold;
        other._eliminatedExp = _eliminatedExp;
        other._dungeonBoss = _dungeonBoss;
        other._demage = _demage;
        other._skillDemage = _skillDemage;
        other._defense = _defense;
        other._moveSpeed = _moveSpeed;
        other._critical = _critical;
        other._criticalDemage = _criticalDemage;
        other._bounceCount = _bounceCount;
        other._bounceDemage = _bounceDemage;
        other._bulletAmount = _bulletAmount;
        other._reload = _reload;
        other._trace = _trace;
        other._attackSpeed = _attackSpeed;
        other._moveCollider = _moveCollider;
    }

    public dUnitData Clone()
    {
        // The new block begins with the initial values, so a field missing from CopyTo would show
        // up in the clone as its default, for example 100 for _reload, whatever the source holds.
        var copy = new dUnitData();
        CopyTo(copy);
        return copy;
    }
}
