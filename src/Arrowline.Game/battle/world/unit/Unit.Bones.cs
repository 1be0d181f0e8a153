using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The bones a unit kind names for its shots, its aim and its centre, set by name.</summary>
public partial class Unit
{
    private bool _aimBoneUpdateRegistered;

    public Bone? FindBone(string name) => GetSkeleton()?.FindBone(name);

    public void SetShootPositionBone(string name) => _shoot_position_bone = FindBone(name);

    public void SetShootPositionBone2(string name) => _shoot_position_bone2 = FindBone(name);

    public void SetWeaponAimPositionBone(string name) => _weaponAim_position_bone = FindBone(name);

    public void SetWeaponRotationBone(string name) => _weapon_rotation_bone = FindBone(name);

    public void SetCenterPositionBone(string name) => _center_position_bone = FindBone(name);

    /// <summary>World point of a bone; a figure without the bone answers the fallback offset from the unit.</summary>
    public Vector2 GetBoneWorldPosition(Bone? bone, Vector2 fallback)
    {
        Vector2 p = GetPosition();
        if (bone is null)
        {
            return p + fallback;
        }
        Vector2 s = GetScale();
        return new Vector2(p.X + (s.X * bone.WorldX), p.Y + (s.Y * bone.WorldY));
    }

    /// <summary>Finds the kind's bones; a name left out keeps the bone already set.</summary>
    public void SetKindBones(string? shoot, string? shoot2, string? weaponAim, string? weaponRotation, string? center)
    {
        if (shoot is not null)
        {
            SetShootPositionBone(shoot);
        }
        if (shoot2 is not null)
        {
            SetShootPositionBone2(shoot2);
        }
        if (weaponAim is not null)
        {
            SetWeaponAimPositionBone(weaponAim);
        }
        if (weaponRotation is not null)
        {
            SetWeaponRotationBone(weaponRotation);
        }
        if (center is not null)
        {
            SetCenterPositionBone(center);
        }
        ClearDirty();
    }

    public void AddAimBone(string name)
    {
        if (FindBone(name) is { } bone && !AimComponent.GetAimBones().Contains(bone))
        {
            AimComponent.GetAimBones().Add(bone);
        }
    }

    /// <summary>
    /// Aims the unit along a world angle (degrees, 0 = +x): the aim bones take it plus the active weapon's offset from
    /// their neutral direction, mirrored for a unit facing left, as the archer controller aims.
    /// </summary>
    public void SetAimAngle(float degree)
    {
        float offset = _activeWeapon?.GetDefaultShootAngle() ?? 0f;
        bool flip = GetFlipX();
        AimComponent.SetAim(flip, flip ? degree - offset : degree + offset);
    }

    /// <summary>Re-poses the aim bones after every world update of the skeleton, so the aim wins over the animation.</summary>
    public void RegisterAimBoneUpdate()
    {
        if (_aimBoneUpdateRegistered || AimComponent.GetAimBones().Count == 0 || GetSkeletonAnimation()?.Animator is not { } animator)
        {
            return;
        }
        animator.WorldUpdated += AimComponent.UpdatePosition;
        _aimBoneUpdateRegistered = true;
    }

    public void AddAimBones(string[] names, string[]? subNames)
    {
        foreach (string name in names)
        {
            AddAimBone(name);
        }
        foreach (string name in subNames ?? [])
        {
            AddAimBoneSub(name);
        }
    }

    public void AddAimBoneSub(string name)
    {
        if (FindBone(name) is { } bone && !AimComponent.GetAimBonesSub().Contains(bone))
        {
            AimComponent.GetAimBonesSub().Add(bone);
        }
    }
}

/// <summary>The hero a unit carries, for the controllers' per-hero rules.</summary>
public partial class Unit
{
    protected eHero _heroTitle;

    public eHero GetHeroTitle() => _heroTitle;

    public void SetHeroTitle(eHero hero) => _heroTitle = hero;
}

