using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// A wall of a dungeon map as one static box body on the wall layer: the tile walls, the exit door and the room door.
/// The map's template holds only the box; the dungeon mode makes the body when it loads the map, so the template's
/// sample never puts bodies into the physics world.
/// </summary>
public class DungeonWallBody : Arrowline.Engine.Component
{
    /// <summary>Centre and size in world units, relative to the object.</summary>
    public Vector2 Centre { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public PhysicsCollider? Collider { get; private set; }

    /// <summary>Makes the body (once) where the object stands; it is active when the object is.</summary>
    public PhysicsCollider CreateBody()
    {
        if (Collider is null)
        {
            Vector3 at = SceneObject.Transform.Position;
            B2WorldManager physics = B2WorldManager.Instance;
            PhysicsBody body = physics.AddRigidBody(PhysicsBodyType.Static, 0f, continuous: false, new Vector2(at.X + Centre.X, at.Y + Centre.Y), 0f);
            Vector2 h = Size * 0.5f;
            Collider = physics.AddPolygonCollider(body, [new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y)], 0.4f, 0f);
            Collider.Layer = (int)eLayerType.Team_Common_Wall;
            Collider.Tag = this;
            body.Tag = this;
        }
        Collider.Body.Simulated = SceneObject.ActiveSelf;
        return Collider;
    }

    /// <summary>Switches the object and its body together.</summary>
    public void SetBodyActive(bool active)
    {
        SceneObject.SetActive(active);
        if (Collider is not null)
        {
            Collider.Body.Simulated = active;
        }
    }

    /// <summary>The body leaves the physics world with its map.</summary>
    protected override void OnDestroy() => RemoveBody();

    /// <summary>Takes the body out of the physics world now (a map torn down between two battles of one frame).</summary>
    public void RemoveBody()
    {
        if (Collider is { } c && B2WorldManager.HasInstance)
        {
            B2WorldManager.Instance.World.RemoveBody(c.Body);
        }
        Collider = null;
    }
}
