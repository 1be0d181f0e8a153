namespace Arrowline.Game;

/// <summary>Hit points with their maximum, the maximum before modifiers, and regeneration per second.</summary>
public class ObjectHitted
{
    protected int _HP;
    protected int _HPMax;
    protected int _HPMaxOrigin;
    protected int _HPRegen;
    protected int _recieveDemage_CurFrame;

    // Regeneration below one point per frame is carried over instead of being truncated away every frame.
    private float _regenCarry;

    public ObjectHitted() => SetHPMax(1);

    /// <summary>Sets the maximum (and its origin) and heals to it.</summary>
    public virtual void SetHPMax(int max)
    {
        _HPMax = max;
        _HPMaxOrigin = max;
        SetHP(max);
    }

    public void SetHPMaxOrigin(int max) => _HPMaxOrigin = max;

    public float GetHPMaxOrigin() => _HPMaxOrigin;

    /// <summary>Capped at the maximum; no lower bound, so a lethal hit leaves HP below zero.</summary>
    public virtual void SetHP(int hp) => _HP = Math.Min(hp, _HPMax);

    public void SetHPRegen(int regen)
    {
        _HPRegen = regen;
        _regenCarry = 0f;
    }

    public int GetHPRegen() => _HPRegen;

    public int GetHP() => _HP;

    public int GetHPMax() => _HPMax;

    public int GetRecieveDemage_CurFrame() => _recieveDemage_CurFrame;

    public void SetRecieveDemage_CurFrame(int value) => _recieveDemage_CurFrame = value;

    /// <summary>
    /// Regenerates <c>_HPRegen</c> points per second whatever the frame rate: whole points are applied as they accrue and
    /// the fraction waits for the next frame.
    /// </summary>
    public virtual void Update(float dt)
    {
        if (_HPRegen <= 0 || _HP <= 0)
        {
            return;
        }
        if (_HP >= _HPMax)
        {
            _regenCarry = 0f;
            return;
        }
        _regenCarry += _HPRegen * dt;
        int whole = (int)_regenCarry;
        if (whole > 0)
        {
            _regenCarry -= whole;
            SetHP(_HP + whole);
        }
    }
}
