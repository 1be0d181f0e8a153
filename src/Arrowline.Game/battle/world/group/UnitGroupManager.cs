namespace Arrowline.Game;

/// <summary>Per-frame behaviour over the whole unit list, set on the unit manager by the battle mode.</summary>
public abstract class UnitGroupManager
{
    public abstract void Update(List<Unit> units, float dt);
}
