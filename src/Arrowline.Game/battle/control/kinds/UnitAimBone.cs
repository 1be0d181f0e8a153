/*
 * Holds a unit's aim angle and adds its distance from the neutral 90 degrees to the listed bones'
 * rotation. SetAim or SetAimAnimation chooses the angle, Update(dt) advances a timed turn, and
 * UpdatePosition applies the result to the pose while _setAimDegree is on.
 */
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The aim of a unit: the bones bent toward the shot, set at once or turned the shortest way over a time.</summary>
public sealed class UnitAimBone
{
    public const float NeutralDegree = 90f;

    public bool _setAimDegree;
    public readonly List<Bone> _aimBones = new(4);
    public readonly List<Bone> _aimBonesSub = new(2);
    private float _degree = NeutralDegree;
    private float _fromDegree = NeutralDegree;
    private float _toDegree = NeutralDegree;
    private float _animTime;
    private float _animTimer;
    private bool _flipX;
    private Bone? _leftLeg;
    private Bone? _rightLeg;

    public float GetDegree() => _degree;

    public bool GetFlipX() => _flipX;

    public void SetAim(bool flipX, float degree)
    {
        _setAimDegree = true;
        _flipX = flipX;
        _degree = degree;
        // Stops a turn under way; otherwise the next Update would overwrite the new degree.
        _animTimer = 0f;
        _animTime = 0f;
    }

    public void SetAimAnimation(float time, bool flipX, float degree)
    {
        _setAimDegree = true;
        _flipX = flipX;
        _fromDegree = _degree;
        // Wraps the difference into -180 up to, but not including, 180. From 350 to 10 it gives
        // 20, so the target becomes 370 rather than a turn back through 340 degrees.
        float delta = ((degree - _degree) % 360f + 540f) % 360f - 180f;
        _toDegree = _degree + delta;
        _animTime = time;
        _animTimer = time;
        if (time <= 0f)
        {
            _degree = _toDegree;
        }
    }

    public void ResetAim(bool flipX)
    {
        SetAim(flipX, NeutralDegree);
        // Has to come after SetAim, which switches the flag on.
        _setAimDegree = false;
    }

    public void SetLeftLegBone(Bone? bone) => _leftLeg = bone;

    public void SetRightLegBone(Bone? bone) => _rightLeg = bone;

    public void Update(float dt)
    {
        if (_animTimer > 0f)
        {
            _animTimer = MathF.Max(_animTimer - dt, 0f);
            float t = _animTime <= 0f ? 1f : 1f - (_animTimer / _animTime);
            _degree = _fromDegree + ((_toDegree - _fromDegree) * t);
            // A turn that ends at neutral switches the bending off, leaving the pose to the
            // animation.
            if (_animTimer <= 0f && MathF.Abs(_toDegree - NeutralDegree) < 1e-3f)
            {
                _setAimDegree = false;
            }
        }
    }

    /// <summary>After each world update of the skeleton: spreads the bend over the aim bones, the legs held back.</summary>
    public void UpdatePosition()
    {
        if (!_setAimDegree || _aimBones.Count == 0)
        {
            return;
        }
        // At 120 degrees with two aim bones each gets 15, or -15 when flipped. The empty-list
        // check above keeps this from dividing by zero.
        float bend = (_flipX ? -(_degree - NeutralDegree) : _degree - NeutralDegree) / _aimBones.Count;
        for (int i = 0; i < _aimBones.Count; i++)
        {
            // Adds to the current rotation, so a second call on the same pose would bend it twice.
            _aimBones[i].Rotation += bend;
        }
        for (int i = 0; i < _aimBonesSub.Count; i++)
        {
            // Sub bones take the whole bend, 30 in that example, not a share.
            _aimBonesSub[i].Rotation += bend * _aimBones.Count;
        }
        _ = _leftLeg;
        _ = _rightLeg;
    }
}
