using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>Ground checks of units on landing lines and in the dungeon, the closest-wall ray and the dust puff.</summary>
public static class UnitUtil
{
    /// <summary>Ground state of a unit on the landing lines; answers whether the unit is airborne by status.</summary>
    public static bool ComputeUnitOnGround_Landing(float dt, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.IsMoveFlying() && unit.IsBodyFlying())
        {
            return false;
        }
        float old = unit.GetPrevGroundDistance();
        float rootY = unit.BoundingComponent.GetBoundingBoxRoot()?.body?.Position.Y ?? unit.GetPosition().Y;
        GroupLandingUnit landing = unit.LandingComponent;
        float distance = rootY - (InGameUtil.GetLandingPosition(landing.GetLandingIndex()) + landing.GetGroupHeight()) - unit.GetBoneDefaultBodySlot(unit.GetFlipX()).Y;
        unit.SetMoveBox_GroundDistance(distance);
        if (distance >= 0.01f)
        {
            unit.SetPrevGroundDistance(distance);
        }
        unit.SetOnGround(distance < 0.01f);
        unit.SetGroundtHit(true);
        if (dt > 0f && !unit.IsOnGround())
        {
            unit.SetGroundCheckCount((int)(old * 10f) == (int)(unit.GetPrevGroundDistance() * 10f) ? unit.GetGroundCheckCount() + 1 : 0);
        }
        return unit.IsOnAirStatus();
    }

    /// <summary>
    /// Whether two heights above the ground fall in the same step of the stuck count: steps of dt / frame period (one
    /// world unit at the fixed frame), rounded to the nearest.
    /// </summary>
    public static bool IsSameStuckStep(float old, float now, float dt)
    {
        float k = InGameManager.Instance.GetFPS() / dt;
        return (int)(k * (old + (0.5f / k))) == (int)(k * (now + (0.5f / k)));
    }

    /// <summary>Ground state of a dungeon unit from five downward rays; answers true while a hit unit is kept in its reaction in the air.</summary>
    public static bool ComputeUnitOnGround_Dungeon(float dt, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.IsMoveFlying() && unit.IsBodyFlying())
        {
            return false;
        }
        float old = unit.GetPrevGroundDistance();
        float h = unit.GetObjectSize().Y;
        float top = (unit.BoundingComponent.GetBoundingBoxRoot()?.slot?.Bone.Y ?? 0f) * unit.GetScaleX();
        Vector2 p = unit.GetPosition();
        float y = p.Y;
        if (unit.IsAttacked())
        {
            h += 0.01f;
            top += 0.01f;
            y = unit.GetCameraPosition().Y + 0.01f;
        }
        bool below = false;
        float w = unit.GetObjectSize().X;
        B2WorldManager physics = B2WorldManager.Instance;
        for (int j = 0; j < 5; j++)
        {
            float x = p.X + SampleOffset(j, w);
            PhysicsRayHit hit = physics.RayCast(new Vector2(x, y + top), new Vector2(x, y - h), LayerMaskID.ClosetWall);
            if (!hit.HasHit)
            {
                continue;
            }
            float m = y + top - hit.Point.Y;
            unit.SetMoveBox_GroundDistance(m - top);
            if (m < top + 0.02f)
            {
                int layer = hit.Collider!.Layer;
                unit.SetGroundType(layer == (int)eLayerType.Team_Common_Wall ? eGroundType.WALL : layer == (int)eLayerType.Team_Landing ? eGroundType.Landing : eGroundType.NULL);
                unit.SetGroundLastBodyID(hit.Collider.Id);
                unit.SetGroundHitPosition(hit.Point);
                unit.SetOnGround(true);
                unit.SetGroundtHit(true);
                return false;
            }
            unit.SetPrevGroundDistance(m);
            below = true;
        }
        unit.SetOnGround(false);
        unit.SetGroundtHit(below);
        if (below && dt > 0f)
        {
            if (IsSameStuckStep(old, unit.GetPrevGroundDistance(), dt))
            {
                unit.SetGroundCheckCount(unit.GetGroundCheckCount() + 1);
                if (unit.GetGroundCheckCount() > 9)
                {
                    return false;
                }
            }
            else
            {
                unit.SetGroundCheckCount(0);
            }
        }
        else
        {
            unit.SetGroundCheckCount(0);
        }
        if (unit.GetStatus() == eUnitStatus.Hitted && unit.GetMixTimer() <= 0f)
        {
            unit.SetHittedTimer(0.125f);
            unit.RecieveDemage(1);
            return true;
        }
        return false;
    }

    /// <summary>The hit animation's ground ray: the first of the five sample rays from the root body that hits.</summary>
    public static bool ComputeUnitOnGroundWithMix_Dungeon(ObjectBoneAnimation unit, out PhysicsRayHit hit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        hit = default;
        float rootY = unit.BoundingComponent.GetBoundingBoxRoot()?.body?.Position.Y ?? unit.GetPosition().Y;
        float depth = unit.IsMoveFlying() ? unit.GetHittedBodySlotY() + 0.02f : unit.GetObjectSize().Y;
        float w = unit.GetObjectSize().X;
        float x0 = unit.GetPosition().X;
        B2WorldManager physics = B2WorldManager.Instance;
        for (int j = 0; j < 5; j++)
        {
            float x = x0 + SampleOffset(j, w);
            hit = physics.RayCast(new Vector2(x, rootY), new Vector2(x, rootY - depth), LayerMaskID.ClosetWall);
            if (hit.HasHit)
            {
                return true;
            }
        }
        return false;
    }

    public static bool SetClosestWallHitPosition(ref Vector2 hitPoint, Vector2 start, Vector2 end)
    {
        if (Vector2.DistanceSquared(start, end) < 1e-10f)
        {
            return false;
        }
        PhysicsRayHit hit = B2WorldManager.Instance.RayCast(start, end, LayerMaskID.ClosetWall);
        if (!hit.HasHit)
        {
            return false;
        }
        hitPoint = hit.Point;
        return true;
    }

    /// <summary>Offsets 0, -w/2, +w/2, -w/4, +w/4 around a unit's x.</summary>
    public static float SampleOffset(int j, float width)
    {
        int m = (j + 1) / 2;
        float offset = (j <= 2 ? width * m : width / m) * 0.5f;
        return j % 2 == 1 ? -offset : offset;
    }

    /// <summary>
    /// Puffs the particle at the unit's feet (plus its dust offset) each time its movement has covered the dust distance;
    /// the callback is made once here, so the puffs themselves allocate only what the particle pool grows.
    /// </summary>
    public static void SetDustParticle(Unit unit, eParticle particle, float scale)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.PoofDust.SetEvent(() =>
        {
            if (!ResourceManager.HasInstance || !DataManager.HasInstance || !DataManager.Instance.GetParticleMap().ContainsKey(particle))
            {
                return;
            }
            Engine.Transform transform = ResourceManager.Instance.CreateParticle(particle, 1f).gameObject.Transform;
            transform.LocalScale *= scale;
            Vector2 at = unit.GetPosition() + unit.GetPoofDust_AddPosition();
            transform.Position = new Vector3(at, 0f);
        });
    }
}
