using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The unit's anchor points (centre, two shoot points, weapon aim), each read from its bone once per frame, and the
/// airborne status step.
/// </summary>
public partial class Unit
{
    private Bone? _center_position_bone;
    private Bone? _shoot_position_bone;
    private Bone? _shoot_position_bone2;
    private Bone? _weaponAim_position_bone;
    private Bone? _weapon_rotation_bone;
    private Vector2 _center_position;
    private Vector2 _shootPosition;
    private Vector2 _shootPosition2;
    private Vector2 _weaponAim_position;
    private bool _dirtyCenterPosition = true;
    private bool _dirtyShootPosition = true;
    private bool _dirtyShootPosition2 = true;
    private bool _dirtyWeaponAim = true;
    private bool _dirtyCameraPosition = true;
    private Vector2 _cameraPosition;
    private bool _enableOnAirUpdate;
    private Vector2 _hudPosition;

    /// <summary>Looks the anchor bones up by name; a kind without one of them does not use that anchor.</summary>
    public void SetAnchorBones(string? center, string? shoot, string? shoot2, string? aim, string? weaponRotation)
    {
        Skeleton? skeleton = GetSkeleton();
        _center_position_bone = center is null ? null : skeleton?.FindBone(center);
        _shoot_position_bone = shoot is null ? null : skeleton?.FindBone(shoot);
        _shoot_position_bone2 = shoot2 is null ? null : skeleton?.FindBone(shoot2);
        _weaponAim_position_bone = aim is null ? null : skeleton?.FindBone(aim);
        _weapon_rotation_bone = weaponRotation is null ? null : skeleton?.FindBone(weaponRotation);
        ClearDirty();
    }

    /// <summary>Every anchor is read again at its next use; the placement calls it each frame.</summary>
    public virtual void ClearDirty()
    {
        _dirtyCenterPosition = true;
        _dirtyShootPosition = true;
        _dirtyShootPosition2 = true;
        _dirtyWeaponAim = true;
        _dirtyCameraPosition = true;
        ShowComponent.ClearDirty();
    }

    public Vector2 GetCenterPosition() => Anchor(_center_position_bone, ref _dirtyCenterPosition, ref _center_position);

    public Vector2 GetShootPosition() => Anchor(_shoot_position_bone, ref _dirtyShootPosition, ref _shootPosition);

    public Vector2 GetShootPosition2() => Anchor(_shoot_position_bone2, ref _dirtyShootPosition2, ref _shootPosition2);

    public Vector2 GetWeaponAimPosition() => Anchor(_weaponAim_position_bone, ref _dirtyWeaponAim, ref _weaponAim_position);

    public Bone? GetWeaponAimBone() => _weaponAim_position_bone;

    /// <summary>What the camera follows: the node, or for a thrown or dead unit the anchor read once per placement.</summary>
    public override Vector2 GetCameraPosition()
    {
        if (!IsAttacked())
        {
            return GetPosition();
        }
        if (_dirtyCameraPosition)
        {
            UpdateCameraPosition();
        }
        return _cameraPosition;
    }

    /// <summary>The camera anchor from the node (the figures play no vertex animation that would displace it).</summary>
    public void UpdateCameraPosition()
    {
        _cameraPosition = GetPosition();
        _dirtyCameraPosition = false;
    }

    /// <summary>Where the HP bar and the shadow attach: under the body as it stands in its default pose.</summary>
    public Vector2 GetHudPosition() => _hudPosition;

    public void SetHudPosition(Vector2 position) => _hudPosition = position;

    /// <summary>The HUD anchor of a unit placed from its move box at (x, y): moved by the root bone's offset from its default pose.</summary>
    public void SetUnitHudPosition(float x, float y)
    {
        if (BoundingComponent.GetBoundingBoxRoot() is not { slot: { } slot })
        {
            _hudPosition = new Vector2(x, y);
            return;
        }
        // The default offset was recorded in the bone's parent frame, unmirrored, so the facing mirrors the x here.
        float s = GetScale().X;
        Vector2 slotDefault = GetBoneDefaultBodySlot(GetFlipX());
        float dx = (s * slot.Bone.X) - slotDefault.X;
        _hudPosition = new Vector2(GetFlipX() ? x - dx : x + dx, y + (s * slot.Bone.Y) - slotDefault.Y);
    }

