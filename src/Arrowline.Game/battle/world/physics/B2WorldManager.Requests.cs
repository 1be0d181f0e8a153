/*
 * Takes requests that change physics bodies and either applies them at once or queues them, so
 * that bodies and joints need not change in the middle of a step. A unit's switch to a dynamic
 * body is also its switch to a rag doll: ChangeUnitBodyType sets the type of its parts, then
 * builds or removes the hinges by unit status and takes the move box out of the simulation. The
 * node's joint state guards hinge building and removal, so repeated calls do nothing. Bodies lead
 * back to their part through Tag, which is how a single joint is found.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The queued body requests and the joints: forces, body-type changes and joint removal applied after the step.</summary>
public sealed partial class B2WorldManager
{
    // ---- queued requests ----

    public void ApplyBodyForce(PhysicsBody body, Vector2 force, Vector2 position, int delayFrame, bool multMass) =>
        QueueForce(body, force, position, setPosition: true, delayFrame, multMass);

    public void ApplyBodyForce(PhysicsBody body, Vector2 force, int delayFrame, bool multMass) =>
        QueueForce(body, force, Vector2.Zero, setPosition: false, delayFrame, multMass);

    public void ApplyBlastImpulse(PhysicsBody body, Vector2 blastCenter, Vector2 applyPoint, float blastPower, int delayFrame)
    {
        Vector2 d = applyPoint - blastCenter;
        // Without a distance between the two points there is no direction to push in, so nothing
        // is queued.
        if (d == Vector2.Zero)
        {
            return;
        }
        // The offset is not normalised, so the impulse grows with distance: an offset of (3, 4) at
        // power 2 gives (6, 8).
        QueueForce(body, d * blastPower, applyPoint, setPosition: true, delayFrame, multMass: false);
    }

    public void ChangeUnitBodyType(Unit unit, PhysicsBodyType type, bool immediately)
    {
        ArgumentNullException.ThrowIfNull(unit);
        List<QVBoundingBox> parts = unit.BoundingComponent.GetBoundingBoxes();
        // The first part's body stands for the whole unit. If it already has the type, the call
        // ends here, with neither a request queued nor the joints or move box touched.
        if (parts.Count > 0 && parts[0].body is { } first && first.BodyType == type)
        {
            return;
        }
        if (!immediately)
        {
            ChangeUnitBodyInfo info = _unitChangeBodyType.NewAdd();
            info.unit = unit;
            info.type = type;
            // Equality, hash and order of the request rest on this index alone, so two requests
            // for the same unit compare equal even when their types differ.
            info.unitIndex = unit.GetIndex();
            return;
        }
        foreach (QVBoundingBox part in parts)
        {
            if (part.body is not null)
            {
                part.body.BodyType = type;
            }
        }
        PhysicsBody? box = unit.GetMoveBox().body;
        // Static and kinematic units are moved as a whole, so their hinges go and the move box
        // returns to the simulation.
        if (type != PhysicsBodyType.Dynamic)
        {
            DestroyUnitJoint(unit);
            if (box is not null)
            {
                box.Simulated = true;
            }
            return;
        }
        eUnitStatus status = unit.GetStatus();
        // A hit unit that does not use joints for hits keeps its joint state as it is, as does a
        // unit in any status other than Hitted or Death.
        if (status == eUnitStatus.Hitted && unit.IsJointHitted())
        {
            CreateUnitJoint(unit);
        }
        else if (status == eUnitStatus.Death)
        {
            if (unit.IsJointDeath_Horse() || unit.IsJointDeath())
            {
                CreateUnitJoint(unit);
            }
            else
            {
                DestroyUnitJoint(unit);
            }
        }
        if (box is not null)
        {
            // A rag doll's move box rests out of the simulation.
            box.Simulated = false;
        }
    }

    public void ChangeBodyType(PhysicsBody body, PhysicsBodyType type, bool immediately)
    {
        ArgumentNullException.ThrowIfNull(body);
        // This changes the one body and leaves hinges and the move box alone. ChangeUnitBodyType
        // is the call that keeps those in line for a whole unit.
        if (immediately)
        {
            body.BodyType = type;
            return;
        }
        ChangeBodyInfo info = _changeBodyType.NewAdd();
        info.body = body;
        info.type = type;
    }

    // ---- joints ----

    public void CreateUnitJoint(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        BoundingNode node = unit.BoundingComponent;
        // A second call would otherwise create another hinge per part and lose the reference to
        // the first.
        if (node.GetJointState())
        {
            return;
        }
        node.SetJointState(true);
        bool isDeath = !unit.IsAlive();
        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            // A hinge needs a body at both ends, so the root part, parts without a body and those
            // marked always inactive are passed over.
            if (part.parent?.body is not { } parentBody || part.alwaysInActive || part.body is not { } body)
            {
                continue;
            }
            // The hinge ties the part to its parent's body and pivots at the part's current
            // position, so the bodies should already be posed when this runs.
            PhysicsHinge hinge = World.CreateHinge(body, parentBody, body.Position);
            SetJointAngle(part, out Vector2 limits, isDeath);
            hinge.SetLimits(limits.X, limits.Y);
            hinge.LimitEnabled = true;
            part.hinge = hinge;
        }
        node.SetJustMakeJoint(true);
    }

    public void DestroyUnitJoint(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        BoundingNode node = unit.BoundingComponent;
        if (!node.GetJointState())
        {
            return;
        }
        node.SetJointState(false);
        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            if (part.parent is not null && !part.alwaysInActive && part.hinge is not null)
            {
                World.RemoveJoint(part.hinge);
                // Clearing the reference keeps DestroyJoint from removing the same hinge again.
                part.hinge = null;
            }
        }
    }

    public void DestroyJoint(PhysicsBody? body, bool immediately)
    {
        if (body is null)
        {
            return;
        }
        if (!immediately)
        {
            _destroyJoints.NewAdd().body = body;
            return;
        }
        // A body whose tag is not a part, or whose part has no hinge, is left alone. The node's
        // joint state stays set, so CreateUnitJoint does not rebuild this hinge until
        // DestroyUnitJoint has run.
        if (body.Tag is QVBoundingBox { hinge: { } hinge } part)
        {
            World.RemoveJoint(hinge);
            part.hinge = null;
        }
    }

    /// <summary>Removes the slider of a ledge hang at once.</summary>
    public void DestroyJoint_Slider(PhysicsBody? body)
    {
        if (body?.Tag is QVBoundingBox { slider: { } slider } part)
        {
            World.RemoveJoint(slider);
            part.slider = null;
        }
    }

    /// <summary>Hinge limits in degrees (lower, upper) by body part, alive or dead.</summary>
    public static void SetJointAngle(QVBoundingBox part, out Vector2 limits, bool isDeath)
    {
        ArgumentNullException.ThrowIfNull(part);
        // Death narrows the shoulder from 90 to 45 degrees each way but widens the thigh from 43
        // to 45 and the unlisted parts from 23 to 35. The spine keeps 6 in both states.
        limits = part.bodyPart switch
        {
            QVBoundingBox.eBodyPart.Spine => new Vector2(-6f, 6f),
            QVBoundingBox.eBodyPart.Shoulder => isDeath ? new Vector2(-45f, 45f) : new Vector2(-90f, 90f),
            QVBoundingBox.eBodyPart.Thigh => isDeath ? new Vector2(-45f, 45f) : new Vector2(-43f, 43f),
            _ => isDeath ? new Vector2(-35f, 35f) : new Vector2(-23f, 23f),
        };
    }

    public static void SetZeroLinearVelocity(PhysicsBody? body)
    {
        if (body is not null)
        {
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    /// <summary>Stops every body part of the node (and of what is stuck in it).</summary>
    public static void SetZeroLinearVelocity(ObjectBoneAnimation node)
    {
        ArgumentNullException.ThrowIfNull(node);
        foreach (QVBoundingBox part in node.BoundingComponent.GetBoundingBoxes())
        {
            // Parts without a body are passed as null, which the other overload ignores.
            SetZeroLinearVelocity(part.body);
        }
    }
}
