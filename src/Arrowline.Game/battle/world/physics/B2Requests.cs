using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>A queued body-type change of a whole unit; equal by the unit's index.</summary>
public sealed class ChangeUnitBodyInfo : IObjectDestroy, IEquatable<ChangeUnitBodyInfo>, IComparable<ChangeUnitBodyInfo>
{
    public Unit? unit;
    public PhysicsBodyType type = PhysicsBodyType.Static;
    public int unitIndex;

    public void Destroy()
    {
    }

    public bool Equals(ChangeUnitBodyInfo? other) => other is not null && other.unitIndex == unitIndex;

    public override bool Equals(object? obj) => obj is ChangeUnitBodyInfo other && Equals(other);

    public override int GetHashCode() => unitIndex;

    public int CompareTo(ChangeUnitBodyInfo? other) => other is null ? 1 : unitIndex.CompareTo(other.unitIndex);

    public static bool operator ==(ChangeUnitBodyInfo? a, ChangeUnitBodyInfo? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(ChangeUnitBodyInfo? a, ChangeUnitBodyInfo? b) => !(a == b);

    public static bool operator <(ChangeUnitBodyInfo a, ChangeUnitBodyInfo b) => Compare(a, b) < 0;

    public static bool operator >(ChangeUnitBodyInfo a, ChangeUnitBodyInfo b) => Compare(a, b) > 0;

    public static bool operator <=(ChangeUnitBodyInfo a, ChangeUnitBodyInfo b) => Compare(a, b) <= 0;

    public static bool operator >=(ChangeUnitBodyInfo a, ChangeUnitBodyInfo b) => Compare(a, b) >= 0;

    private static int Compare(ChangeUnitBodyInfo? a, ChangeUnitBodyInfo? b) => a is null ? (b is null ? 0 : -1) : a.CompareTo(b);
}

/// <summary>A queued body-type change of one body.</summary>
public sealed class ChangeBodyInfo : IObjectDestroy
{
    public PhysicsBody? body;
    public PhysicsBodyType type = PhysicsBodyType.Static;

    public void Destroy()
    {
    }
}

/// <summary>A queued removal of a body's hinge.</summary>
public sealed class DestroyJointInfo : IObjectDestroy
{
    public PhysicsBody? body;

    public void Destroy()
    {
    }
}

/// <summary>A queued impulse, optionally at a point, optionally after some physics updates, optionally times the body's mass.</summary>
public sealed class B2BodyForce : IObjectDestroy
{
    public PhysicsBody? body;
    public Vector2 force;
    public Vector2 position;
    public bool setPosition;
    public int delayFrame;
    public bool multMass;

    public void Destroy()
    {
    }
}
