using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>Placement after each physics step: the node, bones and bodies follow one another by status.</summary>
public partial class Unit
{
    public virtual void UpdatePosition(float dt) => UpdatePosition(dt, GetFlipX());

    /// <summary>After each physics step: node from the move box (or from the root body while thrown), then bones and bodies.</summary>
    public virtual void UpdatePosition(float dt, bool flipX)
    {
        float d = SpeedComponent.GetDelta(dt);
        if (!IsAttacked())
        {
            if (GetMoveBox().body is { Simulated: true } box)
            {
                Vector2 p = box.Position;
                if (GetMovementType() == MovementType.ToPosition)
                {
                    SetAdjustPosition_Update(false);
                    // A box that ran past its target is put back on it in this same placement.
                    if (AdjustPosition_MovementTo(ref p, GetMovementTo()))
                    {
                        SetMoveBoxPosition(p);
                    }
                }
                SetPosition(p);
            }
            // A unit standing without a simulated move box (a wall) keeps its anchor on its node.
            SetUnitHudPosition(GetPosition().X, GetPosition().Y);
        }
        ClearDirty();
        if (IsAttacked())
        {
            Skeleton? skeleton = GetSkeleton();
            if (_status != eUnitStatus.Death || (IsJointDeath() && !IsJointDeath_Horse()))
            {
                UpdateB2BodyToSkeletonTransform_Joint(flipX);
                skeleton?.UpdateWorldTransform();
                // A thrown unit that recovers keeps its bones' lengths: its parts may have drifted apart, and the
                // recovery brings the bodies back to the bones, not the other way round.
                if (GetMixTimer() > 0f && _status > eUnitStatus.Hitted)
                {
                    UpdateB2BodyToSkeletonTransform_Position(flipX);
                }
            }
            else
            {
                UpdateB2BodyToSkeletonTransform_Rotate(flipX);
                skeleton?.UpdateWorldTransform();
                UpdateB2BodyToSkeletonTransform_Position(flipX);
            }
            SetGravityScale(IsOnGround() ? 0.8f : 2.8f);
        }
        else if (GetSkeletonAnimation() is { Animator: not null })
        {
            AimComponent.Update(d);
            AdvanceSkeleton(d);
            UpdateSpineToB2BodyTransform(immediately: false);
        }
        UpdateOtherTransform(d);
        BoundingComponent.SetJustMakeJoint(false);
        PostUpdateEvent?.Invoke(d);
        if (ZOrderComponent.IsAutoUpdateZOrder())
        {
            ZOrderComponent.UpdateZOrderLanding();
        }
    }

    /// <summary>Places the unit at once: skeleton advanced, bodies put on their bones, anchors and attachments moved.</summary>
    public void UpdatePositionByForce(float dt)
    {
        AdvanceSkeleton(dt);
        UpdateB2BodyToSkeletonTransform_Joint(GetFlipX());
        UpdateSpineToB2BodyTransform(immediately: true);
        UpdateWorldTransform(0f);
        UpdateOtherTransform(0f);
    }

    public void UpdateRotationByForce(float dt) => UpdateWorldTransform(0f);

    /// <summary>The skeleton's world transforms again from its bones.</summary>
    public virtual void UpdateWorldTransform(float dt) => GetSkeleton()?.UpdateWorldTransform();

