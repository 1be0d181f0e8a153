/*
 * Runs a hit unit through two timed phases. While _hittedTimer runs, UpdateHitAnimation records
 * key poses of the thrown parts backwards, from the last key at the start of the hit to key 0 at
 * the landing. Once the unit is down it moves the box there, shifts the recorded poses to fit and
 * starts _mixTimer. UpdateMixAnimation then plays the keys from 0 to 3, so the parts travel back
 * to their target pose. CompleteHitMixAnimation forces both phases to their end.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The hit and mix steps: the thrown parts' key poses recorded, then driven back along the curve.</summary>
public partial class ObjectBoneAnimation
{
    /// <summary>
    /// Only the recorded poses, the mix timer and the flags are reset; the entries keep their bones
    /// and boxes, and _hittedTimer is not touched.
    /// </summary>
    public void ClearMixAnimation()
    {
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            entry.Clear();
        }
        _mixTimer = 0f;
        _tweenType = MixAniTween.None;
        Array.Clear(_mixAniSet);
    }

    public void SetMixPosition(int key)
    {
        // Key k is due once the timer has fallen to k thirds of the hit time. With a hit time of
        // 0.9, key 3 is due at once, key 2 at 0.6, key 1 at 0.3 and key 0 at zero.
        if (_hittedTimer > key / 3f * _hittedTime)
        {
            return;
        }
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            Bone? bone = entry.Bone;
            if (entry.isBoundingBox && entry.boundingBox is { } part)
            {
                // Such a part is read from its own fields, the others from their physics body.
                if (part.alwaysInActive)
                {
                    entry.position[key] = part.position;
                    entry.angle[key] = part.rotation;
                }
                else if (part.body is not null)
                {
                    entry.position[key] = part.body.Position;
                    entry.angle[key] = part.body.Rotation;
                }
            }
            else if (bone is not null)
            {
                // A bone without a box is stored in skeleton space, so it is scaled and moved into
                // the world to match the body positions: position 10, scale 2 and WorldX 1.5 give
                // 13. A flipped unit needs the angle's sign turned as well.
                entry.position[key] = new Vector2(_position.X + (_scale.X * bone.WorldX), _position.Y + (_scale.Y * bone.WorldY));
                entry.angle[key] = _flipX ? -bone.WorldRotationX : bone.WorldRotationX;
            }
            if (_mixAniType == MixAniType.IdleStatus && key == MixAniIndex_Target && bone is not null)
            {
                entry.scale[key] = new Vector2(bone.ScaleX, bone.ScaleY);
            }
        }
        _mixAniSet[key] = true;
    }

    /// <summary>
    /// Records the scale alone, and only when returning to idle; it does not mark the key as set.
    /// </summary>
    public void SetMixScaleShear(int key)
    {
        if (_mixAniType != MixAniType.IdleStatus)
        {
            return;
        }
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            if (entry.Bone is { } bone)
            {
                entry.scale[key] = new Vector2(bone.ScaleX, bone.ScaleY);
            }
        }
    }

    public void CopyMixPosition(int desIdx, List<MixAniInfo> desVector, int srcIdx, List<MixAniInfo> srcVector)
    {
        ArgumentNullException.ThrowIfNull(desVector);
        ArgumentNullException.ThrowIfNull(srcVector);
        // Entries are matched by index, so both lists need the order of _mixAniInfo and at least
        // as many entries.
        for (int i = 0; i < _mixAniInfo.Count; i++)
        {
            desVector[i].position[desIdx] = srcVector[i].position[srcIdx];
            desVector[i].angle[desIdx] = srcVector[i].angle[srcIdx];
            if (_mixAniType == MixAniType.IdleStatus)
            {
                desVector[i].scale[desIdx] = srcVector[i].scale[srcIdx];
            }
        }
    }

    public virtual void UpdateHitAnimation(float dt)
    {
        if (_hittedTimer <= 0f)
        {
            return;
        }
        _hittedTimer -= dt;
        // The highest unset key is next, and at most one is handled per call. When all are set, k
        // stays 0, so key 0 is recorded again whenever the timer runs out and holds the latest
        // pose while the unit waits to land.
        int k = 0;
        for (int key = MixAniIndex_Target; key >= 0; key--)
        {
            if (!_mixAniSet[key])
            {
                k = key;
                break;
            }
        }
        // For a return to idle the target is the stored default pose, not the pose at the hit. It
        // fills all the keys, but only the target is marked, so the others are still overwritten
        // with recorded poses.
        if (_mixAniType == MixAniType.IdleStatus && k == MixAniIndex_Target)
        {
            List<MixAniInfo> source = _flipX ? _defaultInfoFlipX : _defaultInfo;
            int sourceKey = _flipX ? DEFAULT_FLIPX : DEFAULT_NFLIP;
            for (int key = 0; key < MixAniIndex_Max; key++)
            {
                CopyMixPosition(key, _mixAniInfo, sourceKey, source);
            }
            _mixAniSet[MixAniIndex_Target] = true;
        }
        else
        {
            SetMixPosition(k);
        }
        if (_hittedTimer > 0f)
        {
            return;
        }

        QVBoundingBox? root = BoundingComponent.GetBoundingBoxRoot();
        float bodyY = root?.body?.Position.Y ?? _position.Y;
        bool landed = false;
        float landingY = 0f;
        if (_moveType == MoveType.Ground)
        {
            float lineY = InGameUtil.GetLandingPosition(LandingComponent.GetLandingIndex()) + LandingComponent.GetGroupHeight();
            // The body counts as landed when it is no more than 0.01 above its default height over
            // the line.
            if (bodyY - lineY - _defaultBodySlotPos.Y < 0.01f)
            {
                landed = true;
                landingY = lineY;
            }
            // A flyer's body does not fall back to its line: waiting for it would hold the unit hit for good.
            else if (_groundCount < Ground_Check_Count_Max && !_moveFlying)
            {
                // Not down yet: a short new wait keeps the hit phase alive, and the landing is
                // tested again when it ends.
                _hittedTimer = 0.1f;
                return;
            }
        }
        else
        {
            // Off the ground mode a ray looks for the floor, and no count limits the retries.
            if (UnitUtil.ComputeUnitOnGroundWithMix_Dungeon(this, out PhysicsRayHit hit))
            {
                landed = true;
                landingY = hit.Point.Y;
            }
            else if (!_moveFlying)
            {
                _hittedTimer = 0.1f;
                return;
            }
        }

        // A long frame can run the timer out before every key was recorded; those left over take
        // the current pose.
        for (int key = MixAniIndex_Target; key >= 0; key--)
        {
            if (!_mixAniSet[key])
            {
                SetMixPosition(key);
            }
        }
        B2WorldManager.SetZeroLinearVelocity(this);

        if (_mixAniInfo.Count > 0)
        {
            // The drop is measured on the root body, so the root's entry carries the others; a part listed before it
            // (a figure's free-falling shadow slot) would set the whole pose down where that part fell.
            MixAniInfo first = RootEntry(root);
            // On the stack: a static array would be made at the first landing of the process, mid-battle.
            Span<float> distanceX = stackalloc float[MixAniIndex_Max];
            Span<float> distanceY = stackalloc float[MixAniIndex_Max];
            for (int key = 0; key < MixAniIndex_Max; key++)
            {
                // The root's sideways travel since key 0. Taking it off every part keeps the root
                // in one column while the others keep their offset from it.
                distanceX[key] = first.position[key].X - first.position[0].X;
            }
            // How far the root must rise to stand at its stored height again: with
            // _hittedBodySlotY at 1.2 and the body 0.3 above the landing line, 0.9.
            float drop = landed ? _hittedBodySlotY - (bodyY - landingY) : 0f;
            var target = new Vector2(_position.X, landed ? landingY : _position.Y);
            if (_mixAniType == MixAniType.IdleStatus && root?.slot is { } rootSlot)
            {
                float v = (rootSlot.Bone.X * _scale.X) - GetBoneDefaultBodySlot(_flipX).X;
                target.X += _flipX ? -v : v;
                target -= GetMoveBoxBodyAdd(_flipX);
            }
            if (_moveType == MoveType.Ground && LandingComponent.IsMinHitPosition())
            {
                float yMin = InGameUtil.GetLandingPosition(LandingComponent.GetLandingIndex()) + LandingComponent.GetGroupHeight();
                if (target.Y < yMin)
                {
                    // Lifting the box to the line lifts the end of the pose by the same amount, so
                    // this must come before the offsets below.
                    drop += yMin - target.Y;
                    target.Y = yMin;
                }
            }
            SetMoveBoxPosition(target);
            distanceY[0] = 0f;
            // Once the offsets are taken off, the root's height runs evenly from its landing
            // height to that height plus drop: a drop of 0.9 puts keys 0 to 3 at +0, +0.3, +0.6
            // and +0.9.
            distanceY[1] = first.position[1].Y - first.position[0].Y - (drop / 3f);
            distanceY[2] = first.position[2].Y - first.position[0].Y - (2f * (drop / 3f));
            distanceY[3] = first.position[3].Y - first.position[0].Y - drop;
            foreach (MixAniInfo entry in _mixAniInfo)
            {
                for (int key = 0; key < MixAniIndex_Max; key++)
                {
                    entry.position[key] -= new Vector2(distanceX[key], distanceY[key]);
                }
            }
            WrapAngles();
        }
        else
        {
            SetMoveBoxPosition(Vector2.Zero);
        }
        // The recovery is armed before the event, so its handlers already see the mix timer set.
        _mixTimer = _mixTime;
        HitCompleteEvent.Execute(dt);
    }

    private MixAniInfo RootEntry(QVBoundingBox? root)
    {
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            if (entry.isBoundingBox && root is not null && ReferenceEquals(entry.boundingBox, root))
            {
                return entry;
            }
        }
        // Without a matching root entry the first one leads, so the list must not be empty; the
        // caller checks that.
        return _mixAniInfo[0];
    }

    public virtual void UpdateMixAnimation(float dt)
    {
        if (_mixTimer <= 0f)
        {
            return;
        }
        _mixTimer -= dt;
        // The last step usually overshoots, so t is capped at 1 to end exactly on the target: a
        // mix time of 0.5 with 0.2 left gives 0.6.
        float t = MathF.Min((_mixTime - _mixTimer) / _mixTime, 1f);
        foreach (MixAniInfo entry in _mixAniInfo)
        {
            Vector2[] p = entry.position;
            float[] a = entry.angle;
            float x;
            float y;
            float angle;
            if (_tweenType == MixAniTween.Bezier)
            {
                x = QVTween.BezieratFunction(p[0].X, p[1].X, p[2].X, p[3].X, t);
                y = QVTween.BezieratFunction(p[0].Y, p[1].Y, p[2].Y, p[3].Y, t);
                angle = QVTween.BezieratFunction(a[0], a[1], a[2], a[3], t);
            }
            else
            {
                // Outside the Bezier mode the recorded keys 1 and 2 are ignored, and only the
                // landing and target poses count.
                x = QVTween.BezieratFunction(p[0].X, p[3].X, p[3].X, p[3].X, t);
                y = QVTween.BezieratFunction(p[0].Y, p[3].Y, p[3].Y, p[3].Y, t);
                angle = QVTween.BezieratFunction(a[0], a[3], a[3], a[3], t);
            }
            Vector2 scale = default;
            bool idle = _mixAniType == MixAniType.IdleStatus;
            if (idle)
            {
                Vector2[] s = entry.scale;
                scale = new Vector2(QVTween.BezieratFunction(s[0].X, s[3].X, s[3].X, s[3].X, t), QVTween.BezieratFunction(s[0].Y, s[3].Y, s[3].Y, s[3].Y, t));
            }
            if (entry.isBoundingBox && entry.boundingBox is { } part)
            {
                if (part.alwaysInActive)
                {
                    // Only the rotation and scale of such a part are driven; its position is left
                    // alone.
                    part.rotation = angle;
                }
                else if (part.body is not null)
                {
                    part.body.MovePosition(new Vector2(x, y));
                    part.body.MoveRotation(angle);
                }
                if (idle)
                {
                    part.scale = scale;
                }
            }
            else if (entry.mixAniData is { } data)
            {
                data.position = new Vector2(x, y);
                data.angle = angle;
                if (idle)
                {
                    data.scale = scale;
                }
            }
        }
        // Reached once per recovery, since the check at the top turns later calls away.
        if (_mixTimer <= 0f)
        {
            MixCompleteEvent.Execute(dt);
        }
    }

    public void CompleteHitMixAnimation()
    {
        if (_hittedTimer > 0f)
        {
            _hittedTimer = 0.1f;
            // A step of 0.15 on a timer of 0.1 is sure to run it out. If the unit is down, this
            // also starts the mix timer, so the block below finishes the recovery in the same
            // call; if not, the hit goes on waiting.
            UpdateHitAnimation(0.15f);
        }
        if (_mixTimer > 0f)
        {
            _mixTimer = 0.1f;
            UpdateMixAnimation(0.15f);
        }
    }
}
