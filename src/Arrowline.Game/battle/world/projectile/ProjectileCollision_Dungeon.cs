using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// The dungeon's contact handler: unit parts, shields and walls only (the dungeon has no edges or landing lines to bounce
/// from). A unit hit ignores the shot's own collision-off counter and always ends an exploding shot with its blast.
/// </summary>
public sealed class ProjectileCollision_Dungeon : ProjectileCollision
{
    public override void OnContactBegin(in PhysicsContact contact)
    {
        if (Owner is not { } p || p.GetStatus() == Projectile.Status.Complete)
        {
            return;
        }
        Vector2 c = contact.PointCount > 0 ? contact.Point0 : p.GetPosition();
        switch (contact.Other.Layer)
        {
            case (int)eLayerType.Team_A:
            case (int)eLayerType.Team_B:
            case (int)eLayerType.Team_A_NoLanding:
            case (int)eLayerType.Team_B_NoLanding:
                CollisionUnit(p, contact.Other, c, contact.Normal, dungeon: true);
                break;
            case (int)eLayerType.ProtectiveGear:
                CollisionProtective(p, contact.Other, c, contact.Normal);
                break;
            case (int)eLayerType.Team_Common_Wall:
                CollisionWall(p, c, contact.Normal);
                break;
        }
    }
}
