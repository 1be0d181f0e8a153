using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The contact handler on the dungeon hero's move box: lets the hero hang on a wall's ledge.</summary>
public class UnitMoveCollision : CollisionEvent
{
    public Unit? _unit;

    public void SetUnit(Unit unit) => _unit = unit;

    public override void OnContactBegin(in PhysicsContact contact) => CheckLedge(contact.Collider, contact.Other);

    public override void OnContactStay(in PhysicsContact contact) => CheckLedge(contact.Collider, contact.Other);

    /// <summary>
    /// Hangs when the wall's top lies in the move box's upper half, the box faces the wall, has no slider yet and has headroom. A hit of the
    /// headroom ray cancels the hang only when it lies less than one wall height above the ledge, so a ceiling farther up
    /// leaves room to hang.
    /// </summary>
    private void CheckLedge(PhysicsCollider own, PhysicsCollider wall)
    {
        Unit? unit = _unit;
        // Only in the air: a unit on its feet against a step could never settle on the ledge and would stay caught.
        if (unit is null || wall.Layer != (int)eLayerType.Team_Common_Wall || !unit.IsEnableHang()
            || unit.GetStatus() is not (eUnitStatus.Jump or eUnitStatus.Fall))
        {
            return;
        }
        QVBoundingBox box = unit.GetMoveBox();
        if (box.body is not { } boxBody)
        {
            return;
        }
        (Vector2 ownMin, Vector2 ownMax) = own.Bounds;
        (Vector2 wallMin, Vector2 wallMax) = wall.Bounds;
        float a = ownMax.Y - wallMax.Y;
        // Only a ledge the box's upper half is passing: dungeon floors are walls too, and the tile a hero stands on
        // (its top at the box's bottom) must not catch it.
        if (a <= 0f || wallMax.Y <= (ownMin.Y + ownMax.Y) * 0.5f || box.slider is not null)
        {
            return;
        }
        float wallX = wall.Body.Position.X;
        float boxX = boxBody.Position.X;
        if (unit.GetFlipX() ? wallX > boxX : wallX < boxX)
        {
            return;
        }
        float wallHeight = wallMax.Y - wallMin.Y;
        var ledge = new Vector2(unit.GetPosition().X, wallMax.Y);
        PhysicsRayHit hit = B2WorldManager.Instance.RayCast(ledge, Vector2.UnitY, 3f * (wallHeight * 0.5f), LayerMaskID.ClosetWall);
        if (hit.HasHit && hit.Collider != wall && hit.Point.Y - wallMax.Y < wallHeight)
        {
            return;
        }
        // The box slides up and down the wall face, so it can settle with its top on the ledge and hang there.
        PhysicsSlider slider = B2WorldManager.Instance.World.CreateSlider(boxBody, wall.Body, boxBody.Position, Vector2.UnitY);
        slider.SetLimits(-a, a);
        slider.LimitEnabled = true;
        box.slider = slider;
        unit.SetStatus(eUnitStatus.HangReady);
    }
}
