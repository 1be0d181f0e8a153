using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The contact handler on the dungeon hero's move box: lets the hero hang on a wall's ledge.</summary>
public class UnitMoveCollision : CollisionEvent
{
    /// <summary>How far into the wall, and above its top, the ledge's corner is probed for more wall.</summary>
    private const float CornerInset = 0.05f;

    public Unit? _unit;

    public void SetUnit(Unit unit) => _unit = unit;

    public override void OnContactBegin(in PhysicsContact contact) => CheckLedge(contact.Collider, contact.Other);

    public override void OnContactStay(in PhysicsContact contact) => CheckLedge(contact.Collider, contact.Other);

    /// <summary>
    /// Hangs when the unit falls, the wall's top lies in the move box's upper half, the box faces the wall, has no slider
    /// yet, the wall's top corner is open and there is headroom. A hit of the
    /// headroom ray cancels the hang only when it lies less than one wall height above the ledge, so a ceiling farther up
    /// leaves room to hang.
    /// </summary>
    private void CheckLedge(PhysicsCollider own, PhysicsCollider wall)
    {
        Unit? unit = _unit;
        // Only coming down: a rising unit passing a step's side would be held there by the slider's upper limit and never
        // clear it, and one on its feet could never settle on the ledge.
        if (unit is null || wall.Layer != (int)eLayerType.Team_Common_Wall || !unit.IsEnableHang()
            || unit.GetStatus() != eUnitStatus.Fall)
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
        B2WorldManager physics = B2WorldManager.Instance;
        PhysicsRayHit hit = physics.RayCast(ledge, Vector2.UnitY, 3f * (wallHeight * 0.5f), LayerMaskID.ClosetWall);
        if (hit.HasHit && hit.Collider != wall && hit.Point.Y - wallMax.Y < wallHeight)
        {
            return;
        }
        // A map wall is several boxes: the top of a lower box under a flush upper one is a seam in a face, not a ledge.
        float cornerX = wallX >= boxX ? wallMin.X + CornerInset : wallMax.X - CornerInset;
        PhysicsRayHit above = physics.RayCast(new Vector2(cornerX, wallMax.Y - CornerInset), Vector2.UnitY, 2f * CornerInset, LayerMaskID.ClosetWall);
        if (above.HasHit && above.Collider != wall)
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
