using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// Owner of the battle's units. This part holds what the physics layer needs of it: the unit list in creation order and the
/// maps from a body-part or move-box collider to its unit.
/// </summary>
public sealed partial class UnitManager : Singleton<UnitManager>
{
    private readonly List<Unit> _unitList = new(64);
    private readonly Dictionary<PhysicsCollider, Unit> _colliderUnits = new(256);
    private readonly Dictionary<PhysicsCollider, Unit> _moveColliderUnits = new(64);

    public List<Unit> GetUnitList() => _unitList;

    /// <summary>The point cost of one unit of a kind at a level: the row's point by the point curve.</summary>
    public static float GetUnitPoint(eUnit title, int level) =>
        BattleRows.Value(BattleRows.Unit(title).point, 0) * BattleRows.Numeric(eNumeric.n_point_scale, level);

    public void AddUnit(Unit unit) => _unitList.Add(unit);

    public void AddColliderUnit(PhysicsCollider collider, Unit unit) => _colliderUnits[collider] = unit;

    public void AddMoveColliderUnit(PhysicsCollider collider, Unit unit) => _moveColliderUnits[collider] = unit;

    /// <summary>The unit whose body part is this collider, or none.</summary>
    public Unit? GetColliderUnit(PhysicsCollider collider) => _colliderUnits.GetValueOrDefault(collider);

    /// <summary>The unit whose move box is this collider, or none.</summary>
    public Unit? GetMoveColliderUnit(PhysicsCollider collider) => _moveColliderUnits.GetValueOrDefault(collider);
}
