namespace Arrowline.Game;

/// <summary>
/// A unit's AI as the battle world calls it: the per-frame step, the count of hits by objects and the two damage slots.
/// The unit kinds' AIs derive from it.
/// </summary>
public class UnitAI
{
    protected int _attackedByObjectCount;

    /// <summary>Fired at the start of a surviving hit.</summary>
    public Action? AIPreRecieveDemage { get; set; }

    /// <summary>Fired at the end of a hit that throws the unit.</summary>
    public Action? AIRecieveDemage { get; set; }

    public virtual void Action(float dt)
    {
    }

    public void AddAttackedByObjectCount(int count) => _attackedByObjectCount += count;

    public int GetAttackedByObjectCount() => _attackedByObjectCount;
}
