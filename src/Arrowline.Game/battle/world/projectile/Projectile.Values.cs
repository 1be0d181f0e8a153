using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The combat values a shot carries from its firing to its hits, read and set by the weapons and the contacts.</summary>
public partial class Projectile
{
    public Status GetStatus() => _status;

    /// <summary>Rolls the critical hit once per shot, before its first damage.</summary>
    public void ComputeCritical()
    {
        if (_computeCritical)
        {
            return;
        }
        _computeCritical = true;
        _isCritical = _criticalPercent > 0f && QVRandom.Range(0f, 100f) < _criticalPercent;
    }

    public bool IsCritical() => _isCritical;

    public void SetCritical(bool value)
    {
        _isCritical = value;
        _computeCritical = true;
    }

    public void SetDemage(float demage) => _demage = (int)demage;

    public void SetDemage(int demage) => _demage = demage;

    public int GetDemage() => _demage;

    public void SetExplosionDemage(float demage) => _explosionDemage = (int)demage;

    public void SetExplosionDemage(int demage) => _explosionDemage = demage;

    public int GetExplosionDemage() => _explosionDemage;

    public void SetDemagePenetration(float value) => _demagePenetration = MathF.Min(value, 1f);

    public float GetDemagePenetration() => _demagePenetration;

    public void SetContactMinRange(int value) => _contactMinRange = Math.Clamp(value, 0, InGameData.LandingLineCount - 1);

    public int GetContactMinRange() => _contactMinRange;

    public void SetContactMaxRange(int value) => _contactMaxRange = Math.Clamp(value, 0, InGameData.LandingLineCount - 1);

    public int GetContactMaxRange() => _contactMaxRange;

    public void SetDestroyTime(float time) => _addDestoryTime = MathF.Max(_addDestoryTime, time);

    public float GetDestroyTime() => _addDestoryTime;

    public void AddHitted(ObjectHitted node) => _hittedUnits.Add(node);

    public bool IsHitted(ObjectHitted node) => _hittedUnits.Contains(node);

    public void RemoveHitted(ObjectHitted node) => _hittedUnits.Remove(node);

    public int GetHittedCount() => _hittedUnits.Count;

    public void AddHittedExplosion(ObjectHitted node) => _explosionUnits.Add(node);

    /// <summary>Room for as many units as one blast can reach, so that a crowded first blast does not grow the set.</summary>
    public void ReserveExplosionHits(int count) => _explosionUnits.EnsureCapacity(count);

    public bool IsHittedExplosion(ObjectHitted node) => _explosionUnits.Contains(node);

    public eProjectileCollision GetCollisionMode() => _infoData.GetCollisionMode();

    public int GetPenetrateNum() => _infoData.penetrate;

    public void SetPenetrateNum(int value) => _infoData.penetrate = value;

    public float GetMovingDistance() => _infoData.movingDistance;

    public void SetMovingDistance(float value) => _infoData.movingDistance = value;

    public void SetExplosionRadius(float value) => _infoData.explosionRadius = value;

    public float GetExplosionRadius() => BattleRows.Value(_infoData.explosionRadius, 0f) * GetScale().X;

    public float GetForceScale() => _infoData.forceScale;

    public void SetForceScale(float value) => _infoData.forceScale = value;

    public float GetTargetHittedTime() => _infoData.hittedTime;

    public void SetTargetHittedTime(float value) => _infoData.hittedTime = value;

    public float GetTargetMixTime() => _infoData.mixTime;

    public void SetTargetMixTime(float value) => _infoData.mixTime = value;

    /// <summary>The trail the shot leaves: a node of the texture kind bound to the template's trail object.</summary>
    public void SetTrail(eTextureType type, SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        // Aged by the flight step, right after the shot has moved.
        _trailTexture = new TextureNode { TrailAgedByOwner = true };
        _trailTexture.SetGameObjectTexture(type, node);
    }

    public TextureNode? GetTrail() => _trailTexture;

    public bool ExistTrail() => _trailTexture is not null;

    /// <summary>The root of the shot's template when it holds picture, body and trail as children.</summary>
    public void SetWrapperObject(SceneObject? wrapper) => _wrapperObject = wrapper;

    public SceneObject? GetWrapperObject() => _wrapperObject;

    /// <summary>Mirrors the body and the picture for a shot fired the other way; false when the facing is unchanged.</summary>
    public override bool SetFlipX(bool flip)
    {
        // A swing's sensor reaches ahead of its owner: turned half round, it reaches the other way (its outline is
        // symmetric about its axis, so the turn mirrors it). Set on every call: a pooled shot keeps its body's turn.
        if (_gType is eProjectileType.Sensor or eProjectileType.Sensor_NoSync && Body is { } sensor)
        {
            sensor.Rotation = flip ? 180f : 0f;
        }
        if (!base.SetFlipX(flip))
        {
            return false;
        }
        if (BoundingComponent.GetGameObject() is { } holder)
        {
            Mirror(holder.Transform, flip);
        }
        if (MirrorsPicture())
        {
            Mirror(_transform!, flip);
            ApplySkeletonRotation();
        }
        return true;
    }

    /// <summary>Rescales the picture, keeping it mirrored for a shot fired the other way; always true.</summary>
    public override bool SetScale(Vector2 scale)
    {
        base.SetScale(scale);
        if (GetFlipX() && MirrorsPicture())
        {
            Mirror(_transform!, true);
        }
        return true;
    }
}