    /// <summary>Every part that does not stay simulated goes back to the pose the last bones-to-bodies step stored.</summary>
    public void UpdateB2InActivePosition()
    {
        if (BoundingComponent.IsInactive_AllBody())
        {
            return;
        }
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (!part.idleActive && part.body is { } body)
            {
                body.Position = part.position;
                body.Rotation = part.rotation;
            }
        }
    }

    /// <summary>The animation advanced by the time; a figure with nothing playing keeps the pose it was given.</summary>
    private void AdvanceSkeleton(float dt)
    {
        if (GetSkeletonAnimation() is not { Animator: { } animator })
        {
            return;
        }
        if (animator.State.TrackCount > 0)
        {
            animator.Update(dt);
        }
        else
        {
            animator.UpdateWorldTransform();
        }
    }

    /// <summary>Bodies from bones: each part moves kinematically to its bone's pose; nothing while the unit is thrown.</summary>
    public void UpdateSpineToB2BodyTransform(bool immediately)
    {
        if (IsAttacked())
        {
            return;
        }
        Vector2 origin = GetPosition();
        float s = GetScale().X;
        bool mirrored = GetSkeleton() is { ScaleX: < 0f };
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null)
            {
                continue;
            }
            Bone bone = part.slot.Bone;
            float angle = bone.WorldRotationX;
            Vector2 target = new Vector2(origin.X + (s * bone.WorldX), origin.Y + (s * bone.WorldY)) + part.MirrorShift(angle, mirrored);
            if (immediately)
            {
                body.Position = target;
                body.Rotation = angle;
            }
            else if (!part.alwaysInActive && (!IsMixAniTypeIdle() || part.idleActive || GetMixTimer() <= 0f))
            {
                body.MovePosition(target);
                body.MoveRotation(angle);
            }
            part.position = target;
            part.rotation = angle;
        }
    }

    /// <summary>
    /// Rag doll with joints: the root body places the unit, every other bone takes its body's rotation, a constraint part
    /// moves its bone to the body; once dead (or eaten) the mixing bones keep the pose they had at the moment of death.
    /// </summary>
    public bool UpdateB2BodyToSkeletonTransform_Joint(bool flipX)
    {
        if (!IsAttacked() || GetSkeleton() is not { } skeleton)
        {
            return false;
        }
        bool mixScale = IsMixAniTypeIdle() && GetHittedTimer() <= 0f && GetMixTimer() > 0f;
        bool mirrored = skeleton.ScaleX < 0f;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null)
            {
                continue;
            }
            Bone bone = part.slot.Bone;
            Vector2 at = part.BodyAtBone(mirrored);
            if (part.parent is null)
            {
                SetHittedUnitPosition(at, part.slot, flipX);
                SetUnitHudPosition(body, part.slot);
            }
            if (!part.isConstraint)
            {
                bone.Rotation = BoneRotationFromBody(part, body, bone, flipX);
            }
            else
            {
                Vector2 local = at - GetPosition();
                float s = GetScale().X;
                bone.X = local.X / s * skeleton.ScaleX;
                bone.Y = local.Y / s * skeleton.ScaleY;
            }
            if (mixScale)
            {
                bone.ScaleX = part.scale.X;
                bone.ScaleY = part.scale.Y;
            }
        }
        Dictionary<string, SpineAniData> death = GetDeathSkeletonInfo();
        if (_status > eUnitStatus.Hitted)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is { } bone && death.TryGetValue(bone.Name, out SpineAniData? pose))
                {
                    bone.Rotation = pose.rotation;
                }
            }
        }
        else if (mixScale)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is not { } bone)
                {
                    continue;
                }
                bone.ScaleX = mix.scale.X;
                bone.ScaleY = mix.scale.Y;
                if (mix.setRotation)
                {
                    bone.Rotation = mix.angle - ParentRotations(bone) + (flipX ? 180f : 0f);
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Bones from bodies by world position: every part that is not a constraint puts its bone on its body, then the
    /// skeleton's IK constraints run; once dead, each mixing bone keeps its length and its angle to its parent at death.
    /// </summary>
    public bool UpdateB2BodyToSkeletonTransform_Position(bool flipX)
    {
        if (!IsAttacked() || GetSkeleton() is not { } skeleton)
        {
            return false;
        }
        Vector2 n = GetPosition();
        float s = GetScale().X;
        bool mirrored = skeleton.ScaleX < 0f;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null || part.isConstraint)
            {
                continue;
            }
            Vector2 at = part.BodyAtBone(mirrored);
            if (part.parent is null)
            {
                SetHittedUnitPosition(at, part.slot, flipX);
                SetUnitHudPosition(body, part.slot);
                n = GetPosition();
            }
            // A constraint target's local position follows from its parent bone; any other bone is put there the same way.
            part.slot.Bone.SetWorldPosition((at - n) / s);
        }
        skeleton.ApplyIkConstraints();
        Dictionary<string, SpineAniData> death = GetDeathSkeletonInfo();
        if (_status > eUnitStatus.Hitted)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is not { Parent: { } parent } bone
                    || !death.TryGetValue(bone.Name, out SpineAniData? pose) || !death.TryGetValue(parent.Name, out SpineAniData? parentPose))
                {
                    continue;
                }
                float length = new Vector2(bone.X, bone.Y).Length();
                Vector2 to = pose.worldPosition - parentPose.worldPosition;
                float k = parentPose.worldRotation - (MathF.Atan2(to.Y, to.X) * (180f / MathF.PI));
                float angle = (parent.WorldRotationX + (flipX ? k : -k)) * (MathF.PI / 180f);
                bone.SetWorldPosition(new Vector2(parent.WorldX + (length * MathF.Cos(angle)), parent.WorldY + (length * MathF.Sin(angle))));
            }
        }
        else if (GetMixTimer() > 0f)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                mix.bone?.SetWorldPosition((mix.position - n) / s);
            }
        }
        return true;
    }

    /// <summary>Dead units without joints: every part's bone takes its body's rotation; nothing places the unit.</summary>
    public bool UpdateB2BodyToSkeletonTransform_Rotate(bool flipX)
    {
        if (!IsAttacked())
        {
            return false;
        }
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is { } body && part.slot is not null)
            {
                Bone bone = part.slot.Bone;
                bone.Rotation = BoneRotationFromBody(part, body, bone, flipX);
            }
        }
        return true;
    }

    /// <summary>The node where the root bone sits on the root body.</summary>
    public void SetHittedUnitPosition(PhysicsBody body, Slot slot, bool flipX)
    {
        ArgumentNullException.ThrowIfNull(body);
        SetHittedUnitPosition(body.Position, slot, flipX);
    }

    private void SetHittedUnitPosition(Vector2 p, Slot slot, bool flipX)
    {
        ArgumentNullException.ThrowIfNull(slot);
        float s = GetScale().X;
        Bone root = slot.Bone;
        SetPosition(flipX ? new Vector2(p.X + (s * root.X), p.Y - (s * root.Y)) : new Vector2(p.X - (s * root.X), p.Y - (s * root.Y)));
    }

    private static float BoneRotationFromBody(QVBoundingBox part, PhysicsBody body, Bone bone, bool flipX)
    {
        float r = part.alwaysInActive ? part.rotation : body.Rotation;
        float parents = ParentRotations(bone);
        return flipX ? 180f - r - parents : r - parents;
    }

    private static float ParentRotations(Bone bone)
    {
        float sum = 0f;
        for (Bone? b = bone.Parent; b is not null; b = b.Parent)
        {
            sum += b.Rotation;
        }
        return sum;
    }

    public void UpdateOtherTransform(float dt)
    {
        Vector2 hud = _hudPosition;
        HittedComponent.UpdateHpBarPosition(hud.X, hud.Y);
        ShadowComponent?.SetShadowPosition(hud.X, hud.Y, IsAttacked());
        if (GetWeaponRotationBone() is { } bone && _activeWeapon is { } weapon)
        {
            weapon.UpdateRotation(bone);
        }
        foreach (ProtectiveGear gear in _protectiveGears)
        {
            gear.UpdatePosition(dt);
        }
    }

    /// <summary>Switches the parts' simulation by status: thrown and dead units are simulated, standing ones follow bones.</summary>
    public void UpdateB2Activity()
    {
        if (BoundingComponent.IsInactive_AllBody())
        {
            return;
        }
        bool attacked = IsAttacked();
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.alwaysInActive || part.body is null)
            {
                continue;
            }
            bool on = attacked || part.idleActive;
            if (on && !part.body.Simulated)
            {
                part.body.Simulated = true;
            }
        }
    }
}
