/*
 * Works out three label positions of a unit from skeleton bones and keeps each one until
 * ClearDirty. Init must run first, as it finds the bones and stores the owner whose scale and
 * position are used. Each getter recomputes only while its own flag is set, so movement shows only
 * after the next ClearDirty. A separate one-shot flag makes UpdateShowStatus try to create a
 * knockback label at the status position.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>Where floating labels attach to a unit, from three named bones, cached until the unit marks them dirty.</summary>
public class ObjectShowStatus : IClearDirty
{
    private QVNode? _owner;
    private Bone? _showstatus_position_bone;
    private bool _dirtyShowStatus = true;
    private Vector2 _showstatus_position;
    private Bone? _timer_position_bone;
    private bool _dirtyTimer = true;
    private Vector2 _timer_position;
    private Bone? _reload_position_bone;
    private bool _dirtyReload = true;
    private Vector2 _reload_position;
    private bool _showIgnoreKnockback;

    public void Init(QVNode owner, Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        _owner = owner;
        _showstatus_position_bone = skeleton.FindBone("showstatus");
        _reload_position_bone = skeleton.FindBone("Reload");
        _timer_position_bone = skeleton.FindBone("Timer");
        ClearDirty();
    }

    /// <summary>
    /// Raises the flags rather than lowering them, so each getter recomputes on its next call.
    /// </summary>
    public virtual void ClearDirty()
    {
        _dirtyShowStatus = true;
        _dirtyTimer = true;
        _dirtyReload = true;
    }

    public Vector2 GetShowStatusPosition()
    {
        if (_dirtyShowStatus)
        {
            // Adds the owner's position, which the timer and reload values leave out. With no bone
            // the result is the owner's position alone.
            _showstatus_position = (_owner?.GetPosition() ?? Vector2.Zero) + Scaled(_showstatus_position_bone);
            _dirtyShowStatus = false;
        }
        return _showstatus_position;
    }

    public Vector2 GetTimerPosition()
    {
        if (_dirtyTimer)
        {
            _timer_position = Scaled(_timer_position_bone);
            _dirtyTimer = false;
        }
        return _timer_position;
    }

    public Vector2 GetReloadPosition()
    {
        if (_dirtyReload)
        {
            _reload_position = Scaled(_reload_position_bone);
            _dirtyReload = false;
        }
        return _reload_position;
    }

    public void SetShowIngnoreKnockback(bool value) => _showIgnoreKnockback = value;

    public bool GetShowIngnoreKnockback() => _showIgnoreKnockback;

    public void UpdateShowStatus()
    {
        if (!_showIgnoreKnockback)
        {
            return;
        }
        // Lowered before the create call, so a request is used up even when CanCreate refuses the
        // label.
        _showIgnoreKnockback = false;
        CreateIgnoreKnockbackLabel();
    }

    public void CreateIgnoreKnockbackLabel()
    {
        if (UIDemageType.CanCreate())
        {
            UIIgnoreKnockback.Create(GetShowStatusPosition());
        }
    }

    /// <summary>
    /// Multiplies per axis, so a negative scale mirrors the bone: (0.5, 2) under scale (-1, 1)
    /// gives (-0.5, 2).
    /// </summary>
    private Vector2 Scaled(Bone? bone)
    {
        if (bone is null || _owner is null)
        {
            return Vector2.Zero;
        }
        return new Vector2(_owner.GetScaleX() * bone.WorldX, _owner.GetScaleY() * bone.WorldY);
    }
}
