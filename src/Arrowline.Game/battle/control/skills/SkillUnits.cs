using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>Unit geometry and body helpers the skills share.</summary>
public static class SkillUnits
{
    /// <summary>The middle of the unit's object rectangle.</summary>
    public static Vector2 GetCenterPosition(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return unit.GetPosition() + new Vector2(0f, unit.GetObjectSize().Y * 0.5f);
    }

    /// <summary>The unit's object rectangle placed at its position (x, y = left, bottom).</summary>
    public static RectangleF GetWorldRect(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        RectangleF rect = unit.GetObjectRect();
        Vector2 p = unit.GetPosition();
        return new RectangleF(p.X + rect.X, p.Y + rect.Y, rect.Width, rect.Height);
    }

    /// <summary>The body part without a parent (the last such).</summary>
    public static QVBoundingBox? GetRootPart(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        QVBoundingBox? root = null;
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            if (part.parent is null)
            {
                root = part;
            }
        }
        return root;
    }

    public static float GetBodyMass(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        float mass = 0f;
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            mass += part.body?.Mass ?? 0f;
        }
        return mass;
    }

    /// <summary>Whether gravity magic moves the unit: its row's flag, copied onto it when it left its pool.</summary>
    public static bool IsAffectedGravityMagic(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return unit.GetAffectedGravityMagic();
    }

    /// <summary>Queues a force on the unit's root body part.</summary>
    public static void PushRoot(Unit unit, Vector2 force)
    {
        if (GetRootPart(unit)?.body is { } body)
        {
            B2WorldManager.Instance.ApplyBodyForce(body, force, 0, false);
        }
    }
}
