using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// A beam: each frame a ray from the owner's shoot point along its weapon, as long as the weapon's range. The first thing it
/// meets that is not a unit with collisions off blocks it; a unit there is hit once per use.
/// </summary>
public class Projectile_Laser : Projectile
{
    public const int RaycastMax = 90;

    private static readonly PhysicsRayHit[] s_raycastResult = new PhysicsRayHit[RaycastMax];

    private readonly Vector2[] _linePoints = new Vector2[2];
    private Color _lerpColor = Color.White;
    private Color _shownColor = Color.Clear;
    private bool _alreadyHit;
    private bool _shootRaycast;

    public Projectile_Laser(Unit? owner)
        : base(owner)
    {
    }

    /// <summary>The two ends of the beam as last drawn; both equal until it is first blocked.</summary>
    public Vector2 LineStart => _linePoints[0];

    public Vector2 LineEnd => _linePoints[1];

    /// <summary>The colour the beam's line was last given: clear until it is first blocked, then its share of life left.</summary>
    public Color BeamColor => _shownColor;

    public float BeamOpacity => _shownColor.A;

    public override void ResetData()
    {
        base.ResetData();
        _shootRaycast = false;
        _lerpColor = Color.White;
        _alreadyHit = false;
        _linePoints[0] = Vector2.Zero;
        _linePoints[1] = Vector2.Zero;
        // A pooled beam must not show where it was last used before its first step hides it.
        ShowLine(Color.Clear, setPoints: false);
    }

    public override void UpdatePosition(float dt)
    {
    }

    /// <summary>The unit direction of the ray: along the weapon, which the unit's aim bones turn onto the aim.</summary>
    public static Vector2 GetBeamDirection(Weapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        float a = weapon.GetRotation() * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public override void Update(float dt)
    {
        if (!GetActive())
        {
            return;
        }
        base.Update(dt);
        if (!_shootRaycast)
        {
            _shootRaycast = true;
            InitLaser();
            return;
        }
        UpdateLaser();
    }

    /// <summary>The line gets its two points and stays invisible until something blocks the beam.</summary>
    public void InitLaser()
    {
        if (_lineRenderer is { } line)
        {
            line.PositionCount = 2;
        }
        ShowLine(Color.Clear, setPoints: false);
    }

    public void UpdateLaser()
    {
        if (_owner is not { } owner || owner.GetActiveWeapon() is not { } weapon)
        {
            return;
        }
        float length = weapon.GetRange();
        Vector2 s = owner.HasShootBone() ? owner.GetShootPosition() : owner.GetPosition() + new Vector2(0f, owner.GetMoveboxRect().Height * 0.6f);
        Vector2 direction = GetBeamDirection(weapon);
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
            _linePoints[0] = s;
            _linePoints[1] = hit.Point;
            if (!_alreadyHit)
            {
                _alreadyHit = true;
                Dispatch(hit, collider, unit);
            }
            // The colour of the previous step: the first drawn frame is at full strength.
            ShowLine(_lerpColor, setPoints: true);
            break;
        }
        float lifeMax = BattleRows.Value(_infoData.lifeTime, 0f);
        float f = lifeMax > 0f ? Math.Clamp(_lifeTime / lifeMax, 0f, 1f) : 1f;
        _lerpColor = new Color(f, f, f, f);
    }

    private void ShowLine(Color color, bool setPoints)
    {
        _shownColor = color;
        if (_lineRenderer is not { } line)
        {
            return;
        }
        line.StartColor = color;
        line.EndColor = color;
        if (setPoints && line.PositionCount >= 2)
        {
            line.SetPosition(0, _linePoints[0]);
            line.SetPosition(1, _linePoints[1]);
        }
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
                    int d = Game.CollisionEvent.RecieveDemage_Object(this, unit, _demage);
                    if (d != -1)
                    {
                        B2WorldManager.Instance.ApplyBodyForce(collider.Body, (hit.Point - GetPosition()) * (GetForceScale() * ProjectileCollision.ForceAmount), 0, multMass: false);
                        Complete(hit.Point, hit.Normal);
                        ProjectileCollision.ShowDemageType(hit.Point, this, d);
                    }
                }
                break;
            case (int)eLayerType.Team_Ceiling:
            case (int)eLayerType.Team_Common_Wall:
                Complete(hit.Point, hit.Normal);
                break;
        }
    }

    private void Complete(Vector2 point, Vector2 normal)
    {
        SetPosition(point);
        SetStatus(Status.Complete);
        ProjectileCollision.ProjectileCompleteEffect(this, point, normal);
    }
}
