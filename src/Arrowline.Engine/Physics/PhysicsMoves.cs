using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// Kinematic moves (<see cref="PhysicsBody.MovePosition"/>, <see cref="PhysicsBody.MoveRotation"/>) over a step: set up
/// before the engine's step as velocities, or, for a kinematic body with nothing to push or pull, placed after it; each
/// move lasts one step.
/// </summary>
internal sealed class PhysicsMoves
{
    private const float MaxStepTranslationSqr = 1.9f * 1.9f;

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsBody> _movingBodies = [];
    private readonly List<PhysicsBody> _solvedMoves = new(64);
    private int _preparedMoves;

    public PhysicsMoves(PhysicsWorld world)
    {
        _world = world;
    }

    public void OnMoveRequested(PhysicsBody body)
    {
        if (!body.MoveQueued)
        {
            body.MoveQueued = true;
            _movingBodies.Add(body);
        }
    }

    public void Remove(PhysicsBody body)
    {
        if (body.MoveQueued)
        {
            _movingBodies.Remove(body);
            body.MoveQueued = false;
        }
    }

    /// <summary>
    /// Sets up the moves asked for since the last step: a kinematic body with nothing to push or pull is placed after
    /// the step, any other move is the engine's to carry out. A moving kinematic body's start is noted here for the
    /// impact pass (nothing moves it before the engine's step).
    /// </summary>
    public void Prepare(float dt, int stepNumber)
    {
        float inverse = 1f / dt;
        _preparedMoves = _movingBodies.Count;
        foreach (PhysicsBody body in _movingBodies)
        {
            Body native = body.Native;
            bool kinematic = body.BodyTypeApplied == PhysicsBodyType.Kinematic;
            if (kinematic && native.ContactList is null && native.JointList is null)
            {
                // Nothing to push or pull: the engine need not carry the body through the step, it is placed after it.
                // Asleep, it costs the engine's solver nothing.
                body.PlaceAfterStep = true;
                if (native.Awake)
                {
                    native.Awake = false;
                }
                PhysicsImpacts.NoteStart(body, native, stepNumber);
                continue;
            }
            _solvedMoves.Add(body);
            if (body.HasMoveTarget)
            {
                AVector2 p = native.Position;
                var delta = new AVector2(body.MoveTarget.X - p.X, body.MoveTarget.Y - p.Y);
                if (delta.LengthSquared() >= MaxStepTranslationSqr)
                {
                    // The engine caps a step's travel; a longer move is a jump to the target.
                    _world.Place(body, new AVector2(body.MoveTarget.X, body.MoveTarget.Y), native.Rotation);
                    delta = AVector2.Zero;
                }
                native.LinearVelocity = new AVector2(delta.X * inverse, delta.Y * inverse);
            }
            if (body.HasRotationTarget)
            {
                float target = body.RotationTarget * (MathF.PI / 180f);
                native.AngularVelocity = (target - native.Rotation) * inverse;
            }
            if (!native.Awake)
            {
                native.Awake = true;
            }
            if (kinematic)
            {
                PhysicsImpacts.NoteStart(body, native, stepNumber);
            }
        }
    }

    /// <summary>Places the kinematic moves left out of the engine's step; each such move is over with it.</summary>
    public void PlaceLone()
    {
        foreach (PhysicsBody body in _movingBodies)
        {
            if (!body.PlaceAfterStep)
            {
                continue;
            }
            body.PlaceAfterStep = false;
            Body native = body.Native;
            AVector2 at = body.HasMoveTarget ? new AVector2(body.MoveTarget.X, body.MoveTarget.Y) : native.Position;
            _world.Place(body, at, body.HasRotationTarget ? body.RotationTarget * (MathF.PI / 180f) : native.Rotation);
            End(body);
        }
    }

    /// <summary>Ends the moves the engine carried out (the others ended as they were placed).</summary>
    public void Finish()
    {
        foreach (PhysicsBody body in _solvedMoves)
        {
            End(body);
        }
        // Moves asked for by the engine's callbacks, after the moves were set up, end with the step too.
        for (int i = _preparedMoves; i < _movingBodies.Count; i++)
        {
            End(_movingBodies[i]);
        }
        _solvedMoves.Clear();
        _movingBodies.Clear();
    }

    private static void End(PhysicsBody body)
    {
        // A kinematic move lasts one step: the body rests where it was sent.
        if (body.BodyTypeApplied == PhysicsBodyType.Kinematic)
        {
            if (body.HasMoveTarget)
            {
                body.Native.LinearVelocity = AVector2.Zero;
            }
            if (body.HasRotationTarget)
            {
                body.Native.AngularVelocity = 0f;
            }
        }
        body.HasMoveTarget = false;
        body.HasRotationTarget = false;
        body.MoveQueued = false;
    }
}
