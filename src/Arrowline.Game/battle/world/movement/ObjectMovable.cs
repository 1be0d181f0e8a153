/*
 * Turns a movement order (a plain vector, a point or a followed node) into impulses on the move
 * box's body and detects arrival. A target order is aimed once into _movement, which bakes in
 * _movementSpeed and _moveFlying, so both must be set before the order is given. UpdateMovement
 * then applies that vector on each call, tests for arrival and raises the completion and dust
 * events. The arrival and overshoot checks compare against _prevB2Position, so
 * UpdateB2Position_PrevCur has to run once per physics step. Ground values are only stored here;
 * the checks that measure them write through the setters.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// A scene node that moves through its own physics body, the move box: each frame its order becomes an impulse on the box,
/// the step moves the box, and the physics update places the node. Holds the ground state the ground checks write.
/// </summary>
public class ObjectMovable : ObjectNode
{
    private const float Epsilon = QVMathUtil.EQUAL_EPSILON;

    protected bool _movementActive = true;
    protected bool _moveFlying;
    protected bool _bodyFlying;
    protected bool _movementComplete;
    protected Vector2 _b2Position;
    protected Vector2 _prevB2Position;
    protected Vector2 _movement;
    protected Vector2 _movementAdd;
    /// <summary>
    /// For a point order this is the destination; for a node order it is the node's position when
    /// last aimed at, without the offset.
    /// </summary>
    protected Vector2 _movementTo;
    protected QVNode? _movementToNode;
    protected float _walkSpeed = 150f;
    /// <summary>
    /// Distance left until the next dust event; at 0 after a reset, so the first moving frame on
    /// the ground raises one at once.
    /// </summary>
    protected float _poofdust;
    protected float _poofdust_MakeDistance = 60f;
    protected Vector2 _poofdust_AddPosition;
    protected bool _isUpDownMoving;
    protected MoveType _moveType;
    protected eGroundType _groundType;
    protected MovementType _movementType;
    protected float _movementScale = 1f;
    /// <summary>
    /// Read only when an order is aimed; a new value leaves the current _movement alone until the
    /// next aim.
    /// </summary>
    protected float _movementSpeed;
    protected bool _autoFlipMovement = true;
    protected QVBoundingBox _moveBox = new();
    protected RectangleF _objectRect;
    protected Vector2 _groundHitPosition;
    protected MinMax _groundMin = new();
    protected bool _groundHit;
    protected bool _onGround;
    protected float _groundDistance;
    protected float _prevDistance;
    protected int _groundCount;
    protected int _groundLastBodyID;
    protected bool _alwaysDynamic;
    protected bool _AIMovementComplete = true;
    protected Vector2 _AIMovementTo;
    protected bool _adjustPosition;
    protected RectangleF _moveBoxRect;
    protected Point _gridSize;
    protected float _syncWalkSpeedTimer;
    protected float _syncWalkSpeed = 150f;
    protected int _updownMovingCount;

    public enum MovementType : byte
    {
        Normal = 0,
        ToPosition = 1,
        ToNode = 2,
    }

    public enum MoveType : byte
    {
        Ground = 0,
        Dungeon = 1,
    }

    public EventListener MovementComplete { get; set; } = new();

    public EventListener PrevMovementComplete { get; set; } = new();

    public EventListener PoofDust { get; set; } = new();

    // ---- orders ----

    public void SetMovement(Vector2 movement) => _movement = movement;

    public void SetMovementTo(Vector2 point)
    {
        // Compared with the previous destination: going from (100, 0) to (101, 0) reopens the AI
        // move, while (100.5, 0) leaves the flag alone. It runs before the early return, so the
        // flag can change even when the order is not taken.
        if (MathF.Abs(point.X - _movementTo.X) >= 1f || MathF.Abs(point.Y - _movementTo.Y) >= 1f)
        {
            _AIMovementComplete = false;
        }
        // A target at the current position has no direction: Atan2(0, 0) is 0, so aiming would
        // send the object to the right. The earlier order stays in force.
        if (QVMathUtil.IsAlmostEqual(point.X, _position.X) && QVMathUtil.IsAlmostEqual(point.Y, _position.Y))
        {
            return;
        }
        _movementTo = point;
        Aim(point);
        _movementType = MovementType.ToPosition;
    }

    public void SetMovementTo(QVNode node) => SetMovementTo(node, Vector2.Zero);

    /// <summary>
    /// Keeps the node itself, not just its place, so UpdateMovement can aim again as the node
    /// moves.
    /// </summary>
    public void SetMovementTo(QVNode node, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(node);
        _movementToNode = node;
        Aim(node.GetPosition() + offset);
        _movementType = MovementType.ToNode;
        _movementAdd = offset;
        _movementTo = node.GetPosition();
    }

    public Vector2 GetMovement() => _movement;

    public MovementType GetMovementType() => _movementType;

    /// <summary>
    /// Zero is returned for the other order types but is also a valid point; GetMovementType tells
    /// the two apart.
    /// </summary>
    public Vector2 GetMovementTo() => _movementType == MovementType.ToPosition ? _movementTo : Vector2.Zero;

    public void SetWalkSpeed(float speed) => _walkSpeed = speed;

    public float GetWalkSpeed() => _syncWalkSpeedTimer > 0f ? _syncWalkSpeed : _walkSpeed;

    /// <summary>
    /// Overrides the walk speed until UpdateMovement has counted 1 unit of dt, for example four
    /// updates of 0.25. The count stands still while movement is inactive.
    /// </summary>
    public void SetSyncWalkSpeed(float speed)
    {
        _syncWalkSpeed = speed;
        _syncWalkSpeedTimer = 1f;
    }

    public void SetMovementScale(float scale) => _movementScale = scale;

    public float GetMovementScale() => _movementScale;

    public void SetMovementSpeed(float speed) => _movementSpeed = speed;

    public float GetMovementSpeed() => _movementSpeed;

    public void SetAutoFlipMovement(bool value) => _autoFlipMovement = value;

    public bool IsAutoFlipMovement() => _autoFlipMovement;

    /// <summary>The frame's movement step; true when the move box must be dynamic this frame.</summary>
    public bool UpdateMovement(float dt, out bool complete)
    {
        complete = false;
        if (!_movementActive)
        {
            return false;
        }
        if (_syncWalkSpeedTimer > 0f)
        {
            _syncWalkSpeedTimer -= dt;
        }
        // An always-dynamic box goes on with a zero step, which still cancels its horizontal
        // velocity.
        if (IsZero(_movement) && !_alwaysDynamic)
        {
            return false;
        }
        Vector2 current = _position;
        switch (_movementType)
        {
            case MovementType.ToNode:
                // With a zero offset this aims again only once the node has moved by about
                // 0.00001, since the limit is on the squared distance.
                if (_movementToNode is not null && Vector2.DistanceSquared(_movementToNode.GetPosition() + _movementAdd, _movementTo) >= 1e-10f)
                {
                    SetMovementTo(_movementToNode, _movementAdd);
                }
                complete = ApplyLinearMove(_movement * (_movementScale / 60f), current);
                // Arrival does not clear the order here, so the event is raised again on later
                // frames that still test as arrived, until the order changes.
                if (complete)
                {
                    MovementComplete.Execute();
                }
                break;
            case MovementType.ToPosition:
                // The dungeon variant applies to point orders alone. The step does not depend on
                // dt: a movement of 150 at scale 1 gives 2.5.
                complete = _moveType == MoveType.Dungeon ? ApplyLinearMove_Dungeon(_movement * (_movementScale / 60f), current) : ApplyLinearMove(_movement * (_movementScale / 60f), current);
                if (complete)
                {
                    MovementComplete.Execute();
                }
                break;
            default:
                // The result is dropped because a plain vector has no target, and the arrival test
                // returns false for it.
                ApplyLinearMove(_movement * (_movementScale / 60f), current);
                break;
        }
        // An always-dynamic box steps without movement too; standing still raises no dust.
        if (PoofDust.Exist() && _onGround && !IsZero(_movement))
        {
            // Counts down by speed times dt: at speed 150 and a spacing of 60, an event comes
            // every 0.4 units of dt.
            _poofdust -= _movement.Length() * dt;
            if (_poofdust <= 0f)
            {
                _poofdust = _poofdust_MakeDistance;
                PoofDust.Execute();
            }
        }
        // Also true on the frame of arrival, when the body may still need the impulse that stops
        // it.
        return true;
    }

    public bool GetMovementComplete(Vector2 previous, Vector2 current)
    {
        // Direction of travel decides which side of the target counts as reached, so without
        // travel there is no answer and the result is false.
        Vector2 s = current - previous;
        if (IsZero(s) || _movementType == MovementType.Normal)
        {
            return false;
        }
        // A followed node is read live, with the offset added; the last stored position serves
        // only when there is no node.
        Vector2 t = _movementType == MovementType.ToPosition ? _movementTo : (_movementToNode?.GetPosition() ?? _movementTo) + _movementAdd;
        bool done;
        if (!_moveFlying)
        {
            if (MathF.Abs(s.X) < Epsilon)
            {
                return false;
            }
            // On the ground only X counts. Moving from 90 to 103 reaches a target at 100; so does
            // moving from 103 to 105, because being past the target is enough and no crossing is
            // required.
            done = s.X > 0f ? current.X >= t.X : current.X <= t.X;
        }
        else
        {
            // In purely vertical flight X cannot pass the target, so being within 1 of it is
            // accepted instead.
            bool xReached = MathF.Abs(s.X) < Epsilon
                ? MathF.Abs(s.Y) >= Epsilon && MathF.Abs(current.X - t.X) < 1f
                : (s.X > 0f ? current.X >= t.X : current.X <= t.X);
            if (!xReached)
            {
                // Level flight that is still short of the target in X ends the up-down state.
                if (QVMathUtil.IsAlmostEqual(previous.Y, current.Y))
                {
                    _isUpDownMoving = false;
                }
                done = false;
            }
            else if (MathF.Abs(s.Y) < Epsilon)
            {
                // Without vertical travel, Y has to lie within 1 of the target.
                done = MathF.Abs(current.Y - t.Y) < 1f;
            }
            else
            {
                done = s.Y > 0f ? current.Y >= t.Y : current.Y <= t.Y;
            }
        }
        // Reached only when a verdict was formed; the early returns leave the stored flag as it
        // was.
        _movementComplete = done;
        return done;
    }

    /// <summary>
    /// Compares with _AIMovementTo, which is set separately from the _movementTo of the running
    /// order.
    /// </summary>
    public bool IsAIMoveable(Vector2 target) =>
        _AIMovementComplete && MathF.Abs(target.X - _AIMovementTo.X) < 1f && MathF.Abs(target.Y - _AIMovementTo.Y) < 1f;

    /// <summary>An impulse of (fx, fy) times the box's mass at its centre of mass (jumps, summons).</summary>
    public void ForceLinearMoveBox(float fx, float fy)
    {
        PhysicsBody? body = _moveBox.body;
        if (body is null)
        {
            return;
        }
        // Scaling by mass makes the velocity change (fx, fy) for any mass, added to the present
        // velocity; acting at the centre of mass adds no spin.
        body.ApplyImpulse(new Vector2(fx * body.Mass, fy * body.Mass), body.WorldCenterOfMass);
    }

    /// <summary>Puts a body position that overshot its target back: up to 9.95 past it in x, never past it in y.</summary>
    public bool AdjustPosition_MovementTo(ref Vector2 position, Vector2 target)
    {
        // Each axis is corrected only if the last step crossed the target, with the previous
        // position strictly on the other side. Only the ref argument changes, so the caller must
        // write it back to the body.
        Vector2 p = _prevB2Position;
        bool changed = false;
        if (MathF.Abs(p.X - position.X) >= Epsilon)
        {
            if (p.X < position.X)
            {
                // With a previous X of 90 and a target of 100, 115 is pulled back to 109.95 while
                // 105 stays.
                if (target.X + 9.95f < position.X && p.X < target.X)
                {
                    position.X = target.X + 9.95f;
                    changed = true;
                }
            }
            else if (target.X - 9.95f > position.X && p.X > target.X)
            {
                position.X = target.X - 9.95f;
                changed = true;
            }
        }
        if (MathF.Abs(p.Y - position.Y) >= Epsilon)
        {
            if (p.Y < position.Y)
            {
                // Y has no allowance: from 90 towards 100, a position of 103 becomes 100.
                if (target.Y < position.Y && p.Y < target.Y)
                {
                    position.Y = target.Y;
                    changed = true;
                }
            }
            else if (target.Y > position.Y && p.Y > target.Y)
            {
                position.Y = target.Y;
                changed = true;
            }
        }
        return changed;
    }

    // ---- move box ----

    /// <summary>Places the move box (simulated or not: the body carries the place either way).</summary>
    public virtual void SetMoveBoxPosition(Vector2 position)
    {
        // Moves the body alone; _b2Position follows at the next UpdateB2Position_PrevCur.
        if (_moveBox.body is not null)
        {
            _moveBox.body.Position = position;
        }
    }

    public void SetForceMoveBoxPosition(Vector2 position) => SetMoveBoxPosition(position);

    public void UpdateB2Position_PrevCur()
    {
        // The old value must be saved before it is overwritten. A second call without a physics
        // step in between makes both positions equal and loses that step's travel.
        _prevB2Position = _b2Position;
        if (_moveBox.body is not null)
        {
            _b2Position = _moveBox.body.Position;
        }
    }

    public Vector2 GetB2Position() => _b2Position;

    public void SetB2Position(Vector2 position) => _b2Position = position;

    public Vector2 GetPrevB2Position() => _prevB2Position;

    public void SetPrevB2Position(Vector2 position) => _prevB2Position = position;

    public QVBoundingBox GetMoveBox() => _moveBox;

    public virtual void SetMoveboxRect(RectangleF rect) => _moveBoxRect = rect;

    public RectangleF GetMoveboxRect() => _moveBoxRect;

    public void SetObjectRect(RectangleF rect) => _objectRect = rect;

    public RectangleF GetObjectRect() => _objectRect;

    public Vector2 GetObjectSize() => new(_objectRect.Width, _objectRect.Height);

    public void SetGridSize(Point size) => _gridSize = size;

    public Point GetGridSize() => _gridSize;

    // ---- ground state ----

    public bool IsGroundHit() => _groundHit;

    public void SetGroundtHit(bool value) => _groundHit = value;

    public bool IsOnGround() => _onGround;

    public void SetOnGround(bool value) => _onGround = value;

    public float GetMoveBox_GroundDistance() => _groundDistance;

    public void SetMoveBox_GroundDistance(float value) => _groundDistance = value;

    public float GetPrevGroundDistance() => _prevDistance;

    public void SetPrevGroundDistance(float value) => _prevDistance = value;

    public int GetGroundCheckCount() => _groundCount;

    public void SetGroundCheckCount(int value) => _groundCount = value;

    public void SetGroundLastBodyID(int id) => _groundLastBodyID = id;

    public int GetGroundLastBodyID() => _groundLastBodyID;

    public void SetGroundType(eGroundType type) => _groundType = type;

    public eGroundType GetGroundType() => _groundType;

    public Vector2 GetGroundHitPosition() => _groundHitPosition;

    public void SetGroundHitPosition(Vector2 position) => _groundHitPosition = position;

    public MinMax GetGroundMin() => _groundMin;

    public bool IsUnitFlying() => _groundDistance > 40f;

    /// <summary>
    /// Above 160 the lower test of 40 holds as well, so callers telling the two apart should ask
    /// this one first.
    /// </summary>
    public bool IsUnitFlying_High() => _groundDistance > 160f;

    // ---- flags ----

    public bool IsMoveFlying() => _moveFlying;

    /// <summary>
    /// Changes the arrival test and the vertical impulse at once, but _movement keeps its old Y
    /// until the next aim.
    /// </summary>
    public void SetMoveFlying(bool value) => _moveFlying = value;

    public bool IsBodyFlying() => _bodyFlying;

    public void SetBodyFlying(bool value) => _bodyFlying = value;

    public void SetAlwaysDynamicBox(bool value) => _alwaysDynamic = value;

    public bool IsAlwaysDynamicBox() => _alwaysDynamic;

    public void SetMovementActive(bool value) => _movementActive = value;

    public bool IsMovementActive() => _movementActive;

    public void SetUpDownMoving(bool value) => _isUpDownMoving = value;

    public bool IsUpDownMoving() => _isUpDownMoving;

    public void IncreaseUpDownMovingCount() => _updownMovingCount++;

    public int GetUpDownMovingCount() => _updownMovingCount;

    public void SetUpDownMovingCount(int value) => _updownMovingCount = value;

    public void SetMoveType(MoveType type) => _moveType = type;

    public MoveType GetMoveType() => _moveType;

    public void SetAIMovementTo(Vector2 target) => _AIMovementTo = target;

    public Vector2 GetAIMovementTo() => _AIMovementTo;

    public void SetAIMovementToComplete(bool value) => _AIMovementComplete = value;

    public bool IsAIMovementToComplete() => _AIMovementComplete;

    public void SetAdjustPosition_Update(bool value) => _adjustPosition = value;

    public bool IsAdjustPosition_Update() => _adjustPosition;

    public void SetPoofDust_MakeDistance(float distance) => _poofdust_MakeDistance = distance;

    public void SetPoofDust_AddPosition(Vector2 offset) => _poofdust_AddPosition = offset;

    public Vector2 GetPoofDust_AddPosition() => _poofdust_AddPosition;

    // ---- lifecycle ----

    public override void ResetData()
    {
        // Listeners are dropped too, so they must be attached again after a reset. The move box,
        // its rectangle, the object rectangle and the grid size are kept.
        base.ResetData();
        MovementComplete.RemoveEvent();
        PrevMovementComplete.RemoveEvent();
        PoofDust.RemoveEvent();
        _moveFlying = false;
        _bodyFlying = false;
        _movementComplete = false;
        _b2Position = _prevB2Position = _movement = _movementAdd = _movementTo = Vector2.Zero;
        _movementToNode = null;
        _movementActive = true;
        _moveType = MoveType.Ground;
        _movementType = MovementType.Normal;
        _walkSpeed = 150f;
        _poofdust = 0f;
        _poofdust_MakeDistance = 60f;
        _poofdust_AddPosition = Vector2.Zero;
        _isUpDownMoving = false;
        _groundType = eGroundType.NULL;
        _movementScale = 1f;
        _movementSpeed = 0f;
        _autoFlipMovement = true;
        _groundHitPosition = Vector2.Zero;
        _groundMin = new MinMax();
        _groundHit = false;
        _onGround = false;
        _groundDistance = 0f;
        _prevDistance = 0f;
        _groundCount = 0;
        _groundLastBodyID = 0;
        _alwaysDynamic = false;
        _AIMovementComplete = true;
        _AIMovementTo = Vector2.Zero;
        _adjustPosition = false;
        _syncWalkSpeedTimer = 0f;
        _syncWalkSpeed = 150f;
        _updownMovingCount = 0;
    }

    public override void ActiveData()
    {
        base.ActiveData();
        if (_moveBox.body is not null)
        {
            _moveBox.body.Simulated = true;
        }
    }

    /// <summary>
    /// Only takes the body out of the simulation; it stays in place for ActiveData to switch on
    /// again.
    /// </summary>
    public override void InActiveData()
    {
        base.InActiveData();
        if (_moveBox.body is not null)
        {
            _moveBox.body.Simulated = false;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        // The IsRemoved check stops a repeated Destroy from removing the same body twice.
        if (_moveBox.body is { IsRemoved: false } body)
        {
            body.World.RemoveBody(body);
        }
    }

    private void Aim(Vector2 target)
    {
        float angle = MathF.Atan2(target.Y - _position.Y, target.X - _position.X);
        // With speed 100 and a target 30 across and 40 up, a flyer gets (60, 80) and a ground
        // mover (60, 0): the vertical share is dropped, not turned into extra horizontal speed.
        _movement = new Vector2(_movementSpeed * MathF.Cos(angle), _moveFlying ? _movementSpeed * MathF.Sin(angle) : 0f);
    }

    private bool ApplyLinearMove(Vector2 step, Vector2 current)
    {
        PhysicsBody? body = _moveBox.body;
        // Tested before the body check, so a node without a body can still report arrival.
        bool done = GetMovementComplete(_prevB2Position, current);
        if (body is null)
        {
            return done;
        }
        if (done)
        {
            // A zero step turns the impulse below into a brake that cancels the horizontal
            // velocity.
            step = Vector2.Zero;
        }
        Vector2 v = body.LinearVelocity;
        float mass = body.Mass;
        // Subtracting the current velocity makes the step the new velocity: mass 2, velocity 1 and
        // step 2.5 give an impulse of 3 and end at 2.5. Without flight, or with an always-dynamic
        // box, Y is only added to, so existing vertical velocity is preserved.
        float y = _moveFlying && !_alwaysDynamic ? mass * (step.Y - v.Y) : mass * step.Y;
        body.ApplyImpulse(new Vector2(mass * (step.X - v.X), y), body.WorldCenterOfMass);
        return done;
    }

    private bool ApplyLinearMove_Dungeon(Vector2 step, Vector2 current)
    {
        PhysicsBody? body = _moveBox.body;
        if (body is not null)
        {
            Vector2 v = body.LinearVelocity;
            float mass = body.Mass;
            float y = _moveFlying ? mass * (step.Y - v.Y) : mass * step.Y;
            // Applied before arrival is known, so unlike ApplyLinearMove the arriving frame still
            // gets its full step.
            body.ApplyImpulse(new Vector2(mass * (step.X - v.X), y), body.WorldCenterOfMass);
        }
        float length = step.Length();
        // The guard avoids dividing by zero when an always-dynamic box has no movement.
        Vector2 d = length <= Epsilon ? Vector2.Zero : step / length;
        if (_moveFlying)
        {
            // Works on the by-value copy of the position, so the ref argument yields an arrival
            // answer without moving the node.
            return QVMathUtil.AddCurrentPosition(ref current, _movementTo, d);
        }
        float x = current.X;
        return QVMathUtil.AddCurrentPosition(ref x, _movementTo.X, d.X);
    }

    private static bool IsZero(Vector2 v) => MathF.Abs(v.X) < Epsilon && MathF.Abs(v.Y) < Epsilon;
}
