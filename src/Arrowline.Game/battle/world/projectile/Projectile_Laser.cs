using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// A beam: each frame a ray from the owner's shoot point along its weapon, as long as the weapon's range. The first thing it
/// meets that is not a unit with collisions off blocks it; a unit there is hit once per use.
/// </summary>
public class Projectile_Laser : Projectile
{
    public const int RaycastMax = 90;

    private static readonly PhysicsRayHit[] s_raycastResult = new PhysicsRayHit[RaycastMax];

    private bool _alreadyHit;
    private bool _setUp;
    private float _beamOpacity;

    public Projectile_Laser(Unit? owner)
        : base(owner)
    {
    }

    /// <summary>The two ends of the beam as last drawn; both equal until it is first blocked.</summary>
    public Vector2 LineStart { get; private set; }

    public Vector2 LineEnd { get; private set; }

    public float BeamOpacity => _beamOpacity;

    public override void ResetData()
    {
        base.ResetData();
        _alreadyHit = false;
        _setUp = false;
        LineStart = Vector2.Zero;
        LineEnd = Vector2.Zero;
        _beamOpacity = 0f;
    }

    public override void UpdatePosition(float dt)
    {
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (!GetActive())
        {
            return;
        }
        if (!_setUp)
        {
            _setUp = true;
            return;
        }
        UpdateLaser();
    }

    public void UpdateLaser()
    {
        if (_owner is not { } owner || owner.GetActiveWeapon() is not { } weapon)
        {
            return;
        }
        float a = weapon.GetRotation() * (MathF.PI / 180f);
        float length = weapon.GetRange();
        Vector2 s = owner.GetPosition() + new Vector2(0f, owner.GetMoveboxRect().Height * 0.6f);
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        int mask = LayerMaskID.GetProjectileMask(GetTeamType());
        int count = B2WorldManager.Instance.World.RayCastAll(s, direction, length, mask, s_raycastResult);
        for (int i = 0; i < count; i++)
        {
            PhysicsRayHit hit = s_raycastResult[i];
            if (hit.Collider is not { } collider)
            {
                continue;
            }
            Unit? unit = UnitManager.Instance.GetUnitByCollider(collider);
            if (unit is not null && !unit.BoundingComponent.GetCollisionEnable())
            {
                continue;
            }
            LineStart = s;
            LineEnd = hit.Point;
            if (!_alreadyHit)
            {
                _alreadyHit = true;
                Dispatch(hit, collider, unit);
            }
            break;
        }
        float lifeMax = BattleRows.Value(_infoData.lifeTime, 0f);
        _beamOpacity = lifeMax > 0f ? Math.Clamp(_lifeTime / lifeMax, 0f, 1f) : 1f;
    }

    private void Dispatch(PhysicsRayHit hit, PhysicsCollider collider, Unit? unit)
    {
        switch (collider.Layer)
        {
            case (int)eLayerType.Team_A:
            case (int)eLayerType.Team_B:
            case (int)eLayerType.Team_A_NoLanding:
            case (int)eLayerType.Team_B_NoLanding:
                if (unit is not null)
                {
                    ComputeCritical();
                    int d = ProjectileCollision.RecieveDemage_Object(this, unit, _demage);
                    if (d != -1)
                    {
                        B2WorldManager.Instance.ApplyBodyForce(collider.Body, (hit.Point - GetPosition()) * (GetForceScale() * ProjectileCollision.ForceAmount), 0, multMass: false);
                        Complete(hit.Point);
                        ProjectileCollision.ShowDemageType(hit.Point, this, d);
                    }
                }
                break;
            case (int)eLayerType.Team_Ceiling:
            case (int)eLayerType.Team_Common_Wall:
                Complete(hit.Point);
                break;
        }
    }

    private void Complete(Vector2 point)
    {
        SetPosition(point);
        SetStatus(Status.Complete);
    }
}
