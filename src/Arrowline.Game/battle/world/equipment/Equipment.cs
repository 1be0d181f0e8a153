/*
 * Holds the owner, team, level and torque that battle equipment shares, and passes lifecycle calls
 * on to its parts. Each lifecycle override runs the ObjectNode step first, then the same step on
 * BoundingComponent. LandingComponent takes part in ResetData only.
 */
namespace Arrowline.Game;

/// <summary>A battle object that belongs to a unit without being one: weapons, protective gear and shots in flight.</summary>
public class Equipment : ObjectNode
{
    protected eTeamType _teamType = eTeamType.Team_Nothing;
    protected float _torque;
    protected int _level;
    protected Unit? _owner;

    public BoundingNode BoundingComponent { get; } = new();

    public GroupLanding LandingComponent { get; } = new();

    public override void ResetData()
    {
        base.ResetData();
        BoundingComponent.ResetData();
        LandingComponent.ResetData();
    }

    public override void ActiveData()
    {
        base.ActiveData();
        BoundingComponent.ActiveData();
    }

    public override void InActiveData()
    {
        base.InActiveData();
        BoundingComponent.InActiveData();
    }

    public override void Destroy()
    {
        base.Destroy();
        BoundingComponent.Destroy();
    }

    /// <summary>
    /// The team is stored apart from the owner: SetOwner leaves it as it is, so code that assigns
    /// an owner must set the team too, as ProtectiveGear.Build does.
    /// </summary>
    public virtual void SetTeamType(eTeamType type) => _teamType = type;

    public virtual eTeamType GetTeamType() => _teamType;

    public Unit? GetOwner() => _owner;

    public void SetOwner(Unit? owner) => _owner = owner;

    public int GetLevel() => _level;

    public void SetLevel(int level) => _level = level;

    public float GetTorque() => _torque;

    public void SetTorque(float torque) => _torque = torque;
}
