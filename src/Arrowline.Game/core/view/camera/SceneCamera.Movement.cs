/*
 * Moves and zooms the camera frame by frame toward a node, a transform or a fixed point. The
 * setters store settings and mark derived values stale; LateUpdate then runs UpdatePosition, which
 * refreshes the limits, rolls the shake, eases the zoom, sets the speed and drops dead targets. It
 * next hands over to the current CameraView, which reads GetTargetCameraPosition and
 * GetMovementSpeed and calls back into UpdateCamera for the actual move. Setting a target plans a
 * speed ramp through SetTargetConfig and SetMovingTime, and once the move completes the camera
 * switches to FollowSpeed.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Settings, targets and the per-frame step of the scene camera.</summary>
public partial class SceneCamera
{
    // ---- zoom and limits ----

    /// <summary>Applies a zoom at once, raised to the minimum and then lowered to the maximum (the maximum wins).</summary>
    public void SetZoomScale(float scale)
    {
        // The raw request is compared before clamping, so an out-of-range value still runs through
        // the rest and marks the sizes stale. _targetScale is left alone, and the next running
        // step goes on toward it if the two differ.
        if (scale == _zoomScale)
        {
            return;
        }

        _zoomScale = ClampScale(scale);
        Camera.OrthographicSize = _zoomScale * _zEye;
        ClearDirty();
        // The centre limits include half the view size, so a new zoom makes them stale.
        _dirtyMovementScreen = true;
        _changeZoomScale = true;
    }

    /// <summary>Eases the zoom linearly to the clamped scale over the time; 0 applies it in the next step.</summary>
    public void SetTargetScale(float scale, float time)
    {
        _targetScale = ClampScale(scale);
        _scaleTimer = 0f;
        _scaleTimeMax = time;
        _originScale = _zoomScale;
        // The gap is signed: easing from 1 to 0.8 stores -0.2, which UpdateZoomScale scales by
        // progress and adds to the origin.
        _scaleGap = _targetScale - _originScale;
    }

    public void SetScaleMin(float value) => _scaleMin = value;

    public void SetScaleMax(float value) => _scaleMax = value;

    public void SetStoreScale(float scale) => _storeScale = scale;

    public void SetLimitType(LimitType type)
    {
        _limitType = type;
        // UpdateMovementLimit fills the centre limits only for Fix, so they must be recomputed
        // when the type changes.
        _dirtyMovementScreen = true;
    }

    public void SetMovementType(MovementType type) => _movementType = type;

    /// <summary>Sets the type without changing the strategy.</summary>
    public void SetViewType(ViewType type) => _viewType = type;

    public void SetCameraViewType(ViewType viewType)
    {
        _viewType = viewType;
        ValidCameraView();
    }

    public void SetActiveMovementLimit(bool active) => _activeMovementLimit = active;

    public void SetMovementLimit(eDirection direction, float value)
    {
        _movementLimit[(int)direction] = value;
        // The flag tells a limit of 0 apart from no limit; the clamp ignores directions whose flag
        // is off.
        _setMovementLimit[(int)direction] = true;
        _dirtyMovementScreen = true;
    }

    /// <summary>Sets the limit of every direction whose flag is set; the others keep theirs.</summary>
    public void SetMovementLimits(ReadOnlySpan<bool> setLimit, ReadOnlySpan<float> limits)
    {
        // The shortest length bounds the loop, so short spans simply leave the remaining
        // directions unchanged.
        int count = Math.Min(Math.Min(setLimit.Length, limits.Length), ConstValue.eDirectionMax);
        for (int i = 0; i < count; i++)
        {
            if (setLimit[i])
            {
                SetMovementLimit((eDirection)i, limits[i]);
            }
        }
    }

    public void ClearMovementLimit()
    {
        Array.Clear(_movementLimit);
        Array.Clear(_setMovementLimit);
        Array.Clear(_movementLimitScreen);
        _dirtyMovementScreen = true;
    }

    /// <summary>
    /// The largest zoom at which the view still fits between both pairs of limits (the largest float with
    /// neither pair set). Measured against the view at zoom 1, so the answer does not depend on the zoom now.
    /// </summary>
    public void UpdateScaleMax()
    {
        // With a view of 20 x 10 at zoom 1, limits of -20 to 20 across and -7.5 to 7.5 up give
        // ratios of 2 and 1.5, so the maximum becomes 1.5. The current zoom is not changed here.
        Vector2 visible = GetScreenSize(_zEye);
        float ratio = float.MaxValue;
        if (_setMovementLimit[(int)eDirection.Left] && _setMovementLimit[(int)eDirection.Right] && visible.X > 0f)
        {
            ratio = MathF.Min(ratio, (_movementLimit[(int)eDirection.Right] - _movementLimit[(int)eDirection.Left]) / visible.X);
        }

        if (_setMovementLimit[(int)eDirection.Bottom] && _setMovementLimit[(int)eDirection.Top] && visible.Y > 0f)
        {
            ratio = MathF.Min(ratio, (_movementLimit[(int)eDirection.Top] - _movementLimit[(int)eDirection.Bottom]) / visible.Y);
        }

        _scaleMax = ratio;
        // Kept apart so that ResetScaleToDefault can undo a later SetScaleMax.
        _defaultScaleMax = ratio;
    }

    public void ResetScaleToDefault() => _scaleMax = _defaultScaleMax;

    public void SetShake(float range, float time)
    {
        _shakeRange = range;
        _shakeTimer = time;
    }

    /// <summary>
    /// While this timer is positive, UpdatePosition returns early, which also holds back zoom,
    /// shake, layers and both events.
    /// </summary>
    public void SetStopTime(float time) => _stopTimer = time;

    /// <summary>Moves the camera; the cached position is the one before the move.</summary>
    public void SetPosition(Vector3 position)
    {
        _cameraPosition = Transform.Position;
        Transform.Position = position;
        // GetScreenRect is built from the transform, so its cached rectangle is stale after the
        // move.
        _dirtyScreenRect = true;
    }

    // ---- targets ----

    public void SetTargetNode(QVNode? targetNode)
    {
        if (targetNode is null)
        {
            // A null leaves the previous target in place. SetTarget clears first, so there a null
            // ends with no target and the camera holds still.
            return;
        }

        _targetNodes.Clear();
        _targetNodes.Add(targetNode);
        _targetType = TargetType.Node;
        SetTargetConfig(targetNode.GetCameraPosition());
    }

    public void SetTargetTransform(Transform? target)
    {
        if (target is null)
        {
            return;
        }

        _targetTransform.Clear();
        _targetTransform.Add(target);
        _targetType = TargetType.Transform;
        Vector3 p = target.Position;
        SetTargetConfig(new Vector2(p.X, p.Y));
    }

    public void SetTargetPosition(Vector2 position) => SetFixedTarget(position, TargetType.Poistion);

    /// <summary>A fixed point under touch control.</summary>
    public void SetTargetPanZoom(Vector2 position) => SetFixedTarget(position, TargetType.PanZoom);

    public void SetTarget(QVNode? targetNode, ViewType viewType, MovementType movementType)
    {
        ClearTarget();
        SetTargetNode(targetNode);
        SetCameraViewType(viewType);
        SetMovementType(movementType);
    }

    public void SetTarget(Vector2 position, ViewType viewType, MovementType movementType)
    {
        ClearTarget();
        SetTargetPosition(position);
        SetCameraViewType(viewType);
        SetMovementType(movementType);
    }

    public void ClearTarget()
    {
        _targetNodes.Clear();
        _targetTransform.Clear();
        _targetType = TargetType.Nothing;
        _targetPosition = Vector2.Zero;
    }

    /// <summary>
    /// Neither the target type nor the plan changes. The camera follows entry 0, so an added node
    /// takes over once those before it are removed.
    /// </summary>
    public void AddTargetNode(QVNode targetNode) => _targetNodes.Add(targetNode);

    public void RemoveTargetNode(QVNode targetNode)
    {
        // The last match is removed, so a node added twice stays in the list once.
        int index = _targetNodes.LastIndexOf(targetNode);
        if (index >= 0)
        {
            _targetNodes.RemoveAt(index);
        }
    }

    public void RemoveTargetTransform(Transform transform)
    {
        int index = _targetTransform.LastIndexOf(transform);
        if (index >= 0)
        {
            _targetTransform.RemoveAt(index);
        }
    }

    /// <summary>Plans the move to a new target point over the moving time.</summary>
    public void SetTargetConfig(Vector2 position)
    {
        // Must come first: it wipes the distance and origin set below, and restores _movingTimer
        // to the full moving time that SetMovingTime then reuses.
        ClearTargetConfig();
        // Absolute per axis, because the plan holds magnitudes only; the view strategy supplies
        // the direction.
        _moveDistance = Vector2.Abs(position - new Vector2(_cameraPosition.X, _cameraPosition.Y));
        _originTargetPosition = position;
        SetMovingTime(_movingTimer);
    }

    public void ClearTargetConfig()
    {
        _moveComplete = false;
        _allMoveComplete = false;
        CompleteEvent.RemoveEvent();
        _movingTimer = _movingTimeMax;
        _moveDistance = Vector2.Zero;
        _originTargetPosition = Vector2.Zero;
    }

    /// <summary>
    /// Plans the speed build-up: half the distance as start speed, the rest by a constant acceleration over
    /// trunc(time x 60) frames. One frame or less leaves no room to accelerate: the camera jumps to the target
    /// in its next step.
    /// </summary>
    public void SetMovingTime(float time)
    {
        _movingTimer = time;
        _movingTimeMax = time;
        int n = Math.Max((int)(time * FramesPerSecond), 1);
        // Also keeps n - 1 below from being zero. A time of 0.03 gives 1.8 frames, truncated to 1,
        // and takes this branch.
        if (n <= 1)
        {
            _velocity = new Vector2(FollowSpeed, FollowSpeed);
            _acceleration = Vector2.Zero;
            return;
        }

        // A distance of 60 over 1 second gives n = 60, a start speed of 30 units per second and an
        // acceleration of about 61, so the speed ends near 91 and averages about 60.
        _velocity = _moveDistance * 0.5f / n * FramesPerSecond;
        _acceleration = _moveDistance / n / (n - 1) * (FramesPerSecond * FramesPerSecond);
    }

    /// <summary>The point the camera moves toward now (stored as the last followed point).</summary>
    public Vector2 GetTargetCameraPosition()
    {
        Vector2 p = _targetType switch
        {
            TargetType.Node when _targetNodes.Count > 0 => _targetNodes[0].GetCameraPosition(),
            TargetType.Transform when _targetTransform.Count > 0 => ToVector2(_targetTransform[0].Position),
            TargetType.Poistion or TargetType.PanZoom => _targetPosition,
            _ => Vector2.Zero,
        };
        // UpdateTargetNode falls back to this point when the last followed target is gone.
        _currentTargetPosition = p;
        return p;
    }

    // ---- the step ----

    public void UpdatePosition(float dt)
    {
        if (_stopTimer > 0f)
        {
            // The step that uses up the timer still returns; with 0.01 left and a dt of 0.016,
            // movement resumes one step later.
            _stopTimer -= dt;
            return;
        }

        if (_dirtyMovementScreen)
        {
            UpdateMovementLimit();
        }

        UpdateShake(dt);
        // Read again from the transform so that moves made outside this step are included.
        _cameraPosition = Transform.Position;
        // Must precede the view strategy, which reads the movement speed set in here.
        UpdateZoomScale(dt);
        // Dead targets go before the strategy asks for the target point.
        UpdateTargetNode();
        // With no target at all the camera holds still rather than drifting to the world origin.
        if (_targetType != TargetType.Nothing)
        {
            _cameraView?.UpdateCameraPosition(this, new Vector2(_cameraPosition.X, _cameraPosition.Y), dt);
        }

        for (int i = 0; i < _cameraLayers.Count; i++)
        {
            _cameraLayers[i].Update(_cameraPosition);
        }

        // _moveComplete stays true after arrival, so the second flag limits the event to one
        // firing per planned move.
        if (_moveComplete && !_allMoveComplete)
        {
            CompleteEvent.Execute();
            _allMoveComplete = true;
        }

        UpdateEvent.Execute(dt);
        _dirtyScreenRect = true;
    }

    /// <summary>
    /// Moves the camera one step toward the target, each axis without passing it, then applies the limits and the
    /// shake. Called by the view strategies.
    /// </summary>
    public void UpdateCamera(Vector2 target, float stepX, float stepY)
    {
        stepX = LimitValue(stepX);
        stepY = LimitValue(stepY);
        Vector2 p = new(_cameraPosition.X, _cameraPosition.Y);
        Vector2 q = p;
        QVMathUtil.AddCurrentPosition(ref q.X, target.X, stepX);
        QVMathUtil.AddCurrentPosition(ref q.Y, target.Y, stepY);
        ConvertCameraPositionLimit(ref q);
        // Added after the clamp, so a shake can push the view past the limits.
        if (_shakeTimer > 0f)
        {
            q += _shakeMove;
        }

        // Skips writing moves too small to matter, unless the zoom changed in this step.
        if (MathF.Abs(q.X - p.X) < PositionEpsilon && MathF.Abs(q.Y - p.Y) < PositionEpsilon && !_changeZoomScale)
        {
            return;
        }

        _cameraPosition = new Vector3(q, _cameraPosition.Z);
        Transform.Position = _cameraPosition;
        if (!_moveComplete)
        {
            // An axis held by a limit counts as arrived; otherwise a followed target outside the
            // limits would keep the move from ever completing.
            _moveComplete = (_reachLimitX || MathF.Abs(q.X - target.X) < PositionEpsilon)
                && (_reachLimitY || MathF.Abs(q.Y - target.Y) < PositionEpsilon);
        }
    }

    private void SetFixedTarget(Vector2 position, TargetType type)
    {
        _targetNodes.Clear();
        _targetType = type;
        _targetPosition = position;
        SetTargetConfig(position);
    }

    private float ClampScale(float scale)
    {
        if (scale < _scaleMin)
        {
            scale = _scaleMin;
        }

        // Tested last so that the maximum wins: with a minimum of 0.6 and a maximum of 0.5, a
        // scale of 0.55 rises to 0.6 and ends at 0.5.
        if (scale > _scaleMax)
        {
            scale = _scaleMax;
        }

        return scale;
    }

    /// <summary>
    /// The strategies are static and shared between cameras, so they must keep no state of one
    /// camera.
    /// </summary>
    private void ValidCameraView() => _cameraView = _viewType switch
    {
        ViewType.PanZoom => PanZoomView,
        ViewType.Defense => DefenseView,
        _ => CenterView,
    };

    private void UpdateShake(float dt)
    {
        if (_shakeTimer <= 0f)
        {
            return;
        }

        // Counted down before UpdateCamera tests it, so the offset rolled in the step that ends
        // the shake is not applied.
        _shakeTimer -= dt;
        _shakeMove = new Vector2(QVRandom.Range(-_shakeRange, _shakeRange), QVRandom.Range(-_shakeRange, _shakeRange));
    }

    private void UpdateZoomScale(float dt)
    {
        // Cleared first so that the flag speaks for this step alone when UpdateCamera reads it.
        _changeZoomScale = false;
        if (_targetScale != _zoomScale)
        {
            // Once the time is up, or was 0, the exact target is used, so the two scales can
            // compare equal and the easing ends.
            float s = _targetScale;
            if (_scaleTimeMax > 0f && _scaleTimer / _scaleTimeMax < 1f)
            {
                s = _originScale + (QVTween.EaseIn(_scaleTimer / _scaleTimeMax, 1f) * _scaleGap);
            }

            SetZoomScale(s);
            _scaleTimer += dt;
            ClearDirty();
        }

        if (_allMoveComplete)
        {
            _movementSpeed = FollowSpeed;
            return;
        }

        if (_targetType == TargetType.Transform && _targetTransform.Count > 0)
        {
            UpdateAcceleration(ToVector2(_targetTransform[0].Position));
        }
        else if (_targetType == TargetType.Node && _targetNodes.Count > 0)
        {
            UpdateAcceleration(_targetNodes[0].GetCameraPosition());
        }

        _velocity += _acceleration * dt;
        float speed = _velocity.Length();
        // The planned speed is zero when the camera already stood at the target as the plan was
        // made; the fallback still lets it move.
        _movementSpeed = speed > 0f ? speed : SpeedWithoutVelocity;
        if (_movingTimer > 0f)
        {
            _movingTimer -= dt;
        }
    }

    /// <summary>A target that runs away makes the camera accelerate.</summary>
    private void UpdateAcceleration(Vector2 position)
    {
        // The threshold is a squared distance, equal to a move of about 0.00001.
        if (Vector2.DistanceSquared(position, _originTargetPosition) < TargetMovedEpsilon)
        {
            return;
        }

        // b is the number of frames left, held at 1.5 or more so that b - 1 stays positive. A
        // target shifting 1 unit with 0.5 seconds left gives b = 30 and adds about 4.1 to the
        // acceleration.
        float b = MathF.Max(_movingTimer * FramesPerSecond, 1.5f);
        _acceleration += Vector2.Abs(position - _originTargetPosition) / b / (b - 1f) * (FramesPerSecond * FramesPerSecond);
        // Storing the new point makes each shift count once.
        _originTargetPosition = position;
    }

    /// <summary>Drops dead or destroyed targets; with none left the camera stays on the last point it followed.</summary>
    private void UpdateTargetNode()
    {
        if (_targetType == TargetType.Transform)
        {
            // Runs backwards so that a removal does not shift entries still to be checked.
            for (int i = _targetTransform.Count - 1; i >= 0; i--)
            {
                if (!SceneObject.IsAlive(_targetTransform[i].SceneObject))
                {
                    _targetTransform.RemoveAt(i);
                }
            }

            if (_targetTransform.Count == 0)
            {
                SetTargetPosition(_currentTargetPosition);
            }
        }
        else if (_targetType == TargetType.Node)
        {
            for (int i = _targetNodes.Count - 1; i >= 0; i--)
            {
                // Only living Units stay; a node of another type is dropped as well.
                if (_targetNodes[i] is not Unit unit || !unit.IsAlive())
                {
                    _targetNodes.RemoveAt(i);
                }
            }

            if (_targetNodes.Count == 0)
            {
                // This starts a new plan, which also removes the CompleteEvent listener.
                SetTargetPosition(_currentTargetPosition);
            }
        }
    }

    private void UpdateMovementLimit()
    {
        _dirtyMovementScreen = false;
        if (_limitType != LimitType.Fix)
        {
            return;
        }

        // Limits are given for the view's edges but applied to its centre. With a view 10 wide,
        // limits of -20 and 20 keep the centre between -15 and 15.
        Vector2 size = GetScreenSize();
        _movementLimitScreen[(int)eDirection.Top] = _movementLimit[(int)eDirection.Top] - (size.Y * 0.5f);
        _movementLimitScreen[(int)eDirection.Bottom] = _movementLimit[(int)eDirection.Bottom] + (size.Y * 0.5f);
        _movementLimitScreen[(int)eDirection.Left] = _movementLimit[(int)eDirection.Left] + (size.X * 0.5f);
        _movementLimitScreen[(int)eDirection.Right] = _movementLimit[(int)eDirection.Right] - (size.X * 0.5f);
    }

    /// <summary>Clamps a camera centre into the limits; Right and Top win when the view is wider than they allow.</summary>
    private void ConvertCameraPositionLimit(ref Vector2 position)
    {
        _reachLimitX = false;
        _reachLimitY = false;
        if (_limitType == LimitType.None || !_activeMovementLimit)
        {
            return;
        }

        // Bottom and Left are tested before Top and Right, so the latter decide a conflict. With
        // limits of -4 and 4 and a view 10 wide, the centre limits are 1 and -1, and a centre at 0
        // goes to 1 and then to -1.
        if (_setMovementLimit[(int)eDirection.Bottom] && position.Y < _movementLimitScreen[(int)eDirection.Bottom])
        {
            position.Y = _movementLimitScreen[(int)eDirection.Bottom];
            _reachLimitY = true;
        }

        if (_setMovementLimit[(int)eDirection.Top] && position.Y > _movementLimitScreen[(int)eDirection.Top])
        {
            position.Y = _movementLimitScreen[(int)eDirection.Top];
            _reachLimitY = true;
        }

        if (_setMovementLimit[(int)eDirection.Left] && position.X < _movementLimitScreen[(int)eDirection.Left])
        {
            position.X = _movementLimitScreen[(int)eDirection.Left];
            _reachLimitX = true;
        }

        if (_setMovementLimit[(int)eDirection.Right] && position.X > _movementLimitScreen[(int)eDirection.Right])
        {
            position.X = _movementLimitScreen[(int)eDirection.Right];
            _reachLimitX = true;
        }

        // A fixed target never lies outside the limits.
        if (_targetType is TargetType.Poistion or TargetType.PanZoom)
        {
            // Writing the clamped value back makes later steps aim at a point the camera can
            // reach. Followed nodes and transforms are not altered.
            if (_reachLimitX)
            {
                _targetPosition.X = position.X;
            }

            if (_reachLimitY)
            {
                _targetPosition.Y = position.Y;
            }
        }
    }

    private static float LimitValue(float step)
    {
        // Gives each axis a step of at least 0.001 with its sign kept, even when the direction
        // runs along the other axis: -0.0004 becomes -0.001, and 0 becomes 0.001.
        if (MathF.Abs(step) < 0.001f)
        {
            return step < 0f ? -0.001f : 0.001f;
        }

        return step;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