    /// <summary>The HUD anchor of a thrown unit: where its node would stand if the root body were in its default pose.</summary>
    public void SetUnitHudPosition(PhysicsBody body, Slot slot)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(slot);
        Vector2 slotDefault = GetBoneDefaultBodySlot(GetFlipX());
        Vector2 p = body.Position;
        _hudPosition = new Vector2(GetFlipX() ? p.X + slotDefault.X : p.X - slotDefault.X, p.Y - slotDefault.Y);
    }

    public Bone? GetWeaponRotationBone() => _weapon_rotation_bone;

    public bool HasShootBone() => _shoot_position_bone is not null;

    /// <summary>The node position plus the bone's offset at the node's scale; without its bone, the node position.</summary>
    private Vector2 Anchor(Bone? bone, ref bool dirty, ref Vector2 cached)
    {
        if (dirty)
        {
            Vector2 scale = GetScale();
            cached = bone is null ? GetPosition() : GetPosition() + new Vector2(bone.WorldX * scale.X, bone.WorldY * scale.Y);
            dirty = false;
        }
        return cached;
    }

    public bool GetEnableOnAirUpdate() => _enableOnAirUpdate;

    public void SetEnableOnAirUpdate(bool value) => _enableOnAirUpdate = value;

    /// <summary>
    /// A jump turns into a fall at the top; a fall ends on the ground with a puff of dust; a unit caught on a ledge hangs
    /// once its move box has slid down to the ledge's top, and lets go when it lands first.
    /// </summary>
    public void UpdateOnAirStatus()
    {
        switch (_status)
        {
            case eUnitStatus.HangReady:
                if (IsAtLedgeTop())
                {
                    SetStatus(eUnitStatus.Hang);
                }
                else if (IsGroundHit() && GetMoveBox_GroundDistance() <= 0.02f)
                {
                    // Landed before the box's top came down to the ledge: let go rather than stay caught.
                    SetStatus(eUnitStatus.Idle);
                }
                break;
            case eUnitStatus.Fall:
                if (IsGroundHit() && GetMoveBox_GroundDistance() <= 0.02f)
                {
                    SetStatus(eUnitStatus.Idle);
                    CreateLandingDust();
                }
                break;
            case eUnitStatus.Jump:
                if (GetMoveBox().body is { } box && box.LinearVelocity.Y <= 0f)
                {
                    SetStatus(eUnitStatus.Fall);
                }
                break;
        }
    }

    /// <summary>The move box's top is less than 0.08 above the top of the wall its ledge slider holds.</summary>
    private bool IsAtLedgeTop()
    {
        QVBoundingBox box = GetMoveBox();
        if (box.collider is not { } own || box.slider is not { IsRemoved: false } slider)
        {
            return false;
        }
        PhysicsBody wall = ReferenceEquals(slider.BodyA, box.body) ? slider.BodyB : slider.BodyA;
        if (wall.Colliders.Count == 0)
        {
            return false;
        }
        return own.Bounds.Max.Y - wall.Colliders[0].Bounds.Max.Y < 0.08f;
    }

    private void CreateLandingDust()
    {
        if (!ResourceManager.HasInstance || !DataManager.HasInstance || !DataManager.Instance.GetParticleMap().ContainsKey(eParticle.PoofDust))
        {
            return;
        }
        Vector2 at = GetPosition() + GetPoofDust_AddPosition();
        ResourceManager.Instance.CreateParticle(eParticle.PoofDust, at, 1f);
    }

    /// <summary>The one-frame hit pose; an attack in progress loses the shots its weapon still holds.</summary>
    public void SetHittedAnimation()
    {
        ApplyPose("hitted", 5);
        if (_attackStatus == eUnitAttackStatus.Attacking)
        {
            _activeWeapon?.ClearProjectiles();
        }
    }

    /// <summary>The one-frame death pose.</summary>
    public void SetDeathAnimation() => ApplyPose("death", 8);

    private void ApplyPose(string name, int track)
    {
        if (GetSkeletonAnimation() is { Animator: { } animator, Data: { } data } renderer && data.FindAnimation(name) is not null)
        {
            renderer.Play(name, loop: false, track);
            animator.Update(0f);
            animator.State.ClearTrack(track);
        }
    }
}
