/*
 * Turns bone names into world points for a unit's shots, aim and centre, and collects the bones
 * its aim bends. A kind's Init names the bones once the skeleton can be searched, and the position
 * getters then read the stored bones on each call, so their answers follow the current pose. A
 * name that finds nothing stores null, and the getters then fall back to a point at half the
 * unit's height. The hero title is kept here too.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The bones a unit kind names for its shots, its aim and its centre, and the aim component that bends them.</summary>
public partial class Unit
{
    protected Bone? _shoot_position_bone;
    protected Bone? _shoot_position_bone2;
    protected Bone? _weaponAim_position_bone;
    protected Bone? _weapon_rotation_bone;
    protected Bone? _center_position_bone;

    public UnitAimBone AimComponent { get; } = new();

    /// <summary>
    /// Answers null without a skeleton as well as for an unknown name, so binding too early
    /// silently leaves the fallback in use.
    /// </summary>
    public Bone? FindBone(string name) => GetSkeleton()?.FindBone(name);

    public void SetShootPositionBone(string name) => _shoot_position_bone = FindBone(name);

    public void SetShootPositionBone2(string name) => _shoot_position_bone2 = FindBone(name);

    public void SetWeaponAimPositionBone(string name) => _weaponAim_position_bone = FindBone(name);

    public void SetWeaponRotationBone(string name) => _weapon_rotation_bone = FindBone(name);

    public void SetCenterPositionBone(string name) => _center_position_bone = FindBone(name);

    public Bone? GetWeaponRotationBone() => _weapon_rotation_bone;

    /// <summary>World point of a bone; a figure without the bone answers the fallback offset from the unit.</summary>
    public Vector2 GetBoneWorldPosition(Bone? bone, Vector2 fallback)
    {
        Vector2 p = GetPosition();
        // The fallback is added unscaled, while a bone's offset is multiplied by the unit's scale.
        if (bone is null)
        {
            return p + fallback;
        }
        Vector2 s = GetScale();
        // A negative X scale mirrors the point: a unit at (10, 2) with scale (-1, 1) and a bone at
        // (0.5, 1.5) gives (9.5, 3.5).
        return new Vector2(p.X + (s.X * bone.WorldX), p.Y + (s.Y * bone.WorldY));
    }

    public Vector2 GetCenterPosition() => GetBoneWorldPosition(_center_position_bone, new Vector2(0f, GetObjectSize().Y * 0.5f));

    public Vector2 GetShootPosition() => GetBoneWorldPosition(_shoot_position_bone, new Vector2(0f, GetObjectSize().Y * 0.5f));

    /// <summary>
    /// Tries the second shoot bone, then the first, and only then the half-height point.
    /// </summary>
    public Vector2 GetShootPosition2() => GetBoneWorldPosition(_shoot_position_bone2 ?? _shoot_position_bone, new Vector2(0f, GetObjectSize().Y * 0.5f));

    public Vector2 GetWeaponAimPosition() => GetBoneWorldPosition(_weaponAim_position_bone, new Vector2(0f, GetObjectSize().Y * 0.5f));

    /// <summary>Finds the kind's bones and hooks the aim onto the skeleton's pose.</summary>
    public void SetKindBones(string? shoot, string? shoot2, string? weaponAim, string? weaponRotation, string? center)
    {
        // A null name keeps the bone bound earlier, whereas a name that is not found clears it to
        // null.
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
    }

    public void AddAimBone(string name)
    {
        // The Contains check matters when Init runs again on the same skeleton: a bone listed
        // twice would raise the count and take two shares of the bend.
        if (FindBone(name) is { } bone && !AimComponent._aimBones.Contains(bone))
        {
            AimComponent._aimBones.Add(bone);
        }
    }

    public void AddAimBoneSub(string name)
    {
        if (FindBone(name) is { } bone && !AimComponent._aimBonesSub.Contains(bone))
        {
            AimComponent._aimBonesSub.Add(bone);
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

